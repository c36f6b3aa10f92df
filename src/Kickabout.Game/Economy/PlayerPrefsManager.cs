using System.Globalization;
using Kickabout.Engine;

namespace Kickabout.Game.Economy;

/// <summary>
/// The access point of the persistent profile. Every getter reads the store with its default, every setter writes
/// at once. The operations keep no state of their own, so <see cref="instance"/> stays usable after its scene is gone.
/// </summary>
public sealed class PlayerPrefsManager : Component
{
    public static PlayerPrefsManager? instance { get => Instances.Get<PlayerPrefsManager>(); set => Instances.Set(value); }

    public const string cash = ProfileKeys.cash;
    public const string hat = ProfileKeys.hat;
    public const string kit = ProfileKeys.kit;
    public const string speedUpgrade = ProfileKeys.speedUpgrade;
    public const string staminaUpgrade = ProfileKeys.staminaUpgrade;
    public const string incomeUpgrade = ProfileKeys.incomeUpgrade;
    public const string giftPoints = ProfileKeys.giftPoints;
    /// <summary>The match settings the menu stores: difficulty 1 to 3, and the match length in seconds.</summary>
    public const string difficulty = ProfileKeys.difficulty;
    public const string time = ProfileKeys.time;

    private const string FirstTimeKey = ProfileKeys.firstTime;
    private const string AdsSuffix = "ads";

    protected override void Awake()
    {
        instance = this;
        FirstTime();
    }

    public int GetCash() => PlayerPrefs.GetInt(cash, 0);
    public void SetCash(int amount) => PlayerPrefs.SetInt(cash, amount);

    public int GetHat() => PlayerPrefs.GetInt(hat, 0);
    public void SetHat(int index) => PlayerPrefs.SetInt(hat, index);

    public int GetKit() => PlayerPrefs.GetInt(kit, 0);
    public void SetKit(int index) => PlayerPrefs.SetInt(kit, index);

    public int GetSpeedUpgrade() => PlayerPrefs.GetInt(speedUpgrade, 0);
    public void SetSpeedUpgrade(int level) => PlayerPrefs.SetInt(speedUpgrade, level);

    public int GetStaminaUpgrade() => PlayerPrefs.GetInt(staminaUpgrade, 0);
    public void SetStaminaUpgrade(int level) => PlayerPrefs.SetInt(staminaUpgrade, level);

    public int GetIncomeUpgrade() => PlayerPrefs.GetInt(incomeUpgrade, 0);
    public void SetIncomeUpgrade(int level) => PlayerPrefs.SetInt(incomeUpgrade, level);

    /// <summary>The gift bar's points; a stored value that is not a number reads 0.</summary>
    public float GetGiftPoints()
    {
        float points = PlayerPrefs.GetFloat(giftPoints, 0f);
        return float.IsFinite(points) ? points : 0f;
    }
    public void SetGiftPoints(float points) => PlayerPrefs.SetFloat(giftPoints, points);

    /// <returns>1 when the item is owned, 0 when locked or never written.</returns>
    public int GetItemAvailability(ShopItem item) => PlayerPrefs.GetInt(ItemKey(item.itemType, item.id), 0);

    /// <summary>Marks the item owned. Ownership is never taken back, so the value written is always 1.</summary>
    public void SetItemAvailability(ShopItem item, int availability) => PlayerPrefs.SetInt(ItemKey(item.itemType, item.id), 1);

    /// <summary>
    /// Writes the first-run profile unless the store already has the first-run marker. Only keys that are absent are
    /// written: a profile that lost its marker alone (edited, or restored in part) keeps every value it has.
    /// </summary>
    public void FirstTime()
    {
        if (PlayerPrefs.HasKey(FirstTimeKey)) return;
        int kept = 0;
        PlayerPrefs.Atomically(() =>
        {
            kept += Absent(cash) ? Write(cash) : 1;
            kept += Absent(hat) ? Write(hat) : 1;
            kept += Absent(kit) ? Write(kit) : 1;
            kept += Absent(speedUpgrade) ? Write(speedUpgrade) : 1;
            kept += Absent(staminaUpgrade) ? Write(staminaUpgrade) : 1;
            kept += Absent(incomeUpgrade) ? Write(incomeUpgrade) : 1;
            if (Absent(giftPoints)) PlayerPrefs.SetFloat(giftPoints, 0f);
            else kept++;
            PlayerPrefs.SetInt(FirstTimeKey, 1);
        });
        if (kept > 0) Log.Info($"profile: the first-run marker \"{FirstTimeKey}\" was missing from a profile holding {kept} of its values; they are kept and the marker is written");
    }

    private static bool Absent(string key) => !PlayerPrefs.HasKey(key);

    private static int Write(string key)
    {
        PlayerPrefs.SetInt(key, 0);
        return 0;
    }

    /// <summary>Key of the item's ownership: the type's name and the id in decimal, no separator ("Hat3", "Kit10").</summary>
    public static string ItemKey(ItemType type, int id) => TypeName(type) + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Key of the rewarded adverts watched towards the item ("Hat10ads").</summary>
    public static string AdsKey(ItemType type, int id) => ItemKey(type, id) + AdsSuffix;

    private static string TypeName(ItemType type) => type == ItemType.Kit ? "Kit" : "Hat";
}
