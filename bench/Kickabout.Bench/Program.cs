namespace Kickabout.Bench;

/// <summary>
/// Runs named benchmarks: <c>dotnet run -c Release --project bench/Kickabout.Bench -- [NAME...]</c>, all of them
/// without a name, <c>--list</c> to name them. Each figure ends with one line <c>NAME: VALUE UNIT</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // First, before anything else is compiled: this process is the fresh one that match-120s-cold times.
        if (args.Length == 1 && args[0] == StartupBenchmarks.ColdMatchArgument) return StartupBenchmarks.RunColdMatch();
        var all = Catalogue.All();
        if (args.Contains("--list"))
        {
            foreach (var b in all) Console.WriteLine($"{b.Name}\t{b.Description}");
            return 0;
        }
        var chosen = args.Length == 0 ? all : new List<Benchmark>();
        foreach (var name in args)
        {
            var b = all.Find(x => x.Name == name);
            if (b == null)
            {
                Console.Error.WriteLine($"unknown benchmark \"{name}\"; --list names them");
                return 2;
            }
            chosen.Add(b);
        }
        foreach (var b in chosen)
            foreach (var (name, value, unit) in b.Run())
                Console.WriteLine($"{name}: {Format(value)} {unit}");
        return 0;
    }

    private static string Format(double v) => v >= 100 ? v.ToString("0") : v >= 1 ? v.ToString("0.##") : v.ToString("0.####");
}

/// <summary>A benchmark yields one or more figures (a cost and its allocations, say) from one set-up.</summary>
public sealed record Benchmark(string Name, string Description, Func<IEnumerable<(string name, double value, string unit)>> Run);

/// <summary>A set of benchmarks of one area; every such class in this assembly is listed, by class name.</summary>
public interface IBenchmarkSource
{
    IEnumerable<Benchmark> Create();
}

public static class Catalogue
{
    public static List<Benchmark> All()
    {
        var list = new List<Benchmark>();
        var sources = typeof(Catalogue).Assembly.GetTypes()
            .Where(t => typeof(IBenchmarkSource).IsAssignableFrom(t) && !t.IsInterface && !t.IsAbstract)
            .OrderBy(t => t.Name, StringComparer.Ordinal);
        foreach (var t in sources) list.AddRange(((IBenchmarkSource)Activator.CreateInstance(t)!).Create());
        return list;
    }
}

/// <summary>Measuring helpers: median cost per operation and allocated bytes per operation on this thread.</summary>
public static class Measure
{
    /// <summary>Median of <paramref name="samples"/> batches of <paramref name="opsPerSample"/> calls, in microseconds per call.</summary>
    public static double MedianMicros(Action op, int opsPerSample, int samples = 15, int warmup = 2)
    {
        for (int i = 0; i < warmup; i++)
            for (int j = 0; j < opsPerSample; j++) op();
        var results = new double[samples];
        var sw = new System.Diagnostics.Stopwatch();
        for (int s = 0; s < samples; s++)
        {
            sw.Restart();
            for (int j = 0; j < opsPerSample; j++) op();
            sw.Stop();
            results[s] = sw.Elapsed.TotalMilliseconds * 1000.0 / opsPerSample;
        }
        Array.Sort(results);
        return results[samples / 2];
    }

    /// <summary>Bytes allocated per call, after a warm-up so one-time set-up is not counted.</summary>
    public static double BytesPerOp(Action op, int ops, int warmup = 100)
    {
        for (int i = 0; i < warmup; i++) op();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < ops; i++) op();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)ops;
    }
}
