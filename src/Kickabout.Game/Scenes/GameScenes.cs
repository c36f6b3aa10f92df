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

    /// <summary>
    /// Registers the game's scenes and adds the stages every run of the game has after each frame's own work: the
    /// match presenter in runs that draw (recording poses nobody will see would cost a headless frame more than half
    /// again), then the sound director. So the window, simulate, the fuzz and the tests run one pipeline; a host
    /// adds only what is its own (the window's sound output, the checks of simulate and the fuzz).
    /// </summary>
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

        var runtime = s.Runtime;
        if (runtime.DrawsScene) runtime.AddStage(new Presentation.MatchPresenter(runtime));
        runtime.AddStage(new Audio.SoundDirector(runtime));
    }

    /// <summary>The scene a run opens with: the splash screen when it is registered, else the first of the catalogue.</summary>
    public static string FirstScene(SceneManager s)
        => s.BuildIndexOf(Splash) >= 0 ? Splash : s.Catalogue.Count > 0 ? s.Catalogue[0].Name : Splash;
}
