namespace Kickabout.Engine.Tests.Physics;

/// <summary>Pairs touched step after step, in any order and some twice, against the plain sets they stand for.</summary>
public sealed class PairTracking
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void PairsBeginLastAndEndAsTheSetsSayInTheCollidersOrder(int seed)
    {
        using var host = new HeadlessHost();
        var rng = new Random(seed);
        var colliders = new List<Collider>();
        for (int i = 0; i < 12; i++) colliders.Add(new GameObject("c" + i).AddComponent<SphereCollider>());
        host.Tick();
        var tracker = new PairTracker();
        var before = new SortedSet<(int, int)>();
        for (int step = 0; step < 200; step++)
        {
            // Mostly the pairs of the step before, a few gone and a few new.
            var now = new SortedSet<(int, int)>();
            foreach (var p in before)
                if (rng.Next(6) != 0) now.Add(p);
            for (int k = rng.Next(4); k > 0; k--)
            {
                int a = rng.Next(12), b = rng.Next(12);
                if (a != b) now.Add((Math.Min(a, b), Math.Max(a, b)));
            }
            var touches = new List<(int, int)>();
            foreach (var (a, b) in now)
            {
                touches.Add(rng.Next(2) == 0 ? (a, b) : (b, a));
                if (rng.Next(5) == 0) touches.Add((b, a));
            }
            Shuffle(touches, rng);

            tracker.Begin();
            foreach (var (a, b) in touches) tracker.Touch(colliders[a], colliders[b], default);
            tracker.Collect();

            Assert.Equal(now.Select(Describe), Enumerable.Range(0, tracker.Count).Select(i => Entry(tracker.Current(i))));
            var ended = before.Where(p => !now.Contains(p)).ToList();
            Assert.Equal(ended.Select(p => Describe(p) with { Fresh = false }),
                Enumerable.Range(0, tracker.EndedCount).Select(i => Entry(tracker.Ended(i)) with { Fresh = false }));
            before = now;

            (string, string, bool Fresh) Describe((int a, int b) p) => ("c" + p.a, "c" + p.b, !before.Contains(p));
        }

        // Ids follow the order the colliders were made in, so the names compare in that order too.
        static (string, string, bool Fresh) Entry(PairTracker.Entry e) => (e.A.name, e.B.name, e.Fresh);
    }

    private static void Shuffle<T>(List<T> list, Random rng)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
