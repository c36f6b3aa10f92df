using Kickabout.Engine;
using Kickabout.Engine.Sdk;

namespace Kickabout.Game.Publisher;

/// <summary>Asks the cross-promotion package for its pop-up in the main menu scene (build index 1), each time that scene opens.</summary>
public sealed class ZKCrossPromoSpawner : Component
{
    protected override void Start()
    {
        var runtime = gameObject.Runtime;
        if (runtime.Scenes.ActiveSceneBuildIndex != 1) return;
        var rule = new PromotionRule(file => ChoosePromotedGame(file, ZKSDK.SettingsOf(runtime).gameID ?? "", runtime.Sdk.CrossPromoRandom));
        runtime.CrossPromo.ShowPopupWhenReady(rule);
    }

    /// <summary>
    /// A game that stands as the file's primary entry advertises the secondary one; any other game (an empty
    /// <paramref name="gameID"/> among them) advertises the primary. The picture is one of the chosen game's, picked
    /// uniformly at random; a game without pictures gets none.
    /// </summary>
    public static PromotedGame ChoosePromotedGame(PromotionFile file, string gameID, RandomSource random)
    {
        bool primary = !string.Equals(file.primaryGameID, gameID, StringComparison.Ordinal);
        var images = primary ? file.primaryImageUrls : file.secondaryImageUrls;
        string image = images.Count > 0 ? images[random.Range(0, images.Count)] : "";
        return primary
            ? new PromotedGame(file.primaryGameName, file.primaryStoreLink, image)
            : new PromotedGame(file.secondaryGameName, file.secondaryStoreLink, image);
    }
}
