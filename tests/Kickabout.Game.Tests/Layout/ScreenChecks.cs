using System.Numerics;
using Kickabout.Engine;
using Kickabout.Engine.Sdk;
using Kickabout.Game.Look;

namespace Kickabout.Game.Tests.Layout;

/// <summary>
/// What a player must be able to rely on for a screen as it stands: every text drawn inside its box and on screen,
/// every control it can reach on screen, clear of the banner advert, not covered by anything (a press at its centre
/// reaches it), and a focus ring that shows where the keys are. Problems are collected, named by screen and object.
/// </summary>
internal sealed class ScreenChecks
{
    private readonly Runtime _runtime;
    public readonly List<string> Problems = new();

    public ScreenChecks(Runtime runtime) => _runtime = runtime;

    private UiSystem Ui => _runtime.Ui;
    private int Width => _runtime.Screen.width;
    private int Height => _runtime.Screen.height;

    /// <summary>The banners shown now, counted from the bottom-left like the interface.</summary>
    private List<Rect> Banners()
    {
        var list = new List<Rect>();
        foreach (var b in _runtime.Sdk.Ads.Banners)
        {
            if (!b.Visible || !b.Loaded) continue;
            var r = SdkScreen.BannerRect(b.Position, Width, Height);
            list.Add(new Rect(r.x, Height - r.yMax, r.width, r.height));
        }
        return list;
    }

    private static bool Overlap(Rect a, Rect b, float slack = 0.5f)
        => a.xMin < b.xMax - slack && a.xMax > b.xMin + slack && a.yMin < b.yMax - slack && a.yMax > b.yMin + slack;

    private bool OnScreen(Rect r) => r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= Width + 0.5f && r.yMax <= Height + 0.5f;

    private bool Touches(Rect r) => r.xMax > 0 && r.yMax > 0 && r.xMin < Width && r.yMin < Height;

    private static string Name(Component c)
    {
        var t = c.transform;
        string n = t.name;
        if (t.parent != null) n = t.parent.name + "/" + n;
        return n;
    }

    /// <summary>Checks the screen as it is drawn now.</summary>
    public void Check(string screen)
    {
        var banners = Banners();
        var items = Ui.CollectDrawList();
        var texts = new List<Text>();
        foreach (var item in items)
            if (item.Kind == UiDrawKind.Text && item.Source is Text t && item.Rotation == 0f) texts.Add(t);

        foreach (var t in texts)
        {
            var fit = Ui.FitOf(t);
            var box = t.rectTransform.screenRect;
            if (!Touches(box)) continue;
            if (!fit.Fits)
                Problems.Add($"{screen}: \"{t.text}\" ({Name(t)}) is {fit.Widest:0} × {fit.Height:0} px at {fit.DrawnSize:0} px in a box of {fit.BoxWidth:0} × {fit.BoxHeight:0}");
            var ink = Ink(t, box, fit);
            if (!OnScreen(ink)) Problems.Add($"{screen}: \"{t.text}\" ({Name(t)}) runs off the screen at {ink}");
            foreach (var b in banners)
                if (Overlap(ink, b)) Problems.Add($"{screen}: \"{t.text}\" ({Name(t)}) lies under the banner");
        }

        var controls = Controls();
        if (controls.Count == 0) Problems.Add($"{screen}: no control can be reached");
        if (texts.Count == 0) Problems.Add($"{screen}: no text is drawn");
        foreach (var c in controls)
        {
            var r = c.rectTransform.screenRect;
            if (!OnScreen(r)) Problems.Add($"{screen}: {Name(c)} is partly off the screen at {r}");
            foreach (var b in banners)
                if (Overlap(r, b)) Problems.Add($"{screen}: {Name(c)} lies under the banner");
            var centre = r.center;
            if (centre.X >= 0 && centre.Y >= 0 && centre.X <= Width && centre.Y <= Height && Ui.Raycast(centre) != c)
                Problems.Add($"{screen}: a press at the centre of {Name(c)} reaches {(Ui.Raycast(centre) is Component hit ? Name(hit) : "nothing")}");
        }
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                if (Overlap(Fullest(controls[i]), Fullest(controls[j]), 1f))
                    Problems.Add($"{screen}: {Name(controls[i])} and {Name(controls[j])} overlap");
    }

