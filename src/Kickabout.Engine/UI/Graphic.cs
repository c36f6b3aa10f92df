using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// Something drawn in the interface tree. Switching the component off (<see cref="Component.enabled"/>) stops its
/// drawing and its hit-testing and leaves the element in place.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    /// <summary>Whether the pointer stops on this graphic (and reaches the control it belongs to).</summary>
    public bool raycastTarget = true;

    // The control whose state tints it, as found by the draw pass numbered TintPass.
    internal Selectable? TintedBy;
    internal int TintPass;

    public RectTransform rectTransform => UiSystem.RectOf(gameObject, ref _rectTransform, ref _rectTransformAt);
    private RectTransform? _rectTransform;
    private int _rectTransformAt = -1;
}
