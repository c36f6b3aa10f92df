using System.Numerics;

namespace Kickabout.Engine;

/// <summary>Keeps the lists the host renders from: renderers, cameras and lights that are awake and enabled.</summary>
public sealed class RenderRegistry : IComponentObserver
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();

    /// <summary>Poses to draw in place of the live ones (a replay, a camera shake); null draws everything as it is.</summary>
    public IDrawPoses? DrawPoses;

    /// <summary>Cameras asked to draw once into their target texture (<see cref="Camera.Render"/>); the host empties it as it draws them.</summary>
    public readonly List<Camera> RenderRequests = new();

    internal RenderRegistry(Runtime runtime) => runtime.AddObserver(this);

    internal void RequestRender(Camera camera)
    {
        if (!RenderRequests.Contains(camera)) RenderRequests.Add(camera);
    }

    public void OnAwake(Component c) { }

    /// <summary>The enabled cameras on active objects in drawing order: ascending depth, earlier-enabled first among equals.</summary>
    public void GetCamerasInDrawOrder(List<Camera> results)
    {
        results.Clear();
        for (int i = 0; i < Cameras.Count; i++)
        {
            var cam = Cameras[i];
            if (!cam.isActiveAndEnabled) continue;
            int at = results.Count;
            while (at > 0 && results[at - 1].depth > cam.depth) at--;
            results.Insert(at, cam);
        }
    }

    public void OnEnabledChanged(Component c, bool enabled)
    {
        switch (c)
        {
            case MeshRenderer r: Toggle(Renderers, r, enabled); break;
            case Camera cam: Toggle(Cameras, cam, enabled); break;
            case Light l: Toggle(Lights, l, enabled); break;
        }
    }

    public void OnDestroyed(Component c)
    {
        OnEnabledChanged(c, false);
        if (c is Camera cam) RenderRequests.Remove(cam);
    }

    // By reference, without the virtual Equals the list's own search calls: a scene of a few hundred renderers
    // enables and destroys each of them once.
    private static void Toggle<T>(List<T> list, T item, bool on) where T : class
    {
        int at = -1;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) { at = i; break; }
        if (on) { if (at < 0) list.Add(item); }
        else if (at >= 0) list.RemoveAt(at);
    }
}
