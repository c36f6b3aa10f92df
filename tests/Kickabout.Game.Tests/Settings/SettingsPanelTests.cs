/*
 * Drives the settings panel as a player does, from the settings scene, the main menu and a paused
 * match. SettingsPanelTests keeps a host and a memory store per test, so a tap can be checked both
 * in the live GameSettings and under its raw key. The other two classes build a menu or match run
 * and check how the panel shares the screen and the keys with what lies under it. A page change is
 * followed by a tick before its controls are looked up.
 */
using Kickabout.Engine;
using Kickabout.Game.Scenes;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Tests.Settings;

/// <summary>The settings panel: its choices are stored at once, bindings are captured from the next key, conflicts are shown.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Held here so that tests can read raw keys without going through GameSettings. xUnit builds a
    /// new instance for every test case, so it starts empty.
    /// </summary>
    private readonly MemoryStore _store = new();

    public SettingsPanelTests()
    {
        // The largest-scale test checks the card against these same 1920 by 1080 pixels; change
        // them together.
        _host = new HeadlessHost(new RuntimeOptions { Store = _store, ScreenWidth = 1920, ScreenHeight = 1080 });
        _host.WithScenes(GameScenes.Register, SceneNames.Settings);
        _host.Tick();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up afresh at each use, because a test may close the panel and open another. Tests
    /// that expect it to be gone read SettingsPanel.Instance directly, as this property throws on
    /// null.
    /// </summary>
    private SettingsPanel Panel => SettingsPanel.Instance ?? throw new Xunit.Sdk.XunitException("no settings panel is open");
    private GameSettings Settings => GameSettings.Of(_host.Runtime);

    private void Tap(string name)
    {
        var go = GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"the panel has no \"{name}\"");
        UiTestDriver.Tap(_host, go);
    }

    /// <summary>
    /// Down and up fall in separate ticks, so two calls in a row with the same key count as two
    /// presses.
    /// </summary>
    private void PressKey(KeyCode key)
    {
        _host.Input.Hold(key);
        _host.Tick();
        _host.Input.Release(key);
        _host.Tick();
    }

    /// <summary>
    /// The last column is the raw integer in the store: an enum's number, a switch as 1, a frame
    /// cap or percentage as it stands.
    /// </summary>
    [Theory]
    [InlineData(SettingsPage.Display, "Window Borderless", GameSettings.windowMode, 1)]
    [InlineData(SettingsPage.Display, "Frame cap 144", GameSettings.frameCap, 144)]
    [InlineData(SettingsPage.Display, "Interface size 130 %", GameSettings.uiScale, 130)]
    [InlineData(SettingsPage.Accessibility, "Colour vision Red-green", GameSettings.colourVision, 1)]
    [InlineData(SettingsPage.Accessibility, "Less shake and flashing On", GameSettings.reducedMotion, 1)]
    [InlineData(SettingsPage.Controls, "Steering Screen", GameSettings.steering, 1)]
    public void TappingAChoiceStoresItAtOnce(SettingsPage page, string pill, string key, int stored)
    {
        Panel.ShowPage(page);
        _host.Tick();
        Tap(pill);
        // The fallback of -1 is none of the expected values, so a key that was not written fails
        // the test.
        Assert.Equal(stored, _store.GetInt(key, -1));
    }

    [Fact]
    public void DraggingAVolumeStoresIt()
    {
        Panel.ShowPage(SettingsPage.Audio);
        _host.Tick();
        var slider = GameObject.Find("Crowd")!.GetComponent<Slider>()!;
        // Setting the value is enough to store it; no tick comes between this and the checks. The
        // store holds the fraction 0.4 while the label shows it as 40 %.
        slider.value = 0.4f;
        Assert.Equal(0.4f, _store.GetFloat(GameSettings.crowdVolume, -1f), 4);
        Assert.Equal("40 %", GameObject.Find("Value Crowd")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void PageKeysTurnThePages()
    {
        Assert.Equal(SettingsPage.Display, Panel.Page);
        PressKey(KeyCode.PageDown);
        Assert.Equal(SettingsPage.Controls, Panel.Page);
        PressKey(KeyCode.PageDown);
        Assert.Equal(SettingsPage.Accessibility, Panel.Page);
        PressKey(KeyCode.PadLeftShoulder);
        Assert.Equal(SettingsPage.Controls, Panel.Page);
        // From Controls the first press goes back to Display and the second to Audio, the page
        // before it.
        PressKey(KeyCode.PageUp);
        PressKey(KeyCode.PageUp);
        Assert.Equal(SettingsPage.Audio, Panel.Page);
    }

    [Fact]
    public void ABindingIsCapturedFromTheNextKeyAndStored()
    {
        Panel.ShowPage(SettingsPage.Controls);
        _host.Tick();
        // A binding button's name is built from the numbers of its action and slot, so renumbering
        // either enum renames the buttons.
        Tap($"Bind {(int)InputAction.Pass} {(int)BindingSlot.Key}");
        Assert.True(Panel.Capturing);
        Assert.Equal("Press a key…", GameObject.Find($"Bind {(int)InputAction.Pass} {(int)BindingSlot.Key}")!.GetComponentInChildren<Text>()!.text);

        // A gamepad button is no answer for a keyboard slot.
        PressKey(KeyCode.PadSouth);
        // A key of the wrong device is ignored and does not end the capture, so the next press can
        // still answer.
        Assert.True(Panel.Capturing);
        PressKey(KeyCode.K);

        Assert.False(Panel.Capturing);
        Assert.Equal(KeyCode.K, Settings.Bindings.Get(InputAction.Pass, BindingSlot.Key));
        // Checked in three places: the live bindings, the stored integer and the button's label.
        Assert.Equal((int)KeyCode.K, _store.GetInt(GameSettings.BindingKey(InputAction.Pass, BindingSlot.Key), -1));
        Assert.Equal("K", GameObject.Find($"Bind {(int)InputAction.Pass} {(int)BindingSlot.Key}")!.GetComponentInChildren<Text>()!.text);
        Assert.NotNull(SettingsPanel.Instance);
    }

    [Fact]
    public void AGamepadSlotTakesAButton()
    {
        Panel.ShowPage(SettingsPage.Controls);
        _host.Tick();
        Tap($"Bind {(int)InputAction.Shoot} {(int)BindingSlot.Pad}");
        PressKey(KeyCode.J);
        Assert.True(Panel.Capturing, "a keyboard key is no answer for the gamepad slot");
        PressKey(KeyCode.PadRightTrigger);
        Assert.Equal(KeyCode.PadRightTrigger, Settings.Bindings.Get(InputAction.Shoot, BindingSlot.Pad));
    }

    [Fact]
    public void EscapeCancelsACaptureAndLeavesTheBindingAndThePanel()
    {
        Panel.ShowPage(SettingsPage.Controls);
        _host.Tick();
        Tap($"Bind {(int)InputAction.Shoot} {(int)BindingSlot.Key}");
        // The capture takes the first Escape for itself; only the second one, further down,
        // reaches the panel and closes it.
        PressKey(KeyCode.Escape);

        Assert.False(Panel.Capturing);
        Assert.Equal(KeyCode.LeftShift, Settings.Bindings.Get(InputAction.Shoot, BindingSlot.Key));
        // The missing key tells a cancelled capture from one that wrote the default back.
        Assert.False(_store.HasKey(GameSettings.BindingKey(InputAction.Shoot, BindingSlot.Key)));
        Assert.NotNull(SettingsPanel.Instance);

        PressKey(KeyCode.Escape);
        Assert.Null(SettingsPanel.Instance);
    }

    [Fact]
    public void AKeyBoundTwiceIsWarnedAboutUntilItIsMended()
    {
        Panel.ShowPage(SettingsPage.Controls);
        _host.Tick();
        Assert.Equal("", Panel.Warning);
        Tap($"Bind {(int)InputAction.Shoot} {(int)BindingSlot.AltKey}");
        // Space is already the default key of Pass. The panel accepts the double binding and warns
        // instead of refusing it; Reset then empties the alternate slot and the warning with it.
        PressKey(KeyCode.Space);

        Assert.Equal("Space is bound to Pass / switch and to Shoot / lunge", Panel.Warning);
        Tap("Reset");
        Assert.Equal("", Panel.Warning);
        Assert.Equal(KeyCode.None, Settings.Bindings.Get(InputAction.Shoot, BindingSlot.AltKey));
    }

    [Fact]
    public void BackClosesThePanelAndTellsWhoOpenedIt()
    {
        // The scene has already opened a panel without a callback, so that one is closed before
        // one with a callback is opened.
        Panel.Close();
        _host.Tick();
        bool closed = false;
        SettingsPanel.Open(_host.Runtime, SettingsPage.Audio, () => closed = true);
        _host.Tick();
        Assert.Equal(SettingsPage.Audio, Panel.Page);
        Tap("Back");
        Assert.True(closed);
        Assert.Null(SettingsPanel.Instance);
    }

    [Fact]
    public void AtTheLargestInterfaceScaleTheCardStillFitsTheWindow()
    {
        // 150 is the top of the range the setter accepts.
        Settings.UiScalePercent = 150;
        _host.Tick();
        var card = UiSystem.RectOf(GameObject.Find("Card")!);
        // Layout is run by hand so that screenRect is up to date when read.
        _host.Runtime.Ui.Layout();
        var r = card.screenRect;
        Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= 1920 && r.yMax <= 1080, $"the card spans {r}");
        // 1640 × 0.9 = 1476, so with the window check above the card's width must lie between 1476
        // and 1920 pixels.
        Assert.True(r.width > 1640 * 0.9f, $"the card is {r.width} px wide: a larger interface should not make it smaller");
    }
}

