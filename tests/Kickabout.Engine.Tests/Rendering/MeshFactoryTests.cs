/*
 * Checks the meshes that MeshFactory builds by their geometry instead of against stored vertex
 * data. Signed volume shows that a surface is closed and faces outwards, cross products show that
 * winding agrees with the normals, and bounds show size and placement. The same measures are then
 * applied to meshes that have been transformed, merged or coloured, and the last class covers the
 * version counter and recalculated normals. Throughout, a front face is one whose (b - a) x (c -
 * a) points outwards, and changes to the factory have to keep that.
 */
using System.Numerics;

namespace Kickabout.Engine.Tests.Rendering;

public sealed class PrimitiveMeshes
{
    /// <summary>
    /// Holds only closed shapes, since the volume check means nothing for an open sheet; "plane"
    /// and "grid" are added separately where only winding matters. A new name here needs an arm in
    /// both Make and IdealVolume, which throw for names they do not know.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "sphere", "capsule-y", "capsule-x", "capsule-z", "cylinder", "cone" };

    /// <summary>
    /// The capsule arguments are radius, full length with both caps included, axis (0 for x, 1 for
    /// y, 2 for z) and segment count. IdealVolume repeats these dimensions by hand, so the two have
    /// to change together.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 3, 4)),
        "sphere" => MeshFactory.Sphere(1.5f, 32, 24),
        "capsule-y" => MeshFactory.Capsule(0.5f, 3f, 1, 32),
        "capsule-x" => MeshFactory.Capsule(0.5f, 3f, 0, 32),
        "capsule-z" => MeshFactory.Capsule(0.5f, 3f, 2, 32),
        "cylinder" => MeshFactory.Cylinder(1f, 2f, 48),
        "cone" => MeshFactory.Cone(1f, 3f, 48),
        "plane" => MeshFactory.Plane(4, 6),
        "grid" => MeshFactory.Grid(4, 2, 8, 4),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>Exact volume of the ideal shape; the tessellated one is a little smaller.</summary>
    private static float IdealVolume(string shape) => shape switch
    {
        "box" => 24f,
        "sphere" => 4f / 3f * MathF.PI * 1.5f * 1.5f * 1.5f,
        "cylinder" => MathF.PI * 2f,
        "cone" => MathF.PI * 3f / 3f,
        _ when shape.StartsWith("capsule") => MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f,
        _ => throw new ArgumentException(shape),
    };

    /// <summary>Sum of signed tetrahedra against the origin: positive and equal to the volume only if the surface is closed and every face points out.</summary>
    private static float SignedVolume(Mesh m)
    {
        // Summed in double so that rounding over many small triangles does not blur the
        // comparison.
        double v = 0;
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            Vector3 a = m.vertices[m.triangles[i]], b = m.vertices[m.triangles[i + 1]], c = m.vertices[m.triangles[i + 2]];
            // Each term is the volume of the tetrahedron from the origin to one triangle, negative
            // when the triangle faces the origin. For the 2 x 3 x 4 box, the face at x = 1 has
            // area 12 and adds 1 * 12 / 3 = 4, and six such faces make 24.
            v += Vector3.Dot(a, Vector3.Cross(b - a, c - a)) / 6.0;
        }
        return (float)v;
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreClosedWithFrontFacesOutwards(string shape)
    {
        var m = Make(shape);
        float ideal = IdealVolume(shape);
        float vol = SignedVolume(m);
        // Flat facets cut inside the curve, so some loss is expected: a circle drawn with 48 sides
        // keeps about 99.7 % of its area. The upper bound leaves room only for rounding, and a
        // surface turned inside out gives a negative volume and fails the lower one.
        Assert.True(vol > 0.97f * ideal && vol <= ideal * 1.0001f, $"{shape}: volume {vol}, ideal {ideal}");
    }

