using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Match.Bot;

namespace Kickabout.Game.Simulation;

/// <summary>What to simulate: how many matches, from which seed, at which difficulty and length.</summary>
public sealed class SimulationOptions
{
    public int Matches = 1;
    public int Seed = 1;
    public int Difficulty = 1;
    public int TimeSeconds = 120;
    /// <summary>Who plays the user's side: one of <see cref="UserInputs.Names"/>.</summary>
    public string User = UserInputs.Bot;
    /// <summary>Profile folder to play with; none keeps the whole run in memory.</summary>
    public string? DataDir;
    /// <summary>Matches played at once, each on a thread and a runtime of its own; the reports come out the same.</summary>
    public int Jobs = 1;
    /// <summary>Where the profile's problems are logged; none drops them.</summary>
    public DeviceLog? Log;
}

/// <summary>The outcome of one simulated match.</summary>
public readonly record struct MatchReport(
    int Number, int Seed, int UserGoals, int ComputerGoals, string Verdict,
    int UserShots, int ComputerShots, float UserPossession, double SimulatedSeconds, int Frames, ulong StateHash)
{
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"match {Number,3}  seed {Seed,-11}  {UserGoals,2} : {ComputerGoals,-2}  {Verdict,-4}  shots {UserShots,2} - {ComputerShots,-2}  possession {UserPossession * 100f,3:0}%  hash {StateHash:x16}");
}

/// <summary>Totals over a run of simulated matches.</summary>
public sealed class SimulationSummary
{
    public int Matches, Wins, Draws, Losses, GoalsFor, GoalsAgainst;
    public double SimulatedSeconds, WallSeconds;
    public readonly List<MatchReport> Reports = new();

    public double SimulatedPerWallSecond => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : 0;

    public string ToLine()
    {
        double perMatch = Matches > 0 ? 1.0 / Matches : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{Matches} matches: {Wins} won, {Draws} drawn, {Losses} lost; goals per match {GoalsFor * perMatch:0.00} : {GoalsAgainst * perMatch:0.00}; {SimulatedSeconds:0} s simulated in {WallSeconds:0.00} s ({SimulatedPerWallSecond:0}x real time)");
    }
}

/// <summary>
/// Plays whole matches headless with <see cref="UserBot"/> (or another of <see cref="UserInputs"/>) on the user's side: the real match scene on a
/// <see cref="HeadlessHost"/> with fixed 1/60 s frames, as fast as the CPU allows. A match's seed decides
/// everything in it, so the same options give the same reports.
/// </summary>
public sealed class MatchSimulator
{
    public const string MatchScene = "Gameplay";
    private const float Frame = 1f / 60f;

    private readonly Action<SceneManager> _registerScenes;

    /// <param name="registerScenes">Registers the game's scenes, among them "Gameplay".</param>
    public MatchSimulator(Action<SceneManager> registerScenes) => _registerScenes = registerScenes;

    /// <summary>The seed of match <paramref name="number"/> (from 1) of a run started with <paramref name="seed"/>.</summary>
    public static int MatchSeed(int seed, int number) => unchecked(seed * 7919 + number);

    /// <summary>
    /// Plays every match of <paramref name="options"/>, writing a line per match in match order and the summary
    /// line. With several jobs the matches run side by side; each still depends on its seed alone.
    /// </summary>
    public SimulationSummary Run(SimulationOptions options, TextWriter? output = null)
    {
        var summary = new SimulationSummary();
        IKeyValueStore? shared = null;
        if (options.DataDir != null)
            shared = new Locked(SqliteStore.Open(options.DataDir, options.Log));
        var wall = Stopwatch.StartNew();
        try
        {
            var reports = new MatchReport?[options.Matches + 1];
            int written = 0;
            void Done(int n, MatchReport report)
            {
                lock (reports)
                {
                    reports[n] = report;
                    // Lines go out in match order however the jobs finish.
                    while (written < options.Matches && reports[written + 1] is { } next)
                    {
                        written++;
                        Add(summary, next);
                        output?.WriteLine(next.ToLine());
                    }
                }
            }

            int jobs = Math.Clamp(options.Jobs, 1, Math.Max(1, options.Matches));
            if (jobs == 1)
            {
                for (int n = 1; n <= options.Matches; n++) Done(n, PlayMatch(n, MatchSeed(options.Seed, n), options, shared));
            }
            else
            {
                int nextMatch = 0;
                Exception? failure = null;
                var threads = new Thread[jobs];
                for (int j = 0; j < jobs; j++)
                {
                    threads[j] = new Thread(() =>
                    {
                        try
                        {
                            int n;
                            while (Volatile.Read(ref failure) == null && (n = Interlocked.Increment(ref nextMatch)) <= options.Matches)
                                Done(n, PlayMatch(n, MatchSeed(options.Seed, n), options, shared));
                        }
                        catch (Exception e)
                        {
                            Interlocked.CompareExchange(ref failure, e, null);
                        }
                    }, 16 * 1024 * 1024) { IsBackground = true, Name = "simulate " + (j + 1) };
                    threads[j].Start();
                }
                foreach (var t in threads) t.Join();
                if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
            }
        }
        finally
        {
            shared?.Dispose();
        }
        summary.WallSeconds = wall.Elapsed.TotalSeconds;
        output?.WriteLine(summary.ToLine());
        return summary;
    }

