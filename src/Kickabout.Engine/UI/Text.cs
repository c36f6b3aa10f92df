using System.Numerics;

namespace Kickabout.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text label. Labels let the pointer through unless <see cref="Graphic.raycastTarget"/> is set. A text too large
/// for its rectangle at its size (too wide on one line, or too tall once wrapped) is drawn smaller until it fits, down
/// to <see cref="minFontSize"/>; below that it overflows (see <see cref="UiSystem.FitOf"/>).
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 36f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>A font family the host looks up among the system's fonts; none uses the default font.</summary>
    public string? font;
    public bool bold;
    /// <summary>Break lines at the rectangle's width; otherwise one line per line break.</summary>
    public bool wrap = true;
    public float lineSpacing = 1f;
    /// <summary>The smallest size, in canvas units, the fit may shrink the text to (never above <see cref="fontSize"/>).</summary>
    public float minFontSize = 22f;

    // The last fit worked out and what it was worked out for, so a steady text is measured once.
    internal string? FitText;
    internal float FitAsked, FitWidth, FitHeight, FitFloor, FitSpacing, FitResult;
    internal bool FitBold, FitWrap;
    internal int FitMeasure;

    public Text() => raycastTarget = false;
}
