/*
 * Runs trigger volumes through a headless physics host and checks which contact events each side
 * is told about. Every test creates the host first, builds its scene, attaches a ContactLog to the
 * objects under test, ticks the simulation and compares the logged strings. Each string joins an
 * event kind to the name of the other object, so renaming an object in a scene changes the
 * expected text.
 */
using System.Numerics;
using static Kickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Kickabout.Engine.Tests.Physics;

public sealed class TriggerVolumes
{
    [Fact]
    public void BallRollingThroughABoxEntersOnceStaysWhileInsideAndLeavesOnce()
    {
        using var host = new HeadlessHost();
        Ground();
        var goal = BoxTrigger("goal", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 4f));
        var goalLog = goal.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(-4f, BallRadius, 0f));
        var ballLog = ball.gameObject.AddComponent<ContactLog>();
        ball.angularDrag = 0f;
        host.Tick();
        ball.velocity = new Vector3(4f, 0f, 0f);
        // Spin of v / r about -Z matches 4 units per second along +X, so the ball rolls without
        // slipping. With a different spin, ground friction would change its speed and so the
        // number of stay events counted below.
        ball.angularVelocity = new Vector3(0f, 0f, -4f / BallRadius);
        host.TickSeconds(3f);

        Assert.True(ball.position.X > 2f, $"the ball rolled through, it is at {ball.position.X}");
        // Folded shows a run of equal events once, which is why dozens of stays appear here as a
        // single entry. A second enter or exit would still show up as an extra entry.
        Assert.Equal(new[] { "trigger-enter ball", "trigger-stay ball", "trigger-exit ball" }, goalLog.Folded());
        // Inside from x = -1.4 to 1.4: about 0.7 s at 4 units per second.
        Assert.InRange(goalLog.Count("trigger-stay ball"), 35, 50);
        Assert.Equal(new[] { "trigger-enter goal", "trigger-stay goal", "trigger-exit goal" }, ballLog.Folded("goal"));
    }

    [Fact]
    public void KinematicCapsuleWalkingIntoAStaticVolumeIsReported()
    {
        using var host = new HeadlessHost();
        Ground();
        var line = BoxTrigger("touchline", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 20f));
        var log = line.AddComponent<ContactLog>();
        var player = Player("player", -3f, 0f);
        host.Tick();
        for (int i = 0; i < 120; i++)
        {
            // The walk is made by moving the transform, not by setting a velocity. The 120 steps
            // cover 600 * Step units, which has to carry the whole capsule from x = -3 past the
            // box's far face at x = 0.5, or no exit is logged.
            player.transform.position += new Vector3(5f * Step, 0f, 0f);
            host.Tick();
        }
        Assert.Equal(new[] { "trigger-enter player", "trigger-stay player", "trigger-exit player" }, log.Folded());
    }

    [Fact]
    public void VolumeOnAMovingKeeperReportsTheBallButNotTheKeeper()
    {
        using var host = new HeadlessHost();
        Ground();
        var keeper = Player("keeper", 0f, 0f);
        var keeperLog = keeper.AddComponent<ContactLog>();
        var dive = new GameObject("dive-left") { tag = "GoalKeeper_Jump_Left" };
        dive.transform.SetParent(keeper.transform, false);
        // With a width of 3 the box spans x from -3.5 to -0.5 relative to the keeper. It has no
        // Rigidbody of its own and moves only through its parent, so its leading face starts 2
        // units short of the ball's centre.
        dive.transform.localPosition = new Vector3(-2f, 0f, 0f);
        var box = dive.AddComponent<BoxCollider>();
        box.size = new Vector3(3f, 2f, 1f);
        box.isTrigger = true;
        var diveLog = dive.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(-5.5f, BallRadius, 0f));
        host.Tick();
        // The keeper steps towards the ball, which lies still: the volume comes to the ball.
        for (int i = 0; i < 60; i++)
        {
            keeper.transform.position += new Vector3(-3f * Step, 0f, 0f);
            host.Tick();
        }
        // The first event naming the ball must be the enter; with none logged, FirstOrDefault
        // gives null and the comparison fails.
        Assert.Equal("trigger-enter ball", diveLog.Events.FirstOrDefault(e => e.Contains("ball")));
        Assert.Equal(1, diveLog.Count("trigger-enter ball"));
        Assert.DoesNotContain(diveLog.Events, e => e.Contains("keeper"));
        Assert.DoesNotContain(keeperLog.Events, e => e.Contains("dive-left"));
    }

    public enum Kind { Static, Kinematic, Dynamic }

    /// <summary>
    /// Only the two Static/Static rows expect silence. One Rigidbody on either side is enough for a
    /// report, even when both are kinematic or the other collider is a trigger too.
    /// </summary>
    [Theory]
    [InlineData(Kind.Static, Kind.Static, false, false)]
    [InlineData(Kind.Static, Kind.Static, true, false)]
    [InlineData(Kind.Static, Kind.Kinematic, false, true)]
    [InlineData(Kind.Static, Kind.Dynamic, false, true)]
    [InlineData(Kind.Kinematic, Kind.Static, false, true)]
    [InlineData(Kind.Kinematic, Kind.Static, true, true)]
    [InlineData(Kind.Kinematic, Kind.Kinematic, true, true)]
    [InlineData(Kind.Static, Kind.Kinematic, true, true)]
    public void VolumeMeetsAnotherColliderWhenEitherMovesWithABody(Kind volume, Kind other, bool otherIsTrigger, bool reported)
    {
        using var host = new HeadlessHost();
        var a = Make("volume", volume, true);
        var b = Make("other", other, otherIsTrigger);
        var logA = a.AddComponent<ContactLog>();
        var logB = b.AddComponent<ContactLog>();
        host.Tick(3);
        Assert.Equal(reported, logA.Events.Contains("trigger-enter other"));
        Assert.Equal(reported, logB.Events.Contains("trigger-enter volume"));

        static GameObject Make(string name, Kind kind, bool trigger)
        {
            var go = new GameObject(name);
            // Both boxes are created at the same point, so they overlap from the first tick and
            // nothing has to move. Gravity is off below so that a dynamic body does not fall out
            // of the overlap.
            go.transform.position = new Vector3(0f, 5f, 0f);
            if (kind != Kind.Static)
            {
                var rb = go.AddComponent<Rigidbody>();
                rb.isKinematic = kind == Kind.Kinematic;
                rb.useGravity = false;
            }
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = trigger;
            return go;
        }
    }

    [Fact]
    public void SolidMadeATriggerLetsTheBallThroughAndReportsIt()
    {
        using var host = new HeadlessHost();
        Ground();
        var lid = new GameObject("lid");
        lid.transform.position = new Vector3(0f, 2f, 0f);
        var box = lid.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 0.2f, 4f);
        var log = lid.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(0f, 3f, 0f));
        host.TickSeconds(1.5f);
        Assert.True(ball.position.Y > 2f, "the solid lid holds the ball");
        Assert.Contains("contact-enter ball", log.Events);
        // Clearing the log here makes the later checks cover only what happens after the switch to
        // a trigger.
        log.Events.Clear();

        // The ball is resting on the lid at this moment. The switch must end the solid contact
        // exactly once, without starting a new one, and then report the ball entering and leaving
        // as it drops below the lid's underside at y = 1.9.
        box.isTrigger = true;
        host.TickSeconds(1.5f);
        Assert.True(ball.position.Y < 0.5f, $"the ball fell through, it is at {ball.position.Y}");
        Assert.Equal(1, log.Count("contact-exit ball"));
        Assert.DoesNotContain("contact-enter ball", log.Events);
        Assert.Contains("trigger-enter ball", log.Events);
        Assert.Contains("trigger-exit ball", log.Events);
    }
}
