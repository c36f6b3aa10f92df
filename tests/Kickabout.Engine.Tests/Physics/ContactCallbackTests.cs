/*
 * Checks which contact callbacks arrive, on which object and how often. ContactLog components
 * record events as text such as "contact-enter ball", naming the other object, and the tests count
 * or fold those lines after ticking. A contact should give one enter, then stays while it lasts,
 * then one exit when the two part. The logs are attached before the ticks that bring the objects
 * together, so the first enter is caught.
 */
using System.Numerics;
using static Kickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Kickabout.Engine.Tests.Physics;

public sealed class ContactCallbacks
{
    [Fact]
    public void PushingCapsuleBeginsOneContactThatLastsEveryStepAndEndsWhenTheyPart()
    {
        using var host = new HeadlessHost();
        Ground();
        var ball = Ball(new Vector3(0f, BallRadius, 0f), drag: 0.5f);
        var ballLog = ball.gameObject.AddComponent<ContactLog>();
        var player = Player("player", -2f, 0f);
        var playerLog = player.AddComponent<ContactLog>();
        // Lets the ball settle while the player is still out of reach.
        host.TickSeconds(0.5f);
        // They meet after 0.4 s; then about a second of pushing, during which the engine's contact keeps breaking
        // within a step and forming again at the next.
        for (int i = 0; i < 90; i++)
        {
            // Moves the player 0.05 a step. The radii add up to 0.8, so from 2 apart the gap of
            // 1.2 takes 24 steps, leaving about 66 of the 90 for pushing.
            player.transform.position += new Vector3(3f * Step, 0f, 0f);
            host.Tick();
        }
        // Pushing: one beginning, then a contact that lasts, however often the engine breaks and re-forms it.
        Assert.Equal(1, playerLog.Count("contact-enter ball"));
        Assert.Equal(1, ballLog.Count("contact-enter player"));
        Assert.Equal(0, ballLog.Count("contact-exit player"));
        int stays = ballLog.Count("contact-stay player");
        // The limit of 55 sits a little under those 66 steps, leaving room for the first moments
        // of contact.
        Assert.True(stays > 55, $"the contact lasts every step of the push, got {stays} stays");
        Assert.Equal(new[] { "contact-enter player", "contact-stay player" }, ballLog.Folded("player"));

        // The player stops; the ball rolls on and the contact ends once.
        host.TickSeconds(1f);
        Assert.Equal(1, ballLog.Count("contact-exit player"));
        Assert.Equal(1, playerLog.Count("contact-exit ball"));
        // Still one enter in all, so the parting did not start a second contact.
        Assert.Equal(1, ballLog.Count("contact-enter player"));
    }

    [Fact]
    public void BallOnTheGroundBeginsOnceAndStays()
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(0f, 1f, 0f));
        host.TickSeconds(2f);
        Assert.Equal(1, groundLog.Count("contact-enter ball"));
        // A ball at rest must not flicker: no exit, and the latest event is still a stay.
        Assert.Equal(0, groundLog.Count("contact-exit ball"));
        Assert.Equal("contact-stay ball", groundLog.Events[^1]);
        Assert.Same(ball, groundLog.LastCollision!.rigidbody);
        // The ground's surface is at y = 0, so the contact point must lie there and not at the
        // ball's centre.
        Assert.InRange(groundLog.LastCollision.point.Y, -0.05f, 0.05f);
    }

    /// <summary>
    /// The body has the Rigidbody but no collider; its child has the collider. Callbacks go to the
    /// object with the collider, while the collision seen by the ball names the parent's Rigidbody.
    /// </summary>
    [Fact]
    public void ColliderOnAChildReportsOnItsOwnObject()
    {
        using var host = new HeadlessHost();
        var body = new GameObject("body");
        body.transform.position = new Vector3(0f, 1f, 0f);
        body.AddComponent<Rigidbody>().isKinematic = true;
        var bodyLog = body.AddComponent<ContactLog>();
        var hand = new GameObject("hand");
        hand.transform.SetParent(body.transform, false);
        hand.AddComponent<BoxCollider>().size = new Vector3(2f, 0.2f, 2f);
        var handLog = hand.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(0f, 2f, 0f));
        var ballLog = ball.gameObject.AddComponent<ContactLog>();
        host.TickSeconds(1.5f);
        Assert.Contains("contact-enter ball", handLog.Events);
        Assert.Empty(bodyLog.Events);
        Assert.Contains("contact-enter hand", ballLog.Events);
        Assert.Same(body.GetComponent<Rigidbody>(), ballLog.LastCollision!.rigidbody);
    }

    [Fact]
    public void KinematicAgainstStaticOrKinematicMakesNoContact()
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        // Sunk into the ground and into each other.
        var a = Player("a", 0f, 0f);
        // Only 0.3 from the first player, less than their two radii of 0.4 together, so the
        // capsules overlap.
        var b = Player("b", 0.3f, 0f);
        a.transform.position = new Vector3(0f, 0.5f, 0f);
        var logA = a.AddComponent<ContactLog>();
        host.TickSeconds(1f);
        Assert.Empty(groundLog.Events);
        Assert.Empty(logA.Events);
        // Zero pairs shows that no contact is tracked at all, not merely that the callbacks are
        // held back.
        Assert.Equal(0, host.Runtime.Physics.ContactPairCount);
        // Both stay exactly where they were put: overlapping does not push kinematic bodies apart.
        Assert.Equal(0.5f, a.transform.position.Y, 4);
        Assert.Equal(0.3f, b.transform.position.X, 4);
    }

    [Fact]
    public void EveryComponentOfTheObjectThatListensIsCalled()
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        // Two listeners of the same type on one object; each must get its own single enter.
        var first = ground.AddComponent<ContactLog>();
        var second = ground.AddComponent<ContactLog>();
        Ball(new Vector3(0f, 1f, 0f));
        host.TickSeconds(1f);
        Assert.Equal(1, first.Count("contact-enter ball"));
        Assert.Equal(1, second.Count("contact-enter ball"));
    }
}
