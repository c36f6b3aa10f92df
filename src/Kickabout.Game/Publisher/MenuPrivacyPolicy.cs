namespace Kickabout.Game.Publisher;

/// <summary>The privacy window of the menu: the toggle only moves the indicator until the choice is saved.</summary>
public sealed class MenuPrivacyPolicy : PrivacyPolicyBase
{
    protected override void Start() => OpenPolicyPanel();

    public override void ToggleConsent(bool value) => SetIndicator(value);

    public void CloseMenuPolicy(bool saveSettings)
    {
        if (saveSettings && IndicatorOn != hasConsent)
        {
            hasConsent = IndicatorOn;
            ToggleReporting(hasConsent);
            ZKEventManager.Instance?.ConsentStatusChanged.Invoke();
        }
        PolicyPanel?.SetActive(false);
    }
}
