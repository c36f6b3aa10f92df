using System.Globalization;
using System.Text;
using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Simulation;

/// <summary>The user's upgrade levels for a match: speed, stamina and income, as the profile keeps them.</summary>
public readonly record struct UpgradeLevels(int Speed, int Stamina, int Income)
{
    public static readonly UpgradeLevels None = new(0, 0, 0);

    /// <summary>The levels <paramref name="store"/> holds (0 for a level it lacks).</summary>
    public static UpgradeLevels Read(IKeyValueStore store) => new(
        store.GetInt(PlayerPrefsManager.speedUpgrade, 0),
        store.GetInt(PlayerPrefsManager.staminaUpgrade, 0),
        store.GetInt(PlayerPrefsManager.incomeUpgrade, 0));

    /// <summary>"speed,stamina,income", as <c>--upgrades</c> takes them.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Speed},{Stamina},{Income}");

    /// <summary>Reads "speed,stamina,income" (three whole numbers, none negative); null with <paramref name="error"/> set otherwise.</summary>
    public static UpgradeLevels? Parse(string text, out string? error)
    {
        error = null;
        var parts = text.Split(',');
        var levels = new int[parts.Length];
        if (parts.Length != 3)
        {
            error = $"\"{text}\" is not three levels speed,stamina,income (such as 0,2,1)";
            return null;
        }
        for (int i = 0; i < 3; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out levels[i]))
            {
                error = $"\"{text}\": \"{parts[i]}\" is not a level (a whole number from 0)";
                return null;
            }
        return new UpgradeLevels(levels[0], levels[1], levels[2]);
    }

    /// <summary>Why these levels are past what <paramref name="tuning"/> sells, or null when every one is a level it has.</summary>
    public string? Beyond(UpgradeTuning tuning)
    {
        if (Speed >= tuning.speedUpgrades.Count) return $"speed level {Speed} is past the last one ({tuning.speedUpgrades.Count - 1})";
        if (Stamina >= tuning.staminaUpgrades.Count) return $"stamina level {Stamina} is past the last one ({tuning.staminaUpgrades.Count - 1})";
        if (Income >= tuning.incomeUpgrades.Count) return $"income level {Income} is past the last one ({tuning.incomeUpgrades.Count - 1})";
        return null;
    }
}

/// <summary>
/// One combination of a sweep: what every match played for it shares but its seed. <see cref="Partner"/> is a
/// second person beside the user ("none" for one), the same for a whole run.
/// </summary>
public sealed record SweepCombination(int Difficulty, string User, string Opponent, UpgradeLevels Upgrades, string Partner = MatchDrivers.DefaultPartner)
{
    /// <summary>Who plays the user's side: "bot", or "bot + bot" with a partner.</summary>
    public string UserSide => Partner == MatchDrivers.DefaultPartner ? User : $"{User} + {Partner}";
}

