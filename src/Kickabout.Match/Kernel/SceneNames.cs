namespace Kickabout.Game.Kernel;

/// <summary>The names scenes are loaded by: the splash screen, the main menu and the match, then the samples.</summary>
public static class SceneNames
{
    public const string Splash = "ZK_SplashScreen";
    public const string MainMenu = "Mainmenu";
    public const string Gameplay = "Gameplay";
    public const string Demo = "Demo";
    public const string PhysicsSample = "PhysicsSample";
    public const string UiSample = "UiSample";
    public const string Settings = "Settings";
    public const string AdsSample = "AdsSample";
    public const string RenderTargetSample = "RenderTargetSample";
}
