/*
 * Compares matches played alone with the same matches played concurrently, first on two explicit
 * threads and then through Run with several jobs. The sequential results are taken first and serve
 * as the reference.
 */
using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Game.Tests.Simulation;

/// <summary>Runtimes on different threads share nothing: each plays its match exactly as it would alone.</summary>
public sealed class ParallelRuntimes
{
    private static readonly MatchSimulator Simulator = new(GameScenes.Register);
    private static readonly SimulationOptions Short = new() { TimeSeconds = 25, Difficulty = 2 };

    [Fact]
    public void TwoMatchesOnTwoThreadsAtOnceEndAsTheyDoAlone()
    {
        var aloneA = Simulator.PlayMatch(1, 501, Short);
        var aloneB = Simulator.PlayMatch(2, 502, Short);
        // The two matches must differ, or results mixed up between the threads would go unnoticed.
        Assert.NotEqual(aloneA.StateHash, aloneB.StateHash);

        MatchReport? a = null, b = null;
        using var start = new Barrier(2);
        // The barrier holds each thread until both have arrived, so neither match can finish
        // before the other thread is running. The results are read only after both joins.
        var ta = new Thread(() => { start.SignalAndWait(); a = Simulator.PlayMatch(1, 501, Short); });
        var tb = new Thread(() => { start.SignalAndWait(); b = Simulator.PlayMatch(2, 502, Short); });
        ta.Start();
        tb.Start();
        ta.Join();
        tb.Join();

        Assert.Equal(aloneA, a);
        Assert.Equal(aloneB, b);
    }

    [Fact]
    public void RunWithSeveralJobsReportsWhatOneJobReportsInMatchOrder()
    {
        var options = new SimulationOptions { Matches = 5, Seed = 4, TimeSeconds = 8 };
        var oneOut = new StringWriter();
        var one = Simulator.Run(options, oneOut);
        var manyOut = new StringWriter();
        // Jobs is the one option that changes between the two runs.
        options.Jobs = 4;
        var many = Simulator.Run(options, manyOut);

        Assert.Equal(one.Reports, many.Reports);
        Assert.Equal(MatchLines(oneOut), MatchLines(manyOut));
        Assert.Equal([1, 2, 3, 4, 5], many.Reports.Select(r => r.Number));
    }

    /// <summary>
    /// Keeps the per-match lines; the closing summary starts with the number of matches and is
    /// filtered out.
    /// </summary>
    private static string[] MatchLines(StringWriter w)
        => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("match", StringComparison.Ordinal)).ToArray();
}
