namespace Kickabout.Engine.Sdk;

/// <summary>The analytics service's advert actions.</summary>
public enum AdAction
{
    Undefined = 0,
    Clicked = 1,
    Show = 2,
    FailedShow = 3,
    RewardReceived = 4,
}

/// <summary>The analytics service's advert types.</summary>
public enum AdType
{
    Undefined = 0,
    Video = 1,
    RewardedVideo = 2,
    Playable = 3,
    Interstitial = 4,
    OfferWall = 5,
    Banner = 6,
    AppOpen = 7,
}

/// <summary>The analytics service's progression statuses.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>
/// The analytics service: started once, then takes advert and progression events. Events sent before it has
/// started are dropped.
/// </summary>
public interface IAnalytics
{
    bool IsInitialized { get; }
    void Initialize();
    void NewAdEvent(AdAction action, AdType type, string adNetwork, string placement);
    void NewProgressionEvent(ProgressionStatus status, string progression);
    /// <summary>Reports the mediation service's advert revenue as events; hooking up again has no further effect.</summary>
    void SubscribeToAdRevenue(IAdMediation mediation);
}
