using System.Numerics;
using Kickabout.Desktop.Rendering;
using Kickabout.Engine;

namespace Kickabout.Desktop.Tests;

/// <summary>
/// Handing the game's left-handed scene to raylib mirrors z: a point placed by the game and then mirrored lands where
/// raylib puts the mirrored point with the converted matrix, and front faces stay front faces.
/// </summary>
public sealed class MirroredFrame
{
    public static TheoryData<Vector3, Vector3, Vector3> Placements => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0), Vector3.One },
        { new Vector3(3, 1, 7), new Vector3(0, 90, 0), Vector3.One },
        { new Vector3(-2, 5, -9), new Vector3(30, -45, 10), new Vector3(2, 1, 0.5f) },
        { new Vector3(10, 0, 40), new Vector3(-80, 170, 0), new Vector3(1, 3, 1) },
    };

    private static readonly Vector3[] LocalPoints = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new(0.3f, -1.2f, 2.5f)];

    [Theory]
    [MemberData(nameof(Placements))]
    public void ModelMatrixPlacesMirroredPointsWhereTheGamePlacesThem(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(position);
        // raylib's layout is column-vector: transposing back gives System.Numerics' row-vector form to apply here.
        var raylib = Matrix4x4.Transpose(RaylibSpace.ModelMatrix(world));
        foreach (var p in LocalPoints)
        {
            var expected = RaylibSpace.Point(Vector3.Transform(p, world));
            var actual = Vector3.Transform(RaylibSpace.Point(p), raylib);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: expected {expected}, got {actual}");
        }
    }

    [Fact]
    public void PositiveYawStillTurnsForwardToTheRightOnScreen()
    {
        // Seen from above with x to the right and ahead up the screen, a turn to the right takes ahead towards +x.
        var yaw = Matrix4x4.Transpose(RaylibSpace.ModelMatrix(Matrix4x4.CreateFromQuaternion(MathX.Euler(0, 90, 0))));
        var turned = Vector3.TransformNormal(RaylibSpace.Direction(Vector3.UnitZ), yaw);
        Assert.True(Vector3.Distance(turned, Vector3.UnitX) < 1e-5f, $"got {turned}");
    }
}
