namespace Kickabout.Engine.Sdk;

/// <summary>The mediation service's consent-management flow.</summary>
public interface IConsentManagement
{
    /// <summary>Shows the flow for a player who already uses the game; <paramref name="onCompleted"/> gets an error text, or null on success.</summary>
    void ShowForExistingUser(Action<string?> onCompleted);
}
