using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;

namespace Kickabout.Game.Simulation;

/// <summary>
/// What to simulate: how many matches, from which seed, at which difficulty and length. A list of difficulties,
/// drivers or upgrade levels makes a sweep: every combination plays <see cref="Matches"/> seeds.
/// </summary>
public sealed class SimulationOptions
{
    /// <summary>Matches to play, for each combination of a sweep.</summary>
    public int Matches = 1;
    /// <summary>The first match's seed; each next match plays the next seed up.</summary>
    public int Seed = 1;
    public int Difficulty = 1;
    public int TimeSeconds = 120;
    /// <summary>Difficulties to sweep; none plays <see cref="Difficulty"/>.</summary>
    public IReadOnlyList<int>? Difficulties;
    /// <summary>Names of <see cref="MatchDrivers.Users"/> to sweep; none plays the bot.</summary>
    public IReadOnlyList<string>? Users;
    /// <summary>Names of <see cref="MatchDrivers.Opponents"/> to sweep; none plays the computer.</summary>
    public IReadOnlyList<string>? Opponents;
    /// <summary>The user's upgrade levels to sweep; none plays the profile's own (0, 0, 0 in memory).</summary>
    public IReadOnlyList<UpgradeLevels>? Upgrades;
    /// <summary>The part of the run to play; none plays it whole.</summary>
    public Shard? Shard;
    public SimulationFormat Format = SimulationFormat.Text;
    /// <summary>Profile folder to play with; none keeps the whole run in memory.</summary>
    public string? DataDir;
    /// <summary>Matches played at once, each on a thread and a runtime of its own; the reports come out the same.</summary>
    public int Jobs = 1;
    /// <summary>Where the profile's problems are logged; none drops them.</summary>
    public DeviceLog? Log;
    /// <summary>Told (matches done, matches to play) after each match, from whichever thread played it, one call at a time.</summary>
    public Action<int, int>? Progress;
    /// <summary>
    /// Name of <see cref="MatchDrivers.Partners"/> for a second person beside the user (a together match); "none" plays
    /// one person. Not swept: a versus opponent and a partner are never in one match.
    /// </summary>
    public string Partner = MatchDrivers.DefaultPartner;
    /// <summary>Ends the run after the frame under way: a match not finished by then is not reported.</summary>
    public CancellationToken Stop;
}

/// <summary>How <c>simulate</c> writes its matches: a line of text each with a summary, or a JSON object each.</summary>
public enum SimulationFormat
{
    Text,
    Jsonl,
}

/// <summary>The outcome of one simulated match, and what it was played with.</summary>
public readonly record struct MatchReport
{
    public int Number { get; init; }
    public int Seed { get; init; }
    public int Difficulty { get; init; }
    public int TimeSeconds { get; init; }
    public string User { get; init; }
    public string Opponent { get; init; }
    /// <summary>A second person beside the user, or "none".</summary>
    public string Partner { get; init; }
    public UpgradeLevels Upgrades { get; init; }
    public int UserGoals { get; init; }
    public int ComputerGoals { get; init; }
    public string Verdict { get; init; }
    public int UserShots { get; init; }
    public int ComputerShots { get; init; }
    public int UserShotsOnTarget { get; init; }
    public int ComputerShotsOnTarget { get; init; }
    public int UserPasses { get; init; }
    public int ComputerPasses { get; init; }
    public int UserTackles { get; init; }
    public int ComputerTackles { get; init; }
    /// <summary>Goals a side was given by the other's own goals; no shot of its own stands for them.</summary>
    public int UserOwnGoalsFor { get; init; }
    public int ComputerOwnGoalsFor { get; init; }
    /// <summary>Frames with a player of either side on the ball.</summary>
    public int UserPossessionFrames { get; init; }
    public int ComputerPossessionFrames { get; init; }
    public double SimulatedSeconds { get; init; }
    public int Frames { get; init; }
    public ulong StateHash { get; init; }

    /// <summary>The user's share of the frames either side had the ball (0 when nobody had it).</summary>
    public float UserPossession => Possession(UserPossessionFrames);
    public float ComputerPossession => Possession(ComputerPossessionFrames);

    private float Possession(int frames)
    {
        int total = UserPossessionFrames + ComputerPossessionFrames;
        return total == 0 ? 0f : (float)frames / total;
    }

    /// <summary>The match's text line; <paramref name="combination"/> (from <see cref="SweepPlan.Describe"/>) ends it.</summary>
    public string ToLine(string combination = "") => string.Create(CultureInfo.InvariantCulture,
        $"match {Number,3}  seed {Seed,-11}  {UserGoals,2} : {ComputerGoals,-2}  {Verdict,-4}  shots {UserShots,2} - {ComputerShots,-2}  on target {UserShotsOnTarget,2} - {ComputerShotsOnTarget,-2}  possession {UserPossession * 100f,3:0}%  hash {StateHash:x16}{combination}");
}

