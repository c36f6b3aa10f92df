using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// Keeps a screen's frame over the whole of its parent (the canvas) and, where the parent is smaller than the screen
/// needs (<see cref="minimumSize"/> in canvas units: a small window, a large interface size), scales the frame down
/// evenly until it fits. The frame's children keep their anchors, so what sits in a corner stays in that corner and
/// a centred card stays centred; only their size changes. Laid out at creation and after every update.
/// </summary>
public sealed class FitToScreen : Component
{
    /// <summary>The least room, in canvas units, the screen's layout needs.</summary>
    public Vector2 minimumSize = Canvas.DefaultReferenceResolution;

    /// <summary>The scale last applied (1 when the parent has room).</summary>
    public float Scale { get; private set; } = 1f;

    protected internal override void Awake() => Fit();

    protected internal override void LateUpdate() => Fit();

    public void Fit()
    {
        var rt = UiSystem.RectOf(gameObject);
        var parent = rt.transform.parent?.gameObject.GetComponent<RectTransform>();
        if (parent == null) return;
        var room = parent.rect.size;
        if (room.X <= 0 || room.Y <= 0) return;
        float s = MathF.Min(1f, MathF.Min(room.X / MathF.Max(1f, minimumSize.X), room.Y / MathF.Max(1f, minimumSize.Y)));
        Scale = s;
        var centre = new Vector2(0.5f);
        if (rt.anchorMin != centre) rt.anchorMin = centre;
        if (rt.anchorMax != centre) rt.anchorMax = centre;
        if (rt.pivot != centre) rt.pivot = centre;
        var size = room / s;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        if (rt.anchoredPosition != Vector2.Zero) rt.anchoredPosition = Vector2.Zero;
        var scale = new Vector3(s, s, 1f);
        if (rt.transform.localScale != scale) rt.transform.localScale = scale;
    }
}
