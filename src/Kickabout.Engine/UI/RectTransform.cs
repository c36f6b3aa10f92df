using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// The rectangle of an interface element, beside its object's <see cref="Transform"/>. Units are canvas units
/// (the canvas's reference resolution is 1920 × 1080), x right and y up. The element's pivot sits at its transform's
/// local position; <see cref="Transform.localScale"/> and rotation act about the pivot. The transform stays the one
/// truth for position, so tweens of localPosition and localScale move and scale elements directly.
/// <para>
/// <see cref="anchoredPosition"/> is the pivot's offset from the anchor reference point in the parent's rectangle.
/// When the parent's rectangle changes size (the window is resized) the element keeps its anchored position; setting
/// anchors or the pivot keeps it too. Re-parenting keeps the local position, as for any transform.
/// </para>
/// </summary>
public sealed class RectTransform : Component, ICloneHook
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    // The anchor reference point last matched against the local position, and the parent it was measured in.
    private Vector2 _ref;
    private Transform? _refParent;
    private bool _refValid;

    // Worked out once and kept while the scene's shape (World.StructureStamp) and every rectangle's measures
    // (UiSystem.LayoutStamp) stand: the rectangle, the parent's element, the last reconcile, the inverse world matrix.
    private Rect _rect;
    private int _rectLayout = -1, _rectStructure = -1;
    private RectTransform? _parentRt;
    private int _parentStructure = -1;
    private int _reconciledLayout = -1, _reconciledStructure = -1;
    private Matrix4x4 _inverse;
    private bool _inverseHits;
    private int _inverseVersion = -1;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { Reconcile(); if (Changes(_anchorMin, value)) { _anchorMin = value; Remeasured(); } Reconcile(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { Reconcile(); if (Changes(_anchorMax, value)) { _anchorMax = value; Remeasured(); } Reconcile(); }
    }

    /// <summary>The point of the rectangle, as a fraction of its size from the bottom-left, that sits at the local position.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { Reconcile(); if (Changes(_pivot, value)) { _pivot = value; Remeasured(); } Reconcile(); }
    }

    /// <summary>Size beyond the anchors' span: the full size for an element whose anchors meet in one point.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (Changes(_sizeDelta, value)) { _sizeDelta = value; Remeasured(); } }
    }

    // Bit for bit, so a value that measures the same is never taken for a change and the reverse.
    private static bool Changes(Vector2 a, Vector2 b)
        => BitConverter.SingleToInt32Bits(a.X) != BitConverter.SingleToInt32Bits(b.X)
        || BitConverter.SingleToInt32Bits(a.Y) != BitConverter.SingleToInt32Bits(b.Y);

    private void Remeasured()
    {
        // Not yet on an object: nothing can have measured it.
        if (gameObject != null) gameObject.Runtime.Ui.LayoutStamp++;
    }

    public Vector2 anchoredPosition
    {
        get
        {
            Reconcile();
            var lp = transform.localPosition;
            return new Vector2(lp.X, lp.Y) - _ref;
        }
        set
        {
            Reconcile();
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(_ref + value, lp.Z);
        }
    }

    /// <summary>Bottom-left corner relative to the bottom-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offset = value - offsetMin;
            sizeDelta = _sizeDelta - offset;
            anchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Top-right corner relative to the top-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offset = value - offsetMax;
            sizeDelta = _sizeDelta + offset;
            anchoredPosition += offset * _pivot;
        }
    }

    /// <summary>The rectangle in its own local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var runtime = gameObject.Runtime;
            int layout = runtime.Ui.LayoutStamp, structure = runtime.World.StructureStamp;
            if (_rectLayout == layout && _rectStructure == structure) return _rect;
            Vector2 size = Size();
            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _rectLayout = layout;
            _rectStructure = structure;
            return _rect;
        }
    }

    /// <summary>
    /// Axis-aligned bounds on screen in pixels from the bottom-left (canvas scale, every transform up the tree,
    /// rotation included), as of the current transforms.
    /// </summary>
    public Rect screenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Corners in world space (= screen pixels under a canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = rect;
        Matrix4x4 m = transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>Whether a screen point (pixels from the bottom-left) falls inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var t = transform;
        int version = t.Version;
        if (version != _inverseVersion)
        {
            Matrix4x4 m = t.LocalToWorldMatrix;
            // A collapsed element (scaled to 0 on some axis) covers nothing.
            _inverseHits = Matrix4x4.Invert(m, out _inverse) && MathF.Abs(m.GetDeterminant()) >= 1e-12f;
            _inverseVersion = version;
        }
        if (!_inverseHits) return false;
        Vector3 local = Vector3.Transform(new Vector3(screen, 0), _inverse);
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A screen point in this element's local space (relative to its pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        if (!Matrix4x4.Invert(transform.LocalToWorldMatrix, out var inv)) return Vector2.Zero;
        Vector3 local = Vector3.Transform(new Vector3(screen, 0), inv);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Stretches over the whole parent: anchors 0..1, zero offsets, the pivot where it was.</summary>
    public void FillParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = Vector2.Zero;
        offsetMax = Vector2.Zero;
    }

    /// <summary>Anchors at one point of the parent (fractions from its bottom-left), with a size and an offset from that point.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPos, Vector2? pivotPoint = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        if (pivotPoint is { } p) pivot = p;
        sizeDelta = size;
        anchoredPosition = anchoredPos;
    }

    /// <summary>The rectangle's size now: the anchors' span of the parent plus <see cref="sizeDelta"/>.</summary>
    private Vector2 Size() => ParentRect().size * (_anchorMax - _anchorMin) + _sizeDelta;

    private Rect ParentRect()
    {
        int structure = gameObject.Runtime.World.StructureStamp;
        if (_parentStructure != structure)
        {
            _parentRt = transform.parent?.gameObject.GetComponent<RectTransform>();
            _parentStructure = structure;
        }
        return _parentRt == null ? default : _parentRt.rect;
    }

    private Vector2 ComputeRef()
    {
        Rect pr = ParentRect();
        Vector2 a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.min + pr.size * a;
    }

    /// <summary>
    /// Keeps the anchored position when the reference point moves under the element (parent resized, anchors or pivot
    /// changed); a new parent only re-measures it.
    /// </summary>
    internal void Reconcile()
    {
        var runtime = gameObject.Runtime;
        Reconcile(runtime.Ui.LayoutStamp, runtime.World.StructureStamp);
    }

    /// <summary><see cref="Reconcile()"/> with the stamps as they are now; false when it must be done again next time.</summary>
    internal bool Reconcile(int layout, int structure)
    {
        // Nothing the reference point is measured from has changed since it last matched.
        if (_reconciledLayout == layout && _reconciledStructure == structure) return true;
        Vector2 now = ComputeRef();
        var parent = transform.parent;
        if (!_refValid || parent != _refParent)
        {
            _ref = now;
            _refParent = parent;
            _refValid = true;
        }
        else if (now != _ref)
        {
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(lp.X + now.X - _ref.X, lp.Y + now.Y - _ref.Y, lp.Z);
            _ref = now;
        }
        // A point that is not a number never matches: it is measured again next time.
        if (_ref != now) return false;
        _reconciledLayout = layout;
        _reconciledStructure = structure;
        return true;
    }

    void ICloneHook.OnCloned(Component original)
    {
        _rectLayout = _rectStructure = _parentStructure = -1;
        _reconciledLayout = _reconciledStructure = -1;
        _inverseVersion = -1;
    }
}
