using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Bench;

/// <summary>Frames of the real match scene in open play, ticked headless with a scripted stick and pass key.</summary>
public sealed class MatchBenchmarks : IBenchmarkSource
{
    public IEnumerable<Benchmark> Create()
    {
        yield return new Benchmark("match-frame", "median cost of one frame of the match scene including physics, us", Frame);
        yield return new Benchmark("match-frame-alloc", "bytes allocated per frame of the match scene in its steady state", FrameAlloc);
        yield return new Benchmark("match-frame-alloc-novice", "bytes allocated per frame in the steady state with the novice on the user's keys", () => FrameAlloc("match-frame-alloc-novice", novice: true));
        yield return new Benchmark("match-frame-alloc-pro", "bytes allocated per frame in the steady state at the Pro level", () => FrameAlloc("match-frame-alloc-pro", difficulty: MatchSettings.Pro));
    }

    private static IEnumerable<(string, double, string)> Frame()
    {
        using var host = StartMatch();
        // Five minutes of play before measuring: until then the runtime is still recompiling the hot code, and
        // the figure would say more about that than about a frame.
        yield return ("match-frame", Measure.MedianMicros(() => host.Tick(), opsPerSample: 600, samples: 15, warmup: 30), "us");
    }

    private static IEnumerable<(string, double, string)> FrameAlloc() => FrameAlloc("match-frame-alloc");

    private static IEnumerable<(string, double, string)> FrameAlloc(string name, bool novice = false, int difficulty = 1)
    {
        using var host = StartMatch(novice: novice, difficulty: difficulty);
        // The physics library grows its island and contact pools to their peak over the first minutes of play (kept,
        // not garbage); what that costs is reported on its own, and the steady state is measured after it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < PoolWarmupFrames; i++) host.Tick();
        if (name == "match-frame-alloc") yield return ("match-warmup-alloc", GC.GetAllocatedBytesForCurrentThread() - before, "B");
        yield return (name, Measure.BytesPerOp(() => host.Tick(), 3000, warmup: 60), "B");
        host.Dispose();
        if (name != "match-frame-alloc") yield break;

        // Two people at the keyboard's halves, against each other and together: the same, with a second controlled player.
        foreach (var (mode, twoName) in new[] { (PlayersMode.Versus, "match-frame-alloc-versus"), (PlayersMode.Together, "match-frame-alloc-together") })
        {
            using var two = StartMatch(mode);
            for (int i = 0; i < PoolWarmupFrames; i++) two.Tick();
            yield return (twoName, Measure.BytesPerOp(() => two.Tick(), 3000, warmup: 60), "B");
        }
    }

    private const int PoolWarmupFrames = 20_000;

    /// <summary>
    /// A long match, ten seconds in, so the first frames' set-up is behind it: the circling stick on the user's side,
    /// two people at the keyboard's halves, or the novice pressing the keys; at the difficulty given.
    /// </summary>
    private static HeadlessHost StartMatch(PlayersMode mode = PlayersMode.One, bool novice = false, int difficulty = 1)
    {
        var store = new MemoryStore();
        store.SetInt("Time", 3600);
        store.SetInt(PlayersSettings.players, (int)mode);
        store.SetInt("Difficulty", difficulty);
        var host = new HeadlessHost(new RuntimeOptions { Seed = 7, Store = store });
        if (novice) host.Runtime.Input.AddSource(new KeyboardAxes(new Kickabout.Game.Match.Bot.NoviceBot(host.Runtime), host.Runtime.Input.Bindings));
        else host.Runtime.Input.AddSource(mode == PlayersMode.One ? new CirclingStick() : new TwoHalves());
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
        host.Tick(600);
        return host;
    }

    /// <summary>
    /// Two people at the keyboard's halves: each holds his own move keys in a changing pattern, taps his pass key now
    /// and then and his shoot key more rarely; the on-screen pass button takes the user's set pieces every three seconds.
    /// </summary>
    private sealed class TwoHalves : IInputSource
    {
        private static readonly KeyCode[][] Halves =
        [
            [KeyCode.W, KeyCode.D, KeyCode.S, KeyCode.A, KeyCode.F, KeyCode.G],
            [KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.K, KeyCode.L],
        ];
        private int _frame;
        private Sphere? _ball;

        public void Sample(InputFrame frame)
        {
            int f = _frame++;
            for (int p = 0; p < Halves.Length; p++)
            {
                var keys = Halves[p];
                int phase = (f / (50 + 17 * p)) % 4;
                frame.Press(keys[phase]);
                if ((f / 35) % 3 == p) frame.Press(keys[(phase + 1) % 4]);
                if (f % (110 + 20 * p) == 0) frame.Press(keys[4]);
                if (f % (400 + 60 * p) == 0) frame.Press(keys[5]);
            }
            _ball ??= GameObject.FindObjectOfType<Sphere>();
            if (_ball != null) _ball.pressiPhonePassButton = f % 180 == 0;
        }
    }

    /// <summary>
    /// Sweeps the stick round slowly, taps the pass key every two seconds and the on-screen pass button (which
    /// takes the user's throw-ins and corners) every three.
    /// </summary>
    private sealed class CirclingStick : IInputSource
    {
        private int _frame;
        private Sphere? _ball;

        public void Sample(InputFrame frame)
        {
            float t = _frame++ / 60f;
            frame.Horizontal += MathF.Sin(t * 0.7f);
            frame.Vertical += MathF.Cos(t * 0.45f);
            if (_frame % 120 == 0) frame.Press(KeyCode.Space);
            _ball ??= GameObject.FindObjectOfType<Sphere>();
            if (_ball != null) _ball.pressiPhonePassButton = _frame % 180 == 0;
        }
    }
}
