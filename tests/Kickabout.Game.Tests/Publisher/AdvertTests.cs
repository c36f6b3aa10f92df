/*
 * Drives the ad manager through simulated time and checks its answers, load times and analytics
 * lines. Each test starts from a run with the policy accepted, waits for the SDK or the loads,
 * calls the manager as the game would, then reads the result from run.Ads or the run's log.
 * Rewarded tests collect answers in a list, which shows both the value and how many times the
 * callback ran. Patterns such as "xo" set the outcome of successive loads, x for a failure and o
 * for a fill. Since delays are counted in ticked seconds, the waits in these tests are part of
 * what they check.
 */
using Kickabout.Engine;
using Kickabout.Engine.Sdk;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Publisher;

/// <summary>The ad manager against the mediation stand-in: rewarded answers, retries, the app-open offer and banners.</summary>
public sealed class AdvertTests
{
    /// <summary>
    /// After a single tick the SDK is not up yet. The list is read straight after the call, so an
    /// answer that came a frame later would fail here.
    /// </summary>
    [Fact]
    public void RewardedRequestBeforeTheSdkIsUpAnswersFalseInsideTheCallAndReportsNothing()
    {
        using var run = PublisherRun.Accepted();
        run.Tick();
        var answers = new List<bool>();
        run.AdManager.ShowRewardedAd(answers.Add);
        Assert.Equal([false], answers);
        Assert.False(run.AdManager.CanShowRewardedAd());
        run.TickSeconds(0.5f);
        Assert.Empty(run.AnalyticsLines());
    }

