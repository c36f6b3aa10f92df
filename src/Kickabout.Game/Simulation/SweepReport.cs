using System.Globalization;
using System.Text;

namespace Kickabout.Game.Simulation;

/// <summary>A share with its 95 % interval (Wilson's, which stays within 0 to 1 for small counts and shares near the ends).</summary>
public readonly record struct Share(int Count, int Of)
{
    private const double Z = 1.959963984540054;

    public double Value => Of == 0 ? 0 : (double)Count / Of;

    public (double Low, double High) Interval
    {
        get
        {
            if (Of == 0) return (0, 1);
            double n = Of, p = Value, z2 = Z * Z;
            double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
            double half = Z * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / (1 + z2 / n);
            return (Math.Max(0, centre - half), Math.Min(1, centre + half));
        }
    }

    /// <summary>"46.5 % (43.4–49.6)".</summary>
    public override string ToString()
    {
        var (lo, hi) = Interval;
        return string.Create(CultureInfo.InvariantCulture, $"{Value * 100:0.0} % ({lo * 100:0.0}–{hi * 100:0.0})");
    }
}

/// <summary>The figures of one combination of a sweep over all its matches.</summary>
public sealed class CombinationSummary
{
    public required SweepCombination Combination { get; init; }
    /// <summary>The lowest match number of the combination, which orders combinations as the run played them.</summary>
    public int FirstMatch = int.MaxValue;
    public int Matches;
    /// <summary>Matches by goal difference (the user's goals less the opponent's).</summary>
    public readonly SortedDictionary<int, int> GoalDifferences = new();
    public int Won, Drawn, Lost;
    public long GoalsFor, GoalsAgainst, ShotsOnTargetFor, ShotsOnTargetAgainst;
    public double PossessionSum, PossessionSquares;

    public Share WonShare => new(Won, Matches);
    public Share DrawnShare => new(Drawn, Matches);
    public Share LostShare => new(Lost, Matches);
    public double MeanGoalsFor => Matches == 0 ? 0 : (double)GoalsFor / Matches;
    public double MeanGoalsAgainst => Matches == 0 ? 0 : (double)GoalsAgainst / Matches;
    public double MeanShotsOnTargetFor => Matches == 0 ? 0 : (double)ShotsOnTargetFor / Matches;
    public double MeanShotsOnTargetAgainst => Matches == 0 ? 0 : (double)ShotsOnTargetAgainst / Matches;
    public double MeanPossession => Matches == 0 ? 0 : PossessionSum / Matches;

    /// <summary>Half the 95 % interval of the mean possession (normal approximation).</summary>
    public double PossessionHalfInterval
    {
        get
        {
            if (Matches < 2) return 0;
            double mean = MeanPossession;
            double variance = Math.Max(0, (PossessionSquares - Matches * mean * mean) / (Matches - 1));
            return 1.959963984540054 * Math.Sqrt(variance / Matches);
        }
    }

    /// <summary>"difficulty 2, bot against computer, upgrades 0,0,0".</summary>
    public string Label => string.Create(CultureInfo.InvariantCulture,
        $"difficulty {Combination.Difficulty}, {Combination.UserSide} against {Combination.Opponent}, upgrades {Combination.Upgrades}");

    /// <summary>What sets the combination apart but its difficulty: "bot against computer, upgrades 0,0,0".</summary>
    public string DriverLabel => $"{Combination.UserSide} against {Combination.Opponent}, upgrades {Combination.Upgrades}";
}

/// <summary>
/// The merged records of a sweep: every match once, checked whole (all records of one run, none missing, a
/// repeated match only as the same record), summed per combination as they are read, so a run of millions of
/// matches merges in little memory: what is kept of a match is a fingerprint of its record.
/// </summary>
public sealed class SweepReport
{
    public readonly IReadOnlyList<CombinationSummary> Combinations;
    public readonly string Sweep;
    public readonly int Matches;
    public readonly int TimeSeconds;
    /// <summary>Matches found more than once with the same record, counted once.</summary>
    public readonly int Repeats;

