namespace Kickabout.Engine.Sdk;

/// <summary>A banner as the service keeps it: drawn by the host while it is shown and has loaded.</summary>
public sealed class BannerView
{
    public string AdUnitId { get; internal set; } = "";
    public AdViewPosition Position { get; internal set; }
    public bool Visible { get; internal set; }
    public bool Loaded { get; internal set; }
    public Color BackgroundColor { get; internal set; } = Color.Black;
    public HouseAdvert Advert { get; internal set; } = HouseAdvert.Fallback;
    internal readonly Dictionary<string, string> ExtraParameters = new();
    internal bool Destroyed;

    public string? ExtraParameter(string key) => ExtraParameters.TryGetValue(key, out var v) ? v : null;
}

/// <summary>A full-screen advert on screen with its countdown (unscaled seconds).</summary>
public sealed class FullScreenAd
{
    public AdFormat Format { get; internal set; }
    public string AdUnitId { get; internal set; } = "";
    public HouseAdvert Advert { get; internal set; } = HouseAdvert.Fallback;
    public float Duration { get; internal set; }
    public float Elapsed { get; internal set; }
    /// <summary>A rewarded advert whose countdown ran out has earned its reward.</summary>
    public bool RewardGranted { get; internal set; }
    public bool CountdownOver => Elapsed >= Duration;
    public float SecondsLeft => MathF.Max(0f, Duration - Elapsed);
    /// <summary>A rewarded advert may be closed at any time (early means no reward); the others once the countdown is over.</summary>
    public bool CanClose => Format == AdFormat.Rewarded || CountdownOver;
}

/// <summary>
/// The engine's ad-mediation service. Adverts are the game's own house adverts; loads take
/// <see cref="AdMediationSettings.LoadSeconds"/> and fill by the kind's pattern, then by the fill rate. One
/// full-screen advert can be on screen at a time; the host draws it and the player closes it.
/// </summary>
public sealed class AdMediationStandIn : IAdMediation
{
    public const string Name = "house";

    private readonly SdkServices _sdk;
    private readonly Dictionary<(AdFormat, string), HouseAdvert?> _ready = new();
    private readonly HashSet<(AdFormat, string)> _loading = new();
    private readonly int[] _patternUsed = new int[4];
    private readonly AdFormatEvents[] _events = [new(), new(), new(), new()];
    private readonly List<BannerView> _banners = new();
    private readonly List<LoadRequest> _loads = new();
    private bool _initializing;
    private string _sdkKey = "";

    internal AdMediationStandIn(SdkServices sdk) => _sdk = sdk;

    /// <summary>A load the service was asked for, and when (unscaled seconds).</summary>
    public readonly record struct LoadRequest(AdFormat Format, string AdUnitId, double At);

    public string NetworkName => Name;
    public bool HasUserConsent { get; private set; }
    public bool IsInitialized { get; private set; }
    public EngineEvent OnSdkInitialized { get; } = new();
    public ConsentFlowUserGeography ConsentFlowUserGeography { get; private set; }
    /// <summary>Whether an account key was given; the key itself stays inside the service.</summary>
    public bool HasSdkKey => _sdkKey.Length > 0;

    /// <summary>The banners that exist, in creation order.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;
    public FullScreenAd? Showing { get; private set; }
    /// <summary>Every load asked for, in order; banners' own loads included.</summary>
    public IReadOnlyList<LoadRequest> Loads => _loads;
    /// <summary>How many times the service was asked to start.</summary>
    public int InitializeCalls { get; private set; }

    public AdFormatEvents Events(AdFormat format) => _events[(int)format];

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void SetSdkKey(string key) => _sdkKey = key ?? "";

    public void InitializeSdk()
    {
        InitializeCalls++;
        if (IsInitialized || _initializing) return;
        _initializing = true;
        _sdk.Post(_sdk.Settings.InitializeSeconds, () =>
        {
            _initializing = false;
            IsInitialized = true;
            ConsentFlowUserGeography = _sdk.Settings.Geography;
            OnSdkInitialized.Invoke();
        });
    }

