/*
 * Times a load of the menu scene, and measures the time and allocations of a menu frame with the
 * shop open. The three figures each start from a host of their own built by NewHost; the two frame
 * figures go through ShopOpen, which adds the pointer and the open shop. The methods are
 * iterators, so a host is created only when its figures are enumerated and disposed when that
 * enumeration ends.
 */
using System.Diagnostics;
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Scenes;

namespace Kickabout.Bench;

/// <summary>The menu scene headless at 1920 × 1080, with the publisher's objects it carries, on a profile past the first-run dialog.</summary>
public sealed class MenuBenchmarks : IBenchmarkSource
{
    public IEnumerable<Benchmark> Create()
    {
        yield return new Benchmark("menu-load", "from asking for \"Mainmenu\" to the end of its first frame's update and draw list, warm, us", Load);
        yield return new Benchmark("menu-frame-alloc", "bytes allocated per frame by the menu with the shop open, the preview turning", FrameAlloc);
        yield return new Benchmark("menu-frame", "one frame of the menu with the shop open under a hovering pointer, draw list included, us", FrameCost);
    }

    private static HeadlessHost NewHost()
    {
        var store = new MemoryStore();
        // Both flags are in the store before the host is built, so they are there from the menu's
        // first frame.
        store.SetInt("START_POLICY_SHOWN", 1);
        store.SetInt("HAS_CONSENT", 1);
        var host = new HeadlessHost(new RuntimeOptions { ScreenWidth = 1920, ScreenHeight = 1080, Store = store });
        host.WithScenes(GameScenes.Register, SceneNames.MainMenu);
        host.Tick();
        return host;
    }

    private static IEnumerable<(string, double, string)> Load()
    {
        using var host = NewHost();
        var scenes = host.Runtime.Scenes;
        var times = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 25; i++)
        {
            sw.Restart();
            scenes.LoadScene(SceneNames.MainMenu);
            // The load takes effect at the end of this frame; the next one starts the menu and runs its first update.
            host.Tick();
            host.Tick();
            host.Runtime.Ui.CollectDrawList();
            sw.Stop();
            // The first five loads are warm-up and dropped, which leaves 20 times; once sorted,
            // index 20 / 2 = 10 is the upper of the two middle ones.
            if (i >= 5) times.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
        }
        times.Sort();
        yield return ("menu-load", times[times.Count / 2], "us");
    }

    private static IEnumerable<(string, double, string)> FrameAlloc()
    {
        using var host = ShopOpen();
        yield return ("menu-frame-alloc", Measure.BytesPerOp(FrameOf(host), ops: 1200, warmup: 200), "B");
    }

    private static IEnumerable<(string, double, string)> FrameCost()
    {
        using var host = ShopOpen();
        yield return ("menu-frame", Measure.MedianMicros(FrameOf(host), opsPerSample: 200, warmup: 30), "us");
    }

    /// <summary>A frame as a window has it: the tick, then the draw list.</summary>
    private static Action FrameOf(HeadlessHost host) => () =>
    {
        host.Tick();
        host.Runtime.Ui.CollectDrawList();
    };

    private static HeadlessHost ShopOpen()
    {
        var host = NewHost();
        host.Input.Pointer = new System.Numerics.Vector2(900, 500);
        ShopManager.Instance!.OpenShop();
        // The shop opens and a second of ticks passes before any measuring, so the opening itself
        // is in neither frame figure.
        host.TickSeconds(1f);
        return host;
    }
}
