using System.Collections;
using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>
/// The splash screen: shown with a creeping progress bar while the menu scene loads behind it and the two SDKs start,
/// and letting that scene in once both have reported. The same screen serves as a timed cover before an app-open
/// advert. A start-up run never hangs: with adverts off the mediation SDK counts as ready at once, and once the
/// services have started, reports still missing after <see cref="ReportTimeLimit"/> seconds of unscaled time let the
/// menu in anyway.
/// </summary>
public sealed class ZKSplashScreenManager : Component
{
    public ObjectTemplate? SplashScreenPortraitTemplate;
    public ObjectTemplate? SplashScreenLandscapeTemplate;
    public GameObject? SplashScreenObject;
    public Slider? loadingBar;
    public int NextSceneIndex = 1;
    public bool MediationSDKReady;
    public bool GASDKReady;
    public bool SDksReady;
    public bool showingSplashScreen;
    public float MaxFillLimit_ZKSDK = 0.42f;
    public float LoadingFinishTime = 5f;
    public SceneLoadOperation? async;
    /// <summary>Seconds of unscaled time after the services start that the start-up run waits for the SDKs' reports.</summary>
    public float ReportTimeLimit = 8f;

    private double _servicesStartedAt = -1;

    protected override void Start()
    {
        var hub = ZKEventManager.Instance;
        if (hub == null) return;
        hub.ShowSplashScreenAtStart.AddListener(ShowSplashScreen);
        hub.ShowSplashScreenForInterval.AddListener(ShowSplashScreenTimed);
        // The time limit counts from the start of the services, so a first-run dialog is never cut short.
        hub.InitializeServices.AddListener(OnServicesStarted);
    }

    private void OnServicesStarted()
    {
        if (_servicesStartedAt < 0) _servicesStartedAt = gameObject.Runtime.Clock.unscaledTime;
    }

    public void CheckSplashScreen()
    {
        if (SplashScreenObject != null && !SplashScreenObject.IsDestroyed) return;
        var runtime = gameObject.Runtime;
        var template = ZKSDK.SettingsOf(runtime).isPortrait ? SplashScreenPortraitTemplate : SplashScreenLandscapeTemplate;
        if (template == null) return;
        var made = ObjectTemplates.Spawn(template, transform);
        SplashScreenObject = made;
        var data = made.GetComponentInChildren<ZKSplashScreenData>(true);
        if (data == null) return;
        var ui = ZKSDK.UISettingsOf(runtime);
        PublisherArt.Paint(data.Background, ui.SplashScreenBGSprite, ui.SplashScreenBGColor);
        var logo = PublisherArt.Picture(ui.SplashScreenGameLogo);
        if (data.Logo != null)
        {
            if (logo != null)
            {
                data.Logo.texture = logo;
                data.Logo.preserveAspect = true;
            }
            else data.Logo.gameObject.SetActive(false);
        }
        PublisherArt.Paint(data.ProgressBGBar, ui.SplashProgressBarBGSprite, ui.SplashProgressBarBGColor);
        PublisherArt.Paint(data.ProgressFillBar, ui.SplashProgressBarFillSprite, ui.SplashProgressBarFillColor);
        if (data.ProgressBarText != null)
        {
            data.ProgressBarText.color = ui.SplashProgressBarTextColor;
            if (!string.IsNullOrEmpty(ui.SplashFont)) data.ProgressBarText.font = ui.SplashFont;
        }
        loadingBar = data.LoadingBar;
    }

    public void ShowSplashScreen()
    {
        CheckSplashScreen();
        SDksReady = false;
        var hub = ZKEventManager.Instance;
        hub?.MediationSDKLoaded.AddListener(OnMediationReady);
        hub?.AnalyticsSDKLoaded.AddListener(OnAnalyticsReady);
        // Nothing starts the mediation SDK with adverts off, so it has nothing to wait for.
        if (!ZKSDK.SettingsOf(gameObject.Runtime).enableAds) MediationSDKReady = true;
        SDksReady = MediationSDKReady && GASDKReady;
        if (showingSplashScreen) return;
        showingSplashScreen = true;
        SetBar(0f);
        SplashScreenObject?.SetActive(true);
        StartCoroutine(LoadSceneAsync());
    }

    private void OnMediationReady()
    {
        MediationSDKReady = true;
        SDksReady = GASDKReady;
    }

    private void OnAnalyticsReady()
    {
        GASDKReady = true;
        SDksReady = MediationSDKReady;
    }

    private IEnumerator LoadSceneAsync()
    {
        float t = 0f;
        var runtime = gameObject.Runtime;
        async = runtime.Scenes.LoadSceneAsync(NextSceneIndex);
        async.allowSceneActivation = false;
        while (true)
        {
            bool late = !SDksReady && _servicesStartedAt >= 0 && runtime.Clock.unscaledTime - _servicesStartedAt >= ReportTimeLimit;
            if (SDksReady || late)
            {
                if (late)
                    runtime.Log.Info($"{ZKSDK.LogPrefix}SDKs not ready after {ReportTimeLimit:0} s (mediation {(MediationSDKReady ? "ready" : "missing")}, analytics {(GASDKReady ? "ready" : "missing")}); going on without them.");
                else ZKEventManager.Instance?.AllSDKsLoaded.Invoke();
                SetBar(0.95f);
                yield return new WaitForSeconds(0.2f);
                showingSplashScreen = false;
                runtime.Log.Info(ZKSDK.LogPrefix + "Next scene is ready.");
                async.allowSceneActivation = true;
                yield break;
            }
            if (t <= MaxFillLimit_ZKSDK)
            {
                t += runtime.Clock.deltaTime / LoadingFinishTime;
                SetBar(t);
            }
            yield return null;
        }
    }

    public void ShowSplashScreenTimed(float time)
    {
        CheckSplashScreen();
        if (showingSplashScreen) return;
        showingSplashScreen = true;
        SetBar(0f);
        SplashScreenObject?.SetActive(true);
        StartCoroutine(ShowSplashForTime(time));
    }

    private IEnumerator ShowSplashForTime(float time)
    {
        float t = 0f;
        var clock = gameObject.Runtime.Clock;
        while (true)
        {
            if (t > 1f)
            {
                SplashScreenObject?.SetActive(false);
                showingSplashScreen = false;
                yield break;
            }
            t += clock.deltaTime / time;
            SetBar(t);
            yield return null;
        }
    }

    private void SetBar(float value)
    {
        if (loadingBar != null) loadingBar.value = value;
    }
}
