using System.Collections;
using Kickabout.Engine;
using Kickabout.Engine.Sdk;

namespace Kickabout.Game.Publisher;

/// <summary>
/// The one component that talks to the ad-mediation SDK. It starts the SDK once consent is settled, keeps one advert
/// of each kind loaded (failed loads retried after 2^min(6, n) s), shows adverts on the game's request, answers a
/// rewarded request once through its callback, offers an app-open advert when the player comes back after
/// <see cref="ZKSDK_Settings.appOpenCooldown"/> seconds of the local clock, and reports to the analytics manager.
/// With adverts unavailable a rewarded request answers false inside the call.
/// </summary>
public sealed partial class ZKAdManager : RewardedAdverts
{
    public static ZKAdManager? Instance { get => Instances.Get<ZKAdManager>(); set => Instances.Set(value); }

    /// <summary>
    /// Turned on by OnMediationSDKInitialized; until then the load methods do nothing and the Show
    /// methods display nothing.
    /// </summary>
    public bool sdkLoaded;
    public string bannerAdUnitId = "";
    public BannerPosition bannerPosition;
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string appOpenAdUnitId = "";
    /// <summary>
    /// Starts from the settings' value, grows by one with each failed load and returns to 0 on a
    /// successful one; RetryDelay uses it as the exponent.
    /// </summary>
    public int interRetryAttempts;
    public int rewardedRetryAttempts;
    public bool enableAds;
    public bool enableBannerAds;
    public bool enableInterstitialAds;
    public bool enableRewardedAds;
    public bool enableAppOpenAds;
    /// <summary>
    /// The callback still owed an answer, or null when none is.
    /// </summary>
    public RewardReceiveCallback? OnRewarded;
    /// <summary>When the last interstitial or rewarded advert started (local clock); the creation time at first.</summary>
    public DateTime lastAdTime;
    public bool IsBannerLoaded;

    /// <summary>Where the button of the last advert pressed leads, until a screen takes it (<see cref="TakeAdvertDestination"/>); "" when nowhere.</summary>
    public string AdvertDestination { get; private set; } = "";

    /// <summary>Raised when an advert's button was pressed, with where it leads.</summary>
    public readonly EngineEvent<string> DestinationChosen = new();

    /// <summary>The screen an advert's button asked for, now taken: "" when none is waiting.</summary>
    public string TakeAdvertDestination()
    {
        string d = AdvertDestination;
        AdvertDestination = "";
        return d;
    }

    private bool _initializeSubscribed;
    private BannerPosition? _askedBannerPosition;
    /// <summary>
    /// The running wait, kept so that repeated ShowBannerAdWhenAvailable calls share one coroutine.
    /// </summary>
    private Routine? _waitForBanner;

    private IAdMediation Sdk => gameObject.Runtime.Ads;
    private ZKSDK_Settings Settings => ZKSDK.SettingsOf(gameObject.Runtime);

    protected override void Awake()
    {
        lastAdTime = gameObject.Runtime.LocalNow;
        // The first ad manager serves the economy's rewarded adverts too; a second one destroys itself.
        if (Instances.Claim(this)) Instances.Set<RewardedAdverts>(this);
    }

    /// <summary>
    /// The hub claims its Instance in Awake, so subscribing waits until Start.
    /// </summary>
    protected override void Start() => ZKEventManager.Instance?.InitializeServices.AddListener(InitializeAdNetworks);

    public void InitializeAdNetworks()
    {
        if (Settings.enableAds) InitializeMediationSDK();
    }

    private void InitializeMediationSDK()
    {
        var sdk = Sdk;
        // The default here is 0, unlike the dialog's 1, so a choice that was never stored is
        // passed to the SDK as no consent. It is passed before InitializeSdk.
        sdk.SetHasUserConsent(gameObject.Runtime.Store.GetInt(PrivacyPolicyBase.HAS_CONSENT, 0) == 1);
        // Must precede InitializeSdk, because the initialized handler reads the enable flags and
        // ad unit ids copied here.
        LoadSettings();
        if (!_initializeSubscribed)
        {
            _initializeSubscribed = true;
            sdk.OnSdkInitialized.AddListener(OnMediationSDKInitialized);
        }
        sdk.SetSdkKey(Settings.AccountKey);
        sdk.InitializeSdk();
    }

    private void LoadSettings()
    {
        var s = Settings;
        bannerAdUnitId = s.BannerID ?? "";
        interstitialAdUnitId = s.InterstitialID ?? "";
        rewardedAdUnitId = s.RewardedID ?? "";
        appOpenAdUnitId = s.AppOpenID ?? "";
        bannerPosition = s.BannerPosition;
        interRetryAttempts = s.InterstitialRetries;
        rewardedRetryAttempts = s.RewardedRetries;
        enableAds = s.enableAds;
        // A kind is on only when its switch is set and it has an id: a null BannerID becomes "",
        // its length is 0, and banners stay off whatever the switch says. The three kinds below
        // follow the same rule.
        enableBannerAds = s.enableBannerAds && bannerAdUnitId.Length > 0;
        enableInterstitialAds = s.enableInterstitialAds && interstitialAdUnitId.Length > 0;
        enableRewardedAds = s.enableRewardedAds && rewardedAdUnitId.Length > 0;
        enableAppOpenAds = s.enableAppOpenAds && appOpenAdUnitId.Length > 0;
    }

