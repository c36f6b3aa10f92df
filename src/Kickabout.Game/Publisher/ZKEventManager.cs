using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>The publisher layer's event hub; its events link the SDK components and the game's calls into them.</summary>
public sealed class ZKEventManager : Component
{
    public static ZKEventManager? Instance { get => Instances.Get<ZKEventManager>(); set => Instances.Set(value); }

    public readonly GameEvent InitializeServices = new();
    public readonly GameEvent MediationSDKLoaded = new();
    public readonly GameEvent AnalyticsSDKLoaded = new();
    public readonly GameEvent AllSDKsLoaded = new();
    public readonly GameEvent ConsentStatusChanged = new();
    public readonly GameEvent OpenPrivacyPolicy = new();
    /// <summary>Argument: seconds to cover the screen for.</summary>
    public readonly FloatEvent ShowSplashScreenForInterval = new();
    public readonly GameEvent ShowSplashScreenAtStart = new();

    protected override void Awake() => Instances.Claim(this);
}
