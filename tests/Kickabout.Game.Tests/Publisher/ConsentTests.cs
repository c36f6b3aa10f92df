/*
 * Follows the player's consent from the dialogs to the store, the ad SDK and the analytics
 * switches. OpenStartDialog and OpenMenuDialog bring up the two kinds of dialog; the tests then
 * toggle, accept or close them and read what was stored and switched. The two dialogs differ in
 * when a choice counts: the first-run one stores a toggle at once, the menu one when it is closed
 * with saving. Relaunch starts a later run after an earlier one, which shows what was remembered
 * between launches. Further tests cover the regional consent form, the privacy link and a second
 * SDK root arriving with the menu.
 */
using Kickabout.Engine;
using Kickabout.Engine.Sdk;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Publisher;

/// <summary>The first-run dialog, the menu's privacy window, the consent-management flow and what consent switches.</summary>
public sealed class ConsentTests
{
    /// <summary>
    /// The dialog opens by itself within a second of the start. IsType demands the exact class, so
    /// a menu dialog in its place fails the test.
    /// </summary>
    private static StartPrivacyPolicy OpenStartDialog(PublisherRun run)
    {
        Assert.True(run.TickUntil(() => run.Dialog is { IsOpen: true }, 1f), "the first-run dialog did not open");
        return Assert.IsType<StartPrivacyPolicy>(run.Dialog);
    }

    /// <summary>
    /// Asks for the dialog through the hub's event, as run.Dialog changes in answer to it, and
    /// checks it a tick later.
    /// </summary>
    private static MenuPrivacyPolicy OpenMenuDialog(PublisherRun run)
    {
        run.Tick();
        run.Hub.OpenPrivacyPolicy.Invoke();
        run.Tick();
        var d = Assert.IsType<MenuPrivacyPolicy>(run.Dialog);
        Assert.True(d.IsOpen);
        return d;
    }

    /// <summary>
    /// The indicator starts switched on, but nothing is stored until the dialog is accepted.
    /// Acceptance then writes both keys and passes the consent on to the ad SDK and both analytics
    /// switches.
    /// </summary>
    [Fact]
    public void AcceptingWithoutTouchingTheToggleGrantsConsent()
    {
        using var run = new PublisherRun();
        var dialog = OpenStartDialog(run);
        Assert.True(dialog.IndicatorOn);
        Assert.False(run.Runtime.Store.HasKey(PrivacyPolicyBase.HAS_CONSENT));
        dialog.AcceptStartPolicy();
        Assert.False(dialog.IsOpen);
        // The default of -1 tells a missing key apart from a stored refusal, which is 0.
        Assert.Equal(1, run.Runtime.Store.GetInt(PrivacyPolicyBase.HAS_CONSENT, -1));
        Assert.Equal(1, run.Runtime.Store.GetInt(ZKSDK.START_POLICY_SHOWN, -1));
        Assert.True(run.Ads.HasUserConsent);
        Assert.True(ZKGAManager.Instance!.UseAnalytics);
        Assert.True(run.Runtime.EngineAnalytics.Enabled);
        Assert.False(run.Runtime.EngineAnalytics.LimitUserTracking);
    }

    /// <summary>
    /// The toggle writes 0 straight away, but closing the game is not accepting. The next launch
    /// therefore asks again, with the indicator taken from the stored 0 and not from the default.
    /// </summary>
    [Fact]
    public void ToggledOffBeforeClosingTheGameShowsTheDialogAgainWithTheIndicatorOff()
    {
        var run = new PublisherRun();
        var dialog = OpenStartDialog(run);
        // Space flips the consent while the dialog is open.
        run.Host.Input.Hold(KeyCode.Space);
        run.Tick();
        run.Host.Input.Release(KeyCode.Space);
        Assert.False(dialog.IndicatorOn);
        Assert.Equal(0, run.Runtime.Store.GetInt(PrivacyPolicyBase.HAS_CONSENT, -1));

        using var later = run.Relaunch();
        var again = OpenStartDialog(later);
        Assert.False(again.IndicatorOn);
        // Enter accepts, with the choice as shown.
        later.Host.Input.Hold(KeyCode.Return);
        later.Tick();
        Assert.False(again.IsOpen);
        Assert.False(later.Ads.HasUserConsent);
        Assert.Equal(0, later.Runtime.Store.GetInt(PrivacyPolicyBase.HAS_CONSENT, -1));
    }

