using Kickabout.Engine;
using Kickabout.Game.Settings;
using Kickabout.Game.Tests.Menus;

namespace Kickabout.Game.Tests.Settings;

/// <summary>Settings → Controls has a page per person: his device and his own keys, kept in the profile.</summary>
public sealed class PeopleControlsPageTests
{
    private static void Tap(MenuRun run, KeyCode key)
    {
        run.Host.Input.Hold(key);
        run.Host.Tick();
        run.Host.Input.Release(key);
        run.Host.Tick();
    }

    [Fact]
    public void APersonChoosesHisDeviceAndTheOtherTakesTheOneHeLeft()
    {
        using var run = new MenuRun();
        var panel = SettingsPanel.Open(run.Runtime, SettingsPage.Controls);
        run.Host.Tick();
        Assert.True(UiTestDriver.Click(run.Named("TwoPlayersKeys")));
        Assert.Equal(0, panel.ControlsFor);
        // Player 1 takes the right half, which was player 2's: player 2 gets the left.
        Assert.True(UiTestDriver.Click(run.Named("Device 1")));
        Assert.Equal((int)PlayerDevice.KeyboardRight, run.Store.GetInt(PlayersSettings.player1Device));
        Assert.Equal((int)PlayerDevice.KeyboardLeft, run.Store.GetInt(PlayersSettings.player2Device));
        Assert.True(UiTestDriver.Click(run.Named("Whose 2")));
        Assert.Equal(1, panel.ControlsFor);
    }

    [Fact]
    public void AKeyIsBoundToAPersonsActionAndAPadButtonToAPadsOnly()
    {
        using var run = new MenuRun(profile: s => s.SetInt(PlayersSettings.player2Device, (int)PlayerDevice.Gamepad2));
        run.Host.Input.Pads[1].Connected = true;
        var panel = SettingsPanel.Open(run.Runtime, SettingsPage.Controls);
        run.Host.Tick();

        panel.BeginPersonCapture(0, PersonAction.Pass);
        run.Host.Tick();
        Tap(run, KeyCode.J);
        Assert.False(panel.Capturing);
        Assert.Equal(KeyCode.J, PersonKeysStore.Load(PlayerDevice.KeyboardLeft)[PersonAction.Pass]);
        Assert.Equal((int)KeyCode.J, run.Store.GetInt(PersonKeysStore.Key(PlayerDevice.KeyboardLeft, PersonAction.Pass)));

        // Player 2 plays with pad 2: a key does not answer, his pad's button does.
        panel.BeginPersonCapture(1, PersonAction.Shoot);
        run.Host.Tick();
        Tap(run, KeyCode.M);
        Assert.True(panel.Capturing);
        run.Host.Input.Pads[1].Hold(KeyCode.PadNorth);
        run.Host.Tick();
        run.Host.Input.Pads[1].Release(KeyCode.PadNorth);
        run.Host.Tick();
        Assert.False(panel.Capturing);
        Assert.Equal(KeyCode.PadNorth, PersonKeysStore.Load(PlayerDevice.Gamepad2)[PersonAction.Shoot]);

        // Reset puts the page's device back to its defaults.
        Assert.True(UiTestDriver.Click(run.Named("Reset")));
        Assert.Equal(KeyCode.PadWest, PersonKeysStore.Load(PlayerDevice.Gamepad2)[PersonAction.Shoot]);
    }
}
