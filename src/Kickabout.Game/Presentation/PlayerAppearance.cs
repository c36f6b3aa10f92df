using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Presentation;

/// <summary>Dresses a footballer in the equipped kit and hat.</summary>
public sealed class PlayerAppearance : Component
{
    /// <summary>Hat objects prepared on the model, in shop order.</summary>
    public List<GameObject> hats = new();
    /// <summary>Kit materials, in shop order.</summary>
    public List<Material> kitMaterials = new();

    protected override void Start()
    {
        var profile = PlayerPrefsManager.instance;
        int k = profile?.GetKit() ?? PlayerPrefs.GetInt(PlayerPrefsManager.kit, 0);
        var body = gameObject.GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (body != null && kitMaterials.Count > 0)
            body.material = kitMaterials[OrDefault(k, kitMaterials.Count)];

        int h = profile?.GetHat() ?? PlayerPrefs.GetInt(PlayerPrefsManager.hat, 0);
        for (int i = 0; i < hats.Count; i++)
            hats[i]?.SetActive(false);
        if (hats.Count > 0)
            hats[OrDefault(h, hats.Count)]?.SetActive(true);
    }

    // A stored id this model has no entry for (an older or edited profile) dresses the default item.
    private static int OrDefault(int index, int count) => index >= 0 && index < count ? index : 0;
}
