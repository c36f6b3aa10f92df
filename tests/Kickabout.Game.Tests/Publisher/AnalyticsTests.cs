/*
 * Checks when the analytics manager exists and which lines it appends to analytics.jsonl. Tests
 * either start with no consent value stored, or store or accept consent, then change it through
 * the store and the hub's ConsentStatusChanged event or through the menu's privacy window. The
 * file is read back as text and matched on fragments of its JSON lines, where action and type are
 * numbers. Action 1 is a request, 2 a show and 4 a granted reward; types 2, 4, 5 and 6 are
 * rewarded, interstitial, app-open and banner.
 */
using Kickabout.Engine;
using Kickabout.Engine.Sdk;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Publisher;

/// <summary>The analytics manager by consent, and what reaches analytics.jsonl.</summary>
public sealed class AnalyticsTests
{
    /// <summary>
    /// Marks the first-run dialog as shown but leaves the consent key absent. Without that mark the
    /// dialog would open, and ReachMenu would accept it and so store consent.
    /// </summary>
    private static PublisherRun WithoutStoredConsent()
        => new(profile: store => store.SetInt(ZKSDK.START_POLICY_SHOWN, 1));

    /// <summary>
    /// Shows an interstitial, lets it run for 6 s so that it can be closed, and closes it. Closing
    /// starts the next load, so a test can call this again; the 10 s limit covers that load.
    /// </summary>
    private static void WatchAnInterstitial(PublisherRun run)
    {
        Assert.True(run.TickUntil(() => run.Ads.IsReady(AdFormat.Interstitial, run.AdManager.interstitialAdUnitId), 10f), "no interstitial loaded");
        run.AdManager.ShowInterstitialAd();
        run.TickSeconds(6f);
        Assert.True(run.Ads.CloseShowing());
        run.Tick(2);
    }

    [Fact]
    public void NoStoredConsentCountsAsNoneCreatesNothingAndStillReportsLoaded()
    {
        using var run = WithoutStoredConsent();
        int loaded = 0;
        run.Tick();
        run.Hub.AnalyticsSDKLoaded.AddListener(() => loaded++);
        run.ReachMenu();
        // The loaded event is raised even though nothing was created, so whatever waits for it
        // goes on without consent.
        Assert.Equal(1, loaded);
        Assert.False(ZKGAManager.Instance!.UseAnalytics);
        Assert.Null(ZKSDK.Instance!.AnalyticsObject);
        Assert.False(run.Runtime.Sdk.Analytics.IsInitialized);
        WatchAnInterstitial(run);
        // An advert has just been watched, so the missing file shows that events are dropped, not
        // that there were none to write.
        Assert.False(File.Exists(run.AnalyticsFile), "a player without consent got an analytics file");
    }

    [Fact]
    public void ConsentGrantedWithdrawnAndGrantedAgainMakesTheObjectAgainWithoutDoublingTheRevenueHook()
    {
        using var run = WithoutStoredConsent();
        run.ReachMenu();
        var ga = ZKGAManager.Instance!;
        var root = ZKSDK.Instance!;

        run.Runtime.Store.SetInt(PrivacyPolicyBase.HAS_CONSENT, 1);
        // Writing the store is not enough; the managers react to this event and read the stored
        // value then.
        run.Hub.ConsentStatusChanged.Invoke();
        Assert.True(ga.UseAnalytics);
        var first = root.AnalyticsObject;
        Assert.NotNull(first);
        Assert.True(run.Runtime.Sdk.Analytics.IsInitialized);
        ga.SendLevelStartEvent("Level 1");
        Assert.Contains(run.AnalyticsLines(), l => l.Contains("\"progression\":\"Level 1\"") && l.Contains("\"status\":1"));

        run.Runtime.Store.SetInt(PrivacyPolicyBase.HAS_CONSENT, 0);
        run.Hub.ConsentStatusChanged.Invoke();
        // The old object counts as destroyed only after a frame has passed.
        run.Tick();
        Assert.False(ga.UseAnalytics);
        Assert.True(first!.IsDestroyed);

        run.Runtime.Store.SetInt(PrivacyPolicyBase.HAS_CONSENT, 1);
        run.Hub.ConsentStatusChanged.Invoke();
        Assert.NotNull(root.AnalyticsObject);
        Assert.NotSame(first, root.AnalyticsObject);
        // The hook on the advert revenue outlives the destroyed object. Adding it again with the
        // second object would report each payment twice.
        Assert.Equal(1, run.Runtime.Sdk.Analytics.RevenueHooks);
    }

