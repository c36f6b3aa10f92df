using Kickabout.Engine;

namespace Kickabout.Game.Scenes;

/// <summary>The game's scenes in build order: the splash screen (0), the main menu (1) and the match (2), then the samples.</summary>
public static class GameScenes
{
    /// <summary>
    /// Registers the game's scenes and, in a run that draws (the window's, or a test's that draws as it would), adds
    /// the stages that make each frame seen and heard: the match presenter, then the sound director. A run that draws
    /// nothing leaves them out, as it leaves out scenery: nobody would see the replays or hear the sounds, and
    /// recording the poses alone would cost a headless frame more than half again. So the window, simulate, the fuzz
    /// and the tests get one pipeline from here; a host adds only what is its own (the window's sound output, the
    /// checks of simulate and the fuzz).
    /// </summary>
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

        var runtime = s.Runtime;
        if (!runtime.DrawsScene) return;
        runtime.AddStage(new Presentation.MatchPresenter(runtime));
        runtime.AddStage(new Audio.SoundDirector(runtime));
    }

    /// <summary>The scene a run opens with: the splash screen when it is registered, else the first of the catalogue.</summary>
    public static string FirstScene(SceneManager s)
        => s.BuildIndexOf(SceneNames.Splash) >= 0 ? SceneNames.Splash : s.Catalogue.Count > 0 ? s.Catalogue[0].Name : SceneNames.Splash;
}