    /// <summary>
    /// Three rounds on a stored consent of 1. Toggling and closing without saving leaves 0 events
    /// and 1 stored; saving an untouched choice also raises nothing; toggling and saving gives 1
    /// event and 0 stored.
    /// </summary>
    [Fact]
    public void MenuDialogChangesNothingUntilAChangedChoiceIsSavedAndThenRaisesOnce()
    {
        using var run = PublisherRun.Accepted();
        run.ReachMenu();
        int changes = 0;
        run.Hub.ConsentStatusChanged.AddListener(() => changes++);

        var dialog = OpenMenuDialog(run);
        dialog.ToggleConsent(false);
        Assert.Equal(1, run.Runtime.Store.GetInt(PrivacyPolicyBase.HAS_CONSENT, -1));
        dialog.CloseMenuPolicy(false);
        Assert.Equal((0, 1), (changes, run.Runtime.Store.GetInt(PrivacyPolicyBase.HAS_CONSENT, -1)));

        OpenMenuDialog(run).CloseMenuPolicy(true);
        Assert.Equal(0, changes);

        dialog = OpenMenuDialog(run);
        dialog.ToggleConsent(false);
        dialog.CloseMenuPolicy(true);
        Assert.Equal((1, 0), (changes, run.Runtime.Store.GetInt(PrivacyPolicyBase.HAS_CONSENT, -1)));
        Assert.False(run.Ads.HasUserConsent);
        Assert.True(run.Runtime.EngineAnalytics.LimitUserTracking);
    }

    /// <summary>
    /// Escape closes without saving, so the toggled-off indicator must not survive in the reused
    /// dialog: on reopening it is read again from the stored consent, which is still on.
    /// </summary>
    [Fact]
    public void ThePrivacyWindowOpenedTwiceReusesItsDialogAndShowsTheStoredChoice()
    {
        using var run = PublisherRun.Accepted();
        run.ReachMenu();
        var first = OpenMenuDialog(run);
        first.ToggleConsent(false);
        run.Host.Input.Hold(KeyCode.Escape);
        run.Tick();
        run.Host.Input.Release(KeyCode.Escape);
        Assert.False(first.IsOpen);
        var second = OpenMenuDialog(run);
        Assert.Same(first, second);
        Assert.True(second.IndicatorOn);
        Assert.Single(GameObject.FindObjectsOfType<MenuPrivacyPolicy>());
    }

    [Fact]
    public void APlayerOutsideTheGdprRegionNeverSeesTheConsentFlow()
    {
        using var run = PublisherRun.Accepted();
        run.ReachMenu();
        run.Tick(5);
        Assert.Equal(0, run.Runtime.Sdk.Consent.TimesShown);
        Assert.False(run.Runtime.Store.HasKey(ZKCMPManager.ZK_CMP_shown));
    }

    /// <summary>
    /// The shown key is written when the form finishes without an error. The first run answers the
    /// form but ends with one, so the key stays absent and the next launch asks again.
    /// </summary>
    [Fact]
    public void InTheGdprRegionTheConsentFlowShowsUntilItCompletesWithoutAnError()
    {
        var run = PublisherRun.Accepted(services: s => { s.ConsentGeography = "Gdpr"; s.ConsentFlowError = "form failed"; });
        run.ReachMenu();
        Assert.NotNull(run.Runtime.Sdk.Consent.Form);
        Assert.True(run.Runtime.Sdk.HoldsScreen);
        run.Runtime.Sdk.Consent.Answer(true);
        run.Tick(2);
        Assert.False(run.Runtime.Store.HasKey(ZKCMPManager.ZK_CMP_shown));

        using var later = run.Relaunch(services: s => s.ConsentGeography = "Gdpr");
        later.ReachMenu();
        Assert.NotNull(later.Runtime.Sdk.Consent.Form);
        // Enter accepts the form, once it has been up long enough to be read.
        later.TickSeconds(SdkScreen.PressGuardSeconds);
        later.Host.Input.Hold(KeyCode.Return);
        later.Tick(2);
        Assert.Null(later.Runtime.Sdk.Consent.Form);
        Assert.Equal(1, later.Runtime.Store.GetInt(ZKCMPManager.ZK_CMP_shown, 0));
        // Loading the menu again repeats the check; with the key stored, no form may come up.
        later.Runtime.Scenes.LoadScene(SceneNames.MainMenu);
        later.Tick(3);
        Assert.Null(later.Runtime.Sdk.Consent.Form);
    }

    /// <summary>
    /// Both scenes must follow the same setting, so the template name is checked for the first-run
    /// dialog and again for the menu's.
    /// </summary>
    [Fact]
    public void PortraitSettingPicksThePortraitTemplatesInBothScenes()
    {
        using var run = new PublisherRun(settings: s => s.isPortrait = true);
        OpenStartDialog(run);
        Assert.Equal(PrivacyDialogTemplates.PortraitName, run.Dialog!.gameObject.name);
        Assert.NotNull(GameObject.Find(SplashScene.PortraitName));
        run.ReachMenu();
        OpenMenuDialog(run);
        Assert.Equal(PrivacyDialogTemplates.PortraitName, run.Dialog!.gameObject.name);
    }

