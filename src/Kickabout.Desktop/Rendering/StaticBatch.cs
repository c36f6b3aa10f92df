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

    private struct Tri
    {
        public int Member;
        public int Start;
        public Vector3 Centroid;
    }

    public void Rebuild(Func<MeshRenderer, RendererState> stateOf)
    {
        DisposePatches();
        Dirty = false;
        if (Members.Count == 0) return;
        var tris = new List<Tri>();
        var placed = new Vector3[Members.Count][];
        var worlds = new Matrix4x4[Members.Count];
        for (int m = 0; m < Members.Count; m++)
        {
            var mesh = Members[m].mesh!;
            worlds[m] = stateOf(Members[m]).World;
            var verts = mesh.vertices;
            var p = placed[m] = new Vector3[verts.Length];
            for (int i = 0; i < verts.Length; i++) p[i] = Vector3.Transform(verts[i], worlds[m]);
            var idx = mesh.triangles;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                if ((uint)a >= (uint)p.Length || (uint)b >= (uint)p.Length || (uint)c >= (uint)p.Length) continue;
                tris.Add(new Tri { Member = m, Start = t, Centroid = (p[a] + p[b] + p[c]) / 3f });
            }
        }
        if (tris.Count == 0) return;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var t in tris)
        {
            lo = Vector3.Min(lo, t.Centroid);
            hi = Vector3.Max(hi, t.Centroid);
        }
        Split(tris, lo, hi, placed, worlds);
    }

    /// <summary>
    /// Cuts a region into eight until each piece is light enough: sparse scenery (the grass, the boards) stays in a
    /// few large patches, dense scenery (the stands) is cut fine, so culling saves the most where there is most to draw.
    /// </summary>
    private void Split(List<Tri> tris, Vector3 lo, Vector3 hi, Vector3[][] placed, Matrix4x4[] worlds)
    {
        var size = hi - lo;
        if (tris.Count <= MaxPatchTriangles || MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= MinPatchSize)
        {
            Emit(tris, placed, worlds);
            return;
        }
        var mid = (lo + hi) * 0.5f;
        var parts = new List<Tri>[8];
        for (int i = 0; i < 8; i++) parts[i] = new List<Tri>();
        foreach (var t in tris)
        {
            var c = t.Centroid;
            parts[(c.X > mid.X ? 1 : 0) | (c.Y > mid.Y ? 2 : 0) | (c.Z > mid.Z ? 4 : 0)].Add(t);
        }
        for (int i = 0; i < 8; i++)
        {
            if (parts[i].Count == 0) continue;
            var l = new Vector3((i & 1) == 0 ? lo.X : mid.X, (i & 2) == 0 ? lo.Y : mid.Y, (i & 4) == 0 ? lo.Z : mid.Z);
            var h = new Vector3((i & 1) == 0 ? mid.X : hi.X, (i & 2) == 0 ? mid.Y : hi.Y, (i & 4) == 0 ? mid.Z : hi.Z);
            Split(parts[i], l, h, placed, worlds);
        }
    }

    private void Emit(List<Tri> tris, Vector3[][] placed, Matrix4x4[] worlds)
    {
        var builder = new MeshChunks();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var starts = new List<int>();
        // Grouped by member, each member's triangles go in with its own matrix and colour.
        tris.Sort((x, y) => x.Member.CompareTo(y.Member));
        int i = 0;
        while (i < tris.Count)
        {
            int m = tris[i].Member;
            starts.Clear();
            var mesh = Members[m].mesh!;
            var p = placed[m];
            for (; i < tris.Count && tris[i].Member == m; i++)
            {
                int t = tris[i].Start;
                starts.Add(t);
                for (int k = 0; k < 3; k++)
                {
                    var v = p[mesh.triangles[t + k]];
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
            }
            builder.Add(mesh, worlds[m], Members[m].material!.color, starts);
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
