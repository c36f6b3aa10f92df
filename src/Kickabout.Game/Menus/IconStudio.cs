using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Menus;

/// <summary>
/// Takes the shop's tile pictures: each camera draws its model once into its texture when the scene starts, and the
/// models are put away a few frames later, so they cost nothing while the menu runs. The hats are pictured on the
/// worn kit: when another kit is equipped, their models put it on and are pictured again.
/// </summary>
public sealed class IconStudio : Component
{
    public List<Camera> cameras = new();
    /// <summary>What the cameras look at, put away once the pictures are taken.</summary>
    public List<GameObject> models = new();
    public int framesToKeep = 3;
    /// <summary>The hats' pictures: their cameras, and the bodies of their models, which wear the kit.</summary>
    public List<Camera> hatCameras = new();
    public List<SkinnedMeshRenderer> hatBodies = new();
    /// <summary>The kits in shop order.</summary>
    public List<Material> kits = new();

    private int _frames;
    private int _dressedKit = -1;

    /// <summary>The kit the hats' pictures show (taken or being taken).</summary>
    public int PicturedKit => _dressedKit;

    protected override void Start()
    {
        DressHats();
        for (int i = 0; i < cameras.Count; i++) cameras[i].Render();
    }

    protected override void Update()
    {
        if (_frames < framesToKeep && ++_frames == framesToKeep)
            for (int i = 0; i < models.Count; i++) models[i].SetActive(false);
        if (WornKit() == _dressedKit || _frames < framesToKeep) return;
        // Out again for another picture of every hat, on the kit now worn.
        DressHats();
        for (int i = 0; i < hatBodies.Count; i++) hatBodies[i].transform.root.gameObject.SetActive(true);
        for (int i = 0; i < hatCameras.Count; i++) hatCameras[i].Render();
        _frames = 0;
    }

    private static int WornKit() => PlayerPrefsManager.instance?.GetKit() ?? PlayerPrefs.GetInt(PlayerPrefsManager.kit, 0);

    private void DressHats()
    {
        int k = WornKit();
        _dressedKit = k;
        if (kits.Count == 0) return;
        var kit = kits[k >= 0 && k < kits.Count ? k : 0];
        for (int i = 0; i < hatBodies.Count; i++) hatBodies[i].material = kit;
    }
}
