/*
 * Shows a house advert and presses its button, then checks where the game ends up. Each test
 * builds a run holding a single advert, waits for the loads and, in the menu, closes the
 * cross-promotion pop-up before ShowAndPress puts the interstitial up and answers it. The chosen
 * destination travels through AdManager.AdvertDestination: the menu acts on it and empties it,
 * while a running match leaves it waiting until the player is back in the menu.
 */
using Kickabout.Engine;
using Kickabout.Engine.Sdk;
using Kickabout.Game.Economy;
using Kickabout.Game.Menus;
using Kickabout.Game.Publisher;

namespace Kickabout.Game.Tests.Publisher;

/// <summary>The house adverts' buttons open the screens they name, inside the game.</summary>
public sealed class AdvertDestinations
{
    /// <summary>
    /// The advert list is replaced by one entry, so the advert ShowAndPress brings up is sure to
    /// carry the destination under test.
    /// </summary>
    private static PublisherRun WithTheAdvert(string opens, string scene = SceneNames.Splash)
        => PublisherRun.Accepted(scene: scene, services: s =>
            s.Adverts = [new HouseAdvert { Title = "An advert", Line = "Of the game's own.", Action = "Go", Opens = opens }]);

    /// <summary>
    /// Waits up to 5 s for an interstitial, as showing needs a loaded one. The advert must be gone
    /// as soon as the press returns, with no further tick.
    /// </summary>
    private static void ShowAndPress(PublisherRun run)
    {
        Assert.True(run.TickUntil(() => run.Ads.IsReady(AdFormat.Interstitial, run.AdManager.interstitialAdUnitId), 5f));
        run.AdManager.ShowInterstitialAd();
        Assert.NotNull(run.Ads.Showing);
        run.Tick();
        run.Runtime.Sdk.Screen.Press(SdkButton.AdAction);
        Assert.Null(run.Ads.Showing);
    }

    [Theory]
    [InlineData(Mainmenu.OpensShop, true, 1)]
    [InlineData(Mainmenu.OpensGifts, true, 0)]
    [InlineData(Mainmenu.OpensUpgrades, false, -1)]
    public void InTheMenuTheButtonClosesTheAdvertAndOpensItsScreen(string opens, bool shopOpen, int tab)
    {
        using var run = WithTheAdvert(opens);
        run.ReachMenu();
        run.UntilAdsLoaded();
        run.Runtime.Sdk.CrossPromo.ClosePopup();
        // The upgrades case starts with the shop open, so finding it closed afterwards proves that
        // the button closed it.
        if (opens == Mainmenu.OpensUpgrades) ShopManager.Instance!.OpenShop();
        run.TickSeconds(0.6f);
        ShowAndPress(run);
        run.TickSeconds(0.8f);
        var shop = ShopManager.Instance!;
        Assert.Equal(shopOpen, shop.IsOpen);
        // A tab of -1 means the shop is expected closed and no tab is checked.
        if (tab >= 0) Assert.True(shop.tabs[tab].activeSelf, $"the shop is not on tab {tab}");
        Assert.Equal("", run.AdManager.AdvertDestination);
    }

    [Fact]
    public void PlayAMatchStartsOne()
    {
        using var run = WithTheAdvert(Mainmenu.OpensMatch);
        run.ReachMenu();
        run.UntilAdsLoaded();
        run.Runtime.Sdk.CrossPromo.ClosePopup();
        ShowAndPress(run);
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.Gameplay, 1f));
    }

    [Fact]
    public void PressedDuringAMatchTheMatchGoesOnAndTheScreenOpensInTheMenu()
    {
        using var run = WithTheAdvert(Mainmenu.OpensShop, SceneNames.Gameplay);
        run.UntilAdsLoaded();
        ShowAndPress(run);
        run.TickSeconds(1f);
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);
        Assert.False(GameObject.FindObjectOfType<UIManager>()!.IsPaused);
        // The press is remembered, not dropped: the destination still reads OpensShop a second
        // later, with the match neither left nor paused.
        Assert.Equal(Mainmenu.OpensShop, run.AdManager.AdvertDestination);
        GameObject.FindObjectOfType<UIManager>()!.MainMenu();
        run.TickSeconds(1f);
        if (run.Dialog is StartPrivacyPolicy { IsOpen: true } start) start.AcceptStartPolicy();
        Assert.True(ShopManager.Instance!.IsOpen, "the shop did not open on arrival");
        Assert.True(ShopManager.Instance.tabs[1].activeSelf);
    }
}
