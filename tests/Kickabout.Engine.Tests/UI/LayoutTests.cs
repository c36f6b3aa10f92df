/*
 * Checks how anchors, pivots, offsets, scale and window size turn into rectangles on screen.
 * Elements are placed on a fixture's canvas and read back through screenRect, whose origin is the
 * bottom-left of the window with y going up. The canvas is always 1080 units high, so in the
 * default 1920 × 1080 window a unit equals a pixel and expected values can be read straight from
 * the placement. Tests that resize the window or run a tween advance the host before they read
 * again.
 */
using System.Numerics;

namespace Kickabout.Engine.Tests.UI;

public sealed class CanvasScaling
{
    private static void Near(float expected, float actual, string what) => Assert.True(MathF.Abs(expected - actual) < 0.01f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// The scale is the window height / 1080, and the canvas width is the window width / scale. For
    /// 1024 × 768 that is 0.7111 and 1024 / 0.7111 = 1440, so a narrower window gets fewer units
    /// across, not smaller ones.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1920f)]
    [InlineData(1280, 720, 0.6667f, 1920f)]
    [InlineData(2560, 1080, 1f, 2560f)]
    [InlineData(1024, 768, 0.7111f, 1440f)]
    [InlineData(3840, 2160, 2f, 1920f)]
    public void TheCanvasMatchesTheWindowHeight(int width, int height, float scale, float canvasWidth)
    {
        using var f = new UiFixture(width, height);
        f.Ui.Layout();
        Near(scale, f.Canvas.scaleFactor, "scale");
        Rect r = f.Canvas.rectTransform.rect;
        Near(canvasWidth, r.width, "width");
        Near(1080f, r.height, "height");
        Rect screen = f.Canvas.rectTransform.screenRect;
        Near(0, screen.x, "x");
        Near(width, screen.width, "screen width");
        Near(height, screen.height, "screen height");
    }

    [Fact]
    public void ACornerAnchoredElementKeepsItsPlaceWhenTheWindowResizes()
    {
        using var f = new UiFixture(1280, 720);
        var b = UiFactory.NewButton("pause", f.Root, new Vector2(200, 100), Color.White);
        b.rectTransform.Place(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-30, -30), new Vector2(1, 1));
        f.Ui.Layout();
        Rect small = b.rectTransform.screenRect;
        // The margin is 30 canvas units: 20 pixels at scale 2/3, and 30 at scale 1 after the
        // resize. The anchored position itself stays the same.
        Assert.Equal(1280f - 20f, small.xMax, 2);
        Assert.Equal(720f - 20f, small.yMax, 2);
        f.Resize(2560, 1080);
        f.Host.Tick();
        Rect wide = b.rectTransform.screenRect;
        Assert.Equal(2560f - 30f, wide.xMax, 2);
        Assert.Equal(1080f - 30f, wide.yMax, 2);
        Assert.Equal(new Vector2(-30, -30), b.rectTransform.anchoredPosition);
    }
}

