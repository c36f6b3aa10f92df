/*
 * Guards the values the interface keeps between frames against going stale. The tests share one
 * pattern: build a tree, tick or read it so that its measures are kept, change something above,
 * beside or on an element, then compare the next reading with numbers worked out by hand. Layout,
 * drawing and pointer hits are checked together, since each may lean on a kept value of its own.
 * The first measurement is essential: without it there is nothing stale to catch and the tests
 * would pass for the wrong reason.
 */
using System.Numerics;

namespace Kickabout.Engine.Tests.UI;

/// <summary>
/// Rectangles, hit areas and the walk of the tree are kept between frames; whatever changes above or around an
/// element after it was measured must still show in its next reading.
/// </summary>
public sealed class KeptMeasures : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// At first the bar is 1920 - 20 = 1900 wide and the card 1900 - 20 = 1880 by 180. Stretching
    /// the bar adds its 200 to the full height: 1080 + 200 - 20 = 1260. Insetting the frame takes
    /// 100 off the width, giving 1780. A 2560 window gives 2560 - 40 = 2520. At scale 2 the canvas
    /// is 960 units wide, so 920. In the 300 × 100 box the insets leave 280 × 80.
    /// </summary>
    [Theory]
    // A card inset by 10 units inside a bar 200 units tall that spans a frame filling the canvas.
    [InlineData("bar resized", 1880f, 380f)]
    [InlineData("bar stretched both ways", 1880f, 1260f)]
    [InlineData("frame inset", 1780f, 180f)]
    [InlineData("window widened", 2520f, 180f)]
    [InlineData("interface scaled", 920f, 180f)]
    [InlineData("card moved to a box", 280f, 80f)]
    public void AnElementMeasuredOnceFollowsEveryChangeAboveIt(string change, float width, float height)
    {
        var frame = UiFactory.NewElement("frame", _f.Root, Vector2.Zero);
        frame.FillParent();
        var bar = UiFactory.NewElement("bar", frame.transform, Vector2.Zero);
        // Both anchors sit at half height, so the height is sizeDelta.y alone, while the width is
        // the parent's plus sizeDelta.x. Changes to the frame's width thus reach the card through
        // two levels.
        bar.anchorMin = new Vector2(0, 0.5f);
        bar.anchorMax = new Vector2(1, 0.5f);
        bar.sizeDelta = new Vector2(-20, 200);
        var card = UiFactory.NewPanel("card", bar.transform, Color.White);
        card.rectTransform.offsetMin = new Vector2(10, 10);
        card.rectTransform.offsetMax = new Vector2(-10, -10);
        var box = UiFactory.NewElement("box", _f.Root, new Vector2(300, 100));
        _f.Host.Tick();
        // These readings also fill the kept values before the change is made, so they must stay
        // ahead of the switch.
        Near(new Vector2(1880, 180), card.rectTransform.rect.size);
        Near(new Vector2(1880, 180), card.rectTransform.screenRect.size);

        switch (change)
        {
            case "bar resized": bar.sizeDelta = new Vector2(-20, 400); break;
            case "bar stretched both ways": bar.anchorMin = Vector2.Zero; bar.anchorMax = Vector2.One; break;
            case "frame inset": frame.offsetMax = new Vector2(-100, 0); break;
            case "window widened": _f.Resize(2560, 1080); break;
            case "interface scaled": _f.Ui.Scale = 2f; break;
            // Passing false keeps the local layout values, so the 10-unit insets now apply to the
            // box instead of preserving the old place on screen.
            case "card moved to a box": card.transform.SetParent(box.transform, false); break;
        }
        _f.Host.Tick();

        Near(new Vector2(width, height), card.rectTransform.rect.size);
        // The hit area and the drawn quad follow too, in pixels (two pixels a unit at the doubled scale).
        float px = change == "interface scaled" ? 2f : 1f;
        Near(new Vector2(width, height) * px, card.rectTransform.screenRect.size);
        // Assert.Single holds because the card is the one graphic here; the frame, the bar and the
        // box are bare elements with nothing to draw.
        var drawn = Assert.Single(_f.Ui.CollectDrawList());
        Near(new Vector2(width, height) * px, drawn.Size);
        Assert.Same(card, _f.Ui.RaycastGraphic(card.rectTransform.screenRect.center));
    }

    [Fact]
    public void AnElementMeasuresAgainstARectangleItsParentGainsOrLoses()
    {
        // The holder starts with a plain transform, so the child's stretched anchors span nothing
        // and its size is sizeDelta itself, -10 × -10. With a 300 × 200 rectangle on the parent it
        // becomes 290 × 190. No tick runs between the steps, so each change must count at the next
        // reading.
        var holder = new GameObject("holder");
        holder.transform.SetParent(_f.Root, false);
        var fill = UiFactory.NewElement("fill", holder.transform, new Vector2(-10, -10));
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = Vector2.One;
        Near(new Vector2(-10, -10), fill.rect.size);
        var holderRect = holder.AddComponent<RectTransform>();
        holderRect.sizeDelta = new Vector2(300, 200);
        Near(new Vector2(290, 190), fill.rect.size);
        GameObject.DestroyImmediate(holderRect);
        Near(new Vector2(-10, -10), fill.rect.size);
    }

    [Fact]
    public void ABranchHiddenWhileTheWindowChangedComesBackInItsCorner()
    {
        var hud = UiFactory.NewElement("hud", _f.Root, Vector2.Zero);
        hud.FillParent();
        var pause = _f.Button("pause", 0, 0, 200, 100, hud.transform);
        // Replaces the bottom-left placement made by the fixture: anchor and pivot are both the
        // top-right corner, so the button's right edge lies 30 units inside the window, at 1920 -
        // 30 = 1890.
        pause.rectTransform.Place(Vector2.One, new Vector2(200, 100), new Vector2(-30, -30), Vector2.One);
        _f.Host.Tick();
        Assert.Equal(1890f, pause.rectTransform.screenRect.xMax, 2);

        hud.gameObject.SetActive(false);
        // The resize happens while the branch is inactive, so a pass over active elements would
        // miss it; the button must be measured anew when it is shown.
        _f.Resize(2560, 1080);
        _f.Host.Tick();
        Assert.Empty(_f.Ui.CollectDrawList());
        // This point is the middle of the button's future place, x 2330 to 2530 and y 950 to 1050,
        // so null here shows that the hidden control takes no input.
        Assert.Null(_f.TopControlAt(2430, 1000));

        hud.gameObject.SetActive(true);
        _f.Host.Tick();
        Rect r = pause.rectTransform.screenRect;
        Assert.Equal(2530f, r.xMax, 2);
        Assert.Equal(1050f, r.yMax, 2);
        // The stored offset must be untouched: following the corner is a matter of measuring
        // again, not of rewriting the position.
        Assert.Equal(new Vector2(-30, -30), pause.rectTransform.anchoredPosition);
        int clicks = 0;
        pause.onClick.AddListener(() => clicks++);
        _f.Tap(r.center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ThePointerFindsAControlWhereverALayoutChangeOrACopyPutsIt()
    {
        var row = UiFactory.NewElement("row", _f.Root, new Vector2(600, 200));
        var play = _f.Button("play", 0, 0, 200, 100, row.transform);
        int clicks = 0;
        play.onClick.AddListener(() => clicks++);
        // The row spans x 660 to 1260, which puts the button's middle at 760. At 1000 wide the row
        // begins at 460 and the middle moves to 560; the old point then lies outside the button,
        // whose right edge is at 660.
        var before = play.rectTransform.screenRect.center;
        _f.Tap(before);
        Assert.Equal(1, clicks);

        // The row grows to the right: the button, anchored at the row's bottom-left, moves left with that corner.
        row.sizeDelta = new Vector2(1000, 200);
        _f.Host.Tick();
        var after = play.rectTransform.screenRect.center;
        Assert.Equal(before.X - 200f, after.X, 2);
        _f.Tap(before);
        Assert.Equal(1, clicks);
        _f.Tap(after);
        Assert.Equal(2, clicks);

        // A resting pointer comes to hover the button when the row is moved under it, and leaves it when it goes.
        _f.Host.Input.Pointer = after + new Vector2(0, 400);
        _f.Host.Tick();
        Assert.Null(_f.Ui.Hovered);
        row.transform.localPosition += new Vector3(0, 400, 0);
        _f.Host.Tick();
        Assert.Same(play, _f.Ui.Hovered);
        // Shrinking the row about its centre takes the button's left edge past the pointer.
        row.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        _f.Host.Tick();
        Assert.Null(_f.Ui.Hovered);
        row.transform.localScale = Vector3.One;
        _f.Host.Input.Pointer = null;

        // A copy under another parent is pressed where the copy is, not where its template was measured.
        var shelf = UiFactory.NewElement("shelf", _f.Root, new Vector2(600, 200), new Vector2(0, -300));
        // The row's button is centred at y 890 after its move of 400, and the shelf's copy at 190,
        // hence the difference of 700. The final counts also show that the copy does not call the
        // listener added to its template.
        var copy = GameObject.Instantiate(play, shelf.transform);
        int copyClicks = 0;
        copy.onClick.AddListener(() => copyClicks++);
        _f.Host.Tick();
        Assert.Equal(play.rectTransform.screenRect.center.Y - 700f, copy.rectTransform.screenRect.center.Y, 2);
        _f.Tap(copy.rectTransform.screenRect.center);
        Assert.Equal((2, 1), (clicks, copyClicks));
    }

    /// <summary>
    /// The point tested is the button's centre, (950, 450), which also lies within the cover and
    /// the promo card. Whatever is topmost and accepts the pointer there is the hit. An expected
    /// alpha of 0 means the cover is not in the list at all, as the search below then finds no
    /// match.
    /// </summary>
    [Theory]
    [InlineData("nothing", "promo card,play,cover", 0.5f, "cover")]
    [InlineData("cover faded further", "promo card,play,cover", 0.25f, "cover")]
    [InlineData("cover group switched off", "promo card,play,cover", 1f, "cover")]
    [InlineData("cover lets the pointer through", "promo card,play,cover", 0.5f, "play")]
    [InlineData("cover image switched off", "promo card,play", 0f, "play")]
    [InlineData("cover hidden", "promo card,play", 0f, "play")]
    [InlineData("promo sorted above", "play,cover,promo card", 0.5f, "promo card")]
    public void AChangeToASettledTreeShowsInTheNextFrame(string change, string drawn, float coverAlpha, string hit)
    {
        var play = _f.Button("play", 800, 400, 300, 100);
        // Over the button, short of the whole screen (a whole-screen panel would hide the canvas under it).
        var cover = _f.Image("cover", 0, 0, 1920, 1000);
        cover.raycastTarget = true;
        var group = cover.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var promo = UiFactory.NewCanvas("promo", sortingOrder: -10);
        UiFactory.NewImage("promo card", promo.transform, new Vector2(500, 500), Color.White);
        // Several unchanged frames let the tree settle, so that the change has to undo values
        // already being reused.
        _f.Host.Tick(3);

        switch (change)
        {
            case "cover faded further": group.alpha = 0.25f; break;
            case "cover group switched off": group.enabled = false; break;
            case "cover lets the pointer through": group.blocksRaycasts = false; break;
            case "cover image switched off": cover.enabled = false; break;
            case "cover hidden": cover.gameObject.SetActive(false); break;
            case "promo sorted above": promo.sortingOrder = 10; break;
        }
        _f.Host.Tick();

        var items = _f.Ui.CollectDrawList();
        Assert.Equal(drawn, string.Join(",", items.Select(i => i.Source.name)));
        float alpha = 0f;
        foreach (var item in items)
            if (item.Source == cover) alpha = item.Color.a;
        Assert.Equal(coverAlpha, alpha, 4);
        Assert.Equal(hit, _f.Ui.RaycastGraphic(play.rectTransform.screenRect.center)?.name);
    }

    [Fact]
    public void GraphicsAndGroupsAddedToAnExistingTreeShowInTheNextFrame()
    {
        var menu = _f.Image("menu", 0, 0, 1920, 1080);
        var play = _f.Button("play", 800, 400, 300, 100, menu.transform);
        _f.Host.Tick();
        Assert.Equal(2, _f.Ui.CollectDrawList().Count);

        // The element is made without a graphic and gets its Image afterwards, so the walk must
        // notice a component added to an object, not just a new object.
        UiFactory.NewElement("badge", play.transform, new Vector2(40, 40)).gameObject.AddComponent<Image>();
        menu.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        _f.Host.Tick();
        var items = _f.Ui.CollectDrawList();
        Assert.Equal(3, items.Count);
        Assert.All(items, i => Assert.Equal(0.5f, i.Color.a, 4));
        Assert.Equal("badge", items[2].Source.name);

        // DestroyImmediate removes the group before the next tick. The button then leaves the menu
        // with its badge, and the menu moves behind both in sibling order, giving play, badge,
        // menu at full alpha.
        GameObject.DestroyImmediate(menu.GetComponent<CanvasGroup>());
        play.transform.SetParent(_f.Root, false);
        menu.transform.SetAsLastSibling();
        _f.Host.Tick();
        items = _f.Ui.CollectDrawList();
        Assert.Equal(["play", "badge", "menu"], items.Select(i => i.Source.name));
        Assert.All(items, i => Assert.Equal(1f, i.Color.a, 4));
    }
}
