using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Economy;
using Kickabout.Game.Menus;

namespace Kickabout.Game.Scenes;

/// <summary>The game's data assets, read and checked once before anything is shown.</summary>
public static class GameAssets
{
    /// <summary>
    /// Reads every data asset of <paramref name="runtime"/> as the scenes will. A file the game cannot use throws an
    /// <see cref="AssetException"/> naming the file and the field; assets that have defaults may be missing.
    /// </summary>
    public static void Check(Runtime runtime)
    {
        // The loaders read the current runtime's assets: this one's.
        if (Runtime.CurrentOrNull != runtime) throw new InvalidOperationException("Check the assets of the runtime current on this thread.");
        MatchLineup.Load();
        ClipLengths.Load();
        ShopCatalogue.Load(runtime);
        UpgradeTuning.Load(runtime);
        RewardTuning.Load();
        // The stand-in services read theirs on first use and fall back to defaults; a broken one is still the
        // game's own file and is refused here.
        Kickabout.Engine.Sdk.AdMediationSettings.Load(runtime.Resources);
    }
}
