/*
 * Checks what a launch does in its first moments and how it copes with its settings files.
 * Listeners on the hub count the splash, dialog and service events around the root's consent
 * check, first for a new profile and then for a relaunch on the stored one. The settings tests
 * build a run without a scene, so the asset files can be damaged or read before anything loads
 * them.
 */
using Kickabout.Engine;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;
using Kickabout.Engine.Sdk;

namespace Kickabout.Game.Tests.Publisher;

/// <summary>The root, its consent check 0.1 s after start, and what the first and later launches do.</summary>
public sealed class StartUpTests
{
    [Fact]
    public void FirstLaunchShowsSplashAndDialogAfterATenthAndStartsNoSdkBeforeAcceptance()
    {
        using var run = new PublisherRun();
        int splashes = 0, opens = 0, inits = 0;
        // One tick brings the hub into being. The listeners must then be added before the consent
        // check at 0.1 s, or its events would be missed.
        run.Tick();
        run.Hub.ShowSplashScreenAtStart.AddListener(() => splashes++);
        run.Hub.OpenPrivacyPolicy.AddListener(() => opens++);
        run.Hub.InitializeServices.AddListener(() => inits++);
        run.TickSeconds(0.05f);
        // Neither counter can go below zero, so a sum of zero means that neither event has come.
        Assert.Equal(0, splashes + opens);
        run.TickSeconds(0.1f);
        Assert.Equal((1, 1, 0), (splashes, opens, inits));
        run.Tick(2);
        var dialog = Assert.IsType<StartPrivacyPolicy>(run.Dialog);
        Assert.True(dialog.IsOpen);
        Assert.True(GameObject.FindObjectOfType<ZKSplashScreenManager>()!.showingSplashScreen);

        // Longer than the splash's 8 s limit, so reaching the menu or starting an SDK without an
        // answer would show up here.
        run.TickSeconds(20f);
        Assert.Equal(0, run.Ads.InitializeCalls);
        Assert.False(run.Runtime.Sdk.Analytics.IsInitialized);
        Assert.Equal(SceneNames.Splash, run.Runtime.Scenes.ActiveSceneName);

        dialog.AcceptStartPolicy();
        // No tick lies between accepting and these checks, so the services must be started within
        // the accept call itself.
        Assert.Equal(1, inits);
        Assert.Equal(1, run.Ads.InitializeCalls);
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 5f));
        Assert.NotNull(ZKAdManager.Instance);
        Assert.Equal(1, run.LogLines("ZKSDK: Next scene is ready."));
    }

    [Fact]
    public void LaterLaunchStartsTheServicesWithoutADialog()
    {
        var first = new PublisherRun();
        // Accepts the dialog on the way, which stores the answer that the second launch finds.
        first.ReachMenu();
        using var run = first.Relaunch();
        int inits = 0;
        run.Tick();
        run.Hub.InitializeServices.AddListener(() => inits++);
        run.TickSeconds(0.15f);
        Assert.Equal(1, inits);
        Assert.Null(run.Dialog);
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 5f));
        Assert.Null(run.Dialog);
    }

    /// <summary>
    /// Null deletes the file. The other contents are JSON that breaks off midway, text where a
    /// number belongs, and a number where a colour belongs.
    /// </summary>
    [Theory]
    [InlineData("ZKSDK/ZK SDK Setting", null)]
    [InlineData("ZKSDK/ZK SDK Setting", "{ \"enableAds\": tru")]
    [InlineData("ZKSDK/ZK SDK Setting", "{ \"InterstitialRetries\": \"ten\" }")]
    [InlineData("ZKSDK/ZK SDK UI Setting", null)]
    [InlineData("ZKSDK/ZK SDK UI Setting", "{ \"SplashScreenBGColor\": 3 }")]
    public void AMissingOrMalformedSettingsAssetGivesOneLogLineAndTheDefaults(string resource, string? content)
    {
        using var run = new PublisherRun(scene: null);
        string path = Path.Combine(run.Assets, resource + ".json");
        if (content == null) File.Delete(path);
        else File.WriteAllText(path, content);
        run.Runtime.Scenes.LoadImmediately(SceneNames.Splash);
        run.ReachMenu();
        run.TickSeconds(3f);
        // Exactly one line is allowed, although by now the menu has been loaded after the splash.
        Assert.Equal(1, run.LogLines($"ZKSDK: the settings asset \"{resource}\""));
        if (resource == ZKSDK_Settings.ResourcePath)
        {
            var s = ZKSDK.Instance!.Settings;
            Assert.Equal((10, 150.0, ""), (s.InterstitialRetries, s.appOpenCooldown, s.BannerID));
            // No ad units by default, so every kind is off and a rewarded request answers at once.
            var answers = new List<bool>();
            ZKAdManager.Instance!.ShowRewardedAd(answers.Add);
            Assert.Equal([false], answers);
        }
        else Assert.Equal(new Color(1, 1, 1, 1), ZKSDK.Instance!.UISettings.SplashScreenBGColor);
    }

    [Fact]
    public void TheShippedSettingsAssetsCarryEveryField()
    {
        using var run = new PublisherRun(scene: null);
        foreach (var (resource, type) in new[] { (ZKSDK_Settings.ResourcePath, typeof(ZKSDK_Settings)), (ZKSDKUISettings.ResourcePath, typeof(ZKSDKUISettings)) })
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(run.Assets, resource + ".json")));
            // Walks the public instance fields by reflection, so a field added to either class
            // fails here until the shipped JSON has it too. The property lookup is case-sensitive,
            // so the spelling must match exactly.
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
                Assert.True(doc.RootElement.TryGetProperty(field.Name, out _), $"{resource} has no {field.Name}");
        }
        // This colour differs from the white default, so it can only have come from the shipped
        // file.
        Assert.Equal(new Color(0.05f, 0.08f, 0.14f, 1f), ZKSDK.UISettingsOf(run.Runtime).SplashScreenBGColor);
        Assert.Equal(BannerPosition.TopCenter, ZKSDK.SettingsOf(run.Runtime).BannerPosition);
    }
}
