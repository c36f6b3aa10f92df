/*
 * Sends the ball into a goal and follows the score, the referee's state and the conceding keeper
 * up to the kick-off. Pitch supplies a fixture with one user player and a function that reads how
 * often ScoreChanged has been raised. Tests enter a goal through BallEntersGoal, or through a raw
 * trigger call for a body that is not the ball. Timing checks rest on two stages in a row: a
 * two-second delay, then four seconds until play resumes.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Tests.Match.SetPieces;

namespace Kickabout.Game.Tests.Match.Triggers;

/// <summary>A ball entering a goal: the score, the goal phase and its delay, the conceding keeper.</summary>
public sealed class GoalCountingTests
{
    /// <summary>
    /// The returned function reads the captured counter at the time it is called, so a test can ask
    /// again after more ticks and catch a repeated event.
    /// </summary>
    private static PitchFixture Pitch(out Func<int> raised)
    {
        var f = new PitchFixture().AddUser(new Vector3(0f, 0.33f, 30f)).Begin();
        int count = 0;
        f.Hub.ScoreChanged.AddListener(() => count++);
        raised = () => count;
        return f;
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void ABallInAGoalCountsForTheOtherSideAndStartsTheGoalPhaseAfterTwoSeconds(bool computersGoal, int local, int visiting)
    {
        using var f = Pitch(out var raised);
        var end = computersGoal ? f.Computer : f.User;
        // An owner is set so that the goal has something to clear.
        f.Ball.owner = f.Users[0].gameObject;

        f.BallEntersGoal(end);

        Assert.Equal((local, visiting), (f.Score.score_local, f.Score.score_visiting));
        Assert.Equal(1, raised());
        Assert.Null(f.Ball.owner);
        Assert.Equal(InGameState.GOAL, f.Referee.state);
        Assert.Equal(2f, f.Referee.timeToChangeState);
        // The keeper of the goal that was entered changes state, not the scorer's.
        Assert.Equal(GoalKeeper_State.SAQUE_PUERTA, end.Keeper.state);

        // Play goes on for the delay; then everybody stands until the kick-off four seconds later.
        f.TickSeconds(1.9f);
        // At 1.9 s the delay has 0.1 s left, so the player must not be standing yet; the next 0.2
        // s carries it past two seconds.
        Assert.NotEqual(Player_State.SAQUE_BANDA, f.Users[0].state);
        f.TickSeconds(0.2f);
        Assert.Equal(Player_State.SAQUE_BANDA, f.Users[0].state);
        Assert.True(f.TickUntil(InGameState.PLAYING, 4.1f));
        Assert.Equal(1, raised());
    }

    [Fact]
    public void TheConcedingKeeperIdlesOnceHisCurrentClipHasEnded()
    {
        using var f = Pitch(out _);
        var keeper = f.Computer.Keeper;
        // A clip is already running when the goal falls, so an idle clip started at once would cut
        // it off and fail the first check.
        keeper.anim.Play(Clips.portero_saque_mano_alto);

        f.BallEntersGoal(f.Computer);
        Assert.True(keeper.anim.IsPlaying(Clips.portero_saque_mano_alto), "the idle clip waits its turn");
        f.TickSeconds(1.3f);

        Assert.True(keeper.anim.IsPlaying(Clips.reposo));
    }

    [Fact]
    public void ABallBouncingInAndOutOfTheGoalCountsOnceAndEachEntryRestartsTheDelay()
    {
        using var f = Pitch(out var raised);
        f.BallEntersGoal(f.Computer);
        f.TickSeconds(1.5f);
        f.BallLeavesGoal(f.Computer);
        f.BallEntersGoal(f.Computer);
        Assert.Equal(2f, f.Referee.timeToChangeState);

        // The kick-off countdown of four seconds starts only when the second delay is over: 1.5 + 2 + 4.
        f.TickSeconds(5.9f);
        // This is 7.4 s after the first entry and 5.9 s after the second. Counted from the first,
        // the six seconds would be over and play would have resumed.
        Assert.Equal(InGameState.GOAL, f.Referee.state);
        f.TickSeconds(0.2f);
        Assert.Equal(InGameState.PLAYING, f.Referee.state);
        Assert.Equal((1, 0), (f.Score.score_local, f.Score.score_visiting));
        Assert.Equal(1, raised());
    }

    [Theory]
    [InlineData(InGameState.SAQUE_PUERTA_SACANDO)]
    [InlineData(InGameState.CORNER_SACANDO_2)]
    [InlineData(InGameState.SAQUE_BANDA_SACADO)]
    public void AGoalCountsDuringASetPiece(InGameState phase)
    {
        using var f = Pitch(out var raised);
        // The phase is written straight into the referee, without a set piece being run to reach
        // it.
        f.Referee.state = phase;

        f.BallEntersGoal(f.User);

        Assert.Equal((0, 1), (f.Score.score_local, f.Score.score_visiting));
        Assert.Equal(InGameState.GOAL, f.Referee.state);
        Assert.Equal(1, raised());
    }

    [Fact]
    public void OnlyTheBallScores()
    {
        using var f = Pitch(out var raised);

        // A player's collider is passed to the goal's trigger directly, so whatever the goal does
        // depends on its telling this body from the ball.
        EngineCallbacks.TriggerEnter(f.Computer.Goal, f.Users[0].GetComponent<CapsuleCollider>()!);

        Assert.Equal((0, 0), (f.Score.score_local, f.Score.score_visiting));
        Assert.Equal(0, raised());
        Assert.Equal(InGameState.PLAYING, f.Referee.state);
        Assert.Equal(GoalKeeper_State.RESTING, f.Computer.Keeper.state);
    }

    [Fact]
    public void AGoalWithoutAWiredRefereeFindsTheOneOnTheMainCamera()
    {
        using var f = Pitch(out _);
        // With the reference removed, the goal can reach the referee and the score only by looking
        // him up itself.
        f.Computer.Goal.ingame = null!;

        f.BallEntersGoal(f.Computer);

        Assert.Equal(InGameState.GOAL, f.Referee.state);
        Assert.Equal(1, f.Score.score_local);
    }
}
