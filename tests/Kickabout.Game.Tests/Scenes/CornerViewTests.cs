/*
 * Builds the drawn match scene and casts a line of sight from the corner camera to the flag
 * against each scenery triangle. Corners supplies the flag and facing, the test works out both
 * ends of the line, IsScenery picks the meshes, and SegmentHitsTriangle decides whether one blocks
 * the view.
 */
using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Tests.Scenes;

/// <summary>
/// While a corner is aimed the camera sits 15 behind and 3 above the taker at the flag, looking back at the play:
/// no stand, spectator or floodlight may stand between that point and the flag.
/// </summary>
public sealed class CornerView
{
    /// <summary>
    /// Four flags times five facings gives twenty cases.
    /// </summary>
    public static TheoryData<string, float> Corners()
    {
        var data = new TheoryData<string, float>();
        foreach (var corner in new[] { "CornerPoint_Local_Left", "CornerPoint_Local_Right", "CornerPoint_Oponent_Left", "CornerPoint_Oponent_Right" })
            foreach (float turn in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
                data.Add(corner, turn);
        return data;
    }

    [Theory]
    [MemberData(nameof(Corners))]
    public void TheCameraBehindACornerTakerHasAClearViewOfTheFlag(string corner, float turn)
    {
        // Scenery is built only for a drawn scene; without it the loop would find nothing to test
        // and pass.
        using var run = new GameplayRun(drawn: true);
        var flag = run.Named(corner).transform.position;
        // The taker faces somewhere into the pitch: from along the goal line to along the touchline.
        var alongGoalLine = new Vector3(-MathF.Sign(flag.X), 0, 0);
        var alongTouchline = new Vector3(0, 0, -MathF.Sign(flag.Z));
        // For a flag at positive X and Z, turn 0.5 gives (-0.707, 0, -0.707), which puts the
        // camera at the flag plus (10.6, 3, 10.6).
        var forward = Vector3.Normalize(Vector3.Lerp(alongGoalLine, alongTouchline, turn));
        var camera = flag - forward * 15f + Vector3.UnitY * 3f;
        var target = flag + Vector3.UnitY;

        foreach (var r in run.Runtime.Rendering.Renderers)
        {
            if (r.mesh == null || !IsScenery(r.gameObject.name)) continue;
            var m = r.transform.LocalToWorldMatrix;
            var v = r.mesh.vertices;
            var tri = r.mesh.triangles;
            for (int i = 0; i < tri.Length; i += 3)
            {
                var a = Vector3.Transform(v[tri[i]], m);
                var b = Vector3.Transform(v[tri[i + 1]], m);
                var c = Vector3.Transform(v[tri[i + 2]], m);
                Assert.False(SegmentHitsTriangle(camera, target, a, b, c),
                    $"{r.gameObject.name} blocks the view from {camera} to the flag at {flag}");
            }
        }
    }

    private static bool IsScenery(string name) => name == "Stands" || name.StartsWith("Crowd_", StringComparison.Ordinal) || name == "Floodlights";

    /// <summary>
    /// Möller–Trumbore test: u and w are barycentric coordinates, and both windings count as hits.
    /// </summary>
    private static bool SegmentHitsTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c)
    {
        var dir = q - p;
        var e1 = b - a;
        var e2 = c - a;
        var h = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, h);
        // A determinant near zero means the segment runs parallel to the triangle.
        if (MathF.Abs(det) < 1e-9f) return false;
        float inv = 1f / det;
        var s = p - a;
        float u = inv * Vector3.Dot(s, h);
        if (u < 0f || u > 1f) return false;
        var qv = Vector3.Cross(s, e1);
        float w = inv * Vector3.Dot(dir, qv);
        if (w < 0f || u + w > 1f) return false;
        float t = inv * Vector3.Dot(e2, qv);
        // dir is not normalised, so t is a fraction of the segment and hits beyond the flag are
        // ignored.
        return t >= 0f && t <= 1f;
    }
}
