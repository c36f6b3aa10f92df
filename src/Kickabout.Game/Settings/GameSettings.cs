using System.Globalization;
using Kickabout.Engine;

namespace Kickabout.Game.Settings;

/// <summary>
/// The player's settings: display, controls, accessibility and audio. Each lives in the profile under a key of its
/// own with the "settings." prefix and is written the moment it changes. Values are read once when the settings are
/// opened; a stored value out of range or of the other type reads as the default, with one log line. A value given
/// on the command line (<see cref="OverrideForThisRun(string, int)"/>) wins for this run only and is never written.
/// One per runtime, kept across scene loads: <see cref="Of"/> opens it, <see cref="Instance"/> finds it when it is
/// open (readers that may run without it, such as a headless match, fall back to the defaults).
/// </summary>
public sealed partial class GameSettings : Component
{
    public static GameSettings? Instance { get => Instances.Get<GameSettings>(); set => Instances.Set(value); }

    public const string windowMode = "settings.display.windowMode";
    public const string vsync = "settings.display.vsync";
    public const string frameCap = "settings.display.frameCap";
    public const string windowX = "settings.display.windowX";
    public const string windowY = "settings.display.windowY";
    public const string windowWidth = "settings.display.windowWidth";
    public const string windowHeight = "settings.display.windowHeight";
    public const string uiScale = "settings.display.uiScale";
    public const string steering = "settings.controls.steering";
    public const string stickDeadzone = "settings.controls.stickDeadzone";
    public const string hints = "settings.controls.hints";
    public const string colourVision = "settings.accessibility.colourVision";
    public const string largeText = "settings.accessibility.largeText";
    public const string reducedMotion = "settings.accessibility.reducedMotion";
    public const string masterVolume = "settings.audio.master";
    public const string effectsVolume = "settings.audio.effects";
    public const string crowdVolume = "settings.audio.crowd";
    public const string interfaceVolume = "settings.audio.interface";

    /// <summary>The frame caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    public const int UiScaleMin = 75;
    public const int UiScaleMax = 150;
    /// <summary>The window's position when none is remembered: centred by the host.</summary>
    public const int Unplaced = int.MinValue + 1;
    public const float DeadzoneMax = 0.9f;

    private readonly record struct IntSpec(string Key, int Default, int Min, int Max, int[]? Allowed = null);
    private readonly record struct FloatSpec(string Key, float Default, float Min, float Max);

    // Index order is the order of the fields below; the tables are immutable and shared.
    private static readonly IntSpec[] IntSpecs =
    [
        new(windowMode, (int)WindowMode.Windowed, 0, 2),
        new(vsync, 1, 0, 1),
        new(frameCap, 60, 0, 1000, FrameCaps),
        new(windowX, Unplaced, Unplaced, 100_000),
        new(windowY, Unplaced, Unplaced, 100_000),
        new(windowWidth, 1280, 480, 16_384),
        new(windowHeight, 720, 270, 16_384),
        new(uiScale, 100, UiScaleMin, UiScaleMax),
        new(steering, (int)SteeringFrame.Camera, 0, 1),
        new(colourVision, (int)ColourVision.Off, 0, 2),
        new(largeText, 0, 0, 1),
        new(reducedMotion, 0, 0, 1),
        new(hints, 1, 0, 1),
    ];

    private const int IWindowMode = 0, IVsync = 1, IFrameCap = 2, IWindowX = 3, IWindowY = 4, IWindowWidth = 5,
        IWindowHeight = 6, IUiScale = 7, ISteering = 8, IColourVision = 9, ILargeText = 10, IReducedMotion = 11,
        IHints = 12;

    private static readonly FloatSpec[] FloatSpecs =
    [
        new(stickDeadzone, 0.2f, 0f, DeadzoneMax),
        new(masterVolume, 1f, 0f, 1f),
        new(effectsVolume, 1f, 0f, 1f),
        new(crowdVolume, 1f, 0f, 1f),
        new(interfaceVolume, 1f, 0f, 1f),
    ];

    private const int FDeadzone = 0, FVolumes = 1;

    private readonly int[] _ints = new int[IntSpecs.Length];
    private readonly int?[] _intOverrides = new int?[IntSpecs.Length];
    private readonly float[] _floats = new float[FloatSpecs.Length];
    private IKeyValueStore _store = null!;
    private DeviceLog _log = null!;

    /// <summary>Goes up by one on every change, so a reader can notice a change without being told.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after every change, with the key that changed.</summary>
    public event Action<string>? Changed;

    /// <summary>The settings of <paramref name="runtime"/>, opened from its profile the first time.</summary>
    public static GameSettings Of(Runtime runtime)
    {
        var open = runtime.Instances.Get<GameSettings>();
        if (open != null) return open;
        var go = new GameObject("Settings", runtime);
        GameObject.DontDestroyOnLoad(go);
        var settings = go.AddComponent<GameSettings>();
        runtime.Instances.Set(settings);
        settings.Load(runtime);
        return settings;
    }

