using Kickabout.Engine;
using Kickabout.Game.Match.Bot;

namespace Kickabout.Game;

/// <summary>
/// The program's --autoplay switch: a source of input that plays the user's side. The host adds the source to the
/// runtime's input; it does nothing outside a match.
/// </summary>
public static class Autoplay
{
    public static IInputSource Create(Runtime runtime) => new UserBot(runtime);
}
