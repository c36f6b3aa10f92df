/*
 * Checks the physics sample scene: the trigger zone's counts, the contacts shown on the board, and
 * how the balls bounce, roll and return home. PhysicsSampleRun loads the scene, looks up its
 * actors while they are all present, and can then switch off the walker or chosen balls so that
 * one behaviour is watched alone. The test classes drive the host by ticks and compare the
 * components' counters with the labels on the board. Where a condition ends a wait, one more tick
 * usually follows, so that the labels can catch up.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Scenes;
using Kickabout.Game.Scenes.Samples;

namespace Kickabout.Game.Tests.Samples;

/// <summary>A physics sample with some of its actors taken away, so one behaviour can be watched on its own.</summary>
internal sealed class PhysicsSampleRun : IDisposable
{
    public SampleRun Run { get; } = new(SceneNames.PhysicsSample);
    public HeadlessHost Host => Run.Host;
    public TriggerCounter Trigger { get; }
    public PhysicsSampleBoard Board { get; }
    public GameObject Walker { get; }
    /// <summary>
    /// Filled once, before any ball is switched off, so a ball stays reachable by name even while
    /// it is inactive.
    /// </summary>
    private readonly Dictionary<string, DroppedBall> _balls = new();

    public PhysicsSampleRun()
    {
        Trigger = Run.One<TriggerCounter>();
        Board = Run.One<PhysicsSampleBoard>();
        Walker = Run.Named("Walker");
        foreach (var b in PhysicsSampleScene.Balls) _balls[b.name] = Run.Named(b.name).GetComponent<DroppedBall>()!;
    }

    public DroppedBall Ball(string name) => _balls[name];
    public IEnumerable<DroppedBall> Balls => _balls.Values;

    /// <summary>
    /// Returns this same run, so a `using` on the result of the chain disposes the run built at its
    /// start.
    /// </summary>
    public PhysicsSampleRun WithoutWalker()
    {
        Walker.SetActive(false);
        return this;
    }

    /// <summary>Takes every ball away but the ones named.</summary>
    public PhysicsSampleRun OnlyBalls(params string[] names)
    {
        // Sets each ball either way: named ones on, the rest off. With no names given, every ball
        // goes.
        foreach (var (name, ball) in _balls) ball.gameObject.SetActive(names.Contains(name));
        return this;
    }

    public void Dispose() => Run.Dispose();
}

/// <summary>The trigger zone counts what comes in and goes out, and shows it.</summary>
public sealed class PhysicsSampleTriggerZone
{
    // The walker starts heading for the zone: it is in from about 1.6 s to 4.4 s, and again from 12.4 s to 15.2 s.
    [Theory]
    [InlineData(1.0f, 0, 0)]
    [InlineData(3.0f, 1, 0)]
    [InlineData(6.0f, 1, 1)]
    [InlineData(13.0f, 2, 1)]
    [InlineData(16.0f, 2, 2)]
    public void EachPassOfTheWalkerIsOneEnterAndOneLeave(float seconds, int entered, int left)
    {
        // No names are given, so no ball is left and the walker alone can trip the zone.
        using var run = new PhysicsSampleRun().OnlyBalls();
        // The sampled times lie well clear of each crossing: before the first entry, inside,
        // between the passes, inside again, and after the second exit.
        run.Host.TickSeconds(seconds);
        Assert.Equal((entered, left), (run.Trigger.entered, run.Trigger.left));
        Assert.Equal($"Entered {entered} · Left {left}", run.Board.countsLabel!.text);
    }

    [Fact]
    public void TheFullSceneCountsAnEnterAndALeave()
    {
        using var run = new PhysicsSampleRun();
        // Here balls may cross the zone as well as the walker, so the test asks for at least one
        // of each count. The limit of 900 ticks is 15 s.
        Assert.True(run.Host.TickUntil(() => run.Trigger.entered >= 1 && run.Trigger.left >= 1, 900),
            $"after 15 s the zone saw {run.Trigger.entered} enter and {run.Trigger.left} leave");
        // The count may have changed in the very last tick, so the board gets one more to show it.
        run.Host.Tick();
        Assert.Equal($"Entered {run.Trigger.entered} · Left {run.Trigger.left}", run.Board.countsLabel!.text);
    }

    [Fact]
    public void TheZoneIsTintedOnlyWhileSomethingIsInside()
    {
        using var run = new PhysicsSampleRun().OnlyBalls();
        // Fetched once and read again later, so the zone must recolour this material rather than
        // put another in its place.
        var look = run.Trigger.volume!.material!;
        Assert.Equal(run.Trigger.emptyColor, look.color);
        // 300 ticks are 5 s, ample for a walker that enters at about 1.6 s; the 600 further down
        // likewise cover its exit at about 4.4 s.
        Assert.True(run.Host.TickUntil(() => run.Trigger.inside > 0, 300), "the walker reaches the zone");
        run.Host.Tick();
        Assert.Equal(run.Trigger.occupiedColor, look.color);
        Assert.Equal("Trigger zone: 1 inside", run.Board.zoneLabel!.text);
        Assert.True(run.Host.TickUntil(() => run.Trigger.inside == 0, 600), "the walker leaves the zone");
        run.Host.Tick();
        Assert.Equal(run.Trigger.emptyColor, look.color);
        Assert.Equal("Trigger zone: empty", run.Board.zoneLabel!.text);
    }
}

/// <summary>Contacts the balls make reach the board, once each.</summary>
public sealed class PhysicsSampleContacts
{
    [Theory]
    [InlineData("Bouncy ball", "Ground")]
    [InlineData("Lively ball", "Ground")]
    [InlineData("Dead ball", "Ground")]
    [InlineData("Quick roller", "Ramp")]
    [InlineData("Slow roller", "Ramp")]
    public void ABallsLandingIsTheBoardsLastContact(string ball, string surface)
    {
        // With the walker and the other balls gone, the first contact can only be the ball against
        // the scenery.
        using var run = new PhysicsSampleRun().WithoutWalker().OnlyBalls(ball);
        Assert.True(run.Host.TickUntil(() => run.Board.contactsBegun > 0, 300), $"{ball} lands within 5 s");
        run.Host.Tick();
        // The wait ended on the first contact, and the extra tick must not count the same landing
        // twice.
        Assert.Equal(1, run.Board.contactsBegun);
        Assert.Equal((ball, surface), (run.Board.lastA?.name, run.Board.lastB?.name));
        Assert.Equal($"Last: {ball} hit {surface}", run.Board.lastLabel!.text);
        // Only the start of the label is compared, so the text after the number of contacts begun
        // is left open.
        Assert.StartsWith("Contacts: 1 began", run.Board.contactsLabel!.text);
    }

    [Theory]
    [InlineData("Lively ball", "Dead ball")]
    [InlineData("Dead ball", "Lively ball")]
    public void TwoBallsMeetingMakeOneContactWhicheverMoves(string mover, string still)
    {
        using var run = new PhysicsSampleRun().WithoutWalker().OnlyBalls(mover, still);
        var a = run.Ball(mover);
        var b = run.Ball(still);
        // Both balls sit at resting height on one line along x, with their centres 3 units apart,
        // so a push along x sends one straight into the other.
        a.transform.position = new Vector3(-3f, PhysicsSampleScene.BallRadius, -3f);
        b.transform.position = new Vector3(0f, PhysicsSampleScene.BallRadius, -3f);
        run.Host.TickSeconds(1f);
        // The second just passed lets both balls settle on the floor; those contacts are in this
        // number, so only the meeting may add to it.
        int before = run.Board.contactsBegun;
        // At 4 units a second the gap takes less than 0.75 s if drag is left aside, and the wait
        // allows 120 ticks, or 2 s.
        a.GetComponent<Rigidbody>()!.velocity = new Vector3(4f, 0f, 0f);
        Assert.True(run.Host.TickUntil(() => b.GetComponent<Rigidbody>()!.velocity.X > 0.5f, 120), $"{mover} reaches {still}");
        Assert.Equal(before + 1, run.Board.contactsBegun);
        // The expected pair is the same in both cases, so the order of the names must not depend
        // on which ball was moving.
        Assert.Equal(("Lively ball", "Dead ball"), (run.Board.lastA?.name, run.Board.lastB?.name));
    }
}

/// <summary>The balls differ as their bounciness and drag say, and can always be dropped again.</summary>
public sealed class PhysicsSampleBalls
{
    /// <summary>The first rebound above the resting height, as a share of the height of the drop (a dead ball sinks a hair into the floor).</summary>
    [Theory]
    [InlineData("Bouncy ball", 0.6f, 0.95f)]
    [InlineData("Lively ball", 0.15f, 0.5f)]
    [InlineData("Dead ball", -0.02f, 0.05f)]
    public void TheFirstReboundFollowsTheBallsBounciness(string name, float least, float most)
    {
        using var run = new PhysicsSampleRun().WithoutWalker().OnlyBalls(name);
        var ball = run.Ball(name);
        var body = ball.GetComponent<Rigidbody>()!;
        // Heights are measured from the ball's centre at rest. A drop of 2 units with a rebound
        // 1.2 above rest gives a share of 0.6, just enough for the bouncy ball.
        float rest = PhysicsSampleScene.BallRadius, drop = ball.home.Y - rest;
        // A ball that has not begun to fall also has a vertical speed of zero, so the fall is
        // confirmed first; otherwise the next wait could end before the ball has landed.
        Assert.True(run.Host.TickUntil(() => body.velocity.Y < -1f, 120), "the ball falls");
        Assert.True(run.Host.TickUntil(() => body.velocity.Y >= 0f, 240), "the ball reaches the floor");
        float peak = ball.transform.position.Y;
        // Follows the rise until the ball turns downwards. A dead ball may lie still and never
        // turn, so 240 ticks end the loop in that case.
        for (int i = 0; i < 240 && body.velocity.Y >= 0f; i++)
        {
            run.Host.Tick();
            peak = MathF.Max(peak, ball.transform.position.Y);
        }
        float share = (peak - rest) / drop;
        Assert.InRange(share, least, most);
    }

    [Fact]
    public void TheHighDragRollerStopsLongBeforeTheQuickOne()
    {
        using var run = new PhysicsSampleRun().WithoutWalker().OnlyBalls("Quick roller", "Slow roller");
        // Both rollers share the scene and the same 8 s, so the distance between them comes from
        // how they roll and not from when they were measured.
        run.Host.TickSeconds(8f);
        var slow = run.Ball("Slow roller");
        var quick = run.Ball("Quick roller");
        Assert.True(slow.GetComponent<Rigidbody>()!.velocity.Length() < 0.1f, "the slow roller has stopped");
        Assert.True(slow.transform.position.X > -6f, "the slow roller left the ramp");
        // Compares the two positions instead of demanding that the quick roller has stopped, since
        // it may still be moving.
        Assert.True(quick.transform.position.X > slow.transform.position.X + 5f,
            $"the quick roller is at x {quick.transform.position.X:0.0}, the slow one at {slow.transform.position.X:0.0}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SpaceOrTheButtonDropsEveryBallAgainFromHome(bool byKey)
    {
        using var run = new PhysicsSampleRun();
        // Gives the balls time to leave home, so finding them there afterwards shows that they
        // were dropped again.
        run.Host.TickSeconds(3f);
        if (byKey)
        {
            // Held for a single tick, so the key is down for one frame and released before the
            // positions are read.
            run.Host.Input.Hold(KeyCode.Space);
            run.Host.Tick();
            run.Host.Input.Release(KeyCode.Space);
        }
        else Assert.True(UiTestDriver.Click(run.Run.Named("Drop again")), "the button responds");
        foreach (var ball in run.Balls)
        {
            // Compared exactly, and without another tick in between, because the next physics
            // steps would already start the fall.
            Assert.Equal(ball.home, ball.transform.position);
            Assert.Equal(Vector3.Zero, ball.GetComponent<Rigidbody>()!.velocity);
        }
    }

    /// <summary>
    /// The cases leave the area sideways along x, sideways along negative z, and downwards through
    /// the floor.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 0f)]
    [InlineData(0f, 1f, -30f)]
    [InlineData(0f, -5f, 0f)]
    public void ABallOutOfThePlayAreaIsDroppedAgain(float x, float y, float z)
    {
        using var run = new PhysicsSampleRun();
        var ball = run.Ball("Lively ball");
        run.Host.Tick();
        ball.transform.position = new Vector3(x, y, z);
        // One tick must be enough to notice the stray ball and put it back at its exact home
        // position.
        run.Host.Tick();
        Assert.Equal(ball.home, ball.transform.position);
    }
}
