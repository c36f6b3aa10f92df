/*
 * Runs the advert service in a headless host, where time passes only through ticks, and records
 * its notices as short words. The usual path is settings, InitializeSdk, about a second of ticks,
 * Load, more ticks until the load resolves, Show, and one further tick for the notice. Record has
 * to be called before the action under test, because a listener hears only what is raised after it
 * was added. The later tests also check that input claimed by an advert does not reach the game.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Engine.Sdk;

namespace Kickabout.Engine.Tests.Sdk;

/// <summary>The advert service stand-in on its own: when notices come, how loads fill, and who gets the input.</summary>
public sealed class AdServiceTests
{
    /// <summary>
    /// Settings are assigned before any test calls InitializeSdk. The seed is passed in so that a
    /// test can repeat or vary the random load results.
    /// </summary>
    private static HeadlessHost Host(Action<AdMediationSettings>? settings = null, int seed = 1)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = seed, AssetsDir = Path.Combine(Path.GetTempPath(), "kickabout-no-assets") });
        var s = new AdMediationSettings();
        settings?.Invoke(s);
        host.Runtime.Sdk.Settings = s;
        return host;
    }

    /// <summary>
    /// The returned list stays connected to the listeners and keeps growing while the host ticks.
    /// It covers one format only and drops the notice's argument.
    /// </summary>
    private static List<string> Record(IAdMediation ads, AdFormat format)
    {
        var seen = new List<string>();
        var e = ads.Events(format);
        e.OnAdLoaded.AddListener(n => seen.Add("loaded"));
        e.OnAdLoadFailed.AddListener(n => seen.Add("failed"));
        e.OnAdDisplayed.AddListener(n => seen.Add("displayed"));
        e.OnAdDisplayFailed.AddListener(n => seen.Add("display failed"));
        e.OnAdHidden.AddListener(n => seen.Add("hidden"));
        e.OnAdReceivedReward.AddListener(n => seen.Add("reward"));
        e.OnAdClicked.AddListener(n => seen.Add("clicked"));
        return seen;
    }

    private static void Start(HeadlessHost host)
    {
        host.Runtime.Ads.InitializeSdk();
        // Start-up takes between 0.9 and 1.1 seconds, as the first test below brackets it, so a
        // longer delay in the service would fail the assertion here.
        host.TickSeconds(1.05f);
        Assert.True(host.Runtime.Ads.IsInitialized);
    }

    [Fact]
    public void NoticesComeInALaterTickNeverInsideTheCall()
    {
        using var host = Host();
        int started = 0;
        host.Runtime.Ads.OnSdkInitialized.AddListener(() => started++);
        host.Runtime.Ads.InitializeSdk();
        Assert.Equal(0, started);
        host.TickSeconds(0.9f);
        Assert.Equal(0, started);
        host.TickSeconds(0.2f);
        Assert.Equal(1, started);

        var seen = Record(host.Runtime.Ads, AdFormat.Interstitial);
        // Nothing was loaded, so the show fails, yet even that failure is reported a tick later
        // and not during the call.
        host.Runtime.Ads.Show(AdFormat.Interstitial, "unit");
        Assert.Empty(seen);
        host.Tick();
        Assert.Equal(["display failed"], seen);
    }

    [Fact]
    public void LoadsFillByThePatternFirstAndThenByTheFillRate()
    {
        // The first load takes 'x' and fails, the second takes 'o' and fills. The third finds the
        // pattern used up and falls back to the fill rate, which at 0 fails.
        using var host = Host(s => { s.RewardedPattern = "xo"; s.FillRate = 0f; });
        Start(host);
        var ads = host.Runtime.Ads;
        var seen = Record(ads, AdFormat.Rewarded);
        for (int i = 0; i < 3; i++)
        {
            ads.Load(AdFormat.Rewarded, "unit");
            host.TickSeconds(1.6f);
            if (ads.IsReady(AdFormat.Rewarded, "unit"))
            {
                ads.Show(AdFormat.Rewarded, "unit");
                host.Tick();
                // Closing right after the advert appears gives "hidden" without "reward", which is
                // why no reward is in the expected list.
                host.Runtime.Sdk.Ads.CloseShowing();
                host.Tick();
            }
        }
        Assert.Equal(["failed", "loaded", "displayed", "hidden", "failed"], seen);
    }

    [Fact]
    public void TheSameSeedFillsTheSameLoads()
    {
        // Each run builds and disposes its own host, so nothing but the seed is carried into the
        // result.
        string Run(int seed)
        {
            using var host = Host(s => s.FillRate = 0.5f, seed);
            Start(host);
            var seen = Record(host.Runtime.Ads, AdFormat.Interstitial);
            for (int i = 0; i < 12; i++)
            {
                host.Runtime.Ads.Load(AdFormat.Interstitial, "unit" + i);
                host.TickSeconds(1.6f);
            }
            return string.Join(",", seen);
        }
        Assert.Equal(Run(5), Run(5));
        // Without both outcomes present, two equal strings would prove little about the seed.
        Assert.Contains("failed", Run(5));
        Assert.Contains("loaded", Run(5));
    }

    [Fact]
    public void WhileAnAdvertIsOnScreenTheGameReadsNoInputAndTheCloseButtonClosesIt()
    {
        using var host = Host(s => s.InterstitialSeconds = 2f);
        Start(host);
        var ads = host.Runtime.Ads;
        var seen = Record(ads, AdFormat.Interstitial);
        ads.Load(AdFormat.Interstitial, "unit");
        host.TickSeconds(1.6f);
        ads.Show(AdFormat.Interstitial, "unit");
        host.Input.Hold(KeyCode.Space);
        host.Tick();
        Assert.False(host.Runtime.Input.GetKey(KeyCode.Space));
        host.Input.Release(KeyCode.Space);

        var screen = host.Runtime.Screen;
        var close = SdkScreen.CornerClose(screen.width, screen.height).center;
        // The pointer works from the bottom-left, the services' layout from the top-left.
        host.Input.Pointer = new Vector2(close.X, screen.height - close.Y);
        // This click comes before the 2 seconds are over and must leave the advert open; the same
        // click after the wait closes it.
        Click(host);
        Assert.NotNull(host.Runtime.Sdk.Ads.Showing);
        host.TickSeconds(2f);
        Click(host);
        host.Tick();
        Assert.Null(host.Runtime.Sdk.Ads.Showing);
        Assert.Equal(["loaded", "displayed", "hidden"], seen);
        host.Input.Hold(KeyCode.Space);
        host.Tick();
        Assert.True(host.Runtime.Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void APressOnABannerIsTheBannersAndABannerMadeBeforeTheServiceStartsIsIgnored()
    {
        using var host = Host();
        var ads = host.Runtime.Ads;
        // The service has not been started, so this request is dropped and not queued. The banner
        // has to be created again after Start.
        ads.CreateBanner("banner", AdViewPosition.BottomCenter);
        Assert.Empty(host.Runtime.Sdk.Ads.Banners);
        Start(host);
        var seen = Record(ads, AdFormat.Banner);
        ads.CreateBanner("banner", AdViewPosition.BottomCenter);
        ads.ShowBanner("banner");
        host.TickSeconds(1.6f);
        var screen = host.Runtime.Screen;
        var at = SdkScreen.BannerRect(AdViewPosition.BottomCenter, screen.width, screen.height).center;
        host.Input.Pointer = new Vector2(at.X, screen.height - at.Y);
        host.Input.PointerDown = true;
        host.Tick();
        // The press lands on the banner, so the game must not see it. The click notice needs the
        // next tick.
        Assert.False(host.Runtime.Input.PointerWentDown);
        host.Tick();
        Assert.Equal(["loaded", "clicked"], seen);
    }

    /// <summary>
    /// Uses one tick for the press and one for the release, so that a following call counts as a
    /// new press.
    /// </summary>
    private static void Click(HeadlessHost host)
    {
        host.Input.PointerDown = true;
        host.Tick();
        host.Input.PointerDown = false;
        host.Tick();
    }
}
