/*
 * Checks what the physics does when objects, bodies or colliders are switched off, destroyed,
 * copied, added or given another parent while a scene runs. Tests bring a scene to a known state,
 * make the change from code and tick again before they assert, because the outcome shows only in
 * stepped results. Overlaps are read from a ContactLog on the volume, with repeats folded; the
 * rest comes from positions and velocities. Limits on a ball's resting height allow 0.02 of
 * sinking and 0.005 of hovering.
 */
using System.Numerics;
using static Kickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Kickabout.Engine.Tests.Physics;

public sealed class TakingPart
{
    public enum Leave { DeactivateObject, DisableCollider, DisableBody, DestroyObject, DestroyCollider }

    [Theory]
    [InlineData(Leave.DeactivateObject)]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DisableBody)]
    [InlineData(Leave.DestroyObject)]
    [InlineData(Leave.DestroyCollider)]
    public void BallThatStopsTakingPartInsideAVolumeLeavesItOnce(Leave how)
    {
        using var host = new HeadlessHost();
        var area = BoxTrigger("area", new Vector3(0f, 5f, 0f), new Vector3(4f, 4f, 4f));
        // The log sits on the volume and not on the ball, so it can still record the exit when the
        // ball's object is inactive or destroyed.
        var log = area.AddComponent<ContactLog>();
        // Without gravity the ball stays at the centre of the volume, so only the change under
        // test can end the overlap.
        var ball = Ball(new Vector3(0f, 5f, 0f), gravity: false);
        host.Tick(3);
        Assert.Equal(new[] { "trigger-enter ball", "trigger-stay ball" }, log.Folded());
        log.Events.Clear();

        switch (how)
        {
            case Leave.DeactivateObject: ball.gameObject.SetActive(false); break;
            case Leave.DisableCollider: ball.GetComponent<SphereCollider>()!.enabled = false; break;
            case Leave.DisableBody: ball.enabled = false; break;
            case Leave.DestroyObject: GameObject.Destroy(ball.gameObject); break;
            case Leave.DestroyCollider: GameObject.Destroy(ball.GetComponent<SphereCollider>()); break;
        }
        host.Tick(5);
        // A destruction waits for the end of the frame, so the step of that frame may still see the ball.
        Assert.Equal("trigger-exit ball", log.Events[^1]);
        // Stays ahead of the exit are accepted, but the pair must end once and must not begin
        // again in the remaining ticks.
        Assert.Equal(1, log.Count("trigger-exit ball"));
        Assert.DoesNotContain("trigger-enter ball", log.Events);
    }

    [Fact]
    public void ReactivatedBallEntersAgain()
    {
        using var host = new HeadlessHost();
        var area = BoxTrigger("area", new Vector3(0f, 5f, 0f), new Vector3(4f, 4f, 4f));
        var log = area.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(0f, 5f, 0f), gravity: false);
        // Two ticks per phase are the least that show both events: the first gives the enter, the
        // second the stay.
        host.Tick(2);
        ball.gameObject.SetActive(false);
        host.Tick(2);
        ball.gameObject.SetActive(true);
        host.Tick(2);
        Assert.Equal(new[] { "trigger-enter ball", "trigger-stay ball", "trigger-exit ball", "trigger-enter ball", "trigger-stay ball" },
            log.Folded());
    }

    [Fact]
    public void DisabledGroundLetsTheBallFallAndEnabledAgainCatchesIt()
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var box = ground.GetComponent<BoxCollider>()!;
        box.enabled = false;
        var ball = Ball(new Vector3(0f, 2f, 0f));
        host.TickSeconds(1f);
        Assert.True(ball.position.Y < 0f, "no ground to stop it");

        box.enabled = true;
        // A new ball is needed because the first is now near y = -2.9, below the slab's underside
        // at -1, where the slab can't catch it.
        var second = Ball(new Vector3(5f, 2f, 0f));
        host.TickSeconds(1.5f);
        Assert.InRange(second.position.Y, BallRadius - 0.02f, BallRadius + 0.005f);
    }

    [Fact]
    public void DestroyedGroundIsGoneFromTheWorld()
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var ball = Ball(new Vector3(0f, 1f, 0f));
        host.TickSeconds(1f);
        Assert.InRange(ball.position.Y, BallRadius - 0.02f, BallRadius + 0.005f);
        // The ball is at rest by now, so it must also start moving again when its support goes.
        GameObject.Destroy(ground);
        host.TickSeconds(1f);
        Assert.True(ball.position.Y < 0f, "the ball fell once the ground was destroyed");
    }

    [Fact]
    public void DisabledBodyStandsStillAndResumesWithItsVelocity()
    {
        using var host = new HeadlessHost();
        var ball = Ball(new Vector3(0f, 5f, 0f), gravity: false);
        ball.velocity = new Vector3(3f, 0f, 0f);
        host.Tick(10);
        ball.enabled = false;
        float x = ball.position.X;
        host.Tick(10);
        Assert.Equal(x, ball.position.X);
        ball.enabled = true;
        host.Tick(10);
        Assert.Equal(3f, ball.velocity.X, 3);
        // Ten ticks at 3 m/s make 0.5 m, counted from the x noted at the switch-off: the ten
        // disabled ticks must add no distance, not even as a catch-up jump.
        Assert.Equal(x + 30f * Step, ball.position.X, 3);
    }

    [Fact]
    public void CopyOfABallIsABodyOfItsOwn()
    {
        using var host = new HeadlessHost();
        Ground();
        var ball = Ball(new Vector3(0f, BallRadius, 0f));
        host.TickSeconds(0.5f);
        var copy = GameObject.Instantiate(ball.gameObject).GetComponent<Rigidbody>()!;
        // Moves the copy away before the next tick, as it would otherwise be stepped while
        // overlapping the ball it was made from.
        copy.position = new Vector3(5f, 3f, 0f);
        ball.velocity = new Vector3(0f, 0f, 2f);
        host.Tick();
        Assert.Equal(5f, copy.position.X, 4);
        Assert.True(copy.velocity.Z < 0.01f, "the copy does not share the original's body");
        host.TickSeconds(1.5f);
        Assert.InRange(copy.position.Y, BallRadius - 0.02f, BallRadius + 0.005f);
        Assert.Equal(5f, copy.position.X, 2);
        Assert.True(ball.position.Z > 1f, $"the original rolled on, it is at {ball.position}");
    }

    [Fact]
    public void RigidbodyAddedAtRunTimeTakesOverItsObjectsColliders()
    {
        using var host = new HeadlessHost();
        Ground();
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(0f, 3f, 0f);
        crate.AddComponent<BoxCollider>();
        host.Tick(30);
        // With no body the crate is a static collider and hangs in the air; the fall below can
        // only come from the Rigidbody added next.
        Assert.Equal(3f, crate.transform.position.Y, 4);

        crate.AddComponent<Rigidbody>();
        host.TickSeconds(2f);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.505f);
    }

    [Fact]
    public void AColliderPutUnderABodyMovesWithItUntilTakenOffAgain()
    {
        using var host = new HeadlessHost();
        var lift = new GameObject("lift");
        lift.AddComponent<Rigidbody>().isKinematic = true;
        var plank = new GameObject("plank");
        plank.transform.position = new Vector3(0f, 1f, 0f);
        plank.AddComponent<BoxCollider>().size = new Vector3(2f, 0.2f, 2f);
        // A static volume meets only colliders that move with a body.
        var zoneLog = BoxTrigger("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f)).AddComponent<ContactLog>();
        host.Tick(10);
        Assert.Empty(zoneLog.Events);

        // Passing true keeps the plank's world position, so the geometry is the same before and
        // after. The overlap begins only because the plank now belongs to the lift's body, and
        // ends below when it is static again.
        plank.transform.SetParent(lift.transform, true);
        host.Tick(10);
        Assert.Equal(new[] { "trigger-enter plank", "trigger-stay plank" }, zoneLog.Folded());

        plank.transform.SetParent(null, true);
        host.Tick(10);
        Assert.Equal(new[] { "trigger-enter plank", "trigger-stay plank", "trigger-exit plank" }, zoneLog.Folded());
    }

    [Fact]
    public void BodyAddedAboveAStaticChildColliderKeepsItWhereItSits()
    {
        using var host = new HeadlessHost();
        var cart = new GameObject("cart");
        cart.transform.position = new Vector3(0f, 3f, 0f);
        var wheel = new GameObject("wheel");
        wheel.transform.SetParent(cart.transform, false);
        wheel.transform.localPosition = new Vector3(0f, -1f, 0f);
        wheel.AddComponent<SphereCollider>().radius = 0.5f;
        // Ticks before the cart has a body, so that the wheel is stepped as a static collider
        // first and has to change over to the new body.
        host.Tick(10);

        cart.AddComponent<Rigidbody>().isKinematic = true;
        // The wheel's centre is at y = 2 and its top at 2.5, so the ball rests at 2.9. A wheel
        // shifted to the cart's centre would hold it at 3.9, and with no wheel it would fall on,
        // as there is no ground.
        var ball = Ball(new Vector3(0f, 4f, 0f));
        host.TickSeconds(2f);
        // On top of the wheel, a metre below the cart's centre.
        Assert.InRange(ball.position.Y, 2.88f, 2.905f);
    }
}