    [Theory]
    [MemberData(nameof(Solids))]
    [InlineData("plane")]
    [InlineData("grid")]
    public void WindingAgreesWithTheNormals(string shape)
    {
        var m = Make(shape);
        // Normals and texture coordinates are parallel to the vertices, one entry each, and share
        // the same indices.
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.uv.Length);
        Assert.Equal(0, m.triangles.Length % 3);
        for (int i = 0; i < m.normals.Length; i++)
            Assert.True(MathF.Abs(m.normals[i].Length() - 1f) < 1e-4f, $"{shape}: normal {i} is {m.normals[i]}");
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
            Assert.InRange(a, 0, m.vertices.Length - 1);
            Assert.InRange(b, 0, m.vertices.Length - 1);
            Assert.InRange(c, 0, m.vertices.Length - 1);
            Vector3 face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            // The cross product is twice the triangle's area, so this squared limit rejects areas
            // below about 5e-7. It catches triangles that collapse to a line or a point, as can
            // happen at a pole or a tip.
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: triangle {i / 3} has no area");
            // On smooth shapes the corner normals differ from the face's own, so their sum is used
            // and only has to lie on the same side as the face.
            Vector3 n = m.normals[a] + m.normals[b] + m.normals[c];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{shape}: triangle {i / 3} is wound against its normals");
        }
    }

    [Theory]
    [InlineData(1, 0f, 1.5f, 0f)]
    [InlineData(0, 1.5f, 0f, 0f)]
    [InlineData(2, 0f, 0f, 1.5f)]
    public void CapsuleLiesAlongItsAxisWithTheColliderLength(int axis, float ex, float ey, float ez)
    {
        var m = MeshFactory.Capsule(0.5f, 3f, axis);
        // The rows give half the full length on the capsule's axis and zero elsewhere, and Max
        // fills the zeros with the radius. Axis 1 gives (0.5, 1.5, 0.5), which shows that the
        // length of 3 includes the caps.
        Vector3 expected = new(MathF.Max(ex, 0.5f), MathF.Max(ey, 0.5f), MathF.Max(ez, 0.5f));
        Assert.True(Vector3.Distance(expected, m.bounds.extents) < 1e-3f, $"extents {m.bounds.extents}");
        Assert.True(m.bounds.center.Length() < 1e-4f);
    }

    [Fact]
    public void ConeStandsOnItsBase()
    {
        var m = MeshFactory.Cone(1f, 3f);
        // The cone's origin is at its base and not at its middle, so code that places one
        // positions it by the base.
        Assert.Equal(0f, m.bounds.min.Y, 4);
        Assert.Equal(3f, m.bounds.max.Y, 4);
    }

    [Fact]
    public void PlaneFacesUp()
    {
        var m = MeshFactory.Plane(4, 6);
        Assert.All(m.normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(4, 0, 6), m.bounds.size);
    }

    /// <summary>
    /// A vertex sits at index row * (nx + 1) + column, starting at the lower left. For 8 x 4 cells
    /// that is 45 vertices and 192 indices, with the upper left corner at 4 * 9 = 36 and the upper
    /// right at 44.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(8, 4)]
    [InlineData(3, 7)]
    public void GridHasOneVertexPerPointAddressedRowByRowFromTheBottom(int nx, int ny)
    {
        var m = MeshFactory.Grid(4, 2, nx, ny);
        Assert.Equal((nx + 1) * (ny + 1), m.vertexCount);
        Assert.Equal(nx * ny * 6, m.triangles.Length);
        Assert.All(m.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(new Vector3(-2, -1, 0), m.vertices[0]);
        Assert.Equal(new Vector3(2, -1, 0), m.vertices[nx]);
        Assert.Equal(new Vector3(-2, 1, 0), m.vertices[ny * (nx + 1)]);
        Assert.Equal(new Vector3(2, 1, 0), m.vertices[^1]);
    }

    [Fact]
    public void EveryCallBuildsAnIndependentMesh()
    {
        var a = MeshFactory.Grid(1, 1, 2, 2);
        var b = MeshFactory.Grid(1, 1, 2, 2);
        // Callers may write into a mesh's arrays, so a cached mesh handed out twice would carry
        // one caller's edits into the other's.
        a.vertices[0] = new Vector3(9, 9, 9);
        Assert.NotEqual(a.vertices[0], b.vertices[0]);
    }
}

