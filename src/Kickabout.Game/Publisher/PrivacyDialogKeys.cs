using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>The privacy dialog's keys while it is open: Enter accepts (or saves), Space flips the consent, Escape closes the menu's dialog without saving.</summary>
public sealed class PrivacyDialogKeys : Component
{
    public PrivacyPolicyBase? policy;

    protected override void Update()
    {
        if (policy == null || !policy.IsOpen) return;
        var input = gameObject.Runtime.Input;
        if (input.GetKeyDown(KeyCode.Return))
        {
            if (policy is StartPrivacyPolicy start) start.AcceptStartPolicy();
            else if (policy is MenuPrivacyPolicy menu) menu.CloseMenuPolicy(true);
        }
        else if (input.GetKeyDown(KeyCode.Escape))
        {
            if (policy is MenuPrivacyPolicy menu) menu.CloseMenuPolicy(false);
        }
        else if (input.GetKeyDown(KeyCode.Space)) policy.ToggleConsent(!policy.IndicatorOn);
    }
}
