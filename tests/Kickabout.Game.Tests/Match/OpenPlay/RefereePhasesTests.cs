/*
 * These tests put the referee into a phase by writing his state and timeToChangeState, then step
 * frames and watch when he moves on and what he does to players, keepers and ball. Two timers are
 * involved: timeToChangeState holds a phase back until it has run out, and timeToKickOff then
 * counts down the rest of a goal celebration. The path followed is GOAL, KICK_OFF, PLAYING. Times
 * are checked just before and just after each limit.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

public sealed class RefereePhasesTests
{
    /// <summary>
    /// Two players a side, 60 units apart along z, so the sides start well away from each other.
    /// </summary>
    private static OpenPlayFixture TwoEach()
    {
        var f = new OpenPlayFixture();
        f.AddUser(new Vector3(-5f, 0.33f, -30f));
        f.AddUser(new Vector3(5f, 0.33f, -30f));
        f.AddComputer(new Vector3(-5f, 0.33f, 30f));
        f.AddComputer(new Vector3(5f, 0.33f, 30f));
        return f.Begin();
    }

    [Fact]
    public void MatchBeginsInPlayingWithBothTeamsAndKeepersFound()
    {
        using var f = TwoEach();

        Assert.Equal(InGameState.PLAYING, f.Referee.state);
        // Sequences are compared in order, so the referee's lists must match the fixture's lists
        // element by element.
        Assert.Equal(f.Users.Select(p => p.gameObject), f.Referee.players);
        Assert.Equal(f.Computers.Select(p => p.gameObject), f.Referee.oponents);
        Assert.Same(f.Keeper.gameObject, f.Referee.keeper);
        Assert.Same(f.KeeperOponent.gameObject, f.Referee.keeper_oponent);
    }

    [Fact]
    public void KickOffWaitsForTheDelayThenSendsEveryoneHomeWithTheBallOnTheCentreSpot()
    {
        using var f = TwoEach();
        f.MakeEveryoneSelectable();
        // Everyone is put in the wrong place and the wrong state, so that the return home can be
        // seen.
        foreach (var p in f.Users.Concat(f.Computers))
        {
            p.transform.position = new Vector3(20f, 0.33f, 20f);
            p.state = Player_State.SAQUE_CORNER;
        }
        f.Keeper.state = GoalKeeper_State.SAQUE_PUERTA;
        f.KeeperOponent.state = GoalKeeper_State.STOLE_BALL;
        f.GiveBall(f.Users[0]);
        // A drag other than the 0.5 expected later, so that the reset at the kick-off shows.
        f.BallBody.drag = 3.0f;
        f.Referee.state = InGameState.KICK_OFF;
        f.Referee.timeToChangeState = 0.5f;

        // 27 of the 30 frames that make up 0.5 s: nothing may have been touched yet. The six
        // frames allowed next cover the rest with a little slack.
        f.TickSeconds(0.45f);
        Assert.Equal(InGameState.KICK_OFF, f.Referee.state);
        Assert.Equal(3.0f, f.BallBody.drag);

        Assert.True(f.Host.TickUntil(() => f.Referee.state == InGameState.PLAYING, 6));
        Assert.Null(f.Ball.owner);
        Assert.Equal(0.5f, f.BallBody.drag);
        Assert.Equal(GoalKeeper_State.RESTING, f.Keeper.state);
        Assert.Equal(GoalKeeper_State.RESTING, f.KeeperOponent.state);
        foreach (var p in f.Users.Concat(f.Computers))
        {
            // The kick-off frame puts him home; he may have taken one step since.
            Assert.True(Vector3.Distance(p.initialPosition, p.transform.position) < 0.2f, $"{p.name} is not home");
            Assert.NotEqual(Player_State.SAQUE_CORNER, p.state);
        }
        Assert.True(Vector3.Distance(f.Center.position, f.BallBody.position) < 0.05f);
    }

    [Fact]
    public void KickOffStepRunsInOneFrameAndLeavesEveryPlayerToPositionHimself()
    {
        using var f = TwoEach();
        foreach (var p in f.Users.Concat(f.Computers)) p.state = Player_State.SAQUE_CORNER;
        // A delay already below zero lets the kick-off happen in the very next frame.
        f.Referee.timeToChangeState = -1f;
        f.Referee.state = InGameState.KICK_OFF;

        f.Tick();

        Assert.Equal(InGameState.PLAYING, f.Referee.state);
        Assert.All(f.Users.Concat(f.Computers), p => Assert.Equal(Player_State.MOVE_AUTOMATIC, p.state));
    }

    [Fact]
    public void GoalFreezesPlayersTwoSecondsAfterTheGoalAndKicksOffFourSecondsLater()
    {
        using var f = TwoEach();
        f.Referee.state = InGameState.GOAL;
        f.Referee.timeToChangeState = 2f;
        f.Users[0].state = Player_State.STOLE_BALL;

        // The delay is 2 s, so at 1.9 s the player must still have the state set above.
        f.TickSeconds(1.9f);
        Assert.Equal(Player_State.STOLE_BALL, f.Users[0].state);

        // Now 2.1 s in: the freeze has happened, but the phase is still GOAL because the kick-off
        // countdown has only begun.
        f.TickSeconds(0.2f);
        Assert.Equal(InGameState.GOAL, f.Referee.state);
        Assert.All(f.Users.Concat(f.Computers), p =>
        {
            Assert.Equal(Player_State.SAQUE_BANDA, p.state);
            Assert.True(p.anim.IsPlaying(Clips.reposo));
        });
        Assert.Equal(GoalKeeper_State.RESTING, f.Keeper.state);

        Vector3 frozenAt = f.Users[0].transform.position;
        // Brings the total to 5.8 s, short of the 2 + 4 = 6 s at which the kick-off is due.
        f.TickSeconds(3.7f);
        Assert.Equal(InGameState.GOAL, f.Referee.state);
        Assert.Equal(frozenAt, f.Users[0].transform.position);

        Assert.True(f.Host.TickUntil(() => f.Referee.state != InGameState.GOAL, 30));
        Assert.Equal(InGameState.KICK_OFF, f.Referee.state);
        // The countdown is back at its full 4 s, ready for the next goal.
        Assert.Equal(4.0f, f.Referee.timeToKickOff);
        // The delay ran out long ago, so KICK_OFF lasts a single frame here.
        f.Tick();
        Assert.Equal(InGameState.PLAYING, f.Referee.state);
    }

    [Fact]
    public void NewDelayDuringTheCelebrationPausesTheKickOffCountdown()
    {
        using var f = TwoEach();
        f.Referee.state = InGameState.GOAL;
        f.Referee.timeToChangeState = -0.01f;

        f.TickSeconds(1f);
        // The delay had expired at the start, so the whole second came off the 4 s countdown and
        // about 3 s are left.
        float left = f.Referee.timeToKickOff;
        Assert.InRange(left, 2.9f, 3.1f);

        // The ball goes in again: another 2-second delay holds the gate shut.
        f.Referee.timeToChangeState = 2f;
        f.TickSeconds(1.9f);
        // Exact equality: while the new delay runs, the countdown must not lose even one frame.
        Assert.Equal(left, f.Referee.timeToKickOff);

        // 3.1 s after the new delay was set, about 1.1 s of them have counted. Some 1.9 s remain,
        // so the celebration is not over.
        f.TickSeconds(1.2f);
        Assert.True(f.Referee.timeToKickOff < left - 0.9f);
        Assert.Equal(InGameState.GOAL, f.Referee.state);
    }

    [Fact]
    public void PlayingLetsTheDelayKeepFalling()
    {
        using var f = TwoEach();
        f.TickSeconds(1f);
        // In play an expired delay triggers nothing; it simply runs on below zero.
        Assert.True(f.Referee.timeToChangeState < -0.9f);
        Assert.Equal(InGameState.PLAYING, f.Referee.state);
    }
}
