using System.Numerics;

namespace Kickabout.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label. Labels let the pointer through unless <see cref="Graphic.raycastTarget"/> is set.</summary>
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

    public Text() => raycastTarget = false;
}
