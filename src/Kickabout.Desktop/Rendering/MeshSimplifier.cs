using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Desktop.Rendering;

/// <summary>
/// Coarse stand-ins for meshes seen from afar: vertices are gathered into cells of a grid laid over the mesh's box
/// (kept apart by the way they face and by their colour, so thin parts keep both sides and small coloured details
/// keep their colour), each cell becomes one vertex, and the triangles that collapse vanish.
/// A footballer a few dozen pixels tall looks the same with a tenth of the triangles.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>Cells across the mesh's longest side.</summary>
    public const int DefaultCells = 6;

    /// <summary>The simplified copy, or null when it would not save at least a third of the triangles.</summary>
    public static Mesh? Simplify(Mesh mesh, int cells = DefaultCells)
    {
        var v = mesh.vertices;
        var tris = mesh.triangles;
        if (v.Length < 24 || tris.Length < 36) return null;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        var size = max - min;
        float cell = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / Math.Max(1, cells);
        if (cell <= 0) return null;

        bool hasNormals = mesh.normals.Length == v.Length;
        bool hasUv = mesh.uv.Length == v.Length;
        bool hasColors = mesh.colors != null && mesh.colors.Length == v.Length;
        var clusterOf = new int[v.Length];
        var index = new Dictionary<(int, int, int, int, uint), int>();
        var sumP = new List<Vector3>();
        var sumN = new List<Vector3>();
        var sumC = new List<Vector4>();
        var firstUv = new List<Vector2>();
        var count = new List<int>();
        for (int i = 0; i < v.Length; i++)
        {
            var n = hasNormals ? mesh.normals[i] : Vector3.UnitY;
            var c = hasColors ? mesh.colors![i] : Color.White;
            var q = (v[i] - min) / cell;
            var key = ((int)q.X, (int)q.Y, (int)q.Z, Facing(n), Quantise(c));
            if (!index.TryGetValue(key, out int k))
            {
                k = sumP.Count;
                index[key] = k;
                sumP.Add(Vector3.Zero);
                sumN.Add(Vector3.Zero);
                sumC.Add(Vector4.Zero);
                firstUv.Add(hasUv ? mesh.uv[i] : Vector2.Zero);
                count.Add(0);
            }
            clusterOf[i] = k;
            sumP[k] += v[i];
            sumN[k] += n;
            sumC[k] += new Vector4(c.r, c.g, c.b, c.a);
            count[k]++;
        }

        var kept = new List<int>(tris.Length / 2);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            if ((uint)tris[t] >= (uint)v.Length || (uint)tris[t + 1] >= (uint)v.Length || (uint)tris[t + 2] >= (uint)v.Length) continue;
            int a = clusterOf[tris[t]], b = clusterOf[tris[t + 1]], c = clusterOf[tris[t + 2]];
            if (a == b || b == c || a == c) continue;
            // The same corners in the same turning order are the same face, whichever corner comes first.
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(key)) continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        if (kept.Count > tris.Length * 2 / 3) return null;

        int m = sumP.Count;
        var result = new Mesh
        {
            name = mesh.name + " (far)",
            vertices = new Vector3[m],
            normals = new Vector3[m],
            uv = new Vector2[m],
            colors = hasColors ? new Color[m] : null,
            triangles = kept.ToArray(),
        };
        for (int k = 0; k < m; k++)
        {
            result.vertices[k] = sumP[k] / count[k];
            result.normals[k] = MathX.NormalizedOrZero(sumN[k]);
            result.uv[k] = firstUv[k];
            if (hasColors)
            {
                var c = sumC[k] / count[k];
                result.colors![k] = new Color(c.X, c.Y, c.Z, c.W);
            }
        }
        return result;
    }

    /// <summary>Which of the six axis directions a normal is closest to.</summary>
    private static int Facing(Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return n.X >= 0 ? 0 : 1;
        if (a.Y >= a.Z) return n.Y >= 0 ? 2 : 3;
        return n.Z >= 0 ? 4 : 5;
    }

    private static uint Quantise(Color c)
        => Level(c.r) | Level(c.g) << 4 | Level(c.b) << 8 | Level(c.a) << 12;

    private static uint Level(float v) => (uint)(Math.Clamp(v, 0f, 1f) * 15.99f);
}
