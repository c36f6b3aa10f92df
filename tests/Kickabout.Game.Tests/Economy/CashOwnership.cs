/*
 * Checks which CashManager is in charge as objects, scenes and whole hosts come and go, using the
 * CashScene helper. The stored total is what carries the coins from one owner to the next. A last
 * test pins the order of the hub's event fields.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Tests.Economy;

public sealed class CashOwnership
{
    [Fact]
    public void DefaultCapIsOneMillion()
    {
        using var s = new CashScene(0);
        Assert.Equal(1_000_000, s.Owner.maxCoins);
    }

    [Fact]
    public void SecondOwnerWhileTheFirstLivesDoesNotTakeOver()
    {
        using var s = new CashScene(70);
        var first = s.Owner;
        var second = new GameObject("Another").AddComponent<CashManager>();

        Assert.Same(first, CashManager.instance);
        // The second manager still reads the stored total, though the static instance stays with
        // the first.
        Assert.Equal(70, second.cash);
    }

    [Fact]
    public void OwnerOfTheNextSceneTakesOverAndStartsFromTheStoredTotal()
    {
        using var s = new CashScene(70);
        var first = s.Owner;
        EventManager.instance!.OnAddCash.Invoke(30);

        // Loading the scene again destroys the first owner and builds another from the store,
        // where 70 + 30 = 100 was saved.
        s.Host.Runtime.Scenes.LoadImmediately("Menu");
        s.Host.Tick();

        Assert.False(first.IsAlive);
        Assert.NotSame(first, CashManager.instance);
        Assert.Equal(100, CashManager.instance!.cash);
        EventManager.instance!.OnDeductCash.Invoke(40);
        Assert.Equal(60, CashManager.instance.cash);
        Assert.Equal(60, s.Store.GetInt("cash"));
    }

    [Fact]
    public void AfterARestartTheOwnerStartsFromTheStoredTotal()
    {
        using var first = new CashScene(0);
        EventManager.instance!.OnAddCash.Invoke(1234);
        int stored = first.Store.GetInt("cash");
        // Ends the first host before the second starts, since both use the same static instances.
        // The using declaration disposes of it again at the end of the test.
        first.Dispose();

        // This scene has a new store of its own, so the saved number is the one thing carried
        // over.
        using var restarted = new CashScene(stored);
        Assert.Equal(1234, restarted.Owner.cash);
    }

    [Fact]
    public void HubEventsAreInTheirDeclaredOrder()
    {
        var names = new List<string>();
        foreach (var f in typeof(EventManager).GetFields())
            if (!f.IsStatic) names.Add(f.Name);
        Assert.Equal(new[]
        {
            "OnGameWon", "OnGameLost", "OnGameTied", "OnExtendTime", "OnShowExtendTimePanel", "OnTabOpen",
            "OnHatChanged", "OnKitChanged", "OnDeductCash", "OnAddCash", "OnCashChanged",
        }, names);
    }
}
