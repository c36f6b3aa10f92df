using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Bench;

/// <summary>
/// The match's heads-up display at work: the score and the clock changing, the stamina bars drawn, the tree laid
/// out and collected for drawing. The figure is what a frame allocates with the display on, less the same frame of
/// the same seeded match with it off, so the match's own occasional allocations (a set piece starting a routine)
/// cancel out and what is left is the display's.
/// </summary>
public sealed class HudBenchmarks : IBenchmarkSource
{
    private const int Frames = 6000;

    public IEnumerable<Benchmark> Create()
    {
        yield return new Benchmark("hud-frame-alloc", "bytes allocated per match frame by the heads-up display (score, clock and stamina bars updating)", FrameAlloc);
    }

    private static IEnumerable<(string, double, string)> FrameAlloc()
    {
        long with = Allocated(hud: true), without = Allocated(hud: false);
        yield return ("hud-frame-alloc", Math.Max(0, with - without) / (double)Frames, "B");
    }

    private static long Allocated(bool hud)
    {
        var store = new MemoryStore();
        store.SetInt("Time", 3600);
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 7, Store = store });
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
        if (!hud) GameObject.Find(GameplayInterface.CanvasName)!.SetActive(false);
        host.Input.Horizontal = 0.6f;
        host.Input.Vertical = 0.4f;
        var ui = host.Runtime.Ui;
        int frame = 0;
        void Frame()
        {
            // A goal every half second and the clock's tick every second, so both texts keep changing.
            if (++frame % 30 == 0)
            {
                var score = ScoreManager.Instance!;
                score.score_local = (score.score_local + 1) % 10;
                score.score_visiting = (score.score_visiting + 3) % 10;
                GameEventManager.Instance!.ScoreChanged.Invoke();
            }
            host.Tick();
            ui.CollectDrawList();
        }
        // A minute of play first: lists that grow to their working size do so then, not while measuring.
        for (int i = 0; i < 3600; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) Frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
