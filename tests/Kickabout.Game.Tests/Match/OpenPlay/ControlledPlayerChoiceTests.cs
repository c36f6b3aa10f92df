/*
 * Exercises how the ball picks Ball.inputPlayer from the user's players and how the marker follows
 * that choice. Every test queues players with AddUser and then calls Begin, which builds the scene
 * and runs one frame; the Users, Ball, Referee and Marker members are filled only by that call.
 * Tests then force timers, states or positions by hand and advance frames of 1/60 second.
 * Ball.timeToSelectAgain counts up to half a second before a new choice, so the number of ticks
 * decides whether a choice falls inside the tested span.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>The ball's half-second choice of the user's controlled player, and the marker under him.</summary>
public sealed class ControlledPlayerChoiceTests
{
    [Fact]
    public void NoPlayerIsChosenDuringTheFirstSecond()
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -3f));
        f.Begin();

        // With the frame Begin ran, this is about 0.92 seconds, still inside the first second. The
        // further 0.7 brings the total to about 1.62, enough for the player to become selectable
        // and for a half-second choice to follow.
        f.TickSeconds(0.9f);
        Assert.Null(f.Ball.inputPlayer);

        f.TickSeconds(0.7f);
        Assert.Same(f.Users[0].gameObject, f.Ball.inputPlayer);
        Assert.Same(f.Users[0].gameObject, f.Ball.lastCandidatePlayer);
    }

    [Fact]
    public void ChoiceIsRenewedEveryHalfSecondNotEveryFrame()
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -3f));
        f.AddUser(new Vector3(0f, 0.33f, -12f));
        f.Begin();
        f.MakeEveryoneSelectable();
        // Half a second is 30 frames, so 40 leaves room for one choice without depending on where
        // the timer stood.
        Assert.True(f.Host.TickUntil(() => f.Ball.inputPlayer != null, 40));
        Assert.Same(f.Users[0].gameObject, f.Ball.inputPlayer);

        // Bring the second player nearer: the choice waits for the next half second.
        f.Users[1].transform.position = new Vector3(0f, 0.33f, -1f);
        f.Users[0].transform.position = new Vector3(0f, 0.33f, -9f);
        // Restarting the timer makes the frame count exact: 29 frames reach about 0.483 seconds
        // and must keep the old choice, while 31 reach about 0.517 and must bring the new one.
        // Checking after 31 instead of 30 tolerates rounding in the summed frame times.
        f.Ball.timeToSelectAgain = 0f;
        f.Tick(29);
        Assert.Same(f.Users[0].gameObject, f.Ball.inputPlayer);
        f.Tick(2);
        Assert.Same(f.Users[1].gameObject, f.Ball.inputPlayer);
        Assert.Equal(Player_State.CONTROLLING, f.Users[1].state);
    }

    [Fact]
    public void EqualBallDistancesGoToTheEarlierPlayerInTheList()
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(4f, 0.33f, -3f));
        f.AddUser(new Vector3(-4f, 0.33f, -3f));
        f.Begin();
        f.MakeEveryoneSelectable();
        // The first frame may displace the players, so both are put back. Mirrored X values give
        // exactly equal distances to the ball at X = 0, leaving list order as the only tie-break.
        f.Users[0].transform.position = new Vector3(4f, 0.33f, -3f);
        f.Users[1].transform.position = new Vector3(-4f, 0.33f, -3f);
        // The timer is already full, so the single tick below makes the choice before anyone can
        // walk far enough to break the tie.
        f.Ball.timeToSelectAgain = 0.5f;

        f.Tick();

        Assert.Same(f.Users[0].gameObject, f.Ball.inputPlayer);
    }

    [Fact]
    public void UnselectablePlayerIsNeverChosenAndKeepsHisState()
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -1.5f));
        f.AddUser(new Vector3(0f, 0.33f, -10f));
        f.Begin();
        f.MakeEveryoneSelectable();
        var near = f.Users[0];
        // Five seconds outlast the one-second run, so he stays out of the choice although he
        // stands 1.5 units from the ball and his team-mate 10.
        near.timeToBeSelectable = 5f;
        near.temporallyUnselectable = true;
        near.state = Player_State.GO_ORIGIN;
        // A home 30 units away cannot be reached within the second, so arriving there does not end
        // GO_ORIGIN and disturb the state check.
        near.initialPosition = near.transform.position + new Vector3(0f, 0f, -30f);

        f.TickSeconds(1f);

        Assert.Same(f.Users[1].gameObject, f.Ball.inputPlayer);
        Assert.Equal(Player_State.GO_ORIGIN, near.state);
    }

    /// <summary>
    /// The first four rows are states that control may interrupt, so they turn into CONTROLLING.
    /// The last four are actions on the ball that must run to their end, so the state comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(Player_State.RESTING, Player_State.CONTROLLING)]
    [InlineData(Player_State.GO_ORIGIN, Player_State.CONTROLLING)]
    [InlineData(Player_State.MOVE_AUTOMATIC, Player_State.CONTROLLING)]
    [InlineData(Player_State.ONE_STEP_BACK, Player_State.CONTROLLING)]
    [InlineData(Player_State.PASSING, Player_State.PASSING)]
    [InlineData(Player_State.SHOOTING, Player_State.SHOOTING)]
    [InlineData(Player_State.PICK_BALL, Player_State.PICK_BALL)]
    [InlineData(Player_State.CHANGE_DIRECTION, Player_State.CHANGE_DIRECTION)]
    public void ControlledPlayerIsPutUnderTheStickUnlessBusyWithTheBall(Player_State before, Player_State after)
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -6f));
        f.Begin();
        f.MakeEveryoneSelectable();
        var p = f.Users[0];
        // Both references are set as a finished choice would leave them, so the call below has a
        // controlled player to work on without waiting for the timer.
        f.Ball.inputPlayer = p.gameObject;
        f.Ball.lastCandidatePlayer = p.gameObject;
        p.state = before;

        // Called directly instead of through a tick, so no player's own update can change the
        // state between the setup and the check.
        f.Ball.ActivateNearestPlayer();

        Assert.Equal(after, p.state);
    }

    [Fact]
    public void MarkerSitsUnderTheChosenPlayerAndPointsAlongTheStick()
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(3f, 0.33f, -4f));
        f.Begin();
        f.MakeEveryoneSelectable();
        f.Users[0].waitForTheBall = true; // keeps him still under the stick
        // The camera stands straight behind the ball and looks along +Z, so pushing the stick
        // right means world +X, the direction expected of the marker.
        f.Stick.Horizontal = 1f;

        f.TickSeconds(0.6f);

        var expected = f.Users[0].transform.position + new Vector3(0f, 0.1f, 0f);
        Assert.True(Vector3.Distance(expected, f.Marker.position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, f.Marker.forward) < 1e-4f, $"marker faces {f.Marker.forward}");
    }

    /// <summary>
    /// Looks at the renderer, not at whether the object is active. It needs Begin to have run,
    /// since the marker and its MeshRenderer are created there.
    /// </summary>
    private static bool MarkerShown(OpenPlayFixture f) => f.Marker.GetComponent<MeshRenderer>()!.enabled;

    [Fact]
    public void PassReceiverWithoutAnEarlierChoiceGetsTheMarker()
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(3f, 0.33f, -4f));
        f.Begin();
        // A pass hands control over while the last choice found nobody.
        f.Ball.inputPlayer = f.Users[0].gameObject;
        f.Ball.lastCandidatePlayer = null;

        // One frame is far too short for a new half-second choice, so the marker can only come
        // from inputPlayer itself.
        f.Tick();

        Assert.True(MarkerShown(f));
        Assert.True(Vector3.Distance(f.Users[0].transform.position + new Vector3(0f, 0.1f, 0f), f.Marker.position) < 1e-4f);
        Assert.Equal(Player_State.CONTROLLING, f.Users[0].state);
    }

    [Fact]
    public void TheMarkerIsHiddenWhileNobodyIsControlledAndFollowsItsPlayerThroughRestarts()
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(3f, 0.33f, -4f));
        f.Begin();
        Assert.False(MarkerShown(f), "before the first choice nobody is controlled");

        f.MakeEveryoneSelectable();
        f.TickSeconds(0.6f);
        Assert.True(MarkerShown(f));

        // A restart moves the player while the choice is not made: the ring goes with him.
        f.Referee.state = InGameState.SAQUE_BANDA_APUNTANDO;
        // A long wait keeps the referee from leaving the restart phase during the tick.
        f.Referee.timeToChangeState = 100f;
        f.Users[0].transform.position = new Vector3(-10f, 0.33f, 12f);
        f.Tick();
        Assert.True(Vector3.Distance(new Vector3(-10f, 0.43f, 12f), f.Marker.position) < 1e-4f);

        // A choice that finds nobody leaves nobody controlled: no ring.
        f.Referee.state = InGameState.PLAYING;
        // MakeEveryoneSelectable cleared his flag earlier, so the remaining time alone has to rule
        // him out. He is the only user, which leaves the next choice with nobody.
        f.Users[0].timeToBeSelectable = 10f;
        f.TickSeconds(0.6f);
        Assert.Null(f.Ball.inputPlayer);
        Assert.False(MarkerShown(f));
    }

    [Fact]
    public void ChoiceThatFindsNobodyClearsTheControlledPlayer()
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -4f));
        f.Begin();
        // Starting with a controlled player makes the final null prove that the choice cleared
        // him, not that none was ever set.
        f.Ball.inputPlayer = f.Users[0].gameObject;
        f.Users[0].timeToBeSelectable = 10f;

        f.TickSeconds(0.6f);

        Assert.Null(f.Ball.inputPlayer);
    }

    [Theory]
    [InlineData(InGameState.GOAL)]
    [InlineData(InGameState.SAQUE_BANDA_APUNTANDO)]
    [InlineData(InGameState.CORNER_APUNTANDO)]
    public void NoChoiceIsMadeOutsideOpenPlay(InGameState phase)
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -4f));
        f.Begin();
        // He is eligible from the start, so only the phase can explain why nobody is chosen in a
        // span that would hold a choice in open play.
        f.MakeEveryoneSelectable();
        f.Referee.state = phase;
        // Hold the referee's gate shut so the phase itself does not run.
        f.Referee.timeToChangeState = 100f;

        f.TickSeconds(1f);

        Assert.Null(f.Ball.inputPlayer);
        Assert.NotEqual(Player_State.CONTROLLING, f.Users[0].state);
    }
}
