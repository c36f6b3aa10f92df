/*
 * Reacts to the mediation SDK's notices for banner, interstitial, rewarded and app-open adverts,
 * requesting the next full-screen advert once one closes. A failed interstitial or rewarded load
 * raises that format's own attempt count and schedules another load after RetryDelay; a successful
 * load sets the count back to zero. Rewarded adverts also report their outcome through
 * SendRewardStatus, and clicks on full-screen adverts go through ChooseDestination.
 */
using Kickabout.Engine.Sdk;

namespace Kickabout.Game.Publisher;

// The mediation SDK's notices, each on the main thread during a tick.
public sealed partial class ZKAdManager
{
    private void OnBannerAdLoadedEvent(AdNotice notice)
    {
        IsBannerLoaded = true;
        if (Settings.showBannerAdAtStart) ShowBannerAd();
        gameObject.Runtime.Log.Info(ZKSDK.LogPrefix + "Banner ad loaded.");
    }

    private void OnBannerAdLoadFailedEvent(AdNotice notice)
        => gameObject.Runtime.Log.Info(ZKSDK.LogPrefix + "Banner ad failed to load: " + notice.Error);

    private void OnBannerAdClickedEvent(AdNotice notice) { }
    private void OnBannerAdRevenuePaidEvent(AdNotice notice) { }
    private void OnBannerAdExpandedEvent(AdNotice notice) { }
    private void OnBannerAdCollapsedEvent(AdNotice notice) { }

    private void OnInterstitialLoadedEvent(AdNotice notice) => interRetryAttempts = 0;

    private void OnInterstitialLoadFailedEvent(AdNotice notice)
    {
        // Counted before the delay is worked out, so the first failure waits 2 seconds, the second
        // 4, and the sixth and later ones 64.
        interRetryAttempts++;
        Invoke(nameof(LoadInterstitialAd), RetryDelay(interRetryAttempts));
    }

    private void OnInterstitialDisplayedEvent(AdNotice notice) { }
    private void OnInterstitialClickedEvent(AdNotice notice) => ChooseDestination(notice);
    private void OnInterstitialHiddenEvent(AdNotice notice) => LoadInterstitialAd();
    /// <summary>
    /// Loads again at once: the growing delay applies to failed loads, not to failed displays.
    /// </summary>
    private void OnInterstitialAdFailedToDisplayEvent(AdNotice notice) => LoadInterstitialAd();

    private void OnRewardedAdLoadedEvent(AdNotice notice) => rewardedRetryAttempts = 0;

    private void OnRewardedAdLoadFailedEvent(AdNotice notice)
    {
        rewardedRetryAttempts++;
        Invoke(nameof(LoadRewardedAd), RetryDelay(rewardedRetryAttempts));
    }

    private void OnRewardedAdDisplayedEvent(AdNotice notice) { }
    private void OnRewardedAdClickedEvent(AdNotice notice) => ChooseDestination(notice);
    private void OnRewardedAdRevenuePaidEvent(AdNotice notice) { }

    private void OnRewardedAdReceivedRewardEvent(AdNotice notice)
    {
        ZKGAManager.Instance?.SendAdRewardedGrantedEvent();
        SendRewardStatus(true);
    }

    /// <summary>
    /// A close reports false without checking for a reward, so SendRewardStatus can get true and
    /// then false for one advert.
    /// </summary>
    private void OnRewardedAdHiddenEvent(AdNotice notice)
    {
        LoadRewardedAd();
        SendRewardStatus(false);
    }

    private void OnRewardedAdFailedToDisplayEvent(AdNotice notice)
    {
        LoadRewardedAd();
        SendRewardStatus(false);
    }

    private void OnAppOpenDismissedEvent(AdNotice notice) => LoadAppOpenAd();

    private void OnAppOpenClickedEvent(AdNotice notice) => ChooseDestination(notice);

    // The house adverts lead to the game's own screens: the one asked for is kept until a screen that has it takes it.
    private void ChooseDestination(AdNotice notice)
    {
        // A notice that names no screen leaves an earlier destination in place.
        if (string.IsNullOrEmpty(notice.Opens)) return;
        // Stored before the event, so listeners already find it in AdvertDestination.
        AdvertDestination = notice.Opens;
        DestinationChosen.Invoke(notice.Opens);
    }

    /// <summary>2^min(6, n) seconds: 2, 4, ... 64, and 64 from then on.</summary>
    public static float RetryDelay(int attempts) => MathF.Pow(2f, Math.Min(6, attempts));
}
