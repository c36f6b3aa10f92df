using Kickabout.Engine;
using Kickabout.Engine.Sdk;

namespace Kickabout.Game.Publisher;

/// <summary>
/// The one component that talks to the analytics SDK. It starts the SDK when the services start and the player has
/// consented, starts or stops it when the choice changes in the menu, and drops every report while analytics is not
/// in use, so callers never check consent themselves.
/// </summary>
public sealed class ZKGAManager : Component
{
    public static ZKGAManager? Instance { get => Instances.Get<ZKGAManager>(); set => Instances.Set(value); }

    /// <summary>Builds the analytics SDK's own object.</summary>
    public ObjectTemplate? AnalyticsObjectTemplate;
    public bool UseAnalytics;

    private IAnalytics Sdk => gameObject.Runtime.Analytics;

    protected override void Awake() => Instances.Claim(this);

    protected override void Start()
    {
        var hub = ZKEventManager.Instance;
        if (hub == null) return;
        hub.InitializeServices.AddListener(InitializeAnalytics);
        hub.ConsentStatusChanged.AddListener(ConsentStatusChanged);
    }

    public void InitializeAnalytics()
    {
        int consent = gameObject.Runtime.Store.GetInt(PrivacyPolicyBase.HAS_CONSENT, 0);
        UseAnalytics = consent == 1;
        if (consent == 1)
        {
            MakeAnalyticsObject();
            Sdk.Initialize();
            if (ZKSDK.SettingsOf(gameObject.Runtime).enableAds) Sdk.SubscribeToAdRevenue(gameObject.Runtime.Ads);
        }
        ZKEventManager.Instance?.AnalyticsSDKLoaded.Invoke();
    }

    public void ConsentStatusChanged()
    {
        int consent = gameObject.Runtime.Store.GetInt(PrivacyPolicyBase.HAS_CONSENT, 0);
        UseAnalytics = consent == 1;
        var root = ZKSDK.Instance;
        if (consent != 1)
        {
            try
            {
                if (root?.AnalyticsObject != null) GameObject.Destroy(root.AnalyticsObject);
            }
            catch (InvalidOperationException)
            {
                // Withdrawal has already switched reports off; a failed clean-up changes nothing for the player.
            }
            return;
        }
        if (root != null && root.AnalyticsObject != null && !root.AnalyticsObject.IsDestroyed) return;
        MakeAnalyticsObject();
        Sdk.Initialize();
        Sdk.SubscribeToAdRevenue(gameObject.Runtime.Ads);
    }

    private void MakeAnalyticsObject()
    {
        var root = ZKSDK.Instance;
        var made = AnalyticsObjectTemplate?.Invoke(null) ?? new GameObject("GameAnalytics", gameObject.Runtime);
        GameObject.DontDestroyOnLoad(made);
        if (root != null) root.AnalyticsObject = made;
    }

    public void SendAdClickEvent(AdType adType) => SendAd(AdAction.Clicked, adType, getAdUnitID(adType));
    public void SendShowAdEvent(AdType adType) => SendAd(AdAction.Show, adType, getAdUnitID(adType));
    public void SendAdFailedEvent(AdType adType) => SendAd(AdAction.FailedShow, adType, getAdUnitID(adType));

    public void SendAdRewardedGrantedEvent()
        => SendAd(AdAction.RewardReceived, AdType.RewardedVideo, ZKSDK.SettingsOf(gameObject.Runtime).RewardedID ?? "");

    public void SendLevelStartEvent(string LevelID) => SendGameProgressionEvent(ProgressionStatus.Start, LevelID);
    public void SendLevelCompleteEvent(string LevelID) => SendGameProgressionEvent(ProgressionStatus.Complete, LevelID);
    public void SendLevelFailEvent(string LevelID) => SendGameProgressionEvent(ProgressionStatus.Fail, LevelID);

    public void SendGameProgressionEvent(ProgressionStatus Status, string LevelID)
    {
        if (UseAnalytics) Sdk.NewProgressionEvent(Status, LevelID);
    }

    private void SendAd(AdAction action, AdType type, string placement)
    {
        if (UseAnalytics) Sdk.NewAdEvent(action, type, gameObject.Runtime.Ads.NetworkName, placement);
    }

    /// <summary>The ad unit of an advert type, from the settings as they are now.</summary>
    public string getAdUnitID(AdType adType)
    {
        var s = ZKSDK.SettingsOf(gameObject.Runtime);
        return (adType switch
        {
            AdType.RewardedVideo => s.RewardedID,
            AdType.OfferWall => s.AppOpenID,
            AdType.Banner => s.BannerID,
            _ => s.InterstitialID,
        }) ?? "";
    }
}
