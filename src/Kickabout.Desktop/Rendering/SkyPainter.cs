using System.Numerics;
using Kickabout.Engine;
using Raylib_cs;
using EngineColor = Kickabout.Engine.Color;

namespace Kickabout.Desktop.Rendering;

/// <summary>
/// A sky behind everything, made from the camera's background colour: deep at the zenith, pale and warm at the
/// horizon, which sits where the camera really sees it; below it a dim ground haze for what the scene does not cover.
/// </summary>
public sealed class SkyPainter
{
    public EngineColor HorizonColour(EngineColor background) => Palette.Mix(background, new EngineColor(0.93f, 0.95f, 0.97f), 0.6f);

    private static EngineColor ZenithColour(EngineColor background) => new(background.r * 0.55f, background.g * 0.7f, MathF.Min(1f, background.b * 1.1f));

    // Below the horizon only distant haze shows between the scenery.
    private EngineColor GroundColour(EngineColor background) => Palette.Mix(HorizonColour(background), new EngineColor(0.5f, 0.55f, 0.58f), 0.45f);

    /// <summary>Paints the viewport (top-left pixel coordinates) for a camera looking along <paramref name="forward"/>.</summary>
    public void Paint(EngineColor background, int x, int y, int w, int h, Vector3 forward, Vector3 up, float fieldOfView)
    {
        float tanHalf = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        float topElevation = Elevation(forward + up * tanHalf);
        float bottomElevation = Elevation(forward - up * tanHalf);

        var horizon = HorizonColour(background);
        var zenith = ZenithColour(background);
        var ground = GroundColour(background);

        // Where the horizon crosses the viewport: the view row whose elevation is 0 (elevation is monotonic in the row).
        float horizonRow = FindRow(forward, up, tanHalf, topElevation, bottomElevation);
        int hy = y + (int)MathF.Round(horizonRow * h);
        if (hy > y)
        {
            var top = Palette.Mix(horizon, zenith, MathF.Sqrt(MathF.Max(topElevation, 0f) / (MathF.PI * 0.5f)));
            int skyBottom = Math.Min(hy, y + h);
            float bottomRowElev = skyBottom >= y + h ? MathF.Max(bottomElevation, 0f) : 0f;
            var bottom = Palette.Mix(horizon, zenith, MathF.Sqrt(bottomRowElev / (MathF.PI * 0.5f)));
            Raylib.DrawRectangleGradientV(x, y, w, skyBottom - y, Palette.ToRaylib(top), Palette.ToRaylib(bottom));
        }
        if (hy < y + h)
        {
            int from = Math.Max(hy, y);
            Raylib.DrawRectangleGradientV(x, from, w, y + h - from, Palette.ToRaylib(Palette.Mix(ground, horizon, 0.5f)), Palette.ToRaylib(ground));
        }
    }

    private static float Elevation(Vector3 dir)
    {
        float len = dir.Length();
        return len < 1e-6f ? 0f : MathF.Asin(Math.Clamp(dir.Y / len, -1f, 1f));
    }

    /// <summary>The horizon's row as a fraction of the viewport height from its top (may fall outside [0, 1]).</summary>
    private static float FindRow(Vector3 forward, Vector3 up, float tanHalf, float topElevation, float bottomElevation)
    {
        if (bottomElevation >= 0f) return 1.5f;
        if (topElevation <= 0f) return -0.5f;
        // Solve (forward + up * s).y = 0 for the screen offset s in [-tanHalf, tanHalf].
        float s = MathF.Abs(up.Y) < 1e-6f ? 0f : -forward.Y / up.Y;
        float ndc = s / tanHalf;
        return 0.5f - ndc * 0.5f;
    }
}
