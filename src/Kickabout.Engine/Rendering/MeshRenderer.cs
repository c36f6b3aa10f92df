using System.Numerics;

namespace Kickabout.Engine;

/// <summary>Draws a mesh with a material at its object's transform. Skinned renderers are the kit-carrying bodies.</summary>
public class MeshRenderer : Component
{
    public Mesh? mesh;
    public Material? material;
    public bool castShadows = true;
}
