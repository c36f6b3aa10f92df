using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// Builds primitive meshes with normals and uvs in the game's frame (x right, y up, z ahead, left-handed; front faces
/// wound clockwise seen from outside, see <see cref="Mesh"/>). Every call returns a new mesh the caller owns.
/// Shapes are centred on the origin unless their summary says otherwise.
/// </summary>
public static class MeshFactory
{
    /// <summary>An axis-aligned box of <paramref name="size"/>: 24 vertices so each face has flat normals and full 0..1 uvs.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder(24, 36);
        Vector3 h = size * 0.5f;
        b.Quad(new Vector3(h.X, 0, 0), Vector3.UnitX, new Vector3(0, h.Y, 0), h.Z);
        b.Quad(new Vector3(-h.X, 0, 0), -Vector3.UnitX, new Vector3(0, h.Y, 0), h.Z);
        b.Quad(new Vector3(0, h.Y, 0), Vector3.UnitY, new Vector3(0, 0, h.Z), h.X);
        b.Quad(new Vector3(0, -h.Y, 0), -Vector3.UnitY, new Vector3(0, 0, -h.Z), h.X);
        b.Quad(new Vector3(0, 0, h.Z), Vector3.UnitZ, new Vector3(0, h.Y, 0), h.X);
        b.Quad(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, new Vector3(0, h.Y, 0), h.X);
        return b.Build("Box");
    }

    /// <summary>A latitude-longitude sphere: <paramref name="rings"/> bands from the top pole down, <paramref name="segments"/> around y.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 12)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder((rings + 1) * (segments + 1), rings * segments * 6);
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            float y = MathF.Cos(phi), rr = MathF.Sin(phi);
            for (int j = 0; j <= segments; j++)
            {
                Vector3 n = Around(j, segments) * rr + new Vector3(0, y, 0);
                b.Vertex(n * radius, n, new Vector2((float)j / segments, 1f - (float)i / rings));
            }
        }
        b.Bands(0, rings, segments, skipTopPole: true, skipBottomPole: true);
        return b.Build("Sphere");
    }

    /// <summary>
    /// A capsule whose total length (cap tip to cap tip) is <paramref name="height"/>, lying along <paramref name="axis"/>
    /// (0 x, 1 y, 2 z) like a capsule collider of the same numbers. A height below 2 × radius gives a sphere.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int axis = 1, int segments = 16)
    {
        segments = Math.Max(3, segments);
        int capRings = Math.Max(2, segments / 4);
        float half = MathF.Max(0f, height * 0.5f - radius);
        int rows = 2 * (capRings + 1);
        var b = new Builder(rows * (segments + 1), (rows - 1) * segments * 6);
        float totalLength = 2f * (half + radius);
        for (int cap = 0; cap < 2; cap++)
        {
            float offset = cap == 0 ? half : -half;
            for (int i = 0; i <= capRings; i++)
            {
                float phi = MathF.PI * 0.5f * (cap + (float)i / capRings);
                float y = MathF.Cos(phi), rr = MathF.Sin(phi);
                for (int j = 0; j <= segments; j++)
                {
                    Vector3 n = Around(j, segments) * rr + new Vector3(0, y, 0);
                    Vector3 p = n * radius + new Vector3(0, offset, 0);
                    float v = totalLength > 0f ? (p.Y + half + radius) / totalLength : 0.5f;
                    b.Vertex(p, n, new Vector2((float)j / segments, v));
                }
            }
        }
        b.Bands(0, rows - 1, segments, skipTopPole: true, skipBottomPole: true);
        var mesh = b.Build("Capsule");
        if (axis == 0) RotateInPlace(mesh, static v => new Vector3(v.Y, -v.X, v.Z));
        else if (axis == 2) RotateInPlace(mesh, static v => new Vector3(v.X, -v.Z, v.Y));
        return mesh;
    }

    /// <summary>A closed cylinder along y, from −height/2 to +height/2, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var b = new Builder(2 * (segments + 1) + 2 * (segments + 2), segments * 12);
        float h = height * 0.5f;
        for (int row = 0; row < 2; row++)
            for (int j = 0; j <= segments; j++)
            {
                Vector3 n = Around(j, segments);
                b.Vertex(n * radius + new Vector3(0, row == 0 ? h : -h, 0), n, new Vector2((float)j / segments, row == 0 ? 1f : 0f));
            }
        b.Bands(0, 1, segments, skipTopPole: false, skipBottomPole: false);
        b.Disc(new Vector3(0, h, 0), radius, segments, up: true);
        b.Disc(new Vector3(0, -h, 0), radius, segments, up: false);
        return b.Build("Cylinder");
    }

    /// <summary>A cone standing on its base: the base disc at y = 0, the tip at y = <paramref name="height"/>.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var b = new Builder(3 * segments + segments + 2, segments * 6);
        float slant = MathF.Sqrt(radius * radius + height * height);
        float ny = slant > 0f ? radius / slant : 1f, nr = slant > 0f ? height / slant : 0f;
        for (int j = 0; j < segments; j++)
        {
            // The tip gets its own vertex per side so each side keeps a sensible normal.
            Vector3 a = Around(j, segments), c = Around(j + 1, segments);
            Vector3 mid = Around(j * 2 + 1, segments * 2);
            int i0 = b.Vertex(new Vector3(0, height, 0), mid * nr + new Vector3(0, ny, 0), new Vector2((j + 0.5f) / segments, 1f));
            int i1 = b.Vertex(a * radius, a * nr + new Vector3(0, ny, 0), new Vector2((float)j / segments, 0f));
            int i2 = b.Vertex(c * radius, c * nr + new Vector3(0, ny, 0), new Vector2((float)(j + 1) / segments, 0f));
            b.Triangle(i0, i1, i2);
        }
        b.Disc(Vector3.Zero, radius, segments, up: false);
        return b.Build("Cone");
    }

    /// <summary>A flat rectangle in the x-z plane facing up (+y): <paramref name="width"/> along x, <paramref name="depth"/> along z.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var b = new Builder(4, 6);
        b.Quad(Vector3.Zero, Vector3.UnitY, new Vector3(0, 0, depth * 0.5f), width * 0.5f);
        return b.Build("Plane");
    }

    /// <summary>
    /// A vertical sheet in the local x-y plane facing −z, centred on the origin, of <paramref name="nx"/> × <paramref name="ny"/>
    /// cells: exactly one vertex per grid point ((nx + 1) × (ny + 1)), row by row from the bottom, left to right, so a
    /// deformer can address vertex (ix, iy) as iy × (nx + 1) + ix. Goal nets are built from these.
    /// </summary>
    public static Mesh Grid(float width, float height, int nx, int ny)
    {
        nx = Math.Max(1, nx);
        ny = Math.Max(1, ny);
        var b = new Builder((nx + 1) * (ny + 1), nx * ny * 6);
        for (int iy = 0; iy <= ny; iy++)
            for (int ix = 0; ix <= nx; ix++)
            {
                float u = (float)ix / nx, v = (float)iy / ny;
                b.Vertex(new Vector3((u - 0.5f) * width, (v - 0.5f) * height, 0), -Vector3.UnitZ, new Vector2(u, v));
            }
        for (int iy = 0; iy < ny; iy++)
            for (int ix = 0; ix < nx; ix++)
            {
                int p00 = iy * (nx + 1) + ix, p10 = p00 + 1, p01 = p00 + nx + 1, p11 = p01 + 1;
                b.Triangle(p00, p01, p11);
                b.Triangle(p00, p11, p10);
            }
        return b.Build("Grid");
    }

    /// <summary>
    /// A copy of <paramref name="mesh"/> with positions moved by <paramref name="transform"/> (row-vector form, as
    /// <see cref="Transform.LocalToWorldMatrix"/>), normals by its inverse transpose, and the winding reversed when the
    /// matrix mirrors, so front faces stay front faces.
    /// </summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 transform)
    {
        var copy = new Mesh
        {
            name = mesh.name,
            vertices = new Vector3[mesh.vertices.Length],
            normals = new Vector3[mesh.normals.Length],
            uv = (Vector2[])mesh.uv.Clone(),
            colors = (Color[]?)mesh.colors?.Clone(),
            triangles = (int[])mesh.triangles.Clone(),
            dynamic = mesh.dynamic,
        };
        Matrix4x4 normalMatrix = NormalMatrix(transform);
        for (int i = 0; i < copy.vertices.Length; i++) copy.vertices[i] = Vector3.Transform(mesh.vertices[i], transform);
        for (int i = 0; i < copy.normals.Length; i++)
            copy.normals[i] = MathX.NormalizedOrZero(Vector3.TransformNormal(mesh.normals[i], normalMatrix));
        if (transform.GetDeterminant() < 0f) ReverseWinding(copy.triangles);
        copy.RecalculateBounds();
        return copy;
    }

    /// <summary>A copy of <paramref name="mesh"/> whose every vertex carries <paramref name="color"/> (for merging parts of different colours under one material).</summary>
    public static Mesh Colored(Mesh mesh, Color color)
    {
        // As a copy through the identity: the same positions and winding, unit normals.
        var copy = new Mesh
        {
            name = mesh.name,
            vertices = (Vector3[])mesh.vertices.Clone(),
            normals = new Vector3[mesh.normals.Length],
            uv = (Vector2[])mesh.uv.Clone(),
            colors = new Color[mesh.vertices.Length],
            triangles = (int[])mesh.triangles.Clone(),
            dynamic = mesh.dynamic,
        };
        for (int i = 0; i < copy.normals.Length; i++) copy.normals[i] = MathX.NormalizedOrZero(mesh.normals[i]);
        Array.Fill(copy.colors, color);
        copy.RecalculateBounds();
        return copy;
    }

    /// <summary>
    /// One mesh of the parts, each moved by its matrix as <see cref="Transformed"/> moves a mesh; a part without
    /// colours comes out white where others have some.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<(Mesh mesh, Matrix4x4 transform)> parts)
    {
        int nv = 0, nt = 0;
        bool anyColors = false;
        for (int p = 0; p < parts.Count; p++)
        {
            var m = parts[p].mesh;
            nv += m.vertices.Length;
            nt += m.triangles.Length;
            anyColors |= m.colors != null;
        }
        var result = new Mesh
        {
            name = "Combined",
            vertices = new Vector3[nv],
            normals = new Vector3[nv],
            uv = new Vector2[nv],
            colors = anyColors ? new Color[nv] : null,
            triangles = new int[nt],
        };
        int vo = 0, to = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            // Straight into the result: no moved copy of each part on the way.
            var (m, matrix) = parts[p];
            int n = m.vertices.Length;
            var vertices = result.vertices;
            for (int i = 0; i < n; i++) vertices[vo + i] = Vector3.Transform(m.vertices[i], matrix);
            if (m.normals.Length == n)
            {
                var normalMatrix = NormalMatrix(matrix);
                var normals = result.normals;
                for (int i = 0; i < n; i++) normals[vo + i] = MathX.NormalizedOrZero(Vector3.TransformNormal(m.normals[i], normalMatrix));
            }
            if (m.uv.Length == n) Array.Copy(m.uv, 0, result.uv, vo, n);
            if (result.colors != null)
            {
                if (m.colors != null && m.colors.Length == n) Array.Copy(m.colors, 0, result.colors, vo, n);
                else Array.Fill(result.colors, Color.White, vo, n);
            }
            var source = m.triangles;
            var triangles = result.triangles;
            for (int i = 0; i < source.Length; i++) triangles[to + i] = source[i] + vo;
            if (matrix.GetDeterminant() < 0f)
                for (int i = to; i + 2 < to + source.Length; i += 3)
                    (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
            vo += n;
            to += source.Length;
        }
        result.RecalculateBounds();
        return result;
    }

    /// <summary>The matrix that moves normals with <paramref name="transform"/>: its inverse transposed.</summary>
    private static Matrix4x4 NormalMatrix(Matrix4x4 transform)
        => Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : transform;

    public static Mesh Combine(params Mesh[] meshes)
    {
        var parts = new (Mesh, Matrix4x4)[meshes.Length];
        for (int i = 0; i < meshes.Length; i++) parts[i] = (meshes[i], Matrix4x4.Identity);
        return Combine(parts);
    }

    private static void ReverseWinding(int[] triangles)
    {
        for (int i = 0; i + 2 < triangles.Length; i += 3)
            (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
    }

    private static void RotateInPlace(Mesh mesh, Func<Vector3, Vector3> rotate)
    {
        for (int i = 0; i < mesh.vertices.Length; i++) mesh.vertices[i] = rotate(mesh.vertices[i]);
        for (int i = 0; i < mesh.normals.Length; i++) mesh.normals[i] = rotate(mesh.normals[i]);
        mesh.RecalculateBounds();
    }

    /// <summary>Unit direction in the x-z plane, step <paramref name="j"/> of <paramref name="of"/>: 0 is +z, turning towards +x.</summary>
    private static Vector3 Around(int j, int of)
    {
        float t = MathF.Tau * j / of;
        return new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
    }

    private sealed class Builder(int vertexCapacity, int indexCapacity)
    {
        private readonly List<Vector3> _v = new(vertexCapacity);
        private readonly List<Vector3> _n = new(vertexCapacity);
        private readonly List<Vector2> _uv = new(vertexCapacity);
        private readonly List<int> _t = new(indexCapacity);

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _v.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _t.Add(a);
            _t.Add(b);
            _t.Add(c);
        }

        /// <summary>
        /// A rectangle facing <paramref name="normal"/>: <paramref name="up"/> is the half-extent that points up for a viewer
        /// looking at the face, <paramref name="halfWidth"/> the half-extent to the viewer's right.
        /// </summary>
        public void Quad(Vector3 centre, Vector3 normal, Vector3 up, float halfWidth)
        {
            // In a left-handed frame the viewer's right is up × forward, and the viewer looks along −normal.
            Vector3 right = Vector3.Normalize(Vector3.Cross(up, -normal)) * halfWidth;
            int bl = Vertex(centre - right - up, normal, new Vector2(0, 0));
            int tl = Vertex(centre - right + up, normal, new Vector2(0, 1));
            int tr = Vertex(centre + right + up, normal, new Vector2(1, 1));
            int br = Vertex(centre + right - up, normal, new Vector2(1, 0));
            Triangle(bl, tl, tr);
            Triangle(bl, tr, br);
        }

        /// <summary>
        /// Joins rows <paramref name="firstRow"/>..<paramref name="lastRow"/> of (segments + 1) vertices each, rows going
        /// down and vertices going round from +z towards +x, into outward-facing bands.
        /// </summary>
        public void Bands(int firstRow, int lastRow, int segments, bool skipTopPole, bool skipBottomPole)
        {
            int stride = segments + 1;
            for (int i = firstRow; i < lastRow; i++)
                for (int j = 0; j < segments; j++)
                {
                    int a = i * stride + j, bb = a + 1, d = a + stride, c = d + 1;
                    if (!(skipTopPole && i == firstRow)) Triangle(a, c, bb);
                    if (!(skipBottomPole && i == lastRow - 1)) Triangle(a, d, c);
                }
        }

        /// <summary>A flat disc at <paramref name="centre"/> facing +y (<paramref name="up"/>) or −y.</summary>
        public void Disc(Vector3 centre, float radius, int segments, bool up)
        {
            Vector3 n = up ? Vector3.UnitY : -Vector3.UnitY;
            int o = Vertex(centre, n, new Vector2(0.5f, 0.5f));
            int first = _v.Count;
            for (int j = 0; j <= segments; j++)
            {
                Vector3 d = Around(j, segments);
                Vertex(centre + d * radius, n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            for (int j = 0; j < segments; j++)
            {
                if (up) Triangle(o, first + j, first + j + 1);
                else Triangle(o, first + j + 1, first + j);
            }
        }

        public Mesh Build(string name)
        {
            var m = new Mesh
            {
                name = name,
                vertices = _v.ToArray(),
                normals = _n.ToArray(),
                uv = _uv.ToArray(),
                triangles = _t.ToArray(),
            };
            m.RecalculateBounds();
            return m;
        }
    }
}
