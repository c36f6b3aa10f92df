/*
 * Checks that a key pressed and released between two ticks still registers on the next tick: in a
 * running match, on the main menu, in the shop and in the settings panel. Each test builds a run
 * of its own, queues a key with Input.Tap, then calls Host.Tick so that the tap is read before the
 * result is asserted.
 */
using Kickabout.Engine;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;
using Kickabout.Game.Settings;
using Kickabout.Game.Tests.Interface;

namespace Kickabout.Game.Tests.Menus;

/// <summary>A key tapped down and up between two frames counts, in every scene.</summary>
public sealed class QuickTaps
{
    [Fact]
    public void InAMatchATapOfThePauseKeyPausesAndAnotherResumes()
    {
        using var run = new InterfaceRun();
        run.Host.Tick(30);
        run.Host.Input.Tap(KeyCode.P);
        run.Host.Tick();
        Assert.True(run.Ui.IsPaused, "a quick tap of P did not pause");
        // Start on the pad resumes what P paused, so a tap from either device drives the same
        // paused state.
        run.Host.Input.Tap(KeyCode.PadStart);
        run.Host.Tick();
        Assert.False(run.Ui.IsPaused, "a quick tap of Start did not resume");
        run.Host.Input.Tap(KeyCode.P);
        run.Host.Tick();
        // Resume is selected; a tap of Return presses it.
        run.Host.Input.Tap(KeyCode.Return);
        run.Host.Tick();
        Assert.False(run.Ui.IsPaused, "a quick tap of Return did not press Resume");
    }

    [Fact]
    public void OnTheMenuTapsWalkAndPressAndInTheShopEscCloses()
    {
        using var run = new MenuRun();
        run.Host.Input.Tap(KeyCode.DownArrow);
        run.Host.Tick();
        Assert.Equal(MainmenuScene.PlayersRowName + "_1", run.Runtime.Ui.Selected?.name);
        run.Host.Input.Tap(KeyCode.DownArrow);
        run.Host.Tick();
        Assert.Equal(MainmenuScene.PrivacyName, run.Runtime.Ui.Selected?.name);
        run.ButtonNamed(MainmenuScene.ShopButtonName).Select();
        run.Host.Input.Tap(KeyCode.Space);
        run.Host.Tick();
        Assert.True(run.Shop.IsOpen);
        // The shop's opening slide is over within 0.6 s, so Escape is tapped on a shop at rest.
        run.Host.TickSeconds(0.6f);
        run.Host.Input.Tap(KeyCode.Escape);
        run.Host.Tick();
        Assert.False(run.Shop.IsOpen);
    }

    [Fact]
    public void InTheSettingsATapTurnsThePageAndAnswersACapture()
    {
        using var run = new MenuRun();
        var panel = SettingsPanel.Open(run.Runtime);
        run.Host.Tick();
        run.Host.Input.Tap(KeyCode.PageDown);
        run.Host.Tick();
        Assert.Equal(SettingsPage.Controls, panel.Page);
        panel.BeginCapture(InputAction.Pass, BindingSlot.AltKey);
        // The capture gets a frame to itself before K is tapped, so the tap that answers it falls
        // in a later frame than the one that began it.
        run.Host.Tick();
        run.Host.Input.Tap(KeyCode.K);
        run.Host.Tick();
        Assert.False(panel.Capturing);
        Assert.Equal(KeyCode.K, GameSettings.Of(run.Runtime).Bindings.Get(InputAction.Pass, BindingSlot.AltKey));
    }
}
