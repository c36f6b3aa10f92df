/*
 * Checks that trigger volumes report the right enter, stay and exit events after code changes them
 * between frames. One test applies a single kind of change to a volume near a standing player and
 * takes it back. The other runs a seeded random crowd and compares the logged events of every
 * frame with a brute-force answer: Expected tries all ordered pairs through Meet, which restates
 * the rules for who may meet. That comparison relies on collider i, log i and the name "c" + i
 * belonging together.
 */
using System.Numerics;
using static Kickabout.Engine.Tests.Physics.PhysicsFixture;

namespace Kickabout.Engine.Tests.Physics;

/// <summary>Volumes without a body that code moves, resizes, switches or turns solid, and the overlaps they report.</summary>
public sealed class TriggerChanges
{
    /// <summary>
    /// The first three bring a distant volume to the player; the last two switch on one that
    /// already surrounds him.
    /// </summary>
    public enum Change { Moved, ParentMoved, Resized, Enabled, MadeTrigger }

    [Theory]
    [InlineData(Change.Moved)]
    [InlineData(Change.ParentMoved)]
    [InlineData(Change.Resized)]
    [InlineData(Change.Enabled)]
    [InlineData(Change.MadeTrigger)]
    public void StaticVolumeChangedByCodeReachesAStandingPlayerAndLeavesHim(Change change)
    {
        using var host = new HeadlessHost();
        var player = Player("player", 0f, 0f);
        var log = player.AddComponent<ContactLog>();
        var holder = new GameObject("holder");
        var volume = BoxTrigger("volume", new Vector3(6f, 1f, 0f), Vector3.One);
        volume.transform.SetParent(holder.transform);
        var box = volume.GetComponent<BoxCollider>()!;
        if (change is Change.Enabled or Change.MadeTrigger) volume.transform.position = new Vector3(0f, 1f, 0f);
        if (change == Change.Enabled) box.enabled = false;
        if (change == Change.MadeTrigger) box.isTrigger = false;
        host.Tick(3);
        // The log records solid contacts too, so in the MadeTrigger case a solid static box
        // overlapping the kinematic player must report nothing either.
        Assert.Empty(log.Events);

        Set(true);
        host.Tick(3);
        Set(false);
        host.Tick(3);
        Assert.Equal(new[] { "trigger-enter volume", "trigger-stay volume", "trigger-exit volume" }, log.Folded());
        // Three ticks of overlap give one enter and two stays: the tick of the enter adds no stay,
        // and neither does the tick of the exit.
        Assert.Equal(2, log.Count("trigger-stay volume"));

        // The player's capsule reaches x = 0.4. Moving the unit box to 0.5, shifting its parent by
        // -5.5 or stretching it to a length of 12 around x = 6 all put its near face at x = 0,
        // inside the capsule.
        void Set(bool over)
        {
            switch (change)
            {
                case Change.Moved: volume.transform.position = new Vector3(over ? 0.5f : 6f, 1f, 0f); break;
                case Change.ParentMoved: holder.transform.position = new Vector3(over ? -5.5f : 0f, 0f, 0f); break;
                case Change.Resized: box.size = over ? new Vector3(12f, 1f, 1f) : Vector3.One; break;
                case Change.Enabled: box.enabled = over; break;
                case Change.MadeTrigger: box.isTrigger = over; break;
            }
        }
    }

