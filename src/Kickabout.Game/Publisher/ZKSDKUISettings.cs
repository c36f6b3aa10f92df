using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>
/// The look of the privacy dialog and the splash screen, authored at "ZKSDK/ZK SDK UI Setting". Colours are RGBA in
/// 0..1; an image names one of the game's pictures (<see cref="PublisherArt"/>) and a font a font family; empty means
/// none.
/// </summary>
public sealed class ZKSDKUISettings
{
    public const string ResourcePath = "ZKSDK/ZK SDK UI Setting";

    public string PrivacyDialogBGSprite = "";
    public Color PrivacyDialogBGColor = new(0.854902f, 0.647059f, 0.125490f, 1f);
    public Color PrivacyTextColor = new(0f, 0f, 0f, 1f);
    public string PrivacyAcceptButtonSprite = "";
    public Color PrivacyAcceptButtonColor = new(0.266007f, 0.749019f, 0.343009f, 1f);
    public Color PrivacyAcceptButtonTextColor = new(0.877358f, 0.877358f, 0.877358f, 1f);
    public Color PrivacyLinkButtonTextColor = new(0f, 0.167749f, 0.749020f, 1f);
    public string PrivacyCloseButtonSprite = "";
    public Color PrivacyCloseButtonColor = new(1f, 1f, 1f, 1f);
    public string PrivacyFont = "";
    public string SplashScreenBGSprite = "";
    public Color SplashScreenBGColor = new(1f, 1f, 1f, 1f);
    public string SplashScreenGameLogo = "";
    public string SplashProgressBarBGSprite = "";
    public Color SplashProgressBarBGColor = new(0f, 0f, 0f, 1f);
    public string SplashProgressBarFillSprite = "";
    public Color SplashProgressBarFillColor = new(0f, 0.359648f, 0.749020f, 1f);
    public Color SplashProgressBarTextColor = new(1f, 1f, 1f, 1f);
    public string SplashFont = "";
}