    private static void Add(SimulationSummary summary, MatchReport report)
    {
        summary.Reports.Add(report);
        summary.Matches++;
        summary.GoalsFor += report.UserGoals;
        summary.GoalsAgainst += report.ComputerGoals;
        summary.SimulatedSeconds += report.SimulatedSeconds;
        if (report.UserGoals > report.ComputerGoals) summary.Wins++;
        else if (report.UserGoals < report.ComputerGoals) summary.Losses++;
        else summary.Draws++;
    }

    /// <summary>Plays one whole match and reports it. A null <paramref name="store"/> plays on a fresh memory store.</summary>
    public MatchReport PlayMatch(int number, int seed, SimulationOptions options, IKeyValueStore? store = null)
    {
        store ??= new MemoryStore();
        var host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed,
            Store = new GivenSettings(store, options.Difficulty, options.TimeSeconds),
        }, Frame);
        try
        {
            return Play(host, number, seed, options.TimeSeconds, options.User);
        }
        finally
        {
            host.Dispose();
        }
    }

    private MatchReport Play(HeadlessHost host, int number, int seed, int timeSeconds, string user)
    {
        var runtime = host.Runtime;
        UserInputs.Install(runtime, user);
        _registerScenes(runtime.Scenes);
        runtime.Scenes.LoadImmediately(MatchScene);

        var watch = new MatchWatch();
        var economy = EventManager.instance;
        if (economy != null)
        {
            economy.OnGameWon.AddListener(() => watch.Verdict = "won");
            economy.OnGameLost.AddListener(() => watch.Verdict = "lost");
            economy.OnGameTied.AddListener(() => watch.Verdict = "tied");
        }
        watch.Find();

        // The clock raises time up one second after it shows 00:00; leave room for a long pause-free match.
        int maxFrames = (Math.Max(timeSeconds, 0) + 30) * 60;
        int frames = 0;
        while (frames < maxFrames && TimeManager.Instance?.timeUp != true)
        {
            host.Tick();
            frames++;
            watch.Observe();
        }

        var score = ScoreManager.Instance;
        int local = score?.score_local ?? 0, visiting = score?.score_visiting ?? 0;
        string verdict = watch.Verdict ?? (local > visiting ? "won" : local < visiting ? "lost" : "tied");
        return new MatchReport(number, seed, local, visiting, verdict, watch.UserShots, watch.ComputerShots,
            watch.UserPossession, runtime.Clock.time, frames, StateHash(frames));
    }

    /// <summary>A hash of where everything ended: the score, the ball, every player and keeper, the frame count.</summary>
    public static ulong StateHash(int frames)
    {
        var h = new Fnv();
        h.Add(frames);
        h.Add(ScoreManager.Instance?.score_local ?? -1);
        h.Add(ScoreManager.Instance?.score_visiting ?? -1);
        h.Add(TimeManager.Instance?.currentTimeSeconds ?? -1);
        var ball = GameObject.FindObjectOfType<Sphere>();
        if (ball != null)
        {
            h.Add(ball.transform.position);
            h.Add(ball.Body?.velocity ?? Vector3.Zero);
        }
        foreach (var tag in HashedTags)
            foreach (var go in GameObject.FindGameObjectsWithTag(tag))
            {
                h.Add(go.transform.position);
                h.Add(go.transform.forward);
                var p = go.GetComponent<Player_Script>();
                if (p != null) h.Add((int)p.state);
                var k = go.GetComponent<GoalKeeper_Script>();
                if (k != null) h.Add((int)k.state);
            }
        return h.Value;
    }

    private static readonly string[] HashedTags = [Tags.PlayerTeam1, Tags.OponentTeam, Tags.GoalKeeper, Tags.GoalKeeper_Oponent];

    /// <summary>Counts shots and possession frame by frame from the players' states and the ball's owner.</summary>
    private sealed class MatchWatch
    {
        public string? Verdict;
        public int UserShots, ComputerShots;
        private int _userFrames, _computerFrames;
        private Sphere? _ball;
        private readonly List<Player_Script> _players = new();
        private readonly List<bool> _shooting = new();

        public float UserPossession => _userFrames + _computerFrames == 0 ? 0f : (float)_userFrames / (_userFrames + _computerFrames);

        public void Find()
        {
            _ball = GameObject.FindObjectOfType<Sphere>();
            foreach (var p in GameObject.FindObjectsOfType<Player_Script>())
            {
                _players.Add(p);
                _shooting.Add(false);
            }
        }

        public void Observe()
        {
            for (int i = 0; i < _players.Count; i++)
            {
                var p = _players[i];
                bool shooting = p.state == Player_State.SHOOTING;
                if (shooting && !_shooting[i])
                {
                    if (p.CompareTag(Tags.PlayerTeam1)) UserShots++;
                    else ComputerShots++;
                }
                _shooting[i] = shooting;
            }
            var owner = _ball?.owner;
            if (owner == null) return;
            if (owner.CompareTag(Tags.PlayerTeam1)) _userFrames++;
            else if (owner.CompareTag(Tags.OponentTeam)) _computerFrames++;
        }
    }

    private struct Fnv
    {
        public ulong Value = 14695981039346656037UL;
        public Fnv() { }
        public void Add(int v)
        {
            for (int i = 0; i < 4; i++)
            {
                Value ^= (byte)(v >> (8 * i));
                Value *= 1099511628211UL;
            }
        }
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    }

    /// <summary>One profile shared by matches on several threads: one caller at a time.</summary>
    private sealed class Locked(IKeyValueStore inner) : IKeyValueStore
    {
        private readonly object _gate = new();
        public int GetInt(string key, int defaultValue = 0) { lock (_gate) return inner.GetInt(key, defaultValue); }
        public float GetFloat(string key, float defaultValue = 0f) { lock (_gate) return inner.GetFloat(key, defaultValue); }
        public void SetInt(string key, int value) { lock (_gate) inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { lock (_gate) inner.SetFloat(key, value); }
        public bool HasKey(string key) { lock (_gate) return inner.HasKey(key); }
        public void DeleteKey(string key) { lock (_gate) inner.DeleteKey(key); }
        public void Dispose() { lock (_gate) inner.Dispose(); }
    }

    /// <summary>
    /// Lends a store to one match's runtime without letting the runtime close it, and gives the match its
    /// difficulty and length over the store's own: the match reads them here, and the player's settings in the
    /// store are never read or written, however the run ends.
    /// </summary>
    private sealed class GivenSettings(IKeyValueStore inner, int difficulty, int time) : IKeyValueStore
    {
        private int _difficulty = difficulty, _time = time;

        private static bool IsDifficulty(string key) => key == PlayerPrefsManager.difficulty;
        private static bool IsTime(string key) => key == PlayerPrefsManager.time;

        public int GetInt(string key, int defaultValue = 0)
            => IsDifficulty(key) ? _difficulty : IsTime(key) ? _time : inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f)
            => IsDifficulty(key) || IsTime(key) ? defaultValue : inner.GetFloat(key, defaultValue);
        public void SetInt(string key, int value)
        {
            if (IsDifficulty(key)) _difficulty = value;
            else if (IsTime(key)) _time = value;
            else inner.SetInt(key, value);
        }
        public void SetFloat(string key, float value)
        {
            if (!IsDifficulty(key) && !IsTime(key)) inner.SetFloat(key, value);
        }
        public bool HasKey(string key) => IsDifficulty(key) || IsTime(key) || inner.HasKey(key);
        public void DeleteKey(string key)
        {
            if (!IsDifficulty(key) && !IsTime(key)) inner.DeleteKey(key);
        }
        public void Dispose() { }
    }
}
