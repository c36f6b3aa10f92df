using Kickabout.Engine;

namespace Kickabout.Desktop.Rendering;

/// <summary>
/// Still renderers that share a look (texture, lit or not, one- or two-sided), merged in world space into one GPU
/// mesh with their colours baked into the vertices: the pitch, its lines, the goals' frames and the stands become a
/// handful of draws.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    public readonly Texture2D? Texture;
    public readonly bool Unlit;
    public readonly bool DoubleSided;
    public readonly List<MeshRenderer> Members = new();
    public GpuMesh? Gpu;
    /// <summary>Members came or went since the last build.</summary>
    public bool Dirty;

    public StaticBatch(Texture2D? texture, bool unlit, bool doubleSided)
    {
        Texture = texture;
        Unlit = unlit;
        DoubleSided = doubleSided;
    }

    public bool Matches(Texture2D? texture, bool unlit, bool doubleSided)
        => ReferenceEquals(Texture, texture) && Unlit == unlit && DoubleSided == doubleSided;

    public void Rebuild(Func<MeshRenderer, RendererState> stateOf)
    {
        Gpu?.Dispose();
        Gpu = null;
        Dirty = false;
        if (Members.Count == 0) return;
        var builder = new MeshChunks();
        foreach (var r in Members)
        {
            var s = stateOf(r);
            builder.Add(r.mesh!, s.World, r.material!.color);
        }
        var chunks = builder.Finish();
        if (chunks.Count > 0) Gpu = new GpuMesh(chunks, dynamic: false);
    }

    public void Dispose()
    {
        Gpu?.Dispose();
        Gpu = null;
    }
}
