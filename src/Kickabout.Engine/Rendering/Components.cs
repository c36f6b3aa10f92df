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

/// <summary>Draws a mesh with a material at its object's transform. Skinned renderers are the kit-carrying bodies.</summary>
public class MeshRenderer : Component
{
    public Mesh? mesh;
    public Material? material;
    public bool castShadows = true;
}

/// <summary>A renderer whose material is a footballer's kit; found first when dressing a model.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer { }

public enum CameraClearFlags { SolidColor, Skybox, Depth, Nothing }

/// <summary>
/// A perspective camera. <see cref="rect"/> is the normalised viewport (x, y from the bottom-left, width, height);
/// cameras draw in ascending <see cref="depth"/>.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public Vector4 rect = new(0, 0, 1, 1);
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    /// <summary>The enabled camera tagged "MainCamera", if any.</summary>
    public static Camera? main
    {
        get
        {
            var go = GameObject.FindWithTag("MainCamera");
            return go?.GetComponent<Camera>();
        }
    }
}

public sealed class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public Color ambient = new(0.35f, 0.37f, 0.42f);
}

/// <summary>Keeps the lists the host renders from: renderers, cameras and lights that are awake and enabled.</summary>
public sealed class RenderRegistry : IComponentObserver
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();

    internal RenderRegistry(Runtime runtime) => runtime.AddObserver(this);

    public void OnAwake(Component c) { }

    public void OnEnabledChanged(Component c, bool enabled)
    {
        switch (c)
        {
            case MeshRenderer r: Toggle(Renderers, r, enabled); break;
            case Camera cam: Toggle(Cameras, cam, enabled); break;
            case Light l: Toggle(Lights, l, enabled); break;
        }
    }

    public void OnDestroyed(Component c) => OnEnabledChanged(c, false);

    private static void Toggle<T>(List<T> list, T item, bool on) where T : class
    {
        if (on) { if (!list.Contains(item)) list.Add(item); }
        else list.Remove(item);
    }
}