    private void OnMediationSDKInitialized()
    {
        gameObject.Runtime.Log.Info(ZKSDK.LogPrefix + "Mediation SDK loaded.");
        sdkLoaded = true;
        if (enableBannerAds)
        {
            // A screen that asked for its place before the SDK was up (a run started in the match) gets it now.
            CreateBanner((AdViewPosition)(_askedBannerPosition ?? bannerPosition));
            var banner = Sdk.Events(AdFormat.Banner);
            banner.OnAdLoaded.AddListener(OnBannerAdLoadedEvent);
            banner.OnAdLoadFailed.AddListener(OnBannerAdLoadFailedEvent);
            banner.OnAdClicked.AddListener(OnBannerAdClickedEvent);
            banner.OnAdRevenuePaid.AddListener(OnBannerAdRevenuePaidEvent);
            banner.OnAdExpanded.AddListener(OnBannerAdExpandedEvent);
            banner.OnAdCollapsed.AddListener(OnBannerAdCollapsedEvent);
        }
        StartCoroutine(LoadAdsWithDelay());
        ZKEventManager.Instance?.MediationSDKLoaded.Invoke();
    }

    private void CreateBanner(AdViewPosition position)
    {
        var sdk = Sdk;
        sdk.CreateBanner(bannerAdUnitId, position);
        sdk.SetBannerExtraParameter(bannerAdUnitId, "adaptive_banner", "true");
        // Zero alpha makes the background behind the banner transparent.
        sdk.SetBannerBackgroundColor(bannerAdUnitId, new Color(1f, 1f, 1f, 0f));
    }

    private IEnumerator LoadAdsWithDelay()
    {
        yield return new WaitForSeconds(1f);
        var sdk = Sdk;
        if (enableInterstitialAds)
        {
            var e = sdk.Events(AdFormat.Interstitial);
            e.OnAdLoaded.AddListener(OnInterstitialLoadedEvent);
            e.OnAdLoadFailed.AddListener(OnInterstitialLoadFailedEvent);
            e.OnAdDisplayed.AddListener(OnInterstitialDisplayedEvent);
            e.OnAdClicked.AddListener(OnInterstitialClickedEvent);
            e.OnAdHidden.AddListener(OnInterstitialHiddenEvent);
            e.OnAdDisplayFailed.AddListener(OnInterstitialAdFailedToDisplayEvent);
            LoadInterstitialAd();
        }
        if (enableRewardedAds)
        {
            var e = sdk.Events(AdFormat.Rewarded);
            e.OnAdLoaded.AddListener(OnRewardedAdLoadedEvent);
            e.OnAdLoadFailed.AddListener(OnRewardedAdLoadFailedEvent);
            e.OnAdDisplayed.AddListener(OnRewardedAdDisplayedEvent);
            e.OnAdClicked.AddListener(OnRewardedAdClickedEvent);
            e.OnAdRevenuePaid.AddListener(OnRewardedAdRevenuePaidEvent);
            e.OnAdHidden.AddListener(OnRewardedAdHiddenEvent);
            e.OnAdDisplayFailed.AddListener(OnRewardedAdFailedToDisplayEvent);
            e.OnAdReceivedReward.AddListener(OnRewardedAdReceivedRewardEvent);
            LoadRewardedAd();
        }
        if (enableAppOpenAds)
        {
            sdk.Events(AdFormat.AppOpen).OnAdHidden.AddListener(OnAppOpenDismissedEvent);
            sdk.Events(AdFormat.AppOpen).OnAdClicked.AddListener(OnAppOpenClickedEvent);
            LoadAppOpenAd();
        }
    }

    /// <summary>
    /// Also run by name through Invoke after a failed load, so it must keep taking no arguments;
    /// the same holds for LoadRewardedAd.
    /// </summary>
    public void LoadInterstitialAd()
    {
        if (sdkLoaded) Sdk.Load(AdFormat.Interstitial, interstitialAdUnitId);
    }

    public void LoadRewardedAd()
    {
        if (sdkLoaded) Sdk.Load(AdFormat.Rewarded, rewardedAdUnitId);
    }

    public void LoadAppOpenAd()
    {
        if (sdkLoaded) Sdk.Load(AdFormat.AppOpen, appOpenAdUnitId);
    }

    private bool AllowedToShowAd(bool kindEnabled) => enableAds && kindEnabled && sdkLoaded;

    public void ShowBannerAd()
    {
        if (!AllowedToShowAd(enableBannerAds)) return;
        var ga = ZKGAManager.Instance;
        // Reported before availability is known, so a permitted request yields a click followed by
        // either a show or a failure. The other kinds report in the same way.
        ga?.SendAdClickEvent(AdType.Banner);
        if (!IsBannerLoaded)
        {
            ga?.SendAdFailedEvent(AdType.Banner);
            return;
        }
        Sdk.ShowBanner(bannerAdUnitId);
        ga?.SendShowAdEvent(AdType.Banner);
    }

