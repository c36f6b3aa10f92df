using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Match;

public sealed partial class PlayerAppearance
{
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
