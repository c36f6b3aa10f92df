using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Desktop.Rendering;

/// <summary>
/// Still renderers that share a look (texture, lit or not, one- or two-sided), merged in world space with their
/// colours baked into the vertices, and cut into patches so that what lies outside the view is skipped: the pitch, its
/// lines, the goals' frames and the stands become a few dozen culled draws.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    /// <summary>A patch with more triangles than this is cut further, down to <see cref="MinPatchSize"/> units across.</summary>
    public const int MaxPatchTriangles = 1000;
    public const float MinPatchSize = 4f;

    public sealed class Patch
    {
        public GpuMesh Gpu = null!;
        public Vector3 Centre;
        public float Radius;
    }

    public readonly Texture2D? Texture;
    public readonly bool Unlit;
    public readonly bool DoubleSided;
    public readonly List<MeshRenderer> Members = new();
    public readonly List<Patch> Patches = new();
    /// <summary>Members came or went since the last build.</summary>
    public bool Dirty;

    public StaticBatch(Texture2D? texture, bool unlit, bool doubleSided)
    {
        Texture = texture;
        Unlit = unlit;
        DoubleSided = doubleSided;
    }

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var p in Patches) n += p.Gpu.TriangleCount;
            return n;
        }
    }

    public bool Matches(Texture2D? texture, bool unlit, bool doubleSided)
        => ReferenceEquals(Texture, texture) && Unlit == unlit && DoubleSided == doubleSided;

    internal struct Tri
    {
        public int Member;
        public int Start;
        public Vector3 Centroid;
    }

    /// <summary>
    /// What a rebuild works in, kept between rebuilds and shared by the batches: merging the stands anew must not
    /// leave tens of megabytes of garbage each time.
    /// </summary>
    internal sealed class Scratch
    {
        public Tri[] Tris = [], Sorted = [];
        /// <summary>Every member's vertices in world space, member after member from <see cref="FirstVertex"/>.</summary>
        public Vector3[] Placed = [];
        public int[] FirstVertex = [];
        public Matrix4x4[] Worlds = [];
        public readonly List<int> Starts = new();
        public readonly MeshChunks Chunks = new(reuseChunks: true);
    }

    public void Rebuild(Func<MeshRenderer, RendererState> stateOf, Scratch scratch)
    {
        DisposePatches();
        Dirty = false;
        int members = Members.Count;
        if (members == 0) return;
        int vertices = 0, triangles = 0;
        for (int m = 0; m < members; m++)
        {
            var mesh = Members[m].mesh!;
            vertices += mesh.vertices.Length;
            triangles += mesh.triangles.Length / 3;
        }
        Grow(ref scratch.FirstVertex, members);
        Grow(ref scratch.Worlds, members);
        Grow(ref scratch.Placed, vertices);
        Grow(ref scratch.Tris, triangles);
        Grow(ref scratch.Sorted, triangles);
        var placed = scratch.Placed;
        var tris = scratch.Tris;
        int n = 0, first = 0;
        for (int m = 0; m < members; m++)
        {
            var mesh = Members[m].mesh!;
            var world = scratch.Worlds[m] = stateOf(Members[m]).World;
            var verts = mesh.vertices;
            scratch.FirstVertex[m] = first;
            for (int i = 0; i < verts.Length; i++) placed[first + i] = Vector3.Transform(verts[i], world);
            var idx = mesh.triangles;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
                tris[n++] = new Tri { Member = m, Start = t, Centroid = (placed[first + a] + placed[first + b] + placed[first + c]) / 3f };
            }
            first += verts.Length;
        }
        if (n == 0) return;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            lo = Vector3.Min(lo, tris[i].Centroid);
            hi = Vector3.Max(hi, tris[i].Centroid);
        }
        Split(scratch, 0, n, lo, hi);
    }

    private static void Grow<T>(ref T[] a, int n)
    {
        if (a.Length < n) a = new T[n];
    }

    private static int Octant(Vector3 c, Vector3 mid) => (c.X > mid.X ? 1 : 0) | (c.Y > mid.Y ? 2 : 0) | (c.Z > mid.Z ? 4 : 0);

    /// <summary>
    /// Cuts a region into eight until each piece is light enough: sparse scenery (the grass, the boards) stays in a
    /// few large patches, dense scenery (the stands) is cut fine, so culling saves the most where there is most to draw.
    /// The triangles from <paramref name="from"/> to <paramref name="to"/> are sorted by octant in place, keeping
    /// their order (member by member) within each.
    /// </summary>
    private void Split(Scratch scratch, int from, int to, Vector3 lo, Vector3 hi)
    {
        var size = hi - lo;
        if (to - from <= MaxPatchTriangles || MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= MinPatchSize)
        {
            Emit(scratch, from, to);
            return;
        }
        var mid = (lo + hi) * 0.5f;
        var tris = scratch.Tris;
        Span<int> ends = stackalloc int[8];
        for (int i = from; i < to; i++) ends[Octant(tris[i].Centroid, mid)]++;
        Span<int> at = stackalloc int[8];
        int start = from;
        for (int o = 0; o < 8; o++)
        {
            at[o] = start;
            start += ends[o];
            ends[o] = start;
        }
        var sorted = scratch.Sorted;
        for (int i = from; i < to; i++) sorted[at[Octant(tris[i].Centroid, mid)]++] = tris[i];
        Array.Copy(sorted, from, tris, from, to - from);
        start = from;
        for (int o = 0; o < 8; o++)
        {
            int end = ends[o];
            if (end > start)
            {
                var l = new Vector3((o & 1) == 0 ? lo.X : mid.X, (o & 2) == 0 ? lo.Y : mid.Y, (o & 4) == 0 ? lo.Z : mid.Z);
                var h = new Vector3((o & 1) == 0 ? mid.X : hi.X, (o & 2) == 0 ? mid.Y : hi.Y, (o & 4) == 0 ? mid.Z : hi.Z);
                Split(scratch, start, end, l, h);
            }
            start = end;
        }
    }

    private void Emit(Scratch scratch, int from, int to)
    {
        var builder = scratch.Chunks;
        builder.Reset();
        var starts = scratch.Starts;
        var tris = scratch.Tris;
        var placed = scratch.Placed;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // Each member's triangles go in with its own matrix and colour.
        int i = from;
        while (i < to)
        {
            int m = tris[i].Member;
            starts.Clear();
            var mesh = Members[m].mesh!;
            int first = scratch.FirstVertex[m];
            for (; i < to && tris[i].Member == m; i++)
            {
                int t = tris[i].Start;
                starts.Add(t);
                for (int k = 0; k < 3; k++)
                {
                    var v = placed[first + mesh.triangles[t + k]];
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
            }
            builder.Add(mesh, scratch.Worlds[m], Members[m].material!.color, starts);
        }
        var chunks = builder.Finish();
        if (chunks.Count == 0) return;
        Patches.Add(new Patch
        {
            Gpu = new GpuMesh(chunks, dynamic: false),
            Centre = (min + max) * 0.5f,
            Radius = MathF.Max(0.01f, (max - min).Length() * 0.5f),
        });
    }

    private void DisposePatches()
    {
        foreach (var p in Patches) p.Gpu.Dispose();
        Patches.Clear();
    }

    public void Dispose() => DisposePatches();
}
