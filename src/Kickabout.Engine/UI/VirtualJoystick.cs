using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// The on-screen stick. A press inside its rectangle (it needs a graphic there to be hit, a transparent image will
/// do) starts a drag; while the pointer is held, the offset from the rectangle's centre over <see cref="range"/>
/// gives axes in [-1, 1] (length at most 1), added to the input's "Horizontal" and "Vertical" in frame phase 1.
/// The <see cref="knob"/> follows the pointer within the range and returns to the centre on release.
/// </summary>
public sealed class VirtualJoystick : Component, IPointerTarget
{
    /// <summary>The knob, anchored at the joystick's centre; moved by its anchored position.</summary>
    public RectTransform? knob;
    /// <summary>Knob travel for a full deflection, in canvas units; 0 uses half the rectangle's smaller side.</summary>
    public float range;
    /// <summary>Deflections shorter than this fraction count as none.</summary>
    public float deadZone = 0.1f;

    public Vector2 axes { get; private set; }
    public bool IsDragging { get; private set; }

    public RectTransform rectTransform => UiSystem.RectOf(gameObject, ref _rectTransform, ref _rectTransformAt);
    private RectTransform? _rectTransform;
    private int _rectTransformAt = -1;

    // The canvas groups on the stick and above it, found again only when the scene's shape changes.
    private List<CanvasGroup>? _groupsAbove;
    private int _groupsStructure = -1;

    bool IPointerTarget.IsInteractive => isActiveAndEnabled && UiSystem.GroupsAllowInteraction(transform, ref _groupsAbove, ref _groupsStructure);

    void IPointerTarget.PointerDown(Vector2 screen)
    {
        IsDragging = true;
        Follow(screen);
    }

    void IPointerTarget.PointerDrag(Vector2 screen) => Follow(screen);

    void IPointerTarget.PointerUp(Vector2 screen, bool over) => Release();

    void IPointerTarget.PointerCancel() => Release();

    protected internal override void OnDisable() => Release();

    private float Range()
    {
        if (range > 0f) return range;
        Rect r = rectTransform.rect;
        return MathF.Max(1f, MathF.Min(r.width, r.height) * 0.5f);
    }

    private void Follow(Vector2 screen)
    {
        var rt = rectTransform;
        Vector2 offset = rt.ScreenToLocal(screen) - rt.rect.center;
        float reach = Range();
        Vector2 v = offset / reach;
        float len = v.Length();
        if (len > 1f) v /= len;
        axes = len < deadZone ? Vector2.Zero : v;
        if (knob != null && !knob.IsDestroyed) knob.anchoredPosition = (len > 1f ? offset / len : offset);
    }

    private void Release()
    {
        IsDragging = false;
        axes = Vector2.Zero;
        if (knob != null && !knob.IsDestroyed) knob.anchoredPosition = Vector2.Zero;
    }
}