    [Theory]
    [InlineData(AdType.OfferWall, 5, "kickabout-app-open")]
    [InlineData(AdType.RewardedVideo, 2, "kickabout-rewarded")]
    [InlineData(AdType.Banner, 6, "kickabout-banner")]
    [InlineData(AdType.Interstitial, 4, "kickabout-interstitial")]
    public void AdvertEventsCarryTheirTypeAndTheAdUnitOfTheSettingsAsPlacement(AdType type, int number, string placement)
    {
        using var run = PublisherRun.Accepted();
        run.ReachMenu();
        ZKGAManager.Instance!.SendShowAdEvent(type);
        var line = run.AnalyticsLines().Last();
        // The comma after the number closes the match, so action 2 can't be mistaken for 20 or 21.
        Assert.Contains($"\"action\":2,", line);
        Assert.Contains($"\"type\":{number},", line);
        Assert.Contains($"\"placement\":\"{placement}\"", line);
    }

    [Fact]
    public void RewardGrantedNamesTheRewardedIdOfTheSettingsEvenWhenEmpty()
    {
        using var run = PublisherRun.Accepted();
        run.ReachMenu();
        // The id is emptied while the game runs, so the event has to look it up when it is sent. A
        // value kept from the launch would still read kickabout-rewarded.
        run.EditSettings(s => s.RewardedID = "");
        ZKGAManager.Instance!.SendAdRewardedGrantedEvent();
        var line = run.AnalyticsLines().Last();
        Assert.Contains("\"action\":4,", line);
        Assert.Contains("\"type\":2,", line);
        Assert.Contains("\"placement\":\"\"", line);
    }

    [Fact]
    public void AnalyticsFileHoldsTheAdvertEventsWithConsentAndNothingMoreOnceItIsWithdrawn()
    {
        using var run = new PublisherRun();
        // Nothing is stored beforehand, so consent comes from the first-run dialog that ReachMenu
        // accepts.
        run.ReachMenu();
        run.UntilAdsLoaded();
        WatchAnInterstitial(run);
        var rewarded = new List<bool>();
        run.AdManager.ShowRewardedAd(rewarded.Add);
        Assert.True(run.TickUntil(() => rewarded.Count > 0, 12f));
        run.Ads.CloseShowing();
        run.Tick(3);

        var events = run.AnalyticsLines().Where(l => l.Contains("\"event\":\"ad\"")).Select(Pair).ToList();
        Assert.Contains((1, 6), events);
        Assert.Contains((2, 6), events);
        int i = events.IndexOf((1, 4));
        // Each show must directly follow its request, with no other advert event in between: (1,
        // 4) then (2, 4) for the interstitial, (1, 2) then (2, 2) for the rewarded one.
        Assert.True(i >= 0 && events[i + 1] == (2, 4), string.Join(" ", events));
        int r = events.IndexOf((1, 2));
        Assert.True(r >= 0 && events[r + 1] == (2, 2) && events.Contains((4, 2)), string.Join(" ", events));
        Assert.Contains(run.AnalyticsLines(), l => l.Contains("\"network\":\"house\""));

        // Withdrawn in the menu's privacy window, saved.
        run.Hub.OpenPrivacyPolicy.Invoke();
        run.Tick();
        var dialog = Assert.IsType<MenuPrivacyPolicy>(run.Dialog);
        dialog.ToggleConsent(false);
        dialog.CloseMenuPolicy(true);
        // From here an interstitial, a banner and a failed level would each add a line, so an
        // unchanged count covers adverts and progression alike.
        int lines = run.AnalyticsLines().Count;
        WatchAnInterstitial(run);
        run.AdManager.ShowBannerAd();
        ZKGAManager.Instance!.SendLevelFailEvent("Level 2");
        Assert.Equal(lines, run.AnalyticsLines().Count);
    }

    /// <summary>
    /// Reads action and type from one advert line. Both properties must be present, so callers
    /// filter on the ad event first.
    /// </summary>
    private static (int action, int type) Pair(string line)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        return (doc.RootElement.GetProperty("action").GetInt32(), doc.RootElement.GetProperty("type").GetInt32());
    }

    [Fact]
    public void TheAccountKeyReachesNoLogLineAndNoAnalyticsEvent()
    {
        // The key is 86 characters long. The checks look for its first 20 only, so a shortened key
        // in a log line is found as well.
        string key = "Kq7" + new string('x', 40) + "-_Z" + new string('9', 40);
        using var run = new PublisherRun(settings: s => s.AccountKey = key);
        run.ReachMenu();
        run.UntilAdsLoaded();
        WatchAnInterstitial(run);
        // Shows that the key did reach the SDK; without this the searches below would pass for a
        // key that was never used.
        Assert.True(run.Ads.HasSdkKey);
        Assert.DoesNotContain(run.Log, l => l.Contains(key[..20]));
        Assert.DoesNotContain(run.AnalyticsLines(), l => l.Contains(key[..20]));
        Assert.DoesNotContain(key[..20], ZKSDK.Instance!.Settings.ToString());
    }
}
