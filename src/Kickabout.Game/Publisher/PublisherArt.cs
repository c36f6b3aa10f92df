using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>
/// The pictures the UI settings can name, and the one styling rule they share: a named picture is used as it is
/// (coloured white), otherwise the template's own picture is tinted with the setting's colour.
/// </summary>
public static class PublisherArt
{
    public const string GameLogo = "Kickabout logo";

    // Built once and only read afterwards, so every run may share it.
    private static readonly Lazy<Texture2D> Logo = new(MakeLogo);

    /// <summary>The picture of that name, or null for an empty or unknown name.</summary>
    public static Texture2D? Picture(string? name) => name switch
    {
        GameLogo => Logo.Value,
        _ => null,
    };

    public static void Paint(Image? image, string? sprite, Color color)
    {
        if (image == null) return;
        var picture = Picture(sprite);
        if (picture != null)
        {
            image.texture = picture;
            image.color = Color.White;
        }
        else image.color = color;
    }

    /// <summary>A ball on a grass disc with a pale rim: the game's emblem.</summary>
    private static Texture2D MakeLogo()
    {
        const int size = 256;
        var t = new Texture2D(size, size) { name = "kickabout-logo" };
        var grass = new Color(0.2f, 0.72f, 0.42f);
        var grassDark = new Color(0.14f, 0.56f, 0.32f);
        var rim = new Color(0.98f, 0.72f, 0.12f);
        var ink = new Color(0.05f, 0.08f, 0.14f);
        // The ball's dark patches: a centre pentagon and five around it, as seen from the front.
        Span<Vector2> patches = stackalloc Vector2[6];
        patches[0] = Vector2.Zero;
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI * 2f * i / 5f - MathF.PI / 2f;
            patches[i + 1] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.8f;
        }
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f - half) / half, (y + 0.5f - half) / half);
                float r = p.Length();
                Color c;
                if (r > 1f) c = Color.Clear;
                else if (r > 0.92f) c = rim;
                else if (r > 0.62f) c = ((int)((MathF.Atan2(p.Y, p.X) + MathF.PI) / (MathF.PI / 8f)) & 1) == 0 ? grass : grassDark;
                else if (r > 0.58f) c = ink;
                else
                {
                    var q = p / 0.58f;
                    c = Color.White;
                    for (int i = 0; i < patches.Length; i++)
                        if (Vector2.Distance(q, patches[i]) < (i == 0 ? 0.32f : 0.26f)) c = ink;
                }
                t.SetPixel(x, y, c);
            }
        t.MarkChanged();
        return t;
    }
}
