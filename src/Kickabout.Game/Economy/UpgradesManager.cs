using Kickabout.Engine;

namespace Kickabout.Game.Economy;

/// <summary>
/// Holds the upgrades' price lists, applies purchases level by level, stores the levels in the profile and pays
/// through the hub's <see cref="EventManager.OnDeductCash"/>. The cards follow the coin total, so a card shows its buy
/// button exactly when the coins reach the next price, whatever changed them.
/// </summary>
public sealed class UpgradesManager : Component
{
    public static UpgradesManager? instance { get => Instances.Get<UpgradesManager>(); set => Instances.Set(value); }

    /// <summary>Stores a new level of one upgrade in the profile.</summary>
    public delegate void SetUpgrade(int level);

    public UpgradeButton? speedUpgradeButton;
    public UpgradeButton? staminaUpdrageButton;
    public UpgradeButton? incomeUpgradeButton;

    public int speedUpgradeLevel;
    public int staminaUpgradeLevel;
    public int incomeUpgradeLevel;

    public List<SpeedUpgrade> speedUpgrades = new();
    public List<StaminaUpgrade> staminaUpgrades = new();
    public List<IncomeUpgrade> incomeUpgrades = new();

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        LoadLevels();
        ReportLevelsOutOfRange();
        for (int t = 0; t < 3; t++)
        {
            var type = (UpgradeType)t;
            if (AtLastLevel(type)) Card(type)?.ShowMax();
        }
        for (int t = 0; t < 3; t++)
        {
            var type = (UpgradeType)t;
            if (!AtLastLevel(type)) Card(type)?.SetButtonUI(Level(type), Cost(type, Level(type) + 1));
        }
        CheckUpgradeButtions();
        EventManager.instance?.OnCashChanged.AddListener(CheckUpgradeButtions, this);
    }

    /// <summary>
    /// Buys the next level of <paramref name="upgradeType"/>: with coins, or after a rewarded advert
    /// (<paramref name="watchedAd"/>), which pays for the level instead of the coins. A card already at its last level,
    /// or coins short of the price without an advert, change nothing.
    /// </summary>
    public void BuyUpgrade(UpgradeType upgradeType, bool watchedAd)
    {
        int level = Level(upgradeType);
        int count = Count(upgradeType);
        // A late advert reward or a stray press at the last level has no next entry to pay for.
        if (level + 1 >= count) return;
        int price = Cost(upgradeType, level + 1);
        int coins = CashManager.instance?.cash ?? 0;
        if (coins < price && !watchedAd) return;

        var card = Card(upgradeType);
        if (level + 1 == count - 1)
        {
            card?.ShowMax();
            card?.SetLevelText(level + 1);
        }
        else card?.SetButtonUI(level + 1, Cost(upgradeType, level + 2));

        SetUpgrade store = Setter(upgradeType);
        // The level and its price in one change: a run that ends at any moment leaves the purchase whole or not made.
        PlayerPrefs.Atomically(() =>
        {
            store(level + 1);
            // The advert paid for this level: a player who watched one keeps his coins.
            if (watchedAd) return;
            if (EventManager.instance is { } hub) hub.OnDeductCash.Invoke(price);
            else CashManager.instance?.DeductCash(price);
        });
        LoadLevels();
        CheckUpgradeButtions();
    }

    /// <summary>The price of the next level of <paramref name="type"/>, or -1 at its last level.</summary>
    public int NextPrice(UpgradeType type) => AtLastLevel(type) ? -1 : Cost(type, Level(type) + 1);

    /// <summary>On each card below its last level: the buy button when the coins reach the next price, else the advert button.</summary>
    public void CheckUpgradeButtions()
    {
        int coins = CashManager.instance?.cash ?? 0;
        for (int t = 0; t < 3; t++)
        {
            var type = (UpgradeType)t;
            var card = Card(type);
            if (card == null || AtLastLevel(type)) continue;
            bool canBuy = coins >= Cost(type, Level(type) + 1);
            card.buyButton?.gameObject.SetActive(canBuy);
            card.adButton?.gameObject.SetActive(!canBuy);
        }
    }

    /// <summary>The income multiplier of the current income level (the first entry's below it, the last one's past it).</summary>
    public float GetIncomeMultiplier()
    {
        if (incomeUpgrades.Count == 0) return 1f;
        return incomeUpgrades[Math.Clamp(incomeUpgradeLevel, 0, incomeUpgrades.Count - 1)].incomeMultiplier;
    }

    /// <summary>Fills the three price lists from the designer's asset.</summary>
    public void Fill(UpgradeTuning tuning)
    {
        speedUpgrades.Clear();
        speedUpgrades.AddRange(tuning.speedUpgrades);
        staminaUpgrades.Clear();
        staminaUpgrades.AddRange(tuning.staminaUpgrades);
        incomeUpgrades.Clear();
        incomeUpgrades.AddRange(tuning.incomeUpgrades);
    }

    private void LoadLevels()
    {
        var profile = PlayerPrefsManager.instance;
        if (profile == null) return;
        speedUpgradeLevel = profile.GetSpeedUpgrade();
        staminaUpgradeLevel = profile.GetStaminaUpgrade();
        incomeUpgradeLevel = profile.GetIncomeUpgrade();
    }

    // An edited profile's level below 0 prices as the first, one past the list as the last; said once a menu.
    private void ReportLevelsOutOfRange()
    {
        for (int t = 0; t < 3; t++)
        {
            var type = (UpgradeType)t;
            int level = Level(type), count = Count(type);
            if (count == 0 || (level >= 0 && level < count)) continue;
            string key = type switch { UpgradeType.Speed => PlayerPrefsManager.speedUpgrade, UpgradeType.Stamina => PlayerPrefsManager.staminaUpgrade, _ => PlayerPrefsManager.incomeUpgrade };
            Log.Info($"economy: the stored \"{key}\" {level} is outside 0 to {count - 1}; it counts as {Math.Clamp(level, 0, count - 1)}");
        }
    }

    private bool AtLastLevel(UpgradeType type) => Level(type) >= Count(type) - 1;

    private int Level(UpgradeType type) => type switch
    {
        UpgradeType.Speed => speedUpgradeLevel,
        UpgradeType.Stamina => staminaUpgradeLevel,
        _ => incomeUpgradeLevel,
    };

    private int Count(UpgradeType type) => type switch
    {
        UpgradeType.Speed => speedUpgrades.Count,
        UpgradeType.Stamina => staminaUpgrades.Count,
        _ => incomeUpgrades.Count,
    };

    // A level below 0 in an edited profile prices as the first level.
    private int Cost(UpgradeType type, int entry)
    {
        int count = Count(type);
        if (count == 0) return 0;
        int i = Math.Clamp(entry, 0, count - 1);
        return type switch
        {
            UpgradeType.Speed => speedUpgrades[i].cost,
            UpgradeType.Stamina => staminaUpgrades[i].cost,
            _ => incomeUpgrades[i].cost,
        };
    }

    private UpgradeButton? Card(UpgradeType type) => type switch
    {
        UpgradeType.Speed => Live(speedUpgradeButton),
        UpgradeType.Stamina => Live(staminaUpdrageButton),
        _ => Live(incomeUpgradeButton),
    };

    private static SetUpgrade Setter(UpgradeType type)
    {
        var profile = PlayerPrefsManager.instance;
        if (profile == null)
            return type switch
            {
                UpgradeType.Speed => static level => PlayerPrefs.SetInt(PlayerPrefsManager.speedUpgrade, level),
                UpgradeType.Stamina => static level => PlayerPrefs.SetInt(PlayerPrefsManager.staminaUpgrade, level),
                _ => static level => PlayerPrefs.SetInt(PlayerPrefsManager.incomeUpgrade, level),
            };
        return type switch
        {
            UpgradeType.Speed => profile.SetSpeedUpgrade,
            UpgradeType.Stamina => profile.SetStaminaUpgrade,
            _ => profile.SetIncomeUpgrade,
        };
    }
}
