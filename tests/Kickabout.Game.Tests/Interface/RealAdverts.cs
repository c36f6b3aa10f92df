/*
 * Plays a very short match through to the reward panel, watches a rewarded advert there, and
 * checks that the gauge's amount reaches the stored cash exactly once. PublisherRun supplies the
 * runtime and the adverts, and the adverts must be loaded before the match begins. The order
 * matters: close any interstitial, open the panel, wait for the gauge, then watch.
 */
using Kickabout.Engine;
using Kickabout.Engine.Sdk;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;
using Kickabout.Game.Tests.Publisher;

namespace Kickabout.Game.Tests.Interface;

/// <summary>The end of a match against the real ad manager and the advert service's stand-in, from the splash on.</summary>
public sealed class RealAdverts
{
    [Fact]
    public void AWatchedRewardedAdvertPaysTheGaugesMultipleOnceAndTheMenuFollows()
    {
        using var run = PublisherRun.Accepted();
        run.ReachMenu();
        run.UntilAdsLoaded();
        int before = run.Runtime.Store.GetInt(PlayerPrefsManager.cash);
        // Stored before the scene is loaded so that the new match takes it as its length and ends
        // almost at once.
        run.Runtime.Store.SetInt(PlayerPrefsManager.time, 2);
        run.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.Gameplay, 2f));
        var ui = GameObject.FindObjectOfType<UIManager>()!;
        Assert.True(run.TickUntil(() => ui.EndMenuShown, 10f), "no end menu");

        // The end menu's interstitial, if one was shown, is closed as a player would.
        run.TickSeconds(1f);
        // True when no advert is showing as well as when the one showing can be closed; only one
        // that cannot be closed yet keeps it waiting.
        Assert.True(run.TickUntil(() => run.Ads.Showing is not { CanClose: false }, 10f));
        if (run.Ads.Showing != null) run.Ads.CloseShowing();
        run.TickSeconds(0.2f);
        Assert.Null(run.Ads.Showing);
        UiTestDriver.Click(GameObject.Find(GameplayInterface.ContinueButtonName)!);
        run.TickSeconds(0.6f);
        var gauge = Guage.instance!;
        Assert.True(run.TickUntil(() => gauge.currentReward > 0, 3f), "the hand never entered a slot");

        Assert.True(UiTestDriver.Click(GameObject.Find(GameplayInterface.MultiplyButtonName)!));
        Assert.Equal(AdFormat.Rewarded, run.Ads.Showing?.Format);
        Assert.False(ui.Collected, "paid before the advert was watched");
        Assert.True(run.TickUntil(() => ui.Collected, 15f), "the watched advert paid nothing");
        // Read after the payment, which comes while the advert is still open; closing it is a
        // separate step, and the menu follows that.
        int paid = gauge.currentReward;
        Assert.True(paid >= RewardManager.instance!.GetReward(), $"the gauge paid {paid}");
        run.Ads.CloseShowing();
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 3f), "the menu never came back");
        Assert.Equal(before + paid, run.Runtime.Store.GetInt(PlayerPrefsManager.cash));
    }
}
