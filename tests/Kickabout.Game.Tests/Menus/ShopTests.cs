/*
 * Exercises the cosmetic shop through a headless main menu: what the tiles hold, how an item is
 * selected, bought or unlocked by adverts, and how tabs, preview and slides behave. Each test
 * starts a MenuRun, often with a profile written into its store beforehand, then acts on tiles or
 * on the two buttons they share. Results are read both from the screen objects and from the store,
 * where "hat" and "kit" hold the equipped ids and a key such as "Hat3" marks an item as owned.
 * Time moves only when the host is ticked, so anything delayed or sliding needs TickSeconds before
 * it is asserted.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Menus;

/// <summary>The cosmetic shop: tiles, the shared buttons, buying, adverts, the preview and the tabs.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Uses activeInHierarchy, so a component under a switched-off parent counts as not shown even
    /// when its own object is on. A null component also counts as not shown.
    /// </summary>
    private static bool Shown(Component? c) => c != null && c.gameObject.activeInHierarchy;

    /// <summary>
    /// Returns the first match in the order of the shop's items. When nothing matches it throws an
    /// xunit exception, so the test fails with a clear message instead of a null reference further
    /// on.
    /// </summary>
    private static ShopItem FirstTile(MenuRun run, Func<ShopItem, bool> which)
        => Array.Find(run.Shop.items, t => which(t)) ?? throw new Xunit.Sdk.XunitException("no such tile in the shop");

    [Fact]
    public void TheShopHasTwelveHatsAndSixKitsWithPicturesAndEveryKindOfPrice()
    {
        using var run = new MenuRun();
        var items = run.Shop.items;
        Assert.Equal(12, Array.FindAll(items, t => t.itemType == ItemType.Hat).Length);
        Assert.Equal(6, Array.FindAll(items, t => t.itemType == ItemType.Kit).Length);
        Assert.All(items, t => Assert.True(t.itemImage?.texture is { isRenderTarget: true }, $"{t.name} has no picture"));
        // The next three checks cover coins only, adverts only, and both. Id 0 is left out because
        // a fresh profile already owns it.
        Assert.Contains(items, t => t.id != 0 && t.cost > 0 && t.adsToWatch == 0);
        Assert.Contains(items, t => t.id != 0 && t.cost == 0 && t.adsToWatch > 0);
        Assert.Contains(items, t => t.id != 0 && t.cost > 0 && t.adsToWatch > 0);
        // Every picture is asked to be drawn once.
        var studio = GameObject.Find(MainmenuScene.IconStudioName)!.GetComponent<Kickabout.Game.Menus.IconStudio>()!;
        // The studio keeps one camera for each tile, and each camera files one render request, so
        // both counts must equal the number of tiles.
        Assert.Equal(items.Length, studio.cameras.Count);
        Assert.Equal(items.Length, run.Runtime.Rendering.RenderRequests.Count);
    }

    [Fact]
    public void AFreshProfileOwnsEquipsAndMarksHat0AndKit0AndLocksTheRest()
    {
        using var run = new MenuRun();
        // The first tab opens a tenth of a second after the start, so 0.2 s takes the run past it
        // before the marks are read.
        run.Host.TickSeconds(0.2f);
        foreach (var t in run.Shop.items)
        {
            bool default0 = t.id == 0;
            Assert.Equal(default0, t.isUnlocked);
            // Marks are switched on their own objects; a tile of the hidden tab keeps them for when it shows.
            Assert.Equal(!default0, t.itemLockedImage!.gameObject.activeSelf);
            Assert.Equal(default0, t.selectionUI!.gameObject.activeSelf);
        }
        Assert.Equal(0, run.Store.GetInt("hat"));
        Assert.Equal(0, run.Store.GetInt("kit"));
    }

    [Fact]
    public void BuyingWithExactlyThePriceLeavesNothingEquipsTheItemAndHidesBothButtons()
    {
        // The balance equals the price, which is the boundary case: 250 - 250 = 0 must be
        // accepted, so the price test has to let equality through.
        using var run = new MenuRun(s => s.SetInt("cash", 250));
        var topHat = run.Tile(ItemType.Hat, 3);
        Assert.Equal(250, topHat.cost);
        Assert.True(topHat.selectionButton!.SimulateClick());
        // Hat 3 has both a coin price of 250 and three adverts to watch, so selecting it while it
        // is locked brings up both shared buttons.
        Assert.True(Shown(run.Shop.buyButton) && Shown(run.Shop.adButton));
        Assert.Equal("250", run.Shop.costText!.text);

        Assert.True(run.Shop.buyButton!.SimulateClick());
        Assert.Equal(0, run.Cash);
        Assert.Equal(0, run.Store.GetInt("cash"));
        // Buying writes two separate entries: "hat" becomes 3, the equipped id, and "Hat3" becomes
        // 1, the ownership flag. Both are needed for the item to be worn and still owned on a
        // later visit.
        Assert.Equal(3, run.Store.GetInt("hat"));
        Assert.Equal(1, run.Store.GetInt("Hat3"));
        Assert.False(Shown(run.Shop.buyButton));
        Assert.False(Shown(run.Shop.adButton));
        Assert.False(Shown(topHat.itemLockedImage));
    }

    [Fact]
    public void TooFewCoinsBuyNothingAndTheBuyButtonStays()
    {
        using var run = new MenuRun(s => s.SetInt("cash", 99));
        var cap = run.Tile(ItemType.Hat, 1);
        // Selecting a locked tile only aims the shared buttons at it. The refused purchase must
        // then leave the coins, the lock and the equipped hat as they were, and keep the button up
        // for another try.
        cap.SelectItem();
        run.Shop.buyButton!.SimulateClick();
        Assert.Equal(99, run.Cash);
        Assert.False(cap.isUnlocked);
        Assert.True(Shown(run.Shop.buyButton));
        Assert.Equal(0, run.Store.GetInt("hat"));
        Assert.Equal(PurchaseNotice.NotEnoughCoins, PurchaseNotice.instance!.Shown);
    }

    [Fact]
    public void WatchAdWithNoAdvertReadySaysToTryAgainSoonAndCountsNothing()
    {
        using var run = new MenuRun(s => s.SetInt("cash", 0));
        // Takes the first tile that is still locked and has an advert price, whatever its id, so
        // the test does not depend on how the prices are laid out.
        ShopItem? tile = null;
        foreach (var item in run.Shop.items)
            if (item.adsToWatch > 0 && !item.isUnlocked) { tile = item; break; }
        Assert.NotNull(tile);
        tile.SelectItem();
        run.Shop.adButton!.SimulateClick();
        Assert.Equal(PurchaseNotice.NoAdvertReady, PurchaseNotice.instance!.Shown);
        // The count grows only from a reported result, so asking for an advert when none is ready
        // must leave it at 0.
        Assert.Equal(0, tile.adsWatched);
    }

    [Fact]
    public void ThreeAdvertsCountOneThirdTwoThirdsThenUnlockAndTheCountSurvivesARestart()
    {
        // One store is handed to three runs in turn. Disposing a run and building the next stands
        // for a restart, so only what was written to the store can carry the count over.
        var store = new MemoryStore();
        using (var run = new MenuRun(store: store))
        {
            var topHat = run.Tile(ItemType.Hat, 3);
            Assert.Equal(3, topHat.adsToWatch);
            topHat.SelectItem();
            Assert.Equal("0/3", run.Shop.adsCountText!.text);
            topHat.WatchAdResult(true);
            Assert.Equal("1/3", run.Shop.adsCountText.text);
            // A false result means no reward was earned, so the label stays at 1/3.
            topHat.WatchAdResult(false);
            Assert.Equal("1/3", run.Shop.adsCountText.text);
        }
        using (var run = new MenuRun(store: store))
        {
            var topHat = run.Tile(ItemType.Hat, 3);
            Assert.Equal(1, topHat.adsWatched);
            topHat.SelectItem();
            Assert.Equal("1/3", run.Shop.adsCountText!.text);
            topHat.WatchAdResult(true);
            Assert.Equal("2/3", run.Shop.adsCountText.text);
        }
        using (var run = new MenuRun(store: store))
        {
            var topHat = run.Tile(ItemType.Hat, 3);
            topHat.SelectItem();
            Assert.Equal("2/3", run.Shop.adsCountText!.text);
            // The stored count is 2, so this reward makes 2 + 1 = 3, which equals adsToWatch. That
            // unlocks the tile, equips it and hides the advert button in one go.
            topHat.WatchAdResult(true);
            Assert.True(topHat.isUnlocked);
            Assert.Equal(3, store.GetInt("hat"));
            Assert.Equal(1, store.GetInt("Hat3"));
            Assert.Equal(3, store.GetInt("Hat3ads"));
            Assert.False(Shown(run.Shop.adButton));
            // A reward arriving after the unlock counts for nothing more.
            topHat.WatchAdResult(true);
            Assert.Equal(3, store.GetInt("Hat3ads"));
        }
    }

    [Fact]
    public void TheSharedButtonsActOnTheLastLockedItemSelected()
    {
        using var run = new MenuRun(s => s.SetInt("cash", 1000));
        run.Tile(ItemType.Hat, 1).SelectItem();
        // The second selection replaces the first as the target of the shared buttons, so the
        // click below must buy kit 4 and leave hat 1 locked, although 1000 coins were on hand.
        run.Tile(ItemType.Kit, 4).SelectItem();
        run.Shop.buyButton!.SimulateClick();
        Assert.True(run.Tile(ItemType.Kit, 4).isUnlocked);
        Assert.False(run.Tile(ItemType.Hat, 1).isUnlocked);
        Assert.Equal(1000 - run.Tile(ItemType.Kit, 4).cost, run.Cash);
        Assert.Equal(4, run.Store.GetInt("kit"));
    }

    [Fact]
    public void ALockedItemWithNeitherPriceShowsNeitherButton()
    {
        using var run = new MenuRun();
        // With cost and adsToWatch both 0, a zero means the item is not sold that way, not that it
        // is free. The tile stays locked and the status text says so.
        var giftOnly = FirstTile(run, t => t.id != 0 && t.cost == 0 && t.adsToWatch == 0);
        giftOnly.SelectItem();
        Assert.False(giftOnly.isUnlocked);
        Assert.False(Shown(run.Shop.buyButton));
        Assert.False(Shown(run.Shop.adButton));
        Assert.Equal(ShopManager.GiftOnlyText, run.Shop.statusText!.text);
    }

    [Fact]
    public void ALockedHatIsPreviewedAndMarkedButNotStored()
    {
        using var run = new MenuRun();
        var crown = run.Tile(ItemType.Hat, 5);
        Assert.True(crown.selectionButton!.SimulateClick());
        // An item's id is also its index in hatObjects, so exactly one model, number 5, may be
        // active.
        for (int i = 0; i < run.Shop.hatObjects.Length; i++)
            Assert.Equal(i == 5, run.Shop.hatObjects[i].activeSelf);
        Assert.True(crown.selectionUI!.gameObject.activeSelf);
        Assert.False(run.Tile(ItemType.Hat, 0).selectionUI!.gameObject.activeSelf);
        // The preview and the mark move to the locked hat while the store keeps 0, so a hat that
        // was only tried on is not worn on the next visit.
        Assert.Equal(0, run.Store.GetInt("hat"));
    }

    [Fact]
    public void ALockedKitIsWornByThePreviewModel()
    {
        using var run = new MenuRun();
        run.Tile(ItemType.Kit, 2).SelectItem();
        // Assert.Same compares references: the preview mesh must carry the very material object
        // from kitMaterials, at the index given by the kit's id.
        Assert.Same(run.Shop.kitMaterials[2], run.Shop.playerMesh!.material);
        Assert.Equal(0, run.Store.GetInt("kit"));
    }

    /// <summary>
    /// Covers ids past the end of each list and a negative one. All three would be out of range as
    /// an index into hatObjects or kitMaterials.
    /// </summary>
    [Theory]
    [InlineData("hat", 42)]
    [InlineData("hat", -1)]
    [InlineData("kit", 9)]
    public void AStoredItemThatNamesNoTilePreviewsAndEquipsItem0(string key, int stored)
    {
        using var run = new MenuRun(s => s.SetInt(key, stored));
        // The stored value is already back to 0 before any tick, so the repair takes place while
        // the menu is being built.
        Assert.Equal(0, run.Store.GetInt(key));
        var type = key == "hat" ? ItemType.Hat : ItemType.Kit;
        Assert.True(run.Tile(type, 0).selectionUI!.gameObject.activeSelf);
        if (type == ItemType.Hat)
            for (int i = 0; i < run.Shop.hatObjects.Length; i++) Assert.Equal(i == 0, run.Shop.hatObjects[i].activeSelf);
        else Assert.Same(run.Shop.kitMaterials[0], run.Shop.playerMesh!.material);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void OpeningATabRaisesItsHeaderTo260AndLowersTheOthersTo230(int index)
    {
        using var run = new MenuRun();
        // Waits until the delayed opening of the first tab is over. Otherwise it could come after
        // OpenTab(1) and switch back to tab 0.
        run.Host.TickSeconds(0.2f);
        run.Shop.OpenTab(index);
        for (int i = 0; i < run.Shop.tabButtons.Length; i++)
            Assert.Equal(i == index ? 260f : 230f, run.Shop.tabButtons[i].transform.localPosition.Y);
        for (int i = 0; i < run.Shop.tabs.Length; i++)
            Assert.Equal(i == index, run.Shop.tabs[i].activeSelf);
        // Children[^1] is the last child, so the opened tab must also be moved behind its siblings
        // in the parent's order, not just switched on.
        Assert.Same(run.Shop.tabs[index].transform, run.Shop.tabs[index].transform.parent!.Children[^1]);
    }

    [Fact]
    public void ThePreviewsCaptionNamesTheItemMarkedOnTheTabInView()
    {
        using var run = new MenuRun(s =>
        {
            // An equipped id is paired with its ownership flag here, so that hat 3 and kit 2 count
            // as owned and the status can read OwnedText.
            s.SetInt("Hat3", 1);
            s.SetInt("hat", 3);
            s.SetInt("Kit2", 1);
            s.SetInt("kit", 2);
        });
        run.Host.TickSeconds(0.2f);
        Assert.Equal(run.Tile(ItemType.Hat, 3).itemName, run.Shop.itemNameText!.text);
        run.Shop.OpenTab(1);
        Assert.Equal(run.Tile(ItemType.Kit, 2).itemName, run.Shop.itemNameText.text);
        Assert.Equal(ShopManager.OwnedText, run.Shop.statusText!.text);
    }

    [Fact]
    public void TheFirstTabOpensATenthOfASecondAfterTheStartAndTheTilesPopIn()
    {
        using var run = new MenuRun();
        var tile = run.Tile(ItemType.Hat, 4);
        // At 0.12 s the tab has been open for only about 0.02 s, so hat 4 is still below full
        // size. Another 0.5 s is enough for it to reach scale 1.
        run.Host.TickSeconds(0.12f);
        Assert.True(run.Shop.tabs[0].activeSelf);
        Assert.False(run.Shop.tabs[1].activeSelf);
        Assert.True(tile.transform.localScale.X < 1f, "hat 4 is not popping in");
        run.Host.TickSeconds(0.5f);
        Assert.Equal(1f, tile.transform.localScale.X, 3);
    }

    [Fact]
    public void OpeningAndClosingSlideTheShopAndTheMenuAndSwitchThePreviewCamera()
    {
        using var run = new MenuRun();
        var camera = run.Shop.shopCamera!;
        Assert.False(camera.activeSelf);
        // The shop rests at OffScreenX and the menu at 0. Opening moves the shop to 0 and the menu
        // to -OffScreenX, and closing reverses both.
        Assert.Equal(ShopManager.OffScreenX, run.Shop.transform.localPosition.X);

        run.ButtonNamed(MainmenuScene.ShopButtonName).SimulateClick();
        // The camera switches within the click itself, with no tick between, while the panels need
        // up to 0.6 s to slide into place.
        Assert.True(camera.activeSelf);
        run.Host.TickSeconds(0.6f);
        Assert.Equal(0f, run.Shop.transform.localPosition.X, 2);
        Assert.Equal(-ShopManager.OffScreenX, run.Shop.mainMenu!.transform.localPosition.X, 2);

        run.ButtonNamed(MainmenuScene.ShopBackName).SimulateClick();
        Assert.False(camera.activeSelf);
        run.Host.TickSeconds(0.6f);
        Assert.Equal(ShopManager.OffScreenX, run.Shop.transform.localPosition.X, 2);
        Assert.Equal(0f, run.Shop.mainMenu.transform.localPosition.X, 2);
        // Closing hands the selection back to the button that opened the shop, so keys and pad
        // have somewhere to go on from.
        Assert.Equal(MainmenuScene.ShopButtonName, run.Runtime.Ui.Selected?.name);
    }

    [Fact]
    public void TheCrossPromotionPopUpIsHiddenWhileTheShopIsOpen()
    {
        using var run = new MenuRun(crossPromo: true);
        // The pop-up arrives after a delay, so the run ticks for at most 600 frames and fails with
        // the message if none has come.
        Assert.True(run.Host.TickUntil(() => run.Runtime.CrossPromo.Popup != null, 600), "no pop-up came up");
        var popUp = run.Runtime.CrossPromo.Popup!;
        // HoldsScreen follows whether the pop-up is visible: true while it shows, false once the
        // open shop hides it.
        Assert.True(run.Runtime.Sdk.HoldsScreen);
        run.Shop.OpenShop();
        run.Host.TickSeconds(0.2f);
        Assert.True(popUp.Hidden);
        Assert.False(run.Runtime.Sdk.HoldsScreen);
        run.Shop.CloseShop();
        run.Host.TickSeconds(0.2f);
        Assert.False(popUp.Hidden);
    }

    [Fact]
    public void APopUpThatComesUpWhileTheShopIsOpenIsHiddenAsItArrivesAndShownWhenTheShopCloses()
    {
        using var run = new MenuRun(crossPromo: true);
        // The shop opens before any pop-up exists, so hiding cannot rest on the moment of opening
        // alone. The extra tick after the arrival gives the hiding a frame to take effect.
        run.Shop.OpenShop();
        Assert.True(run.Host.TickUntil(() => run.Runtime.CrossPromo.Popup != null, 600), "no pop-up came up");
        run.Host.Tick();
        Assert.True(run.Runtime.CrossPromo.Popup!.Hidden);
        run.Shop.CloseShop();
        run.Host.TickSeconds(0.2f);
        Assert.False(run.Runtime.CrossPromo.Popup!.Hidden);
    }
}
