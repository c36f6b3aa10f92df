/*
 * Holds the fixed wording of the menus as constants and string arrays, and builds one line of text
 * at run time, a person's keys, from the bindings passed in. The arrays carry no keys of their
 * own, so an entry is known only by its position.
 */
namespace Kickabout.Game.Menus;

/// <summary>Every text of the main menu and the shop, in one place for a later translation.</summary>
public static class MenuTexts
{
    public const string Title = "KICKABOUT";
    public const string Subtitle = "Arcade football";
    public const string Unsaved = "Progress is not being saved";
    public const string MatchSettings = "Match";
    public const string Difficulty = "Difficulty";
    public const string MatchLength = "Match length";
    /// <summary>
    /// Readonly fixes the reference, not the elements: a write to an entry of this or another array
    /// here would show wherever that array is read.
    /// </summary>
    public static readonly string[] Difficulties = ["Easy", "Normal", "Hard", "Pro"];
    public static readonly string[] Lengths = ["2 min", "4 min", "6 min"];
    public const string Play = "Play";
    public const string Players = "Players";
    public static readonly string[] PlayersModes = ["One", "Versus", "Together"];
    public const string JoinTitle = "Who plays with what?";
    public const string JoinHint = "Each of you presses a key or button on the device you will play with";
    public const string VersusLine = "Versus: player 2 plays the computer's team";
    public const string TogetherLine = "Together: both of you on one team against the computer";
    public const string PressToJoin = "Press a key or button";
    /// <summary>
    /// Plain text that names its keys literally, so it does not follow a change of bindings as
    /// KeysLine does; the run of spaces is what parts the two hints.
    /// </summary>
    public const string JoinKeys = "Enter / Start: play     Esc: back";
    /// <summary>
    /// Index 0 is player 1 and index 1 is player 2.
    /// </summary>
    public static readonly string[] PlayerTitles = ["PLAYER 1", "PLAYER 2"];

    /// <summary>A device's keys in one line: "WASD   pass F   shoot G   sprint Left Shift".</summary>
    public static string KeysLine(Kickabout.Game.Kernel.PersonKeys keys)
        => Kickabout.Game.Look.HudTexts.MoveKeys(keys)
           + "   pass " + Kickabout.Engine.KeyCodes.NameOf(keys[Kickabout.Game.Kernel.PersonAction.Pass])
           + "   shoot " + Kickabout.Engine.KeyCodes.NameOf(keys[Kickabout.Game.Kernel.PersonAction.Shoot])
           + "\nsprint " + Kickabout.Engine.KeyCodes.NameOf(keys[Kickabout.Game.Kernel.PersonAction.Sprint])
           + "   pause " + Kickabout.Engine.KeyCodes.NameOf(keys[Kickabout.Game.Kernel.PersonAction.Pause]);
    public const string Shop = "Shop";
    public const string Privacy = "Privacy";
    public const string Exit = "Exit";
    public const string Settings = "Settings";
    public const string Upgrades = "Upgrades";
    public static readonly string[] UpgradeNames = ["Speed", "Stamina", "Income"];
    /// <summary>
    /// Runs parallel to UpgradeNames: entry 2, "Every match pays more", explains "Income". Add,
    /// remove or reorder entries in both arrays together.
    /// </summary>
    public static readonly string[] UpgradeBlurbs = ["Your team runs faster", "Your team gets its breath back sooner", "Every match pays more"];
    public const string Upgrade = "Upgrade";
    public const string WatchAd = "Watch ad";
    public const string ShopTitle = "SHOP";
    public const string Back = "Back";
    public static readonly string[] Tabs = ["Hats", "Kits"];
    public const string Buy = "Buy";
    public const string Owned = "Owned";
    public const string Gift = "Gift";
    public const string Ads = "ads";
}
