using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Art;

/// <summary>
/// Small helpers over <see cref="MeshFactory"/> for the procedural art: parts placed and coloured, merged into one
/// mesh per moving part, flat shapes lying on the ground, and renderer objects.
/// </summary>
public static class MeshKit
{
    /// <summary>A row-vector placement matrix: scale, then rotate, then move.</summary>
    public static Matrix4x4 Place(Vector3 position, Quaternion rotation, Vector3 scale)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position) => Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position, Vector3 scale) => Place(position, Quaternion.Identity, scale);

    /// <summary>A capsule of <paramref name="radius"/> whose inner segment runs from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static (Mesh, Matrix4x4) Limb(Vector3 from, Vector3 to, float radius, Color color, int segments = 10)
    {
        Vector3 d = to - from;
        float len = d.Length();
        var mesh = MeshFactory.Colored(MeshFactory.Capsule(radius, len + 2f * radius, 1, segments), color);
        return (mesh, Place((from + to) * 0.5f, FromTo(Vector3.UnitY, d), Vector3.One));
    }

    /// <summary>The shortest rotation turning direction <paramref name="a"/> onto <paramref name="b"/>.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        a = MathX.NormalizedOrZero(a);
        b = MathX.NormalizedOrZero(b);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var axis = Vector3.Cross(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot)));
    }

    public static (Mesh, Matrix4x4) Colored(Mesh mesh, Color color, Matrix4x4 place) => (MeshFactory.Colored(mesh, color), place);

    public static Mesh Combine(List<(Mesh, Matrix4x4)> parts, string name)
    {
        var m = MeshFactory.Combine(parts);
        m.name = name;
        return m;
    }

    /// <summary>
    /// A copy of <paramref name="mesh"/> in which every triangle has its own three vertices, coloured by
    /// <paramref name="color"/>(triangle centre): crisp patches (stripes, a football's panels) on few triangles.
    /// </summary>
    public static Mesh FlatColored(Mesh mesh, Func<Vector3, Color> color)
    {
        var tris = mesh.triangles;
        int n = tris.Length;
        var result = new Mesh
        {
            name = mesh.name,
            vertices = new Vector3[n],
            normals = new Vector3[n],
            uv = new Vector2[n],
            colors = new Color[n],
            triangles = new int[n],
        };
        for (int i = 0; i + 2 < n; i += 3)
        {
            Vector3 centre = (mesh.vertices[tris[i]] + mesh.vertices[tris[i + 1]] + mesh.vertices[tris[i + 2]]) / 3f;
            Color c = color(centre);
            for (int k = 0; k < 3; k++)
            {
                int src = tris[i + k];
                result.vertices[i + k] = mesh.vertices[src];
                result.normals[i + k] = src < mesh.normals.Length ? mesh.normals[src] : Vector3.UnitY;
                result.uv[i + k] = src < mesh.uv.Length ? mesh.uv[src] : Vector2.Zero;
                result.colors[i + k] = c;
                result.triangles[i + k] = i + k;
            }
        }
        result.RecalculateBounds();
        return result;
    }

    /// <summary>
    /// A copy of <paramref name="mesh"/> without the triangles whose face normal <paramref name="drop"/> picks: faces
    /// no camera of the match ever sees (the backs and bottoms of the crowd) cost nothing to draw.
    /// </summary>
    public static Mesh WithoutFaces(Mesh mesh, Func<Vector3, bool> drop)
    {
        var keep = new List<int>(mesh.triangles.Length);
        var t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var v = mesh.vertices;
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (drop(MathX.NormalizedOrZero(n))) continue;
            keep.Add(t[i]);
            keep.Add(t[i + 1]);
            keep.Add(t[i + 2]);
        }
        var copy = mesh.Clone();
        copy.triangles = keep.ToArray();
        return copy;
    }

    /// <summary>A child object carrying a renderer of <paramref name="mesh"/>.</summary>
    public static T AddRenderer<T>(GameObject go, Mesh mesh, Material material, bool castShadows = false) where T : MeshRenderer, new()
    {
        var r = go.AddComponent<T>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = castShadows;
        return r;
    }

    /// <summary>A new object under <paramref name="parent"/> at a local position (and rotation).</summary>
    public static GameObject Child(Transform? parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation ?? Quaternion.Identity;
        return go;
    }
}

