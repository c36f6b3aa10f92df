using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>The mediation SDK's banner positions.</summary>
public enum BannerPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}

/// <summary>Called once with the outcome of a rewarded advert: true when the reward was earned.</summary>
public delegate void RewardReceiveCallback(bool rewarded);

/// <summary>
/// The one component that talks to the ad-mediation SDK. The game calls <see cref="ShowRewardedAd"/>,
/// <see cref="ShowInterstitialAd"/> and <see cref="ChangeBannerPosition"/>; with adverts unavailable a rewarded
/// request answers false inside the call.
/// </summary>
public sealed partial class ZKAdManager : Component
{
    public static ZKAdManager? Instance { get => Instances.Get<ZKAdManager>(); set => Instances.Set(value); }

    public bool sdkLoaded;
    public bool enableAds;
    public bool enableRewardedAds;
    public RewardReceiveCallback? OnRewarded;

    public void ShowRewardedAd(RewardReceiveCallback RewardReceiveCallback)
    {
        if (!enableAds || !enableRewardedAds || !sdkLoaded)
        {
            RewardReceiveCallback(false);
            return;
        }
        OnRewarded = RewardReceiveCallback;
        RewardReceiveCallback(false);
    }

    public bool CanShowRewardedAd() => false;

    public void ShowInterstitialAd() { }

    public void ShowBannerAd() { }

    public void ShowBannerAdWhenAvailable() { }

    public void HideBannerAd() { }

    public void ChangeBannerPosition(BannerPosition position) { }
}