    private void Load(Runtime runtime)
    {
        _store = runtime.Store;
        _log = runtime.Log;
        for (int i = 0; i < IntSpecs.Length; i++) _ints[i] = ReadInt(IntSpecs[i]);
        for (int i = 0; i < FloatSpecs.Length; i++) _floats[i] = ReadFloat(FloatSpecs[i]);
        LoadBindings();
        ApplyToEngine(runtime);
    }

    private int ReadInt(in IntSpec spec)
    {
        if (!_store.HasKey(spec.Key)) return spec.Default;
        int a = _store.GetInt(spec.Key, int.MinValue), b = _store.GetInt(spec.Key, int.MaxValue);
        if (a != b)
        {
            _log.Info($"settings: \"{spec.Key}\" holds a value of the wrong type; using {spec.Default.ToString(CultureInfo.InvariantCulture)}");
            return spec.Default;
        }
        if (!IsValid(spec, a))
        {
            _log.Info($"settings: \"{spec.Key}\" holds {a.ToString(CultureInfo.InvariantCulture)}, out of range; using {spec.Default.ToString(CultureInfo.InvariantCulture)}");
            return spec.Default;
        }
        return a;
    }

    private float ReadFloat(in FloatSpec spec)
    {
        if (!_store.HasKey(spec.Key)) return spec.Default;
        float a = _store.GetFloat(spec.Key, -1e30f), b = _store.GetFloat(spec.Key, 1e30f);
        // Equals, not ==, so a stored NaN counts as a float (and then as out of range).
        if (!a.Equals(b))
        {
            _log.Info($"settings: \"{spec.Key}\" holds a value of the wrong type; using {spec.Default.ToString(CultureInfo.InvariantCulture)}");
            return spec.Default;
        }
        if (!float.IsFinite(a) || a < spec.Min || a > spec.Max)
        {
            _log.Info($"settings: \"{spec.Key}\" holds {a.ToString(CultureInfo.InvariantCulture)}, out of range; using {spec.Default.ToString(CultureInfo.InvariantCulture)}");
            return spec.Default;
        }
        return a;
    }

    private static bool IsValid(in IntSpec spec, int value)
        => spec.Allowed != null ? Array.IndexOf(spec.Allowed, value) >= 0 : value >= spec.Min && value <= spec.Max;

    private int Int(int index) => _intOverrides[index] ?? _ints[index];

    /// <summary>Stores a value, clamped into its range (or the default when it is not one of the allowed ones).</summary>
    private void SetInt(int index, int value)
    {
        var spec = IntSpecs[index];
        if (spec.Allowed != null) { if (!IsValid(spec, value)) value = spec.Default; }
        else value = Math.Clamp(value, spec.Min, spec.Max);
        // The player's own choice ends a command-line override.
        bool overridden = _intOverrides[index] != null;
        _intOverrides[index] = null;
        if (_ints[index] == value && !overridden && _store.HasKey(spec.Key)) return;
        _ints[index] = value;
        _store.SetInt(spec.Key, value);
        NotifyChanged(spec.Key);
    }

    private void SetFloat(int index, float value)
    {
        var spec = FloatSpecs[index];
        value = float.IsFinite(value) ? Math.Clamp(value, spec.Min, spec.Max) : spec.Default;
        if (_floats[index] == value && _store.HasKey(spec.Key)) return;
        _floats[index] = value;
        _store.SetFloat(spec.Key, value);
        NotifyChanged(spec.Key);
    }

    private void NotifyChanged(string key)
    {
        Version++;
        ApplyToEngine(gameObject.Runtime);
        Changed?.Invoke(key);
    }

    /// <summary>
    /// Uses <paramref name="value"/> for <paramref name="key"/> in this run without storing it (the command line's
    /// <c>--fullscreen</c> and friends). A value out of range is refused with a log line.
    /// </summary>
    public void OverrideForThisRun(string key, int value)
    {
        for (int i = 0; i < IntSpecs.Length; i++)
        {
            if (IntSpecs[i].Key != key) continue;
            if (!IsValid(IntSpecs[i], value))
            {
                _log.Info($"settings: {value.ToString(CultureInfo.InvariantCulture)} is not a value for \"{key}\"; keeping {Int(i).ToString(CultureInfo.InvariantCulture)}");
                return;
            }
            _intOverrides[i] = value;
            Version++;
            ApplyToEngine(gameObject.Runtime);
            Changed?.Invoke(key);
            return;
        }
        throw new ArgumentException($"\"{key}\" is not a setting that takes a whole number", nameof(key));
    }

    /// <summary>Whether this run uses a command-line value for <paramref name="key"/> instead of the stored one.</summary>
    public bool IsOverridden(string key)
    {
        for (int i = 0; i < IntSpecs.Length; i++)
            if (IntSpecs[i].Key == key) return _intOverrides[i] != null;
        return false;
    }

