using Kickabout.Engine;

namespace Kickabout.Game.Kernel;

/// <summary>Called once with the outcome of a rewarded advert: true when the reward was earned.</summary>
public delegate void RewardReceiveCallback(bool rewarded);

/// <summary>
/// The rewarded advert as the economy's screens ask for it (a gift, a shop item, an upgrade level); the publisher
/// layer's ad manager is the one that shows it.
/// </summary>
public abstract class RewardedAdverts : Component
{
    /// <summary>The run's live ad manager, if any.</summary>
    public static RewardedAdverts? Current => Instances.Get<RewardedAdverts>();

    /// <summary>Shows the rewarded advert; <paramref name="callback"/> hears the outcome once, false at once when none can show.</summary>
    public abstract void ShowRewardedAd(RewardReceiveCallback callback);

    /// <summary>A rewarded advert is ready to show now.</summary>
    public abstract bool CanShowRewardedAd();
}
