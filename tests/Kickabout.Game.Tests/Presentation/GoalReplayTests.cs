/*
 * Tests goal replays and the match presenter around them: banners, camera shake, the slowed side
 * view, the enlarged clock and what happens on pause or a change of scene. Score sends the ball
 * into a goal, and the tests then tick frame by frame until the referee or the presenter reaches
 * the expected state. A PoseRecorder keeps the latest world matrices, which the presenter hands
 * out through TryGetWorld while the live transforms stay where the match left them. The last test
 * plays whole matches with and without the presenter and compares state hashes, to prove that
 * showing a replay does not alter play.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Match;
using Kickabout.Game.Match.Bot;
using Kickabout.Game.Menus;
using Kickabout.Game.Presentation;
using Kickabout.Game.Scenes;
using Kickabout.Game.Settings;
using Kickabout.Game.Simulation;
using Kickabout.Game.Tests.Scenes;

namespace Kickabout.Game.Tests.Presentation;

/// <summary>Goals are shown again from recorded poses, and showing them changes nothing about the match.</summary>
public sealed class GoalReplayTests
{
    /// <summary>
    /// The sign of end picks the goal: 1 gives the user a goal and -1 the computer. The ball starts
    /// at z = ±39.5 moving outward at 8 units a second, so it passes 40 after about four frames of
    /// 1/60 s.
    /// </summary>
    private static void Score(float end)
    {
        var body = GameObject.FindWithTag(Tags.Ball)!.GetComponent<Rigidbody>()!;
        body.position = new Vector3(0.5f, 1.2f, end * 39.5f);
        body.velocity = new Vector3(0f, 0f, end * 8f);
    }

    /// <summary>A drawn match, as in the window, and its presenter: a stage of each of its frames.</summary>
    private static GameplayRun Drawn(out MatchPresenter presenter, Action<IKeyValueStore>? profile = null, int seed = 1)
    {
        // The run must be a drawn one for the presenter to exist as a stage, and a missing
        // presenter fails here with a message instead of later as a null.
        var run = new GameplayRun(seed, profile, drawn: true);
        presenter = run.Runtime.Stage<MatchPresenter>() ?? throw new Xunit.Sdk.XunitException("a drawn run has no presenter");
        return run;
    }

    private static void Tick(GameplayRun run, int frames) => run.Host.Tick(frames);

    [Fact]
    public void RecordedPosesMatchTheLivePosesFrameForFrame()
    {
        using var run = new GameplayRun(seed: 3);
        // The bot supplies the user's input, so the poses being compared come from a match in
        // play.
        run.Runtime.Input.AddSource(new UserBot(run.Runtime));
        // The recorder holds 120 frames while 300 are recorded, so the oldest 180 must be
        // overwritten and the order of the rest kept.
        var recorder = new PoseRecorder(PoseRecorder.MatchBodies(), 120);
        // Bodies with their parts: far more transforms than the 14 footballers, the ball, its shadow and the marker.
        Assert.True(recorder.TrackedCount > 100, $"only {recorder.TrackedCount} transforms are recorded");

        var live = new List<Matrix4x4[]>();
        var times = new List<double>();
        for (int f = 0; f < 300; f++)
        {
            run.Host.Tick();
            recorder.Record(run.Runtime.Clock.time);
            // A fresh array for each frame keeps the matrices as values, so later movement cannot
            // change what was noted for this frame.
            var now = new Matrix4x4[recorder.TrackedCount];
            for (int i = 0; i < now.Length; i++) now[i] = recorder.Tracked(i).LocalToWorldMatrix;
            live.Add(now);
            times.Add(run.Runtime.Clock.time);
        }

        Assert.Equal(120, recorder.Count);
        for (int frame = 0; frame < recorder.Count; frame++)
        {
            // Frame 0 is the oldest one kept. With 300 live frames and 120 recorded, recorded
            // frame 0 matches live frame 180 and frame 119 matches 299.
            int liveFrame = live.Count - recorder.Count + frame;
            Assert.Equal(times[liveFrame], recorder.TimeAt(frame));
            // The matrices are compared with ==, without tolerance, because a recorded pose has to
            // be the live one and not an approximation.
            for (int i = 0; i < recorder.TrackedCount; i++)
                Assert.True(recorder.Pose(frame, i) == live[liveFrame][i],
                    $"frame {frame}: {recorder.Tracked(i).gameObject.name} was recorded at {recorder.Pose(frame, i).Translation}, lived at {live[liveFrame][i].Translation}");
        }
    }

    [Fact]
    public void AGoalShowsItsBannerThenAReplayFromTheSideSlowedForItsLastSecond()
    {
        using var run = Drawn(out var presenter);
        Tick(run, 150);
        Score(1f);
        var referee = GameObject.FindObjectOfType<InGameState_Script>()!;
        // Bounds the wait at about 60 frames, so a ball that never scores fails the assertion
        // below instead of hanging the test.
        int frames = 0;
        while (referee.state != InGameState.GOAL && frames++ < 60) Tick(run, 1);
        Assert.Equal(InGameState.GOAL, referee.state);

        var board = presenter.Board!;
        Assert.True(board.BannerShown);
        Assert.Equal(PresentationTexts.Goal, board.BannerTitle);
        Assert.Equal(PresentationTexts.UserScored, board.BannerSubtitle);
        Assert.True(presenter.Shaking, "the camera shakes on a goal");

        // Counts frames from the goal to the start of the replay. Divided by 60 this gives
        // seconds, which must lie within 0.1 s, or six frames, of ReplayDelay.
        int wait = 0;
        while (!presenter.Replaying && wait++ < 200) Tick(run, 1);
        Assert.True(presenter.Replaying, "the replay starts during the celebration");
        Assert.InRange(wait / 60f, MatchPresenter.ReplayDelay - 0.1f, MatchPresenter.ReplayDelay + 0.1f);
        Assert.True(board.ReplayShown);
        Assert.False(board.BannerShown);

        // Drawn from the recorded poses: the ball where it was before the goal, not in the net; from the side stand.
        var ball = GameObject.FindWithTag(Tags.Ball)!.transform;
        // While a replay runs, TryGetWorld gives the recorded matrix for a transform. The
        // transform itself is untouched, which is why the two positions differ here.
        Assert.True(presenter.TryGetWorld(ball, out var shown));
        Assert.True(MathF.Abs(shown.Translation.Z) < 39.5f, $"the replay starts before the goal, ball at {shown.Translation}");
        Assert.True(MathF.Abs(ball.position.Z) > 40f, "the real ball stays in the net");
        Assert.True(presenter.TryGetView(out var eye, out _, out float fov));
        Assert.True(eye.X < -PitchArt.HalfWidth && fov == MatchPresenter.ReplayFieldOfView, $"the replay camera is in the side stand, at {eye}");

        // Collects how far the playhead moves in each drawn frame, in seconds of recorded time.
        var steps = new List<double>();
        double last = presenter.Playhead;
        while (presenter.Replaying)
        {
            Tick(run, 1);
            // The tick that ends the replay is left out, since the playhead no longer measures a
            // step of it.
            if (!presenter.Replaying) break;
            steps.Add(presenter.Playhead - last);
            last = presenter.Playhead;
        }
        Assert.Equal(InGameState.GOAL, referee.state);
        // The replay opens at full speed, 1/60 s for each frame, and ends at half speed, 0.5/60 s
        // for each frame.
        Assert.Equal(1f / 60f, steps[0], 4);
        Assert.Equal(0.5f / 60f, steps[^1], 4);
        // The last recorded second at half speed takes two seconds to show, which is about 120
        // frames. The range allows for a few frames at the boundary.
        int slow = steps.Count(s => Math.Abs(s - 0.5 / 60) < 1e-4);
        Assert.InRange(slow, 115, 121);
        Assert.False(board.ReplayShown);
        Assert.False(presenter.TryGetWorld(ball, out _), "the live poses are drawn again");
        Assert.Equal(1, presenter.ReplaysPlayed);
    }

    [Fact]
    public void TheSkipKeyEndsTheReplayAndTheKickOffComesWhenItWould()
    {
        using var run = Drawn(out var presenter);
        Tick(run, 150);
        Score(-1f);
        var referee = GameObject.FindObjectOfType<InGameState_Script>()!;
        int wait = 0;
        while (!presenter.Replaying && wait++ < 300) Tick(run, 1);
        Assert.True(presenter.Replaying);
        Assert.Equal(PresentationTexts.ComputerScored, presenter.Board!.BannerSubtitle);

        // The key is held for exactly one tick and then released, so a single press must be enough
        // to end the replay.
        run.Host.Input.Hold(MatchPresenter.SkipKey);
        Tick(run, 1);
        run.Host.Input.Release(MatchPresenter.SkipKey);
        Assert.False(presenter.Replaying);
        Assert.False(presenter.Board.ReplayShown);
        // Skipping ends only the replay. The referee stays in the GOAL state, and the loop below
        // waits for it to reach the kick-off by its own timing.
        Assert.Equal(InGameState.GOAL, referee.state);

        int toKickOff = 0;
        while (referee.state != InGameState.PLAYING && toKickOff++ < 600) Tick(run, 1);
        Assert.Equal(InGameState.PLAYING, referee.state);
        Assert.True(presenter.Board.BannerShown);
        Assert.Equal(PresentationTexts.KickOff, presenter.Board.BannerTitle);
    }

    [Fact]
    public void TheKickOffBannerOpensTheMatchAndGoesAway()
    {
        using var run = Drawn(out var presenter);
        Tick(run, 1);
        Assert.True(presenter.Board!.BannerShown);
        Assert.Equal(PresentationTexts.KickOff, presenter.Board.BannerTitle);
        // The banner's seconds are turned into frames at 60 a second, with two more so that
        // rounding cannot leave it on its last frame.
        Tick(run, (int)(MatchPresenter.KickOffBannerSeconds * 60) + 2);
        Assert.False(presenter.Board.BannerShown);
    }

    [Fact]
    public void ThePauseMenuCoversTheBannerAndGivesItBackOnResume()
    {
        using var run = Drawn(out var presenter);
        Tick(run, 1);
        var board = presenter.Board!;
        Assert.True(board.BannerShown && board.Drawn);

        var ui = GameObject.FindObjectOfType<UIManager>()!;
        ui.Pause();
        Tick(run, 30);
        // Drawn and BannerShown are separate: pausing stops the drawing but leaves the banner due,
        // so it can come back on resume with its time not used up.
        Assert.False(board.Drawn, "the banner would be drawn over the pause menu");
        Assert.True(board.BannerShown, "the banner is only covered");

        ui.Unpause();
        Tick(run, 1);
        Assert.True(board.Drawn);
        Assert.True(board.BannerShown, "the paused time did not run the banner out");
    }

    [Fact]
    public void ARestartedMatchIsRecordedAfreshAndTheMenuGetsNoReplays()
    {
        using var run = Drawn(out var presenter);
        Tick(run, 30);
        var first = presenter.Recorder;
        // The presenter registers itself as the renderer's source of poses only during a match.
        // The menu must clear it, and the next match must set it again.
        Assert.Same(presenter, run.Runtime.Rendering.DrawPoses);

        run.Runtime.Scenes.LoadScene(SceneNames.MainMenu);
        Tick(run, 2);
        Assert.Null(presenter.Recorder);
        Assert.Null(run.Runtime.Rendering.DrawPoses);

        run.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
        Tick(run, 2);
        Assert.NotNull(presenter.Recorder);
        Assert.NotSame(first, presenter.Recorder);
        // Only this match's frames, of this match's bodies, though kept where the first match's were.
        var again = presenter.Recorder!;
        // Only two ticks have passed since the scene was loaded, so more than two frames would
        // mean that frames of the first match were still counted.
        Assert.InRange(again.Count, 1, 2);
        Assert.Equal(first!.TrackedCount, again.TrackedCount);
        for (int i = 0; i < again.TrackedCount; i++)
        {
            // A recorder still tracking the first match's bodies would hold destroyed objects. The
            // newest recorded pose must also equal the live matrix of each body.
            Assert.False(again.Tracked(i).gameObject.IsDestroyed);
            Assert.Equal(again.Tracked(i).LocalToWorldMatrix, again.Pose(again.Count - 1, i));
        }
        Assert.Same(presenter, run.Runtime.Rendering.DrawPoses);
        Assert.Equal(PresentationTexts.KickOff, presenter.Board!.BannerTitle);
    }

    [Fact]
    public void ReducedMotionKeepsTheCameraStillOnGoals()
    {
        using var run = Drawn(out _);
        // Set before the goal, so the presenter has to read the setting when the goal comes.
        GameSettings.Of(run.Runtime).ReducedMotion = true;
        var presenter = run.Runtime.Stage<MatchPresenter>()!;
        Tick(run, 60);
        Score(1f);
        for (int i = 0; i < 60; i++)
        {
            Tick(run, 1);
            Assert.False(presenter.Shaking);
            // False means the presenter asks for no camera of its own, so neither a shake nor a
            // replay view may move the picture during these 60 frames.
            Assert.False(presenter.TryGetView(out _, out _, out _));
        }
        // Proves that the goal did count. Without it, the loop above would also pass if the ball
        // had missed.
        Assert.Equal(1, ScoreManager.Instance!.score_local);
    }

    [Fact]
    public void TheLastTenSecondsOfTheClockAreDrawnLarger()
    {
        // The clock starts at 13 s, so after 60 frames, about one second, it is still above the
        // last ten and must have its normal size.
        using var run = Drawn(out _, s => s.SetInt(Kickabout.Game.Economy.PlayerPrefsManager.time, 13));
        var clock = GameObject.FindObjectOfType<UIManager>()!.timeText!;
        float normal = clock.fontSize;
        Tick(run, 60);
        Assert.Equal(normal, clock.fontSize);
        var time = TimeManager.Instance!;
        while (time.currentTimeSeconds > MatchPresenter.LastSeconds) Tick(run, 1);
        Assert.Equal(MatchPresenter.LargeClockSize, clock.fontSize);
        while (!time.timeUp) Tick(run, 1);
        // Once time is up, one more tick lets the presenter see it and put the normal size back.
        Tick(run, 1);
        Assert.Equal(normal, clock.fontSize);
    }

    /// <summary>
    /// A whole drawn match with the bot on the user's side, its presenter a stage of every frame as in the window,
    /// or taken out of the frame.
    /// </summary>
    private static (ulong hash, int replays, int goals) PlayMatch(int seed, bool present, bool replays)
    {
        using var run = Drawn(out var presenter, store => store.SetInt(Kickabout.Game.Economy.PlayerPrefsManager.time, 60), seed);
        run.Runtime.Input.AddSource(new UserBot(run.Runtime));
        presenter.ReplaysEnabled = replays;
        // Taking the stage out gives the bare match that the other two runs are compared with,
        // although the run was still built as a drawn one.
        if (!present) run.Runtime.RemoveStage(presenter);
        int frames = 0;
        // Stops when time is up, or after 120 × 60 = 7200 frames if it never is, which is two
        // minutes at 60 frames a second.
        while (TimeManager.Instance!.timeUp == false && frames < 120 * 60)
        {
            run.Host.Tick();
            frames++;
            if (!present) continue;
            // What drawing a frame asks of it.
            var recorder = presenter.Recorder!;
            // Asks for each tracked pose and then the view, so that a side effect of answering
            // would show up as a different hash.
            for (int i = 0; i < recorder.TrackedCount; i++) presenter.TryGetWorld(recorder.Tracked(i), out _);
            presenter.TryGetView(out _, out _, out _);
        }
        var score = ScoreManager.Instance!;
        // The frame count goes into the hash call, and without a presenter in the frame the replay
        // count is reported as 0.
        return (MatchSimulator.StateHash(frames), present ? presenter.ReplaysPlayed : 0, score.score_local + score.score_visiting);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void TheMatchStateHashIsTheSameWithReplaysOnAndOff(int seed)
    {
        // All three runs share a seed and a bot, so the presenter and its replays are the only
        // things that differ between them.
        var bare = PlayMatch(seed, present: false, replays: false);
        var off = PlayMatch(seed, present: true, replays: false);
        var on = PlayMatch(seed, present: true, replays: true);
        Assert.True(bare.goals > 0, "the match needs a goal to show again");
        // A goal in the last second or so ends the match before its replay would start.
        Assert.InRange(on.replays, 1, bare.goals);
        Assert.Equal(0, off.replays);
        Assert.Equal(bare.hash, off.hash);
        Assert.Equal(bare.hash, on.hash);
    }
}
