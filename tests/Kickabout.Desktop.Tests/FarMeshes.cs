/*
 * Checks MeshSimplifier.Simplify on meshes built by MeshFactory. Model builds the rounded shapes,
 * which must come back with fewer triangles while keeping their extent, their winding and their
 * colours. Box measures the extent before and after. Shapes with little to save must give null,
 * which is why the other tests treat a null result as a failure.
 */
using System.Numerics;
using Kickabout.Desktop.Rendering;
using Kickabout.Engine;

namespace Kickabout.Desktop.Tests;

/// <summary>Meshes seen from afar are drawn as coarse stand-ins: far fewer triangles, same place, same faces out, same colours.</summary>
public sealed class FarMeshes
{
    public static TheoryData<string> Models => new() { "sphere", "capsule", "footballer" };

    private static Mesh Model(string name) => name switch
    {
        "sphere" => MeshFactory.Sphere(0.5f, 24, 16),
        "capsule" => MeshFactory.Capsule(0.3f, 1.6f, 1, 24),
        // Parts of two colours merged into one mesh, the way the game builds its people.
        "footballer" => MeshFactory.Combine(new List<(Mesh, Matrix4x4)>
        {
            (MeshFactory.Colored(MeshFactory.Capsule(0.35f, 1.2f, 1, 16), new Color(0.1f, 0.3f, 0.9f)), Matrix4x4.CreateTranslation(0, 1f, 0)),
            (MeshFactory.Colored(MeshFactory.Sphere(0.2f, 16, 12), new Color(0.9f, 0.7f, 0.6f)), Matrix4x4.CreateTranslation(0, 1.8f, 0)),
        }),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Starts from inverted extremes so that the first vertex sets both corners; a mesh without
    /// vertices would return them still inverted.
    /// </summary>
    private static (Vector3 min, Vector3 max) Box(Mesh m)
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var v in m.vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        return (lo, hi);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void StandInHasAtMostHalfTheTrianglesAndTheSameBox(string name)
    {
        var mesh = Model(name);
        var far = MeshSimplifier.Simplify(mesh);

        Assert.NotNull(far);
        Assert.True(far.triangles.Length * 2 <= mesh.triangles.Length, $"{far.triangles.Length / 3} of {mesh.triangles.Length / 3} triangles kept");
        var (lo, hi) = Box(mesh);
        var (flo, fhi) = Box(far);
        // Each corner of the box may move by less than one cell, taken here as the box diagonal
        // divided by DefaultCells.
        float cell = (hi - lo).Length() / MeshSimplifier.DefaultCells;
        Assert.True(Vector3.Distance(lo, flo) < cell && Vector3.Distance(hi, fhi) < cell, $"box {lo}..{hi} became {flo}..{fhi}");
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void StandInFacesStillPointOutwards(string name)
    {
        var far = MeshSimplifier.Simplify(Model(name))!;
        int inward = 0, faces = 0;
        for (int t = 0; t < far.triangles.Length; t += 3)
        {
            int ia = far.triangles[t], ib = far.triangles[t + 1], ic = far.triangles[t + 2];
            // Compares indices, not positions: a triangle that names one vertex twice has no area
            // and should have been dropped.
            Assert.False(ia == ib || ib == ic || ia == ic, "a collapsed triangle was kept");
            var a = far.vertices[ia];
            var face = Vector3.Cross(far.vertices[ib] - a, far.vertices[ic] - a);
            // Distinct vertices can still lie on a line or at one point; such a face has no usable
            // direction and is not counted.
            if (face.LengthSquared() < 1e-12f) continue;
            faces++;
            // Front faces wind so that (b - a) × (c - a) leaves the surface, the way the normals point.
            if (Vector3.Dot(face, far.normals[ia] + far.normals[ib] + far.normals[ic]) < 0) inward++;
        }
        // Fewer than one face in twenty may point inwards: of 100 faces, 4 pass and 5 fail. With
        // no faces counted, 0 < 0 is false and the test fails.
        Assert.True(inward * 20 < faces, $"{inward} of {faces} faces turned inwards");
    }

    [Fact]
    public void SmallDetailsKeepTheirOwnColour()
    {
        var far = MeshSimplifier.Simplify(Model("footballer"))!;
        // Rounding to one decimal absorbs small float errors. The count of two below then rules
        // out blends of shirt blue and skin tone.
        var colours = far.colors!.Select(c => (MathF.Round(c.r, 1), MathF.Round(c.g, 1), MathF.Round(c.b, 1))).Distinct().ToList();
        Assert.Contains((0.1f, 0.3f, 0.9f), colours);
        Assert.Contains((0.9f, 0.7f, 0.6f), colours);
        Assert.Equal(2, colours.Count);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("plane")]
    public void MeshesWithLittleToSaveAreLeftAsTheyAre(string name)
    {
        var mesh = name == "box" ? MeshFactory.Box(Vector3.One) : MeshFactory.Plane(10, 10);
        Assert.Null(MeshSimplifier.Simplify(mesh));
    }
}
