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
