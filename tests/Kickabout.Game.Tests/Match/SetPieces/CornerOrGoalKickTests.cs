/*
 * Checks how the referee settles a ball that crosses a goal line: goal kick or corner, who takes
 * it and from which point. Each test sets `Referee.lastTouched` by hand and then reports the
 * crossing through `BallCrossesGoalLine`, so the decision rests on the line and that one object.
 * The first test runs past the two-second wait and looks at the restart itself; the second runs no
 * frame after the crossing and reads what the trigger callback stored.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.SetPieces;

/// <summary>Which restart follows a ball over a goal line, by the line and the last toucher.</summary>
public sealed class CornerOrGoalKickTests
{
    private static PitchFixture TwoEach()
    {
        var f = new PitchFixture()
            .AddUser(new Vector3(-6f, 0.33f, 10f), TypePlayer.ATTACKER)
            .AddUser(new Vector3(6f, 0.33f, -10f), TypePlayer.DEFENDER)
            .AddComputer(new Vector3(-6f, 0.33f, -10f), TypePlayer.ATTACKER)
            .AddComputer(new Vector3(6f, 0.33f, 10f), TypePlayer.DEFENDER)
            .Begin();
        // Has to follow `Begin`, which fills the `Users` and `Computers` lists this call walks
        // through; before it there would be nobody to change.
        f.MakeEveryoneSelectable();
        return f;
    }

    /// <summary>
    /// The two team tags give the first player of that team. The last arm takes whatever tag is
    /// left, which in the rows below is `GoalKeeper_Oponent`.
    /// </summary>
    private static GameObject Toucher(PitchFixture f, string who) => who switch
    {
        Tags.PlayerTeam1 => f.Users[0].gameObject,
        Tags.OponentTeam => f.Computers[0].gameObject,
        Tags.GoalKeeper => f.User.Keeper.gameObject,
        _ => f.Computer.Keeper.gameObject,
    };

    [Theory]
    // Behind the computer's goal: the user's last touch gives the computer's keeper a goal kick, the computer's a corner to the user.
    [InlineData(true, Tags.PlayerTeam1, "goal kick", Tags.GoalKeeper_Oponent)]
    [InlineData(true, Tags.GoalKeeper, "goal kick", Tags.GoalKeeper_Oponent)]
    [InlineData(true, Tags.OponentTeam, "corner", Tags.PlayerTeam1)]
    [InlineData(true, Tags.GoalKeeper_Oponent, "corner", Tags.PlayerTeam1)]
    // Behind the user's goal: the computer's last touch gives the user's keeper a goal kick, the user's a corner to the computer.
    [InlineData(false, Tags.OponentTeam, "goal kick", Tags.GoalKeeper)]
    [InlineData(false, Tags.GoalKeeper_Oponent, "goal kick", Tags.GoalKeeper)]
    [InlineData(false, Tags.PlayerTeam1, "corner", Tags.OponentTeam)]
    [InlineData(false, Tags.GoalKeeper, "corner", Tags.OponentTeam)]
    public void TheLineAndTheLastTouchDecide(bool computersLine, string lastToucher, string restart, string takerTag)
    {
        using var f = TwoEach();
        var end = computersLine ? f.Computer : f.User;
        f.Referee.lastTouched = Toucher(f, lastToucher);

        // x = 3 lies on the positive side of the line, which is why the corner branch below
        // expects `CornerRight`, at x = 25.
        f.BallCrossesGoalLine(end, 3f);
        Assert.Equal(InGameState.CORNER, f.Referee.state);
        // 1.9 s and then 0.2 s straddle the 2 s wait: the state must hold at 1.9 and have moved on
        // by 2.1.
        f.TickSeconds(1.9f);
        Assert.Equal(InGameState.CORNER, f.Referee.state);
        f.TickSeconds(0.2f);

        if (restart == "goal kick")
        {
            Assert.Equal(InGameState.SAQUE_PUERTA_CARRERILLA, f.Referee.state);
            Assert.Equal(takerTag, f.Referee.goalKeeper!.tag);
            Assert.Equal(GoalKeeper_State.SAQUE_PUERTA, end.Keeper.state);
            Assert.True(f.BallBody.isKinematic, "the ball waits on the goal-kick spot");
        }
        else
        {
            Assert.Equal(InGameState.CORNER_APUNTANDO, f.Referee.state);
            // The field that carries the thrower at a throw-in also carries the corner taker.
            var taker = f.Referee.candidateTosaqueBanda!;
            Assert.Equal(takerTag, taker.tag);
            Assert.Equal(Player_State.SAQUE_CORNER, taker.GetComponent<Player_Script>()!.state);
            Vector3 corner = end.CornerRight.position;
            // Only X and Z are compared, because the corner point sits at ball height, 0.55, while
            // players stand at 0.33.
            Assert.Equal(corner.X, taker.transform.position.X, 3);
            Assert.Equal(corner.Z, taker.transform.position.Z, 3);
        }

        // Nobody's tag was borrowed to decide: a goal at either end still counts for the right side.
        Assert.Equal(Tags.GoalKeeper, f.User.Keeper.tag);
        Assert.Equal(Tags.GoalKeeper_Oponent, f.Computer.Keeper.tag);
        f.BallEntersGoal(f.Computer);
        Assert.Equal((1, 0), (f.Score.score_local, f.Score.score_visiting));
    }

    [Theory]
    [InlineData(1f, "up")]
    [InlineData(-1f, "down")]
    [InlineData(0f, "down")]
    public void TheCornerIsTakenFromTheNearerCornerPointAndAnEvenBallTakesTheDownOne(float x, string expected)
    {
        using var f = TwoEach();
        f.Referee.lastTouched = f.Computers[0].gameObject;

        f.BallCrossesGoalLine(f.Computer, x);

        var line = f.Computer.Line;
        // `upPosition` is the corner at x = 25 and `downPosition` the one at x = −25. A ball at x
        // = 1 is 24 from the first and 26 from the second, so it goes up; at x = 0 both are 25
        // away and down wins.
        Assert.Same(expected == "up" ? line.upPosition : line.downPosition, f.Referee.cornerSource);
        Assert.Same(line.area, f.Referee.areaCorner);
        Assert.Same(line.punto_saque_puerta, f.Referee.saque_porteria);
        Assert.Same(line.goalKeeper, f.Referee.goalKeeper);
        Assert.Same(line.gameObject, f.Referee.cornerTrigger);
        // Exactly 2 because no frame has run since the crossing to count it down.
        Assert.Equal(2f, f.Referee.timeToChangeState);
    }
}