    /// <summary>
    /// A crowd of spheres, capsules and turned boxes, static or on kinematic bodies (some on a child of one), volumes or
    /// solid, moved, resized and switched at random: after every frame the volumes report exactly the pairs that an
    /// exact test of every pair finds.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ReportedOverlapsAreThoseOfTestingEveryPair(int seed)
    {
        using var host = new HeadlessHost();
        var rng = new Random(seed);
        var colliders = new List<Collider>();
        var logs = new List<ContactLog>();
        var bodies = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("c" + i);
            go.transform.position = RandomPoint(rng);
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, rng.NextSingle() * 6f, rng.NextSingle() * 6f);
            // Of the four values, 1 gives the object its own kinematic body and 2 hangs it under
            // an earlier one. The others leave it static, as does 2 while no body exists yet.
            int owner = rng.Next(4);
            if (owner == 1)
            {
                var rb = go.AddComponent<Rigidbody>();
                rb.isKinematic = true;
                bodies.Add(go);
            }
            else if (owner == 2 && bodies.Count > 0)
                go.transform.SetParent(bodies[rng.Next(bodies.Count)].transform);
            Collider c = rng.Next(3) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<CapsuleCollider>(),
                _ => go.AddComponent<BoxCollider>(),
            };
            Resize(c, rng);
            c.isTrigger = rng.Next(2) == 0;
            colliders.Add(c);
            logs.Add(go.AddComponent<ContactLog>());
        }
        host.Tick();

        int reportedPairs = 0;
        // Taken after the first tick, so it stands for the pairs already begun and the first frame
        // of the loop can tell which have ended.
        var before = Expected();
        for (int frame = 0; frame < 60; frame++)
        {
            // The bodies move every frame; a change or two elsewhere.
            foreach (var body in bodies) body.transform.position += new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f);
            // Makes zero to two changes. Moving a collider whose object carries a body also moves
            // the children hung under it.
            for (int k = rng.Next(3); k > 0; k--)
            {
                var c = colliders[rng.Next(colliders.Count)];
                switch (rng.Next(5))
                {
                    case 0: c.transform.position = RandomPoint(rng); break;
                    case 1: c.transform.position += new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f); break;
                    case 2: Resize(c, rng); break;
                    case 3: c.isTrigger = !c.isTrigger; break;
                    default: c.enabled = !c.enabled; break;
                }
            }
            // Clears the logs just before the tick, so that they hold the events of one frame
            // only.
            foreach (var log in logs) log.Events.Clear();
            host.Tick();

            var reported = new SortedSet<string>(StringComparer.Ordinal);
            var ended = new SortedSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < logs.Count; i++)
                foreach (var e in logs[i].Events)
                {
                    // "trigger-enter c7" in the log of c3 becomes "c3 c7", listener first. Both
                    // directions are kept, as both objects should be told.
                    var pair = colliders[i].name + " " + e[(e.IndexOf(' ') + 1)..];
                    // Enter and stay both mean an overlap in this frame. Contact events between
                    // solid colliders match neither branch and are left out.
                    if (e.StartsWith("trigger-enter ") || e.StartsWith("trigger-stay ")) reported.Add(pair);
                    else if (e.StartsWith("trigger-exit ")) ended.Add(pair);
                }
            // Can be worked out after the tick because the bodies are all kinematic: the step
            // leaves the shapes where the code above put them.
            var expected = Expected();
            Assert.Equal(expected, reported);
            // An ended pair is told to whichever of the two still takes part.
            var expectedEnded = new SortedSet<string>(StringComparer.Ordinal);
            // The number between the "c" and the space is the listener's index: "c12 c7" gives 12,
            // so collider 12 must still be active to hear the exit.
            foreach (var pair in before)
                if (!expected.Contains(pair) && colliders[int.Parse(pair[1..pair.IndexOf(' ')])].isActiveAndEnabled)
                    expectedEnded.Add(pair);
            Assert.Equal(expectedEnded, ended);
            before = expected;
            reportedPairs += reported.Count;
        }
        // Guards against a hollow pass: with hardly any overlaps, the comparisons above would hold
        // for empty sets.
        Assert.True(reportedPairs > 100, $"the crowd met only {reportedPairs} times");

        SortedSet<string> Expected()
        {
            var set = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var a in colliders)
                foreach (var b in colliders)
                    if (!ReferenceEquals(a, b) && Meet(a, b)) set.Add(a.name + " " + b.name);
            return set;
        }

        static bool Meet(Collider a, Collider b)
        {
            if (!a.isActiveAndEnabled || !b.isActiveAndEnabled || !(a.isTrigger || b.isTrigger)) return false;
            var ra = a.attachedRigidbody;
            var rb = b.attachedRigidbody;
            // At least one of the two needs a body, and colliders of the same body don't meet,
            // such as a body's own and one on its child.
            if ((ra == null && rb == null) || ReferenceEquals(ra, rb)) return false;
            a.ComputeWorldShape(out var sa);
            b.ComputeWorldShape(out var sb);
            return a.isTrigger ? ShapeOverlap.Overlaps(sa, sb) : ShapeOverlap.Overlaps(sb, sa);
        }
    }

    /// <summary>
    /// Keeps x and z within 6 of the origin and y between 0 and 4, tight enough for 40 shapes to
    /// meet often.
    /// </summary>
    private static Vector3 RandomPoint(Random rng) => new(rng.NextSingle() * 12f - 6f, rng.NextSingle() * 4f, rng.NextSingle() * 12f - 6f);

    /// <summary>
    /// Draws s from 0.3 up to 2.8. A capsule's height is five times its radius, so it keeps a
    /// straight middle: s = 1 gives radius 0.3 and height 1.5, with 0.9 between the cap centres.
    /// </summary>
    private static void Resize(Collider c, Random rng)
    {
        float s = 0.3f + rng.NextSingle() * 2.5f;
        switch (c)
        {
            case SphereCollider sphere: sphere.radius = s * 0.5f; break;
            case CapsuleCollider capsule:
                capsule.radius = s * 0.3f;
                capsule.height = s * 1.5f;
                capsule.direction = rng.Next(3);
                break;
            case BoxCollider box: box.size = new Vector3(s, 0.3f + rng.NextSingle() * 2f, 0.3f + rng.NextSingle() * 3f); break;
        }
    }
}
