/*
 * Checks that the publisher layer (root, event hub, ad manager and analytics manager) exists
 * whether a launch starts in the match or in the menu, and that consent comes before adverts and
 * analytics. Launches with stored consent come from PublisherRun.Accepted, while the fresh profile
 * uses the plain constructor. The layer is reached through static Instance properties, so a test
 * can hold on to the first root and compare it after later scene loads.
 */
using Kickabout.Engine;
using Kickabout.Engine.Sdk;
using Kickabout.Game.Menus;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Publisher;

/// <summary>The root, the hub and both managers are there in whatever scene a run starts, and consent still comes first.</summary>
public sealed class PublisherInEveryScene
{
    private static void AssertTheLayerIsUp()
    {
        Assert.True(Component.IsLive(ZKSDK.Instance), "no root");
        Assert.True(Component.IsLive(ZKEventManager.Instance), "no hub");
        Assert.True(Component.IsLive(ZKAdManager.Instance), "no ad manager");
        Assert.True(Component.IsLive(ZKGAManager.Instance), "no analytics manager");
    }

    [Theory]
    [InlineData(SceneNames.Gameplay)]
    [InlineData(SceneNames.MainMenu)]
    public void AStartInAnySceneWithConsentHasTheRootTheHubAndBothManagersAndStartsTheServices(string scene)
    {
        using var run = PublisherRun.Accepted(scene: scene);
        run.TickSeconds(0.2f);
        AssertTheLayerIsUp();
        // The count must be exactly one: a second root starting the services again would raise it.
        Assert.Equal(1, run.Ads.InitializeCalls);
        run.UntilAdsLoaded();
        Assert.True(run.AdManager.CanShowRewardedAd());
    }

    [Theory]
    [InlineData(SceneNames.Gameplay, AdViewPosition.BottomCenter)]
    [InlineData(SceneNames.MainMenu, AdViewPosition.TopCenter)]
    public void TheBannerComesUpWhereTheFirstScreenAskedEvenBeforeTheServicesWereUp(string scene, AdViewPosition expected)
    {
        using var run = PublisherRun.Accepted(scene: scene);
        // The count is tested before the index, so an empty banner list just means another tick,
        // up to 360 of them.
        Assert.True(run.TickUntil(() => run.Ads.Banners.Count > 0 && run.Ads.Banners[0].Loaded, 6f), "no banner");
        Assert.Equal(expected, Assert.Single(run.Ads.Banners).Position);
    }

    [Fact]
    public void AFreshProfileStartedInTheMatchWritesNoAnalyticsAndSeesNoAdvertAndIsAskedInTheMenu()
    {
        using var run = new PublisherRun(scene: SceneNames.Gameplay);
        run.TickSeconds(0.5f);
        AssertTheLayerIsUp();
        var ui = GameObject.FindObjectOfType<UIManager>()!;
        // Pausing repeatedly gives the match many chances to ask for an interstitial. The request
        // count is then checked to be above zero, because without a request the absence of an
        // advert would prove nothing.
        for (int i = 0; i < 20; i++)
        {
            ui.Pause();
            run.Tick();
            ui.Unpause();
            run.Tick();
        }
        Assert.True(ui.InterstitialRequests > 0);
        // Leaves time for a delayed advert or a late service start to show itself before both are
        // ruled out.
        run.TickSeconds(3f);
        Assert.Null(run.Ads.Showing);
        Assert.Equal(0, run.Ads.InitializeCalls);
        Assert.Empty(run.AnalyticsLines());
        Assert.Null(run.Dialog);

        ui.MainMenu();
        run.TickSeconds(0.3f);
        Assert.Equal(SceneNames.MainMenu, run.Runtime.Scenes.ActiveSceneName);
        Assert.Single(GameObject.FindObjectsOfType<ZKSDK>());
        var dialog = Assert.IsType<StartPrivacyPolicy>(run.Dialog);
        Assert.True(dialog.IsOpen, "the menu did not ask for consent");
        Assert.Null(run.Ads.Showing);
        Assert.Empty(run.AnalyticsLines());
        dialog.AcceptStartPolicy();
        run.Tick();
        Assert.Equal(1, run.Ads.InitializeCalls);
    }

    [Fact]
    public void TheMatchesAndMenusOwnRootsGiveWayToTheOneTheRunStartedWith()
    {
        using var run = PublisherRun.Accepted(scene: SceneNames.Gameplay);
        run.TickSeconds(0.2f);
        var root = ZKSDK.Instance!;
        var ads = ZKAdManager.Instance!;
        // Visits the menu, the match and the menu again, so both scenes are loaded while a root
        // from an earlier scene is alive.
        foreach (var next in new[] { SceneNames.MainMenu, SceneNames.Gameplay, SceneNames.MainMenu })
        {
            run.Runtime.Scenes.LoadScene(next);
            run.TickSeconds(0.3f);
            // A scene change may bring up an advert. It is left for 5.5 s and then closed, so it
            // is not still showing when the next scene loads.
            if (run.Ads.Showing != null) { run.TickSeconds(5.5f); run.Ads.CloseShowing(); run.Tick(); }
            Assert.Equal(next, run.Runtime.Scenes.ActiveSceneName);
            Assert.Same(root, ZKSDK.Instance);
            Assert.Same(ads, ZKAdManager.Instance);
            Assert.Single(GameObject.FindObjectsOfType<ZKSDK>());
        }
        Assert.Equal(1, run.Ads.InitializeCalls);
    }
}
