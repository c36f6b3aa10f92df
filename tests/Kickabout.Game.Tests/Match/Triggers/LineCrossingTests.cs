/*
 * Fires the line triggers with the ball, a player or a keeper and checks which of them the referee
 * reacts to. TwoEach puts players close to the lines, and Line turns a readable name from the test
 * data into the trigger to fire. Outcomes depend on the referee's phase, on whether the ball is
 * kinematic and on who owns it, so tests set these before calling the trigger. Many of them check
 * the result at once, without letting time pass.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Tests.Match.SetPieces;

namespace Kickabout.Game.Tests.Match.Triggers;

/// <summary>The ball or a player over a touchline or a goal line.</summary>
public sealed class LineCrossingTests
{
    /// <summary>
    /// Index 0 of each team stands by a touchline at x = ±24, index 1 by a goal line at z = ±39;
    /// the test data picks players by these indexes.
    /// </summary>
    private static PitchFixture TwoEach()
    {
        var f = new PitchFixture()
            .AddUser(new Vector3(24f, 0.33f, 0f))
            .AddUser(new Vector3(0f, 0.33f, 39f))
            .AddComputer(new Vector3(-24f, 0.33f, 0f))
            .AddComputer(new Vector3(0f, 0.33f, -39f))
            .Begin();
        f.MakeEveryoneSelectable();
        return f;
    }

    /// <summary>
    /// Any name not listed falls through to the user's goal line, so a misspelt one in the test
    /// data would quietly test that line.
    /// </summary>
    private static Component Line(PitchFixture f, string line) => line switch
    {
        "touchline" => f.TouchlineRight,
        "computer's goal line" => f.Computer.Line,
        _ => f.User.Line,
    };

    [Fact]
    public void ABallOverATouchlineInOpenPlayStartsAThrowInFromWhereItCrossed()
    {
        using var f = TwoEach();
        f.Ball.owner = f.Users[0].gameObject;
        // The height and z are unlike any default, so the comparison below shows that the whole
        // position is kept, not just x.
        Vector3 at = new(25.2f, 0.9f, -13f);

        f.BallCrossesTouchline(at);

        Assert.Equal(InGameState.SAQUE_BANDA, f.Referee.state);
        Assert.Equal(2f, f.Referee.timeToChangeState);
        Assert.Equal(at, f.Referee.postionBanda);
        Assert.Null(f.Ball.owner);
    }

    [Theory]
    [InlineData("touchline", InGameState.GOAL)]
    [InlineData("touchline", InGameState.SAQUE_BANDA_APUNTANDO)]
    [InlineData("touchline", InGameState.SAQUE_BANDA_SACANDO)]
    [InlineData("touchline", InGameState.CORNER_SACANDO_2)]
    [InlineData("computer's goal line", InGameState.GOAL)]
    [InlineData("computer's goal line", InGameState.SAQUE_PUERTA_SACANDO)]
    [InlineData("user's goal line", InGameState.CORNER_APUNTANDO)]
    [InlineData("user's goal line", InGameState.SAQUE_BANDA_SACANDO)]
    public void OutsideOpenPlayABallOverALineStartsNothingWhileTheTakerStillHoldsIt(string line, InGameState phase)
    {
        using var f = TwoEach();
        f.Referee.state = phase;
        // A spent timer serves as a marker: a restart would overwrite it with 2, so finding -0.5
        // afterwards shows that none was begun.
        f.Referee.timeToChangeState = -0.5f;
        // Beyond both x = 25 and z = 40, so the one position suits whichever line the row names.
        f.PlaceBall(new Vector3(25.2f, 0.55f, 40.2f));
        // Phases before the release hold the ball still; a goal is celebrated whatever the ball does.
        if (phase != InGameState.GOAL) f.BallBody.isKinematic = true;

        EngineCallbacks.TriggerEnter(Line(f, line), f.BallCollider);

        Assert.Equal(phase, f.Referee.state);
        Assert.Equal(-0.5f, f.Referee.timeToChangeState);
        Assert.Null(f.Referee.cornerTrigger);
        // The position is still at its initial zero, so no crossing point was recorded.
        Assert.Equal(Vector3.Zero, f.Referee.postionBanda);
    }

    /// <summary>
    /// SAQUE_BANDA_SACANDO is also in the table of the test above, with the opposite result. The
    /// difference is that the ball here is not kinematic, meaning the taker has let it go.
    /// </summary>
    [Theory]
    [InlineData("touchline", InGameState.SAQUE_BANDA_SACANDO, InGameState.SAQUE_BANDA)]
    [InlineData("touchline", InGameState.CORNER_SACADO, InGameState.SAQUE_BANDA)]
    [InlineData("computer's goal line", InGameState.CORNER_SACANDO_2, InGameState.CORNER)]
    [InlineData("user's goal line", InGameState.SAQUE_BANDA_SACADO, InGameState.CORNER)]
    public void ABallThrownOrKickedOverAnotherLineByARestartIsOutAsInOpenPlay(string line, InGameState phase, InGameState next)
    {
        using var f = TwoEach();
        var taker = f.Users[0];
        // The referee needs to know the taker, since ending the restart must also release him from
        // his SAQUE_BANDA state.
        f.Referee.candidateTosaqueBanda = taker.gameObject;
        taker.state = Player_State.SAQUE_BANDA;
        f.Referee.state = phase;
        f.Referee.timeToChangeState = -0.5f;
        f.PlaceBall(new Vector3(25.2f, 0.55f, 40.2f));

        EngineCallbacks.TriggerEnter(Line(f, line), f.BallCollider);

        Assert.Equal(next, f.Referee.state);
        Assert.Equal(2f, f.Referee.timeToChangeState);
        // The restart is over: its taker plays on by himself.
        Assert.Equal(Player_State.MOVE_AUTOMATIC, taker.state);
    }

    [Fact]
    public void AGoalKickOverAGoalLineEndsTheKickAndTheKeeperGoesBack()
    {
        using var f = TwoEach();
        // A goal kick is tied to a keeper through this field, not through candidateTosaqueBanda,
        // so it is set by hand along with his state.
        f.Referee.goalKeeper = f.User.Keeper.gameObject;
        f.User.Keeper.state = GoalKeeper_State.SAQUE_PUERTA;
        f.Referee.state = InGameState.SAQUE_PUERTA_SACANDO;
        f.Referee.timeToChangeState = -0.5f;
        f.PlaceBall(new Vector3(10f, 0.55f, 40.5f));

        EngineCallbacks.TriggerEnter(f.Computer.Line, f.BallCollider);

        // The ball crosses the far line at z = 40.5, so the kicker's own goal line is not
        // involved; the computer's line starts the next restart and the user's keeper is still
        // sent back.
        Assert.Equal(InGameState.CORNER, f.Referee.state);
        Assert.Equal(GoalKeeper_State.GO_ORIGIN, f.User.Keeper.state);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(3f, true)]
    [InlineData(-3f, false)]
    public void ABallLyingBeyondATouchlineInPlayIsOutUnlessItIsOnItsWayBack(float outwardsSpeed, bool isOut)
    {
        // A throw taken from over the line along it never enters the line's volume.
        using var f = TwoEach();
        f.PlaceBall(new Vector3(26f, 0.55f, -10f));
        // Positive x points away from the pitch here. The 4 along z keeps the ball moving in every
        // row, so a row with 0 is a ball rolling parallel to the line, which counts as out.
        f.BallBody.velocity = new Vector3(outwardsSpeed, 0f, 4f);

        // The stay trigger is fired instead of the enter trigger, as for a ball already inside the
        // volume.
        EngineCallbacks.TriggerStay(f.TouchlineRight, f.BallCollider);

        Assert.Equal(isOut ? InGameState.SAQUE_BANDA : InGameState.PLAYING, f.Referee.state);
    }

    [Fact]
    public void ABallComingOutOfTheGoalOverTheGoalLineWhileTheGoalIsCelebratedIsNoCorner()
    {
        using var f = TwoEach();
        f.BallEntersGoal(f.Computer);
        // Half a second in, the two-second delay after the goal is still running when the ball
        // comes back over the line.
        f.TickSeconds(0.5f);

        f.BallCrossesGoalLine(f.Computer, 1f);
        // This makes 6.5 s since the goal, past the six needed for the kick-off, so a corner begun
        // in between would have left the referee in another state.
        f.TickSeconds(6f);

        Assert.Null(f.Referee.cornerTrigger);
        Assert.Equal(InGameState.PLAYING, f.Referee.state);
        Assert.Equal(1, f.Score.score_local);
    }

    [Theory]
    [InlineData("touchline", Tags.PlayerTeam1, 0)]
    [InlineData("touchline", Tags.OponentTeam, 0)]
    [InlineData("computer's goal line", Tags.PlayerTeam1, 1)]
    [InlineData("user's goal line", Tags.OponentTeam, 1)]
    public void APlayerOverALineWithoutTheBallGoesHomeAndCannotBeChosenForHalfASecond(string line, string team, int index)
    {
        using var f = TwoEach();
        var player = (team == Tags.PlayerTeam1 ? f.Users : f.Computers)[index];
        // Starts him in a state other than GO_ORIGIN, so that the change is visible.
        player.state = Player_State.STOLE_BALL;

        EngineCallbacks.TriggerEnter(Line(f, line), player.GetComponent<CapsuleCollider>()!);

        Assert.Equal(Player_State.GO_ORIGIN, player.state);
        Assert.True(player.temporallyUnselectable);
        Assert.Equal(0.5f, player.timeToBeSelectable);
        // A player's crossing leaves the referee in open play; it is not a restart.
        Assert.Equal(InGameState.PLAYING, f.Referee.state);
        // 0.45 s and then 0.1 s more put the half-second limit between the two checks.
        f.TickSeconds(0.45f);
        Assert.True(player.temporallyUnselectable);
        f.TickSeconds(0.1f);
        Assert.False(player.temporallyUnselectable);
    }

    [Theory]
    [InlineData("touchline")]
    [InlineData("user's goal line")]
    public void TheBallsOwnerMayCrossALineWithTheBall(string line)
    {
        using var f = TwoEach();
        var carrier = f.Computers[1];
        carrier.state = Player_State.OPONENT_ATTACK;
        // Ownership is what sets this apart from the test above: the same trigger with the same
        // kind of collider must now change nothing.
        f.Ball.owner = carrier.gameObject;

        EngineCallbacks.TriggerEnter(Line(f, line), carrier.GetComponent<CapsuleCollider>()!);

        Assert.Equal(Player_State.OPONENT_ATTACK, carrier.state);
        Assert.False(carrier.temporallyUnselectable);
        Assert.Same(carrier.gameObject, f.Ball.owner);
    }

    [Theory]
    [InlineData(InGameState.SAQUE_BANDA_APUNTANDO)]
    [InlineData(InGameState.GOAL)]
    public void OutsideOpenPlayAPlayerOverALineIsLeftAlone(InGameState phase)
    {
        using var f = TwoEach();
        var taker = f.Users[0];
        f.Referee.state = phase;
        // A taker stands on or over the line as part of his job; sending him home from there would
        // break the restart.
        taker.state = Player_State.SAQUE_BANDA;

        EngineCallbacks.TriggerEnter(f.TouchlineRight, taker.GetComponent<CapsuleCollider>()!);
        // Both kinds of line are tried in turn on the same player, so the checks below cover the
        // two triggers together.
        EngineCallbacks.TriggerEnter(f.Computer.Line, taker.GetComponent<CapsuleCollider>()!);

        Assert.Equal(Player_State.SAQUE_BANDA, taker.state);
        Assert.False(taker.temporallyUnselectable);
    }

    [Fact]
    public void AKeeperOverAGoalLineIsNotSentHomeByIt()
    {
        using var f = TwoEach();
        var keeper = f.Computer.Keeper;
        // Any state but GO_ORIGIN would do: a line that treated the keeper like an outfield player
        // would replace it.
        keeper.state = GoalKeeper_State.STOLE_BALL;

        EngineCallbacks.TriggerEnter(f.Computer.Line, keeper.capsuleCollider);

        Assert.Equal(GoalKeeper_State.STOLE_BALL, keeper.state);
        Assert.Equal(InGameState.PLAYING, f.Referee.state);
    }
}