/// <summary>The main menu's Settings button opens the panel over the menu, which is there again when it closes.</summary>
public sealed class SettingsFromTheMainMenu
{
    [Fact]
    public void TheSettingsButtonOpensThePanelOverTheMenu()
    {
        using var run = new Menus.MenuRun(profile: _ => { });
        Assert.True(UiTestDriver.Click(run.Named(MainmenuScene.SettingsName)));
        run.Host.Tick();
        var panel = SettingsPanel.Instance;
        Assert.NotNull(panel);
        Assert.Equal(SettingsPage.Display, panel.Page);

        panel.Close();
        run.Host.Tick();
        Assert.Null(SettingsPanel.Instance);
        // Closing the panel must leave the menu usable, so its Play button has to be active in the
        // hierarchy.
        Assert.True(run.Named(MainmenuScene.PlayName).activeInHierarchy);
    }
}

/// <summary>In a match: the pause menu's Settings button opens the panel, its controls card shows the bindings as they are now.</summary>
public sealed class SettingsFromThePauseMenu
{
    /// <summary>
    /// Runs the match for five ticks, pauses it through UIManager and ticks once more before
    /// handing over. The caller owns the returned run and must dispose it.
    /// </summary>
    private static (Tests.Scenes.GameplayRun run, Kickabout.Game.Menus.UIManager ui) Paused()
    {
        var run = new Tests.Scenes.GameplayRun();
        run.Host.Tick(5);
        var ui = GameObject.FindObjectOfType<Kickabout.Game.Menus.UIManager>()!;
        ui.Pause();
        run.Host.Tick();
        return (run, ui);
    }

