using Kickabout.Engine;
using Kickabout.Game.Audio;
using Kickabout.Game.Match;
using Kickabout.Game.Match.Bot;
using Kickabout.Game.Presentation;
using Kickabout.Game.Scenes;

namespace Kickabout.Bench;

/// <summary>
/// What the game's stages add to each frame of a match, counted apart from the rest of the frame: the presenter's
/// recording of the bodies' poses (with its banners and goal replays) and the sound director's watching. The match
/// is drawn, as in the window, so the presenter is among its stages; the bot plays the user's side so goals,
/// replays and kicks happen.
/// </summary>
public sealed class PresentationBenchmarks : IBenchmarkSource
{
    public IEnumerable<Benchmark> Create()
    {
        yield return new Benchmark("replay-record-alloc", "bytes allocated per frame by recording poses for replays (and showing them), B", RecordAlloc);
        yield return new Benchmark("sound-director-alloc", "bytes allocated per frame by turning the match into sound requests, B", DirectorAlloc);
    }

    private static IEnumerable<(string, double, string)> RecordAlloc()
    {
        using var host = StartMatch();
        var presenter = host.Runtime.Stage<MatchPresenter>()!;
        double bytes = StageAlloc(host, presenter);
        if (presenter.ReplaysPlayed == 0) Console.Error.WriteLine("replay-record-alloc: no goal was scored, so no replay was measured");
        yield return ("replay-record-alloc", bytes, "B");
    }

    private static IEnumerable<(string, double, string)> DirectorAlloc()
    {
        using var host = StartMatch();
        yield return ("sound-director-alloc", StageAlloc(host, host.Runtime.Stage<SoundDirector>()!), "B");
    }

    /// <summary>Bytes per frame allocated by <paramref name="stage"/> alone, in its place in the frame, over a whole match after its first second.</summary>
    private static double StageAlloc(HeadlessHost host, IFrameStage stage)
    {
        var counted = new Counted(stage);
        host.Runtime.RemoveStage(stage);
        host.Runtime.AddStage(counted);
        int frames = 0;
        for (int f = 0; TimeManager.Instance?.timeUp != true && f < 200 * 60; f++)
        {
            // The first frames build what the match needs: the ring buffer, the banners.
            counted.Counting = f >= 60;
            host.Tick();
            if (counted.Counting) frames++;
        }
        return counted.Bytes / (double)Math.Max(1, frames);
    }

    /// <summary>Stands in a stage's place and counts what it allocates.</summary>
    private sealed class Counted(IFrameStage inner) : IFrameStage
    {
        public bool Counting;
        public long Bytes;

        public int Order => inner.Order;

        public void Run()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            inner.Run();
            if (Counting) Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    private static HeadlessHost StartMatch()
    {
        var store = new MemoryStore();
        store.SetInt("Time", 90);
        var host = new HeadlessHost(new RuntimeOptions { Seed = 5, Store = store, DrawsScene = true });
        host.Runtime.Input.AddSource(new UserBot(host.Runtime));
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
        return host;
    }
}
