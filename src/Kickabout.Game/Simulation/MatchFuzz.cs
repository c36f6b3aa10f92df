using System.Globalization;
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Match.Bot;

namespace Kickabout.Game.Simulation;

/// <summary>Who plays the user's side of a watched match.</summary>
public enum MatchInput
{
    /// <summary>Nobody: the stick stays centred and no button is pressed.</summary>
    None,
    /// <summary>A random hand on the stick and the buttons.</summary>
    Random,
    /// <summary>The bot that plays like a person.</summary>
    Bot,
    /// <summary>Two people against each other: the bot on each team.</summary>
    Versus,
    /// <summary>Two people together on the user's team: the bot for each.</summary>
    Together,
}

/// <summary>The outcome of watched matches: frames run and what the watchdog found.</summary>
public sealed class FuzzReport
{
    public int Matches;
    public long Frames;
    public long Violations;
    public float LongestStandstill;
    public float LongestOutWithPlayOn;
    public readonly List<string> Findings = new();

    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Matches} matches, {Frames} frames: {Violations} violations; longest standstill in open play {LongestStandstill:0.0} s, longest ball beyond the lines with play on {LongestOutWithPlayOn:0.0} s");

    internal void Add(int seed, MatchWatchdog w)
    {
        lock (Findings)
        {
            Matches++;
            Frames += w.Frames;
            Violations += w.ViolationCount;
            LongestStandstill = MathF.Max(LongestStandstill, w.LongestStandstill);
            LongestOutWithPlayOn = MathF.Max(LongestOutWithPlayOn, w.LongestOutWithPlayOn);
            foreach (var v in w.Violations)
                if (Findings.Count < 50) Findings.Add($"seed {seed}, {v}");
        }
    }
}

/// <summary>
/// Plays seeded matches of the real match scene headless, each on its own runtime, with the given input on the
/// user's side, and checks every frame with a <see cref="MatchWatchdog"/>. Matches run on parallel threads; each
/// thread ticks only its own runtime, so every match plays as it would alone.
/// </summary>
public static class MatchFuzz
{
    private const float Frame = 1f / 60f;

    public static FuzzReport Run(Action<SceneManager> registerScenes, IReadOnlyList<int> seeds, MatchInput input,
        int seconds, int difficulty = 1)
    {
        var report = new FuzzReport();
        Parallel.ForEach(seeds, seed =>
        {
            var watchdog = Play(registerScenes, seed, input, seconds, difficulty);
            report.Add(seed, watchdog);
        });
        return report;
    }

    /// <summary>Plays one match to time up (or until a frame throws) under the watchdog.</summary>
    public static MatchWatchdog Play(Action<SceneManager> registerScenes, int seed, MatchInput input, int seconds, int difficulty = 1)
    {
        var watchdog = new MatchWatchdog(Frame);
        var store = new MemoryStore();
        store.SetInt(PlayerPrefsManager.difficulty, difficulty);
        store.SetInt(PlayerPrefsManager.time, seconds);
        using var host = new HeadlessHost(new RuntimeOptions { Seed = seed, Store = store }, Frame);
        var runtime = host.Runtime;
        if (input == MatchInput.Bot) Autoplay.Install(runtime);
        else if (input == MatchInput.Versus) Autoplay.Install(runtime, new BotDriver(runtime), new BotDriver(runtime, 1), null);
        else if (input == MatchInput.Together) Autoplay.Install(runtime, new BotDriver(runtime), null, new BotDriver(runtime, 1));
        else if (input == MatchInput.Random) runtime.Input.AddSource(new RandomHand(seed));
        try
        {
            registerScenes(runtime.Scenes);
            runtime.Scenes.LoadImmediately(MatchSimulator.MatchScene);
            watchdog.Attach();
            runtime.AddStage(watchdog);
            int maxFrames = (seconds + 30) * 60;
            for (int f = 0; f < maxFrames && TimeManager.Instance?.timeUp != true; f++) host.Tick();
        }
        catch (Exception e)
        {
            watchdog.Crashed(e);
        }
        return watchdog;
    }

    /// <summary>
    /// A random hand: the stick pushed somewhere (or let go) for a random while, the pass and shoot keys pressed
    /// now and then, sometimes held. Seeded apart from the game's own random numbers.
    /// </summary>
    private sealed class RandomHand(int seed) : IInputSource
    {
        private readonly Random _random = new(seed ^ 0x5eed);
        private int _stickFrames, _spaceFrames;
        private float _h, _v;

        public void Sample(InputFrame frame)
        {
            if (--_stickFrames <= 0)
            {
                _stickFrames = _random.Next(1, 90);
                bool letGo = _random.Next(4) == 0;
                _h = letGo ? 0f : (float)(_random.NextDouble() * 2 - 1);
                _v = letGo ? 0f : (float)(_random.NextDouble() * 2 - 1);
            }
            frame.Horizontal += _h;
            frame.Vertical += _v;

            if (_spaceFrames > 0) { _spaceFrames--; frame.Press(KeyCode.Space); }
            else if (_random.Next(40) == 0) _spaceFrames = _random.Next(1, 30);
            if (_random.Next(90) == 0) frame.Press(KeyCode.LeftShift);
        }
    }
}
