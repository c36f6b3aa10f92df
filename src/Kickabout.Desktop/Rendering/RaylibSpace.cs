using System.Numerics;

namespace Kickabout.Desktop.Rendering;

/// <summary>
/// The one crossing from the game's left-handed frame (x right, y up, z ahead) into raylib's right-handed one:
/// z is mirrored. Mirroring a whole scene and its camera together leaves the picture unchanged, but it turns
/// clockwise front faces into counter-clockwise ones, which is what OpenGL culls by.
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>
    /// A local-to-world matrix of the game (System.Numerics row-vector form) as raylib takes it: conjugated by the
    /// mirror (which turns positions, rotations and scales over at once, shear included), then transposed into
    /// raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 gameLocalToWorld) => Matrix4x4.Transpose(Mirror * gameLocalToWorld * Mirror);

    /// <summary>A triangle (a, b, c) of the game becomes (a, c, b) so it stays a front face after the mirror.</summary>
    public static (int a, int b, int c) Winding(int a, int b, int c) => (a, c, b);

    /// <summary>Texture v of the game grows upwards from the bottom row; raylib's t grows downwards from the first (top) row.</summary>
    public static Vector2 TexCoord(Vector2 uv) => new(uv.X, 1f - uv.Y);
}
