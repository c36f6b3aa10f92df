using System.Text.Json;

namespace Kickabout.Engine.Sdk;

/// <summary>
/// The stand-ins for the platform services of a run: ad mediation, its consent-management flow, analytics, the
/// engine's usage-analytics switches and cross-promotion. They keep time on the unscaled clock and hold their notices
/// until the frame's service step (<see cref="Runtime.Tick"/>, right after input), so a notice never runs inside the
/// call that caused it. Their own random numbers come from the run's seed and leave the game's untouched.
/// </summary>
public sealed class SdkServices
{
    private readonly Runtime _runtime;
    private readonly List<Notice> _notices = new();
    private readonly List<Notice> _due = new();
    private AdMediationSettings? _settings;
    private int _sceneLoads = -1;

    private struct Notice
    {
        public double DueAt;
        public Action Run;
    }

    internal SdkServices(Runtime runtime, int seed)
    {
        _runtime = runtime;
        Random = new RandomSource(unchecked(seed * 7919 + 17));
        Ads = new AdMediationStandIn(this);
        Consent = new ConsentManagementStandIn(this);
        Analytics = new AnalyticsStandIn(this);
        CrossPromo = new CrossPromoStandIn(this);
        Screen = new SdkScreen(this);
    }

    public AdMediationStandIn Ads { get; }
    public ConsentManagementStandIn Consent { get; }
    public AnalyticsStandIn Analytics { get; }
    public EngineAnalyticsSwitches EngineAnalytics { get; } = new();
    public CrossPromoStandIn CrossPromo { get; }
    /// <summary>What the services show, laid out for the window, and their handling of pointer and keys.</summary>
    public SdkScreen Screen { get; }

    internal Runtime Runtime => _runtime;
    internal RandomSource Random { get; }
    /// <summary>The numbers a promotion rule draws from (its pick of a picture), apart from the game's own.</summary>
    public RandomSource CrossPromoRandom => Random;
    internal double Now => _runtime.Clock.unscaledTime;
    internal DeviceLog Log => _runtime.Log;

    /// <summary>The services' behaviour; read from the asset on first use, or set before the services start.</summary>
    public AdMediationSettings Settings
    {
        get => _settings ??= LoadSettings();
        set => _settings = value;
    }

    /// <summary>Whether a full-screen advert, the consent form or the promotion pop-up holds the screen.</summary>
    public bool HoldsScreen => Ads.Showing != null || Consent.Form != null || CrossPromo.Popup is { Hidden: false };

    /// <summary>Whether a full-screen advert (interstitial, rewarded, app-open) is in front of the game, which then stands still; a banner holds nothing.</summary>
    public bool HoldsGame => Ads.Showing != null;

    private AdMediationSettings LoadSettings()
    {
        try
        {
            var s = AdMediationSettings.Load(_runtime.Resources);
            if (s != null) return s;
            Log.Info($"ad services: no settings at \"{AdMediationSettings.ResourcePath}\", using the defaults");
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            Log.Info($"ad services: settings at \"{AdMediationSettings.ResourcePath}\" could not be read ({e.Message}), using the defaults");
        }
        return new AdMediationSettings();
    }

    /// <summary>Runs <paramref name="run"/> in the service step once <paramref name="delaySeconds"/> of unscaled time have passed (at the earliest the next frame).</summary>
    internal void Post(float delaySeconds, Action run) => _notices.Add(new Notice { DueAt = Now + Math.Max(0f, delaySeconds), Run = run });

    /// <summary>The frame's service step: scene changes, due notices in the order they were posted, adverts' countdowns, then pointer and keys.</summary>
    internal void Update()
    {
        if (_sceneLoads != _runtime.Scenes.LoadCount)
        {
            if (_sceneLoads >= 0) CrossPromo.OnSceneChanged();
            _sceneLoads = _runtime.Scenes.LoadCount;
        }
        double now = Now;
        _due.Clear();
        // Notices posted while these run wait for the next frame.
        int kept = 0;
        for (int i = 0; i < _notices.Count; i++)
        {
            if (_notices[i].DueAt <= now + 1e-7) _due.Add(_notices[i]);
            else _notices[kept++] = _notices[i];
        }
        if (_due.Count > 0)
        {
            _notices.RemoveRange(kept, _notices.Count - kept);
            for (int i = 0; i < _due.Count; i++) _due[i].Run();
            _due.Clear();
        }
        Ads.Advance(_runtime.Clock.unscaledDeltaTime);
        Screen.HandleInput(_runtime.Input, _runtime.Screen);
    }
}
