using System.Numerics;
using Kickabout.Engine;
using EngineMesh = Kickabout.Engine.Mesh;

namespace Kickabout.Desktop.Rendering;

/// <summary>What the renderer remembers of one mesh renderer between frames.</summary>
internal sealed class RendererState
{
    public int TransformVersion = int.MinValue;
    public EngineMesh? Mesh;
    public int MeshVersion = int.MinValue;
    /// <summary>raylib model matrix of the current transform version.</summary>
    public Matrix4x4 Model;
    /// <summary>World matrix of the game, row-vector form.</summary>
    public Matrix4x4 World;
    /// <summary>Frames in a row without any change: a still renderer is merged into a static batch.</summary>
    public int StillFrames;
    /// <summary>It moved after being merged once; it is drawn on its own from then on.</summary>
    public bool Restless;
    public StaticBatch? Batch;
    /// <summary>The look the batch baked in; a change takes the renderer out of it.</summary>
    public Engine.Color BakedColor;
    public Texture2D? BakedTexture;
    public bool BakedUnlit, BakedDoubleSided, BakedTransparent;
    /// <summary>Centre and radius of the world bounds, for culling.</summary>
    public Vector3 BoundsCentre;
    public float BoundsRadius;
}

/// <summary>One draw: a GPU mesh with a matrix and a look. Sorted to keep state changes few.</summary>
internal struct RenderItem
{
    public GpuMesh Gpu;
    public Matrix4x4 Model;
    public Engine.Color Color;
    public Texture2D? Texture;
    public bool Unlit;
    public bool DoubleSided;
    /// <summary>Squared distance to the eye, for sorting transparent surfaces.</summary>
    public float Distance;
    /// <summary>World bounding sphere in the game's frame; a radius of 0 is never culled.</summary>
    public Vector3 Centre;
    public float Radius;
    public long SortKey;
}

/// <summary>Draw orders, as cached delegates so sorting a frame's draws allocates nothing.</summary>
internal static class RenderOrder
{
    /// <summary>Grouped by look, so state changes between draws are few.</summary>
    public static readonly Comparison<RenderItem> ByLook = (x, y) => x.SortKey.CompareTo(y.SortKey);

    /// <summary>Back to front, so blending sees what lies behind.</summary>
    public static readonly Comparison<RenderItem> BackToFront = (x, y) => y.Distance.CompareTo(x.Distance);
}
