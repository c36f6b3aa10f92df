using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Simulation;

/// <summary>
/// The program's --autoplay switch: the bot drives the user's side of every match of the run. It does nothing
/// outside a match.
/// </summary>
public static class Autoplay
{
    public static BotDriver Install(Runtime runtime)
    {
        var bot = new BotDriver(runtime);
        DriverSetup.Install(runtime, bot);
        return bot;
    }

    /// <summary>
    /// The bot on the user's side and a second driver for the second person: on the computer's team
    /// (<paramref name="opponent"/>, versus) or beside the user (<paramref name="partner"/>, together).
    /// </summary>
    public static void Install(Runtime runtime, ISideDriver user, ISideDriver? opponent, ISideDriver? partner)
        => DriverSetup.Install(runtime, user, opponent, partner);
}

/// <summary>The drivers a headless run can put at a person's controls, by the names the command line takes.</summary>
public static class SimulatedDrivers
{
    /// <summary>Names a second person's driver may have.</summary>
    public static readonly string[] SecondPersonNames = ["bot"];

    /// <summary>The driver named <paramref name="name"/> for person <paramref name="person"/>; null for an unknown name.</summary>
    public static ISideDriver? Create(string name, Runtime runtime, int person) => name switch
    {
        "bot" => new BotDriver(runtime, person),
        _ => null,
    };
}
