namespace Kickabout.Engine.Sdk;

/// <summary>
/// The ad-mediation service: a user-consent flag, the account key, start-up with a notice, one banner per ad unit
/// at one of nine positions, and interstitial, rewarded and app-open adverts that are loaded, asked for readiness and
/// shown. Every notice arrives on the main thread during a tick, never inside the call that caused it.
/// </summary>
public interface IAdMediation
{
    /// <summary>The short name reported as the ad network with analytics events.</summary>
    string NetworkName { get; }
    bool HasUserConsent { get; }
    void SetHasUserConsent(bool consent);
    /// <summary>The account key; kept for the service only, never logged or shown.</summary>
    void SetSdkKey(string key);
    void InitializeSdk();
    bool IsInitialized { get; }
    /// <summary>Raised once the service has started.</summary>
    EngineEvent OnSdkInitialized { get; }
    /// <summary>Which consent rules apply; known once the service has started.</summary>
    ConsentFlowUserGeography ConsentFlowUserGeography { get; }

    AdFormatEvents Events(AdFormat format);

    void CreateBanner(string adUnitId, AdViewPosition position);
    void DestroyBanner(string adUnitId);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void SetBannerBackgroundColor(string adUnitId, Color color);

    /// <summary>Loads an interstitial, rewarded or app-open advert; a loaded or load-failed notice follows.</summary>
    void Load(AdFormat format, string adUnitId);
    bool IsReady(AdFormat format, string adUnitId);
    /// <summary>Shows a loaded advert full screen (displayed notice), or reports a display failure.</summary>
    void Show(AdFormat format, string adUnitId);
}