    private SweepReport(IReadOnlyList<CombinationSummary> combinations, string sweep, int matches, int timeSeconds, int repeats)
    {
        Combinations = combinations;
        Sweep = sweep;
        Matches = matches;
        TimeSeconds = timeSeconds;
        Repeats = repeats;
    }

    /// <summary>A record where it was read: file and line.</summary>
    public readonly record struct Source(string File, int Line)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{File}:{Line}");
    }

    /// <summary>
    /// Merges the lines of record files (name, lines). Whatever keeps the records from being one whole run is a
    /// <see cref="FormatException"/> whose message says where: a line that is no record, records of different
    /// runs, a match given twice with different figures, missing matches (by range, and the part of an
    /// <paramref name="parts"/>-way split they fall in when one is given).
    /// </summary>
    public static SweepReport Merge(IEnumerable<(string File, IEnumerable<string> Lines)> files, int? parts = null)
    {
        // A fingerprint of each match's record by number (0: not seen), and where they came from as runs of
        // consecutive matches on consecutive lines (a part's file is one).
        ulong[]? seen = null;
        var runs = new List<(string File, int FirstMatch, int LastMatch, int FirstLine)>();
        var byCombination = new Dictionary<SweepCombination, CombinationSummary>();
        string? sweep = null;
        Source sweepWhere = default;
        int of = 0, time = 0, repeats = 0, count = 0;
        foreach (var (file, lines) in files)
        {
            int number = 0;
            foreach (var line in lines)
            {
                number++;
                var where = new Source(file, number);
                if (line.Length == 0) throw new FormatException($"{where}: an empty line where a record belongs");
                MatchRecord record;
                try
                {
                    record = MatchRecord.Parse(line);
                }
                catch (FormatException e)
                {
                    throw new FormatException($"{where}: {e.Message}");
                }
                if (sweep == null)
                {
                    sweep = record.Sweep;
                    sweepWhere = where;
                    of = record.Of;
                    time = record.TimeSeconds;
                    seen = new ulong[of];
                }
                else if (record.Sweep != sweep || record.Of != of)
                    throw new FormatException($"{where}: a record of another run (sweep {record.Sweep} of {record.Of} matches) than {sweepWhere} (sweep {sweep} of {of})");
                ulong print = Fingerprint(line);
                ref ulong slot = ref seen![record.Match - 1];
                if (slot != 0)
                {
                    if (slot != print)
                        throw new FormatException($"{where}: match {record.Match} differs from the one at {Where(runs, record.Match)}: played by different builds or machines?");
                    repeats++;
                    continue;
                }
                slot = print;
                if (runs.Count > 0 && runs[^1] is var last && last.File == file && last.LastMatch + 1 == record.Match
                    && last.FirstLine + (last.LastMatch - last.FirstMatch) + 1 == number)
                    runs[^1] = last with { LastMatch = record.Match };
                else runs.Add((file, record.Match, record.Match, number));
                count++;
                Add(byCombination, record);
            }
        }
        if (sweep == null) throw new FormatException("no records: the files are empty");
        if (count < of) throw new FormatException(MissingMessage(seen!, of, count, parts));
        var order = byCombination.Values.OrderBy(c => c.FirstMatch).ToList();
        return new SweepReport(order, sweep, count, time, repeats);
    }

    private static Source Where(List<(string File, int FirstMatch, int LastMatch, int FirstLine)> runs, int match)
    {
        foreach (var r in runs)
            if (match >= r.FirstMatch && match <= r.LastMatch) return new Source(r.File, r.FirstLine + match - r.FirstMatch);
        return default;
    }

    private static void Add(Dictionary<SweepCombination, CombinationSummary> byCombination, MatchRecord r)
    {
        var key = new SweepCombination(r.Difficulty, r.User.Driver, r.Opponent.Driver, r.Upgrades, r.Partner);
        if (!byCombination.TryGetValue(key, out var c))
        {
            c = new CombinationSummary { Combination = key };
            byCombination.Add(key, c);
        }
        c.FirstMatch = Math.Min(c.FirstMatch, r.Match);
        c.Matches++;
        if (r.User.Goals > r.Opponent.Goals) c.Won++;
        else if (r.User.Goals < r.Opponent.Goals) c.Lost++;
        else c.Drawn++;
        c.GoalsFor += r.User.Goals;
        c.GoalsAgainst += r.Opponent.Goals;
        c.ShotsOnTargetFor += r.User.ShotsOnTarget;
        c.ShotsOnTargetAgainst += r.Opponent.ShotsOnTarget;
        c.PossessionSum += r.User.Possession;
        c.PossessionSquares += r.User.Possession * r.User.Possession;
        c.GoalDifferences[r.GoalDifference] = c.GoalDifferences.GetValueOrDefault(r.GoalDifference) + 1;
    }

    // 64 bits of the line, never 0 (which marks a match not seen).
    private static ulong Fingerprint(string line)
    {
        ulong h = 14695981039346656037UL;
        foreach (char ch in line.AsSpan().TrimEnd())
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        return h | 1;
    }

    private static string MissingMessage(ulong[] seen, int of, int count, int? parts)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{of - count} of the run's {of} matches are missing: ");
        int ranges = 0, start = 0;
        for (int n = 1; n <= of + 1; n++)
        {
            bool gap = n <= of && seen[n - 1] == 0;
            if (gap && start == 0) start = n;
            else if (!gap && start != 0)
            {
                if (ranges == 8)
                {
                    sb.Append(", …");
                    break;
                }
                int a = start, b = n - 1;
                if (ranges++ > 0) sb.Append(", ");
                sb.Append(a == b ? a.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{a}-{b}"));
                if (parts is { } k && ShardOf(a, of, k) is { } shard && shard.Range(of) == (a, b)) sb.Append(CultureInfo.InvariantCulture, $" (part {shard})");
                start = 0;
            }
        }
        return sb.ToString();
    }

    private static Shard? ShardOf(int match, int total, int parts)
    {
        for (int i = 1; i <= parts; i++)
        {
            var s = new Shard(i, parts);
            var (a, b) = s.Range(total);
            if (match >= a && match <= b) return s;
        }
        return null;
    }

    /// <summary>The table of combinations as Markdown.</summary>
    public string ToMarkdown()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"# Sweep {Sweep}: {Matches} matches of {TimeSeconds} s\n\n");        sb.Append("Won, drawn and lost with 95 % intervals; goals, possession and shots on target per match, the user's side first.\n\n");
        sb.Append("| Difficulty | User | Opponent | Upgrades | Matches | Won | Drawn | Lost | Goals for | Goals against | Possession | On target |\n");
        sb.Append("|---:|---|---|---|---:|---|---|---|---:|---:|---:|---:|\n");
        foreach (var s in Combinations)
        {
            var k = s.Combination;
            sb.Append(c, $"| {k.Difficulty} | {k.UserSide} | {k.Opponent} | {k.Upgrades} | {s.Matches} | {s.WonShare} | {s.DrawnShare} | {s.LostShare} | ");
            sb.Append(c, $"{s.MeanGoalsFor:0.00} | {s.MeanGoalsAgainst:0.00} | {s.MeanPossession * 100:0.0} % | {s.MeanShotsOnTargetFor:0.00} - {s.MeanShotsOnTargetAgainst:0.00} |\n");
        }
        return sb.ToString();
    }

    /// <summary>The table as fixed-width text for a terminal.</summary>
    public string ToText()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"{"diff",4}  {"user",-8} {"opponent",-9} {"upgrades",-8} {"matches",7}  {"won",-20} {"drawn",-20} {"lost",-20} {"goals",11}  {"poss.",6}  {"on target",11}\n");
        foreach (var s in Combinations)
        {
            var k = s.Combination;
            sb.Append(c, $"{k.Difficulty,4}  {k.UserSide,-8} {k.Opponent,-9} {k.Upgrades,-8} {s.Matches,7}  {s.WonShare,-20} {s.DrawnShare,-20} {s.LostShare,-20} ");
            sb.Append(c, $"{s.MeanGoalsFor,5:0.00} : {s.MeanGoalsAgainst,-4:0.00} {s.MeanPossession * 100,5:0.0}%  {s.MeanShotsOnTargetFor,5:0.00} - {s.MeanShotsOnTargetAgainst,-4:0.00}\n");
        }
        return sb.ToString();
    }
}
