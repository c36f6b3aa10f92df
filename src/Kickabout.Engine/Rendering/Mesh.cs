using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// Triangle mesh data in the game's left-handed frame (x right, y up, z ahead). Front faces are wound clockwise
/// seen from outside: for a front triangle (a, b, c), <c>Vector3.Cross(b - a, c - a)</c> points out of the face, the
/// way its normals point. A right-handed renderer that mirrors z must also reverse the winding. uv (0, 0) is the
/// bottom-left of a texture and v grows upwards.
/// Editing the arrays at run time is allowed; call <see cref="MarkDirty"/> so renderers upload it again.
/// </summary>
public sealed class Mesh
{
    public string name = "";
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector2[] uv = [];
    /// <summary>Optional per-vertex colours multiplied with the material colour.</summary>
    public Color[]? colors;
    public int[] triangles = [];
    /// <summary>Bumped by <see cref="MarkDirty"/>; a consumer that remembers the last version sees a change once.</summary>
    public int Version { get; private set; }
    /// <summary>Changed data is expected every frame (the goal net): hosts keep it in a dynamic buffer.</summary>
    public bool dynamic;
    /// <summary>Local-space box around the vertices, as of the last <see cref="RecalculateBounds"/>.</summary>
    public Bounds bounds;

    public int vertexCount => vertices.Length;

    public void MarkDirty() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Smooth normals from the triangles (area-weighted), for meshes built by hand. Vertices shared by no triangle get zero.</summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length) normals = new Vector3[vertices.Length];
        else Array.Clear(normals);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = MathX.NormalizedOrZero(normals[i]);
    }

    /// <summary>A deep copy (arrays included) with a fresh version, for a per-object editable copy of shared data.</summary>
    public Mesh Clone()
    {
        var m = new Mesh
        {
            name = name,
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            colors = (Color[]?)colors?.Clone(),
            triangles = (int[])triangles.Clone(),
            dynamic = dynamic,
            bounds = bounds,
        };
        return m;
    }
}
