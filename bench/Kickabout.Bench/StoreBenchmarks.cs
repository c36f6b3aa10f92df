using Kickabout.Engine;

namespace Kickabout.Bench;

/// <summary>
/// The key-value store on disk, in a fresh data folder under the system's temp folder (so the figures depend on
/// that file system's fsync). A write is one durable transaction; reads come from the store's copy in memory.
/// </summary>
public sealed class StoreBenchmarks : IBenchmarkSource
{
    public IEnumerable<Benchmark> Create()
    {
        yield return new Benchmark("store-write", "one durable SetInt/SetFloat of a changed value, us per op", () => Write(cost: true));
        yield return new Benchmark("store-write-alloc", "bytes allocated by one durable write", () => Write(cost: false));
        yield return new Benchmark("store-read", "one GetInt/GetFloat of a stored key, us per op", () => Read(cost: true));
        yield return new Benchmark("store-read-alloc", "bytes allocated by one read", () => Read(cost: false));
    }

    private static IEnumerable<(string, double, string)> Write(bool cost)
    {
        using var folder = new TempFolder();
        using var store = SqliteStore.Open(folder.Path);
        int n = 0;
        // Alternate types and keys the way a profile changes: every call is a real change.
        void Op()
        {
            n++;
            if ((n & 1) == 0) store.SetInt("cash", n);
            else store.SetFloat("giftPoints", n * 0.001f);
        }
        return cost
            ? [("store-write", Measure.MedianMicros(Op, opsPerSample: 200, samples: 9, warmup: 1), "us")]
            : [("store-write-alloc", Measure.BytesPerOp(Op, ops: 2000), "B")];
    }

    private static IEnumerable<(string, double, string)> Read(bool cost)
    {
        using var folder = new TempFolder();
        using var store = SqliteStore.Open(folder.Path);
        string[] keys = ["cash", "hat", "kit", "speedUpgrade", "staminaUpgrade", "incomeUpgrade", "Difficulty", "Time"];
        for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i + 1);
        store.SetFloat("giftPoints", 0.25f);
        int k = 0;
        long sink = 0;
        void Op()
        {
            k = (k + 1) % keys.Length;
            sink += store.GetInt(keys[k]);
            sink += (long)store.GetFloat("giftPoints");
        }
        var figures = cost
            ? new[] { ("store-read", Measure.MedianMicros(Op, opsPerSample: 100_000) / 2, "us") }
            : new[] { ("store-read-alloc", Measure.BytesPerOp(Op, ops: 100_000) / 2, "B") };
        GC.KeepAlive(sink);
        return figures;
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kickabout-bench-" + Guid.NewGuid().ToString("N"));
        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}
