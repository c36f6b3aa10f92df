/*
 * Checks what CollectDrawList reports about a canvas tree: the order of the items, their colours,
 * sizes in pixels, angles and texture share. Each test builds elements through the fixture,
 * collects, and reads the items back, so nothing has to be painted. The second class does the same
 * for the immediate overlay, whose commands are recorded by components during the frame's overlay
 * pass. xUnit makes a new instance of the class for each test, so every test starts with its own
 * headless host and drops it in Dispose.
 */
using System.Numerics;

namespace Kickabout.Engine.Tests.UI;

public sealed class DrawList : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    private List<string> Names()
    {
        var names = new List<string>();
        foreach (var item in _f.Ui.CollectDrawList()) names.Add(item.Source.name);
        return names;
    }

    [Fact]
    public void GraphicsDrawInSiblingOrderParentsFirstAndCanvasesBySortingOrder()
    {
        // Short of the whole screen, so it covers nothing.
        var menu = _f.Image("menu", 0, 0, 1920, 1000);
        // The button is a child of the menu while the badge is the menu's later sibling, so a
        // depth-first walk gives menu, play, badge.
        _f.Button("play", 800, 400, 300, 100, menu.transform);
        _f.Image("badge", 0, 0, 50, 50);
        var promo = UiFactory.NewCanvas("promo", sortingOrder: 5);
        UiFactory.NewImage("promo card", promo.transform, new Vector2(500, 500), Color.White);
        var under = UiFactory.NewCanvas("background", sortingOrder: -1);
        UiFactory.NewImage("sky", under.transform, new Vector2(500, 500), Color.White);
        Assert.Equal(["sky", "menu", "play", "badge", "promo card"], Names());
        // Moving the menu to the end carries its child along: play still follows it directly, and
        // the two other canvases keep their places because sortingOrder, not sibling order, ranks
        // them.
        _f.Root.Find("menu")!.SetAsLastSibling();
        Assert.Equal(["sky", "badge", "menu", "play", "promo card"], Names());
    }

    [Fact]
    public void HiddenObjectsAndSwitchedOffGraphicsAreNotDrawnButTheirOwnChildrenAre()
    {
        var stick = _f.Image("joystick", 100, 100, 300, 300);
        _f.Image("knob", 100, 100, 100, 100, stick.transform);
        // Deactivating the object removes it and its subtree, whereas enabled = false on the
        // joystick removes just its own picture. The knob therefore stays as the single item.
        var pause = _f.Image("pause menu", 0, 0, 1920, 1080);
        pause.gameObject.SetActive(false);
        stick.enabled = false;
        Assert.Equal(["knob"], Names());
    }

    [Fact]
    public void AControlsImageIsTintedByItsState()
    {
        var b = _f.Button("collect", 100, 100, 300, 120);
        b.GetComponent<Image>()!.color = new Color(1f, 0.5f, 0f);
        b.colors.disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        b.interactable = false;
        // The state's colour multiplies the image's colour channel by channel: (1 × 0.5, 0.5 ×
        // 0.5, 0 × 0.5, 1 × 0.5) gives (0.5, 0.25, 0, 0.5). The image's own colour is not
        // overwritten, which is why it comes back once the button is interactable.
        var item = Assert.Single(_f.Ui.CollectDrawList());
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), item.Color);
        b.interactable = true;
        Assert.Equal(new Color(1f, 0.5f, 0f), Assert.Single(_f.Ui.CollectDrawList()).Color);
    }

    /// <summary>
    /// The scale is the smaller of the two side ratios. A 200 × 100 texture in 300 × 300 has ratios
    /// 1.5 and 3, so it is drawn at 300 × 150; a 100 × 100 one in 400 × 200 has 4 and 2, so 200 ×
    /// 200. The spare room is split evenly, leaving the centre at the middle of the screen.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 300f, 300f, 300f, 150f)]
    [InlineData(100, 200, 300f, 300f, 150f, 300f)]
    [InlineData(100, 100, 400f, 200f, 200f, 200f)]
    public void PreserveAspectFitsThePictureInsideTheRectangle(int texW, int texH, float w, float h, float drawnW, float drawnH)
    {
        var logo = UiFactory.NewImage("logo", _f.Root, new Vector2(w, h), Color.White, new Texture2D(texW, texH));
        logo.preserveAspect = true;
        var item = Assert.Single(_f.Ui.CollectDrawList());
        Assert.Equal(new Vector2(drawnW, drawnH), item.Size);
        Assert.Equal(new Vector2(960, 540), item.Center);
    }

    [Fact]
    public void SizesArePixelsOfTheWindowNotCanvasUnits()
    {
        // A 1280 × 720 window gives two thirds of a pixel per unit, so font 60 becomes 40, the box
        // 300 × 90 becomes 200 × 60 and the margin of 30 becomes 20. RectFromTop needs the window
        // height to count y from the top edge.
        using var small = new UiFixture(1280, 720);
        var label = UiFactory.NewLabel("score", small.Root, "2 - 1", 60, Color.White, new Vector2(300, 90));
        label.rectTransform.Place(new Vector2(0, 1), new Vector2(300, 90), new Vector2(30, -30), new Vector2(0, 1));
        var item = Assert.Single(small.Ui.CollectDrawList());
        Assert.Equal(UiDrawKind.Text, item.Kind);
        Assert.Equal(40f, item.FontSize, 3);
        Assert.Equal(new Vector2(200, 60), item.Size);
        Assert.Equal(new Rect(20, 20, 200, 60), item.RectFromTop(720));
    }

    [Fact]
    public void AScaleRevealGrowsTheDrawnRectangleAboutItsPivot()
    {
        var end = UiFactory.NewPanel("end menu", _f.Root, Color.White);
        end.transform.localScale = Vector3.Zero;
        // A rectangle scaled to zero has no area and yields no item at all, rather than an item of
        // size zero.
        Assert.Empty(_f.Ui.CollectDrawList());
        end.transform.TweenScale(1f, 0.5f);
        _f.Host.TickSeconds(0.25f);
        var half = Assert.Single(_f.Ui.CollectDrawList());
        Assert.Equal(new Vector2(960, 540), half.Center);
        // Half the tween's time gives a scale of 0.75, not 0.5, because the default easing runs
        // fast at first and slows at the end. A change of that easing breaks this line.
        Assert.Equal(1920f * 0.75f, half.Size.X, 1);
        _f.Host.TickSeconds(0.25f);
        Assert.Equal(new Vector2(1920, 1080), Assert.Single(_f.Ui.CollectDrawList()).Size);
    }

    [Fact]
    public void ATurnedElementReportsItsAngle()
    {
        var icon = UiFactory.NewImage("gift", _f.Root, new Vector2(100, 100), Color.White);
        icon.transform.localEulerAngles = new Vector3(0, 0, 20);
        var item = Assert.Single(_f.Ui.CollectDrawList());
        Assert.Equal(20f, item.Rotation, 2);
        // Size is the element's own 100 × 100, not the larger upright box around the turned
        // square. The small tolerance allows for rounding when the size is worked out under
        // rotation.
        Assert.True(Vector2.Distance(new Vector2(100, 100), item.Size) < 1e-3f, $"{item.Size}");
    }

    /// <summary>
    /// The 200-wide bar is centred at 960 and spans 860 to 1060. A quarter is 50 pixels: from
    /// origin 0 it is centred at 860 + 25 = 885, from origin 1 at 1060 - 25 = 1035. The texture is
    /// cut to the same share, not squeezed, and a share of zero yields no item.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, 885f, 50f)]
    [InlineData(1, 0.25f, 1035f, 50f)]
    [InlineData(0, 0f, 0f, 0f)]
    public void AFilledImageDrawsOnlyItsShare(int origin, float amount, float centreX, float width)
    {
        var fill = UiFactory.NewImage("bar", _f.Root, new Vector2(200, 20), Color.White);
        fill.type = ImageType.Filled;
        fill.fillOrigin = origin;
        fill.fillAmount = amount;
        var items = _f.Ui.CollectDrawList();
        if (amount == 0f) { Assert.Empty(items); return; }
        var item = Assert.Single(items);
        Assert.Equal(centreX, item.Center.X, 2);
        Assert.Equal(width, item.Size.X, 2);
        Assert.Equal(amount, item.Uv.width, 3);
    }

    [Fact]
    public void AGroupsAlphaFadesEveryGraphicBelowIt()
    {
        var popup = _f.Image("popup", 0, 0, 400, 400);
        _f.Image("close", 0, 0, 40, 40, popup.transform);
        // The group sits on the popup itself, so its alpha applies to that object's own image as
        // well as to the child.
        popup.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Assert.All(_f.Ui.CollectDrawList(), i => Assert.Equal(0.5f, i.Color.a, 4));
    }
}

