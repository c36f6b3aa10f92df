using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// The root of an interface tree drawn over the scene. Its rectangle is the window measured in canvas units: the
/// canvas scales so that its reference height (1080) fills the window's height, and its width follows the window's
/// shape (a 16:9 window is exactly 1920 × 1080 units). <see cref="matchWidthOrHeight"/> moves that choice towards
/// the width (0 = match width, 1 = match height, in between a blend). The player's interface scale
/// (<see cref="UiSystem.Scale"/>) multiplies that fit, so at 150 % the same window holds fewer, larger units. Under a canvas, world space is screen pixels
/// from the bottom-left: an element's <see cref="Transform.position"/> is where it is on screen.
/// Canvases draw in ascending <see cref="sortingOrder"/> (the game's layers: <see cref="UiLayer"/>), later-created
/// first among equals; a canvas inside another one is an ordinary element of the outer tree. The canvas lays out in
/// the screen's safe area (<see cref="UiSystem.SafeArea"/>: the window less a banner advert's band), so nothing on it
/// lies under the banner.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    public Vector2 referenceResolution = DefaultReferenceResolution;
    public float matchWidthOrHeight = 1f;
    public int sortingOrder;

    /// <summary>Pixels per canvas unit, as of the last layout.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform rectTransform => UiSystem.RectOf(gameObject, ref _rectTransform, ref _rectTransformAt);
    private RectTransform? _rectTransform;
    private int _rectTransformAt = -1;

    // Fitted at once so a tree built now measures against the real window; the input pass refits every frame.
    protected internal override void Awake() => Fit(gameObject.Runtime.Ui.SafeAreaFor(gameObject.Runtime.Screen));

    // The fit last worked out and what it was worked out for.
    private float _fitWidth = -1, _fitHeight = -1;
    private Vector2 _fitReference;
    private float _fitMatch, _fitUiScale, _fitScale;

    private static bool Differs(float a, float b) => BitConverter.SingleToInt32Bits(a) != BitConverter.SingleToInt32Bits(b);

    /// <summary>Sizes and places the canvas over <paramref name="area"/> (pixels from the bottom-left).</summary>
    internal void Fit(Rect area)
    {
        var rt = rectTransform;
        float width = area.width, height = area.height;
        float w = Math.Max(1, width), h = Math.Max(1, height);
        float uiScale = gameObject.Runtime.Ui.Scale;
        if (width != _fitWidth || height != _fitHeight || Differs(referenceResolution.X, _fitReference.X)
            || Differs(referenceResolution.Y, _fitReference.Y) || Differs(matchWidthOrHeight, _fitMatch) || Differs(uiScale, _fitUiScale))
        {
            float logW = MathF.Log2(w / MathF.Max(1f, referenceResolution.X));
            float logH = MathF.Log2(h / MathF.Max(1f, referenceResolution.Y));
            _fitScale = MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(matchWidthOrHeight, 0f, 1f)) * uiScale;
            _fitWidth = width;
            _fitHeight = height;
            _fitReference = referenceResolution;
            _fitMatch = matchWidthOrHeight;
            _fitUiScale = uiScale;
        }
        float s = _fitScale;
        scaleFactor = s;
        var size = new Vector2(w / s, h / s);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        if (rt.anchorMin != new Vector2(0.5f) || rt.anchorMax != new Vector2(0.5f)) { rt.anchorMin = new Vector2(0.5f); rt.anchorMax = new Vector2(0.5f); }
        if (rt.pivot != new Vector2(0.5f)) rt.pivot = new Vector2(0.5f);
        var t = transform;
        var pos = new Vector3(area.x + w * 0.5f, area.y + h * 0.5f, 0f);
        if (t.localPosition != pos) t.localPosition = pos;
        var scale = new Vector3(s, s, 1f);
        if (t.localScale != scale) t.localScale = scale;
        if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
    }
}
