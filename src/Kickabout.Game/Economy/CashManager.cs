using Kickabout.Engine;

namespace Kickabout.Game.Economy;

/// <summary>
/// Owns the coin total in memory, changes it only in answer to the hub's add and deduct events, keeps it within
/// [0, <see cref="maxCoins"/>] and writes it through to the profile.
/// </summary>
public sealed class CashManager : Component
{
    public static CashManager? instance { get => Instances.Get<CashManager>(); set => Instances.Set(value); }

    public const int DefaultMaxCoins = 1_000_000;

    public int cash;
    public int maxCoins = DefaultMaxCoins;

    protected override void Awake()
    {
        // The first live owner keeps the post; a stale one from a finished scene gives way.
        Instances.Claim(this);
        int stored = PlayerPrefsManager.instance?.GetCash() ?? PlayerPrefs.GetInt(PlayerPrefsManager.cash, 0);
        cash = Math.Clamp(stored, 0, maxCoins);
        if (cash != stored) Log.Info($"economy: the stored \"{PlayerPrefsManager.cash}\" {stored} is outside 0 to {maxCoins}; it counts as {cash}");
    }

    protected override void Start()
    {
        var hub = EventManager.instance;
        if (hub == null) return;
        hub.OnDeductCash.AddListener(DeductCash, this);
        hub.OnAddCash.AddListener(AddCash, this);
    }

    public void AddCash(int amount) => Store((long)cash + amount);

    public void DeductCash(int amount) => Store((long)cash - amount);

    public int GetCash() => cash;

    // Wide arithmetic: a sum past int.MaxValue must clamp to the cap rather than wrap below zero.
    private void Store(long value)
    {
        if (value < 0) value = 0;
        else if (value > maxCoins) value = maxCoins;
        cash = (int)value;
        if (PlayerPrefsManager.instance != null) PlayerPrefsManager.instance.SetCash(cash);
        else PlayerPrefs.SetInt(PlayerPrefsManager.cash, cash);
        EventManager.instance?.OnCashChanged.Invoke();
    }
}