public sealed class OverlayCommands : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Bars : Component
    {
        public Texture2D Texture = Texture2D.Solid(Color.Red);

        protected internal override void OnOverlay()
        {
            var o = Runtime.Current.Overlay;
            o.DrawTexture(10, 20, 64, 10, Texture);
            o.DrawRect(0, 0, 100, 5, Color.Black);
            o.DrawText(5, 5, "FPS 60", 16, Color.White);
        }
    }

    [Fact]
    public void OnlyThePaintPassRecordsCommandsOncePerFrame()
    {
        var bars = new GameObject("hud").AddComponent<Bars>();
        // Two frames are run so that commands piling up would show as six; a count of three proves
        // the list starts afresh for each frame.
        _host.Tick();
        _host.Tick();
        var cmds = _host.Runtime.Overlay.Commands;
        Assert.Equal(3, cmds.Count);
        Assert.Same(bars.Texture, cmds[0].Texture);
        Assert.Equal((10f, 20f, 64f, 10f), (cmds[0].X, cmds[0].Y, cmds[0].Width, cmds[0].Height));
        Assert.Same(Overlay.WhiteTexture, cmds[1].Texture);
        Assert.Equal(Color.Black, cmds[1].Tint);
        Assert.Equal(OverlayCommandKind.Text, cmds[2].Kind);
        Assert.Equal("FPS 60", cmds[2].Text);
        // A draw call made outside the overlay pass is dropped, so the count stays at three.
        _host.Runtime.Overlay.DrawRect(0, 0, 10, 10, Color.White);
        Assert.Equal(3, cmds.Count);
    }
}
