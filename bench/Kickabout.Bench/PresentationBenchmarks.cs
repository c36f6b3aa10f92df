using Kickabout.Engine;
using Kickabout.Game.Audio;
using Kickabout.Game.Match;
using Kickabout.Game.Match.Bot;
using Kickabout.Game.Presentation;
using Kickabout.Game.Scenes;

namespace Kickabout.Bench;

/// <summary>
/// What the window adds after each tick of a match, counted apart from the tick: the presenter's recording of the
/// bodies' poses (with its banners and goal replays) and the sound director's watching. The bot plays the user's side
/// so goals, replays and kicks happen.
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
        using var host = StartMatch(out var replays);
        var presenter = new MatchPresenter(host.Runtime);
        yield return ("replay-record-alloc", AfterTicks(host, presenter.Observe, () => replays(presenter)), "B");
    }

    private static IEnumerable<(string, double, string)> DirectorAlloc()
    {
        using var host = StartMatch(out _);
        var director = new SoundDirector(host.Runtime);
        yield return ("sound-director-alloc", AfterTicks(host, director.Observe, null), "B");
    }

    /// <summary>Bytes per frame allocated by <paramref name="observe"/> alone over a whole match, after its first second.</summary>
    private static double AfterTicks(HeadlessHost host, Action observe, Action? check)
    {
        long bytes = 0;
        int frames = 0;
        for (int f = 0; TimeManager.Instance?.timeUp != true && f < 200 * 60; f++)
        {
            host.Tick();
            long before = GC.GetAllocatedBytesForCurrentThread();
            observe();
            long after = GC.GetAllocatedBytesForCurrentThread();
            // The first frame builds what the match needs: the ring buffer, the banners.
            if (f < 60) continue;
            bytes += after - before;
            frames++;
        }
        check?.Invoke();
        return bytes / (double)Math.Max(1, frames);
    }

    private static HeadlessHost StartMatch(out Action<MatchPresenter> replays)
    {
        var store = new MemoryStore();
        store.SetInt("Time", 90);
        var host = new HeadlessHost(new RuntimeOptions { Seed = 5, Store = store });
        host.Runtime.Input.AddSource(new UserBot(host.Runtime));
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
        replays = p =>
        {
            if (p.ReplaysPlayed == 0) Console.Error.WriteLine("replay-record-alloc: no goal was scored, so no replay was measured");
        };
        return host;
    }
}
