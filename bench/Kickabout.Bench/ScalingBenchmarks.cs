/*
 * Plays the same seeded set of matches twice through one simulator, first with one job and then
 * with many, and reports both wall times and their ratio.
 */
using System.Diagnostics;
using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Bench;

/// <summary>How well whole matches spread over the machine's cores.</summary>
public sealed class ScalingBenchmarks : IBenchmarkSource
{
    private const int Matches = 60;
    /// <summary>
    /// Divides Matches evenly: 60 / 15 leaves four matches a job.
    /// </summary>
    private const int Jobs = 15;

    public IEnumerable<Benchmark> Create()
    {
        yield return new Benchmark("simulate-scaling", $"speed-up of {Jobs} jobs over 1 on {Matches} matches of 120 s, x", Scaling);
    }

    private static IEnumerable<(string, double, string)> Scaling()
    {
        var sim = new MatchSimulator(GameScenes.Register);
        // Compile everything a match runs on every thread's path before timing.
        sim.Run(new SimulationOptions { Matches = Jobs, TimeSeconds = 20, Jobs = Jobs });
        // The runs follow one another, left to right, so they don't compete for cores. Times of 60
        // s and 6 s would give a speed-up of 10.
        double one = Time(sim, 1), many = Time(sim, Jobs);
        yield return ("simulate-scaling-1", one, "s");
        yield return ($"simulate-scaling-{Jobs}", many, "s");
        yield return ("simulate-scaling", one / many, "x");
    }

    private static double Time(MatchSimulator sim, int jobs)
    {
        var sw = Stopwatch.StartNew();
        sim.Run(new SimulationOptions { Matches = Matches, Seed = 11, TimeSeconds = 120, Jobs = jobs });
        return sw.Elapsed.TotalSeconds;
    }
}
