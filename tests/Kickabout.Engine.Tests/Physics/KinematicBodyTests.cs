/*
 * Checks how kinematic bodies push, hold or ignore a ball, and what velocity they report, in small
 * scenes run frame by frame on a HeadlessHost. Tests build their objects, move them or flip
 * isKinematic from code, tick the host and then read positions and velocities. Walk is the shared
 * mover: it shifts the transform a little before every tick, so the physics sees steady motion.
 * The expected numbers follow from the ball radius of 0.4, the step of 1/60 s and a ground whose
 * top face is at y = 0.
 */
using System.Numerics;
using static Kickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Kickabout.Engine.Tests.Physics;

public sealed class KinematicBodies
{
    /// <summary>Moves the object by setting its position every frame, as the game moves its players.</summary>
    private static void Walk(HeadlessHost host, GameObject who, Vector3 velocity, float seconds)
    {
        // Rounds because 1.5 / (1/60) can come out a hair under 90 in floats, and a plain cast
        // would then lose a frame.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            who.transform.position += velocity * Step;
            host.Tick();
        }
    }

    [Fact]
    public void CapsuleMovedIntoTheBallPushesIt()
    {
        using var host = new HeadlessHost();
        Ground();
        var ball = Ball(new Vector3(0f, BallRadius, 0f));
        var player = Player("player", -2f, 0f);
        host.TickSeconds(0.5f);
        // Takes the player from x = -2 to 2.5. It meets the ball at x = -0.8, the two radii added,
        // and drives it from there; the gap limit of 0.75 leaves room for 0.05 of overlap.
        Walk(host, player, new Vector3(3f, 0f, 0f), 1.5f);
        float gap = ball.position.X - player.transform.position.X;
        Assert.True(ball.position.X > 1.5f, $"the ball was pushed along, it is at {ball.position.X}");
        Assert.True(gap >= 0.75f, $"the ball stays in front of the capsule, gap {gap}");
        Assert.True(ball.velocity.X > 2f, $"the ball moves with the capsule, {ball.velocity}");
        Assert.Equal(0.9f, player.transform.position.Y, 4);
    }

    /// <summary>
    /// The ball takes about 33 frames to fall onto the plank's top and 44 to reach the ground. A
    /// turn at frame 20 is in time; at frame 45 the ball already lies below, its top at 0.8 under
    /// the plank's underside at 0.9. With -1 the turn is made before the first tick.
    /// </summary>
    [Theory]
    [InlineData(0, -1, false)]
    [InlineData(90, -1, true)]
    [InlineData(90, 20, true)]
    [InlineData(90, 45, false)]
    public void ATurnedBodyCollidesInItsNewPose(float yaw, int turnAtFrame, bool ballOnPlank)
    {
        using var host = new HeadlessHost();
        Ground();
        // A plank four long along x, one wide, at the height of a knee; the ball falls beside it unless it has
        // been turned along z in time.
        var plank = new GameObject("plank");
        plank.transform.position = new Vector3(0f, 1f, 0f);
        plank.AddComponent<Rigidbody>().isKinematic = true;
        plank.AddComponent<BoxCollider>().size = new Vector3(4f, 0.2f, 1f);
        // At z = 1.5 the ball misses the unturned plank, which ends at z = 0.5, but not the turned
        // one, which reaches z = 2.
        var ball = Ball(new Vector3(0f, 3f, 1.5f));
        if (turnAtFrame < 0) plank.transform.rotation = MathX.AngleAxis(yaw, Vector3.UnitY);
        for (int frame = 0; frame < 90; frame++)
        {
            if (frame == turnAtFrame) plank.transform.rotation = MathX.AngleAxis(yaw, Vector3.UnitY);
            host.Tick();
        }
        float restY = ballOnPlank ? 1.1f + BallRadius : BallRadius;
        Assert.True(MathF.Abs(ball.position.Y - restY) < 0.05f, $"the ball should rest at {restY}, it is at {ball.position}");
    }

    [Fact]
    public void KinematicBodyReportsTheVelocityOfItsMoves()
    {
        using var host = new HeadlessHost();
        var player = Player("player", 0f, 0f);
        host.Tick();
        Walk(host, player, new Vector3(0f, 0f, 4f), 0.5f);
        var rb = player.GetComponent<Rigidbody>()!;
        // Nothing here writes rb.velocity: the 4 m/s has to come from the 4/60 m the transform
        // gains per tick.
        Assert.Equal(4f, rb.velocity.Z, 2);
    }

    [Fact]
    public void JumpFasterThanARunIsATeleportThatPushesNothing()
    {
        using var host = new HeadlessHost();
        Ground();
        var ball = Ball(new Vector3(0f, BallRadius, 0f));
        // Leaning on the ball, then put by code on a spot beyond it.
        var player = Player("player", -0.79f, 0f);
        host.TickSeconds(0.5f);
        // Covers 3.79 m in one step, about 227 m/s, straight across the ball. Taken for a real
        // move, it would knock the ball away.
        player.transform.position = new Vector3(3f, 0.9f, 0f);
        host.Tick(30);
        Assert.True(ball.velocity.Length() < 0.05f, $"the ball was hit: {ball.velocity}");
        Assert.InRange(ball.position.X, -0.05f, 0.05f);
        Assert.Equal(3f, player.transform.position.X, 4);
    }

    [Fact]
    public void KinematicFlagHoldsTheBallWhereCodePutsItAndReleasesItAtRest()
    {
        using var host = new HeadlessHost();
        Ground();
        var ball = Ball(new Vector3(0f, 3f, 0f));
        host.Tick(20);
        Assert.True(ball.velocity.Y < -1f, "falling before it is caught");

        ball.isKinematic = true;
        var hand = new Vector3(1f, 2f, 0f);
        for (int i = 0; i < 30; i++)
        {
            // Amounts to 1.2 m/s along x, the motion that must be gone from the ball after its
            // release.
            hand += new Vector3(0.02f, 0f, 0f);
            ball.position = hand;
            host.Tick();
        }
        Assert.Equal(hand, ball.position);

        ball.isKinematic = false;
        Assert.Equal(Vector3.Zero, ball.velocity);
        // In 30 ticks the ball drops about 1.2 m from y = 2, so it is still clear of the ground
        // and its speed is that of free fall.
        host.Tick(30);
        // Free fall from rest (give or take the step the engine takes to start gravity), none of the hand's motion.
        Assert.InRange(ball.velocity.Y, -9.81f * 0.5f - 0.01f, -9.81f * (0.5f - Step) + 0.01f);
        Assert.Equal(0f, ball.velocity.X, 3);
        host.TickSeconds(2f);
        Assert.InRange(ball.position.Y, BallRadius - 0.02f, BallRadius + 0.005f);
    }

    [Fact]
    public void ABallReleasedOnAFloorBuiltWhileItWasHeldStandsOnItAtOnce()
    {
        using var host = new HeadlessHost();
        // Puts the ball's underside at y = 2.025, exactly where the top face of the later floor
        // will be.
        var ball = Ball(new Vector3(0f, 2f + 0.025f + BallRadius, 0f));
        ball.isKinematic = true;
        host.Tick(5);
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0f, 2f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(4f, 0.05f, 4f);
        host.Tick(5);

        ball.isKinematic = false;
        // Tracks the lowest point, since a ball that sinks and is pushed back up would look right
        // at the end.
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            host.Tick();
            lowest = MathF.Min(lowest, ball.position.Y);
        }
        Assert.True(lowest > 2.025f + BallRadius - 0.02f, $"the ball sank to {lowest} before the floor held it");
    }

    [Fact]
    public void HeldBallIgnoresForcesAndTakesTheKickOnceReleased()
    {
        using var host = new HeadlessHost();
        var ball = Ball(new Vector3(0f, 2f, 0f), mass: 5f, gravity: false);
        ball.isKinematic = true;
        host.Tick();
        ball.AddForce(new Vector3(0f, 0f, 4000f));
        host.Tick();
        Assert.Equal(2f, ball.position.Y, 4);
        Assert.Equal(0f, ball.position.Z, 4);

        ball.isKinematic = false;
        // One kick gives 4000 / 60 / 5 = 13.33 m/s. Had the force added while held been stored,
        // the speed would be twice that.
        ball.AddForce(new Vector3(0f, 0f, 4000f));
        host.Tick();
        Assert.Equal(4000f * Step / 5f, ball.velocity.Z, 3);
    }

    [Fact]
    public void ColliderOnAChildMovesWithItsBody()
    {
        using var host = new HeadlessHost();
        Ground();
        var ball = Ball(new Vector3(0f, BallRadius, 0f));
        var keeper = new GameObject("keeper");
        keeper.transform.position = new Vector3(-3f, 0.9f, 0f);
        keeper.AddComponent<Rigidbody>().isKinematic = true;
        var arm = new GameObject("arm");
        arm.transform.SetParent(keeper.transform, false);
        // Lowers the arm to y = 0.4, the height of the ball's centre. The keeper has no collider
        // of its own, so only the arm can do the pushing.
        arm.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        arm.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 2f);
        host.TickSeconds(0.5f);
        Walk(host, keeper, new Vector3(3f, 0f, 0f), 1.5f);
        Assert.True(ball.position.X > 1.2f, $"the arm pushed the ball, it is at {ball.position.X}");
    }
}
