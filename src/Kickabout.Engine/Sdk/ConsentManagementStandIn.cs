namespace Kickabout.Engine.Sdk;

/// <summary>The consent form on screen: the player accepts or rejects personalised adverts, or puts the choice off.</summary>
public sealed class ConsentForm
{
    internal Action<string?> OnCompleted = null!;
}

/// <summary>
/// The mediation service's consent-management flow: a form the host draws. Accepting or rejecting sets the service's
/// consent flag; the flow then completes with the configured error (<see cref="AdMediationSettings.ConsentFlowError"/>)
/// or none. Putting the choice off completes with an error, so the flow is offered again.
/// </summary>
public sealed class ConsentManagementStandIn : IConsentManagement
{
    public const string Dismissed = "the player closed the form without a choice";

    private readonly SdkServices _sdk;

    internal ConsentManagementStandIn(SdkServices sdk) => _sdk = sdk;

    public ConsentForm? Form { get; private set; }
    public int TimesShown { get; private set; }

    public void ShowForExistingUser(Action<string?> onCompleted)
    {
        if (!_sdk.Ads.IsInitialized)
        {
            _sdk.Post(0f, () => onCompleted("the ad service has not started"));
            return;
        }
        if (Form != null)
        {
            _sdk.Post(0f, () => onCompleted("the form is already on screen"));
            return;
        }
        TimesShown++;
        Form = new ConsentForm { OnCompleted = onCompleted };
    }

    /// <summary>The player's answer: true accepts, false rejects.</summary>
    public void Answer(bool consent)
    {
        var form = Form;
        if (form == null) return;
        Form = null;
        _sdk.Ads.SetHasUserConsent(consent);
        string error = _sdk.Settings.ConsentFlowError ?? "";
        _sdk.Post(0f, () => form.OnCompleted(error.Length > 0 ? error : null));
    }

    /// <summary>The player closes the form without answering.</summary>
    public void Dismiss()
    {
        var form = Form;
        if (form == null) return;
        Form = null;
        _sdk.Post(0f, () => form.OnCompleted(Dismissed));
    }
}