/// <summary>Totals over a run of simulated matches.</summary>
public sealed class SimulationSummary
{
    public int Matches, Wins, Draws, Losses, GoalsFor, GoalsAgainst;
    /// <summary>Matches the run (its part, when it has one) was to play; fewer were played when it was stopped.</summary>
    public int Planned;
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
/// Plays whole matches headless with a driver of <see cref="MatchDrivers"/> on each side (the bot on the user's by
/// default): the real match scene on a <see cref="HeadlessHost"/> with fixed 1/60 s frames, as fast as the CPU
/// allows. A match's seed and combination decide everything in it, so the same options give the same reports.
/// </summary>
public sealed class MatchSimulator
{
    public const string MatchScene = "Gameplay";
    private const float Frame = 1f / 60f;

    private readonly Action<SceneManager> _registerScenes;
    private CancellationToken _stop;

    /// <param name="registerScenes">Registers the game's scenes, among them "Gameplay".</param>
    public MatchSimulator(Action<SceneManager> registerScenes) => _registerScenes = registerScenes;

    /// <summary>The seed of match <paramref name="number"/> (from 1) of a run started with <paramref name="seed"/>: the seed itself, then one up each match.</summary>
    public static int MatchSeed(int seed, int number) => unchecked(seed + number - 1);

    /// <summary>The run <paramref name="options"/> describe, with the upgrade levels it plays when it names none: those of <paramref name="profile"/>, or none.</summary>
    public static SweepPlan Plan(SimulationOptions options, IKeyValueStore? profile = null)
    {
        IReadOnlyList<UpgradeLevels> upgrades = options.Upgrades is { Count: > 0 } given
            ? given
            : [profile != null ? UpgradeLevels.Read(profile) : UpgradeLevels.None];
        return new SweepPlan(options.Seed, options.Matches, options.TimeSeconds,
            options.Difficulties is { Count: > 0 } d ? d : [options.Difficulty],
            options.Users is { Count: > 0 } u ? u : [MatchDrivers.DefaultUser],
            options.Opponents is { Count: > 0 } o ? o : [MatchDrivers.DefaultOpponent],
            upgrades, options.Partner);
    }

