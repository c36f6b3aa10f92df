using System.Numerics;

namespace Kickabout.Engine;

public enum CameraClearFlags { SolidColor, Skybox, Depth, Nothing }

/// <summary>
/// A perspective camera. <see cref="rect"/> is the normalised viewport (x, y from the bottom-left, width, height);
/// cameras draw in ascending <see cref="depth"/>. Screen points are pixels of the runtime's <see cref="ScreenInfo"/>
/// from the bottom-left, with z the depth along the view in scene units (negative behind the camera).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public Vector4 rect = new(0, 0, 1, 1);
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    /// <summary>
    /// Draw into this texture (made with <see cref="Texture2D.NewRenderTarget"/>) instead of the screen; the viewport
    /// then spans the texture. An enabled camera draws into it every frame.
    /// </summary>
    public Texture2D? targetTexture;

    /// <summary>
    /// Asks the host to draw this camera once into its <see cref="targetTexture"/> after the current frame, enabled or
    /// not, and to copy the picture into the texture's pixels. Pictures made once (icons) are made this way.
    /// A headless run draws nothing: the request simply stays pending.
    /// </summary>
    public void Render()
    {
        if (targetTexture != null) gameObject.Runtime.Rendering.RequestRender(this);
    }

    /// <summary>The enabled camera on the first active object tagged "MainCamera", if any.</summary>
    public static Camera? main
    {
        get
        {
            if (!Runtime.HasCurrent) return null;
            var objects = Runtime.Current.World.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.IsDestroyed || !o.activeInHierarchy || o.tag != "MainCamera") continue;
                var cam = o.GetComponent<Camera>();
                if (cam != null && cam.enabled) return cam;
            }
            return null;
        }
    }

    /// <summary>The viewport in pixels from the bottom-left of the screen.</summary>
    public Rect pixelRect
    {
        get
        {
            var s = gameObject.Runtime.Screen;
            return new Rect(rect.X * s.width, rect.Y * s.height, rect.Z * s.width, rect.W * s.height);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Width over height of the viewport in pixels (1 for an empty viewport).</summary>
    public float aspect
    {
        get
        {
            var r = pixelRect;
            return r.width > 0 && r.height > 0 ? r.width / r.height : 1f;
        }
    }

    /// <summary>World to view space, see <see cref="CameraMath"/>; the camera's scale is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix => CameraMath.View(transform.position, transform.rotation);

    public Matrix4x4 projectionMatrix => CameraMath.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>A world point as (x, y) in [0, 1] across the viewport from its bottom-left, z the view depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float t = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        // A point in the camera's own plane has no projection; keep it finite at the centre.
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float nx = v.X / (z * t * aspect), ny = v.Y / (z * t);
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, v.Z);
    }

    /// <summary>A world point in screen pixels from the bottom-left; z is the depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 vp = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + vp.X * r.width, r.y + vp.Y * r.height, vp.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (from the bottom-left); z of the point is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var r = pixelRect;
        float nx = r.width > 0 ? (screen.X - r.x) / r.width * 2f - 1f : 0f;
        float ny = r.height > 0 ? (screen.Y - r.y) / r.height * 2f - 1f : 0f;
        float t = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        Vector3 local = Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1f));
        return new Ray(transform.position, Vector3.Transform(local, transform.rotation));
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    /// <summary>The world point at depth <paramref name="screen"/>.z in front of a screen pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        Vector3 fwd = transform.forward;
        float cos = Vector3.Dot(ray.direction, fwd);
        return ray.GetPoint(cos > 1e-6f ? screen.Z / cos : screen.Z);
    }
}
