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

    /// <summary>Most a level may add, as a fraction of running speed or of stamina regained per second.</summary>
    public const float MaxPerLevel = 1f;
    /// <summary>Largest factor an income level may put on match rewards.</summary>
    public const float MaxIncomeMultiplier = 100f;

    /// <summary>
    /// The asset of <paramref name="runtime"/>'s resources (read once per process and shared by every scene: read it,
    /// never change it, nor its levels). A missing or malformed one, or one with a missing or empty list, a null
    /// level, a negative price or an effect out of range, is an <see cref="AssetException"/>.
    /// </summary>
    public static UpgradeTuning Load(Runtime runtime)
        => runtime.Resources.LoadSharedRequired(ResourcePath, EconomyJson.Default.UpgradeTuning, static (tuning, file) => tuning.Check(file));

    private void Check(string file)
    {
        Levels(file, nameof(speedUpgrades), speedUpgrades, static l => l.cost);
        Levels(file, nameof(staminaUpgrades), staminaUpgrades, static l => l.cost);
        Levels(file, nameof(incomeUpgrades), incomeUpgrades, static l => l.cost);
        for (int i = 0; i < incomeUpgrades.Count; i++)
            AssetRange.Check(file, $"$.{nameof(incomeUpgrades)}[{i}].{nameof(IncomeUpgrade.incomeMultiplier)}", incomeUpgrades[i].incomeMultiplier, 0f, MaxIncomeMultiplier);
        AssetRange.Check(file, "$." + nameof(speedPerLevel), speedPerLevel, 0f, MaxPerLevel, fromMin: true);
        AssetRange.Check(file, "$." + nameof(staminaRegenPerLevel), staminaRegenPerLevel, 0f, MaxPerLevel, fromMin: true);
    }

    // Each list is its own upgrade's levels: lists of different lengths are upgrades with different numbers of levels.
    private static void Levels<T>(string file, string list, List<T>? levels, Func<T, int> cost) where T : class
    {
        string at = "$." + list;
        if (levels == null) throw new AssetException(file, at, "the list is missing");
        // Level 0 is where every profile starts; a card without it has nothing to show.
        if (levels.Count == 0) throw new AssetException(file, at, "the list has no levels (entry 0 is the starting level)");
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i] ?? throw new AssetException(file, $"{at}[{i}]", "the level is null");
            if (cost(level) < 0) throw new AssetException(file, $"{at}[{i}].cost", $"{cost(level)} coins: a price cannot be negative");
        }
    }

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