    /// <summary>
    /// Plays every match of <paramref name="options"/> (of its part, when it has one), writing them to
    /// <paramref name="output"/> in match order: a text line each and the summary line, or a JSON object each, with
    /// the summary line to <paramref name="summaryOutput"/> alone. With several jobs the matches run side by side;
    /// each still depends on its number alone.
    /// </summary>
    public SimulationSummary Run(SimulationOptions options, TextWriter? output = null, TextWriter? summaryOutput = null)
    {
        var summary = new SimulationSummary();
        IKeyValueStore? shared = null;
        if (options.DataDir != null)
            shared = new Locked(SqliteStore.Open(options.DataDir, options.Log));
        var wall = Stopwatch.StartNew();
        try
        {
            var plan = Plan(options, shared);
            var (first, last) = options.Shard is { } part ? part.Range(plan.Total) : (1, plan.Total);
            int count = last - first + 1;
            summary.Planned = Math.Max(count, 0);
            var reports = new MatchReport?[Math.Max(count, 0)];
            bool jsonl = options.Format == SimulationFormat.Jsonl;
            int written = 0;
            void Done(int n, MatchReport report)
            {
                lock (reports)
                {
                    reports[n - first] = report;
                    // Matches go out in order however the jobs finish.
                    while (written < count && reports[written] is { } next)
                    {
                        reports[written] = null;
                        written++;
                        Add(summary, next);
                        if (jsonl) output?.WriteLine(MatchRecord.ToJson(next, plan));
                        else output?.WriteLine(next.ToLine(plan.Describe(next.Number)));
                    }
                    options.Progress?.Invoke(summary.Matches, count);
                }
            }
            _stop = options.Stop;
            MatchReport Play(int n) => PlayMatch(n, plan.SeedOf(n), plan.CombinationOf(n), plan.TimeSeconds, shared);
            bool Stopped() => options.Stop.IsCancellationRequested;

            int jobs = Math.Clamp(options.Jobs, 1, Math.Max(1, count));
            if (jobs == 1)
            {
                for (int n = first; n <= last && !Stopped(); n++)
                {
                    var report = Play(n);
                    if (!Stopped()) Done(n, report);
                }
            }
            else
            {
                int nextMatch = first - 1;
                Exception? failure = null;
                var threads = new Thread[jobs];
                for (int j = 0; j < jobs; j++)
                {
                    threads[j] = new Thread(() =>
                    {
                        try
                        {
                            int n;
                            while (Volatile.Read(ref failure) == null && !Stopped() && (n = Interlocked.Increment(ref nextMatch)) <= last)
                            {
                                var report = Play(n);
                                if (!Stopped()) Done(n, report);
                            }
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
        var summaryTo = options.Format == SimulationFormat.Jsonl ? summaryOutput : summaryOutput ?? output;
        summaryTo?.WriteLine(summary.ToLine());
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

    /// <summary>
    /// Plays one whole match of <paramref name="options"/>' first combination and reports it. A null
    /// <paramref name="store"/> plays on a fresh memory store.
    /// </summary>
    public MatchReport PlayMatch(int number, int seed, SimulationOptions options, IKeyValueStore? store = null)
    {
        store ??= new MemoryStore();
        var combination = Plan(options, store).Combinations[0];
        return PlayMatch(number, seed, combination, options.TimeSeconds, store);
    }

    /// <summary>Plays one whole match of <paramref name="combination"/> and reports it. A null <paramref name="store"/> plays on a fresh memory store.</summary>
    public MatchReport PlayMatch(int number, int seed, SweepCombination combination, int timeSeconds, IKeyValueStore? store = null)
    {
        var partner = MatchDrivers.Find(MatchDrivers.Partners, combination.Partner)
            ?? throw new ArgumentException($"no driver \"{combination.Partner}\" of a partner ({MatchDrivers.Names(MatchDrivers.Partners)})");
        var user = MatchDrivers.Find(MatchDrivers.Users, combination.User)
            ?? throw new ArgumentException($"no driver \"{combination.User}\" of the user's side ({MatchDrivers.Names(MatchDrivers.Users)})");
        var opponent = MatchDrivers.Find(MatchDrivers.Opponents, combination.Opponent)
            ?? throw new ArgumentException($"no driver \"{combination.Opponent}\" of the other side ({MatchDrivers.Names(MatchDrivers.Opponents)})");
        var host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed,
            Store = new GivenSettings(store ?? new MemoryStore(), combination.Difficulty, timeSeconds, combination.Upgrades),
        }, Frame);
        try
        {
            MatchDrivers.Install(host.Runtime, user, opponent, partner);
            var report = Play(host, number, seed, timeSeconds);
            return report with
            {
                Difficulty = combination.Difficulty, TimeSeconds = timeSeconds,
                User = combination.User, Opponent = combination.Opponent, Partner = combination.Partner, Upgrades = combination.Upgrades,
            };
        }
        finally
        {
            host.Dispose();
        }
    }

    private MatchReport Play(HeadlessHost host, int number, int seed, int timeSeconds)
    {
        var runtime = host.Runtime;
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
        runtime.AddStage(watch);

        // The clock raises time up one second after it shows 00:00; leave room for a long pause-free match.
        int maxFrames = (Math.Max(timeSeconds, 0) + 30) * 60;
        int frames = 0;
        while (frames < maxFrames && TimeManager.Instance?.timeUp != true && !_stop.IsCancellationRequested)
        {
            host.Tick();
            frames++;
        }

        var score = ScoreManager.Instance;
        int local = score?.score_local ?? 0, visiting = score?.score_visiting ?? 0;
        string verdict = watch.Verdict ?? (local > visiting ? "won" : local < visiting ? "lost" : "tied");
        // The figures the end screen shows; possession by frames, which a long match sums exactly.
        var stats = GameObject.FindObjectOfType<MatchStats>();
        var home = stats?.home ?? new TeamStats();
        var away = stats?.away ?? new TeamStats();
        return new MatchReport
        {
            Number = number, Seed = seed, User = "", Opponent = "", Partner = "",
            UserGoals = local, ComputerGoals = visiting, Verdict = verdict,
            UserShots = home.shots, ComputerShots = away.shots,
            UserShotsOnTarget = home.shotsOnTarget, ComputerShotsOnTarget = away.shotsOnTarget,
            UserPasses = home.passesCompleted, ComputerPasses = away.passesCompleted,
            UserTackles = home.tacklesWon, ComputerTackles = away.tacklesWon,
            UserOwnGoalsFor = home.ownGoalsFor, ComputerOwnGoalsFor = away.ownGoalsFor,
            UserPossessionFrames = watch.UserFrames, ComputerPossessionFrames = watch.ComputerFrames,
            SimulatedSeconds = runtime.Clock.time, Frames = frames, StateHash = StateHash(frames),
        };
    }

    /// <summary>A hash of where everything ended: the frame count, the score, the clock, the ball, every player and keeper.</summary>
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

    /// <summary>Counts possession frame by frame from the ball's owner, as a stage of the frame, and hears the verdict.</summary>
    private sealed class MatchWatch : IFrameStage
    {
        public string? Verdict;
        public int UserFrames, ComputerFrames;
        private Sphere? _ball;

        public void Find() => _ball = GameObject.FindObjectOfType<Sphere>();

        public int Order => MatchWatchdog.StageOrder;

        public void Run()
        {
            var owner = _ball?.owner;
            if (owner == null) return;
            if (owner.CompareTag(Tags.PlayerTeam1)) UserFrames++;
            else if (owner.CompareTag(Tags.OponentTeam)) ComputerFrames++;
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
        public int AddInt(string key, int delta, int min, int max) { lock (_gate) return inner.AddInt(key, delta, min, max); }
        // The whole change under the gate, so no other match's write falls inside it.
        public void Atomically(Action writes) { lock (_gate) inner.Atomically(writes); }
        public bool SavingFails { get { lock (_gate) return inner.SavingFails; } }
        public void Dispose() { lock (_gate) inner.Dispose(); }
    }

    /// <summary>
    /// Lends a store to one match's runtime without letting the runtime close it, and gives the match its
    /// difficulty, length and upgrade levels over the store's own: the match reads them here, and the player's
    /// settings and levels in the store are never read or written, however the run ends.
    /// </summary>
    private sealed class GivenSettings(IKeyValueStore inner, int difficulty, int time, UpgradeLevels upgrades) : IKeyValueStore
    {
        private readonly int[] _given = [difficulty, time, upgrades.Speed, upgrades.Stamina, upgrades.Income];

        private static int Slot(string key) => key switch
        {
            PlayerPrefsManager.difficulty => 0,
            PlayerPrefsManager.time => 1,
            PlayerPrefsManager.speedUpgrade => 2,
            PlayerPrefsManager.staminaUpgrade => 3,
            PlayerPrefsManager.incomeUpgrade => 4,
            _ => -1,
        };

        public int GetInt(string key, int defaultValue = 0) => Slot(key) is var i and >= 0 ? _given[i] : inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => Slot(key) >= 0 ? defaultValue : inner.GetFloat(key, defaultValue);
        public void SetInt(string key, int value)
        {
            // The run's levels hold for the whole match, whatever a first-run set-up writes.
            if (Slot(key) is var i and >= 0) _given[i] = i < 2 ? value : _given[i];
            else inner.SetInt(key, value);
        }
        public void SetFloat(string key, float value)
        {
            if (Slot(key) < 0) inner.SetFloat(key, value);
        }
        public bool HasKey(string key) => Slot(key) >= 0 || inner.HasKey(key);
        public void DeleteKey(string key)
        {
            if (Slot(key) < 0) inner.DeleteKey(key);
        }
        public int AddInt(string key, int delta, int min, int max)
        {
            if (Slot(key) < 0) return inner.AddInt(key, delta, min, max);
            int value = (int)Math.Clamp((long)GetInt(key) + delta, min, max);
            SetInt(key, value);
            return value;
        }
        public void Atomically(Action writes) => inner.Atomically(writes);
        public bool SavingFails => inner.SavingFails;
        public void Dispose() { }
    }
}
