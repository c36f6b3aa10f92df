using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>The widgets of a privacy dialog template that the UI settings style.</summary>
public sealed class ZKPrivacyDialogData : Component
{
    public Image? Background;
    public Image? AcceptButton;
    public Text? AcceptButtonText;
    public Text? LinkButtonText;
    public Text? TitleText;
    public Text? BodyText;
    /// <summary>A template may have none.</summary>
    public Image? CloseButton;
}
