/*
 * Drives the settings scene on a headless host with simulated key presses and checks the focused
 * control, the open page and the stored values. The constructor runs before each test case, so a
 * case has a host, store and loaded scene of its own. Tests choose a starting control with Focus,
 * send keys through Press, then read Focused and Panel. Where a test opens a page itself, it ticks
 * once before looking for a control on it.
 */
using Kickabout.Engine;
using Kickabout.Game.Scenes;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Tests.Settings;

/// <summary>The settings panel with the keyboard only: the focus stays where the player was, captures take any key.</summary>
public sealed class SettingsWithTheKeys : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly MemoryStore _store = new();

    public SettingsWithTheKeys()
    {
        _host = new HeadlessHost(new RuntimeOptions { Store = _store, ScreenWidth = 1920, ScreenHeight = 1080 });
        _host.WithScenes(GameScenes.Register, SceneNames.Settings);
        _host.Tick();
    }

    public void Dispose() => _host.Dispose();

    private SettingsPanel Panel => SettingsPanel.Instance ?? throw new Xunit.Sdk.XunitException("no settings panel is open");
    /// <summary>
    /// With nothing selected this gives a word rather than null, so a failed comparison says that
    /// the focus was lost.
    /// </summary>
    private string Focused => _host.Runtime.Ui.Selected?.name ?? "nothing";

    /// <summary>
    /// One tick with the key down and one with it up, so that pressing the same key twice gives two
    /// separate presses and not one long hold.
    /// </summary>
    private void Press(KeyCode key)
    {
        _host.Input.Hold(key);
        _host.Tick();
        _host.Input.Release(key);
        _host.Tick();
    }

    /// <summary>
    /// Selects the control directly by its object name, without walking there by keys, so a test's
    /// start does not depend on the navigation it checks.
    /// </summary>
    private void Focus(string name) => (GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no \"{name}\"")).GetComponent<Selectable>()!.Select();

    [Theory]
    [InlineData(SettingsPage.Display, "Window Borderless", KeyCode.RightArrow, "Window Fullscreen")]
    [InlineData(SettingsPage.Accessibility, "Larger text On", KeyCode.LeftArrow, "Larger text Off")]
    [InlineData(SettingsPage.Controls, "Steering Screen", KeyCode.LeftArrow, "Steering Camera")]
    public void AfterAChoiceTheFocusStaysOnItsPillAndTheArrowsGoOnFromThere(SettingsPage page, string pill, KeyCode then, string reached)
    {
        Panel.ShowPage(page);
        _host.Tick();
        Focus(pill);
        // Return makes the choice on the pill. The arrow that follows starts from wherever this
        // leaves the focus.
        Press(KeyCode.Return);
        Assert.Equal(pill, Focused);
        Press(then);
        Assert.Equal(reached, Focused);
        Assert.Equal(page, Panel.Page);
    }

    [Theory]
    [InlineData(KeyCode.W)]
    [InlineData(KeyCode.UpArrow)]
    [InlineData(KeyCode.PageDown)]
    [InlineData(KeyCode.Tab)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void ACaptureTakesAnyKeyWithoutActingOnThePageAndKeepsTheFocusOnTheBinding(KeyCode answer)
    {
        Panel.ShowPage(SettingsPage.Controls);
        _host.Tick();
        // The cell's name is built from the numeric values of the action and the slot, so it
        // follows the enums if they are renumbered.
        string cell = $"Bind {(int)InputAction.Shoot} {(int)BindingSlot.AltKey}";
        Focus(cell);
        Press(KeyCode.Return);
        Assert.True(Panel.Capturing, "Return on a binding starts its capture");

        // Held over a few frames, as a person's key press is.
        _host.Input.Hold(answer);
        // The key stays down for four ticks, beyond the one that can take it as the answer. Return
        // could otherwise start a new capture and PageDown could turn the page while still held.
        _host.Tick(4);
        _host.Input.Release(answer);
        _host.Tick(2);

        Assert.False(Panel.Capturing);
        Assert.Equal(answer, GameSettings.Of(_host.Runtime).Bindings.Get(InputAction.Shoot, BindingSlot.AltKey));
        Assert.Equal(SettingsPage.Controls, Panel.Page);
        Assert.Equal(cell, Focused);
        // The arrows walk the panel again.
        Press(KeyCode.LeftArrow);
        Assert.Equal($"Bind {(int)InputAction.Shoot} {(int)BindingSlot.Key}", Focused);
    }

    [Fact]
    public void LeftAndRightMoveASliderInStepsAndUpAndDownLeaveIt()
    {
        Panel.ShowPage(SettingsPage.Audio);
        _host.Tick();
        Focus("Effects");
        Press(KeyCode.LeftArrow);
        Press(KeyCode.LeftArrow);
        // A step is 0.05: two to the left end at 0.9 and one back gives 0.95. The fallback of -1
        // makes the check fail if nothing was stored.
        Assert.Equal(0.9f, _store.GetFloat(GameSettings.effectsVolume, -1f), 3);
        Assert.Equal("90 %", GameObject.Find("Value Effects")!.GetComponent<Text>()!.text);
        Press(KeyCode.RightArrow);
        Assert.Equal(0.95f, _store.GetFloat(GameSettings.effectsVolume, -1f), 3);
        Assert.Equal("Effects", Focused);
        Press(KeyCode.DownArrow);
        Assert.Equal("Crowd", Focused);
        // Down went from Effects to Crowd, so two presses up pass Effects again and end on Master.
        Press(KeyCode.UpArrow);
        Press(KeyCode.UpArrow);
        Assert.Equal("Master", Focused);
    }

    [Fact]
    public void ThePageKeysTakeTheFocusToTheNewPagesTab()
    {
        // No page is opened first: the pill must already be on the page the scene starts with, and
        // PageUp later returns to that page's tab.
        Focus("Window Windowed");
        Press(KeyCode.PageDown);
        Assert.Equal(SettingsPage.Controls, Panel.Page);
        Assert.Equal("Tab Controls", Focused);
        Press(KeyCode.PageUp);
        Assert.Equal("Tab Display", Focused);
    }
}
