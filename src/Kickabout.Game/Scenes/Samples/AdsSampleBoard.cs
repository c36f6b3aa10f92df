/*
 * Polls the keys and the advert manager once a frame and mirrors the state in two labels that the
 * scene builder assigns. Requests go out from Update, and a rewarded advert answers through
 * OnRewarded, which only raises a count for Update to show. Without a manager instance, nothing
 * past the service start runs.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Menus;
using Kickabout.Game.Publisher;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>Starts the services when no earlier run accepted the privacy dialog, and turns keys into advert requests.</summary>
public sealed class AdsSampleBoard : Component
{
    public Text? status;
    public Text? rewards;
    private int _position = (int)BannerPosition.BottomCenter;
    private int _earned;
    private bool _started;
    private string _last = "";

    /// <summary>
    /// Indexed by the reward count, capped at the last entry: 4 and above read "Many rewards
    /// earned".
    /// </summary>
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
        // The texts are literals, one shared instance each, so comparing references is enough to
        // write the label only on a change.
        if (status != null && !ReferenceEquals(text, _last)) status.text = _last = text;
        if (rewards != null) rewards.text = EarnedTexts[Math.Min(_earned, EarnedTexts.Length - 1)];
    }

    private void OnRewarded(bool earned)
    {
        if (earned) _earned++;
    }
}
