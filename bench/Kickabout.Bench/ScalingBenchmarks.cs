/*
 * Runs batches of simulated matches to get two ratios: one job against many, and JSONL output
 * against text. Both figures first play a short untimed batch, then call Time, which runs the full
 * batch into a temporary file and returns the wall seconds. The parts of each ratio are yielded as
 * well, so a shift in the ratio can be traced to one side.
 */
using System.Diagnostics;
using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Bench;

/// <summary>How well whole matches spread over the machine's cores, and what writing them as records costs.</summary>
public sealed class ScalingBenchmarks : IBenchmarkSource
{
    /// <summary>
    /// With 150 matches on 15 jobs each job has ten on average, and the same batch serves every
    /// timed run, so the times can be divided by each other.
    /// </summary>
    private const int Matches = 150;
    private const int Jobs = 15;

    public IEnumerable<Benchmark> Create()
    {
        yield return new Benchmark("simulate-scaling", $"speed-up of {Jobs} jobs over 1 on {Matches} matches of 120 s (the machine's load is printed on stderr), x", Scaling);
        yield return new Benchmark("simulate-jsonl-vs-text", $"wall time of a run written as JSONL records over the same run as text lines ({Matches} matches of 120 s on {Jobs} jobs, median of 3 each), x", JsonlVsText);
    }

    private static IEnumerable<(string, double, string)> Scaling()
    {
        var sim = new MatchSimulator(GameScenes.Register);
        // Compile everything a match runs on every thread's path before timing.
        sim.Run(new SimulationOptions { Matches = Jobs, TimeSeconds = 20, Jobs = Jobs });
        Console.Error.WriteLine($"simulate-scaling: load average {Load()} before, on {Environment.ProcessorCount} cores");
        // The two runs go one after the other, single job first, and never overlap; 60 s against 6
        // s would give a speed-up of 10.
        double one = Time(sim, 1, SimulationFormat.Text), many = Time(sim, Jobs, SimulationFormat.Text);
        Console.Error.WriteLine($"simulate-scaling: load average {Load()} after");
        yield return ("simulate-scaling-1", one, "s");
        yield return ($"simulate-scaling-{Jobs}", many, "s");
        yield return ("simulate-scaling", one / many, "x");
    }

    private static IEnumerable<(string, double, string)> JsonlVsText()
    {
        var sim = new MatchSimulator(GameScenes.Register);
        sim.Run(new SimulationOptions { Matches = Jobs, TimeSeconds = 20, Jobs = Jobs });
        var text = new double[3];
        var jsonl = new double[3];
        // Side by side, so a change in the machine's load falls on both alike.
        for (int i = 0; i < 3; i++)
        {
            text[i] = Time(sim, Jobs, SimulationFormat.Text);
            jsonl[i] = Time(sim, Jobs, SimulationFormat.Jsonl);
        }
        // Sorting three values puts the median at index 1, which is what the figures below read.
        Array.Sort(text);
        Array.Sort(jsonl);
        // What each format costs a match, apart from the matches, which the load makes noisy.
        var report = sim.PlayMatch(1, 11, new SimulationOptions { TimeSeconds = 20 });
        var plan = MatchSimulator.Plan(new SimulationOptions { Matches = Matches });
        // One finished report is formatted over and over, 10,000 calls to a sample, so no match is
        // played inside these two timings.
        yield return ("simulate-text-line", Measure.MedianMicros(() => report.ToLine(plan.Describe(1)), 10_000), "us");
        yield return ("simulate-jsonl-record", Measure.MedianMicros(() => MatchRecord.ToJson(report, plan), 10_000), "us");
        yield return ("simulate-text", text[1], "s");
        yield return ("simulate-jsonl", jsonl[1], "s");
        yield return ("simulate-jsonl-vs-text", jsonl[1] / text[1], "x");
    }

    private static double Time(MatchSimulator sim, int jobs, SimulationFormat format)
    {
        // Written to a file, as a run with --out is.
        string file = Path.GetTempFileName();
        try
        {
            var sw = Stopwatch.StartNew();
            // The writer is disposed before the elapsed time is read, so flushing its last
            // buffered text counts towards the run.
            using (var writer = new StreamWriter(file, append: false, new System.Text.UTF8Encoding(false), 1 << 16))
                sim.Run(new SimulationOptions { Matches = Matches, Seed = 11, TimeSeconds = 120, Jobs = jobs, Format = format }, writer, TextWriter.Null);
            return sw.Elapsed.TotalSeconds;
        }
        finally
        {
            // GetTempFileName creates the file on disk, so it is deleted even when the run throws.
            File.Delete(file);
        }
    }

    private static string Load()
    {
        try
        {
            // The first field is the one-minute load average. Where the file does not exist the
            // read throws an IOException and the note says "unknown"; the benchmark goes on either
            // way.
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