    /// <summary>Where a control reaches at its largest: a pulsing one swells to its peak.</summary>
    private static Rect Fullest(Selectable c)
    {
        var r = c.rectTransform.screenRect;
        if (c.GetComponent<Kickabout.Game.Menus.ButtonPop>() == null) return r;
        float now = MathF.Max(1e-3f, c.transform.localScale.X);
        float grow = Kickabout.Game.Menus.ButtonPop.Peak / now;
        var size = r.size * grow;
        return new Rect(r.center.X - size.X / 2, r.center.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>The controls a player can reach on the screen now: responding, drawn, and at least partly on screen.</summary>
    public List<Selectable> Controls()
    {
        var drawn = new HashSet<Graphic>();
        foreach (var item in Ui.CollectDrawList()) drawn.Add(item.Source);
        var list = new List<Selectable>();
        foreach (var s in GameObject.FindObjectsOfType<Selectable>())
        {
            if (!s.isActiveAndEnabled || !s.IsInteractable() || s is Slider { interactable: false }) continue;
            if (s.ResolvedGraphicForTests() is not { } g || !drawn.Contains(g)) continue;
            var r = s.rectTransform.screenRect;
            if (r.width < 1f || r.height < 1f || !Touches(r)) continue;
            list.Add(s);
        }
        return list;
    }

    /// <summary>Where a text's letters are: its widest line and its block, placed in its box by its alignment.</summary>
    private static Rect Ink(Text t, Rect box, UiSystem.TextFit fit)
    {
        int column = (int)t.alignment % 3, row = (int)t.alignment / 3;
        float w = fit.Widest, h = fit.Height;
        float x = column switch { 0 => box.xMin, 1 => box.center.X - w / 2, _ => box.xMax - w };
        float y = row switch { 0 => box.yMax - h, 1 => box.center.Y - h / 2, _ => box.yMin };
        return new Rect(x, y, w, h);
    }

    /// <summary>Selects the first control the Tab key reaches and checks that a ring is drawn around it, above everything.</summary>
    public void CheckFocus(string screen, Transform? within = null)
    {
        var order = Ui.NavigableInReadingOrder(within);
        if (order.Count == 0) { Problems.Add($"{screen}: the keys reach no control"); return; }
        foreach (var target in new[] { order[0], order[order.Count - 1] })
        {
            target.Select();
            _runtime.Ui.Layout();
            TickOnce();
            FocusRing? shown = null;
            foreach (var ring in GameObject.FindObjectsOfType<FocusRing>())
                if (ring.ring is { enabled: true } img && img.gameObject.activeInHierarchy && ring.canvas != null && !Ui.IsCovered(ring.canvas)) shown = ring;
            if (shown == null) { Problems.Add($"{screen}: no focus ring shows around {Name(target)}"); continue; }
            var drawn = false;
            foreach (var item in Ui.CollectDrawList()) drawn |= item.Source == shown.ring;
            if (!drawn) Problems.Add($"{screen}: the focus ring around {Name(target)} is not drawn");
            var rr = shown.ring!.rectTransform.screenRect;
            if (!Overlap(rr, target.rectTransform.screenRect)) Problems.Add($"{screen}: the focus ring is not around {Name(target)}");
        }
    }

    /// <summary>Set by the test: one frame of the run, so the ring follows the selection.</summary>
    public Action TickOnce = () => { };
}

internal static class SelectableTestAccess
{
    public static Graphic? ResolvedGraphicForTests(this Selectable s) => s.targetGraphic ?? s.GetComponent<Graphic>();
}
