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
    public const string PauseHint = "P / Start: resume     Esc: main menu";

    /// <summary>The pause menu's hint with the pause action's keys as bound: "P / Start: resume     Esc: main menu".</summary>
    public static string PauseHintFor(string keys, string pad) => keys + " / " + pad + ": resume     Esc: main menu";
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

    public static readonly string[] StatNames = ["Possession", "Shots", "On target", "Passes completed", "Tackles won"];

    public static string RestartPrompt(string passName, bool corner)
        => passName + (corner ? ": take the corner" : ": throw in");

    public static string Percent(float share) => ((int)MathF.Round(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>A count as plain digits, without grouping; the small ones made once.</summary>
    public static string Number(int n) => (uint)n < (uint)SmallNumbers.Length ? SmallNumbers[n] : n.ToString(CultureInfo.InvariantCulture);

    private static readonly string[] SmallNumbers = MakeNumbers(100);

    private static string[] MakeNumbers(int count)
    {
        var s = new string[count];
        for (int i = 0; i < count; i++) s[i] = i.ToString(CultureInfo.InvariantCulture);
        return s;
    }
}
