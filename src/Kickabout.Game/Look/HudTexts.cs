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
    public const string Paused = "Paused";
    public const string Resume = "Resume";
    public const string Restart = "Restart";
    public const string MainMenu = "Main menu";
    public const string Settings = "Settings";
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
