using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Menus;
using Kickabout.Game.Publisher;
using Kickabout.Game.Look;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>
/// A sample of the advert services: the publisher's objects and a board of keys. Space asks for an interstitial,
/// Enter for a rewarded advert, Tab moves the banner round the nine positions. Run it with
/// <c>kickabout --scene AdsSample</c>.
/// </summary>
public static class AdsSampleScene
{
    public const string Keys = "Space: interstitial    Enter: rewarded advert    Tab: move the banner";

    public static void Build(Runtime runtime)
    {
        PublisherScene.AddInkCamera(runtime, "Sample Camera");
        PublisherScene.AddRoot(runtime);

        var canvas = UiFactory.NewCanvas("Ads Sample");
        var card = GameLook.NewCard("Card", canvas.transform, new Vector2(1400, 560), new Vector2(0, -60));
        GameLook.NewText("Title", card.transform, "ADVERTS SAMPLE", GameLook.CardTitleSize, new Vector2(1200, 80), new Vector2(0, 190), bold: true);
        GameLook.NewText("Keys", card.transform, Keys, GameLook.BodySize, new Vector2(1300, 60), new Vector2(0, 90), GameLook.Caption);
        var status = GameLook.NewText("Status", card.transform, "", GameLook.BodySize, new Vector2(1300, 60), new Vector2(0, -20));
        var rewards = GameLook.NewText("Rewards", card.transform, "", GameLook.TitleSize, new Vector2(1300, 110), new Vector2(0, -150), GameLook.Amber, bold: true);

        var board = canvas.gameObject.AddComponent<AdsSampleBoard>();
        board.status = status;
        board.rewards = rewards;
    }
}
