/*
 * Checks how a ball's Rigidbody moves: falling, forces, drag, fast collisions, and moves or turns
 * made from code. Each test opens a HeadlessHost, builds its scene with the PhysicsFixture
 * helpers, sets the body's state, then advances time with Tick or TickSeconds and compares the
 * result with a value worked out by hand. Nothing moves between ticks, so the number of ticks is
 * part of each expected value. Hosts are disposed when the test or loop pass ends, so no scene
 * leaks into the next.
 */
using System.Numerics;
using static Kickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Kickabout.Engine.Tests.Physics;

public sealed class BallMotion
{
    [Fact]
    public void DroppedBallComesToRestOnTheGround()
    {
        using var host = new HeadlessHost();
        Ground();
        var ball = Ball(new Vector3(0f, 3f, 0f));
        host.TickSeconds(3f);
        // The band is lopsided: the ball may sink 0.02 into the ground but hover at most 0.005
        // above it.
        Assert.InRange(ball.position.Y, BallRadius - 0.02f, BallRadius + 0.005f);
        Assert.True(ball.velocity.Length() < 0.05f, $"still moving at {ball.velocity}");
        Assert.Equal(0f, ball.position.X, 3);
    }

    /// <summary>
    /// Force and Impulse are divided by mass, while VelocityChange and Acceleration ignore it.
    /// Force and Acceleration also take the step: 12000 / 60 / 10 = 20, and 60 / 60 = 1 whatever
    /// the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 1500f, 5f, 5f)]        // F × step / m = 1500 / 60 / 5
    [InlineData(ForceMode.Force, 12000f, 10f, 20f)]
    [InlineData(ForceMode.Impulse, 10f, 5f, 2f)]
    [InlineData(ForceMode.VelocityChange, 3f, 5f, 3f)]
    [InlineData(ForceMode.Acceleration, 60f, 5f, 1f)]
    public void ForceChangesVelocityOnceByItsMode(ForceMode mode, float force, float mass, float expectedChange)
    {
        using var host = new HeadlessHost();
        var ball = Ball(new Vector3(0f, 5f, 0f), mass, gravity: false);
        host.Tick();
        ball.AddForce(new Vector3(force, 0f, 0f), mode);
        host.Tick();
        Assert.Equal(expectedChange, ball.velocity.X, 3);
        // Five more ticks with no new force: a force that stayed on the body would keep raising
        // the speed.
        host.Tick(5);
        Assert.Equal(expectedChange, ball.velocity.X, 3);
    }

