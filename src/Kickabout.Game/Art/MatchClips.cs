using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Kickabout.Engine;

namespace Kickabout.Game.Art;

/// <summary>
/// The footballers' and goalkeepers' clips of a match. They follow from the table of clip lengths alone, so each table
/// is built into clips once per process and every match with that table (on any thread) plays the same clip objects:
/// a match's own play state lives in its <see cref="AnimationState"/>s, and nothing changes a clip once built.
/// </summary>
public sealed class MatchClips
{
    private static readonly ConcurrentDictionary<string, Lazy<MatchClips>> Built = new(StringComparer.Ordinal);

    public IReadOnlyList<AnimationClip> Footballer { get; }
    public IReadOnlyList<AnimationClip> Goalkeeper { get; }

    private MatchClips(ClipLengths lengths)
    {
        Footballer = FootballerClips.Build(lengths).AsReadOnly();
        Goalkeeper = GoalkeeperModel.BuildClips(lengths).AsReadOnly();
    }

    /// <summary>The clips for <paramref name="lengths"/>, built by whichever match first asks for that table.</summary>
    public static MatchClips For(ClipLengths lengths)
    {
        string key = KeyOf(lengths);
        if (!Built.TryGetValue(key, out var clips))
            clips = Built.GetOrAdd(key, static (_, l) => new Lazy<MatchClips>(() => new MatchClips(l), LazyThreadSafetyMode.ExecutionAndPublication), lengths);
        return clips.Value;
    }

    // Every entry with its exact value, in a fixed order: two tables have the same key exactly when they give the same clips.
    private static string KeyOf(ClipLengths lengths)
    {
        var key = new StringBuilder(1024);
        Append(key, lengths.footballer);
        key.Append('#');
        Append(key, lengths.goalkeeper);
        return key.ToString();
    }

    private static void Append(StringBuilder key, Dictionary<string, float>? table)
    {
        if (table == null) return;
        var names = new string[table.Count];
        table.Keys.CopyTo(names, 0);
        Array.Sort(names, StringComparer.Ordinal);
        foreach (var name in names)
            key.Append(name).Append('=').Append(BitConverter.SingleToInt32Bits(table[name]).ToString("x8", CultureInfo.InvariantCulture)).Append(';');
    }
}
