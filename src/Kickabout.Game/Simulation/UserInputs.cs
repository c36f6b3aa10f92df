using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Match.Bot;

namespace Kickabout.Game.Simulation;

/// <summary>
/// Who plays the user's side of a simulated match, by the name <c>simulate --user</c> takes: the bot (a good player),
/// the novice (a new keyboard player on the keys a person presses) or nobody at all.
/// </summary>
public static class UserInputs
{
    public const string Bot = "bot";
    public const string Novice = "novice";
    public const string Idle = "idle";

    /// <summary>Every name, the default first.</summary>
    public static readonly string[] Names = [Bot, Novice, Idle];

    public static bool IsName(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Puts <paramref name="name"/> at the user's side of every match <paramref name="runtime"/> builds.</summary>
    public static void Install(Runtime runtime, string name)
    {
        switch (name)
        {
            case Bot:
                Autoplay.Install(runtime);
                return;
            case Novice:
                // His arrows become the axes as a keyboard's do in the window.
                runtime.Input.AddSource(new KeyboardAxes(new NoviceBot(runtime), runtime.Input.Bindings));
                DriverSetup.Install(runtime, new DeviceDriver());
                return;
            case Idle:
                DriverSetup.Install(runtime, new IdleDriver());
                return;
            default:
                throw new ArgumentException($"\"{name}\" plays no side; the names are {string.Join(", ", Names)}", nameof(name));
        }
    }
}
