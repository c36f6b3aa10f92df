using System.Diagnostics;
using Kickabout.Engine;
using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Bench;

/// <summary>Whole headless matches of the real match scene with the bot on the user's side, as `kickabout simulate` plays them.</summary>
public sealed class SimulationBenchmarks : IBenchmarkSource
{
    public IEnumerable<Benchmark> Create()
    {
        yield return new Benchmark("match-120s", "wall time of one whole 120 s match at difficulty 1 once warm, median of 7 after 35 warm-up matches, s", Match120);
        yield return new Benchmark("bot-frame-alloc", "bytes allocated per frame of open play with the bot on the user's side", FrameAlloc);
    }

    private const int WarmupMatches = 35;

    private static IEnumerable<(string, double, string)> Match120()
    {
        var sim = new MatchSimulator(GameScenes.Register);
        var options = new SimulationOptions { TimeSeconds = 120, Difficulty = 1 };
        // Whole matches first, until the runtime has recompiled what it runs with what it learnt (match-120s-cold
        // times the very first match). The hot code is recompiled within ten matches, but code run once a match (the
        // scene build, the kick-off, the final whistle) reaches the runtime's 30 calls only at the 30th: until then
        // the compiler works beside the matches, up to about 170 ms of compiling per match here.
        for (int i = 0; i < WarmupMatches; i++) sim.PlayMatch(0, MatchSimulator.MatchSeed(2, i), options);
        var seconds = new double[7];
        for (int i = 0; i < seconds.Length; i++)
        {
            var sw = Stopwatch.StartNew();
            sim.PlayMatch(i + 1, MatchSimulator.MatchSeed(1, i + 1), options);
            seconds[i] = sw.Elapsed.TotalSeconds;
        }
        Array.Sort(seconds);
        yield return ("match-120s", seconds[seconds.Length / 2], "s");
    }

    private static IEnumerable<(string, double, string)> FrameAlloc()
    {
        var store = new MemoryStore();
        store.SetInt("Time", 600);
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1, Store = store });
        host.Runtime.Input.AddSource(new Kickabout.Game.Match.Bot.UserBot(host.Runtime));
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
        // Past kick-off and into open play before counting.
        host.Tick(600);
        yield return ("bot-frame-alloc", Measure.BytesPerOp(() => host.Tick(), 3000, warmup: 60), "B");
    }
}
