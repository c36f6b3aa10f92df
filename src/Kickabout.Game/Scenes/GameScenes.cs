using Kickabout.Engine;

namespace Kickabout.Game.Scenes;

/// <summary>The game's scenes in build order: the splash screen (0), the main menu (1) and the match (2), then the samples.</summary>
public static class GameScenes
{
    public static void Register(SceneManager s)
    {
        s.Register(SceneNames.Splash, SplashScene.Build);
        s.Register(SceneNames.MainMenu, MainmenuScene.Build);
        s.Register(SceneNames.Gameplay, GameplayScene.Build);
        s.Register(SceneNames.Demo, DemoScene.Build);
        s.Register(SceneNames.PhysicsSample, Samples.PhysicsSampleScene.Build);
        s.Register(SceneNames.UiSample, Samples.UiSampleScene.Build);
        s.Register(SceneNames.Settings, SettingsScene.Build);
        s.Register(SceneNames.AdsSample, Samples.AdsSampleScene.Build);
        s.Register(SceneNames.RenderTargetSample, Samples.RenderTargetSampleScene.Build);
    }

    /// <summary>The scene a run opens with: the splash screen when it is registered, else the first of the catalogue.</summary>
    public static string FirstScene(SceneManager s)
        => s.BuildIndexOf(SceneNames.Splash) >= 0 ? SceneNames.Splash : s.Catalogue.Count > 0 ? s.Catalogue[0].Name : SceneNames.Splash;
}
