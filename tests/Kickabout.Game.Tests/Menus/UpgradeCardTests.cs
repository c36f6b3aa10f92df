/*
 * Tests the three upgrade cards of the main menu, for speed, stamina and income, against the
 * upgrade lists they read. The store holds a level counted from 0, the card shows that level plus
 * one, and the price shown is the cost of the next list entry. A card offers its buy button when
 * the coins cover that price and its advert button when they do not, and both stop at the last
 * entry. The helpers map an upgrade type to its list and its store key, so one test body can serve
 * all the cards.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Tests.Menus;

/// <summary>The upgrade cards: levels, prices, the buy and advert buttons, "MAX" and the pop-in.</summary>
public sealed class UpgradeCardTests
{
    private static readonly UpgradeType[] All = [UpgradeType.Speed, UpgradeType.Stamina, UpgradeType.Income];

    /// <summary>
    /// The entry is an index into the type's own list. Entry 0 is the level a fresh profile starts
    /// on, so the first purchase costs Price(run, type, 1).
    /// </summary>
    private static int Price(MenuRun run, UpgradeType type, int entry) => type switch
    {
        UpgradeType.Speed => run.Upgrades.speedUpgrades[entry].cost,
        UpgradeType.Stamina => run.Upgrades.staminaUpgrades[entry].cost,
        _ => run.Upgrades.incomeUpgrades[entry].cost,
    };

    /// <summary>
    /// Entry 0 is owned from the start, so a list of n entries gives n - 1 purchases and the
    /// highest stored level is Count - 1. Six entries, for example, give a last level of 5.
    /// </summary>
    private static int LastLevel(MenuRun run, UpgradeType type) => type switch
    {
        UpgradeType.Speed => run.Upgrades.speedUpgrades.Count - 1,
        UpgradeType.Stamina => run.Upgrades.staminaUpgrades.Count - 1,
        _ => run.Upgrades.incomeUpgrades.Count - 1,
    };

    /// <summary>
    /// These strings must equal the keys under which the game saves the levels. GetInt gives 0 for
    /// an unwritten level, so a wrong key would look like an upgrade never bought.
    /// </summary>
    private static string Key(UpgradeType type) => type switch
    {
        UpgradeType.Speed => "speedUpgrade",
        UpgradeType.Stamina => "staminaUpgrade",
        _ => "incomeUpgrade",
    };

    [Fact]
    public void TheAssetGivesEveryUpgradeAtLeastFiveLevelsAndIncomeMultipliersThatGrow()
    {
        using var run = new MenuRun();
        foreach (var type in All) Assert.True(LastLevel(run, type) >= 5, $"{type} has {LastLevel(run, type)} levels to buy");
        var income = run.Upgrades.incomeUpgrades;
        // The first multiplier is exactly 1, so income without any upgrade is unchanged, and each
        // later entry must be strictly larger than the one before.
        Assert.Equal(1f, income[0].incomeMultiplier);
        for (int i = 1; i < income.Count; i++) Assert.True(income[i].incomeMultiplier > income[i - 1].incomeMultiplier);
    }

    [Fact]
    public void AFreshProfileShowsLevel1AndThePriceOfEntry1WithTheAdvertButtonWhenPoor()
    {
        using var run = new MenuRun();
        foreach (var type in All)
        {
            var card = run.Card(type);
            // The stored level is 0 here, and the label shows 0 + 1.
            Assert.Equal("1\nLVL", card.levelTMP!.text);
            Assert.Equal(Price(run, type, 1).ToString(), card.costTMP!.text);
            Assert.True(card.adButton!.gameObject.activeSelf, $"{type}: no advert button with 0 coins");
            Assert.False(card.buyButton!.gameObject.activeSelf, $"{type}: a buy button with 0 coins");
        }
    }

    [Theory]
    [InlineData(UpgradeType.Speed)]
    [InlineData(UpgradeType.Stamina)]
    [InlineData(UpgradeType.Income)]
    public void WithExactlyThePriceTheBuyButtonShowsAndBuyingLeavesNothing(UpgradeType type)
    {
        int price = 0;
        // This run serves only to read the price from the upgrade list. It is disposed by hand so
        // that it has ended before the run under test is built with that price as its balance.
        using var probe = new MenuRun();
        price = Price(probe, type, 1);
        probe.Dispose();

        using var run = new MenuRun(s => s.SetInt("cash", price));
        var card = run.Card(type);
        Assert.True(card.buyButton!.gameObject.activeSelf);
        Assert.False(card.adButton!.gameObject.activeSelf);

        // Buying takes the whole balance, raises the stored level from 0 to 1, and moves the card
        // on to label 2 and the cost of entry 2.
        Assert.True(card.buyButton.SimulateClick());
        Assert.Equal(0, run.Cash);
        Assert.Equal(1, run.Store.GetInt(Key(type)));
        Assert.Equal("2\nLVL", card.levelTMP!.text);
        Assert.Equal(Price(run, type, 2).ToString(), card.costTMP!.text);
        // Each card reads its own list: the next price is not another upgrade's.
        foreach (var other in All)
            if (other != type) Assert.Equal(Price(run, other, 1).ToString(), run.Card(other).costTMP!.text);
    }

    [Fact]
    public void TooFewCoinsBuyNothing()
    {
        using var run = new MenuRun(s => s.SetInt("cash", 10));
        run.Upgrades.BuyUpgrade(UpgradeType.Speed, false);
        Assert.Equal(10, run.Cash);
        Assert.Equal(0, run.Store.GetInt("speedUpgrade"));
        Assert.Equal("1\nLVL", run.Card(UpgradeType.Speed).levelTMP!.text);
    }

    /// <summary>
    /// The balance must be the same before and after at each of these amounts, zero included,
    /// because an advert pays for the level in place of coins.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(40)]
    public void AWatchedAdvertBuysTheLevelAndLeavesTheCoinsAsTheyWere(int coins)
    {
        using var run = new MenuRun(s => s.SetInt("cash", coins));
        run.Card(UpgradeType.Stamina).WatchAdResult(true);
        Assert.Equal(1, run.Store.GetInt("staminaUpgrade"));
        Assert.Equal(coins, run.Cash);
        Assert.Equal(coins, run.Store.GetInt("cash"));
        // A failed advert after a rewarded one must neither add a level nor take back the one
        // gained.
        run.Card(UpgradeType.Stamina).WatchAdResult(false);
        Assert.Equal(1, run.Store.GetInt("staminaUpgrade"));
    }

    [Fact]
    public void TheCardsFollowTheCoinTotalWhateverChangesIt()
    {
        using var run = new MenuRun(s => s.SetInt("cash", 0));
        var card = run.Card(UpgradeType.Speed);
        int price = run.Upgrades.NextPrice(UpgradeType.Speed);
        Assert.False(card.buyButton!.gameObject.activeSelf);
        // Earning exactly the next price is the smallest amount that brings up the buy button.
        // Taking 1 coin away afterwards leaves price - 1, which must turn the card back to its
        // advert button.
        run.Earn(price);
        Assert.True(card.buyButton.gameObject.activeSelf, "a reward left the card on its advert button");
        Assert.False(card.adButton!.gameObject.activeSelf);
        // A purchase in the shop takes the coins away again.
        EventManager.instance!.OnDeductCash.Invoke(1);
        Assert.False(card.buyButton.gameObject.activeSelf, "the card offers a purchase the coins no longer pay for");
        Assert.True(card.adButton.gameObject.activeSelf);
    }

    [Fact]
    public void BuyWithTooFewCoinsSaysSoAndShakesTheButton()
    {
        using var run = new MenuRun(s => s.SetInt("cash", 5));
        var card = run.Card(UpgradeType.Income);
        var rest = card.buyButton!.transform.localPosition;
        // Buy is called directly because a card this short of coins has its buy button switched
        // off.
        card.Buy();
        Assert.Equal(PurchaseNotice.NotEnoughCoins, PurchaseNotice.instance!.Shown);
        Assert.True(PurchaseNotice.instance.box!.activeSelf);
        run.Host.TickSeconds(0.1f);
        // At 0.1 s the shake is under way, so the button is away from its resting place. By 2.2 s
        // in all, the shake has ended exactly where it began and the notice has closed.
        Assert.NotEqual(rest, card.buyButton.transform.localPosition);
        run.Host.TickSeconds(2.1f);
        Assert.Equal(rest, card.buyButton.transform.localPosition);
        Assert.False(PurchaseNotice.instance.box.activeSelf);
        Assert.Equal(5, run.Cash);
        Assert.Equal(0, run.Store.GetInt("incomeUpgrade"));
    }

    [Fact]
    public void WatchAdWithNoAdvertReadySaysToTryAgainSoon()
    {
        using var run = new MenuRun(s => s.SetInt("cash", 0));
        run.Card(UpgradeType.Speed).WatchAd();
        Assert.Equal(PurchaseNotice.NoAdvertReady, PurchaseNotice.instance!.Shown);
        Assert.Equal(0, run.Store.GetInt("speedUpgrade"));
    }

    [Fact]
    public void TheLastLevelShowsMaxStopsTheButtonsAndStillShowsMaxOnTheNextVisit()
    {
        var store = new MemoryStore();
        using (var run = new MenuRun(store: store))
        {
            int last = LastLevel(run, UpgradeType.Income);
            // The sum is far more than the whole list needs, so only reaching the last level can
            // stop the purchases.
            run.Earn(1_000_000);
            // Starting from stored level 0, this many purchases end exactly on the last entry. No
            // next entry is left to price, so the card shows MaxText, and the label reads last +
            // 1.
            for (int i = 0; i < last; i++) run.Upgrades.BuyUpgrade(UpgradeType.Income, false);
            var card = run.Card(UpgradeType.Income);
            Assert.Equal(UpgradeButton.MaxText, card.costTMP!.text);
            Assert.Equal($"{last + 1}\nLVL", card.levelTMP!.text);
            Assert.False(card.buyButton!.IsInteractable());
            Assert.False(card.adButton!.IsInteractable());
            int coins = run.Cash;
            // SimulateClick returns false on a button that is not interactable, and the unchanged
            // coins confirm that nothing was bought behind it.
            Assert.False(card.buyButton.SimulateClick());
            Assert.Equal(coins, run.Cash);
        }

        // A new run on the same store has to work out the maximum from the saved level alone,
        // without any purchase having taken place in it.
        using var again = new MenuRun(store: store);
        var next = again.Card(UpgradeType.Income);
        Assert.Equal(UpgradeButton.MaxText, next.costTMP!.text);
        Assert.False(next.buyButton!.IsInteractable());
        Assert.False(next.adButton!.IsInteractable());
    }

    [Fact]
    public void AtTheLastLevelABuyOrALateAdvertRewardChangesNothing()
    {
        using var run = new MenuRun(s =>
        {
            s.SetInt("speedUpgrade", 5);
            s.SetInt("cash", 5000);
        });
        // Confirms that the level put into the profile really is the last one. If the list grew,
        // this would fail first and show that the setup needs changing.
        Assert.Equal(5, LastLevel(run, UpgradeType.Speed));
        run.Upgrades.BuyUpgrade(UpgradeType.Speed, false);
        run.Card(UpgradeType.Speed).WatchAdResult(true);
        Assert.Equal(5, run.Store.GetInt("speedUpgrade"));
        Assert.Equal(5000, run.Cash);
        Assert.Equal(UpgradeButton.MaxText, run.Card(UpgradeType.Speed).costTMP!.text);
    }

    [Fact]
    public void AfterEachPurchaseTheCardShowsTheNextEntryOfItsOwnList()
    {
        using var run = new MenuRun();
        run.Earn(100_000);
        // Stops one short of the last level, where the card shows MaxText instead of a price. On
        // the first pass the purchase stores level 1, so the card must show the cost of entry 2
        // and label 2.
        for (int level = 1; level < LastLevel(run, UpgradeType.Stamina); level++)
        {
            run.Upgrades.BuyUpgrade(UpgradeType.Stamina, false);
            Assert.Equal(Price(run, UpgradeType.Stamina, level + 1).ToString(), run.Card(UpgradeType.Stamina).costTMP!.text);
            Assert.Equal($"{level + 1}\nLVL", run.Card(UpgradeType.Stamina).levelTMP!.text);
        }
    }

    [Fact]
    public void OpeningAnyTabReplaysThePopInOfEveryCardStaggeredByItsId()
    {
        using var run = new MenuRun();
        // Lets the pop-in from the start of the menu finish, so the zero scales below can come
        // only from OpenTab.
        run.Host.TickSeconds(0.5f);
        run.Shop.OpenTab(1);
        foreach (var type in All) Assert.Equal(0f, run.Card(type).transform.localScale.X);

        // Card k takes k × 0.05 + 0.25 s: at 0.27 s card 0 is done and the others are still growing.
        run.Host.TickSeconds(0.27f);
        float s0 = run.Card(UpgradeType.Speed).transform.localScale.X;
        float s1 = run.Card(UpgradeType.Stamina).transform.localScale.X;
        float s2 = run.Card(UpgradeType.Income).transform.localScale.X;
        Assert.Equal(1f, s0, 3);
        Assert.True(s1 < 1f && s2 < s1, $"scales {s0} {s1} {s2}");
        // The cards finish at 0.25, 0.30 and 0.35 s, and the total is now 0.37 s, so all three
        // must be at full size.
        run.Host.TickSeconds(0.1f);
        foreach (var type in All) Assert.Equal(1f, run.Card(type).transform.localScale.X, 3);
    }
}