/// <summary>The <c>I</c>-th (from 1) of <c>N</c> parts of a run's matches.</summary>
public readonly record struct Shard(int Index, int Count)
{
    /// <summary>The matches of this part of a run of <paramref name="total"/>: a block of consecutive numbers, from 1.</summary>
    public (int First, int Last) Range(int total)
    {
        long first = (long)total * (Index - 1) / Count + 1;
        long last = (long)total * Index / Count;
        return ((int)first, (int)last);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Index}/{Count}");

    /// <summary>Reads "I/N" with 1 ≤ I ≤ N; null with <paramref name="error"/> set otherwise.</summary>
    public static Shard? Parse(string text, out string? error)
    {
        error = null;
        int slash = text.IndexOf('/');
        if (slash > 0
            && int.TryParse(text.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out int i)
            && int.TryParse(text.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            if (n >= 1 && i >= 1 && i <= n) return new Shard(i, n);
            error = $"--shard {text}: the part must be from 1 to the number of parts (such as 1/{Math.Max(n, 1)})";
            return null;
        }
        error = $"--shard \"{text}\" is not I/N (the I-th of N parts, such as 2/8)";
        return null;
    }

    /// <summary>The scheduler's variables that give a run its part.</summary>
    public const string KubernetesIndex = "JOB_COMPLETION_INDEX";
    public const string SlurmTaskId = "SLURM_ARRAY_TASK_ID";
    public const string SlurmTaskCount = "SLURM_ARRAY_TASK_COUNT";
    public const string SlurmTaskMin = "SLURM_ARRAY_TASK_MIN";
    public const string SlurmTaskStep = "SLURM_ARRAY_TASK_STEP";

    /// <summary>
    /// The part a run plays: <paramref name="given"/> (<c>--shard</c>) when there is one; else the part a Kubernetes
    /// Indexed Job (index from 0 in <c>JOB_COMPLETION_INDEX</c>; the count, which Kubernetes does not pass, from
    /// <paramref name="count"/>) or a Slurm job array (task id, count, first id and step) gives it; else the whole
    /// run (null). A variable that cannot be read, or a count that does not fit, sets <paramref name="error"/>.
    /// </summary>
    public static Shard? Choose(Shard? given, int? count, Func<string, string?> environment, out string? error)
    {
        error = null;
        if (given is { } g)
        {
            if (count is { } c && c != g.Count) error = $"--shard {g} and --shard-count {c} disagree on the number of parts";
            return g;
        }
        if (Variable(environment, KubernetesIndex) is { } k8s)
        {
            if (!Whole(k8s, out int index))
                error = $"{KubernetesIndex} is \"{k8s}\", not an index from 0";
            else if (count is not { } n)
                error = $"{KubernetesIndex} is set (a Kubernetes Indexed Job) but the number of parts is not: give --shard-count, equal to the Job's completions";
            else if (index >= n)
                error = $"{KubernetesIndex} {index} is past the last part of --shard-count {n} (indexes run from 0 to {n - 1})";
            else return new Shard(index + 1, n);
            return null;
        }
        if (Variable(environment, SlurmTaskId) is { } slurm)
        {
            string? countText = Variable(environment, SlurmTaskCount);
            string min = Variable(environment, SlurmTaskMin) ?? "0", step = Variable(environment, SlurmTaskStep) ?? "1";
            if (!Whole(slurm, out int id) || !Whole(min, out int first) || !Whole(step, out int stride) || stride < 1)
                error = $"{SlurmTaskId} {slurm}, {SlurmTaskMin} {min} and {SlurmTaskStep} {step} do not make a task number";
            else if (countText == null || !Whole(countText, out int n) || n < 1)
                error = $"{SlurmTaskId} is set (a Slurm job array) but {SlurmTaskCount} is \"{countText}\", not a number of tasks";
            else if (count is { } c && c != n)
                error = $"--shard-count {c} and {SlurmTaskCount} {n} disagree on the number of parts";
            else if (id < first || (id - first) % stride != 0 || (id - first) / stride >= n)
                error = $"{SlurmTaskId} {id} is not one of {n} tasks from {first} by {stride}: give the array as one range (--array=0-{n - 1})";
            else return new Shard((id - first) / stride + 1, n);
            return null;
        }
        if (count != null)
            error = "--shard-count is given but no part: give --shard I/N, or run under a Kubernetes Indexed Job or a Slurm job array";
        return null;
    }

    private static string? Variable(Func<string, string?> environment, string name)
        => environment(name) is { Length: > 0 } v ? v.Trim() : null;

    private static bool Whole(string text, out int value)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}

/// <summary>
/// The matches of a run, numbered from 1: every combination of the lists (difficulty, then the user's driver, the
/// opponent's, the upgrade levels) plays the run's seeds in turn, so match n's combination and seed depend on n
/// alone, in any process and any part of the run.
/// </summary>
public sealed class SweepPlan
{
    public readonly IReadOnlyList<SweepCombination> Combinations;
    /// <summary>Seeds each combination plays: the first seed, then each next one up.</summary>
    public readonly int MatchesEach;
    public readonly int FirstSeed;
    public readonly int TimeSeconds;
    private readonly bool _manyDifficulties, _manyUsers, _manyOpponents, _manyUpgrades;

    public SweepPlan(int firstSeed, int matchesEach, int timeSeconds, IReadOnlyList<int> difficulties, IReadOnlyList<string> users,
        IReadOnlyList<string> opponents, IReadOnlyList<UpgradeLevels> upgrades, string partner = MatchDrivers.DefaultPartner)
    {
        FirstSeed = firstSeed;
        MatchesEach = matchesEach;
        TimeSeconds = timeSeconds;
        var combos = new List<SweepCombination>();
        foreach (int d in difficulties)
            foreach (string u in users)
                foreach (string o in opponents)
                    foreach (var up in upgrades)
                        combos.Add(new SweepCombination(d, u, o, up, partner));
        Combinations = combos;
        _manyDifficulties = difficulties.Count > 1;
        _manyUsers = users.Count > 1;
        _manyOpponents = opponents.Count > 1;
        _manyUpgrades = upgrades.Count > 1;
        Id = MakeId();
    }

    /// <summary>Matches in the whole run, over all its parts.</summary>
    public int Total => checked(Combinations.Count * MatchesEach);

    /// <summary>Names this run's definition, so records of another run are told apart: 16 hex digits.</summary>
    public readonly string Id;

    /// <summary>The seed match <paramref name="number"/> (from 1) plays: the first seed for each combination's first match.</summary>
    public int SeedOf(int number) => MatchSimulator.MatchSeed(FirstSeed, (number - 1) % MatchesEach + 1);

    public SweepCombination CombinationOf(int number) => Combinations[(number - 1) / MatchesEach];

    /// <summary>What sets match <paramref name="number"/> apart within the run, for its text line ("" when the run has one combination).</summary>
    public string Describe(int number)
    {
        if (!(_manyDifficulties || _manyUsers || _manyOpponents || _manyUpgrades)) return "";
        var c = CombinationOf(number);
        var sb = new StringBuilder();
        if (_manyDifficulties) sb.Append("  difficulty ").Append(c.Difficulty.ToString(CultureInfo.InvariantCulture));
        if (_manyUsers) sb.Append("  user ").Append(c.User);
        if (_manyOpponents) sb.Append("  opponent ").Append(c.Opponent);
        if (_manyUpgrades) sb.Append("  upgrades ").Append(c.Upgrades.ToString());
        return sb.ToString();
    }

    private string MakeId()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"seed {FirstSeed}; matches {MatchesEach}; time {TimeSeconds}");
        foreach (var c in Combinations) sb.Append(CultureInfo.InvariantCulture, $"; {c.Difficulty} {c.User} {c.Opponent} {c.Upgrades}");
        if (Combinations.Count > 0 && Combinations[0].Partner != MatchDrivers.DefaultPartner) sb.Append("; partner ").Append(Combinations[0].Partner);
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(sb.ToString()))
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }
}
