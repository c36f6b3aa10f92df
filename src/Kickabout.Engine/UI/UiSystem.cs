using System.Numerics;
using System.Runtime.InteropServices;

namespace Kickabout.Engine;

/// <summary>
/// The interface widgets of a runtime. In frame phase 1 it lays out the canvases for the current screen size,
/// finds the topmost responding control under the pointer and delivers presses, drags and releases, and adds the
/// on-screen joystick's axes to the input. Hosts call <see cref="CollectDrawList"/> after a tick to draw the tree.
/// <para>
/// Hit-testing walks the visible graphics from the top down: inactive objects and disabled graphics are skipped,
/// the first raycast-target graphic whose rectangle contains the point stops the search, and the control on its
/// object or nearest above it (a button, toggle, slider or joystick) receives the press if it responds. A graphic
/// with no control above it (a panel) blocks what lies behind it.
/// </para>
/// <para>
/// A root canvas showing a panel over the whole screen (a dimmer, an opaque menu: a raycast-target image that spans
/// the canvas, drawn at least half opaque) covers every canvas under it and the world overlay: those draw nothing
/// and take no input, keyboard navigation included, until it goes. The order of the layers is <see cref="UiLayer"/>.
/// </para>
/// </summary>
public sealed partial class UiSystem : IComponentObserver
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<Slider> _sliders = new();
    private readonly List<Toggle> _toggles = new();
    private readonly List<VirtualJoystick> _joysticks = new();
    private readonly List<Visible> _visible = new();
    private readonly List<UiDrawItem> _draw = new();
    private int _drawPass;
    private Selectable? _selected;
    private IPointerTarget? _pressed;
    private Selectable? _hovered;

    private struct Visible
    {
        public Graphic Graphic;
        public float Alpha;
        public bool Blocks;
        /// <summary>Index of its root canvas in drawing order.</summary>
        public int Root;
    }

    // Images that may cover the whole screen (those as large as their canvas when the tree was walked), by root; and
    // the lowest root still drawn, worked out each layout.
    private readonly List<Visible> _coverCandidates = new();
    private int _firstDrawnRoot;
    private int _walkRoot;

    /// <summary>
    /// A canvas's tree flattened depth-first, with each object's element, groups and graphics found once: it holds
    /// while the scene's shape stands. What can change without reshaping (active and enabled flags, alphas) is
    /// read as the tree is walked.
    /// </summary>
    private sealed class TreePlan
    {
        public int Structure = -1;
        public readonly List<PlanNode> Nodes = new();
        public readonly List<CanvasGroup> Groups = new();
        public readonly List<Graphic> Graphics = new();
    }

    private struct PlanNode
    {
        public GameObject Object;
        public RectTransform? Rect;
        public int Parent;
        /// <summary>The index past this object's branch.</summary>
        public int End;
        public int GroupStart, GroupEnd, GraphicStart, GraphicEnd;
    }

    private readonly Dictionary<Canvas, TreePlan> _plans = new(ReferenceEqualityComparer.Instance);
    // Per node of the plan being walked: the alpha and raycast blocking its graphics get.
    private float[] _alphaAt = new float[64];
    private bool[] _blocksAt = new bool[64];

    /// <summary>Counts changes of any element's anchors, pivot or size: rectangles measured before it are measured again.</summary>
    internal int LayoutStamp;

    // What the last walk went by. While none of it has changed, walking again would gather the same graphics with
    // the same alphas and move no element, so it is not done.
    private int _walkedLayout = -1, _walkedStructure = -1, _walkedActivity = -1;
    private bool _walkSettled;
    private readonly List<Canvas> _walkedRoots = new();
    private readonly List<GroupSeen> _walkedGroups = new();

    private struct GroupSeen
    {
        public CanvasGroup Group;
        public float Alpha;
        public bool Blocks;
    }

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddObserver(this);
    }

    /// <summary>The player's interface scale over the canvases' automatic fit (1 is the fit itself); applied at the next layout.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }
    private float _scale = 1f;

    /// <summary>How much larger than asked the painter draws text (the larger-text option); 1 draws it as asked.</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }
    private float _textScale = 1f;

    /// <summary>
    /// Measures texts for their fit to the boxes: characters [start, start + count) of a text at a size in pixels,
    /// bold or not, to a width in pixels. The desktop host sets its painter's; by default the system's font files are
    /// read (<see cref="FontMetrics.SystemWidth"/>).
    /// </summary>
    public Func<string, int, int, float, bool, float> TextMeasure
    {
        get => _measure;
        set { _measure = value ?? FontMetrics.SystemWidth; _measureVersion++; }
    }
    private Func<string, int, int, float, bool, float> _measure = FontMetrics.SystemWidth;
    private int _measureVersion;

    /// <summary>How a drawn text sits in its box, in pixels.</summary>
    public readonly record struct TextFit(float AskedSize, float DrawnSize, float Widest, float Height, float BoxWidth, float BoxHeight)
    {
        /// <summary>Whether the text as drawn lies inside its box (half a pixel of rounding allowed).</summary>
        public bool Fits => Widest <= BoxWidth + 0.5f && Height <= BoxHeight + 0.5f;
    }

    /// <summary>
    /// The fit of <paramref name="text"/> as it is drawn now: the size asked (with the larger-text option), the size
    /// drawn after shrinking to its box, and the widest line and the block's height at that size. Lays out first.
    /// </summary>
    public TextFit FitOf(Text text)
    {
        Layout();
        Span<Vector3> c = stackalloc Vector3[4];
        text.rectTransform.GetWorldCorners(c);
        float w = (c[3] - c[0]).Length(), h = (c[1] - c[0]).Length();
        Rect local = text.rectTransform.rect;
        float pxPerUnit = local.height > 0 ? h / local.height : 1f;
        float asked = text.fontSize * pxPerUnit * _textScale;
        float drawn = FittedSize(text, asked, w, h, pxPerUnit);
        var (widest, height) = Block(text, drawn, w);
        return new TextFit(asked, drawn, widest, height, w, h);
    }

    private (float Widest, float Height) Block(Text text, float size, float width)
    {
        var (lines, widest) = TextLayout.Measure(text.text, size, text.bold, text.wrap ? width : float.PositiveInfinity, _measure);
        float step = size * (text.lineSpacing > 0 ? text.lineSpacing : 1f);
        return (widest, step * (Math.Max(1, lines) - 1) + size);
    }

    /// <summary>The size to draw a text at in a box of <paramref name="width"/> × <paramref name="height"/> pixels: as asked when it fits, else smaller.</summary>
    private float FittedSize(Text text, float asked, float width, float height, float pxPerUnit)
    {
        float floor = MathF.Min(asked, text.minFontSize * pxPerUnit);
        if (ReferenceEquals(text.FitText, text.text) && text.FitAsked == asked && text.FitWidth == width && text.FitHeight == height
            && text.FitFloor == floor && text.FitBold == text.bold && text.FitWrap == text.wrap && text.FitSpacing == text.lineSpacing
            && text.FitMeasure == _measureVersion)
            return text.FitResult;
        float size = asked;
        for (int i = 0; i < 12; i++)
        {
            var (widest, block) = Block(text, size, width);
            if (widest <= width + 0.5f && block <= height + 0.5f) break;
            if (size <= floor) { size = floor; break; }
            float shrink = MathF.Min(widest > width ? width / widest : 1f, block > height ? height / block : 1f);
            size = MathF.Max(floor, size * Math.Clamp(shrink, 0.5f, 0.97f));
        }
        text.FitText = text.text;
        text.FitAsked = asked;
        text.FitWidth = width;
        text.FitHeight = height;
        text.FitFloor = floor;
        text.FitBold = text.bold;
        text.FitWrap = text.wrap;
        text.FitSpacing = text.lineSpacing;
        text.FitMeasure = _measureVersion;
        text.FitResult = size;
        return size;
    }

    /// <summary>Pressing where no control responds clears the selection.</summary>
    public bool deselectOnEmptyPress = true;

    /// <summary>The one selected control, or none (a selected control that was destroyed, deactivated or disabled is none).</summary>
    public Selectable? Selected => _selected != null && _selected.isActiveAndEnabled ? _selected : null;

    /// <summary>The responding control under the pointer as of the last input pass, if it is a button, toggle or slider.</summary>
    public Selectable? Hovered => _hovered != null && _hovered.isActiveAndEnabled ? _hovered : null;

    public void SetSelected(Selectable? control) => _selected = control;

    /// <summary>
    /// Where the canvases lay out, pixels from the bottom-left, as of the last layout: the screen less the band a shown
    /// banner advert takes (the largest of the four free bands around it), so no screen puts anything under it.
    /// </summary>
    public Rect SafeArea { get; private set; }

    /// <summary>Whether a canvas covering the screen hides the world overlay (the host then draws none of it), as of the last layout.</summary>
    public bool OverlayCovered { get; private set; }

    /// <summary>Whether <paramref name="canvas"/> is drawn and reached by input, or covered by a canvas above it, as of the last layout.</summary>
    public bool IsCovered(Canvas canvas)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i] == canvas) return i < _firstDrawnRoot;
        return false;
    }

    internal Rect SafeAreaFor(ScreenInfo screen)
    {
        int w = Math.Max(1, screen.width), h = Math.Max(1, screen.height);
        var safe = new Rect(0, 0, w, h);
        var banners = _runtime.Sdk.Ads.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (!b.Visible || !b.Loaded) continue;
            var r = Sdk.SdkScreen.BannerRect(b.Position, w, h);
            // The banner's rectangle counted from the bottom-left, like the canvases.
            float x0 = r.x, x1 = r.xMax, y0 = h - r.yMax, y1 = h - r.y;
            Rect below = Rect.MinMax(safe.xMin, safe.yMin, safe.xMax, MathF.Min(safe.yMax, y0));
            Rect above = Rect.MinMax(safe.xMin, MathF.Max(safe.yMin, y1), safe.xMax, safe.yMax);
            Rect left = Rect.MinMax(safe.xMin, safe.yMin, MathF.Min(safe.xMax, x0), safe.yMax);
            Rect right = Rect.MinMax(MathF.Max(safe.xMin, x1), safe.yMin, safe.xMax, safe.yMax);
            Rect best = below;
            if (Area(above) > Area(best)) best = above;
            if (Area(left) > Area(best)) best = left;
            if (Area(right) > Area(best)) best = right;
            if (Area(best) > 0) safe = best;
        }
        return safe;
    }

    private static float Area(Rect r) => MathF.Max(0, r.width) * MathF.Max(0, r.height);

    /// <summary>The element's rectangle, added when the object has none yet.</summary>
    public static RectTransform RectOf(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary><see cref="RectOf(GameObject)"/> kept by the caller while the scene's shape stands.</summary>
    internal static RectTransform RectOf(GameObject go, ref RectTransform? kept, ref int keptAt)
    {
        if (kept != null && keptAt == go.Runtime.World.StructureStamp) return kept;
        kept = RectOf(go);
        keptAt = go.Runtime.World.StructureStamp;
        return kept;
    }

    // Registry.

    void IComponentObserver.OnAwake(Component c) { }

    void IComponentObserver.OnEnabledChanged(Component c, bool enabled)
    {
        switch (c)
        {
            case Canvas canvas: SetMember(_canvases, canvas, enabled); break;
            case VirtualJoystick j: SetMember(_joysticks, j, enabled); break;
            case Selectable s:
                SetMember(_selectables, s, enabled);
                if (s is Slider slider) SetMember(_sliders, slider, enabled);
                if (s is Toggle t) SetMember(_toggles, t, enabled);
                if (!enabled) { s.Pressed = false; s.Hovered = false; }
                break;
        }
    }

    void IComponentObserver.OnDestroyed(Component c)
    {
        ((IComponentObserver)this).OnEnabledChanged(c, false);
        if (c == _selected) _selected = null;
        if (c is IPointerTarget p && p == _pressed) _pressed = null;
        if (c is Canvas canvas) _plans.Remove(canvas);
    }

    private static void SetMember<T>(List<T> list, T item, bool on) where T : class
    {
        if (on) { if (!list.Contains(item)) list.Add(item); }
        else list.Remove(item);
    }

    // Frame phase 1.

    internal void ProcessInput()
    {
        var input = _runtime.Input;
        if (_canvases.Count == 0 && _pressed == null) return;
        Layout();
        Vector2 p = input.PointerPosition;
        IPointerTarget? hit = input.PointerPresent ? TargetAt(p) : null;
        SetHovered(hit as Selectable);

        if (_pressed != null && (!_pressed.IsInteractive || (_pressed is Component pc && pc.IsDestroyed)))
        {
            _pressed.PointerCancel();
            _pressed = null;
        }
        if (input.PointerWentDown)
        {
            if (_pressed != null) { _pressed.PointerCancel(); _pressed = null; }
            if (hit != null)
            {
                _pressed = hit;
                hit.PointerDown(p);
            }
            else if (deselectOnEmptyPress) _selected = null;
        }
        else if (_pressed != null && input.PointerHeld) _pressed.PointerDrag(p);

        if (_pressed != null && !input.PointerHeld)
        {
            var released = _pressed;
            _pressed = null;
            released.PointerUp(p, hit == released);
        }

        for (int i = 0; i < _joysticks.Count; i++)
        {
            var j = _joysticks[i];
            if (j.IsDragging && j.isActiveAndEnabled) input.AddAxis(j.axes.X, j.axes.Y);
        }
    }

    private void SetHovered(Selectable? s)
    {
        if (_hovered == s) return;
        if (_hovered != null) _hovered.Hovered = false;
        _hovered = s;
        if (s != null) s.Hovered = true;
    }

    // Layout and the walk of visible graphics.

    /// <summary>Fits the canvases to the screen, brings sliders and anchored positions up to date, and gathers the visible graphics.</summary>
    public void Layout()
    {
        var screen = _runtime.Screen;
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.isActiveAndEnabled && IsRoot(c)) InsertByOrder(c);
        }
        SafeArea = SafeAreaFor(screen);
        for (int i = 0; i < _roots.Count; i++) _roots[i].Fit(SafeArea);
        for (int i = 0; i < _sliders.Count; i++) _sliders[i].UpdateVisuals();
        var world = _runtime.World;
        int structure = world.StructureStamp, activity = world.ActivityStamp;
        if (_walkSettled && LayoutStamp == _walkedLayout && structure == _walkedStructure && activity == _walkedActivity
            && SameRootsAsWalked() && GroupsAsWalked())
        {
            FindCover();
            return;
        }
        _visible.Clear();
        _coverCandidates.Clear();
        _walkedGroups.Clear();
        _walkSettled = true;
        for (int i = 0; i < _roots.Count; i++)
        {
            _walkRoot = i;
            Walk(PlanOf(_roots[i], structure), structure);
        }
        FindCover();
        _walkedLayout = LayoutStamp;
        _walkedStructure = structure;
        _walkedActivity = activity;
        _walkedRoots.Clear();
        _walkedRoots.AddRange(_roots);
    }

    private bool SameRootsAsWalked()
    {
        if (_roots.Count != _walkedRoots.Count) return false;
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i] != _walkedRoots[i]) return false;
        return true;
    }

    // Switching a group on or off counts as activity; its alpha and blocking are plain fields, compared here.
    private bool GroupsAsWalked()
    {
        for (int i = 0; i < _walkedGroups.Count; i++)
        {
            var seen = _walkedGroups[i];
            if (BitConverter.SingleToInt32Bits(seen.Group.alpha) != BitConverter.SingleToInt32Bits(seen.Alpha)
                || seen.Group.blocksRaycasts != seen.Blocks)
                return false;
        }
        return true;
    }

    private static bool IsRoot(Canvas c)
    {
        for (var p = c.transform.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Canvas>() is { } outer && outer.enabled) return false;
        return true;
    }

    private void InsertByOrder(Canvas c)
    {
        int i = _roots.Count;
        while (i > 0 && _roots[i - 1].sortingOrder > c.sortingOrder) i--;
        _roots.Insert(i, c);
    }

    private TreePlan PlanOf(Canvas root, int structure)
    {
        if (!_plans.TryGetValue(root, out var plan)) _plans[root] = plan = new TreePlan();
        if (plan.Structure == structure) return plan;
        plan.Nodes.Clear();
        plan.Groups.Clear();
        plan.Graphics.Clear();
        AddToPlan(plan, root.transform, -1);
        plan.Structure = structure;
        if (_alphaAt.Length < plan.Nodes.Count)
        {
            int size = Math.Max(plan.Nodes.Count, _alphaAt.Length * 2);
            _alphaAt = new float[size];
            _blocksAt = new bool[size];
        }
        return plan;
    }

    private static void AddToPlan(TreePlan plan, Transform t, int parent)
    {
        var go = t.gameObject;
        var node = new PlanNode { Object = go, Rect = go.GetComponent<RectTransform>(), Parent = parent };
        var comps = go.Components;
        node.GroupStart = plan.Groups.Count;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup cg) plan.Groups.Add(cg);
        node.GroupEnd = plan.Groups.Count;
        node.GraphicStart = plan.Graphics.Count;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g) plan.Graphics.Add(g);
        node.GraphicEnd = plan.Graphics.Count;
        int at = plan.Nodes.Count;
        plan.Nodes.Add(node);
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++) AddToPlan(plan, ch[i], at);
        CollectionsMarshal.AsSpan(plan.Nodes)[at].End = plan.Nodes.Count;
    }

    /// <summary>
    /// Depth-first over the active part of a tree: brings anchored positions up to date and gathers the graphics
    /// drawn, each with the alpha and raycast blocking of the groups above it.
    /// </summary>
    private void Walk(TreePlan plan, int structure)
    {
        // Reconciling moves elements (their local positions), never re-measures one: the stamps hold throughout.
        int layout = LayoutStamp;
        var nodes = CollectionsMarshal.AsSpan(plan.Nodes);
        var groups = plan.Groups;
        var graphics = plan.Graphics;
        int i = 0;
        while (i < nodes.Length)
        {
            ref readonly var n = ref nodes[i];
            if (!n.Object.activeInHierarchy) { i = n.End; continue; }
            if (n.Rect != null && !n.Rect.Reconcile(layout, structure)) _walkSettled = false;
            float alpha = n.Parent < 0 ? 1f : _alphaAt[n.Parent];
            bool blocks = n.Parent < 0 || _blocksAt[n.Parent];
            for (int k = n.GroupStart; k < n.GroupEnd; k++)
            {
                var cg = groups[k];
                if (!cg.enabled) continue;
                float groupAlpha = cg.alpha;
                bool groupBlocks = cg.blocksRaycasts;
                _walkedGroups.Add(new GroupSeen { Group = cg, Alpha = groupAlpha, Blocks = groupBlocks });
                alpha *= groupAlpha;
                blocks &= groupBlocks;
            }
            _alphaAt[i] = alpha;
            _blocksAt[i] = blocks;
            for (int k = n.GraphicStart; k < n.GraphicEnd; k++)
            {
                var g = graphics[k];
                if (!g.enabled || g.IsDestroyed) continue;
                var v = new Visible { Graphic = g, Alpha = alpha, Blocks = blocks, Root = _walkRoot };
                _visible.Add(v);
                if (g is Image && g.raycastTarget && blocks && n.Rect != null && SpansCanvas(n.Rect, _roots[_walkRoot])) _coverCandidates.Add(v);
            }
            i++;
        }
    }

    private static bool SpansCanvas(RectTransform rt, Canvas canvas)
    {
        var own = rt.rect;
        var whole = canvas.rectTransform.rect;
        return own.width >= whole.width - 1f && own.height >= whole.height - 1f;
    }

    // The topmost root with a panel over the whole screen now (scaled and faded as it is this frame) hides those under it.
    private void FindCover()
    {
        _firstDrawnRoot = 0;
        OverlayCovered = false;
        var area = SafeArea;
        Span<Vector3> c = stackalloc Vector3[4];
        for (int i = _coverCandidates.Count - 1; i >= 0; i--)
        {
            var v = _coverCandidates[i];
            var g = v.Graphic;
            if (g.IsDestroyed || !g.enabled || !g.gameObject.activeInHierarchy || g.color.a * v.Alpha < 0.5f) continue;
            g.rectTransform.GetWorldCorners(c);
            float x0 = MathF.Min(c[0].X, c[2].X), x1 = MathF.Max(c[0].X, c[2].X), y0 = MathF.Min(c[0].Y, c[2].Y), y1 = MathF.Max(c[0].Y, c[2].Y);
            if (x0 > area.xMin + 1f || y0 > area.yMin + 1f || x1 < area.xMax - 1f || y1 < area.yMax - 1f) continue;
            _firstDrawnRoot = v.Root;
            OverlayCovered = true;
            return;
        }
    }

    /// <summary>
    /// Whether no enabled canvas group on <paramref name="t"/>'s object or above it turns interaction off. The groups
    /// are kept by the caller and found again only when the scene's shape changes; their flags are read as they are now.
    /// </summary>
    internal static bool GroupsAllowInteraction(Transform t, ref List<CanvasGroup>? kept, ref int keptAt)
    {
        int structure = t.gameObject.Runtime.World.StructureStamp;
        if (kept == null || keptAt != structure)
        {
            kept ??= new List<CanvasGroup>();
            kept.Clear();
            for (var p = t; p != null; p = p.parent)
            {
                var comps = p.gameObject.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is CanvasGroup cg) kept.Add(cg);
            }
            keptAt = structure;
        }
        for (int i = 0; i < kept.Count; i++)
            if (kept[i] is { enabled: true, interactable: false }) return false;
        return true;
    }

    // Hit-testing.

    /// <summary>The topmost raycast-target graphic under a screen point (pixels from the bottom-left), as of the last layout.</summary>
    public Graphic? RaycastGraphic(Vector2 screen)
    {
        for (int i = _visible.Count - 1; i >= 0; i--)
        {
            var v = _visible[i];
            if (v.Root < _firstDrawnRoot) break;
            if (!v.Blocks || !v.Graphic.raycastTarget || v.Graphic.IsDestroyed || !v.Graphic.enabled) continue;
            if (v.Graphic.rectTransform.ContainsScreenPoint(screen)) return v.Graphic;
        }
        return null;
    }

    /// <summary>
    /// The control a press at <paramref name="screen"/> would reach (a button, toggle, slider or joystick), or none
    /// when nothing responding is there. Lays out first.
    /// </summary>
    public Component? Raycast(Vector2 screen)
    {
        Layout();
        return TargetAt(screen) as Component;
    }

    private IPointerTarget? TargetAt(Vector2 screen)
    {
        var g = RaycastGraphic(screen);
        if (g == null) return null;
        for (var t = g.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerTarget target && comps[i].isActiveAndEnabled)
                    return target.IsInteractive ? target : null;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    // Toggle groups.

    internal void SwitchOffOthers(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == on || t.group != on.group || !t.isOn) continue;
            if (notify) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    // Drawing.

    /// <summary>
    /// Lays out and lists every visible graphic in drawing order. The list is reused: read it before the next call.
    /// </summary>
    public IReadOnlyList<UiDrawItem> CollectDrawList()
    {
        Layout();
        // The last control listed that tints a graphic is the one whose state shows on it.
        int pass = ++_drawPass;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s.transition == SelectionTransition.ColorTint && s.ResolvedGraphic is { } tinted)
            {
                tinted.TintedBy = s;
                tinted.TintPass = pass;
            }
        }
        _draw.Clear();
        Span<Vector3> c = stackalloc Vector3[4];
        for (int i = 0; i < _visible.Count; i++)
        {
            var v = _visible[i];
            if (v.Root < _firstDrawnRoot) continue;
            var g = v.Graphic;
            g.rectTransform.GetWorldCorners(c);
            Vector2 bl = new(c[0].X, c[0].Y), tl = new(c[1].X, c[1].Y), br = new(c[3].X, c[3].Y);
            Vector2 xAxis = br - bl, yAxis = tl - bl;
            float w = xAxis.Length(), h = yAxis.Length();
            if (w < 1e-3f || h < 1e-3f) continue;
            Color color = g.color;
            if (g.TintPass == pass && g.TintedBy is { } sel) color = Mul(color, sel.colors.For(sel.currentState));
            color.a *= v.Alpha;
            if (color.a <= 0f) continue;
            Vector2 ux = xAxis / w, uy = yAxis / h;
            var item = new UiDrawItem
            {
                Source = g,
                Center = bl + (xAxis + yAxis) * 0.5f,
                Size = new Vector2(w, h),
                Rotation = MathF.Atan2(ux.Y, ux.X) * MathX.Rad2Deg,
                Color = color,
            };
            // Pixels per canvas unit along the element's own axes.
            Rect local = g.rectTransform.rect;
            float pxPerUnitY = local.height > 0 ? h / local.height : 1f;
            if (g is Image img)
            {
                if (!ShapeImage(ref item, img, ux, uy, pxPerUnitY)) continue;
            }
            else if (g is Text txt)
            {
                if (string.IsNullOrEmpty(txt.text)) continue;
                item.Kind = UiDrawKind.Text;
                item.Text = txt.text;
                item.FontSize = FittedSize(txt, txt.fontSize * pxPerUnitY * _textScale, w, h, pxPerUnitY);
                item.Alignment = txt.alignment;
                item.Font = txt.font;
                item.Bold = txt.bold;
                item.Wrap = txt.wrap;
                item.LineSpacing = txt.lineSpacing;
            }
            else continue;
            _draw.Add(item);
        }
        return _draw;
    }

    private static bool ShapeImage(ref UiDrawItem item, Image img, Vector2 ux, Vector2 uy, float pxPerUnit)
    {
        item.Kind = UiDrawKind.Image;
        item.Texture = img.texture;
        item.Uv = img.uvRect;
        item.ImageType = img.type;
        item.Border = img.border;
        item.BorderScale = pxPerUnit;
        item.CornerRadius = img.cornerRadius * pxPerUnit;
        float w = item.Size.X, h = item.Size.Y;
        if (img.preserveAspect && img.texture is { width: > 0, height: > 0 } tex && img.type != ImageType.Sliced)
        {
            float aspect = tex.width * img.uvRect.width / MathF.Max(1e-6f, tex.height * img.uvRect.height);
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
            item.Size = new Vector2(w, h);
        }
        if (img.type == ImageType.Filled)
        {
            float f = Math.Clamp(img.fillAmount, 0f, 1f);
            if (f <= 0f) return false;
            bool fromEnd = img.fillOrigin == 1;
            Rect uv = item.Uv;
            if (img.fillMethod == FillMethod.Horizontal)
            {
                float cut = w * (1f - f);
                item.Center += ux * (fromEnd ? cut * 0.5f : -cut * 0.5f);
                item.Size = new Vector2(w * f, h);
                item.Uv = fromEnd ? new Rect(uv.x + uv.width * (1f - f), uv.y, uv.width * f, uv.height) : new Rect(uv.x, uv.y, uv.width * f, uv.height);
            }
            else
            {
                float cut = h * (1f - f);
                item.Center += uy * (fromEnd ? cut * 0.5f : -cut * 0.5f);
                item.Size = new Vector2(w, h * f);
                item.Uv = fromEnd ? new Rect(uv.x, uv.y + uv.height * (1f - f), uv.width, uv.height * f) : new Rect(uv.x, uv.y, uv.width, uv.height * f);
            }
        }
        return true;
    }

    private static Color Mul(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
