/*
 * Follows throw-ins from the ball crossing the touchline to the return to open play. Tests start
 * from TwoEach, and most then use ThrowInAfterTouchBy, which records the last touch, sends the
 * ball out and ticks until the thrower is aiming. From there a test reads the chosen taker, moves
 * the stick, presses pass or lets time run for the computer. AssertKick turns the expected forces
 * into the velocity the ball should have after one physics step.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.SetPieces;

/// <summary>Throw-ins: who throws, how he aims, when he throws and what the throw does to the ball.</summary>
public sealed class ThrowInTests
{
    /// <summary>
    /// Just past the touchline at x = 25, at a z where no player starts, so a taker found here must
    /// have been moved.
    /// </summary>
    private static readonly Vector3 OutRight = new(25.3f, 0.55f, 8f);

    /// <summary>
    /// Index 0 is the nearer of each pair to OutRight: about 6.6 units against 36 for the users,
    /// and 5.9 against 17 for the computers. Tests rely on this order when they name the expected
    /// taker.
    /// </summary>
    private static PitchFixture TwoEach()
    {
        var f = new PitchFixture()
            .AddUser(new Vector3(20f, 0.33f, 4f))
            .AddUser(new Vector3(-10f, 0.33f, 0f))
            .AddComputer(new Vector3(21f, 0.33f, 12f))
            .AddComputer(new Vector3(10f, 0.33f, 0f))
            .Begin();
        f.MakeEveryoneSelectable();
        return f;
    }

    /// <summary>The ball goes out and the referee runs the set-up, leaving the thrower aiming.</summary>
    private static void ThrowInAfterTouchBy(PitchFixture f, GameObject? lastToucher, Vector3? at = null)
    {
        // The last touch is in place before the crossing, so the referee has it whenever he works
        // out who throws.
        f.Referee.lastTouched = lastToucher;
        f.BallCrossesTouchline(at ?? OutRight);
        Assert.True(f.TickUntil(InGameState.SAQUE_BANDA_APUNTANDO, 3f), "the throw-in set-up runs after the delay");
    }

    [Fact]
    public void APassThatWentOutIsOverItsReceiverFollowsTheStickAgain()
    {
        using var f = TwoEach();
        var receiver = f.Users[1];
        // Sets up a pass still on its way to this player, so that both flags have something to be
        // cleared from.
        receiver.waitForTheBall = true;
        f.Ball.wasPassed = true;

        ThrowInAfterTouchBy(f, f.Computers[1].gameObject);

        Assert.False(receiver.waitForTheBall);
        Assert.False(f.Ball.wasPassed);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void WhoeverStandsWhereTheTakerIsPutStepsAsideOutOfHim(float offset)
    {
        using var f = TwoEach();
        // The user's player ran the ball out and stands where it crossed.
        var runner = f.Users[0];

        f.Referee.lastTouched = runner.gameObject;
        f.BallCrossesTouchline(OutRight);
        // He is moved after the crossing but before the delayed set-up, so he is in the way when
        // the taker is placed. With offset 0 the two share one spot and the gap between them gives
        // no direction to step in.
        runner.transform.position = new Vector3(OutRight.X - offset, 0.33f, OutRight.Z);
        Assert.True(f.TickUntil(InGameState.SAQUE_BANDA_APUNTANDO, 3f));

        var taker = f.Referee.candidateTosaqueBanda!;
        Assert.Same(f.Computers[0].gameObject, taker);
        Vector3 gap = runner.transform.position - taker.transform.position;
        // Only the distance on the ground counts as room between the two players.
        gap.Y = 0f;
        Assert.True(gap.Length() >= 1.5f - 1e-4f, $"the runner stands {gap.Length():0.00} from the thrower");
        Assert.True(runner.transform.position.X < taker.transform.position.X, "he steps towards the pitch, not over the boards");
    }

    [Theory]
    [InlineData(Tags.PlayerTeam1, Tags.OponentTeam)]
    [InlineData(Tags.OponentTeam, Tags.PlayerTeam1)]
    [InlineData(Tags.GoalKeeper, Tags.PlayerTeam1)]
    [InlineData(Tags.GoalKeeper_Oponent, Tags.PlayerTeam1)]
    public void TheTeamThatDidNotTouchTheBallLastThrowsAndAKeepersTouchGoesToTheUser(string lastToucher, string thrower)
    {
        using var f = TwoEach();
        GameObject touched = lastToucher switch
        {
            Tags.PlayerTeam1 => f.Users[1].gameObject,
            Tags.OponentTeam => f.Computers[1].gameObject,
            Tags.GoalKeeper => f.User.Keeper.gameObject,
            _ => f.Computer.Keeper.gameObject,
        };

        ThrowInAfterTouchBy(f, touched);

        var taker = f.Referee.candidateTosaqueBanda!;
        Assert.Equal(thrower, taker.tag);
        // The nearest of his team to where the ball lies, standing where it crossed.
        Assert.Same(thrower == Tags.PlayerTeam1 ? f.Users[0].gameObject : f.Computers[0].gameObject, taker);
        Assert.Equal(OutRight.X, taker.transform.position.X, 3);
        Assert.Equal(OutRight.Z, taker.transform.position.Z, 3);
        // The ball crossed at a height of 0.55, but the taker stays at the 0.33 he started with: x
        // and z come from the crossing, y does not.
        Assert.Equal(0.33f, taker.transform.position.Y, 3);
        Assert.Equal(Player_State.SAQUE_BANDA, taker.GetComponent<Player_Script>()!.state);
        Assert.Same(touched, f.Referee.whoLastTouched);
    }

    [Fact]
    public void TheUsersThrowerHoldsTheBallForAsLongAsThePassButtonIsNotPressedThenThrowsForwardAndUp()
    {
        using var f = TwoEach();
        ThrowInAfterTouchBy(f, f.Computers[1].gameObject);
        var thrower = f.Referee.candidateTosaqueBanda!.GetComponent<Player_Script>()!;
        // With both vectors at unit length the dot product is the cosine of the angle, so 0.999
        // allows a deviation of about 2.5 degrees.
        Vector3 toCentre = Vector3.Normalize(f.Center.position - thrower.transform.position);
        Assert.True(Vector3.Dot(thrower.transform.forward, toCentre) > 0.999f, "the user's thrower faces the centre spot");

        // Six seconds is twice the wait after which the computer throws, so a countdown running
        // for the user as well would show here.
        f.TickSeconds(6f);
        Assert.Equal(InGameState.SAQUE_BANDA_APUNTANDO, f.Referee.state);
        Assert.True(f.BallBody.isKinematic);
        Assert.Equal(thrower.hand_bone.position, f.Ball.transform.position);
        // The clip is held at 0.1 s while he aims; that is the pose the throw resumes from.
        Assert.Equal(0.1f, thrower.anim[Clips.saque_banda]!.time, 4);

        f.PressPass();
        Assert.Equal(InGameState.SAQUE_BANDA_SACANDO, f.Referee.state);
        float pressed = Time.time;

        Assert.True(f.Host.TickUntil(() => !f.BallBody.isKinematic, 120));
        // The throw resumes from its held pose at 0.1 s and lets go half-way through its 1.2 s.
        Assert.Equal(0.5f, Time.time - pressed, 1);
        Vector3 forward = thrower.transform.forward;
        // The kick is a force, which becomes velocity in a physics step. AssertKick reckons with
        // exactly one such step, so one tick is run before reading.
        f.Tick();
        AssertKick(f.BallBody.velocity, forward, 4000f, 1300f);

        Assert.True(f.TickUntil(InGameState.PLAYING, 2f));
        Assert.Equal(Player_State.MOVE_AUTOMATIC, thrower.state);
    }

    [Fact]
    public void TheUserAimsAlongTheTouchlineOnlyByATenthPerFrameAtFullDeflection()
    {
        using var f = TwoEach();
        ThrowInAfterTouchBy(f, f.Computers[1].gameObject);
        Vector3 before = f.Referee.target_saque_banda;

        f.Stick.Horizontal = 1f;
        // Ten frames at a tenth each move the target by 1.0 along z, while x and y must stay as
        // they were.
        f.Tick(10);

        Vector3 after = f.Referee.target_saque_banda;
        Assert.Equal(before.X, after.X, 4);
        Assert.Equal(before.Y, after.Y, 4);
        Assert.Equal(before.Z + 1.0f, after.Z, 3);
    }

    [Fact]
    public void TheComputerThrowsAfterThreeSecondsEveryTimeAlsoTwiceInARow()
    {
        using var f = TwoEach();
        for (int throwIn = 0; throwIn < 2; throwIn++)
        {
            // The second ball goes out away from the first thrower, who would otherwise touch it while it waits.
            ThrowInAfterTouchBy(f, f.Users[1].gameObject, OutRight + new Vector3(0f, 0f, 12f * throwIn));
            var thrower = f.Referee.candidateTosaqueBanda!.GetComponent<Player_Script>()!;
            Assert.Equal(Tags.OponentTeam, thrower.tag);
            Assert.True(thrower.temporallyUnselectable, "the computer's thrower cannot be chosen while he throws");
            // Measured to Computers[1], so Computers[0] must be the taker in both rounds. Were
            // Computers[1] throwing, the difference would be zero and normalizing it would give no
            // usable direction.
            Vector3 toMate = Vector3.Normalize(f.Computers[1].transform.position - thrower.transform.position);
            Assert.True(Vector3.Dot(thrower.transform.forward, toMate) > 0.99f, "he faces his team-mate nearest to the ball");

            // 2.9 s and then 0.2 s more put the three-second mark between the two checks.
            f.TickSeconds(2.9f);
            Assert.Equal(InGameState.SAQUE_BANDA_APUNTANDO, f.Referee.state);
            Assert.True(f.BallBody.isKinematic);
            f.TickSeconds(0.2f);
            Assert.Equal(InGameState.SAQUE_BANDA_SACANDO, f.Referee.state);
            // The countdown is back at its full three seconds once the throw begins, which lets
            // the next round wait just as long.
            Assert.Equal(3.0f, f.Referee.timeToSaqueOponent);

            Assert.True(f.TickUntil(InGameState.PLAYING, 2f), $"throw-in {throwIn + 1} is taken");
            Assert.False(f.BallBody.isKinematic);
        }
    }

    /// <summary>One physics step of force on a ball of mass 5: the velocity it leaves with, less one step of drag.</summary>
    internal static void AssertKick(Vector3 velocity, Vector3 forward, float forwardForce, float upForce)
    {
        // These must agree with the ball's body and the physics step, or the expected velocities
        // below are wrong.
        const float step = 1f / 60f, mass = 5f, drag = 0.5f;
        float keep = 1f - drag * step;
        Vector3 flat = new(forward.X, 0f, forward.Z);
        Vector3 horizontal = new(velocity.X, 0f, velocity.Z);
        // For a level forward and a force of 4000: 4000 / 60 / 5 is 13.33, and one step of drag
        // leaves 13.22. A tilted forward puts less of the force into the horizontal, hence the
        // factor flat.Length().
        Assert.Equal(forwardForce * step / mass * keep * flat.Length(), Vector3.Dot(horizontal, Vector3.Normalize(flat)), 1);
        // The cross product of unit vectors is the sine of the angle, so 0.01 is about half a
        // degree. It is also near zero for opposite directions, which the signed dot product above
        // rules out.
        Assert.True(Vector3.Cross(Vector3.Normalize(horizontal), Vector3.Normalize(flat)).Length() < 0.01f, "the ball flies the way the taker faces");
        // A tilted forward adds its share to the lift. When it is level, 1300 / 60 / 5 less drag
        // gives about 4.30.
        Assert.Equal((upForce + forwardForce * forward.Y) * step / mass * keep, velocity.Y, 1);
    }
}
