using System.Numerics;

namespace Kickabout.Engine;

/// <summary>Surface of a renderer: a colour, an optional texture, and whether it is lit.</summary>
public sealed class Material
{
    public string name = "";
    public Color color = Color.White;
    public Texture2D? mainTexture;
    public bool unlit;
    /// <summary>Drawn after opaque geometry with alpha blending.</summary>
    public bool transparent;
    /// <summary>Draw both faces (nets, flags).</summary>
    public bool doubleSided;

    public Material() { }
    public Material(string name, Color color) { this.name = name; this.color = color; }
    public Material Clone() => (Material)MemberwiseClone();
}
