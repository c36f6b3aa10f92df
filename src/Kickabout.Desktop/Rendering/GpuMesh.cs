using Raylib_cs;
using EngineMesh = Kickabout.Engine.Mesh;

namespace Kickabout.Desktop.Rendering;

/// <summary>One engine mesh (or one merged batch) on the GPU, as one or more raylib meshes of at most 65535 vertices.</summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private readonly MeshChunk[] _chunks;
    private Mesh[] _parts;

    public GpuMesh(IReadOnlyList<MeshChunk> chunks, bool dynamic)
    {
        _parts = new Mesh[chunks.Count];
        Dynamic = dynamic;
        for (int i = 0; i < chunks.Count; i++) _parts[i] = Upload(chunks[i], dynamic);
        for (int i = 0; i < chunks.Count; i++) TriangleCount += chunks[i].IndexCount / 3;
        // Only a deforming mesh is written again from its chunks; the rest live on the GPU alone.
        _chunks = dynamic ? chunks.ToArray() : [];
    }

    public bool Dynamic { get; }

    /// <summary>The geometry is gone from the GPU (see <see cref="Park"/>); bounds and counts stay.</summary>
    public bool Parked { get; private set; }

    /// <summary>Frees the GPU buffers but keeps what culling reads, for a mesh that static batches draw instead.</summary>
    public void Park()
    {
        for (int i = 0; i < _parts.Length; i++) Raylib.UnloadMesh(_parts[i]);
        _parts = [];
        Far?.Dispose();
        Far = null;
        FarMade = false;
        Parked = true;
    }
    public int TriangleCount { get; }
    public int PartCount => _parts.Length;
    public ref Mesh Part(int i) => ref _parts[i];

    /// <summary>Corners of the engine mesh's own box, in the game's frame.</summary>
    public System.Numerics.Vector3 LocalMin, LocalMax;

    public void MeasureBounds(EngineMesh mesh)
    {
        var v = mesh.vertices;
        System.Numerics.Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < v.Length; i++)
        {
            min = System.Numerics.Vector3.Min(min, v[i]);
            max = System.Numerics.Vector3.Max(max, v[i]);
        }
        if (v.Length == 0) min = max = default;
        LocalMin = min;
        LocalMax = max;
    }

    /// <summary>The coarse stand-in drawn when the mesh is small on screen, once made (none when it would save little).</summary>
    public GpuMesh? Far;
    public bool FarMade;

    /// <summary>The renderer's frame count when this mesh was last asked for.</summary>
    public int LastUsed;

    /// <summary>The engine version this upload reflects.</summary>
    public int Version;
    /// <summary>The vertex and index counts this upload was built from; a change means a full re-upload.</summary>
    public int SourceVertexCount;
    public int SourceIndexCount;

    /// <summary>Moves the vertices of a deforming mesh in place: positions and normals only, through the dynamic buffers.</summary>
    public void UpdateGeometry(EngineMesh mesh)
    {
        for (int i = 0; i < _chunks.Length; i++)
        {
            var chunk = _chunks[i];
            MeshChunks.RefreshGeometry(chunk, mesh);
            ref var part = ref _parts[i];
            fixed (float* p = chunk.Positions) Raylib.UpdateMeshBuffer(part, Mesh.VboIdIndexVertices, p, chunk.VertexCount * 3 * sizeof(float), 0);
            fixed (float* n = chunk.Normals) Raylib.UpdateMeshBuffer(part, Mesh.VboIdIndexNormals, n, chunk.VertexCount * 3 * sizeof(float), 0);
        }
    }

    private static Mesh Upload(MeshChunk c, bool dynamic)
    {
        var m = new Mesh { VertexCount = c.VertexCount, TriangleCount = c.IndexCount / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        c.Positions.AsSpan(0, c.VertexCount * 3).CopyTo(new Span<float>(m.Vertices, c.VertexCount * 3));
        c.Normals.AsSpan(0, c.VertexCount * 3).CopyTo(new Span<float>(m.Normals, c.VertexCount * 3));
        c.TexCoords.AsSpan(0, c.VertexCount * 2).CopyTo(new Span<float>(m.TexCoords, c.VertexCount * 2));
        c.Colors.AsSpan(0, c.VertexCount * 4).CopyTo(new Span<byte>(m.Colors, c.VertexCount * 4));
        c.Indices.AsSpan(0, c.IndexCount).CopyTo(new Span<ushort>(m.Indices, c.IndexCount));
        Raylib.UploadMesh(ref m, dynamic);
        // Drawing reads the GPU buffers, and the indices only to see that the mesh is indexed; raylib's other copies
        // in main memory would double what the scenery takes.
        FreeCopies(ref m);
        return m;
    }

    private static void FreeCopies(ref Mesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
    }

    public void Dispose()
    {
        for (int i = 0; i < _parts.Length; i++) Raylib.UnloadMesh(_parts[i]);
        _parts = [];
        Far?.Dispose();
        Far = null;
    }
}
