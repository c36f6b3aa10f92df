/*
 * A corner is brought about by naming who touched the ball last and sending it over a goal line,
 * after which the referee is followed through CORNER_APUNTANDO, CORNER_SACANDO and
 * CORNER_SACANDO_2 back to PLAYING. OneOfEachRole supplies a defender, a midfielder and an
 * attacker per side, and UsersCorner takes the user's corner as far as aiming. The user's taker
 * then waits for the pass button, the computer's for a timer. The ball stays kinematic on its spot
 * until the kick, and a goal in between takes precedence over the rest of the corner.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.SetPieces;

/// <summary>Corners: the players in the box, the taker on the corner point, the aim, the run-up and the kick.</summary>
public sealed class CornerKickTests
{
    private static PitchFixture OneOfEachRole()
    {
        var f = new PitchFixture();
        // The order fixes the indices used by the tests: 0 is the defender, 1 the midfielder and 2
        // the attacker. The enum's number also sets x, so each role has its own column.
        foreach (var type in new[] { TypePlayer.DEFENDER, TypePlayer.MIDDLER, TypePlayer.ATTACKER })
        {
            f.AddUser(new Vector3(-8f + 8f * (int)type, 0.33f, 12f), type);
            f.AddComputer(new Vector3(-8f + 8f * (int)type, 0.33f, 20f), type);
        }
        f.Begin();
        f.MakeEveryoneSelectable();
        return f;
    }

    /// <summary>A corner for the user at the computer's goal, the taker aiming.</summary>
    private static void UsersCorner(PitchFixture f)
    {
        // A corner needs the defending side to have touched the ball last, at its own goal line;
        // here that is the computer's.
        f.Referee.lastTouched = f.Computers[0].gameObject;
        f.BallCrossesGoalLine(f.Computer, 10f);
        Assert.True(f.TickUntil(InGameState.CORNER_APUNTANDO, 3f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DefendersOfTheDefendingSideAndAttackersOfTheTakingSideGoIntoTheBoxAndMidfieldersStay(bool usersCorner)
    {
        using var f = OneOfEachRole();
        // Positions are remembered before the ball goes out, because those who stay must not have
        // moved at all.
        var before = f.Users.Concat(f.Computers).ToDictionary(p => p, p => p.transform.position);
        f.Referee.lastTouched = usersCorner ? f.Computers[1].gameObject : f.Users[1].gameObject;

        f.BallCrossesGoalLine(usersCorner ? f.Computer : f.User, 10f);
        Assert.True(f.TickUntil(InGameState.CORNER_APUNTANDO, 3f));

        var box = (usersCorner ? f.Computer : f.User).AreaBox.bounds;
        var taker = f.Referee.candidateTosaqueBanda!.GetComponent<Player_Script>()!;
        foreach (var p in f.Users.Concat(f.Computers))
        {
            // The taker stands on the corner point whatever his role, so the rule for the box does
            // not apply to him.
            if (p == taker) continue;
            bool taking = p.CompareTag(usersCorner ? Tags.PlayerTeam1 : Tags.OponentTeam);
            // At a user's corner, the user's attacker and the computer's defender go in; the
            // user's defender and the computer's attacker stay put like the midfielders.
            bool intoBox = p.type == (taking ? TypePlayer.ATTACKER : TypePlayer.DEFENDER);
            Vector3 at = p.transform.position;
            if (intoBox)
            {
                Assert.InRange(at.X, box.min.X, box.max.X);
                Assert.InRange(at.Z, box.min.Z, box.max.Z);
            }
            else
            {
                Assert.Equal(before[p], at);
            }
            Assert.Equal(0.33f, at.Y, 4);
            Assert.Equal(Player_State.RESTING, p.state);
        }
    }

    [Fact]
    public void TheUsersTakerWaitsOnTheCornerPointUntilThePassButtonThenStepsBackAndKicks()
    {
        using var f = OneOfEachRole();
        UsersCorner(f);
        var taker = f.Referee.candidateTosaqueBanda!.GetComponent<Player_Script>()!;
        Vector3 ballSpot = f.Computer.CornerRight.position;

        // Longer than the 3 s after which the computer would kick: without the button the user's
        // corner must not start.
        f.TickSeconds(5f);
        Assert.Equal(InGameState.CORNER_APUNTANDO, f.Referee.state);
        Assert.True(f.BallBody.isKinematic);
        Assert.Equal(ballSpot, f.Ball.transform.position);
        Assert.Equal(Player_State.SAQUE_CORNER, taker.state);

        f.PressPass();
        Assert.Equal(InGameState.CORNER_SACANDO, f.Referee.state);
        // Read after the button press, so that only the steps back are measured.
        Vector3 runUpFrom = taker.transform.position;
        Assert.True(f.TickUntil(InGameState.CORNER_SACANDO_2, 2f));
        // One unit per second for the length of "pasos_atras".
        Assert.Equal(1.0f, Vector3.Distance(runUpFrom, taker.transform.position), 1);
        Assert.True(f.BallBody.isKinematic, "the ball waits for the kick");
        Assert.Equal(ballSpot, f.Ball.transform.position);
        float kickStarts = Time.time;

        // The ball turns non-kinematic at the moment of the kick, about 0.4 s after the second
        // phase began.
        Assert.True(f.Host.TickUntil(() => !f.BallBody.isKinematic, 60));
        Assert.Equal(0.4f, Time.time - kickStarts, 1);
        // Facing is stored before the extra frame, since the kick shows in the velocity only after
        // that step and the taker could turn meanwhile.
        Vector3 forward = taker.transform.forward;
        f.Tick();
        ThrowInTests.AssertKick(f.BallBody.velocity, forward, 7000f, 3300f);

        Assert.True(f.TickUntil(InGameState.PLAYING, 1f));
        Assert.Equal(Player_State.MOVE_AUTOMATIC, taker.state);
    }

    [Fact]
    public void TheUserAimsACornerAlongTheCamerasRightAxis()
    {
        using var f = OneOfEachRole();
        UsersCorner(f);
        Vector3 before = f.Referee.target_saque_banda;
        Vector3 right = f.CameraObject.transform.right;

        f.Stick.Horizontal = -1f;
        f.Tick(5);

        Vector3 moved = f.Referee.target_saque_banda - before;
        // Five frames of full stick move the target 0.5 units, or 0.1 a frame; a negative push
        // moves it against the camera's right axis.
        Assert.Equal(0.5f, moved.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), -right) > 0.9999f);
    }

    [Fact]
    public void TheComputersCornerComesThreeSecondsAfterTheSetUp()
    {
        using var f = OneOfEachRole();
        f.Referee.lastTouched = f.Users[0].gameObject;
        f.BallCrossesGoalLine(f.User, -10f);
        Assert.True(f.TickUntil(InGameState.CORNER_APUNTANDO, 3f));
        Assert.Equal(Tags.OponentTeam, f.Referee.candidateTosaqueBanda!.tag);

        // No button is pressed: 2.9 s is just short of the 3 s delay and the next 0.2 s takes it
        // past.
        f.TickSeconds(2.9f);
        Assert.Equal(InGameState.CORNER_APUNTANDO, f.Referee.state);
        f.TickSeconds(0.2f);
        Assert.Equal(InGameState.CORNER_SACANDO, f.Referee.state);
    }

    [Fact]
    public void AGoalStraightFromACornerCountsOnceCutsTheCornerShortAndTheKickOffSendsTheTakerOff()
    {
        using var f = OneOfEachRole();
        int raised = 0;
        f.Hub.ScoreChanged.AddListener(() => raised++);
        UsersCorner(f);
        var taker = f.Referee.candidateTosaqueBanda!.GetComponent<Player_Script>()!;
        f.PressPass();
        // Three seconds cover both the steps back and the run-up. The goal has to fall while the
        // ball is free but the corner is still in its last phase.
        Assert.True(f.Host.TickUntil(() => !f.BallBody.isKinematic, 180));
        Assert.Equal(InGameState.CORNER_SACANDO_2, f.Referee.state);

        f.BallEntersGoal(f.Computer);
        // Long enough for the corner to have ended by itself, so GOAL here shows that its
        // remaining steps did not put the match back into play. The taker keeps his corner state
        // until the kick-off clears it.
        f.TickSeconds(1f);

        Assert.Equal(InGameState.GOAL, f.Referee.state);
        Assert.Equal(Player_State.SAQUE_CORNER, taker.state);
        Assert.Equal((1, 0), (f.Score.score_local, f.Score.score_visiting));
        Assert.True(f.TickUntil(InGameState.KICK_OFF, 6f));
        f.Tick();
        Assert.Equal(InGameState.PLAYING, f.Referee.state);
        Assert.NotEqual(Player_State.SAQUE_CORNER, taker.state);
        // Checked after the kick-off, so a second count at any point of the celebration would
        // show.
        Assert.Equal(1, raised);
        Assert.Equal(1, f.Score.score_local);
    }
}
