using Kickabout.Engine;

namespace Kickabout.Game.Economy;

/// <summary>
/// Owns the coin total, changes it only in answer to the hub's add and deduct events, keeps it within
/// [0, <see cref="maxCoins"/>] and writes each change to the profile as a change (an addition to the stored total,
/// never a total computed here), so nothing another writer added is overwritten. The only writer of "cash".
/// </summary>
/// <remarks>
/// A reward is durable from the moment it is collected: the whole amount is stored as owed ("cashOwed") together
/// with the coins credited at once, and each landing coin moves its share from owed to the total in one change.
/// Whatever is still owed when the coin owner goes (the scene is left, the program closes) is credited then; a run
/// that finds coins owed (the last one was killed) credits them when it starts.
/// </remarks>
public sealed class CashManager : Component
{
    public static CashManager? instance { get => Instances.Get<CashManager>(); set => Instances.Set(value); }

    public const int DefaultMaxCoins = 1_000_000;
    /// <summary>Coins of a collected reward that have not reached the total yet.</summary>
    public const string owedCash = "cashOwed";

    public int cash;
    public int maxCoins = DefaultMaxCoins;

    private bool _owner;
    // The hub this owner listens to, once it does: credits go through it then, straight to the total before.
    private EventManager? _hub;

    protected override void Awake()
    {
        // The first live owner keeps the post; a stale one from a finished scene gives way.
        _owner = Instances.Claim(this);
        int stored = PlayerPrefsManager.instance?.GetCash() ?? Store.GetInt(PlayerPrefsManager.cash, 0);
        cash = Math.Clamp(stored, 0, maxCoins);
        if (cash != stored) Log.Info($"economy: the stored \"{PlayerPrefsManager.cash}\" {stored} is outside 0 to {maxCoins}; it counts as {cash}");
        if (_owner && Owed > 0)
        {
            int owed = Owed;
            SettleOwed();
            Log.Info($"economy: {owed} coins of a reward collected in an earlier run had not landed; credited now ({cash} coins)");
        }
    }

    protected override void Start()
    {
        var hub = EventManager.instance;
        if (hub == null) return;
        hub.OnDeductCash.AddListener(DeductCash, this);
        hub.OnAddCash.AddListener(AddCash, this);
        _hub = hub;
    }

    protected override void OnDestroy()
    {
        if (_owner) SettleOwed();
    }

    public void AddCash(int amount) => Change(amount);

    public void DeductCash(int amount) => Change(-(long)amount);

    public int GetCash() => cash;

    /// <summary>Coins of collected rewards that have not landed yet, as stored.</summary>
    public int Owed => Math.Max(0, Store.GetInt(owedCash, 0));

    /// <summary>
    /// A collection: records <paramref name="amount"/> coins as owed and credits <paramref name="now"/> of them
    /// through the hub, in one change.
    /// </summary>
    public void Collect(int amount, int now)
    {
        Store.Atomically(() =>
        {
            if (amount > 0) Store.AddInt(owedCash, amount, 0, int.MaxValue);
            Credit(now);
        });
    }

    /// <summary>
    /// Moves <paramref name="amount"/> coins from owed to the total through the hub's <see cref="EventManager.OnAddCash"/>,
    /// in one change; nothing when they are owed no more (a settlement credited them already). A credit of 0 is still
    /// raised, as a landing coin's empty remainder is.
    /// </summary>
    public void Credit(int amount)
    {
        Store.Atomically(() =>
        {
            if (amount > 0)
            {
                if (Owed < amount) return;
                Store.AddInt(owedCash, -amount, 0, int.MaxValue);
            }
            if (Component.IsLive(_hub) && EventManager.instance == _hub) _hub!.OnAddCash.Invoke(amount);
            else AddCash(amount);
        });
    }

    /// <summary>Credits everything owed, in one change.</summary>
    public void SettleOwed()
    {
        int owed = Owed;
        if (owed == 0 && !Store.HasKey(owedCash)) return;
        Store.Atomically(() =>
        {
            Store.DeleteKey(owedCash);
            if (owed > 0) Change(owed, announce: Component.IsLive(this));
        });
    }

    private IKeyValueStore Store => gameObject.Runtime.Store;

    // The stored total is added to, not overwritten. A change beyond 32 bits clamps the same way the sum would.
    private void Change(long amount, bool announce = true)
    {
        int delta = (int)Math.Clamp(amount, int.MinValue, int.MaxValue);
        cash = Store.AddInt(PlayerPrefsManager.cash, delta, 0, maxCoins);
        if (announce) EventManager.instance?.OnCashChanged.Invoke();
    }
}
