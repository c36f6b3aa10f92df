using System.Numerics;
using System.Runtime.InteropServices;
using Kickabout.Engine;

namespace Kickabout.Desktop.Rendering;

/// <summary>
/// Vertex data ready for raylib, already in its frame: mirrored positions and normals, flipped texture rows and
/// reversed winding. raylib indexes with 16 bits, so one chunk holds at most <see cref="MeshChunks.MaxVertices"/>
/// vertices; <see cref="SourceIndex"/> remembers which engine vertex each one came from, for in-place updates.
/// </summary>
public sealed class MeshChunk
{
    public float[] Positions = [];
    public float[] Normals = [];
    public float[] TexCoords = [];
    public byte[] Colors = [];
    public ushort[] Indices = [];
    public int[] SourceIndex = [];
    public int VertexCount;
    public int IndexCount;
    /// <summary>The engine mesh each vertex came from, by position in the builder's list of added meshes.</summary>
    public int[] SourceMesh = [];
}

/// <summary>
/// Turns engine meshes into <see cref="MeshChunk"/>s. A renderer's own mesh is added untransformed (its object's
/// matrix goes to the GPU per draw); static parts merged into a batch are added with their world matrix and material
/// colour baked in.
/// </summary>
public sealed class MeshChunks
{
    public const int MaxVertices = ushort.MaxValue;

    private readonly List<MeshChunk> _chunks = new();
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<uint> _col = new();
    private readonly List<int> _src = new();
    private readonly List<int> _srcMesh = new();
    private readonly List<ushort> _idx = new();
    /// <summary>Where each vertex of the mesh being added went, valid where <see cref="_remapMark"/> holds the current mark.</summary>
    private int[] _remap = [];
    private int[] _remapMark = [];
    private int _mark;
    private int _meshCount;
    private readonly bool _reuseChunks;
    private readonly List<MeshChunk> _spare = new();

    public MeshChunks() : this(reuseChunks: false) { }

    /// <param name="reuseChunks">
    /// The chunks' arrays are filled again after <see cref="Reset"/> (and may be longer than their counts): for
    /// uploads that copy them at once, so that building many meshes leaves no garbage behind.
    /// </param>
    public MeshChunks(bool reuseChunks) => _reuseChunks = reuseChunks;

    public IReadOnlyList<MeshChunk> Chunks => _chunks;

    /// <summary>Starts again with no meshes added, keeping the buffers.</summary>
    public void Reset()
    {
        ClearPending();
        _chunks.Clear();
        _meshCount = 0;
    }

    /// <summary>Forgets the vertices and indices not yet made into a chunk.</summary>
    private void ClearPending()
    {
        _pos.Clear(); _nrm.Clear(); _uv.Clear(); _col.Clear(); _src.Clear(); _srcMesh.Clear(); _idx.Clear();
    }

    /// <summary>Appends a mesh moved by <paramref name="gameTransform"/> (row-vector form, game frame) with vertex colours times <paramref name="tint"/>.</summary>
    public void Add(Mesh mesh, in Matrix4x4 gameTransform, Color tint) => Add(mesh, gameTransform, tint, null);

    /// <summary>
    /// Like <see cref="Add(Mesh, in Matrix4x4, Color)"/> for some triangles only, given by the index of their first
    /// corner in <see cref="Mesh.triangles"/> (static batches split scenery into patches this way).
    /// </summary>
    public void Add(Mesh mesh, in Matrix4x4 gameTransform, Color tint, IReadOnlyList<int>? triangleStarts)
    {
        int meshIndex = _meshCount++;
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        if (verts.Length == 0 || tris.Length < 3) return;
        if (_remap.Length < verts.Length)
        {
            _remap = new int[verts.Length];
            _remapMark = new int[verts.Length];
        }
        // A new mark forgets the last mesh's vertices without clearing the whole table (a batch adds a few
        // triangles of a large mesh many times).
        NextMark();

        bool identity = gameTransform.IsIdentity;
        Matrix4x4 normalMatrix = Matrix4x4.Identity;
        if (!identity && Matrix4x4.Invert(gameTransform, out var inv)) normalMatrix = Matrix4x4.Transpose(inv);
        // A mirroring matrix turns the winding once more.
        bool mirrored = !identity && gameTransform.GetDeterminant() < 0;

        int count = triangleStarts?.Count ?? tris.Length / 3;
        for (int k = 0; k < count; k++)
        {
            int t = triangleStarts?[k] ?? k * 3;
            if (t < 0 || t + 2 >= tris.Length) continue;
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            if (_pos.Count + 3 > MaxVertices)
            {
                Flush();
                NextMark();
            }
            int ia = Vertex(mesh, a, meshIndex, identity, gameTransform, normalMatrix, tint);
            int ib = Vertex(mesh, b, meshIndex, identity, gameTransform, normalMatrix, tint);
            int ic = Vertex(mesh, c, meshIndex, identity, gameTransform, normalMatrix, tint);
            var (x, y, z) = mirrored ? (ia, ib, ic) : RaylibSpace.Winding(ia, ib, ic);
            _idx.Add((ushort)x);
            _idx.Add((ushort)y);
            _idx.Add((ushort)z);
        }
    }

    public void Add(Mesh mesh) => Add(mesh, Matrix4x4.Identity, Engine.Color.White);

    /// <summary>Closes the chunk being filled; call once after the last <see cref="Add(Mesh, in Matrix4x4, Color)"/>.</summary>
    public IReadOnlyList<MeshChunk> Finish()
    {
        Flush();
        return _chunks;
    }