public sealed class MeshMerging
{
    [Fact]
    public void MirroringKeepsFrontFacesOutwards()
    {
        var box = MeshFactory.Box(Vector3.One);
        // The scale is applied first and the move second. A mirror reverses the turning direction
        // of every triangle, so Transformed has to swap the index order back or the faces would
        // point inwards.
        var mirrored = MeshFactory.Transformed(box, Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateTranslation(5, 0, 0));
        float vol = 0;
        for (int i = 0; i < mirrored.triangles.Length; i += 3)
        {
            Vector3 a = mirrored.vertices[mirrored.triangles[i]], b = mirrored.vertices[mirrored.triangles[i + 1]], c = mirrored.vertices[mirrored.triangles[i + 2]];
            // The volume of a closed surface does not depend on where it stands, so the box moved
            // to x = 5 must still give 1.
            vol += Vector3.Dot(a, Vector3.Cross(b - a, c - a)) / 6f;
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, mirrored.normals[mirrored.triangles[i]]) > 0f, $"triangle {i / 3}");
        }
        Assert.Equal(1f, vol, 3);
        Assert.Equal(new Vector3(5, 0, 0), mirrored.bounds.center);
    }

    [Fact]
    public void NormalsFollowANonUniformScaleCorrectly()
    {
        // A slanted face stays perpendicular to its surface only with the inverse-transpose.
        var cone = MeshFactory.Cone(1f, 1f, 8);
        // The cone's side normal starts along (1, 1) in radius and height. Stretched four times in
        // height the side runs along (-1, 4), and the normal perpendicular to it is (1, 0.25);
        // scaling the normal like a position would give (1, 4).
        var tall = MeshFactory.Transformed(cone, Matrix4x4.CreateScale(1, 4, 1));
        for (int i = 0; i < tall.triangles.Length; i += 3)
        {
            int a = tall.triangles[i], b = tall.triangles[i + 1], c = tall.triangles[i + 2];
            Vector3 face = Vector3.Normalize(Vector3.Cross(tall.vertices[b] - tall.vertices[a], tall.vertices[c] - tall.vertices[a]));
            Vector3 n = tall.normals[b]; // base vertices of a side are exact
            // Skips the base disc, whose normals point straight down.
            if (MathF.Abs(n.Y + 1f) < 1e-4f) continue;
            // A side faces midway between its two base corners, so their normals are added before
            // comparing. The match is close but not exact on eight sides, and Abs leaves the
            // winding out of this check.
            Assert.True(MathF.Abs(Vector3.Dot(face, Vector3.Normalize(n + tall.normals[c]))) > 0.99f, $"side {i / 3}: face {face}, normal {n}");
        }
    }

    [Fact]
    public void CombineOffsetsIndicesAndKeepsPartColours()
    {
        var red = MeshFactory.Colored(MeshFactory.Box(Vector3.One), Color.Red);
        // Has no colours of its own, so Combine must fill in white for its vertices once another
        // part brings colours.
        var plain = MeshFactory.Plane(1, 1);
        var merged = MeshFactory.Combine([(red, Matrix4x4.Identity), (plain, Matrix4x4.CreateTranslation(0, 3, 0))]);
        Assert.Equal(red.vertexCount + plain.vertexCount, merged.vertexCount);
        Assert.Equal(red.triangles.Length + plain.triangles.Length, merged.triangles.Length);
        Assert.Equal(Color.Red, merged.colors![0]);
        Assert.Equal(Color.White, merged.colors[^1]);
        int firstPlaneIndex = merged.triangles[red.triangles.Length];
        // Without the offset the plane's indices would start again at 0 and pick vertices of the
        // box.
        Assert.True(firstPlaneIndex >= red.vertexCount);
        Assert.Equal(3f, merged.vertices[firstPlaneIndex].Y);
    }

    public static TheoryData<string> Matrices => ["identity", "moved", "mirrored", "squashed"];

    /// <summary>
    /// A name without its own arm gives the identity, which is how "identity" is handled.
    /// </summary>
    private static Matrix4x4 Matrix(string name) => name switch
    {
        "moved" => Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(1, 2, 3),
        "mirrored" => Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 1, 0),
        "squashed" => Matrix4x4.CreateScale(2, 0.5f, 1),
        _ => Matrix4x4.Identity,
    };

    [Theory]
    [MemberData(nameof(Matrices))]
    public void ACombinedPartIsThatPartMovedOnItsOwnWithItsIndicesOffset(string matrix)
    {
        var first = MeshFactory.Colored(MeshFactory.Sphere(0.5f, 8, 6), Color.Red);
        var second = MeshFactory.Cone(1f, 2f, 7);
        var m = Matrix(matrix);
        var merged = MeshFactory.Combine([(first, Matrix4x4.CreateTranslation(0, -1, 0)), (second, m)]);
        var alone = MeshFactory.Transformed(second, m);
        // Two separate offsets: vo is added to the index values, while to is where the second
        // part's indices begin in the merged list.
        int vo = first.vertexCount, to = first.triangles.Length;
        for (int i = 0; i < alone.vertexCount; i++)
        {
            // The comparison is exact, so Combine and Transformed must use the same arithmetic. In
            // the mirrored case the index check below also requires the same reordering of
            // triangles.
            Assert.Equal(alone.vertices[i], merged.vertices[vo + i]);
            Assert.Equal(alone.normals[i], merged.normals[vo + i]);
            Assert.Equal(alone.uv[i], merged.uv[vo + i]);
            Assert.Equal(Color.White, merged.colors![vo + i]);
        }
        for (int i = 0; i < alone.triangles.Length; i++) Assert.Equal(alone.triangles[i] + vo, merged.triangles[to + i]);
        Assert.Equal(Color.Red, merged.colors![0]);
    }

    [Fact]
    public void AColouredCopyKeepsTheShapeAndItsOwnArrays()
    {
        var box = MeshFactory.Box(new Vector3(1, 2, 3));
        var blue = MeshFactory.Colored(box, Color.Blue);
        var moved = MeshFactory.Transformed(box, Matrix4x4.Identity);
        Assert.Equal(moved.vertices, blue.vertices);
        Assert.Equal(moved.normals, blue.normals);
        Assert.Equal(moved.triangles, blue.triangles);
        Assert.All(blue.colors!, c => Assert.Equal(Color.Blue, c));
        // Writing to the copy shows that Colored duplicates the vertex array and does not share it
        // with its source.
        blue.vertices[0] = new Vector3(9, 9, 9);
        Assert.NotEqual(blue.vertices[0], box.vertices[0]);
        Assert.Equal(box.bounds.size, blue.bounds.size);
    }
}

