using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Simulation;

/// <summary>
/// Who can drive a side of a simulated match, by the name <c>simulate</c> takes (<c>--user bot,idle</c>). Each
/// entry makes the side's driver for a match's runtime before the match scene loads (none: the run's own, which
/// headless is nobody at the controls for the user's side and the computer's rules for the other); a new driver
/// is one more line in its table.
/// </summary>
public static class MatchDrivers
{
    /// <summary>A named way to drive a side: <see cref="Create"/> makes its driver for a match's runtime, or none.</summary>
    public sealed record Driver(string Name, string Description, Func<Runtime, ISideDriver?> Create);

    /// <summary>Drivers of the user's side.</summary>
    public static readonly IReadOnlyList<Driver> Users =
    [
        new("bot", "the autoplay bot plays the user's side", static r => new BotDriver(r)),
        new("idle", "nobody at the controls: the user's players move only by the match's own rules", static _ => null),
        new("novice", "a new keyboard player on the keys a person presses", static r => Novice(r)),
    ];

    /// <summary>The novice presses the run's keys, which the bindings and the match read as a person's.</summary>
    private static ISideDriver Novice(Runtime runtime)
    {
        // His arrows become the axes as a keyboard's do in the window.
        runtime.Input.AddSource(new KeyboardAxes(new Match.Bot.NoviceBot(runtime), runtime.Input.Bindings));
        return new DeviceDriver();
    }

    /// <summary>Drivers of the computer's side.</summary>
    public static readonly IReadOnlyList<Driver> Opponents =
    [
        new("computer", "the computer's own rules", static _ => null),
        new("bot", "a second person's bot steers the computer's team (a versus match)", static r => new BotDriver(r, 1)),
        new("novice", "a second person, a new keyboard player on the keyboard's right half, steers the computer's team (a versus match)",
            static r => SecondNovice(r)),
    ];

    /// <summary>The second person as a novice: he presses the right half's keys, which only his own driver reads.</summary>
    private static ISideDriver SecondNovice(Runtime runtime)
    {
        var keys = new PersonKeys(PlayerDevice.KeyboardRight);
        runtime.Input.AddSource(new Match.Bot.NoviceBot(runtime, 1, keys));
        return new PersonDriver(runtime.Input, keys);
    }

    /// <summary>Drivers of a second person beside the user (a together match).</summary>
    public static readonly IReadOnlyList<Driver> Partners =
    [
        new("none", "one person plays the user's side", static _ => null),
        new("bot", "a second person's bot plays beside the user (a together match)", static r => new BotDriver(r, 1)),
        new("novice", "a second person, a new keyboard player on the keyboard's right half, beside the user (a together match)",
            static r => SecondNovice(r)),
    ];

    /// <summary>Hands a match's runtime the drivers of <paramref name="user"/>, <paramref name="opponent"/> and a partner.</summary>
    public static void Install(Runtime runtime, Driver user, Driver opponent, Driver? partner = null)
    {
        ISideDriver? u = user.Create(runtime), o = opponent.Create(runtime), p = partner?.Create(runtime);
        if (u != null || o != null || p != null) DriverSetup.Install(runtime, u, o, p);
    }

    public const string DefaultUser = "bot";
    public const string DefaultOpponent = "computer";
    public const string DefaultPartner = "none";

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
