/*
 * Checks that coin changes sent through the event hub end up clamped between zero and the cap,
 * stored and announced. CashScene seeds a store, loads a scene with the profile, hub and
 * CashManager, and counts the change announcements. The tests invoke the hub's add and deduct
 * events and compare the manager with the store.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Tests.Economy;

/// <summary>A scene with the profile, the hub and the coin owner, started from a stored coin total.</summary>
internal sealed class CashScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MemoryStore Store = new();
    public int CashChanged;

    public CashScene(int storedCash, int? maxCoins = null)
    {
        // Marks the profile as already created; otherwise first-run set-up would write zero over
        // the coin total seeded next.
        Store.SetInt("FirstTime", 1);
        Store.SetInt("cash", storedCash);
        Host = new HeadlessHost(new RuntimeOptions { Store = Store });
        Host.Runtime.Scenes.Register("Menu", _ =>
        {
            var go = new GameObject("Economy");
            go.AddComponent<PlayerPrefsManager>();
            go.AddComponent<EventManager>();
            var cash = go.AddComponent<CashManager>();
            if (maxCoins is int m) cash.maxCoins = m;
        });
        Host.Runtime.Scenes.LoadImmediately("Menu");
        Host.Tick();
        // Subscribes after the first tick, so anything announced during start-up stays out of the
        // count.
        EventManager.instance!.OnCashChanged.AddListener(() => CashChanged++);
    }

    public CashManager Owner => CashManager.instance!;

    public void Dispose() => Host.Dispose();
}

public sealed class CashClamp
{
    /// <summary>
    /// A negative amount reverses the operation: adding -10 to 5 gives -5, held at 0. Deducting
    /// int.MinValue from 10 means 10 + 2,147,483,648, which no int can hold, and stops at the cap.
    /// </summary>
    [Theory]
    [InlineData(100, "deduct", 150, 0)]
    [InlineData(100, "add", 50, 150)]
    [InlineData(1_000_000, "add", 10, 1_000_000)]
    [InlineData(999_990, "add", 10, 1_000_000)]
    [InlineData(5, "deduct", 5, 0)]
    [InlineData(5, "add", -10, 0)]
    // Sums beyond 32 bits clamp instead of wrapping round.
    [InlineData(1_000_000, "add", int.MaxValue, 1_000_000)]
    [InlineData(10, "deduct", int.MinValue, 1_000_000)]
    [InlineData(10, "deduct", -2_000_000_000, 1_000_000)]
    [InlineData(1, "add", int.MinValue, 0)]
    [InlineData(1, "deduct", int.MaxValue, 0)]
    public void ChangeThroughTheHubIsClampedStoredAndAnnounced(int start, string op, int amount, int expected)
    {
        using var s = new CashScene(start);
        var hub = EventManager.instance!;
        (op == "add" ? hub.OnAddCash : hub.OnDeductCash).Invoke(amount);

        Assert.Equal(expected, s.Owner.cash);
        Assert.Equal(expected, s.Owner.GetCash());
        Assert.Equal(expected, s.Store.GetInt("cash"));
        // One announcement is due even where clamping leaves the total as it was, as with 10 added
        // to a full 1,000,000.
        Assert.Equal(1, s.CashChanged);
    }

    [Fact]
    public void AddingZeroStillAnnouncesAChange()
    {
        using var s = new CashScene(40);
        EventManager.instance!.OnAddCash.Invoke(0);
        Assert.Equal(40, s.Owner.cash);
        Assert.Equal(1, s.CashChanged);
    }

    [Fact]
    public void SceneSetCapReplacesTheDefault()
    {
        using var s = new CashScene(0, maxCoins: 250);
        EventManager.instance!.OnAddCash.Invoke(300);
        Assert.Equal(250, s.Owner.cash);
    }
}
