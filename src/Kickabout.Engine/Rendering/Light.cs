using System.Numerics;

namespace Kickabout.Engine;

/// <summary>The scene's sun: a directional light shining along its object's forward axis, plus an ambient term.</summary>
public sealed class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public Color ambient = new(0.35f, 0.37f, 0.42f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;
}
