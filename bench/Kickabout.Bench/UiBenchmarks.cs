/*
 * Measures frames of two separate workloads, a menu-sized widget tree and 200 tweened transforms,
 * each on a fresh headless host. Ui and Tweens both set up their objects first and then hand a
 * local Frame function to Measure, for either time or bytes per call, so set-up stays out of the
 * figures. Unlike an iterator, they measure as soon as they are called and dispose the host before
 * returning the finished figure.
 */
using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Bench;

/// <summary>
/// The interface tree and the tweens, headless at 1920 × 1080: a frame is one runtime tick (the input pass lays out
/// and hit-tests under a hovering pointer) plus, for the interface, collecting the draw list as a host does.
/// </summary>
public sealed class UiBenchmarks : IBenchmarkSource
{
    public IEnumerable<Benchmark> Create()
    {
        yield return new Benchmark("ui-frame-alloc", "bytes allocated per frame by an idle menu-sized interface tree", () => Ui(cost: false));
        yield return new Benchmark("ui-frame", "one frame of an idle menu-sized interface tree, us", () => Ui(cost: true));
        yield return new Benchmark("tween-frame-alloc", "bytes allocated per frame by 200 running tweens and looping sequences", () => Tweens(cost: false, churn: false));
        yield return new Benchmark("tween-frame", "one frame of 200 running tweens and looping sequences, us", () => Tweens(cost: true, churn: false));
        yield return new Benchmark("tween-churn-alloc", "bytes per frame while 20 short tweens end and are replaced every frame", () => Tweens(cost: false, churn: true));
    }

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new RuntimeOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        // The pointer rests inside the 1920 by 1080 screen and never moves, so every frame does
        // the same hit-testing work.
        host.Input.Pointer = new Vector2(700, 500);
        return host;
    }

    /// <summary>A main menu's worth of widgets: panels, a grid of shop tiles with labels, bars, a joystick.</summary>
    private static void BuildMenu()
    {
        var canvas = UiFactory.NewCanvas("Canvas");
        var menu = UiFactory.NewPanel("menu", canvas.transform, new Color(0.1f, 0.2f, 0.3f));
        UiFactory.NewLabel("cash", menu.transform, "1250", 48, Color.White, new Vector2(300, 60), new Vector2(700, 480));
        for (int i = 0; i < 24; i++)
        {
            // Eight columns and three rows, 220 apart with tiles of 180: tile 0 sits at (-800,
            // 200) and tile 23 at (740, -240).
            var tile = UiFactory.NewButton($"tile {i}", menu.transform, new Vector2(180, 180), Color.White, $"Item {i}",
                new Vector2(-800 + (i % 8) * 220, 200 - (i / 8) * 220), 28);
            UiFactory.NewImage("lock", tile.transform, new Vector2(60, 60), Color.Grey);
        }
        for (int i = 0; i < 3; i++)
            UiFactory.NewProgressBar($"bar {i}", menu.transform, new Vector2(600, 30), Color.Grey, Color.Green, new Vector2(0, -400 + i * 50)).value = 0.3f * i;
        UiFactory.NewJoystick("joystick", canvas.transform, 300, new Color(1, 1, 1, 0.3f), Color.White, new Vector2(-700, -300));
        var pause = UiFactory.NewPanel("pause", canvas.transform, new Color(0, 0, 0, 0.6f));
        // Stays in the tree but inactive, as a closed pause menu would.
        pause.gameObject.SetActive(false);
    }

    private static IEnumerable<(string, double, string)> Ui(bool cost)
    {
        using var host = NewHost();
        BuildMenu();
        // Summed over the frames and kept alive after measuring, so the collected draw lists count
        // as used.
        int items = 0;
        void Frame()
        {
            host.Tick();
            items += host.Runtime.Ui.CollectDrawList().Count;
        }
        var figure = cost
            // Thirty samples' worth of warm-up: a frame's code is only at its final compilation after a few thousand frames.
            ? ("ui-frame", Measure.MedianMicros(Frame, opsPerSample: 200, warmup: 30), "us")
            : ("ui-frame-alloc", Measure.BytesPerOp(Frame, ops: 2000), "B");
        GC.KeepAlive(items);
        return [figure];
    }

    private static IEnumerable<(string, double, string)> Tweens(bool cost, bool churn)
    {
        using var host = NewHost();
        var targets = new Transform[200];
        for (int i = 0; i < targets.Length; i++) targets[i] = new GameObject($"t{i}").transform;
        if (!churn)
        {
            // Each sequence lasts 0.2 + 0.2 + 0.5 = 0.9 s and ends at scale 1. Endless loops keep
            // the number of running animations at 200 however many frames are measured.
            for (int i = 0; i < 100; i++)
                Sequence.Create()
                    .Append(targets[i].TweenScale(1.2f, 0.2f).SetEase(Ease.InOutQuad))
                    .Append(targets[i].TweenScale(1f, 0.2f).SetEase(Ease.InOutQuad))
                    .AppendInterval(0.5f)
                    .SetLoops(-1);
            // Durations run from 1.5 s to 2.49 s, so these tweens do not all turn round on the
            // same frame.
            for (int i = 100; i < 200; i++)
                targets[i].TweenLocalMoveX(2500f, 0.5f + i * 0.01f).SetEase(Ease.InOutElastic).SetLoops(-1, LoopType.Yoyo);
        }
        int next = 0;
        void Frame()
        {
            // Walks the targets as a ring, 20 a frame, so a target gets its next punch 10 frames
            // later, and two of these 1/60 s tweens need not share one.
            if (churn)
                for (int k = 0; k < 20; k++)
                    targets[next++ % targets.Length].TweenPunchScale(0.5f, 1f / 60f, 10, 1f);
            host.Tick();
        }
        // Churn decides the name before cost does, and it has only a bytes figure; Create never
        // asks for churn together with cost.
        string name = churn ? "tween-churn-alloc" : cost ? "tween-frame" : "tween-frame-alloc";
        var figure = cost
            ? (name, Measure.MedianMicros(Frame, opsPerSample: 200), "us")
            : (name, Measure.BytesPerOp(Frame, ops: 2000), "B");
        return [figure];
    }
}