public sealed class MeshChanges
{
    [Fact]
    public void AConsumerSeesADirtyMeshChangedOnce()
    {
        var net = MeshFactory.Grid(2, 1, 4, 2);
        int seen = net.Version;
        int uploads = 0;
        // Plays a consumer that remembers the last Version it saw and works again only when the
        // number differs.
        void Frame()
        {
            if (net.Version == seen) return;
            seen = net.Version;
            uploads++;
        }
        Frame();
        Assert.Equal(0, uploads);
        net.vertices[3] += new Vector3(0, 0, 0.5f);
        // The line above writes straight into the vertex data; MarkDirty is the step that
        // announces it. Two frames follow, and only the first may count an upload.
        net.MarkDirty();
        Frame();
        Frame();
        Assert.Equal(1, uploads);
        net.MarkDirty();
        Frame();
        Assert.Equal(2, uploads);
    }

    [Fact]
    public void RecalculatedNormalsMatchTheBuiltOnesOnAFlatSheet()
    {
        var m = MeshFactory.Grid(3, 3, 3, 3);
        m.RecalculateNormals();
        // All triangles of a flat sheet share one face normal, so recalculating must give -Z at
        // every vertex, including those shared by several triangles.
        Assert.All(m.normals, n => Assert.True(Vector3.Distance(-Vector3.UnitZ, n) < 1e-5f, $"{n}"));
    }
}
