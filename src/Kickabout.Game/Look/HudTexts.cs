/*
 * Holds the wording of the match's interface as constants, plus small methods that build the
 * strings depending on a person, a device, key bindings or a value. The methods keep no state
 * between calls; the only stored data are two arrays filled when the class is initialised. Digits
 * are formatted with the invariant culture, so they read the same whatever the system's language.
 */
using System.Globalization;

namespace Kickabout.Game.Look;

/// <summary>Every text of the match's interface, in one place.</summary>
public static class HudTexts
{
    public const string Home = "YOU";
    public const string Away = "CPU";
    public const string StartClock = "--:--";
    public const string Pass = "PASS";
    public const string Shoot = "SHOOT";
    /// <summary>
    /// Kept apart from the caption of equal value, so rewording the caption leaves this name
    /// unchanged.
    /// </summary>
    public const string PassButtonName = "PASS";
    /// <summary>The two buttons while the other side has the ball.</summary>
    public const string Switch = "SWITCH";
    public const string Lunge = "LUNGE";

    public const string HintsTitle = "Controls";
    public const string HintMove = "Move";
    public const string HintPass = "Pass / switch player";
    public const string HintShoot = "Shoot / lunge";
    public const string HintSprint = "Sprint (hold)";
    public const string HintPause = "Pause";
    public const string HintStick = "the stick";
    public const string HintOff = "Hints can be turned off in Settings";
    public const string Paused = "Paused";
    public const string Resume = "Resume";
    public const string Restart = "Restart";
    public const string MainMenu = "Main menu";
    public const string Settings = "Settings";
    /// <summary>
    /// Equals PauseHintFor("P", "Start"); the shared ending is written out in both, so change them
    /// together.
    /// </summary>
    public const string PauseHint = "P / Start: resume     Esc: leave the match";

    /// <summary>The pause menu's hint with the pause action's keys as bound: "P / Start: resume     Esc: leave the match".</summary>
    public static string PauseHintFor(string keys, string pad) => keys + " / " + pad + ": resume     Esc: leave the match";
    public const string LeaveTitle = "Leave the match?";
    public const string LeaveBody = "The match stops here and pays nothing.";
    public const string Leave = "Leave";
    public const string Stay = "Stay";
    public const string LeaveHint = "Enter / A: leave     Esc / B: stay";
    public const string TimeUp = "TIME UP!";
    public const string FullTime = "Full time";
    public const string Won = "You won!";
    public const string Lost = "You lost";
    public const string Tied = "A draw";
    public const string Continue = "Collect reward";
    public const string Reward = "Your reward";
    public const string Collect = "Collect";
    public const string Multiply = "Watch ad: multiply";
    public const string GaugeHint = "Watch an ad to win what the hand points at";
    public const string GiftBar = "Gift";
    public const string GiftTitle = "A gift for you!";
    public const string Claim = "Watch ad: claim";
    public const string NoThanks = "No thanks";

    /// <summary>
    /// PersonName counts people from zero while the screen counts from one: 0 gives "P1" and 1
    /// gives "P2". An index other than 1 falls back to this name.
    /// </summary>
    public const string FirstName = "P1";
    public const string SecondName = "P2";
    public const string FirstWins = "Player 1 wins!";
    public const string SecondWins = "Player 2 wins!";
    public const string BackToMenu = "Back to menu";
    public const string NoCoinsInVersus = "A match between two people pays no coins";

    /// <summary>"P1" or "P2".</summary>
    public static string PersonName(int person) => person == 1 ? SecondName : FirstName;

    /// <summary>The card of a paused match whose person's pad went: whose, and how to go on.</summary>
    public static string DeviceMissing(int person, Kickabout.Game.Kernel.PlayerDevice device)
        => "Player " + (person + 1) + ": " + DeviceName(device) + " is unplugged. Plug it in again,\nor press a key or button on a free device to play with it.";

    /// <summary>How a device steers, for the controls card: its four move keys, or the pad's stick.</summary>
    public static string MoveKeys(Kickabout.Game.Kernel.PersonKeys keys)
    {
        // Returns before any key is looked up, so a pad gets this fixed wording whatever its
        // bindings.
        if (keys.IsGamepad) return "Stick / D-pad";
        var up = keys[Kickabout.Game.Kernel.PersonAction.Up];
        var down = keys[Kickabout.Game.Kernel.PersonAction.Down];
        var left = keys[Kickabout.Game.Kernel.PersonAction.Left];
        var right = keys[Kickabout.Game.Kernel.PersonAction.Right];
        // All four directions must be on their arrows; with even one rebound, the names are
        // spelled out below instead.
        if (up == Kickabout.Engine.KeyCode.UpArrow && down == Kickabout.Engine.KeyCode.DownArrow
            && left == Kickabout.Engine.KeyCode.LeftArrow && right == Kickabout.Engine.KeyCode.RightArrow) return "Arrows";
        // Joined without separators in the order up, left, down, right, the order in which WASD is
        // usually read.
        return Kickabout.Engine.KeyCodes.NameOf(up) + Kickabout.Engine.KeyCodes.NameOf(left) + Kickabout.Engine.KeyCodes.NameOf(down) + Kickabout.Engine.KeyCodes.NameOf(right);
    }

    /// <summary>
    /// Lower case because DeviceMissing puts the name in mid-sentence. Values without an arm of
    /// their own read "no device" rather than throwing.
    /// </summary>
    public static string DeviceName(Kickabout.Game.Kernel.PlayerDevice device) => device switch
    {
        Kickabout.Game.Kernel.PlayerDevice.KeyboardLeft => "keyboard, left half",
        Kickabout.Game.Kernel.PlayerDevice.KeyboardRight => "keyboard, right half",
        Kickabout.Game.Kernel.PlayerDevice.Gamepad1 => "gamepad 1",
        Kickabout.Game.Kernel.PlayerDevice.Gamepad2 => "gamepad 2",
        _ => "no device",
    };

    public static readonly string[] StatNames = ["Possession", "Shots", "On target", "Passes completed", "Tackles won"];

    /// <summary>
    /// The given name leads the prompt: "PASS" with corner true gives "PASS: take the corner".
    /// </summary>
    public static string RestartPrompt(string passName, bool corner)
        => passName + (corner ? ": take the corner" : ": throw in");

    /// <summary>
    /// Takes a fraction, not a percentage, and does not clamp it. Exact halves round to the even
    /// number: 0.125 becomes 12.5 and shows "12%", while 0.375 becomes 37.5 and shows "38%".
    /// </summary>
    public static string Percent(float share) => ((int)MathF.Round(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>A count as plain digits, without grouping; the small ones made once.</summary>
    public static string Number(int n) => (uint)n < (uint)SmallNumbers.Length ? SmallNumbers[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Covers 0 to 99. Number compares as unsigned, so -1 turns into 4294967295, misses the array
    /// and is formatted afresh, as 100 is. The limit follows the array's length, so only this count
    /// needs changing.
    /// </summary>
    private static readonly string[] SmallNumbers = MakeNumbers(100);

    private static string[] MakeNumbers(int count)
    {
        // Each index must hold its own value as text, because Number uses the count itself as the
        // index.
        var s = new string[count];
        for (int i = 0; i < count; i++) s[i] = i.ToString(CultureInfo.InvariantCulture);
        return s;
    }
}