    /// <summary>Makes the banner of an ad unit (replacing one it had); before the service has started, or without an ad unit, nothing happens.</summary>
    public void CreateBanner(string adUnitId, AdViewPosition position)
    {
        if (!IsInitialized || string.IsNullOrEmpty(adUnitId)) return;
        var old = Banner(adUnitId);
        if (old != null) DestroyBanner(adUnitId);
        var banner = new BannerView { AdUnitId = adUnitId, Position = position };
        _banners.Add(banner);
        LoadBanner(banner);
    }

    public void DestroyBanner(string adUnitId)
    {
        var b = Banner(adUnitId);
        if (b == null) return;
        b.Destroyed = true;
        _banners.Remove(b);
    }

    public void ShowBanner(string adUnitId)
    {
        var b = Banner(adUnitId);
        if (b != null) b.Visible = true;
    }

    public void HideBanner(string adUnitId)
    {
        var b = Banner(adUnitId);
        if (b != null) b.Visible = false;
    }

    public void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        var b = Banner(adUnitId);
        if (b != null) b.ExtraParameters[key] = value;
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        var b = Banner(adUnitId);
        if (b != null) b.BackgroundColor = color;
    }

    /// <summary>The live banner of an ad unit, or null.</summary>
    public BannerView? Banner(string adUnitId)
    {
        for (int i = 0; i < _banners.Count; i++)
            if (_banners[i].AdUnitId == adUnitId) return _banners[i];
        return null;
    }

    private void LoadBanner(BannerView banner)
    {
        _loads.Add(new LoadRequest(AdFormat.Banner, banner.AdUnitId, _sdk.Now));
        bool fills = NextFill(AdFormat.Banner);
        var advert = PickAdvert();
        _sdk.Post(_sdk.Settings.LoadSeconds, () =>
        {
            // A banner destroyed meanwhile (moved, for one) reports nothing more.
            if (banner.Destroyed) return;
            var events = Events(AdFormat.Banner);
            if (fills)
            {
                banner.Loaded = true;
                banner.Advert = advert;
                events.OnAdLoaded.Invoke(new AdNotice(AdFormat.Banner, banner.AdUnitId));
            }
            else
            {
                events.OnAdLoadFailed.Invoke(new AdNotice(AdFormat.Banner, banner.AdUnitId, "no fill"));
                _sdk.Post(_sdk.Settings.BannerRetrySeconds, () => { if (!banner.Destroyed && !banner.Loaded) LoadBanner(banner); });
            }
        });
    }

    public void Load(AdFormat format, string adUnitId)
    {
        if (format == AdFormat.Banner) return;
        _loads.Add(new LoadRequest(format, adUnitId, _sdk.Now));
        var key = (format, adUnitId);
        if (!IsInitialized || _loading.Contains(key)) return;
        if (_ready.TryGetValue(key, out var held) && held != null)
        {
            _sdk.Post(0f, () => Events(format).OnAdLoaded.Invoke(new AdNotice(format, adUnitId)));
            return;
        }
        _loading.Add(key);
        bool fills = NextFill(format);
        var advert = PickAdvert();
        _sdk.Post(_sdk.Settings.LoadSeconds, () =>
        {
            _loading.Remove(key);
            if (fills)
            {
                _ready[key] = advert;
                Events(format).OnAdLoaded.Invoke(new AdNotice(format, adUnitId));
            }
            else Events(format).OnAdLoadFailed.Invoke(new AdNotice(format, adUnitId, "no fill"));
        });
    }

    public bool IsReady(AdFormat format, string adUnitId)
        => IsInitialized && _ready.TryGetValue((format, adUnitId), out var a) && a != null;

    public void Show(AdFormat format, string adUnitId)
    {
        var key = (format, adUnitId);
        if (format == AdFormat.Banner) return;
        if (Showing != null || !IsReady(format, adUnitId))
        {
            string why = Showing != null ? "another advert is on screen" : "no advert is ready";
            _sdk.Post(0f, () => Events(format).OnAdDisplayFailed.Invoke(new AdNotice(format, adUnitId, why)));
            return;
        }
        var advert = _ready[key]!;
        _ready[key] = null;
        Showing = new FullScreenAd { Format = format, AdUnitId = adUnitId, Advert = advert, Duration = _sdk.Settings.SecondsOf(format) };
        double revenue = _sdk.Settings.RevenuePerAd;
        _sdk.Post(0f, () =>
        {
            Events(format).OnAdDisplayed.Invoke(new AdNotice(format, adUnitId));
            Events(format).OnAdRevenuePaid.Invoke(new AdNotice(format, adUnitId, Revenue: revenue));
        });
    }

    /// <summary>The player closes the advert on screen; false while it may not be closed yet.</summary>
    public bool CloseShowing()
    {
        var ad = Showing;
        if (ad == null || !ad.CanClose) return false;
        Showing = null;
        _sdk.Post(0f, () => Events(ad.Format).OnAdHidden.Invoke(new AdNotice(ad.Format, ad.AdUnitId)));
        return true;
    }

    /// <summary>
    /// The player presses the advert's own button: a clicked notice saying where it leads, and the advert closes, as a
    /// phone's advert gives way to what its button opens. A rewarded advert's button waits for its reward, so it never
    /// throws the reward away; before that a press does nothing.
    /// </summary>
    public void ClickShowing()
    {
        var ad = Showing;
        if (ad == null || (ad.Format == AdFormat.Rewarded && !ad.RewardGranted)) return;
        string opens = ad.Advert.Opens ?? "";
        Showing = null;
        _sdk.Post(0f, () =>
        {
            Events(ad.Format).OnAdClicked.Invoke(new AdNotice(ad.Format, ad.AdUnitId, Opens: opens));
            Events(ad.Format).OnAdHidden.Invoke(new AdNotice(ad.Format, ad.AdUnitId));
        });
    }

    /// <summary>Whether the advert's own button does something now (a rewarded one's only once the reward is in).</summary>
    public static bool ActionAvailable(FullScreenAd ad) => ad.Format != AdFormat.Rewarded || ad.RewardGranted;

    /// <summary>The player presses a banner.</summary>
    public void ClickBanner(BannerView banner)
    {
        if (banner.Destroyed) return;
        _sdk.Post(0f, () => Events(AdFormat.Banner).OnAdClicked.Invoke(new AdNotice(AdFormat.Banner, banner.AdUnitId)));
    }

    /// <summary>Runs the countdown of the advert on screen on by <paramref name="seconds"/> of unscaled time; a rewarded one earns its reward as it runs out.</summary>
    internal void Advance(float seconds)
    {
        var ad = Showing;
        if (ad == null) return;
        ad.Elapsed += seconds;
        if (ad.Format != AdFormat.Rewarded || ad.RewardGranted || !ad.CountdownOver) return;
        ad.RewardGranted = true;
        PostReward(ad.AdUnitId);
    }

    // Its own method, so the closure is made only when a reward is due, not on every frame's countdown.
    private void PostReward(string adUnitId)
        => _sdk.Post(0f, () => Events(AdFormat.Rewarded).OnAdReceivedReward.Invoke(new AdNotice(AdFormat.Rewarded, adUnitId, RewardLabel: "reward", RewardAmount: 1)));

    private bool NextFill(AdFormat format)
    {
        var pattern = _sdk.Settings.PatternOf(format);
        int used = _patternUsed[(int)format]++;
        if (used < pattern.Length) return pattern[used] != 'x' && pattern[used] != 'X';
        float rate = _sdk.Settings.FillRate;
        return rate >= 1f || (rate > 0f && _sdk.Random.Value < rate);
    }

    private HouseAdvert PickAdvert()
    {
        var list = _sdk.Settings.Adverts;
        if (list == null || list.Count == 0) return HouseAdvert.Fallback;
        return list[_sdk.Random.Range(0, list.Count)] ?? HouseAdvert.Fallback;
    }
}
