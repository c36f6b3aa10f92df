/*
 * Covers restarts in which the referee lacks something he normally relies on: a selectable
 * thrower, a team-mate to face, a whole team, or a last toucher. In each case the match must still
 * find its way on instead of waiting for ever. The tests set `lastTouched` to pick the team that
 * gets the restart, report the ball out, then take away what the case is about before the restart
 * looks for a taker. `TickUntil` puts a time limit on each wait, so a stuck restart shows as a
 * failed assertion.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.SetPieces;

/// <summary>Restarts that find no selectable taker, no team-mate to face, no players at all, or no last toucher.</summary>
public sealed class RestartWithoutTakerTests
{
    /// <summary>
    /// Past the right touchline at ball height; the positive X makes `BallCrossesTouchline` report
    /// it to `TouchlineRight`.
    /// </summary>
    private static readonly Vector3 OutRight = new(25.3f, 0.55f, 8f);

    [Theory]
    [InlineData(Tags.PlayerTeam1)]
    [InlineData(Tags.OponentTeam)]
    public void AThrowInWithEveryThrowerUnselectableGoesToTheNearestOfThatTeamAnyway(string throwers)
    {
        // In both teams the first player added is the nearer to the ball at (25.3, 8): 3.3 against
        // 15.3 for the users, about 4.7 against 13.3 for the computers. That is why `team[0]` is
        // the expected thrower.
        using var f = new PitchFixture()
            .AddUser(new Vector3(22f, 0.33f, 8f))
            .AddUser(new Vector3(10f, 0.33f, 8f))
            .AddComputer(new Vector3(21f, 0.33f, 6f))
            .AddComputer(new Vector3(12f, 0.33f, 8f))
            .Begin();
        f.MakeEveryoneSelectable();
        var team = throwers == Tags.PlayerTeam1 ? f.Users : f.Computers;
        f.Referee.lastTouched = (throwers == Tags.PlayerTeam1 ? f.Computers : f.Users)[1].gameObject;
        f.BallCrossesTouchline(OutRight);
        // Lasts 60 s, far longer than the 3 s allowed below, so no thrower becomes selectable
        // again while the restart waits.
        team.ForEach(PitchFixture.KeepUnselectable);

        Assert.True(f.TickUntil(InGameState.SAQUE_BANDA_APUNTANDO, 3f));
        Assert.Same(team[0].gameObject, f.Referee.candidateTosaqueBanda);
        // The user's throw is given the pass button; the computer's has to reach `PLAYING` without
        // a press.
        if (throwers == Tags.PlayerTeam1) f.PressPass();
        Assert.True(f.TickUntil(InGameState.PLAYING, 5f));
        Assert.False(f.BallBody.isKinematic);
    }

    [Fact]
    public void TheComputersThrowerWithNoSelectableTeamMateKeepsFacingTheCentreSpot()
    {
        using var f = new PitchFixture()
            .AddUser(new Vector3(0f, 0.33f, -10f))
            .AddComputer(new Vector3(22f, 0.33f, 8f))
            .AddComputer(new Vector3(12f, 0.33f, 20f))
            .Begin();
        f.MakeEveryoneSelectable();
        f.Referee.lastTouched = f.Users[0].gameObject;
        f.BallCrossesTouchline(OutRight);
        // Comes after `MakeEveryoneSelectable`, which would otherwise undo it. The thrower himself
        // stays selectable.
        PitchFixture.KeepUnselectable(f.Computers[1]);

        Assert.True(f.TickUntil(InGameState.SAQUE_BANDA_APUNTANDO, 3f));
        var thrower = f.Computers[0].transform;
        Assert.Same(thrower.gameObject, f.Referee.candidateTosaqueBanda);
        Vector3 toCentre = Vector3.Normalize(f.Center.position - thrower.position);
        // A dot product above 0.999 allows about 2.6 degrees. The team-mate at (12, 20) lies far
        // off the line to the centre, so turning to him would fail.
        Assert.True(Vector3.Dot(thrower.forward, toCentre) > 0.999f, $"facing {thrower.forward}");
        Assert.True(f.TickUntil(InGameState.PLAYING, 5f), "the throw is taken all the same");
    }

    [Theory]
    [InlineData("throw-in")]
    [InlineData("corner")]
    public void ATeamWithoutPlayersHasTheBallDroppedJustInsideThePitchAndPlayGoesOn(string restart)
    {
        // Only the computer's team is on the pitch, and the user's team has the restart.
        using var f = new PitchFixture().AddComputer(new Vector3(0f, 0.33f, 10f)).Begin();
        // A touch by the computer gives the restart to the user's team, whose list is empty here.
        f.Referee.lastTouched = f.Computers[0].gameObject;
        if (restart == "throw-in") f.BallCrossesTouchline(OutRight);
        else f.BallCrossesGoalLine(f.Computer, 20f);

        Assert.True(f.TickUntil(InGameState.PLAYING, 3f));
        Assert.False(f.BallBody.isKinematic);
        Assert.Null(f.Referee.candidateTosaqueBanda);
        Vector3 ball = f.Ball.transform.position;
        // The ball must be at least half a unit inside the corner points, which stand at x = ±25
        // and z = ±40, so it does not lie on a line when play resumes.
        Assert.InRange(ball.X, -24.5f, 24.5f);
        Assert.InRange(ball.Z, -39.5f, 39.5f);
        Vector3 spot = restart == "throw-in" ? OutRight : f.Computer.CornerRight.position;
        // Distance over the ground only, with both heights set to 0. For the corner the spot is
        // `CornerRight`, because the ball went out at x = 20.
        Assert.InRange(Vector3.Distance(new Vector3(ball.X, 0f, ball.Z), new Vector3(spot.X, 0f, spot.Z)), 2f, 4f);

        // Play really goes on: the next time the ball goes out is a new restart.
        f.BallCrossesTouchline(OutRight);
        // Read without a tick: the crossing itself must change the state, which shows that the
        // referee is listening again.
        Assert.Equal(InGameState.SAQUE_BANDA, f.Referee.state);
    }

    [Theory]
    // The first restart of a match, nobody has touched the ball: as if the computer's team had.
    [InlineData("touchline", InGameState.SAQUE_BANDA_APUNTANDO, Tags.PlayerTeam1)]
    [InlineData("computer's goal line", InGameState.CORNER_APUNTANDO, Tags.PlayerTeam1)]
    [InlineData("user's goal line", InGameState.SAQUE_PUERTA_CARRERILLA, Tags.GoalKeeper)]
    public void ABallOutBeforeAnyTouchRestartsAsIfTheComputersTeamHadTouchedIt(string line, InGameState next, string takerTag)
    {
        using var f = new PitchFixture()
            .AddUser(new Vector3(5f, 0.33f, 20f))
            .AddComputer(new Vector3(-5f, 0.33f, 20f))
            .Begin();
        f.MakeEveryoneSelectable();
        // The precondition of the case: neither building the pitch nor its first frame may have
        // recorded a touch.
        Assert.Null(f.Referee.lastTouched);

        if (line == "touchline") f.BallCrossesTouchline(OutRight);
        else f.BallCrossesGoalLine(line == "user's goal line" ? f.User : f.Computer, 6f);

        Assert.True(f.TickUntil(next, 3f));
        // The goal-kick taker is kept in `goalKeeper`, the thrower and the corner taker in
        // `candidateTosaqueBanda`.
        var taker = next == InGameState.SAQUE_PUERTA_CARRERILLA ? f.Referee.goalKeeper : f.Referee.candidateTosaqueBanda;
        Assert.Equal(takerTag, taker!.tag);
    }

    [Theory]
    [InlineData(Tags.PlayerTeam1)]
    [InlineData(Tags.OponentTeam)]
    public void ABallOutAgainWithoutATouchGoesBackToTheTeamThatTookThePreviousRestart(string previousTaker)
    {
        // The computer's player is slightly nearer to the first exit point, about 5.9 against 6.6,
        // so the row for the user's team also shows that the team is settled before distance
        // counts.
        using var f = new PitchFixture()
            .AddUser(new Vector3(20f, 0.33f, 4f))
            .AddComputer(new Vector3(21f, 0.33f, 12f))
            .Begin();
        f.MakeEveryoneSelectable();
        f.Referee.lastTouched = (previousTaker == Tags.PlayerTeam1 ? f.Computers : f.Users)[0].gameObject;
        f.BallCrossesTouchline(OutRight);
        Assert.True(f.TickUntil(InGameState.SAQUE_BANDA_APUNTANDO, 3f));
        Assert.Equal(previousTaker, f.Referee.candidateTosaqueBanda!.tag);
        if (previousTaker == Tags.PlayerTeam1) f.PressPass();
        Assert.True(f.TickUntil(InGameState.PLAYING, 5f));

        // Wipes whatever touch the first throw left behind, so the referee has only the previous
        // restart to go by.
        f.Referee.lastTouched = null;
        f.MakeEveryoneSelectable();
        // Out on the other side, where nobody can touch it while the restart waits.
        f.BallCrossesTouchline(new Vector3(-25.3f, 0.55f, -8f));
        Assert.True(f.TickUntil(InGameState.SAQUE_BANDA_APUNTANDO, 3f));
        // The row for the computer's team tells this rule from that of a first restart, where a
        // missing toucher gives the ball to the user's team.
        Assert.Equal(previousTaker, f.Referee.candidateTosaqueBanda!.tag);
    }
}
