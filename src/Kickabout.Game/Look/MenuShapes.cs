using Kickabout.Engine;

namespace Kickabout.Game.Look;

/// <summary>Small textures the menus draw with, made per scene (they are cheap) so no run shares one.</summary>
public static class MenuShapes
{
    /// <summary>Side of <see cref="NewRing"/>'s texture, and its nine-slice border in texture pixels.</summary>
    public const int RingSize = 64;
    public const int RingBorder = 28;
    /// <summary>The border for a ring made with the largest radius, 30, that suits fully round pills.</summary>
    public const int RoundRingBorder = 31;

    /// <summary>
    /// A white rounded outline with a clear middle, to draw nine-sliced (border <see cref="RingBorder"/> on every
    /// side) around a control: a focus ring, a selection mark.
    /// </summary>
    public static Texture2D NewRing(float thickness = 7f, float radius = 26f)
    {
        var t = new Texture2D(RingSize, RingSize) { name = "ring" };
        float half = RingSize * 0.5f;
        for (int y = 0; y < RingSize; y++)
            for (int x = 0; x < RingSize; x++)
            {
                // Distance to the edge of a rounded square filling the texture, negative inside.
                float px = MathF.Abs(x + 0.5f - half) - (half - radius), py = MathF.Abs(y + 0.5f - half) - (half - radius);
                float outside = MathF.Sqrt(MathF.Max(px, 0) * MathF.Max(px, 0) + MathF.Max(py, 0) * MathF.Max(py, 0)) + MathF.Min(MathF.Max(px, py), 0) - radius;
                float a = Math.Clamp(0.5f - outside, 0f, 1f) * Math.Clamp(outside + thickness + 0.5f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return t;
    }

    /// <summary>A gold coin: a filled disc with a darker rim and a lighter face.</summary>
    public static Texture2D NewCoin(int size = 64)
    {
        var t = new Texture2D(size, size) { name = "coin" };
        float r = size * 0.5f;
        var rim = new Color(0.8f, 0.52f, 0.05f);
        var face = GameLook.Amber;
        var shine = new Color(1f, 0.9f, 0.5f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(r - d, 0f, 1f);
                var c = d > r * 0.78f ? rim : (dx + dy < -r * 0.5f && d > r * 0.4f ? shine : face);
                t.SetPixel(x, y, c.WithAlpha(a));
            }
        return t;
    }
}
