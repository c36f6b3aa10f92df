using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// Triangle mesh data in the game's left-handed frame (clockwise front faces seen from outside).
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

    public int vertexCount => vertices.Length;

    public void MarkDirty() => Version++;

    public void RecalculateBounds() { }
}
