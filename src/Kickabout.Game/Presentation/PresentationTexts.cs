using Kickabout.Game.Menus;
using Kickabout.Game.Look;

namespace Kickabout.Game.Presentation;

/// <summary>The texts of the match's banners and of the replay.</summary>
public static class PresentationTexts
{
    public const string KickOff = "KICK OFF";
    public const string Goal = "GOAL!";
    public const string Replay = "REPLAY";
    public const string SkipHint = "Enter: skip";
    public const string UserScored = HudTexts.Home + " score";
    public const string ComputerScored = HudTexts.Away + " score";
}
