/*
 * Plays a short match with adverts loaded, closes whatever interstitial appears, and then works
 * the end screens by keyboard alone. The first press of space must open the reward panel and the
 * second must collect, which fails if the closed advert leaves the game stopped or deaf to keys.
 */
using Kickabout.Engine;
using Kickabout.Engine.Sdk;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;
using Kickabout.Game.Tests.Publisher;

namespace Kickabout.Game.Tests.Interface;

/// <summary>An interstitial at the final whistle leaves the end screens to the keys once it has gone.</summary>
public sealed class EndScreensAfterAnAdvert
{
    [Fact]
    public void TheKeysTakeTheEndScreensAfterAnInterstitialAtTheFinalWhistle()
    {
        using var run = PublisherRun.Accepted();
        run.ReachMenu();
        run.UntilAdsLoaded();
        run.Runtime.Sdk.CrossPromo.ClosePopup();
        run.Runtime.Store.SetInt(ProfileKeys.time, 2);
        run.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.Gameplay, 1f));
        if (run.Ads.Showing != null) { run.TickSeconds(5.5f); run.Ads.CloseShowing(); }
        var ui = GameObject.FindObjectOfType<UIManager>()!;
        // Either the end menu or an advert may come first, so the wait accepts both and an advert
        // is closed before the menu is required.
        Assert.True(run.TickUntil(() => ui.EndMenuShown || run.Ads.Showing != null, 10f), "no end menu");
        if (run.Ads.Showing != null) { run.TickSeconds(5.5f); run.Ads.CloseShowing(); }
        Assert.True(run.TickUntil(() => ui.EndMenuShown, 10f), "no end menu after the advert");
        // A second passes before the press because the end menu ignores keys during its guard
        // time.
        run.TickSeconds(1f);
        var keys = run.Host.Input;
        keys.Hold(KeyCode.Space); run.Tick(); keys.Release(KeyCode.Space); run.Tick();
        run.TickSeconds(1f);
        Assert.True(ui.RewardPanelOpen, $"space did not open the reward panel (time scale {run.Runtime.Clock.timeScale})");
        keys.Hold(KeyCode.Space); run.Tick(); keys.Release(KeyCode.Space); run.Tick();
        Assert.True(ui.Collected, $"space did not collect (time scale {run.Runtime.Clock.timeScale})");
    }
}