    // Display.

    public WindowMode WindowMode { get => (WindowMode)Int(IWindowMode); set => SetInt(IWindowMode, (int)value); }
    public bool VSync { get => Int(IVsync) != 0; set => SetInt(IVsync, value ? 1 : 0); }
    /// <summary>Frames per second the host paces to: one of <see cref="FrameCaps"/>, 0 for no cap.</summary>
    public int FrameCap { get => Int(IFrameCap); set => SetInt(IFrameCap, value); }
    /// <summary>Interface scale in percent of the canvas's automatic fit, <see cref="UiScaleMin"/> to <see cref="UiScaleMax"/>.</summary>
    public int UiScalePercent { get => Int(IUiScale); set => SetInt(IUiScale, value); }

    /// <summary>The windowed window's last position (<see cref="Unplaced"/> when never moved) and size, in screen pixels.</summary>
    public (int x, int y, int width, int height) WindowPlacement
        => (Int(IWindowX), Int(IWindowY), Int(IWindowWidth), Int(IWindowHeight));

    /// <summary>Remembers where the windowed window is; the host calls it when the window moved or was resized.</summary>
    public void RememberWindow(int x, int y, int width, int height)
    {
        SetInt(IWindowX, x);
        SetInt(IWindowY, y);
        SetInt(IWindowWidth, width);
        SetInt(IWindowHeight, height);
    }

    // Controls.

    public SteeringFrame Steering { get => (SteeringFrame)Int(ISteering); set => SetInt(ISteering, (int)value); }
    /// <summary>The card of controls at the kick-off of a profile's first matches.</summary>
    public bool ShowHints { get => Int(IHints) != 0; set => SetInt(IHints, value ? 1 : 0); }
    /// <summary>Stick travel ignored around the centre, as a fraction of full travel (0 to <see cref="DeadzoneMax"/>).</summary>
    public float StickDeadzone { get => _floats[FDeadzone]; set => SetFloat(FDeadzone, value); }

    // Accessibility.

    public ColourVision ColourVision { get => (ColourVision)Int(IColourVision); set => SetInt(IColourVision, (int)value); }
    public bool LargeText { get => Int(ILargeText) != 0; set => SetInt(ILargeText, value ? 1 : 0); }
    /// <summary>Camera shake, punches and flashes are to be kept small or left out.</summary>
    public bool ReducedMotion { get => Int(IReducedMotion) != 0; set => SetInt(IReducedMotion, value ? 1 : 0); }

    // Audio.

    /// <summary>The stored volume of <paramref name="channel"/>, 0 to 1.</summary>
    public float Volume(VolumeChannel channel) => _floats[FVolumes + (int)channel];
    public void SetVolume(VolumeChannel channel, float volume) => SetFloat(FVolumes + (int)channel, volume);

    /// <summary>What a sound on <paramref name="channel"/> plays at: its channel's volume times the master volume.</summary>
    public float EffectiveVolume(VolumeChannel channel)
        => channel == VolumeChannel.Master ? Volume(VolumeChannel.Master) : Volume(VolumeChannel.Master) * Volume(channel);

    public float MasterVolume => Volume(VolumeChannel.Master);
    public float EffectsVolume => Volume(VolumeChannel.Effects);
    public float CrowdVolume => Volume(VolumeChannel.Crowd);
    public float InterfaceVolume => Volume(VolumeChannel.Interface);

    /// <summary>Whether motion is to be reduced in the current run; false when the settings were never opened.</summary>
    public static bool ReducedMotionNow => Instance?.ReducedMotion ?? false;

    /// <summary>Puts every setting of <paramref name="page"/> back to its default, storing each.</summary>
    public void ResetToDefaults(SettingsPage page)
    {
        foreach (int i in IntsOf(page)) SetInt(i, IntSpecs[i].Default);
        foreach (int i in FloatsOf(page)) SetFloat(i, FloatSpecs[i].Default);
        if (page == SettingsPage.Controls) ResetBindings();
    }

    private static int[] IntsOf(SettingsPage page) => page switch
    {
        SettingsPage.Display => [IWindowMode, IVsync, IFrameCap, IUiScale],
        SettingsPage.Controls => [ISteering, IHints],
        SettingsPage.Accessibility => [IColourVision, ILargeText, IReducedMotion],
        _ => [],
    };

    private static int[] FloatsOf(SettingsPage page) => page switch
    {
        SettingsPage.Controls => [FDeadzone],
        SettingsPage.Audio => [FVolumes, FVolumes + 1, FVolumes + 2, FVolumes + 3],
        _ => [],
    };
}

/// <summary>The pages of the settings screen.</summary>
public enum SettingsPage
{
    Display = 0,
    Controls = 1,
    Accessibility = 2,
    Audio = 3,
}