    private void NextMark()
    {
        if (_mark == int.MaxValue)
        {
            Array.Clear(_remapMark);
            _mark = 0;
        }
        _mark++;
    }

    private int Vertex(Mesh mesh, int i, int meshIndex, bool identity, in Matrix4x4 m, in Matrix4x4 nm, Color tint)
    {
        if (_remapMark[i] == _mark) return _remap[i];
        var p = mesh.vertices[i];
        var n = i < mesh.normals.Length ? mesh.normals[i] : Vector3.UnitY;
        if (!identity)
        {
            p = Vector3.Transform(p, m);
            n = Vector3.TransformNormal(n, nm);
        }
        float len = n.Length();
        n = len > 1e-8f ? n / len : Vector3.UnitY;
        var uv = i < mesh.uv.Length ? mesh.uv[i] : Vector2.Zero;
        var c = mesh.colors != null && i < mesh.colors.Length ? mesh.colors[i] : Engine.Color.White;
        c = new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a);

        int index = _pos.Count;
        _pos.Add(RaylibSpace.Point(p));
        _nrm.Add(RaylibSpace.Direction(n));
        _uv.Add(RaylibSpace.TexCoord(uv));
        _col.Add(Pack(c));
        _src.Add(i);
        _srcMesh.Add(meshIndex);
        _remap[i] = index;
        _remapMark[i] = _mark;
        return index;
    }

    private void Flush()
    {
        if (_idx.Count == 0) return;
        int n = _pos.Count, indices = _idx.Count;
        MeshChunk chunk;
        if (_reuseChunks)
        {
            if (_chunks.Count == _spare.Count) _spare.Add(new MeshChunk());
            chunk = _spare[_chunks.Count];
        }
        else
        {
            chunk = new MeshChunk();
        }
        chunk.VertexCount = n;
        chunk.IndexCount = indices;
        chunk.Positions = Fit(chunk.Positions, n * 3);
        chunk.Normals = Fit(chunk.Normals, n * 3);
        chunk.TexCoords = Fit(chunk.TexCoords, n * 2);
        chunk.Colors = Fit(chunk.Colors, n * 4);
        chunk.Indices = Fit(chunk.Indices, indices);
        chunk.SourceIndex = Fit(chunk.SourceIndex, n);
        chunk.SourceMesh = Fit(chunk.SourceMesh, n);
        var pos = CollectionsMarshal.AsSpan(_pos);
        var nrm = CollectionsMarshal.AsSpan(_nrm);
        var uvs = CollectionsMarshal.AsSpan(_uv);
        var col = CollectionsMarshal.AsSpan(_col);
        for (int i = 0; i < n; i++)
        {
            var p = pos[i];
            var q = nrm[i];
            chunk.Positions[i * 3] = p.X; chunk.Positions[i * 3 + 1] = p.Y; chunk.Positions[i * 3 + 2] = p.Z;
            chunk.Normals[i * 3] = q.X; chunk.Normals[i * 3 + 1] = q.Y; chunk.Normals[i * 3 + 2] = q.Z;
            chunk.TexCoords[i * 2] = uvs[i].X; chunk.TexCoords[i * 2 + 1] = uvs[i].Y;
            uint c = col[i];
            chunk.Colors[i * 4] = (byte)c; chunk.Colors[i * 4 + 1] = (byte)(c >> 8);
            chunk.Colors[i * 4 + 2] = (byte)(c >> 16); chunk.Colors[i * 4 + 3] = (byte)(c >> 24);
        }
        CollectionsMarshal.AsSpan(_idx).CopyTo(chunk.Indices);
        CollectionsMarshal.AsSpan(_src).CopyTo(chunk.SourceIndex);
        CollectionsMarshal.AsSpan(_srcMesh).CopyTo(chunk.SourceMesh);
        _chunks.Add(chunk);
        ClearPending();
    }

    /// <summary>An array of exactly <paramref name="n"/> items, or, when chunks are reused, the given one while it is long enough.</summary>
    private T[] Fit<T>(T[] a, int n) => _reuseChunks && a.Length >= n ? a : new T[n];
    /// <summary>
    /// Rewrites a chunk's positions and normals from its engine mesh, for meshes that deform every step (the goal net):
    /// same vertices, new places. Allocates nothing.
    /// </summary>
    public static void RefreshGeometry(MeshChunk chunk, Mesh mesh)
    {
        var verts = mesh.vertices;
        var normals = mesh.normals;
        for (int i = 0; i < chunk.VertexCount; i++)
        {
            int s = chunk.SourceIndex[i];
            if ((uint)s >= (uint)verts.Length) continue;
            var p = RaylibSpace.Point(verts[s]);
            chunk.Positions[i * 3] = p.X; chunk.Positions[i * 3 + 1] = p.Y; chunk.Positions[i * 3 + 2] = p.Z;
            if (s < normals.Length)
            {
                var n = normals[s];
                float len = n.Length();
                n = RaylibSpace.Direction(len > 1e-8f ? n / len : Vector3.UnitY);
                chunk.Normals[i * 3] = n.X; chunk.Normals[i * 3 + 1] = n.Y; chunk.Normals[i * 3 + 2] = n.Z;
            }
        }
    }

    public static uint Pack(Color c)
        => (uint)ToByte(c.r) | (uint)ToByte(c.g) << 8 | (uint)ToByte(c.b) << 16 | (uint)ToByte(c.a) << 24;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
