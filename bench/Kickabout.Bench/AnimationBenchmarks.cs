using Kickabout.Engine;
using Kickabout.Game.Scenes;

namespace Kickabout.Bench;

/// <summary>The animation step of the real match scene on its own: every footballer and keeper posed from his clips.</summary>
public sealed class AnimationBenchmarks : IBenchmarkSource
{
    public IEnumerable<Benchmark> Create()
    {
        yield return new Benchmark("animation-step", "one animation step of the match scene's twelve players, us", Step);
    }

    private static IEnumerable<(string, double, string)> Step()
    {
        var store = new MemoryStore();
        store.SetInt("Time", 3600);
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 7, Store = store });
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
        // Into open play, with players running, standing and turning.
        host.Tick(600);
        var animations = host.Runtime.Animations;
        yield return ("animation-step", Measure.MedianMicros(() => animations.Advance(1f / 60f), opsPerSample: 2000, warmup: 20), "us");
    }
}
