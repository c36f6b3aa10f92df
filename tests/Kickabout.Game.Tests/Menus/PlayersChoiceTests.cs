/*
 * Covers the choice between one and two players, from the menu row to the start of the match. With
 * one player, Play loads the match directly; with two, it opens a card on which each person claims
 * a device, and Return starts the match once both places are filled. The mode and the devices are
 * kept in the profile, and the tests check them in both directions, as stored results and as
 * starting values.
 */
using Kickabout.Engine;
using Kickabout.Game.Look;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Menus;

/// <summary>The menu's "Players" choice and the card two people join on before their match.</summary>
public sealed class PlayersChoiceTests
{
    /// <summary>
    /// Looked up afresh at each use, and throws if the scene has no card, so it is valid only while
    /// the menu is loaded.
    /// </summary>
    private static JoinCard Card => MenuRun.Find<JoinCard>();

    private static void Tap(MenuRun run, KeyCode key)
    {
        run.Host.Input.Hold(key);
        run.Host.Tick();
        run.Host.Input.Release(key);
        run.Host.Tick();
    }

    [Fact]
    public void ThePlayersChoiceIsKeptInTheProfileAndOnePlayerStartsTheMatchAtOnce()
    {
        using var run = new MenuRun(profile: _ => { });
        var row = run.Named(MainmenuScene.PlayersRowName).GetComponent<ChoiceRow>()!;
        // The index counts from 0 while the button names count from 1, so the button ending in _3
        // fills index 2.
        Assert.Equal(0, row.FilledIndex);
        Assert.True(UiTestDriver.Click(run.Named(MainmenuScene.PlayersRowName + "_3")));
        Assert.Equal((int)PlayersMode.Together, run.Store.GetInt(PlayersSettings.players));
        Assert.Equal(2, row.FilledIndex);

        Assert.True(UiTestDriver.Click(run.Named(MainmenuScene.PlayersRowName + "_1")));
        Assert.True(UiTestDriver.Click(run.Named(MainmenuScene.PlayName)));
        run.Host.Tick(3);
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TwoPeopleJoinEachWithAPressOnHisDeviceAndTheChoiceIsRemembered()
    {
        using var run = new MenuRun(profile: s => s.SetInt(PlayersSettings.players, (int)PlayersMode.Versus));
        // Pads are indexed from 0, so this one shows up on the card as Gamepad2. It is connected
        // before the card opens.
        run.Host.Input.Pads[1].Connected = true;
        Assert.True(UiTestDriver.Click(run.Named(MainmenuScene.PlayName)));
        run.Host.Tick();
        Assert.True(Card.IsOpen, "Play opens the join card");
        Assert.Equal(SceneNames.MainMenu, run.Runtime.Scenes.ActiveSceneName);
        run.Host.TickSeconds(0.3f);

        // The first press takes player 1, a press on another device player 2; the same device again changes nothing.
        run.Host.Input.Pads[1].Hold(KeyCode.PadSouth);
        run.Host.Tick();
        run.Host.Input.Pads[1].Release(KeyCode.PadSouth);
        run.Host.Tick();
        Assert.Equal(PlayerDevice.Gamepad2, Card.devices[0]);
        // F belongs to the left half of the keyboard, so this press claims that half as the second
        // device.
        Tap(run, KeyCode.F);
        Assert.Equal(PlayerDevice.KeyboardLeft, Card.devices[1]);
        Assert.True(Card.Ready);

        Tap(run, KeyCode.Return);
        run.Host.Tick(3);
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);
        // The devices are stored in the order of joining, which here puts the pad before the
        // keyboard.
        Assert.Equal((int)PlayerDevice.Gamepad2, run.Store.GetInt(PlayersSettings.player1Device));
        Assert.Equal((int)PlayerDevice.KeyboardLeft, run.Store.GetInt(PlayersSettings.player2Device));
    }

    [Fact]
    public void TheRememberedDevicesAreOnTheCardAndAnUnpluggedPadIsNot()
    {
        using var run = new MenuRun(profile: s =>
        {
            s.SetInt(PlayersSettings.players, (int)PlayersMode.Together);
            s.SetInt(PlayersSettings.player1Device, (int)PlayerDevice.KeyboardRight);
            // This pad is stored but never connected in the run, so the card must show no device
            // in the second place.
            s.SetInt(PlayersSettings.player2Device, (int)PlayerDevice.Gamepad1);
        });
        Assert.True(UiTestDriver.Click(run.Named(MainmenuScene.PlayName)));
        run.Host.Tick();
        Assert.Equal(PlayerDevice.KeyboardRight, Card.devices[0]);
        Assert.Equal(PlayerDevice.None, Card.devices[1]);
        Assert.False(Card.Ready);
        // Return is ignored while a place is empty, and Escape then closes the card.
        Tap(run, KeyCode.Return);
        Assert.True(Card.IsOpen, "a card without a second device does not start the match");
        Tap(run, KeyCode.Escape);
        Assert.False(Card.IsOpen);
    }
}
