using Kickabout.Engine;

namespace Kickabout.Game.Menus;

/// <summary>
/// Takes the shop's tile pictures: each camera draws its model once into its texture when the scene starts, and the
/// models are put away a few frames later, so they cost nothing while the menu runs.
/// </summary>
public sealed class IconStudio : Component
{
    public List<Camera> cameras = new();
    /// <summary>What the cameras look at, put away once the pictures are taken.</summary>
    public List<GameObject> models = new();
    public int framesToKeep = 3;

    private int _frames;

    protected override void Start()
    {
        for (int i = 0; i < cameras.Count; i++) cameras[i].Render();
    }

    protected override void Update()
    {
        if (++_frames < framesToKeep) return;
        for (int i = 0; i < models.Count; i++) models[i].SetActive(false);
        enabled = false;
    }
}
