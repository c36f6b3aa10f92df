using Kickabout.Engine;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Publisher;

/// <summary>The root, its consent check 0.1 s after start, and what the first and later launches do.</summary>
public sealed class StartUpTests
{
    [Fact]
    public void FirstLaunchShowsSplashAndDialogAfterATenthAndStartsNoSdkBeforeAcceptance()
    {
        using var run = new PublisherRun();
        int splashes = 0, opens = 0, inits = 0;
        run.Tick();
        run.Hub.ShowSplashScreenAtStart.AddListener(() => splashes++);
        run.Hub.OpenPrivacyPolicy.AddListener(() => opens++);
        run.Hub.InitializeServices.AddListener(() => inits++);
        run.TickSeconds(0.05f);
        Assert.Equal(0, splashes + opens);
        run.TickSeconds(0.1f);
        Assert.Equal((1, 1, 0), (splashes, opens, inits));
        run.Tick(2);
        var dialog = Assert.IsType<StartPrivacyPolicy>(run.Dialog);
        Assert.True(dialog.IsOpen);
        Assert.True(GameObject.FindObjectOfType<ZKSplashScreenManager>()!.showingSplashScreen);

        run.TickSeconds(20f);
        Assert.Equal(0, run.Ads.InitializeCalls);
        Assert.False(run.Runtime.Sdk.Analytics.IsInitialized);
        Assert.Equal(GameScenes.Splash, run.Runtime.Scenes.ActiveSceneName);

        dialog.AcceptStartPolicy();
        Assert.Equal(1, inits);
        Assert.Equal(1, run.Ads.InitializeCalls);
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == GameScenes.MainMenu, 5f));
        Assert.NotNull(ZKAdManager.Instance);
        Assert.Equal(1, run.LogLines("ZKSDK: Next scene is ready."));
    }

    [Fact]
    public void LaterLaunchStartsTheServicesWithoutADialog()
    {
        var first = new PublisherRun();
        first.ReachMenu();
        using var run = first.Relaunch();
        int inits = 0;
        run.Tick();
        run.Hub.InitializeServices.AddListener(() => inits++);
        run.TickSeconds(0.15f);
        Assert.Equal(1, inits);
        Assert.Null(run.Dialog);
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == GameScenes.MainMenu, 5f));
        Assert.Null(run.Dialog);
    }
}
