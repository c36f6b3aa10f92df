using Kickabout.Engine;

namespace Kickabout.Game.Scenes;

/// <summary>The game's scenes in build order: the splash screen (0), the main menu (1) and the match (2), then the samples.</summary>
public static class GameScenes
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

    public static void Register(SceneManager s)
    {
        s.Register(Splash, SplashScene.Build);
        s.Register(MainMenu, MainmenuScene.Build);
        s.Register(Gameplay, GameplayScene.Build);
        s.Register(Demo, DemoScene.Build);
        s.Register(PhysicsSample, Samples.PhysicsSampleScene.Build);
        s.Register(UiSample, Samples.UiSampleScene.Build);
        s.Register(Settings, SettingsScene.Build);
        s.Register(AdsSample, Samples.AdsSampleScene.Build);
        s.Register(RenderTargetSample, Samples.RenderTargetSampleScene.Build);
    }

    /// <summary>The scene a run opens with: the splash screen when it is registered, else the first of the catalogue.</summary>
    public static string FirstScene(SceneManager s)
        => s.BuildIndexOf(Splash) >= 0 ? Splash : s.Catalogue.Count > 0 ? s.Catalogue[0].Name : Splash;
}
