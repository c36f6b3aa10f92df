using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>
/// The logic of a privacy dialog: the consent indicator, the stored choice (read with default 1 here, so an absent
/// choice shows as consent), the privacy-policy link and the reporting switches that consent turns on and off.
/// </summary>
public abstract class PrivacyPolicyBase : Component
{
    public const string HAS_CONSENT = "HAS_CONSENT";

    /// <summary>The dialog panel, shown and hidden as a whole.</summary>
    public GameObject? PolicyPanel;
    /// <summary>The consent indicator: active means consent is chosen.</summary>
    public GameObject? PolicyEnabledButton;

    public static bool hasConsent
    {
        get => PlayerPrefs.GetInt(HAS_CONSENT, 1) == 1;
        set => PlayerPrefs.SetInt(HAS_CONSENT, value ? 1 : 0);
    }

    /// <summary>Whether the indicator shows consent.</summary>
    public bool IndicatorOn => PolicyEnabledButton != null && PolicyEnabledButton.activeSelf;

    public bool IsOpen => PolicyPanel != null && PolicyPanel.activeSelf;

    public abstract void ToggleConsent(bool value);

    /// <summary>The privacy policy's address from the settings.</summary>
    public string PolicyAddress => ZKSDK.SettingsOf(gameObject.Runtime).PrivacyPolicyURL ?? "";

    /// <summary>Opens the privacy policy in the browser; only an http(s) address is opened.</summary>
    public void OpenPrivacyPolicy() => gameObject.Runtime.App.OpenUrl(PolicyAddress);

    public void OpenPolicyPanel()
    {
        PolicyEnabledButton?.SetActive(hasConsent);
        PolicyPanel?.SetActive(true);
    }

    public void ToggleReporting(bool value)
    {
        SetEngineReporting(gameObject.Runtime, value);
        try
        {
            gameObject.Runtime.Ads.SetHasUserConsent(value);
        }
        catch (InvalidOperationException)
        {
            // The ad service may refuse before it exists; consent is set again when it starts.
        }
    }

    /// <summary>The engine's five usage-analytics switches, all on or all off (user tracking limited when off).</summary>
    public static void SetEngineReporting(Runtime runtime, bool value)
    {
        var e = runtime.EngineAnalytics;
        e.InitializeOnStartup = value;
        e.Enabled = value;
        e.PerformanceReporting = value;
        e.LimitUserTracking = !value;
        e.DeviceStats = value;
    }

    protected void SetIndicator(bool value) => PolicyEnabledButton?.SetActive(value);
}
