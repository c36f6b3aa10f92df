using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>
/// The privacy dialog's keys while it is open: the arrows and Tab walk its controls (a <see cref="UiNavigation"/>
/// that only moves), Enter or a gamepad's A presses the one walked to, or else accepts (or saves); Space flips the
/// consent; Escape closes the menu's dialog without saving.
/// </summary>
public sealed class PrivacyDialogKeys : Component
{
    public PrivacyPolicyBase? policy;

    protected override void Update()
    {
        if (policy == null || !policy.IsOpen) return;
        var input = gameObject.Runtime.Input;
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.PadSouth))
        {
            var focused = Focused();
            if (focused != null) focused.SimulateClick();
            else if (policy is StartPrivacyPolicy start) start.AcceptStartPolicy();
            else if (policy is MenuPrivacyPolicy menu) menu.CloseMenuPolicy(true);
        }
        else if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.PadEast))
        {
            if (policy is MenuPrivacyPolicy menu) menu.CloseMenuPolicy(false);
        }
        else if (input.GetKeyDown(KeyCode.Space)) policy.ToggleConsent(!policy.IndicatorOn);
    }

    private Selectable? Focused()
    {
        var selected = gameObject.Runtime.Ui.Selected;
        if (selected == null || policy?.PolicyPanel == null) return null;
        for (var t = selected.transform; t != null; t = t.parent)
            if (t == policy.PolicyPanel.transform) return gameObject.Runtime.Ui.IsNavigable(selected) ? selected : null;
        return null;
    }
}
