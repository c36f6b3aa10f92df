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