    [Fact]
    public void SettingsOpensOverThePausedMatchAndEscapeClosesOnlyThePanel()
    {
        var (run, ui) = Paused();
        // A deconstructed tuple cannot be declared with using, so this second variable takes on
        // the disposal.
        using var _ = run;
        var button = run.Named(GameplayInterface.SettingsButtonName);
        Assert.True(button.activeInHierarchy, "the pause menu shows its Settings button");
        UiTestDriver.Tap(run.Host, button);
        Assert.NotNull(SettingsPanel.Instance);

        run.Host.Input.Hold(KeyCode.Escape);
        run.Host.Tick();
        run.Host.Input.Release(KeyCode.Escape);
        run.Host.Tick();

        Assert.Null(SettingsPanel.Instance);
        // If the same Escape press also reached the pause menu, the match would resume and the
        // time scale would leave 0.
        Assert.True(ui.IsPaused, "the match stays paused under the panel");
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void TheKeysWalkThePanelNotThePauseMenuUnderIt()
    {
        var (run, ui) = Paused();
        using var _ = run;
        var pauseNavigation = run.Named(GameplayInterface.PauseMenuName).GetComponent<UiNavigation>()!;
        var panel = SettingsPanel.Open(run.Runtime, SettingsPage.Accessibility);
        run.Host.Tick();
        // Opening the panel switches the pause menu's navigation off; otherwise Return could press
        // a button underneath.
        Assert.False(pauseNavigation.enabled);

        run.Host.Input.Hold(KeyCode.Return);
        run.Host.Tick();
        run.Host.Input.Release(KeyCode.Return);
        run.Host.Tick();
        var selected = run.Runtime.Ui.Selected;
        Assert.NotNull(selected);
        bool onPanel = false;
        // Climbs from the selected object to the root; meeting the panel on the way proves the
        // selection belongs to it.
        for (var t = selected!.transform; t != null; t = t.parent) onPanel |= t == panel.transform;
        Assert.True(onPanel, $"{selected.name} is not on the panel");

        panel.Close();
        run.Host.Tick();
        Assert.True(pauseNavigation.enabled, "the pause menu walks its buttons again once the panel is gone");
        Assert.True(ui.IsPaused);
    }

    [Fact]
    public void TheControlsCardShowsARebindingMadeInThePanel()
    {
        var (run, _) = Paused();
        using var __ = run;
        var card = run.Named(ControlsOverlay.CardName).GetComponent<ControlsOverlay>()!;
        Assert.Equal("Space", card.keyTexts[(int)InputAction.Pass].text);
        // The card joins a keyboard action's two slots with "or"; its text arrays are indexed by
        // the action's number.
        Assert.Equal("Up or W", card.keyTexts[(int)InputAction.MoveUp].text);
        Assert.Equal("A", card.padTexts[(int)InputAction.Pass].text);

        var panel = SettingsPanel.Open(run.Runtime, SettingsPage.Controls);
        run.Host.Tick();
        UiTestDriver.Tap(run.Host, run.Named($"Bind {(int)InputAction.Pass} {(int)BindingSlot.Key}"));
        run.Host.Input.Hold(KeyCode.K);
        run.Host.Tick(2);
        run.Host.Input.Release(KeyCode.K);
        panel.Close();
        run.Host.Tick();

        Assert.Equal("K", card.keyTexts[(int)InputAction.Pass].text);

        // This rebinding bypasses the panel, so the card must follow the settings themselves. The
        // hint names the new key first, then the pad's button.
        GameSettings.Of(run.Runtime).SetBinding(InputAction.Pause, BindingSlot.Key, KeyCode.O);
        run.Host.Tick();
        Assert.StartsWith("O / Start: resume", card.pauseHint!.text);
    }
}
