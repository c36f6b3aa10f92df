using System.Numerics;

namespace Kickabout.Engine;

public enum UiDrawKind { Image, Text }

/// <summary>
/// One visible graphic of the interface, ready to draw: screen pixels from the bottom-left, colours already
/// multiplied by control tints and group alpha. Items come in drawing order (canvases by sorting order, then
/// depth-first in sibling order, a parent before its children).
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Graphic Source;
    /// <summary>Centre of the drawn rectangle, pixels from the bottom-left.</summary>
    public Vector2 Center;
    /// <summary>Width and height in pixels, before rotation.</summary>
    public Vector2 Size;
    /// <summary>Turn about <see cref="Center"/>, degrees counter-clockwise as seen on screen.</summary>
    public float Rotation;
    public Color Color;

    // Images.
    public Texture2D? Texture;
    /// <summary>Part of the texture to draw, as fractions with v up from the bottom.</summary>
    public Rect Uv;
    public ImageType ImageType;
    /// <summary>Nine-slice borders in texture pixels (left, bottom, right, top) and pixels per texture pixel to draw them at.</summary>
    public Vector4 Border;
    public float BorderScale;
    /// <summary>Rounded corners in pixels.</summary>
    public float CornerRadius;

    // Texts.
    public string? Text;
    /// <summary>Line height in pixels.</summary>
    public float FontSize;
    public TextAnchor Alignment;
    public string? Font;
    public bool Bold;
    public bool Wrap;
    public float LineSpacing;

    /// <summary>The unrotated rectangle in pixels from the bottom-left.</summary>
    public readonly Rect Rect => new(Center.X - Size.X * 0.5f, Center.Y - Size.Y * 0.5f, Size.X, Size.Y);

    /// <summary>The unrotated rectangle in pixels from the top-left of a screen <paramref name="screenHeight"/> pixels high.</summary>
    public readonly Rect RectFromTop(float screenHeight)
        => new(Center.X - Size.X * 0.5f, screenHeight - Center.Y - Size.Y * 0.5f, Size.X, Size.Y);
}
