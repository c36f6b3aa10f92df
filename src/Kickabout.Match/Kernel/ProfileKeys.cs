namespace Kickabout.Game.Kernel;

/// <summary>The keys of the persistent profile, as stored; every module that reads the profile names them from here.</summary>
public static class ProfileKeys
{
    public const string cash = "cash";
    public const string hat = "hat";
    public const string kit = "kit";
    public const string speedUpgrade = "speedUpgrade";
    public const string staminaUpgrade = "staminaUpgrade";
    public const string incomeUpgrade = "incomeUpgrade";
    public const string giftPoints = "giftPoints";
    /// <summary>The match settings the menu stores: the difficulty, and the match length in seconds.</summary>
    public const string difficulty = "Difficulty";
    public const string time = "Time";
    /// <summary>Matches whose kick-off showed the card of controls, and whether the profile has scored a goal yet.</summary>
    public const string hintMatches = "hintMatches";
    public const string firstGoal = "firstGoal";
    /// <summary>Written last by the first-run set-up.</summary>
    public const string firstTime = "FirstTime";
}