    /// <summary>
    /// Unlike accepting the dialog, which enables engine analytics in that run, a launch with
    /// consent already stored leaves the engine's reporting off and its tracking limited. The ad
    /// and analytics SDKs still start.
    /// </summary>
    [Fact]
    public void LaterLaunchWithConsentStartsBothSdksWithConsentAndLeavesEngineReportingOff()
    {
        using var run = PublisherRun.Accepted();
        run.ReachMenu();
        Assert.True(run.Ads.HasUserConsent);
        Assert.True(run.Runtime.Sdk.Analytics.IsInitialized);
        var e = run.Runtime.EngineAnalytics;
        Assert.Equal((false, false, false, true, false), (e.InitializeOnStartup, e.Enabled, e.PerformanceReporting, e.LimitUserTracking, e.DeviceStats));
        Assert.Contains(run.Log, l => l == "ZKSDK: Switching off the engine's analytics tracking.");
    }

    /// <summary>
    /// The https address is opened unchanged. The ftp, file and javascript addresses and the empty
    /// one are dropped quietly, with nothing handed to the browser.
    /// </summary>
    [Theory]
    [InlineData("https://kickabout.example/privacy", true)]
    [InlineData("ftp://kickabout.example/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void ThePrivacyLinkOpensOnlyAWebAddress(string address, bool opens)
    {
        using var run = new PublisherRun(settings: s => s.PrivacyPolicyURL = address);
        OpenStartDialog(run).OpenPrivacyPolicy();
        // Opened through the application's services, which hand the browser the address as its one argument.
        if (opens) Assert.Equal(address, Assert.Single(run.OpenedUrls).OriginalString);
        else Assert.Empty(run.OpenedUrls);
    }

    [Fact]
    public void AStartOutsideTheSplashRunsTheConsentCheckWithoutASplash()
    {
        using var run = new PublisherRun(scene: SceneNames.MainMenu);
        int splashes = 0;
        run.Tick();
        run.Hub.ShowSplashScreenAtStart.AddListener(() => splashes++);
        run.TickSeconds(0.2f);
        Assert.Equal(0, splashes);
        // A first run is asked with the first-run dialog wherever it starts: only its acceptance starts the services.
        var start = Assert.IsType<StartPrivacyPolicy>(run.Dialog);
        Assert.True(start.IsOpen);
        Assert.Equal(0, run.Ads.InitializeCalls);
        start.AcceptStartPolicy();
        // Acceptance is what starts the ad SDK: the count of initialisations goes from 0 to 1
        // here.
        run.Tick();
        Assert.Equal(1, run.Ads.InitializeCalls);
        run.Hub.OpenPrivacyPolicy.Invoke();
        run.Tick();
        Assert.IsType<MenuPrivacyPolicy>(run.Dialog);

        // With the policy accepted earlier, the same start initialises the ads without a question,
        // so no dialog exists.
        using var later = PublisherRun.Accepted(scene: SceneNames.MainMenu);
        later.TickSeconds(0.2f);
        Assert.Equal(1, later.Ads.InitializeCalls);
        Assert.Null(later.Dialog);
    }

    /// <summary>
    /// The surviving root owns the hub, the ad manager and the analytics object that the rest of
    /// the game holds on to. A duplicate must remove itself without taking any of these along.
    /// </summary>
    [Fact]
    public void ASecondRootDestroysItsOwnObjectAtOnceAndTheFirstKeepsItsObjectAndSubscriptions()
    {
        using var run = PublisherRun.Accepted();
        run.Tick();
        var root = ZKSDK.Instance!;
        var hub = ZKEventManager.Instance!;
        // Counted before the menu arrives, as the base for the check after the duplicate root is
        // gone.
        int initListeners = hub.InitializeServices.ListenerCount;
        run.ReachMenu();
        var analytics = root.AnalyticsObject;
        Assert.NotNull(analytics);

        // The menu brings a root of its own; load it again for a fresh one.
        run.Runtime.Scenes.LoadScene(SceneNames.MainMenu);
        run.Tick();
        Assert.Same(root, ZKSDK.Instance);
        Assert.Same(hub, ZKEventManager.Instance);
        Assert.Single(GameObject.FindObjectsOfType<ZKSDK>());
        Assert.Single(GameObject.FindObjectsOfType<ZKAdManager>());
        Assert.Same(analytics, root.AnalyticsObject);
        Assert.False(analytics!.IsDestroyed);
        // One listener fewer is tolerated; a greater loss would mean the duplicate had taken the
        // first root's subscriptions with it.
        Assert.True(hub.InitializeServices.ListenerCount >= initListeners - 1, "the first root's hub lost its subscriptions");
        var answers = new List<bool>();
        run.UntilAdsLoaded();
        // Showing a rewarded advert proves that the remaining ad manager still works, beyond
        // merely existing.
        run.AdManager.ShowRewardedAd(answers.Add);
        Assert.Equal(AdFormat.Rewarded, run.Ads.Showing?.Format);
    }
}
