using Kickabout.Engine;
using Kickabout.Engine.Sdk;

namespace Kickabout.Game.Publisher;

/// <summary>
/// Shows the mediation SDK's consent-management flow once per installation, to players in the GDPR region. It reads
/// the SDK's configuration at creation, so it belongs to a scene after the splash.
/// </summary>
public sealed class ZKCMPManager : Component
{
    public const string ZK_CMP_shown = "ZK_CMP_shown";

    protected override void Awake() => LoadAndShowCmpFlow();

    private void LoadAndShowCmpFlow()
    {
        var runtime = gameObject.Runtime;
        if (runtime.Store.GetInt(ZK_CMP_shown, 0) == 1) return;
        if (runtime.Ads.ConsentFlowUserGeography != ConsentFlowUserGeography.Gdpr) return;
        var store = runtime.Store;
        runtime.Consent.ShowForExistingUser(error =>
        {
            if (error == null) store.SetInt(ZK_CMP_shown, 1);
        });
    }
}
