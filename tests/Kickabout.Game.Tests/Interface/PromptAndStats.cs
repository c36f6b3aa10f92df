/*
 * Checks the throw-in prompt and the figures on the end menu. The prompt tests use UsersThrowIn to
 * bring the referee to a throw-in that waits for the user, then compare the text with the device
 * used last or with a changed binding. The statistics test lets a bot play a short match, counts
 * possession and shots on its own frame by frame, and holds the match's figures and the end menu's
 * texts against them. The last test calls the on-target rule directly, with no scene.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Match.Bot;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;
using Kickabout.Game.Look;

namespace Kickabout.Game.Tests.Interface;

public sealed class PromptAndStats
{
    /// <summary>A throw-in for the user's side, waiting for his pass button.</summary>
    private static InGameState_Script UsersThrowIn(InterfaceRun run)
    {
        run.Host.Tick(90);
        var referee = GameObject.FindObjectOfType<InGameState_Script>()!;
        // The last touch has to be an opponent's for the throw to go to the user's side. With the
        // state set and the timer at zero, the referee moves on to the waiting state by himself
        // within the 300 frames allowed.
        referee.lastTouched = GameObject.FindGameObjectsWithTag(Tags.OponentTeam)[0];
        referee.postionBanda = new Vector3(25f, 0.55f, 0f);
        referee.state = InGameState.SAQUE_BANDA;
        referee.timeToChangeState = 0f;
        Assert.True(run.Host.TickUntil(() => referee.state == InGameState.SAQUE_BANDA_APUNTANDO, 300));
        // One more frame after the referee's change of state lets the prompt catch up before a
        // test reads it.
        run.Host.Tick();
        return referee;
    }

    [Fact]
    public void AWaitingThrowInNamesThePassKeyOfTheLastDeviceAndGoesWhenTheBallIsPlayed()
    {
        using var run = new InterfaceRun();
        var referee = UsersThrowIn(run);
        var prompt = run.Named(GameplayInterface.PromptName);
        var text = prompt.GetComponentInChildren<Text>()!;
        Assert.True(prompt.activeSelf);
        Assert.Equal("Space: throw in", text.text);

        // PadNorth makes the gamepad the last device without playing the ball: the throw-in still
        // waits afterwards and the prompt now names A.
        run.Host.Input.Hold(KeyCode.PadNorth);
        run.Host.Tick();
        run.Host.Input.Release(KeyCode.PadNorth);
        run.Host.Tick();
        Assert.Equal("A: throw in", text.text);

        UiTestDriver.Tap(run.Host, new Vector2(640, 360));
        Assert.Equal(HudTexts.PassButtonName + ": throw in", text.text);

        run.Host.Input.Hold(KeyCode.Space);
        run.Host.Tick(2);
        run.Host.Input.Release(KeyCode.Space);
        Assert.NotEqual(InGameState.SAQUE_BANDA_APUNTANDO, referee.state);
        run.Host.Tick();
        Assert.False(prompt.activeSelf);
    }

    /// <summary>
    /// The key is rebound before the throw-in is set up, so the prompt has to read the binding and
    /// not a fixed key name.
    /// </summary>
    [Fact]
    public void APassKeyBoundElsewhereIsTheOneNamed()
    {
        using var run = new InterfaceRun();
        run.Runtime.Input.Bindings.Set(InputAction.Pass, BindingSlot.Key, KeyCode.K);
        UsersThrowIn(run);
        Assert.Equal("K: throw in", run.Named(GameplayInterface.PromptName).GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void TheEndMenusFiguresAgreeWithTheMatchAsItWasPlayed()
    {
        using var run = new InterfaceRun(seed: 2, matchSeconds: 45);
        run.Runtime.Input.AddSource(new UserBot(run.Runtime));
        var stats = run.Ui.matchStats!;
        int frames = 0, owned = 0, shotsSeen = 0;
        var players = GameObject.FindObjectsOfType<Player_Script>();
        // Remembers who was shooting on the frame before, so a shot counts only on entering the
        // state. A player who stays in SHOOTING for 20 frames adds one, not 20.
        var shooting = new bool[players.Length];
        while (!TimeManager.Instance!.timeUp)
        {
            run.Host.Tick();
            frames++;
            if (run.Ball.owner != null) owned++;
            for (int i = 0; i < players.Length; i++)
            {
                bool s = players[i].state == Player_State.SHOOTING;
                if (s && !shooting[i]) shotsSeen++;
                shooting[i] = s;
            }
        }
        Assert.True(run.Host.TickUntil(() => run.Ui.EndMenuShown, 200));

        // Owned frames become seconds at 60 a second: 600 frames are 10 s, and a sum from 9.95 to
        // 10.05 passes, three frames either way.
        Assert.InRange(stats.home.possessionSeconds + stats.away.possessionSeconds, owned / 60f - 0.05f, owned / 60f + 0.05f);
        Assert.Equal(shotsSeen, stats.home.shots + stats.away.shots);
        Assert.True(stats.home.shots > 0, "the bot took no shot");
        // The lower bound follows the score: once the home side has scored, at least one shot on
        // target is required; otherwise zero will do.
        Assert.InRange(stats.home.shotsOnTarget, ScoreManager.Instance!.score_local > 0 ? 1 : 0, stats.home.shots);
        Assert.InRange(stats.away.shotsOnTarget, 0, stats.away.shots);
        Assert.True(stats.home.passesCompleted + stats.away.passesCompleted > 0, "no pass reached anyone");
        Assert.Equal(HudTexts.Percent(stats.PossessionShare(true)), run.Ui.statHomeTexts[0].text);
        Assert.Equal(HudTexts.Number(stats.home.shots), run.Ui.statHomeTexts[1].text);
        Assert.Equal(HudTexts.Number(stats.away.tacklesWon), run.Ui.statVisitingTexts[4].text);
    }

    /// <summary>
    /// Each miss changes one velocity component of the first row: 12 sideways, 12 upwards, or the
    /// forward speed turned from 20 to -20. The start stays the same, so a failing row points to
    /// the part of the rule that broke.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 30f, 0f, 2f, 20f, true)]    // straight at the middle of the goal
    [InlineData(0f, 0.5f, 30f, 12f, 2f, 20f, false)]   // wide of the post
    [InlineData(0f, 0.5f, 30f, 0f, 12f, 20f, false)]  // over the bar
    [InlineData(0f, 0.5f, 30f, 0f, 2f, -20f, false)]  // the wrong way
    public void AShotIsOnTargetWhenItsFlightCrossesTheLineInsideTheGoal(float x, float y, float z, float vx, float vy, float vz, bool on)
        => Assert.Equal(on, MatchStats.HeadsOnTarget(new Vector3(x, y, z), new Vector3(vx, vy, vz), 1f));
}