    public void ShowBannerAdWhenAvailable()
    {
        if (!AllowedToShowAd(enableBannerAds)) return;
        // While no banner is loaded this waits instead of calling ShowBannerAd, which would report
        // a failed show.
        if (IsBannerLoaded) ShowBannerAd();
        else if (_waitForBanner == null || _waitForBanner.IsDone) _waitForBanner = StartCoroutine(WaitForBanner());
    }

    /// <summary>
    /// Checks once per frame; ShowBannerAd then tests the enable flags again, as they may have
    /// changed during the wait.
    /// </summary>
    private IEnumerator WaitForBanner()
    {
        while (!IsBannerLoaded) yield return null;
        ShowBannerAd();
    }

    public void HideBannerAd()
    {
        if (sdkLoaded) Sdk.HideBanner(bannerAdUnitId);
    }

    /// <summary>Moves the banner by making it again at <paramref name="position"/>; <see cref="bannerPosition"/> keeps the start-up one.</summary>
    public void ChangeBannerPosition(BannerPosition position)
    {
        _askedBannerPosition = position;
        Sdk.DestroyBanner(bannerAdUnitId);
        CreateBanner((AdViewPosition)position);
    }

    public void ShowInterstitialAd()
    {
        if (!AllowedToShowAd(enableInterstitialAds)) return;
        var ga = ZKGAManager.Instance;
        ga?.SendAdClickEvent(AdType.Interstitial);
        if (!Sdk.IsReady(AdFormat.Interstitial, interstitialAdUnitId))
        {
            ga?.SendAdFailedEvent(AdType.Interstitial);
            return;
        }
        // Restarts the cooldown, so coming back from this advert does not bring up an app-open
        // advert straight away.
        lastAdTime = gameObject.Runtime.LocalNow;
        ga?.SendShowAdEvent(AdType.Interstitial);
        Sdk.Show(AdFormat.Interstitial, interstitialAdUnitId);
    }

    /// <summary>
    /// Shows the rewarded advert; <paramref name="RewardReceiveCallback"/> hears once: true when the reward is earned,
    /// false when the advert is closed first or fails, and false at once when no advert can be shown. A later request
    /// replaces an unanswered callback.
    /// </summary>
    public override void ShowRewardedAd(RewardReceiveCallback RewardReceiveCallback)
    {
        OnRewarded = RewardReceiveCallback;
        if (enableAds && enableRewardedAds && sdkLoaded)
        {
            var ga = ZKGAManager.Instance;
            ga?.SendAdClickEvent(AdType.RewardedVideo);
            if (Sdk.IsReady(AdFormat.Rewarded, rewardedAdUnitId))
            {
                lastAdTime = gameObject.Runtime.LocalNow;
                ga?.SendShowAdEvent(AdType.RewardedVideo);
                Sdk.Show(AdFormat.Rewarded, rewardedAdUnitId);
                return;
            }
            ga?.SendAdFailedEvent(AdType.RewardedVideo);
        }
        SendRewardStatus(false);
    }

    private void SendRewardStatus(bool status)
    {
        // The field is cleared before the call, so a callback that requests another advert keeps
        // its new callback, and a second notice finds null and does nothing.
        var callback = OnRewarded;
        OnRewarded = null;
        callback?.Invoke(status);
    }

    public override bool CanShowRewardedAd() => enableAds && enableRewardedAds && Sdk.IsReady(AdFormat.Rewarded, rewardedAdUnitId);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        // Strictly greater: with a cooldown of 30, a return 30 s after the last advert shows
        // nothing and one after 31 s qualifies. As lastAdTime begins at creation, the cooldown
        // also runs from start-up.
        if ((gameObject.Runtime.LocalNow - lastAdTime).TotalSeconds > Settings.appOpenCooldown) StartAppOpenAd();
    }

    private void StartAppOpenAd()
    {
        if (!AllowedToShowAd(enableAppOpenAds)) return;
        var ga = ZKGAManager.Instance;
        // App-open adverts are reported as OfferWall, the type that ZKGAManager.getAdUnitID maps
        // to AppOpenID.
        ga?.SendAdClickEvent(AdType.OfferWall);
        if (Sdk.IsReady(AdFormat.AppOpen, appOpenAdUnitId))
        {
            // The screen is covered for 5 s and the advert is shown after 1 s, so it opens over
            // the splash instead of the game.
            ZKEventManager.Instance?.ShowSplashScreenForInterval.Invoke(5f);
            StartCoroutine(SetAppOpenAdVisible(1f));
            return;
        }
        ga?.SendAdFailedEvent(AdType.OfferWall);
        // This kind subscribes only to the hidden notice, so a load that failed is requested again
        // here, on a return past the cooldown.
        LoadAppOpenAd();
    }

    private IEnumerator SetAppOpenAdVisible(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!sdkLoaded) yield break;
        ZKGAManager.Instance?.SendShowAdEvent(AdType.OfferWall);
        Sdk.Show(AdFormat.AppOpen, appOpenAdUnitId);
    }
}