    /// <summary>
    /// Each rewarded load fails, so the SDK is up but has nothing to show. The log must then hold
    /// two lines of type 2 in this order: the request with action 1, then the failed show with
    /// action 3.
    /// </summary>
    [Fact]
    public void RewardedRequestWithNoAdvertReadyAnswersFalseInsideTheCallAfterARequestAndAFailedShowReport()
    {
        using var run = PublisherRun.Accepted(services: s => s.RewardedPattern = "xxxx");
        Assert.True(run.TickUntil(() => run.AdManager.sdkLoaded, 5f));
        run.TickSeconds(3f);
        var answers = new List<bool>();
        run.AdManager.ShowRewardedAd(answers.Add);
        Assert.Equal([false], answers);
        var lines = run.AnalyticsLines().Where(l => l.Contains("\"type\":2")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("\"action\":1", lines[0]);
        Assert.Contains("\"action\":3", lines[1]);
    }

    /// <summary>
    /// The reward itself answers true while the advert is still up. The callback is cleared with
    /// that answer, so the later close has nobody to tell and the list stays at one entry.
    /// </summary>
    [Fact]
    public void RewardEarnedThenClosedAnswersTrueOnceAndTheCloseFindsNoCallback()
    {
        using var run = PublisherRun.Accepted();
        run.UntilAdsLoaded();
        Assert.True(run.AdManager.CanShowRewardedAd());
        var answers = new List<bool>();
        run.AdManager.ShowRewardedAd(answers.Add);
        Assert.Empty(answers);
        Assert.Equal(AdFormat.Rewarded, run.Ads.Showing?.Format);
        // The reward comes after some seconds of viewing, so the wait allows up to 12 s.
        Assert.True(run.TickUntil(() => answers.Count > 0, 12f));
        Assert.Equal([true], answers);
        Assert.True(run.Ads.CloseShowing());
        run.Tick(3);
        Assert.Equal([true], answers);
        Assert.Null(run.AdManager.OnRewarded);
    }

    [Fact]
    public void RewardedAdvertClosedBeforeTheRewardAnswersFalseAndLoadsTheNextOne()
    {
        using var run = PublisherRun.Accepted();
        run.UntilAdsLoaded();
        var answers = new List<bool>();
        run.AdManager.ShowRewardedAd(answers.Add);
        // Two seconds is too short to earn the reward, so the close is what answers, with false.
        run.TickSeconds(2f);
        // Escape is the close button of an advert on screen.
        run.Host.Input.Hold(KeyCode.Escape);
        run.Tick();
        run.Host.Input.Release(KeyCode.Escape);
        run.Tick(2);
        Assert.Equal([false], answers);
        Assert.Null(run.Ads.Showing);
        Assert.True(run.TickUntil(() => run.AdManager.CanShowRewardedAd(), 5f), "the next rewarded advert did not load");
    }

    /// <summary>
    /// The manager keeps one callback at a time. A caller that asks while an advert is up takes the
    /// place of the earlier one, so code waiting on the first answer would wait for good.
    /// </summary>
    [Fact]
    public void ASecondRewardedRequestReplacesTheFirstCallbackWhichIsNeverAnswered()
    {
        using var run = PublisherRun.Accepted();
        run.UntilAdsLoaded();
        var first = new List<bool>();
        var second = new List<bool>();
        run.AdManager.ShowRewardedAd(first.Add);
        run.Tick();
        // The advert is on screen, so the second one fails to display and answers false; the first hears nothing.
        run.AdManager.ShowRewardedAd(second.Add);
        run.TickSeconds(12f);
        run.Ads.CloseShowing();
        run.Tick(3);
        Assert.Empty(first);
        Assert.Equal([false], second);
    }

    /// <summary>
    /// With adverts off the SDK is not initialised and no load is made, yet the splash must still
    /// hand over to the menu and a rewarded request must still be answered, or its caller would
    /// hang.
    /// </summary>
    [Fact]
    public void EnableAdsOffLoadsNothingAnswersFalseAndStillLetsTheMenuIn()
    {
        using var run = PublisherRun.Accepted(settings: s => s.enableAds = false);
        int loaded = 0;
        run.Tick();
        run.Hub.MediationSDKLoaded.AddListener(() => loaded++);
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 3f), "the splash waited for a mediation SDK that never starts");
        run.TickSeconds(5f);
        var answers = new List<bool>();
        run.AdManager.ShowRewardedAd(answers.Add);
        Assert.Equal([false], answers);
        Assert.False(run.AdManager.CanShowRewardedAd());
        Assert.Equal(0, loaded);
        Assert.Equal(0, run.Ads.InitializeCalls);
        Assert.Empty(run.Ads.Loads);
    }

    /// <summary>
    /// The pattern fails load 1, fills load 2 and fails the following ones. The first failure waits
    /// 64 s, while failures after a success start again at 2 s and double up to a ceiling of 64 s.
    /// </summary>
    [Fact]
    public void FirstFailedLoadRetriesAfter64SecondsAndAfterASuccessTheDelaysDouble()
    {
        using var run = PublisherRun.Accepted(services: s => s.InterstitialPattern = "xoxxxxxxx");
        Assert.True(run.TickUntil(() => run.Ads.Loads.Any(l => l.Format == AdFormat.Interstitial), 5f));
        // 64 s of delay, 1.5 s for the failed load and 0.2 s of slack: enough for the second load
        // to start and too short for a third.
        run.TickSeconds(64f + 1.5f + 0.2f);
        var interstitial = run.Ads.Loads.Where(l => l.Format == AdFormat.Interstitial).ToList();
        Assert.Equal(2, interstitial.Count);
        // Each gap is the load's own 1.5 s plus the retry delay.
        Assert.Equal(64 + 1.5, interstitial[1].At - interstitial[0].At, 1);

        // The second load filled; showing it makes the manager load again, and that load and the rest fail.
        Assert.True(run.TickUntil(() => run.Ads.IsReady(AdFormat.Interstitial, run.AdManager.interstitialAdUnitId), 3f));
        // A filled load resets the attempt count, which is why the next run of failures begins
        // with the short delay.
        Assert.Equal(0, run.AdManager.interRetryAttempts);
        run.AdManager.ShowInterstitialAd();
        run.TickSeconds(6f);
        Assert.True(run.Ads.CloseShowing());
        // The delays add up to 190 s, eight loads of 1.5 s to 12 s, and 1 s is slack: 203 s in
        // all.
        run.TickSeconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 8 * 1.5f + 1f);
        interstitial = run.Ads.Loads.Where(l => l.Format == AdFormat.Interstitial).ToList();
        var gaps = new List<double>();
        // Index 2 is the load caused by showing the advert, so the gap before it is no retry
        // delay. Counting starts with index 3; a gap of 3.5 s, for example, gives 3.5 - 1.5 = 2.
        for (int i = 3; i < interstitial.Count; i++) gaps.Add(Math.Round(interstitial[i].At - interstitial[i - 1].At - 1.5));
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], gaps.Take(7));
    }

    /// <summary>
    /// Exactly 150 s since the last advert is still too soon, while 151 s is enough. No tick passes
    /// between setting lastAdTime and coming back, so the measured time is the one given.
    /// </summary>
    [Theory]
    [InlineData(150.0, false)]
    [InlineData(151.0, true)]
    public void AppOpenAdvertOnlyWhenReturningAfterTheCooldown(double away, bool offered)
    {
        using var run = PublisherRun.Accepted();
        run.UntilAdsLoaded();
        Assert.True(run.TickUntil(() => run.Ads.IsReady(AdFormat.AppOpen, run.AdManager.appOpenAdUnitId), 5f));
        run.AdManager.lastAdTime = run.Runtime.LocalNow.AddSeconds(-away);
        var covers = new List<float>();
        run.Hub.ShowSplashScreenForInterval.AddListener(covers.Add);

        // Leaving the game raises no cover; the offer is made on the return.
        run.Runtime.NotifyPaused(true);
        Assert.Empty(covers);
        run.Runtime.NotifyPaused(false);
        if (!offered)
        {
            run.TickSeconds(2f);
            Assert.Empty(covers);
            Assert.Null(run.Ads.Showing);
            return;
        }
        // The cover is requested at once with a 5 s interval, and the advert follows about a
        // second later: still absent at 0.9 s, on screen at 1.1 s.
        Assert.Equal([5f], covers);
        run.TickSeconds(0.9f);
        Assert.Null(run.Ads.Showing);
        run.TickSeconds(0.2f);
        Assert.Equal(AdFormat.AppOpen, run.Ads.Showing?.Format);
    }

    /// <summary>
    /// The 200 s wait puts the start of the run far outside the cooldown. The return comes about
    /// 106 s after the interstitial was shown, so it is that advert which holds the offer back.
    /// </summary>
    [Fact]
    public void AppOpenCooldownCountsFromTheLastInterstitial()
    {
        using var run = PublisherRun.Accepted();
        run.UntilAdsLoaded();
        run.TickSeconds(200f);
        run.AdManager.ShowInterstitialAd();
        run.TickSeconds(6f);
        run.Ads.CloseShowing();
        run.TickSeconds(100f);
        run.Runtime.NotifyPaused(true);
        run.Runtime.NotifyPaused(false);
        run.TickSeconds(2f);
        Assert.Null(run.Ads.Showing);
    }

    /// <summary>
    /// Both changes fall in the same frame, before any banner has loaded again. Just one further
    /// loaded line may appear; a second would mean a leftover banner or a notice handler attached
    /// twice.
    /// </summary>
    [Fact]
    public void ChangingTheBannerPositionTwiceLeavesOneBannerAtTheLastPositionAndEachNoticeRunsOnce()
    {
        using var run = PublisherRun.Accepted();
        run.UntilAdsLoaded();
        run.AdManager.ChangeBannerPosition(BannerPosition.BottomCenter);
        run.AdManager.ChangeBannerPosition(BannerPosition.TopRight);
        int loadedLines = run.LogLines("ZKSDK: Banner ad loaded.");
        run.TickSeconds(3f);
        var banner = Assert.Single(run.Ads.Banners);
        Assert.Equal(AdViewPosition.TopRight, banner.Position);
        Assert.Equal("true", banner.ExtraParameter("adaptive_banner"));
        Assert.Equal(new Color(1, 1, 1, 0), banner.BackgroundColor);
        Assert.Equal(loadedLines + 1, run.LogLines("ZKSDK: Banner ad loaded."));
        // The field does not follow ChangeBannerPosition: it still reads TopCenter although the
        // banner now sits at TopRight.
        Assert.Equal(BannerPosition.TopCenter, run.AdManager.bannerPosition);
        Assert.True(banner.Visible);
    }

    /// <summary>
    /// Loading and showing are separate steps: the banner is fetched but kept hidden, and
    /// ShowBannerAdWhenAvailable reveals it inside the call because it is already loaded.
    /// </summary>
    [Fact]
    public void BannerLoadedWithShowAtStartOffStaysHiddenUntilTheGameAsks()
    {
        using var run = PublisherRun.Accepted(settings: s => s.showBannerAdAtStart = false);
        run.UntilAdsLoaded();
        var banner = Assert.Single(run.Ads.Banners);
        Assert.True(banner.Loaded);
        Assert.False(banner.Visible);
        run.AdManager.ShowBannerAdWhenAvailable();
        Assert.True(banner.Visible);
    }
}
