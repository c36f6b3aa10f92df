/*
 * Checks that a collider's settings reach both its reported bounds and the shape the engine
 * collides with. Bounds are read straight after a change, without a tick, while tests of the
 * engine's shape tick first and then look at State.Shape or at where a rolling ball stops. The
 * capsules are 1.8 long with radius 0.4, so their bounds measure 1.8 along the axis and 0.8 across
 * it.
 */
using System.Numerics;
using static Kickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Kickabout.Engine.Tests.Physics;

public sealed class ColliderShapes
{
    [Theory]
    [InlineData(0, 1.8f, 0.8f, 0.8f)]
    [InlineData(1, 0.8f, 1.8f, 0.8f)]
    [InlineData(2, 0.8f, 0.8f, 1.8f)]
    public void CapsuleBoundsLieAlongItsAxis(int axis, float sx, float sy, float sz)
    {
        using var host = new HeadlessHost();
        var player = Player("keeper", 3f, 4f);
        var capsule = player.GetComponent<CapsuleCollider>()!;
        capsule.direction = axis;
        var b = capsule.bounds;
        // The centre is the same for all three axes: switching the direction turns the capsule
        // about its middle.
        Assert.Equal(new Vector3(3f, 0.9f, 4f), b.center);
        Assert.Equal(sx, b.size.X, 4);
        Assert.Equal(sy, b.size.Y, 4);
        Assert.Equal(sz, b.size.Z, 4);
    }

    [Fact]
    public void AxisSwitchedAtRunTimeChangesBoundsAtOnceAndFollowsTheObjectsTurn()
    {
        using var host = new HeadlessHost();
        var keeper = Player("keeper", 0f, 0f);
        var capsule = keeper.GetComponent<CapsuleCollider>()!;
        host.Tick();
        Assert.Equal(1.8f, capsule.bounds.size.Y, 4);
        // No tick follows, so the bounds must be worked out from the current direction and not
        // from the last step.
        capsule.direction = 0;
        Assert.Equal(1.8f, capsule.bounds.size.X, 4);
        Assert.Equal(0.8f, capsule.bounds.size.Y, 4);
        // The keeper's own x axis: turned a quarter, he lies along world z.
        keeper.transform.rotation = MathX.Euler(0f, 90f, 0f);
        Assert.Equal(1.8f, capsule.bounds.size.Z, 4);
        Assert.Equal(0.8f, capsule.bounds.size.X, 4);
    }

    [Theory]
    [InlineData(1, 0.8f)]   // upright: the ball touches its side, 0.4 + 0.4 from its centre
    [InlineData(0, 1.3f)]   // lying along x: the ball stops at its cap, 0.9 + 0.4
    public void AxisSwitchReshapesTheBodyTheBallRunsInto(int axis, float closest)
    {
        using var host = new HeadlessHost();
        Ground();
        var keeper = new GameObject("keeper");
        keeper.transform.position = new Vector3(0f, 0.45f, 0f);
        // Kinematic, so the ball's push cannot shift the keeper and the stopping distance depends
        // on the shape alone.
        keeper.AddComponent<Rigidbody>().isKinematic = true;
        var capsule = keeper.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        host.Tick();
        // The switch comes after a tick, when the upright body has already been through a step, so
        // an existing body has to change shape.
        capsule.direction = axis;
        var ball = Ball(new Vector3(4f, BallRadius, 0f));
        // Without friction on the ball, the ground does not slow its slide towards the keeper.
        ball.GetComponent<SphereCollider>()!.friction = 0f;
        host.Tick();
        ball.velocity = new Vector3(-3f, 0f, 0f);
        // Keeps the nearest approach, since the ball may bounce back before the 120 ticks end.
        // Unblocked it would cover 6 units from x = 4 and pass the keeper.
        float minX = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            host.Tick();
            minX = MathF.Min(minX, ball.position.X);
        }
        Assert.Equal(closest, minX, 1);
    }

    /// <summary>
    /// Switching the axis must give back the very same shape instances instead of building new ones
    /// each time, while a changed height must not reuse the old shape.
    /// </summary>
    [Fact]
    public void AxisSwitchedBackAndForthTakesTheSameEngineShapesAgain()
    {
        using var host = new HeadlessHost();
        var keeper = Player("keeper", 0f, 0f);
        var capsule = keeper.GetComponent<CapsuleCollider>()!;
        host.Tick();
        var upright = capsule.State.Shape;
        capsule.direction = 0;
        host.Tick();
        var lying = capsule.State.Shape;
        Assert.NotSame(upright, lying);
        for (int i = 0; i < 3; i++)
        {
            capsule.direction = 1;
            host.Tick();
            Assert.Same(upright, capsule.State.Shape);
            capsule.direction = 0;
            host.Tick();
            Assert.Same(lying, capsule.State.Shape);
        }
        capsule.height = 2f;
        host.Tick();
        Assert.NotSame(lying, capsule.State.Shape);
    }

    [Fact]
    public void TurnedBoxBoundsHoldItsCorners()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("area");
        go.transform.position = new Vector3(1f, 0f, 0f);
        go.transform.rotation = MathX.Euler(0f, 45f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1f, 2f);
        // The offset lies on the y axis the box turns about, so the turn leaves the centre at (1,
        // 0.5, 0).
        box.center = new Vector3(0f, 0.5f, 0f);
        var b = box.bounds;
        Assert.Equal(1f, b.center.X, 4);
        Assert.Equal(0.5f, b.center.Y, 4);
        // A 2 by 2 square turned 45 degrees is as wide as its diagonal, 2√2 or about 2.83.
        Assert.Equal(2f * MathF.Sqrt(2f), b.size.X, 4);
        Assert.Equal(1f, b.size.Y, 4);
        Assert.Equal(2f * MathF.Sqrt(2f), b.size.Z, 4);
    }

    [Fact]
    public void ScaledObjectScalesItsSphere()
    {
        using var host = new HeadlessHost();
        var ball = Ball(new Vector3(0f, 5f, 0f));
        // Scaled on x alone, the sphere stays round: its radius doubles, and so its height does
        // too.
        ball.transform.localScale = new Vector3(2f, 1f, 1f);
        var sphere = ball.GetComponent<SphereCollider>()!;
        Assert.Equal(2f * BallRadius, sphere.WorldRadius, 5);
        Assert.Equal(4f * BallRadius, sphere.bounds.size.Y, 4);
    }
}