/// <summary>
/// Accumulates flat shapes lying in a horizontal plane and facing up (lines, discs, rings, markers), each with a
/// colour, into one mesh.
/// </summary>
public sealed class FlatShapes
{
    private readonly List<Vector3> _v = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    /// <summary>The rectangle between (x0, z0) and (x1, z1) at height <paramref name="y"/>.</summary>
    public void Rect(float x0, float z0, float x1, float z1, float y, Color color)
    {
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (z1 < z0) (z0, z1) = (z1, z0);
        int a = Add(new Vector3(x0, y, z0), color);
        int b = Add(new Vector3(x0, y, z1), color);
        int c = Add(new Vector3(x1, y, z1), color);
        int d = Add(new Vector3(x1, y, z0), color);
        Tri(a, b, c);
        Tri(a, c, d);
    }

    /// <summary>A band of width <paramref name="width"/> centred on the segment (x0, z0)–(x1, z1).</summary>
    public void Line(float x0, float z0, float x1, float z1, float width, float y, Color color)
    {
        var d = new Vector2(x1 - x0, z1 - z0);
        float len = d.Length();
        if (len < 1e-6f) return;
        var side = new Vector2(d.Y, -d.X) / len * (width * 0.5f);
        int a = Add(new Vector3(x0 - side.X, y, z0 - side.Y), color);
        int b = Add(new Vector3(x1 - side.X, y, z1 - side.Y), color);
        int c = Add(new Vector3(x1 + side.X, y, z1 + side.Y), color);
        int e = Add(new Vector3(x0 + side.X, y, z0 + side.Y), color);
        Face(a, b, c);
        Face(a, c, e);
    }

    /// <summary>
    /// A ring (or a piece of one) between radii <paramref name="inner"/> and <paramref name="outer"/> around
    /// (cx, cz), from angle <paramref name="fromDeg"/> to <paramref name="toDeg"/>; angle 0 points along +z, 90 along +x.
    /// </summary>
    public void Arc(float cx, float cz, float inner, float outer, float fromDeg, float toDeg, int segments, float y, Color color)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = (fromDeg + (toDeg - fromDeg) * i / segments) * MathX.Deg2Rad;
            float a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / segments) * MathX.Deg2Rad;
            Vector3 d0 = new(MathF.Sin(a0), 0, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0, MathF.Cos(a1));
            Vector3 c = new(cx, y, cz);
            int p = Add(c + d0 * inner, color), q = Add(c + d0 * outer, color);
            int r = Add(c + d1 * outer, color), s = Add(c + d1 * inner, color);
            Face(p, q, r);
            Face(p, r, s);
        }
    }

    public void Disc(float cx, float cz, float radius, int segments, float y, Color color)
    {
        int centre = Add(new Vector3(cx, y, cz), color);
        int first = _v.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            Add(new Vector3(cx + MathF.Sin(a) * radius, y, cz + MathF.Cos(a) * radius), color);
        }
        for (int i = 0; i < segments; i++) Face(centre, first + i, first + i + 1);
    }

    /// <summary>A triangle given by three points in the plane (any order).</summary>
    public void Triangle(Vector2 p0, Vector2 p1, Vector2 p2, float y, Color color)
    {
        int a = Add(new Vector3(p0.X, y, p0.Y), color);
        int b = Add(new Vector3(p1.X, y, p1.Y), color);
        int c = Add(new Vector3(p2.X, y, p2.Y), color);
        Face(a, b, c);
    }

    public Mesh Build(string name)
    {
        var n = new Vector3[_v.Count];
        Array.Fill(n, Vector3.UnitY);
        var m = new Mesh
        {
            name = name,
            vertices = _v.ToArray(),
            normals = n,
            uv = new Vector2[_v.Count],
            colors = _c.ToArray(),
            triangles = _t.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }

    private int Add(Vector3 p, Color c)
    {
        _v.Add(p);
        _c.Add(c);
        return _v.Count - 1;
    }

    private void Tri(int a, int b, int c)
    {
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    // Winds the triangle so that it faces up whichever order its corners came in.
    private void Face(int a, int b, int c)
    {
        var n = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (n.Y >= 0f) Tri(a, b, c);
        else Tri(a, c, b);
    }
}
