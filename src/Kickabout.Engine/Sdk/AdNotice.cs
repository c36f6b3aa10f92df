namespace Kickabout.Engine.Sdk;

/// <summary>
/// What a notice of the mediation service carries: the ad unit, and the error, reward or revenue where it has one; a
/// click on an advert's button carries where the button leads (<see cref="HouseAdvert.Opens"/>).
/// </summary>
public readonly record struct AdNotice(AdFormat Format, string AdUnitId, string? Error = null, string RewardLabel = "", int RewardAmount = 0, double Revenue = 0,
    string Opens = "");

/// <summary>The notices of one advert kind. They are raised on the main thread, in the frame's service step.</summary>
public sealed class AdFormatEvents
{
    public readonly EngineEvent<AdNotice> OnAdLoaded = new();
    public readonly EngineEvent<AdNotice> OnAdLoadFailed = new();
    public readonly EngineEvent<AdNotice> OnAdDisplayed = new();
    public readonly EngineEvent<AdNotice> OnAdDisplayFailed = new();
    public readonly EngineEvent<AdNotice> OnAdClicked = new();
    public readonly EngineEvent<AdNotice> OnAdRevenuePaid = new();
    public readonly EngineEvent<AdNotice> OnAdHidden = new();
    public readonly EngineEvent<AdNotice> OnAdExpanded = new();
    public readonly EngineEvent<AdNotice> OnAdCollapsed = new();
    public readonly EngineEvent<AdNotice> OnAdReceivedReward = new();
}
