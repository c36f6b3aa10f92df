namespace Kickabout.Game.Publisher;

/// <summary>The first-run dialog: must be accepted before any SDK starts; the choice is stored as it is toggled.</summary>
public sealed class StartPrivacyPolicy : PrivacyPolicyBase
{
    protected override void Awake() => ToggleReporting(false);

    protected override void Start() => OpenPolicyPanel();

    public override void ToggleConsent(bool value)
    {
        hasConsent = value;
        SetIndicator(value);
    }

    public void AcceptStartPolicy()
    {
        var store = gameObject.Runtime.Store;
        store.SetInt(ZKSDK.START_POLICY_SHOWN, 1);
        hasConsent = IndicatorOn;
        PolicyPanel?.SetActive(false);
        ToggleReporting(hasConsent);
        ZKEventManager.Instance?.InitializeServices.Invoke();
    }
}
