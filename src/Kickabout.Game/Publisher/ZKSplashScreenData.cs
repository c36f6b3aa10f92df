using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>The widgets of a splash screen template that the UI settings style.</summary>
public sealed class ZKSplashScreenData : Component
{
    public Slider? LoadingBar;
    public Image? ProgressFillBar;
    public Image? ProgressBGBar;
    public Text? ProgressBarText;
    public Image? Background;
    public Image? Logo;
}
