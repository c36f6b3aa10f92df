using Kickabout.Engine;
using Kickabout.Game.Match.Bot;

namespace Kickabout.Game;

/// <summary>
/// The hook behind the program's --autoplay switch: a source of input that plays the user's side. The host adds
/// the source it makes to the runtime's input; the source does nothing outside a match.
/// </summary>
public static class Autoplay
{
    public static Func<Runtime, IInputSource>? Factory = runtime => new UserBot(runtime);
}
