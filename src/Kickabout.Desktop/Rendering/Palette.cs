/*
 * Converts the engine's float colours to raylib's byte channels through one shared rounding step,
 * and blends engine colours.
 */
using EngineColor = Kickabout.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Kickabout.Desktop.Rendering;

public static class Palette
{
    public static RlColor ToRaylib(EngineColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static RlColor ToRaylib(EngineColor c, float alpha) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alpha));

    public static EngineColor Mix(EngineColor a, EngineColor b, float t) => EngineColor.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Clamps after scaling, so an overbright 1.2 becomes 306 and stops at 255 instead of wrapping
    /// to 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
