namespace Kickabout.Engine;

/// <summary>
/// The one order of what is drawn over the 3D scene, bottom to top, as canvas sorting orders. A canvas that covers
/// the whole screen with a panel (a dimmer, an opaque menu) hides every layer under it: they draw nothing and take no
/// input (see <see cref="UiSystem"/>). The world overlay is drawn under every canvas; the services' adverts and
/// pop-ups are drawn by the host over all of them.
/// </summary>
public static class UiLayer
{
    /// <summary>The immediate-mode overlay over the scene: the stamina bars and markers.</summary>
    public const int WorldOverlay = 0;
    /// <summary>The match's own interface: the scoreboard, the clock, the on-screen stick and buttons, prompts.</summary>
    public const int Interface = 10;
    /// <summary>The match's banners (kick-off, goal) and the replay label.</summary>
    public const int Presentation = 20;
    /// <summary>Screens and full menus: the main menu and shop, the pause and end menus.</summary>
    public const int Menus = 30;
    /// <summary>Panels over a menu: the reward over the end menu, the leave confirm over the pause menu.</summary>
    public const int MenuPanels = 31;
    /// <summary>The gift over the reward.</summary>
    public const int GiftPanel = 32;
    /// <summary>The keyboard's focus ring over the menus.</summary>
    public const int MenuFocus = 35;
    /// <summary>Short notices over the menus (why a purchase was refused).</summary>
    public const int MenuNotices = 38;
    /// <summary>Panels opened over any screen: the settings.</summary>
    public const int Panels = 40;
    /// <summary>The splash screen, under the dialogs it may ask.</summary>
    public const int Splash = 45;
    /// <summary>The publisher's dialogs: privacy.</summary>
    public const int Dialogs = 50;
    /// <summary>Adverts and the services' pop-ups, drawn by the host above every canvas.</summary>
    public const int Adverts = 100;
}
