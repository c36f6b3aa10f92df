/*
 * Checks the splash's timing: the climbing bar, the short delay after both SDK reports, the limit
 * for reports that never come, and the timed cover. Most tests leave a first run at its privacy
 * dialog, where the services do not start, and raise the two reports on the hub themselves to
 * control their moment and order. The timed cover gets a small scene with only a hub and a splash
 * manager. Time is the runtime's clock, moved by ticks, so the margins do not depend on the
 * machine's speed.
 */
using Kickabout.Engine;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Publisher;

/// <summary>The splash's start-up run, its timed cover, and the limits that keep it from hanging.</summary>
public sealed class SplashTests
{
    private const string CoverScene = "CoverOnly";

    /// <summary>
    /// Searched for on each read, so it is valid only while a scene with a splash manager is
    /// loaded.
    /// </summary>
    private static ZKSplashScreenManager Splash => GameObject.FindObjectOfType<ZKSplashScreenManager>()!;

    /// <summary>A first run left at its dialog: the services never start, so the test raises the reports itself.</summary>
    private static PublisherRun WaitingAtTheDialog()
    {
        // The caller owns the returned run and must dispose it.
        var run = new PublisherRun();
        Assert.True(run.TickUntil(() => run.Dialog is { IsOpen: true }, 1f));
        return run;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMenuComesInAFifthOfASecondAfterTheSecondReportInEitherOrder(bool analyticsFirst)
    {
        using var run = WaitingAtTheDialog();
        run.TickSeconds(3f);
        Assert.InRange(Splash.loadingBar!.value, 0.42f, 0.45f);
        if (analyticsFirst) run.Hub.AnalyticsSDKLoaded.Invoke(); else run.Hub.MediationSDKLoaded.Invoke();
        // One report alone must not be enough: a full second passes, five times the delay that
        // follows the second report, and the splash is still active.
        run.TickSeconds(1f);
        Assert.Equal(SceneNames.Splash, run.Runtime.Scenes.ActiveSceneName);
        if (analyticsFirst) run.Hub.MediationSDKLoaded.Invoke(); else run.Hub.AnalyticsSDKLoaded.Invoke();
        double second = run.Runtime.Clock.time;
        int all = 0;
        // The listener is added after the second report was raised, so it reaches one only if the
        // hub announces completion on a later tick and not inside that call.
        run.Hub.AllSDKsLoaded.AddListener(() => all++);
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 1f));
        // The tolerance of 0.05 s is three ticks at 60 to the second.
        Assert.Equal(0.2, run.Runtime.Clock.time - second, 0.05);
        Assert.Equal(1, all);
    }

    [Fact]
    public void BothReportsBeforeTheBarReachesItsCeilingJumpItTo95Percent()
    {
        using var run = WaitingAtTheDialog();
        run.TickSeconds(0.3f);
        float before = Splash.loadingBar!.value;
        // Confirms that the bar is still low, so the 0.95 one tick later can only be a jump and
        // not its ordinary climb.
        Assert.InRange(before, 0.01f, 0.2f);
        run.Hub.MediationSDKLoaded.Invoke();
        run.Hub.AnalyticsSDKLoaded.Invoke();
        run.Tick();
        Assert.Equal(0.95f, Splash.loadingBar!.value);
    }

    [Fact]
    public void ATimedCoverDuringTheStartUpRunIsIgnored()
    {
        using var run = WaitingAtTheDialog();
        run.Hub.ShowSplashScreenForInterval.Invoke(5f);
        run.Hub.MediationSDKLoaded.Invoke();
        run.Hub.AnalyticsSDKLoaded.Invoke();
        // The limit of 1 s is shorter than the 5 s cover requested, so an obeyed cover would make
        // this wait run out.
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 1f), "the cover held up the start-up run");
    }

    [Fact]
    public void ATimedCoverWhenIdleShowsTheScreenForItsSecondsWithTheBarFillingEvenly()
    {
        // The scene has no publisher root, so no start-up run begins and the splash manager is
        // idle when the cover is requested.
        using var run = new PublisherRun(scene: CoverScene, extraScenes: s => s.Register(CoverScene, BuildCoverScene));
        run.Tick();
        var splash = Splash;
        run.Hub.ShowSplashScreenForInterval.Invoke(4f);
        Assert.True(splash.showingSplashScreen);
        Assert.True(splash.SplashScreenObject!.activeSelf);
        run.TickSeconds(2f);
        Assert.Equal(0.5f, splash.loadingBar!.value, 0.02f);
        // Brings the cover to 3.95 s of its 4 s, still up; the next 0.1 s takes it to 4.05 s, by
        // which time it must be gone.
        run.TickSeconds(1.95f);
        Assert.True(splash.SplashScreenObject.activeSelf);
        run.TickSeconds(0.1f);
        Assert.False(splash.SplashScreenObject.activeSelf);
        Assert.False(splash.showingSplashScreen);
    }

    private static void BuildCoverScene(Runtime runtime)
    {
        // The hub is created first, so it already exists when the splash manager is added.
        new GameObject("Hub", runtime).AddComponent<ZKEventManager>();
        var canvas = UiFactory.NewCanvas("Cover");
        var splash = canvas.gameObject.AddComponent<ZKSplashScreenManager>();
        splash.SplashScreenLandscapeTemplate = SplashScene.LandscapeScreen;
        splash.SplashScreenPortraitTemplate = SplashScene.PortraitScreen;
    }

    [Fact]
    public void TheLandscapeScreenShowsTheLogoAndWithoutOneTheLogoIsHidden()
    {
        // The block closes this launch before the second is built. The object lookups are static
        // and name no run, so only one launch should be alive at a time.
        using (var run = WaitingAtTheDialog())
        {
            Assert.NotNull(GameObject.Find(SplashScene.LandscapeName));
            var data = GameObject.FindObjectOfType<ZKSplashScreenData>()!;
            Assert.True(data.Logo!.gameObject.activeSelf);
            Assert.True(data.Logo.preserveAspect);
        }
        // Starts without a scene so the logo setting can be changed on disk before the splash is
        // loaded.
        using var plain = new PublisherRun(scene: null);
        plain.EditUiSettings(ui => ui.SplashScreenGameLogo = "");
        plain.Runtime.Scenes.LoadImmediately(SceneNames.Splash);
        Assert.True(plain.TickUntil(() => plain.Dialog != null, 1f));
        Assert.False(GameObject.FindObjectOfType<ZKSplashScreenData>()!.Logo!.gameObject.activeSelf);
    }

    [Fact]
    public void MissingReportsLetTheMenuInEightSecondsAfterTheServicesStartWithOneLogLine()
    {
        // An initialisation of 1000 s keeps the mediation report from arriving within the test, so
        // only the time limit can let the menu in.
        using var run = PublisherRun.Accepted(services: s => s.InitializeSeconds = 1000f);
        Assert.True(run.TickUntil(() => run.Ads.InitializeCalls > 0, 1f));
        double started = run.Runtime.Clock.unscaledTime;
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 12f), "the splash hung");
        // The 8 s limit plus the usual 0.2 s before the menu, counted from the start of the
        // services and not from the launch.
        Assert.Equal(8.2, run.Runtime.Clock.unscaledTime - started, 0.1);
        Assert.Equal(1, run.LogLines("ZKSDK: SDKs not ready after 8 s"));
        Assert.Equal(1, run.LogLines("ZKSDK: Next scene is ready."));
    }

    [Fact]
    public void TheFirstRunDialogIsNeverCutShortByTheTimeLimit()
    {
        using var run = WaitingAtTheDialog();
        // Far longer than the 8 s limit, which shows that time spent at the dialog does not count
        // towards it.
        run.TickSeconds(30f);
        Assert.Equal(SceneNames.Splash, run.Runtime.Scenes.ActiveSceneName);
        Assert.True(run.Dialog!.IsOpen);
    }
}
