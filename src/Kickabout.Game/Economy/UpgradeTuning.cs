using Kickabout.Engine;

namespace Kickabout.Game.Economy;

/// <summary>A level of the speed upgrade; entry i of the list is level i.</summary>
public sealed class SpeedUpgrade
{
    public int cost;
}

/// <summary>A level of the stamina upgrade; entry i of the list is level i.</summary>
public sealed class StaminaUpgrade
{
    public int cost;
}

/// <summary>A level of the income upgrade: its price and the factor applied to match rewards at that level.</summary>
public sealed class IncomeUpgrade
{
    public int cost;
    public float incomeMultiplier = 1f;
}

/// <summary>
/// The upgrades' price lists and what each level does in the match, as the designer sets them in
/// Assets/Economy/upgrades.json. Plain data: load it where it is needed.
/// </summary>
public sealed class UpgradeTuning
{
    public const string ResourcePath = "Economy/upgrades";

    public List<SpeedUpgrade> speedUpgrades = new();
    public List<StaminaUpgrade> staminaUpgrades = new();
    public List<IncomeUpgrade> incomeUpgrades = new();
    /// <summary>Fraction of running speed each speed level adds to the user's team.</summary>
    public float speedPerLevel;
    /// <summary>Fraction of the stamina regained per second that each stamina level adds for the user's team.</summary>
    public float staminaRegenPerLevel;

    /// <summary>The asset of <paramref name="runtime"/>'s resources; an empty tuning (no levels, no effects) when it is missing.</summary>
    public static UpgradeTuning Load(Runtime runtime) => runtime.Resources.Load(ResourcePath, GameJson.Default.UpgradeTuning) ?? new UpgradeTuning();

    /// <summary>The income factor at <paramref name="level"/>; a level past the list reads its last entry, below 0 its first, and no list reads 1.</summary>
    public float IncomeMultiplier(int level)
    {
        if (incomeUpgrades.Count == 0) return 1f;
        return incomeUpgrades[Math.Clamp(level, 0, incomeUpgrades.Count - 1)].incomeMultiplier;
    }

    /// <summary>The factor on the user's team's running speed at <paramref name="level"/> (held within the list's levels).</summary>
    public float SpeedFactor(int level) => 1f + speedPerLevel * Math.Clamp(level, 0, Math.Max(0, speedUpgrades.Count - 1));

    /// <summary>The factor on the user's team's stamina regeneration at <paramref name="level"/> (held within the list's levels).</summary>
    public float StaminaRegenFactor(int level) => 1f + staminaRegenPerLevel * Math.Clamp(level, 0, Math.Max(0, staminaUpgrades.Count - 1));

    /// <summary>
    /// The factor a match reward is multiplied by: the income multiplier of the profile's current income level
    /// ("incomeUpgrade"), read from the current runtime's store and the upgrades asset.
    /// </summary>
    public static float CurrentIncomeMultiplier()
    {
        var runtime = Runtime.Current;
        return Load(runtime).IncomeMultiplier(runtime.Store.GetInt(PlayerPrefsManager.incomeUpgrade, 0));
    }
}
