using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Menus;
using Kickabout.Game.Publisher;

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

/// <summary>Starts the services when no earlier run accepted the privacy dialog, and turns keys into advert requests.</summary>
public sealed class AdsSampleBoard : Component
{
    public Text? status;
    public Text? rewards;
    private int _position = (int)BannerPosition.BottomCenter;
    private int _earned;
    private bool _started;
    private string _last = "";

    private static readonly string[] EarnedTexts = ["No rewards yet", "1 reward earned", "2 rewards earned", "3 rewards earned", "Many rewards earned"];

    protected override void Update()
    {
        var runtime = gameObject.Runtime;
        var ads = ZKAdManager.Instance;
        // The root starts the services itself once the privacy dialog was accepted on an earlier run.
        if (!_started && runtime.Clock.time > 0.2f)
        {
            _started = true;
            if (runtime.Store.GetInt(ZKSDK.START_POLICY_SHOWN, 0) == 0) ZKEventManager.Instance?.InitializeServices.Invoke();
        }
        if (ads == null) return;
        var input = runtime.Input;
        if (input.GetKeyDown(KeyCode.Space)) ads.ShowInterstitialAd();
        else if (input.GetKeyDown(KeyCode.Return)) ads.ShowRewardedAd(OnRewarded);
        else if (input.GetKeyDown(KeyCode.Tab))
        {
            _position = (_position + 1) % 9;
            ads.ChangeBannerPosition((BannerPosition)_position);
        }
        string text = !ads.sdkLoaded ? "Starting the advert service" : ads.CanShowRewardedAd() ? "Adverts ready" : "Loading adverts";
        if (status != null && !ReferenceEquals(text, _last)) status.text = _last = text;
        if (rewards != null) rewards.text = EarnedTexts[Math.Min(_earned, EarnedTexts.Length - 1)];
    }

    private void OnRewarded(bool earned)
    {
        if (earned) _earned++;
    }
}
