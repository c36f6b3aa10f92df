using System.Numerics;

namespace Kickabout.Engine;

public enum ImageType
{
    /// <summary>The texture stretched over the rectangle (or fitted, with preserve-aspect).</summary>
    Simple,
    /// <summary>Nine-slice: the texture's <see cref="Image.border"/> keeps its size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.fillAmount"/> of the rectangle is drawn, from <see cref="Image.fillOrigin"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical }

/// <summary>A coloured rectangle, optionally textured. A panel is an Image too.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; none draws the plain colour.</summary>
    public Texture2D? texture;
    /// <summary>Part of the texture to show, as fractions (v up from the bottom).</summary>
    public Rect uvRect = new(0, 0, 1, 1);
    /// <summary>Fit the picture inside the rectangle keeping its width-to-height ratio, centred.</summary>
    public bool preserveAspect;
    public ImageType type = ImageType.Simple;
    /// <summary>Nine-slice borders in texture pixels: left, bottom, right, top.</summary>
    public Vector4 border;
    /// <summary>Rounded corners, in canvas units (0 = square).</summary>
    public float cornerRadius;
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;
}
