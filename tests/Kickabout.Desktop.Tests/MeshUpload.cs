/*
 * Checks how MeshChunks turns engine meshes into vertex arrays for raylib. Each test adds one or
 * more meshes to a builder, calls Finish and inspects the chunks, using SourceIndex to get from a
 * chunk vertex back to the mesh vertex it came from. AssertFrontFacesOutwards is the shared
 * winding check, and At reads one vector out of the flat arrays. The last tests cover a chunk
 * refreshed in place and a builder reused after Reset.
 */
using System.Numerics;
using Kickabout.Desktop.Rendering;
using Kickabout.Engine;

namespace Kickabout.Desktop.Tests;

/// <summary>Engine meshes become raylib vertex data: counter-clockwise front faces, flipped rows, baked colours, 16-bit chunks.</summary>
public sealed class MeshUpload
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "cylinder", "cone", "plane", "grid" };

    private static Mesh Shape(string name) => name switch
    {
        "box" => MeshFactory.Box(new Vector3(1, 2, 3)),
        "sphere" => MeshFactory.Sphere(1f),
        "capsule" => MeshFactory.Capsule(0.4f, 1.8f),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f),
        "cone" => MeshFactory.Cone(0.5f, 1f),
        "plane" => MeshFactory.Plane(4, 2),
        "grid" => MeshFactory.Grid(3, 2, 4, 3),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The arrays hold three floats per vertex, so vertex 2 is read from elements 6, 7 and 8.
    /// </summary>
    private static Vector3 At(float[] a, int i) => new(a[i * 3], a[i * 3 + 1], a[i * 3 + 2]);

    /// <summary>In raylib's right-handed frame a front face is counter-clockwise: (b − a) × (c − a) leaves along the normal.</summary>
    private static void AssertFrontFacesOutwards(MeshChunk chunk, string what)
    {
        int wrong = 0, faces = 0;
        for (int t = 0; t < chunk.IndexCount; t += 3)
        {
            int a = chunk.Indices[t], b = chunk.Indices[t + 1], c = chunk.Indices[t + 2];
            var pa = At(chunk.Positions, a);
            var face = Vector3.Cross(At(chunk.Positions, b) - pa, At(chunk.Positions, c) - pa);
            // Triangles without area have no direction, so they are left out of both counts.
            if (face.LengthSquared() < 1e-12f) continue;
            // The sum is not normalised because only the sign of the dot product below is used.
            var normal = At(chunk.Normals, a) + At(chunk.Normals, b) + At(chunk.Normals, c);
            faces++;
            if (Vector3.Dot(face, normal) <= 0) wrong++;
        }
        // Without this check a chunk that is empty or all degenerate would pass, having no wrong
        // faces.
        Assert.True(faces > 0, $"{what}: no faces");
        Assert.True(wrong == 0, $"{what}: {wrong} of {faces} faces are wound inwards");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FrontFacesAreCounterClockwiseAfterTheMirror(string shape)
    {
        var builder = new MeshChunks();
        builder.Add(Shape(shape));
        AssertFrontFacesOutwards(Assert.Single(builder.Finish()), shape);
    }

    /// <summary>
    /// An odd number of negative factors mirrors the part and would turn its faces inside out
    /// unless the winding is reversed. The last three cases all mirror, with products of -1, -2 and
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, 1f, -2f)]
    [InlineData(-1f, -1f, -1f)]
    public void BakedPartsKeepTheirFrontFacesEvenUnderAMirroringScale(float sx, float sy, float sz)
    {
        var builder = new MeshChunks();
        // System.Numerics uses row vectors, so the product applies from left to right: scale, then
        // turn, then move.
        var place = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 1, -3);
        builder.Add(MeshFactory.Box(Vector3.One), place, Color.White);
        AssertFrontFacesOutwards(Assert.Single(builder.Finish()), $"scale ({sx}, {sy}, {sz})");
    }

    [Fact]
    public void BakedPartsLandInWorldPlaceMirrored()
    {
        var builder = new MeshChunks();
        builder.Add(MeshFactory.Box(Vector3.One), Matrix4x4.CreateTranslation(2, 3, 4), Color.White);
        var chunk = Assert.Single(builder.Finish());
        var centre = Vector3.Zero;
        for (int i = 0; i < chunk.VertexCount; i++) centre += At(chunk.Positions, i);
        centre /= chunk.VertexCount;
        // A box is symmetric about its centre, so the mean of its vertices is that centre. The
        // translation (2, 3, 4) has to arrive as (2, 3, -4).
        Assert.True(Vector3.Distance(centre, new Vector3(2, 3, -4)) < 1e-4f, $"centre {centre}");
    }

    [Fact]
    public void TextureRowsAreFlippedAndColoursMultipliedByTheTint()
    {
        var mesh = MeshFactory.Plane(1, 1);
        // One colour per vertex of the plane; only vertex 0 differs from white, and it is the one
        // checked at the end.
        mesh.colors = [new Color(1, 0.5f, 0, 1), Color.White, Color.White, Color.White];
        var builder = new MeshChunks();
        builder.Add(mesh, Matrix4x4.Identity, new Color(0.5f, 1, 1, 0.5f));
        var chunk = Assert.Single(builder.Finish());
        for (int i = 0; i < chunk.VertexCount; i++)
        {
            // Chunk vertices need not be in mesh order, so each is compared with its source
            // vertex.
            int s = chunk.SourceIndex[i];
            Assert.Equal(1f - mesh.uv[s].Y, chunk.TexCoords[i * 2 + 1], 5);
            Assert.Equal(mesh.uv[s].X, chunk.TexCoords[i * 2], 5);
        }
        int first = Array.IndexOf(chunk.SourceIndex, 0);
        // (1, 0.5, 0, 1) times the tint (0.5, 1, 1, 0.5) is (0.5, 0.5, 0, 0.5), and 0.5 × 255 =
        // 127.5 is rounded up to 128.
        Assert.Equal(new byte[] { 128, 128, 0, 128 }, chunk.Colors[(first * 4)..(first * 4 + 4)]);
    }

    [Fact]
    public void MeshesBeyondSixteenBitIndicesAreSplitWithoutLosingTriangles()
    {
        // 300 cells a side need 301 × 301 = 90,601 grid points, more than the 65,536 that a 16-bit
        // index can address.
        var mesh = MeshFactory.Grid(10, 10, 300, 300);
        var builder = new MeshChunks();
        builder.Add(mesh);
        var chunks = builder.Finish();

        Assert.True(chunks.Count >= 2, $"{mesh.vertices.Length} vertices fit in {chunks.Count} chunk(s)");
        Assert.Equal(mesh.triangles.Length, chunks.Sum(c => c.IndexCount));
        foreach (var c in chunks)
        {
            Assert.InRange(c.VertexCount, 1, MeshChunks.MaxVertices);
            // Indices count from the start of their own chunk, not of the mesh. Only the first
            // IndexCount entries are looked at, since the array may be longer than its used part.
            Assert.All(c.Indices.Take(c.IndexCount), i => Assert.InRange(i, 0, c.VertexCount - 1));
            AssertFrontFacesOutwards(c, "split grid");
        }
    }

    [Fact]
    public void RefreshedGeometryFollowsTheDeformedMesh()
    {
        var mesh = MeshFactory.Grid(2, 2, 4, 4);
        mesh.dynamic = true;
        var builder = new MeshChunks();
        builder.Add(mesh);
        var chunk = Assert.Single(builder.Finish());

        // Push the middle of the sheet back, the way the ball dents a goal net.
        int mid = 2 * 5 + 2;
        // Four cells a side make five vertices a row, so index 2 × 5 + 2 = 12 is the third vertex
        // of the third row, the centre of the sheet.
        mesh.vertices[mid] += new Vector3(0, 0, 0.5f);
        mesh.normals[mid] = Vector3.Normalize(new Vector3(0.2f, 0, -1));
        mesh.MarkDirty();
        // Writes into the existing chunk rather than building a new one, so SourceIndex still
        // tells where vertex 12 went.
        MeshChunks.RefreshGeometry(chunk, mesh);

        int at = Array.IndexOf(chunk.SourceIndex, mid);
        Assert.Equal(RaylibSpace.Point(mesh.vertices[mid]), At(chunk.Positions, at));
        Assert.True(Vector3.Distance(RaylibSpace.Direction(mesh.normals[mid]), At(chunk.Normals, at)) < 1e-5f);
    }

    /// <summary>
    /// A builder that keeps its buffers gives, after a reset, what a fresh one gives: nothing of the larger mesh
    /// before it, and a mesh added twice in parts (as batches add scenery) is not joined to its first part's vertices.
    /// </summary>
    [Fact]
    public void ReusedBuffersHoldOnlyTheMeshesSinceTheReset()
    {
        var big = MeshFactory.Grid(4, 4, 30, 30);
        var small = MeshFactory.Grid(2, 2, 3, 3);
        var place = Matrix4x4.CreateTranslation(1, 2, 3);
        // Each number is the position in the triangles array where a triangle begins, hence the
        // steps of three: triangles 0 to 3, then 4 to 7.
        int[] firstHalf = [0, 3, 6, 9], secondHalf = [12, 15, 18, 21];
        void AddParts(MeshChunks b)
        {
            b.Add(small, Matrix4x4.Identity, Color.White, firstHalf);
            b.Add(small, place, new Color(1, 0, 0, 1), secondHalf);
        }

        var reused = new MeshChunks(reuseChunks: true);
        // The larger mesh goes first so that the kept buffers hold old data beyond the end of the
        // small one.
        reused.Add(big);
        reused.Finish();
        reused.Reset();
        AddParts(reused);
        var got = Assert.Single(reused.Finish());

        var fresh = new MeshChunks();
        AddParts(fresh);
        var want = Assert.Single(fresh.Finish());

        Assert.Equal(want.VertexCount, got.VertexCount);
        Assert.Equal(want.IndexCount, got.IndexCount);
        // Reused arrays can be longer than their contents, so they are cut to the counts; the
        // fresh arrays are compared whole and must fit exactly.
        Assert.Equal(want.Positions, got.Positions[..(got.VertexCount * 3)]);
        Assert.Equal(want.Colors, got.Colors[..(got.VertexCount * 4)]);
        Assert.Equal(want.Indices, got.Indices[..got.IndexCount]);
        // Each part brings its own corners, even those it shares with the other part.
        int Corners(int[] starts) => starts.SelectMany(t => small.triangles[t..(t + 3)]).Distinct().Count();
        // Distinct corners are counted per part and then added, so a vertex used by both parts
        // counts twice.
        Assert.Equal(Corners(firstHalf) + Corners(secondHalf), got.VertexCount);
    }
}
