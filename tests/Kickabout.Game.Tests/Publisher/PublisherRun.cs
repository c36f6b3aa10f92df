using System.Text.Json;
using Kickabout.Engine;
using Kickabout.Engine.Sdk;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Publisher;

/// <summary>
/// One launch of the game with its own data folder and a copy of the assets, so a test can edit the settings. A later
/// launch on the same folder (<see cref="Relaunch"/>) finds the profile the earlier one stored.
/// </summary>
internal sealed class PublisherRun : IDisposable
{
    public readonly string Folder;
    public readonly string Data;
    public readonly string Assets;
    public readonly List<string> Log = new();
    public readonly List<Uri> OpenedUrls = new();
    public HeadlessHost Host { get; }
    /// <summary>
    /// True only when no folder was passed in. A relaunched run gets its folder from the earlier
    /// one and therefore leaves it on disk when disposed.
    /// </summary>
    private readonly bool _ownsFolder;

    public PublisherRun(string? scene = SceneNames.Splash, Action<ZKSDK_Settings>? settings = null, Action<AdMediationSettings>? services = null,
        string? folder = null, Action<IKeyValueStore>? profile = null, Action<SceneManager>? extraScenes = null)
    {
        _ownsFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "kickabout-publisher-" + Guid.NewGuid().ToString("N"));
        Data = Path.Combine(Folder, "data");
        Assets = Path.Combine(Folder, "assets");
        // Copies only when the folder has no assets yet, so a relaunch keeps settings that were
        // edited for the earlier launch.
        if (!Directory.Exists(Assets)) CopyAssets(Path.Combine(AppContext.BaseDirectory, "Assets"), Assets);
        if (settings != null) EditSettings(settings);
        var log = new DeviceLog { Captured = Log };
        Host = new HeadlessHost(new RuntimeOptions { DataDir = Data, AssetsDir = Assets, Log = log, Store = SqliteStore.Open(Data, log) });
        // Addresses the game opens are collected in a list that tests can inspect.
        Runtime.App.UrlOpener = OpenedUrls.Add;
        var ads = Runtime.Sdk.Settings;
        services?.Invoke(ads);
        profile?.Invoke(Runtime.Store);
        Host.WithScenes(GameScenes.Register);
        extraScenes?.Invoke(Runtime.Scenes);
        // With a null scene nothing is loaded, which lets a test edit or delete asset files before
        // it loads a scene itself.
        if (scene != null) Runtime.Scenes.LoadImmediately(scene);
    }

    public Runtime Runtime => Host.Runtime;
    public AdMediationStandIn Ads => Runtime.Sdk.Ads;
    /// <summary>
    /// Read from a static, so it is null until a scene has created the hub; a test usually ticks
    /// once before using it.
    /// </summary>
    public ZKEventManager Hub => ZKEventManager.Instance!;
    public ZKAdManager AdManager => ZKAdManager.Instance!;
    public string AnalyticsFile => Path.Combine(Data, AnalyticsStandIn.FileName);

    /// <summary>A launch after the first-run dialog was accepted, with consent stored as given.</summary>
    public static PublisherRun Accepted(int consent = 1, string? scene = SceneNames.Splash, Action<ZKSDK_Settings>? settings = null, Action<AdMediationSettings>? services = null)
        => new(scene, settings, services, profile: store =>
        {
            // Two separate flags: the first says the dialog has been answered, the second holds
            // the answer. Accepted(0) is therefore a player who was asked and left consent off.
            store.SetInt(ZKSDK.START_POLICY_SHOWN, 1);
            store.SetInt(PrivacyPolicyBase.HAS_CONSENT, consent);
        });

    /// <summary>Ticks until the ad manager's first loads are in (the mediation SDK up and the 1 s wait over).</summary>
    public void UntilAdsLoaded()
    {
        // The pattern also fails on a null manager, so ticking simply goes on until one exists,
        // for at most 600 ticks.
        Assert.True(TickUntil(() => ZKAdManager.Instance is { sdkLoaded: true } m && Runtime.Ads.IsReady(AdFormat.Rewarded, m.rewardedAdUnitId), 10f), "no rewarded advert loaded");
    }

    /// <summary>A new launch on the same folder; this one is closed first.</summary>
    public PublisherRun Relaunch(string? scene = SceneNames.Splash, Action<AdMediationSettings>? services = null)
    {
        // The old host has to close before the new one opens its store in the same data folder.
        Host.Dispose();
        return new PublisherRun(scene, null, services, Folder);
    }

    public void EditSettings(Action<ZKSDK_Settings> edit) => Edit(ZKSDK_Settings.ResourcePath, edit);

    public void EditUiSettings(Action<ZKSDKUISettings> edit) => Edit(ZKSDKUISettings.ResourcePath, edit);

    /// <summary>
    /// Changes the run's own copy of an asset: reads the file, or starts from the type's defaults
    /// if there is none, applies the edit and writes it back with the loader's own JSON options.
    /// </summary>
    private void Edit<T>(string resource, Action<T> edit) where T : class, new()
    {
        string path = Path.Combine(Assets, resource + ".json");
        var value = File.Exists(path) ? JsonSerializer.Deserialize<T>(File.ReadAllText(path), ResourceLoader.JsonOptions)! : new T();
        edit(value);
        File.WriteAllText(path, JsonSerializer.Serialize(value, ResourceLoader.JsonOptions));
    }

    public void Tick(int frames = 1) => Host.Tick(frames);
    public void TickSeconds(float seconds) => Host.TickSeconds(seconds);
    /// <summary>
    /// The limit is counted in ticks at 60 to the second, not in real time: 0.5 s allows 30 ticks.
    /// </summary>
    public bool TickUntil(Func<bool> condition, float seconds = 30f) => Host.TickUntil(condition, (int)(seconds * 60));

    public PrivacyPolicyBase? Dialog => GameObject.FindObjectOfType<PrivacyPolicyBase>();

    /// <summary>Splash, first-run dialog accepted, menu in.</summary>
    public void ReachMenu()
    {
        Assert.True(TickUntil(() => Dialog is { IsOpen: true } || Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 2f), "neither the dialog nor the menu came");
        // Accepts only a dialog that is open, so a launch that goes straight to the menu gets
        // through as well.
        if (Dialog is StartPrivacyPolicy start && start.IsOpen) start.AcceptStartPolicy();
        Assert.True(TickUntil(() => Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 12f), "the menu did not come");
    }

    /// <summary>
    /// A file that was never written counts as no lines, so a test can assert that nothing was
    /// logged.
    /// </summary>
    public List<string> AnalyticsLines() => File.Exists(AnalyticsFile) ? File.ReadAllLines(AnalyticsFile).ToList() : new List<string>();

    public int LogLines(string part) => Log.Count(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsFolder) return;
        // Clean-up is best effort: a file that is still locked or protected must not fail a test
        // that has passed.
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void CopyAssets(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copying without overwrite throws if the target exists, so the destination must start
            // out empty.
            File.Copy(file, target);
        }
    }
}
