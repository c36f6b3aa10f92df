/*
 * Checks how something laid over the screen affects the canvases below or around it. The first
 * test puts a panel on a higher canvas and follows the result through drawing, key navigation and
 * taps; the second runs an advert banner through its life and reads the safe area. The last test
 * stands apart and covers how directional navigation chooses the next control. Frames are ticked
 * after each change, before the interface is read.
 */
using System.Numerics;
using Kickabout.Engine.Sdk;

namespace Kickabout.Engine.Tests.UI;

/// <summary>A screen-wide panel hides the layers under it; a shown banner advert keeps every canvas off its band.</summary>
public sealed class LayersAndSafeArea : IDisposable
{
    private readonly UiFixture _f = new();
    public void Dispose() => _f.Dispose();

    private List<string> Drawn()
    {
        var names = new List<string>();
        foreach (var item in _f.Ui.CollectDrawList()) names.Add(item.Source.name);
        return names;
    }

    /// <summary>
    /// Covering takes both full size and enough opacity. At scale 0.5 the panel spans 960 × 540 of
    /// the 1920 × 1080 screen, and at alpha 0.4 the layer below shows through; either one leaves
    /// the button drawn.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 0.4f, false)]  // a faint veil covers nothing
    [InlineData(0.5f, 1f, false)]  // still growing in from its centre
    public void AScreenWidePanelHidesTheCanvasesUnderItAndTheirInput(float scale, float alpha, bool covers)
    {
        var hud = _f.Button("shoot", 1500, 100, 200, 200);
        int presses = 0;
        hud.onClick.AddListener(() => presses++);
        var menus = UiFactory.NewCanvas("menus", UiLayer.Menus);
        var dimmer = UiFactory.NewPanel("dimmer", menus.transform, new Color(0f, 0f, 0f, alpha));
        dimmer.transform.localScale = new Vector3(scale, scale, 1f);
        var resume = UiFactory.NewButton("resume", dimmer.transform, new Vector2(400, 100), Color.White);
        _f.Host.Tick();

        Assert.Equal(covers, _f.Ui.IsCovered(_f.Canvas));
        Assert.Equal(covers, _f.Ui.OverlayCovered);
        Assert.Equal(!covers, Drawn().Contains("shoot"));
        // The panel's own button is drawn in all the cases, since covering affects canvases below
        // the panel and not its children.
        Assert.Contains("resume", Drawn());
        if (covers) Assert.False(_f.Ui.IsNavigable(hud), "a control under the panel is still reached by the keys");
        // The panel going away brings the layer back at once.
        menus.gameObject.SetActive(false);
        _f.Host.Tick();
        Assert.False(_f.Ui.IsCovered(_f.Canvas));
        // Nothing has pressed the button before this tap, so a count of one shows that input
        // reaches the lower canvas again.
        _f.Tap(hud.rectTransform.screenRect.center);
        Assert.Equal(1, presses);
    }

    /// <summary>
    /// The band is 1080 - 960 = 120 pixels high. A bottom banner raises the area's start to y 120,
    /// while a top one leaves it at 0 and lowers the upper edge to 960. A banner in a corner still
    /// costs the full width of its band.
    /// </summary>
    [Theory]
    [InlineData(AdViewPosition.BottomCenter, 0f, 120f)]
    [InlineData(AdViewPosition.TopCenter, 0f, 0f)]
    [InlineData(AdViewPosition.TopLeft, 0f, 0f)]
    public void AShownBannerTakesItsBandOutOfEveryCanvas(AdViewPosition position, float expectedX, float expectedY)
    {
        var corner = _f.Button("corner", 0, 0, 200, 100);
        var ads = _f.Runtime.Sdk.Ads;
        ads.InitializeSdk();
        // The SDK's start and the banner's load each take simulated time, so the clock is run a
        // little past each delay. Without these ticks the banner would not yet be showing when the
        // area is read.
        _f.Host.TickSeconds(_f.Runtime.Sdk.Settings.InitializeSeconds + 0.1f);
        ads.CreateBanner("banner", position);
        ads.ShowBanner("banner");
        _f.Host.TickSeconds(_f.Runtime.Sdk.Settings.LoadSeconds + 0.1f);

        var safe = _f.Ui.SafeArea;
        Assert.Equal(new Rect(expectedX, expectedY, 1920, 960), safe);
        var banner = SdkScreen.BannerRect(position, 1920, 1080);
        var button = corner.rectTransform.screenRect;
        // The banner's rectangle counted from the bottom-left, beside the button's.
        var bannerUp = new Rect(banner.x, 1080 - banner.yMax, banner.width, banner.height);
        bool overlaps = button.xMin < bannerUp.xMax && button.xMax > bannerUp.xMin && button.yMin < bannerUp.yMax && button.yMax > bannerUp.yMin;
        Assert.False(overlaps, $"the button {button} lies under the banner {bannerUp}");
        // The button is anchored at offset zero, so its lower edge must coincide with the safe
        // area's: 120 for a bottom banner, 0 for the others.
        Assert.Equal(safe.yMin, button.yMin, 1);

        ads.HideBanner("banner");
        _f.Host.Tick();
        Assert.Equal(new Rect(0, 0, 1920, 1080), _f.Ui.SafeArea);
    }

    [Fact]
    public void LeftAndRightRunAlongARowBeforeTurningToAControlNearerOnTheSlant()
    {
        // A bottom row, and a card's button just above it and nearer: right from the first stays in the row.
        var privacy = _f.Button("privacy", 40, 40, 200, 80);
        var settings = _f.Button("settings", 280, 40, 200, 80);
        var shop = _f.Button("shop", 1300, 40, 240, 100);
        // From settings, centred at (360, 80), this button is about 338 away and shop 1060. Yet
        // its y range, 150 to 230, does not overlap the row's, so left and right pass it by and up
        // reaches it.
        var upgrade = _f.Button("upgrade", 560, 150, 240, 80);
        _f.Host.Tick();
        Assert.Same(settings, _f.Ui.FindSelectable(privacy, new Vector2(1, 0)));
        Assert.Same(shop, _f.Ui.FindSelectable(settings, new Vector2(1, 0)));
        Assert.Same(upgrade, _f.Ui.FindSelectable(settings, new Vector2(0, 1)));
        Assert.Same(settings, _f.Ui.FindSelectable(shop, new Vector2(-1, 0)));
    }
}
