using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>
/// The publisher layer's root: lives for the whole run, gives every SDK component the two settings assets, and runs
/// the start-up consent check 0.1 s after its first frame, once every component of the first scene has subscribed.
/// A second root destroys its own object at once.
/// </summary>
public sealed class ZKSDK : Component
{
    public const string LogPrefix = "ZKSDK: ";
    public const string START_POLICY_SHOWN = "START_POLICY_SHOWN";

    public static ZKSDK? Instance { get => Instances.Get<ZKSDK>(); set => Instances.Set(value); }

    public string zksdk_version = "1.3.0";
    /// <summary>The analytics object the analytics manager made; held here so it can be found and destroyed later.</summary>
    public GameObject? AnalyticsObject;

    private bool _settingsReported, _uiSettingsReported;

    /// <summary>The start-up consent check has run (it runs once per root).</summary>
    public bool ConsentChecked { get; private set; }

    /// <summary>Read from the assets on every access, so an edited asset counts at once.</summary>
    public ZKSDK_Settings Settings => Load(gameObject.Runtime, ZKSDK_Settings.ResourcePath, PublisherJson.Default.ZKSDK_Settings, ref _settingsReported);

    public ZKSDKUISettings UISettings => Load(gameObject.Runtime, ZKSDKUISettings.ResourcePath, PublisherJson.Default.ZKSDKUISettings, ref _uiSettingsReported);

    /// <summary>The settings through the live root, or straight from the asset when no root is there.</summary>
    public static ZKSDK_Settings SettingsOf(Runtime runtime)
    {
        var root = runtime.Instances.Get<ZKSDK>();
        if (root != null) return root.Settings;
        bool reported = true;
        return Load(runtime, ZKSDK_Settings.ResourcePath, PublisherJson.Default.ZKSDK_Settings, ref reported);
    }

    public static ZKSDKUISettings UISettingsOf(Runtime runtime)
    {
        var root = runtime.Instances.Get<ZKSDK>();
        if (root != null) return root.UISettings;
        bool reported = true;
        return Load(runtime, ZKSDKUISettings.ResourcePath, PublisherJson.Default.ZKSDKUISettings, ref reported);
    }

    /// <summary>The asset, or the defaults with one log line when it is missing or cannot be read.</summary>
    private static T Load<T>(Runtime runtime, string path, JsonTypeInfo<T> type, ref bool reported) where T : class, new()
    {
        string? problem;
        try
        {
            var asset = runtime.Resources.Load(path, type);
            if (asset != null) return asset;
            problem = "is missing";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException or InvalidOperationException)
        {
            problem = "could not be read (" + e.Message + ")";
        }
        if (!reported)
        {
            reported = true;
            runtime.Log.Info($"{LogPrefix}the settings asset \"{path}\" {problem}; using the defaults");
        }
        return new T();
    }

    protected override void Awake()
    {
        var live = Instance;
        if (live != null && live != this)
        {
            GameObject.DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => StartCoroutine(DelayedConsentCheck(0.1f));

    private IEnumerator DelayedConsentCheck(float delay)
    {
        yield return new WaitForSeconds(delay);
        ConsentChecked = true;
        var runtime = gameObject.Runtime;
        var hub = ZKEventManager.Instance;
        if (runtime.Scenes.ActiveSceneName == SceneNames.Splash) hub?.ShowSplashScreenAtStart.Invoke();
        if (runtime.Store.GetInt(START_POLICY_SHOWN, 0) != 0) hub?.InitializeServices.Invoke();
        else hub?.OpenPrivacyPolicy.Invoke();
    }
}
