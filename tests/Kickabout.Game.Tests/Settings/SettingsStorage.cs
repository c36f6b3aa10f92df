/*
 * Checks that settings survive a restart by opening one data folder several times.
 * SettingsFolder.Open disposes the earlier host and starts a new log list, so a GameSettings from
 * an earlier Open is finished once the next one is made. Change and Read map a key to its typed
 * property, which lets one theory cover settings of different types. Bad data is planted through
 * Open's callback, which writes to the raw store before the settings exist, and the log shows how
 * it was received.
 */
using Kickabout.Engine;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Tests.Settings;

/// <summary>Every setting is written at once under its own key and read back by the next run on the same profile.</summary>
public sealed class SettingsStorage : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so no case sees a profile left by another.
    /// </summary>
    private readonly SettingsFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    /// <summary>Sets one setting to a value other than its default.</summary>
    private static void Change(GameSettings s, string key)
    {
        // The values must agree with the last column of the storage theory and be ones the setters
        // keep: 144 is an offered cap and 135 lies within the scale's range. A key without a case
        // throws, so a new row cannot pass unchanged.
        switch (key)
        {
            case GameSettings.windowMode: s.WindowMode = WindowMode.Borderless; break;
            case GameSettings.vsync: s.VSync = false; break;
            case GameSettings.frameCap: s.FrameCap = 144; break;
            case GameSettings.uiScale: s.UiScalePercent = 135; break;
            case GameSettings.steering: s.Steering = SteeringFrame.Screen; break;
            case GameSettings.stickDeadzone: s.StickDeadzone = 0.35f; break;
            case GameSettings.colourVision: s.ColourVision = ColourVision.BlueYellow; break;
            case GameSettings.largeText: s.LargeText = true; break;
            case GameSettings.reducedMotion: s.ReducedMotion = true; break;
            case GameSettings.hints: s.ShowHints = false; break;
            case GameSettings.masterVolume: s.SetVolume(VolumeChannel.Master, 0.5f); break;
            case GameSettings.effectsVolume: s.SetVolume(VolumeChannel.Effects, 0.25f); break;
            // Zero is a real choice: silence must come back as 0 and not be mistaken for a missing
            // value.
            case GameSettings.crowdVolume: s.SetVolume(VolumeChannel.Crowd, 0f); break;
            case GameSettings.interfaceVolume: s.SetVolume(VolumeChannel.Interface, 0.75f); break;
            default: throw new ArgumentException(key);
        }
    }

    /// <summary>
    /// Gives text so that enums, switches and numbers share one theory signature. Fractions are cut
    /// to two decimals, so expected values need the form "0.50".
    /// </summary>
    private static string Read(GameSettings s, string key) => key switch
    {
        GameSettings.windowMode => s.WindowMode.ToString(),
        GameSettings.vsync => s.VSync.ToString(),
        GameSettings.frameCap => s.FrameCap.ToString(),
        GameSettings.uiScale => s.UiScalePercent.ToString(),
        GameSettings.steering => s.Steering.ToString(),
        GameSettings.stickDeadzone => s.StickDeadzone.ToString("0.00"),
        GameSettings.colourVision => s.ColourVision.ToString(),
        GameSettings.largeText => s.LargeText.ToString(),
        GameSettings.reducedMotion => s.ReducedMotion.ToString(),
        GameSettings.hints => s.ShowHints.ToString(),
        GameSettings.masterVolume => s.MasterVolume.ToString("0.00"),
        GameSettings.effectsVolume => s.EffectsVolume.ToString("0.00"),
        GameSettings.crowdVolume => s.CrowdVolume.ToString("0.00"),
        GameSettings.interfaceVolume => s.InterfaceVolume.ToString("0.00"),
        _ => throw new ArgumentException(key),
    };

    /// <summary>
    /// The columns are the key, the value on an empty profile and the value Change sets.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.windowMode, "Windowed", "Borderless")]
    [InlineData(GameSettings.vsync, "True", "False")]
    [InlineData(GameSettings.frameCap, "60", "144")]
    [InlineData(GameSettings.uiScale, "100", "135")]
    [InlineData(GameSettings.steering, "Camera", "Screen")]
    [InlineData(GameSettings.stickDeadzone, "0.20", "0.35")]
    [InlineData(GameSettings.colourVision, "Off", "BlueYellow")]
    [InlineData(GameSettings.largeText, "False", "True")]
    [InlineData(GameSettings.reducedMotion, "False", "True")]
    [InlineData(GameSettings.hints, "True", "False")]
    [InlineData(GameSettings.masterVolume, "1.00", "0.50")]
    [InlineData(GameSettings.effectsVolume, "1.00", "0.25")]
    [InlineData(GameSettings.crowdVolume, "1.00", "0.00")]
    [InlineData(GameSettings.interfaceVolume, "1.00", "0.75")]
    public void ASettingIsStoredAtOnceAndReadBackByTheNextRun(string key, string fresh, string changed)
    {
        var first = _folder.Open();
        Assert.Equal(fresh, Read(first, key));
        Assert.False(first.Store().HasKey(key), "a default is not written until the player changes it");

        Change(first, key);
        Assert.Equal(changed, Read(first, key));
        // The key must be there before the runtime closes, so a save on exit would not be enough.
        Assert.True(first.Store().HasKey(key), $"\"{key}\" was not written at once");

        // This closes the first runtime, so the value read next can only come from the folder.
        var next = _folder.Open();
        Assert.Equal(changed, Read(next, key));
        Assert.StartsWith("settings.", key);
    }

    [Fact]
    public void TheWindowsPlaceAndARebindingSurviveARestart()
    {
        var first = _folder.Open();
        first.RememberWindow(140, 90, 1600, 900);
        first.SetBinding(InputAction.Pass, BindingSlot.Key, KeyCode.K);
        first.SetBinding(InputAction.Shoot, BindingSlot.Pad, KeyCode.PadRightTrigger);

        var next = _folder.Open();
        Assert.Equal((140, 90, 1600, 900), next.WindowPlacement);
        Assert.Equal(KeyCode.K, next.Bindings.Get(InputAction.Pass, BindingSlot.Key));
        Assert.Equal(KeyCode.PadRightTrigger, next.Bindings.Get(InputAction.Shoot, BindingSlot.Pad));
        // Only the pad slot of Shoot was rebound; its keyboard slot must keep the default.
        Assert.Equal(KeyCode.LeftShift, next.Bindings.Get(InputAction.Shoot, BindingSlot.Key));
        // Input and settings share one bindings object, so a rebinding reaches the input without
        // being copied across.
        Assert.Same(next.gameObject.Runtime.Input.Bindings, next.Bindings);
    }

    /// <summary>
    /// A bad stored number falls back to the default and is not clamped: 300 reads as 100, although
    /// setting 400 in code keeps 150. A cap of 75 lies between valid ones but is not offered, so it
    /// falls back too.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.uiScale, 300, "100")]
    [InlineData(GameSettings.uiScale, 20, "100")]
    [InlineData(GameSettings.frameCap, 75, "60")]
    [InlineData(GameSettings.windowMode, 7, "Windowed")]
    [InlineData(GameSettings.colourVision, -1, "Off")]
    [InlineData(GameSettings.largeText, 2, "False")]
    public void AStoredValueOutOfRangeReadsAsTheDefaultWithOneLogLine(string key, int stored, string expected)
    {
        // Writing to the store directly goes round the setter, which would have corrected the
        // value.
        var s = _folder.Open(store => store.SetInt(key, stored));
        Assert.Equal(expected, Read(s, key));
        Assert.Single(_folder.LogLines, l => l.Contains(key));
        Assert.Contains(_folder.LogLines, l => l.Contains("out of range"));
        // Reading again, or a scene load, does not repeat the line.
        _ = Read(s, key);
        _folder.Host.Tick(3);
        Assert.Single(_folder.LogLines, l => l.Contains(key));
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a check for "below the minimum or above the maximum"
    /// would let it through; it must read as the default as well.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.masterVolume, 1.5f, "1.00")]
    [InlineData(GameSettings.stickDeadzone, -0.1f, "0.20")]
    [InlineData(GameSettings.crowdVolume, float.NaN, "1.00")]
    public void AStoredFloatOutOfRangeReadsAsTheDefault(string key, float stored, string expected)
    {
        var s = _folder.Open(store => store.SetFloat(key, stored));
        Assert.Equal(expected, Read(s, key));
        Assert.Single(_folder.LogLines, l => l.Contains(key) && l.Contains("out of range"));
    }

    [Fact]
    public void AValueOfTheWrongTypeReadsAsTheDefaultWithOneLogLine()
    {
        var s = _folder.Open(store =>
        {
            // 125 would be a valid scale and 1 a valid volume, so only the type can be at fault.
            // The volume's default is 1 too, which leaves the count of three log lines as the
            // proof that its entry was rejected.
            store.SetFloat(GameSettings.uiScale, 125f);
            store.SetInt(GameSettings.masterVolume, 1);
            store.SetFloat(GameSettings.BindingKey(InputAction.Pass, BindingSlot.Key), 3f);
        });
        Assert.Equal(100, s.UiScalePercent);
        Assert.Equal(1f, s.MasterVolume);
        Assert.Equal(KeyCode.Space, s.Bindings.Get(InputAction.Pass, BindingSlot.Key));
        Assert.Equal(3, _folder.LogLines.Count(l => l.Contains("wrong type")));
    }

    /// <summary>
    /// Covers a pad button in a keyboard slot, a keyboard key in a pad slot and a number far
    /// outside the key codes.
    /// </summary>
    [Theory]
    [InlineData(BindingSlot.Key, (int)KeyCode.PadSouth)]
    [InlineData(BindingSlot.Pad, (int)KeyCode.K)]
    [InlineData(BindingSlot.Key, 100_000)]
    public void AStoredBindingThatIsNoKeyOfItsSlotReadsAsTheDefault(BindingSlot slot, int stored)
    {
        var s = _folder.Open(store => store.SetInt(GameSettings.BindingKey(InputAction.Shoot, slot), stored));
        Assert.Equal(InputBindings.DefaultOf(InputAction.Shoot, slot), s.Bindings.Get(InputAction.Shoot, slot));
        Assert.Single(_folder.LogLines, l => l.Contains("settings.controls.shoot"));
    }

    /// <summary>
    /// Setting clamps to the nearest end, 75 or 150, and reopening shows that the clamped number
    /// was stored, not the one asked for.
    /// </summary>
    [Theory]
    [InlineData(400, 150)]
    [InlineData(10, 75)]
    [InlineData(120, 120)]
    public void TheUiScaleIsClampedIntoItsRangeWhenSet(int asked, int kept)
    {
        var s = _folder.Open();
        s.UiScalePercent = asked;
        Assert.Equal(kept, s.UiScalePercent);
        Assert.Equal(kept, _folder.Open().UiScalePercent);
    }

    /// <summary>
    /// Volumes run from 0 to 1; the reopened folder must give back the clamped value.
    /// </summary>
    [Theory]
    [InlineData(VolumeChannel.Effects, 2f, 1f)]
    [InlineData(VolumeChannel.Crowd, -1f, 0f)]
    public void VolumesAreClampedWhenSet(VolumeChannel channel, float asked, float kept)
    {
        var s = _folder.Open();
        s.SetVolume(channel, asked);
        Assert.Equal(kept, s.Volume(channel));
        Assert.Equal(kept, _folder.Open().Volume(channel));
    }

    [Fact]
    public void AFrameCapThatIsNotOfferedIsNotStored()
    {
        var s = _folder.Open();
        // Unlike the scale, a cap has no nearest value to clamp to: both requests are ignored and
        // the default of 60 stays.
        s.FrameCap = 0;
        s.FrameCap = 75;
        Assert.Equal(60, s.FrameCap);
    }

    [Fact]
    public void ACommandLineValueHoldsForThisRunOnlyAndIsNeverWritten()
    {
        var s = _folder.Open();
        // The player's own 90 is stored first, then covered by 150 for this run. The next run must
        // find 90 again, which shows that the override did not touch the store.
        s.UiScalePercent = 90;
        s.OverrideForThisRun(GameSettings.windowMode, (int)WindowMode.Borderless);
        s.OverrideForThisRun(GameSettings.uiScale, 150);
        Assert.Equal(WindowMode.Borderless, s.WindowMode);
        Assert.Equal(150, s.UiScalePercent);
        Assert.False(s.Store().HasKey(GameSettings.windowMode));

        var next = _folder.Open();
        Assert.Equal(WindowMode.Windowed, next.WindowMode);
        Assert.Equal(90, next.UiScalePercent);
    }

    [Fact]
    public void EffectiveVolumesAreTheChannelTimesTheMaster()
    {
        var s = _folder.Open();
        s.SetVolume(VolumeChannel.Master, 0.5f);
        s.SetVolume(VolumeChannel.Crowd, 0.5f);
        // Crowd gives 0.5 × 0.5 = 0.25. The master is not multiplied by itself, so it stays 0.5,
        // and the untouched Effects gives 1 × 0.5.
        Assert.Equal(0.25f, s.EffectiveVolume(VolumeChannel.Crowd), 5);
        Assert.Equal(0.5f, s.EffectiveVolume(VolumeChannel.Master), 5);
        Assert.Equal(0.5f, s.EffectiveVolume(VolumeChannel.Effects), 5);
    }

    [Fact]
    public void ResettingAPageStoresItsDefaultsAndLeavesTheOtherPages()
    {
        var s = _folder.Open();
        s.ColourVision = ColourVision.RedGreen;
        s.SetVolume(VolumeChannel.Master, 0.3f);
        s.SetBinding(InputAction.Pass, BindingSlot.Key, KeyCode.K);
        s.StickDeadzone = 0.5f;
        // The Controls page covers the bindings and the stick's dead zone; colour vision and
        // volume belong to other pages and must keep their values.
        s.ResetToDefaults(SettingsPage.Controls);

        var next = _folder.Open();
        Assert.Equal(KeyCode.Space, next.Bindings.Get(InputAction.Pass, BindingSlot.Key));
        Assert.Equal(0.2f, next.StickDeadzone);
        Assert.Equal(ColourVision.RedGreen, next.ColourVision);
        Assert.Equal(0.3f, next.MasterVolume, 5);
    }
}

internal static class SettingsTestExtensions
{
    /// <summary>
    /// Reaches the raw store through the runtime that owns the settings object, so a test can ask
    /// whether a key was written at all, which the typed properties hide behind their defaults.
    /// </summary>
    public static IKeyValueStore Store(this GameSettings s) => s.gameObject.Runtime.Store;
}