    [Fact]
    public void ForcesAddedInOneFrameAddUp()
    {
        using var host = new HeadlessHost();
        var ball = Ball(new Vector3(0f, 5f, 0f), mass: 5f, gravity: false);
        ball.AddForce(new Vector3(1500f, 0f, 0f));
        ball.AddForce(new Vector3(0f, 1500f, 0f));
        host.Tick();
        Assert.Equal(5f, ball.velocity.X, 3);
        Assert.Equal(5f, ball.velocity.Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void DragShrinksVelocityByOneMinusDragTimesStepEachStep(float drag)
    {
        using var host = new HeadlessHost();
        var ball = Ball(new Vector3(0f, 5f, 0f), drag: drag, gravity: false);
        ball.velocity = new Vector3(10f, 0f, 0f);
        host.Tick(60);
        // Drag compounds once per step, so 3 gives a factor of 1 - 3/60 = 0.95 and leaves 10 ×
        // 0.95^60, about 0.46, after a second.
        float expected = 10f * MathF.Pow(1f - drag * Step, 60);
        Assert.Equal(expected, ball.velocity.X, 2);
    }

    [Fact]
    public void DragSlowsARollingBall()
    {
        // Runs the same roll in a fresh host for each drag, so the three speeds differ by drag
        // alone.
        float SpeedAfterTwoSeconds(float drag)
        {
            using var host = new HeadlessHost();
            Ground();
            var ball = Ball(new Vector3(0f, BallRadius, 0f), drag: drag);
            // Spin damping would slow the ball through ground friction and blur the effect of
            // linear drag.
            ball.angularDrag = 0f;
            host.Tick();
            // Rolling, not sliding, from the start.
            ball.velocity = new Vector3(6f, 0f, 0f);
            // The spin about -z cancels the forward speed at the point touching the ground, so
            // friction has no slip to work against.
            ball.angularVelocity = new Vector3(0f, 0f, -6f / BallRadius);
            host.TickSeconds(2f);
            return ball.velocity.Length();
        }
        float free = SpeedAfterTwoSeconds(0f), light = SpeedAfterTwoSeconds(0.5f), heavy = SpeedAfterTwoSeconds(3f);
        Assert.True(free > 5.5f, $"a ball without drag keeps rolling, got {free}");
        Assert.True(light < free - 0.5f, $"drag 0.5 slows it: {light} against {free}");
        Assert.True(heavy < light - 1f, $"drag 3 slows it more: {heavy} against {light}");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(40f)]
    public void FastBallWithContinuousCollisionDoesNotPassThroughAPost(float speed)
    {
        // Start points a little apart, so the ball meets the post at every phase of a step (a step at 40 units per
        // second is longer than the post is thick plus the ball's radius).
        for (int k = 1; k <= 30; k++)
        {
            using var host = new HeadlessHost();
            var post = new GameObject("post");
            post.transform.position = new Vector3(0f, 1.2f, 0f);
            post.AddComponent<BoxCollider>().size = new Vector3(0.2f, 2.4f, 0.2f);
            var ball = Ball(new Vector3(-5f - k * 0.0137f, 1.2f, 0f), gravity: false);
            ball.continuousCollision = true;
            ball.velocity = new Vector3(speed, 0f, 0f);
            // Unhindered, 30 ticks would carry the ball 15 or 20 units from about x = -5, well
            // past the post, so a negative x means it was stopped.
            host.Tick(30);
            Assert.True(ball.position.X < 0f, $"start {k}: the ball went through the post to {ball.position}");
        }
    }

    [Fact]
    public void BallMovedByCodeJumpsThereAndKeepsItsVelocity()
    {
        using var host = new HeadlessHost();
        var ball = Ball(new Vector3(0f, 5f, 0f), gravity: false);
        ball.velocity = new Vector3(0f, 0f, 2f);
        host.Tick(3);
        // Setting the whole position also drops the z travelled in the first three ticks, so only
        // one step's 2/60 is expected afterwards.
        ball.transform.position = new Vector3(10f, 5f, 0f);
        host.Tick();
        Assert.Equal(10f, ball.position.X, 4);
        Assert.Equal(2f * Step, ball.position.Z, 3);
        Assert.Equal(2f, ball.velocity.Z, 3);
    }

    [Fact]
    public void ResetRotationStraightensTheBallButKeepsItsSpin()
    {
        using var host = new HeadlessHost();
        var ball = Ball(new Vector3(0f, 5f, 0f), gravity: false);
        ball.angularDrag = 0f;
        ball.angularVelocity = new Vector3(0f, 3f, 0f);
        host.Tick(20);
        // Twenty steps at 3 radians per second make one radian, about 57 degrees.
        Assert.True(MathX.Angle(ball.transform.forward, Vector3.UnitZ) > 30f, "the spin turns the ball's transform");
        ball.rotation = Quaternion.Identity;
        Assert.Equal(Quaternion.Identity, ball.transform.rotation);
        host.Tick();
        // One step after the reset the ball has turned 3/60 radian, about 2.9 degrees, which shows
        // that the spin survived.
        Assert.Equal(3f * Step * MathX.Rad2Deg, MathX.Angle(ball.transform.forward, Vector3.UnitZ), 1);
        Assert.Equal(3f, ball.angularVelocity.Y, 3);
    }
}
