using Kickabout.Engine;
using Kickabout.Game.Match.Bot;

namespace Kickabout.Game.Simulation;

/// <summary>
/// Who can drive a side of a simulated match, by the name <c>simulate</c> takes (<c>--user bot,idle</c>). Each
/// entry sets up a match's runtime before the match scene loads; a new driver is one more line in its table.
/// </summary>
public static class MatchDrivers
{
    /// <summary>A named way to drive a side: <see cref="Setup"/> prepares the match's runtime before the scene loads.</summary>
    public sealed record Driver(string Name, string Description, Action<Runtime> Setup);

    /// <summary>Drivers of the user's side.</summary>
    public static readonly IReadOnlyList<Driver> Users =
    [
        new("bot", "the autoplay bot plays the user's side", static r => r.Input.AddSource(new UserBot(r))),
        new("idle", "nobody drives the user's side: his team plays on its own", static _ => { }),
    ];

    /// <summary>Drivers of the other side.</summary>
    public static readonly IReadOnlyList<Driver> Opponents =
    [
        new("computer", "the computer's own team", static _ => { }),
    ];

    public const string DefaultUser = "bot";
    public const string DefaultOpponent = "computer";

    /// <summary>The driver called <paramref name="name"/> in <paramref name="table"/>, or null.</summary>
    public static Driver? Find(IReadOnlyList<Driver> table, string name)
    {
        foreach (var d in table)
            if (string.Equals(d.Name, name, StringComparison.Ordinal)) return d;
        return null;
    }

    /// <summary>The names of <paramref name="table"/>, for messages: "bot, idle".</summary>
    public static string Names(IReadOnlyList<Driver> table) => string.Join(", ", table.Select(d => d.Name));
}