public sealed class RectLayout : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    // anchor x, y; pivot x, y; anchored position x, y; expected bottom-left on a 1920 x 1080 canvas (size 100 x 50)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 910f, 515f)]
    [InlineData(0f, 1f, 0f, 1f, 40f, -40f, 40f, 990f)]
    [InlineData(1f, 0f, 1f, 0f, -40f, 40f, 1780f, 40f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f, 230f, 910f, 230f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, -100f, -50f)]
    public void AnchorsPivotAndOffsetPlaceTheRectangle(float ax, float ay, float px, float py, float x, float y, float ex, float ey)
    {
        var img = UiFactory.NewImage("box", _f.Root, new Vector2(100, 50), Color.White);
        img.rectTransform.Place(new Vector2(ax, ay), new Vector2(100, 50), new Vector2(x, y), new Vector2(px, py));
        Rect r = img.rectTransform.screenRect;
        Assert.Equal(ex, r.x, 2);
        Assert.Equal(ey, r.y, 2);
        Assert.Equal(100f, r.width, 2);
        Assert.Equal(50f, r.height, 2);
    }

    [Fact]
    public void StretchedOffsetsInsetTheParentsRectangle()
    {
        var panel = UiFactory.NewPanel("panel", _f.Root, Color.Black);
        panel.rectTransform.offsetMin = new Vector2(10, 20);
        panel.rectTransform.offsetMax = new Vector2(-30, -40);
        var inner = UiFactory.NewPanel("inner", panel.transform, Color.White);
        // offsetMin is added to the parent's bottom-left and offsetMax to its top-right, so an
        // inset needs negative values in offsetMax: 1920 - 30 = 1890 and 1080 - 40 = 1040.
        Assert.Equal(Rect.MinMax(10, 20, 1890, 1040), panel.rectTransform.screenRect);
        Assert.Equal(panel.rectTransform.screenRect, inner.rectTransform.screenRect);
        Assert.Equal(new Vector2(10, 20), panel.rectTransform.offsetMin);
        Assert.Equal(new Vector2(-30, -40), panel.rectTransform.offsetMax);
    }

    [Fact]
    public void TheTransformsLocalPositionIsWhereTheElementIs()
    {
        var header = UiFactory.NewButton("tab", _f.Root, new Vector2(200, 60), Color.White);
        var t = header.transform;
        // Only y is replaced; x and z are written back as read. The local position counts from the
        // parent's centre here, so 230 lands at 540 + 230 on screen and shows up in
        // anchoredPosition too.
        t.localPosition = new Vector3(t.localPosition.X, 230f, t.localPosition.Z);
        Assert.Equal(230f, header.rectTransform.anchoredPosition.Y, 3);
        Assert.Equal(540f + 230f, header.rectTransform.screenRect.center.Y, 2);
    }

    [Fact]
    public void ScaleActsAboutThePivot()
    {
        var img = _f.Image("bar", 100, 100, 400, 40);
        img.transform.localScale = new Vector3(0.5f, 1f, 1f);
        Rect r = img.rectTransform.screenRect;
        // The fixture places images by a bottom-left pivot, so halving the width keeps the left
        // edge at 100 and pulls in the right one.
        Assert.Equal(100f, r.x, 3);
        Assert.Equal(200f, r.width, 3);
    }

    [Fact]
    public void ASlideOfTheLocalXBy2500MovesAPanelOffScreenAndBack()
    {
        var shop = UiFactory.NewPanel("shop", _f.Root, Color.White);
        var menu = UiFactory.NewPanel("menu", _f.Root, Color.Black);
        // A full-size panel has x = 0 when it fills the screen, so 2500 puts its left edge at
        // 2500, past the right side at 1920. At -2500 the menu's right edge is at -580.
        shop.transform.localPosition = new Vector3(2500, 0, 0);
        Assert.True(shop.rectTransform.screenRect.xMin >= 1920f, "closed shop is off screen");
        shop.transform.TweenLocalMoveX(0f, 0.5f);
        menu.transform.TweenLocalMoveX(-2500f, 0.5f);
        _f.Host.TickSeconds(0.5f);
        Assert.Equal(new Rect(0, 0, 1920, 1080), shop.rectTransform.screenRect);
        Assert.True(menu.rectTransform.screenRect.xMax <= 0f, "menu slid out to the left");
    }

    [Fact]
    public void AnElementMadeFromATemplateUnderAnotherParentStaysWhereItIsPut()
    {
        var template = _f.Image("coin", 0, 0, 40, 40);
        var coins = UiFactory.NewElement("coins", _f.Root, new Vector2(300, 300), new Vector2(400, 0));
        var coin = GameObject.Instantiate(template.gameObject, coins.transform);
        coin.transform.position = new Vector3(700, 300, 0);
        // The tick runs a layout after the position was set from code. It must keep that position
        // and not pull the coin back to where its template was anchored.
        _f.Host.Tick();
        Assert.Equal(new Vector3(700, 300, 0), coin.transform.position);
        coin.transform.TweenMove(new Vector3(1800, 1000, 0), 0.5f);
        _f.Host.TickSeconds(0.5f);
        Assert.Equal(new Vector2(1800, 1000), UiSystem.RectOf(coin).screenRect.min); // its pivot is its bottom-left
    }
}
