/*
 * Checks which sounds the director asks for as a real match runs. Most tests build a drawn
 * GameplayRun and attach Ears, a frame stage placed just after the director that counts its
 * requests by sound. Some then tick the run and read the counts; others set the ball's state by
 * hand and call the director between ticks, because it judges kicks and bounces by what changed
 * since its last look. Counts add up until Forget, so a test clears them once the opening whistle
 * has passed if it wants only what follows.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Audio;
using Kickabout.Game.Match;
using Kickabout.Game.Tests.Scenes;

namespace Kickabout.Game.Tests.Audio;

/// <summary>What the match's own events and state sound like, as the director hears them after each tick of a match drawn as in the window.</summary>
public sealed class SoundMapping
{
    /// <summary>Hears what the run's director asks for each frame, as the window's sound output does: a stage right after it.</summary>
    private sealed class Ears : IFrameStage
    {
        /// <summary>
        /// Open to the tests so that they can call Observe themselves and read Requests, CrowdLevel
        /// and MenuMusic without a tick.
        /// </summary>
        public readonly SoundDirector Director;
        /// <summary>
        /// Indexed by the SoundId's number. A frame holds a sound at most once, so each entry
        /// counts the frames in which that sound was asked for, not its volume.
        /// </summary>
        public readonly int[] Heard = new int[Sounds.Count];
        private readonly GameplayRun _run;

        /// <summary>
        /// Adds itself to the run's runtime, so counting starts with the next tick; sounds of
        /// earlier frames are not seen.
        /// </summary>
        public Ears(GameplayRun run)
        {
            _run = run;
            Director = run.Runtime.Stage<SoundDirector>() ?? throw new Xunit.Sdk.XunitException("the run has no sound director");
            run.Runtime.AddStage(this);
        }

        /// <summary>
        /// One past the director, so that Run reads the requests of the same frame rather than
        /// those of the frame before.
        /// </summary>
        public int Order => SoundDirector.StageOrder + 1;

        public void Run()
        {
            for (int i = 0; i < Director.Requests.Count; i++) Heard[(int)Director.Requests[i].Id]++;
        }

        public void Tick(int frames) => _run.Host.Tick(frames);

        /// <summary>One more look of the director at the run as it stands, between ticks.</summary>
        public void Listen()
        {
            // No stage runs between ticks, so the counting that a frame would do is called by hand
            // after the look.
            Director.Observe();
            Run();
        }

        public int Count(SoundId id) => Heard[(int)id];
        /// <summary>
        /// Clears the counters only; what the director remembers of the match stays as it was.
        /// </summary>
        public void Forget() => Array.Clear(Heard);
    }

    [Fact]
    public void TheMatchStartsWithTheKickOffWhistle()
    {
        using var run = new GameplayRun(drawn: true);
        var ears = new Ears(run);
        ears.Tick(30);
        Assert.Equal(1, ears.Count(SoundId.Whistle));
    }

    /// <summary>
    /// The sign of end picks the goal: at +1 the ball goes in at positive z and the crowd cheers,
    /// at -1 it goes in at the other end and the crowd groans.
    /// </summary>
    [Theory]
    [InlineData(1f, SoundId.Cheer, SoundId.Groan)]
    [InlineData(-1f, SoundId.Groan, SoundId.Cheer)]
    public void AGoalPlaysTheNetTheCrowdAndTheWhistleOnceEach(float end, SoundId crowd, SoundId notCrowd)
    {
        using var run = new GameplayRun(drawn: true);
        var ears = new Ears(run);
        ears.Tick(10);
        // Drops the kick-off whistle, so that the one counted at the end belongs to the goal.
        ears.Forget();

        var body = GameObject.FindWithTag(Tags.Ball)!.GetComponent<Rigidbody>()!;
        // The ball starts at z = 41.2 or -41.2 and moves on outwards at 6 units a second, so the
        // goal comes from the match's own physics and not from a call to the score.
        body.position = new Vector3(0.5f, 1.2f, end * 41.2f);
        body.velocity = new Vector3(0f, 0f, end * 6f);
        // Long enough for the ball to settle in the net, short of the next kick-off.
        ears.Tick(240);

        // The sum shows that exactly one goal was given; which side it went to is told by the
        // crowd sounds below.
        Assert.Equal(1, ScoreManager.Instance!.score_local + ScoreManager.Instance.score_visiting);
        Assert.Equal(1, ears.Count(SoundId.Net));
        Assert.Equal(1, ears.Count(crowd));
        Assert.Equal(0, ears.Count(notCrowd));
        Assert.Equal(1, ears.Count(SoundId.Whistle));
    }

    [Fact]
    public void PlayResumesAfterAGoalWithTheKickOffWhistle()
    {
        using var run = new GameplayRun(drawn: true);
        var ears = new Ears(run);
        ears.Tick(10);
        var body = GameObject.FindWithTag(Tags.Ball)!.GetComponent<Rigidbody>()!;
        body.position = new Vector3(0.5f, 1.2f, 41.2f);
        body.velocity = new Vector3(0f, 0f, 6f);
        ears.Tick(60);
        // The goal has been scored and whistled by now; what is counted from here on is the
        // restart.
        ears.Forget();
        var referee = GameObject.FindObjectOfType<InGameState_Script>()!;
        // Ticks one frame at a time and stops on the first frame of play, which Ears has already
        // heard. The limit of 600 keeps a match that does not resume from hanging the test; the
        // state check after the loop then fails.
        for (int f = 0; f < 600 && referee.state != InGameState.PLAYING; f++) ears.Tick(1);
        Assert.Equal(InGameState.PLAYING, referee.state);
        Assert.Equal(1, ears.Count(SoundId.Whistle));
    }

    [Theory]
    [InlineData(Player_State.SHOOTING, SoundId.Kick)]
    [InlineData(Player_State.PASSING, SoundId.Pass)]
    public void AHarderKickSoundsLouder(Player_State kicking, SoundId expected)
    {
        // The margin of 0.2 asks for a difference that can be heard, not just a larger number.
        Assert.True(KickHeard(kicking, 40f, expected) > KickHeard(kicking, 15f, expected) + 0.2f,
            "a kick of power 40 is clearly louder than one of 15");
    }

    /// <summary>The volume of the kick heard when a player in <paramref name="kicking"/> lets the ball go at <paramref name="power"/>.</summary>
    private static float KickHeard(Player_State kicking, float power, SoundId expected)
    {
        // A fresh run for each power, so the first kick leaves nothing in the director that could
        // colour the second.
        using var run = new GameplayRun(drawn: true);
        var ears = new Ears(run);
        ears.Tick(5);
        var sphere = GameObject.FindObjectOfType<Sphere>()!;
        var kicker = sphere.players[3].GetComponent<Player_Script>()!;
        var body = sphere.Body!;

        // Between two looks of the director, as a tick would leave it: first he has the ball, then it is on its way.
        sphere.owner = kicker.gameObject;
        kicker.state = kicking;
        body.velocity = Vector3.Zero;
        // This look gives the director the "before": the player owns the ball, is in the kicking
        // state, and the ball is still.
        ears.Listen();
        sphere.owner = null;
        body.velocity = new Vector3(0f, power / 5f, power);
        // Observe alone, without counting, since the volume is read straight from the requests. At
        // power 40 the ball now leaves with velocity (0, 8, 40), at 15 with (0, 3, 15).
        ears.Director.Observe();

        var requests = ears.Director.Requests;
        Assert.True(requests.Contains(expected), $"a {kicking} release at {power} plays {expected}");
        Assert.False(requests.Contains(expected == SoundId.Kick ? SoundId.Pass : SoundId.Kick));
        return requests.VolumeOf(expected);
    }

    [Fact]
    public void TimeUpBlowsTheFinalWhistle()
    {
        using var run = new GameplayRun(profile: s => s.SetInt(Kickabout.Game.Economy.PlayerPrefsManager.time, 2), drawn: true);
        var ears = new Ears(run);
        ears.Tick(10);
        ears.Forget();
        // The match length in the profile is 2, so time runs out well within the 600 ticks; the
        // assertion fails if it does not.
        Assert.True(run.Host.TickUntil(() => TimeManager.Instance!.timeUp, 600));
        // Two further ticks give the director time to notice the end, and show that the whistle is
        // not repeated on the next frame.
        ears.Tick(2);
        Assert.Equal(1, ears.Count(SoundId.WhistleFinal));
    }

    /// <summary>
    /// The first two rows lie at the goals, one beside the middle at x = 4 and one overhead at y =
    /// 2.93; the last two lie out by the side boards and behind the goal line.
    /// </summary>
    [Theory]
    [InlineData(4f, 1.5f, 40f, SoundId.Post)]
    [InlineData(0f, 2.93f, -40f, SoundId.Post)]
    [InlineData(28.5f, 0.6f, 10f, SoundId.Boards)]
    [InlineData(5f, 0.6f, 44.5f, SoundId.Boards)]
    public void ABallTurnedAboutOnTheWoodworkOrTheBoardsIsHeard(float x, float y, float z, SoundId expected)
    {
        using var run = new GameplayRun(drawn: true);
        var ears = new Ears(run);
        ears.Tick(5);
        var sphere = GameObject.FindObjectOfType<Sphere>()!;
        sphere.owner = null;
        var body = sphere.Body!;
        body.position = new Vector3(x, y, z);
        body.velocity = new Vector3(10f, 0f, 10f);
        ears.Listen();
        // Both x and z change sign, so the same pair of velocities is a bounce off a side or an
        // end, and one test body serves all the rows.
        body.velocity = new Vector3(-6f, 0f, -6f);
        ears.Director.Observe();
        Assert.True(ears.Director.Requests.Contains(expected), $"a bounce at ({x}, {y}, {z}) plays {expected}");
    }

    [Fact]
    public void TheCrowdRisesAsTheBallNearsAGoal()
    {
        using var run = new GameplayRun(drawn: true);
        var ears = new Ears(run);
        ears.Tick(5);
        var sphere = GameObject.FindObjectOfType<Sphere>()!;
        sphere.transform.position = new Vector3(0f, 0.6f, 0f);
        // Looks without ticks leave the ball where it was put; 300 of them give the level time to
        // settle before it is read.
        for (int i = 0; i < 300; i++) ears.Director.Observe();
        float middle = ears.Director.CrowdLevel;
        sphere.transform.position = new Vector3(0f, 0.6f, 36f);
        for (int i = 0; i < 300; i++) ears.Director.Observe();
        float box = ears.Director.CrowdLevel;
        Assert.True(middle > 0.1f, "the crowd murmurs at the halfway line");
        Assert.True(box > middle + 0.3f, $"the crowd at the box ({box:0.00}) is louder than at halfway ({middle:0.00})");
    }

    [Fact]
    public void AFrameAsksForEachSoundAtMostOnceAndKeepsTheLouder()
    {
        var r = new SoundRequests();
        r.Add(SoundId.Kick, 0.3f);
        r.Add(SoundId.Whistle, 1f);
        r.Add(SoundId.Kick, 0.8f);
        // A quieter request after the louder one shows that the maximum is kept, not the last:
        // 0.3, 0.8 and 0.5 give 0.8, and Kick with Whistle makes a count of 2.
        r.Add(SoundId.Kick, 0.5f);
        Assert.Equal(2, r.Count);
        Assert.Equal(0.8f, r.VolumeOf(SoundId.Kick));
        r.Clear();
        Assert.Equal(0, r.Count);
        Assert.False(r.Contains(SoundId.Kick));
    }

    [Fact]
    public void EachCoinOfTheRewardFlightClinksAsItLands()
    {
        using var run = new GameplayRun(drawn: true);
        var ears = new Ears(run);
        ears.Tick(5);
        ears.Forget();
        var flight = Kickabout.Game.Menus.AnimatedCoinsManager.instance!;
        flight.AnimateEndScreenCoins(Vector3.Zero, 50);
        // The reward of 50 is split in five: 10 are paid at once and four coins of 10 are still on
        // their way.
        Assert.Equal(40, flight.outstanding);
        ears.Tick(90);
        Assert.Equal(0, flight.outstanding);
        // Four coins fly (the fifth is paid at once); two landing in one frame clink once.
        Assert.InRange(ears.Count(SoundId.Coin), 2, 4);
    }

    [Fact]
    public void PressingAButtonClicks()
    {
        using var run = new GameplayRun(drawn: true);
        var ears = new Ears(run);
        ears.Tick(5);
        ears.Forget();
        var pause = run.Named(Kickabout.Game.Scenes.GameplayInterface.PauseButtonName);
        UiTestDriver.Press(run.Host, UiTestDriver.ScreenCenter(pause));
        Assert.Equal(1, ears.Count(SoundId.Click));
        UiTestDriver.Release(run.Host);
        // Still 1, so the click belongs to the press and the release adds none.
        Assert.Equal(1, ears.Count(SoundId.Click));
    }

    [Fact]
    public void LeavingForTheMenuHushesTheCrowdAndPlaysTheTuneAndANewMatchOpensWithTheWhistle()
    {
        using var run = new GameplayRun(drawn: true);
        var ears = new Ears(run);
        ears.Tick(120);
        Assert.True(ears.Director.CrowdLevel > 0.1f);
        Assert.False(ears.Director.MenuMusic);

        run.Runtime.Scenes.LoadScene(SceneNames.MainMenu);
        ears.Tick(2);
        // Exactly zero after two ticks: the crowd is cut off with the scene and does not fade from
        // the level it had. Ears hangs on the runtime, not the scene, so it goes on hearing across
        // both loads.
        Assert.Equal(0f, ears.Director.CrowdLevel);
        Assert.True(ears.Director.MenuMusic);

        ears.Forget();
        run.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
        ears.Tick(30);
        Assert.False(ears.Director.MenuMusic);
        Assert.Equal(1, ears.Count(SoundId.Whistle));
    }
}
