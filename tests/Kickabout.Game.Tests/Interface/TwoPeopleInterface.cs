/*
 * Covers what changes in the interface when two people share a match: the pause keys, a gamepad
 * that goes missing, the end of a versus match and keys that mean something else with one player.
 * Run stores the mode and both devices before the scene is loaded, and the tests then act through
 * the simulated keyboard and pads. MissingDevice ties the gamepad tests together: it holds 0 or 1
 * for the person without a device and -1 when nobody lacks one. While it is set, the match cannot
 * be resumed.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;
using Kickabout.Game.Look;

namespace Kickabout.Game.Tests.Interface;

/// <summary>The match's interface when two people play: either pauses, a missing pad pauses and asks for a device, versus pays nothing.</summary>
public sealed class TwoPeopleInterface
{
    /// <summary>
    /// The profile callback runs before InterfaceRun creates its host, so the match scene finds
    /// these settings in the store when it starts. The extra callback comes last and can therefore
    /// override the mode and devices written here.
    /// </summary>
    private static InterfaceRun Run(PlayersMode mode, PlayerDevice first = PlayerDevice.KeyboardLeft, PlayerDevice second = PlayerDevice.KeyboardRight,
        Action<MemoryStore>? more = null)
        => new(profile: s =>
        {
            s.SetInt(PlayersSettings.players, (int)mode);
            s.SetInt(PlayersSettings.player1Device, (int)first);
            s.SetInt(PlayersSettings.player2Device, (int)second);
            more?.Invoke(s);
        });

    /// <summary>
    /// Crosses both modes with both pause keys, as either person may pause in either mode. The
    /// three frames between the presses run with the key up, so the second hold counts as a new
    /// press.
    /// </summary>
    [Theory]
    [InlineData(PlayersMode.Versus, KeyCode.Tab)]
    [InlineData(PlayersMode.Versus, KeyCode.P)]
    [InlineData(PlayersMode.Together, KeyCode.Tab)]
    [InlineData(PlayersMode.Together, KeyCode.P)]
    public void EitherPersonsPauseKeyPausesAndResumes(PlayersMode mode, KeyCode pause)
    {
        using var run = Run(mode);
        run.Host.Tick(60);
        run.Host.Input.Hold(pause);
        run.Host.Tick();
        run.Host.Input.Release(pause);
        Assert.True(run.Ui.IsPaused);
        Assert.Equal(0f, Time.timeScale);
        run.Host.Tick(3);
        run.Host.Input.Hold(pause);
        run.Host.Tick();
        run.Host.Input.Release(pause);
        Assert.False(run.Ui.IsPaused);
    }

    [Fact]
    public void TheSecondPadsStartButtonPauses()
    {
        using var run = Run(PlayersMode.Versus, PlayerDevice.KeyboardLeft, PlayerDevice.Gamepad2);
        // Pads are indexed from zero, so Gamepad2 is Pads[1]. It is connected before the first
        // tick, as a missing pad would pause the match by itself and the check would prove
        // nothing.
        run.Host.Input.Pads[1].Connected = true;
        run.Host.Tick(60);
        run.Host.Input.Pads[1].Hold(KeyCode.PadStart);
        run.Host.Tick();
        Assert.True(run.Ui.IsPaused);
    }

    /// <summary>
    /// Goes through the whole loss: the match pauses, the card names the missing pad, Unpause is
    /// refused, a key of the other person's half is ignored, and a key of the free half is
    /// accepted. Only then does Unpause work.
    /// </summary>
    [Fact]
    public void AnUnpluggedPadPausesAndAsksForADeviceUntilOneIsGiven()
    {
        using var run = Run(PlayersMode.Versus, PlayerDevice.KeyboardLeft, PlayerDevice.Gamepad2);
        var pad = run.Host.Input.Pads[1];
        pad.Connected = true;
        run.Host.Tick(60);
        Assert.False(run.Ui.IsPaused);

        pad.Connected = false;
        run.Host.Tick();
        Assert.True(run.Ui.IsPaused);
        Assert.Equal(1, run.Ui.MissingDevice);
        Assert.True(run.Ui.deviceCard!.activeSelf, "the card asks for a device");
        Assert.Contains("gamepad 2", run.Ui.deviceText!.text);

        // Resume waits for a device; the first person's half is not free to take.
        run.Ui.Unpause();
        Assert.True(run.Ui.IsPaused);
        run.Host.Input.Hold(KeyCode.F);
        run.Host.Tick();
        run.Host.Input.Release(KeyCode.F);
        // F belongs to KeyboardLeft, which the first person already holds, so the second person is
        // still without a device.
        Assert.Equal(1, run.Ui.MissingDevice);

        // A key of the free right half makes it his.
        run.Host.Input.Hold(KeyCode.K);
        run.Host.Tick();
        run.Host.Input.Release(KeyCode.K);
        Assert.Equal(-1, run.Ui.MissingDevice);
        Assert.False(run.Ui.deviceCard!.activeSelf);
        Assert.Equal(PlayerDevice.KeyboardRight, run.Ui.person2!.Device);
        // The device taken over is also written to the store, replacing the Gamepad2 set at the
        // start.
        Assert.Equal((int)PlayerDevice.KeyboardRight, run.Store.GetInt(PlayersSettings.player2Device));
        run.Ui.Unpause();
        Assert.False(run.Ui.IsPaused);
    }

    /// <summary>
    /// Plugging the same pad back in clears MissingDevice within a frame, with no key pressed to
    /// claim a device. Resuming is still a separate call.
    /// </summary>
    [Fact]
    public void APadPluggedBackInLetsTheMatchResume()
    {
        using var run = Run(PlayersMode.Together, PlayerDevice.Gamepad1, PlayerDevice.KeyboardRight);
        var pad = run.Host.Input.Pads[0];
        pad.Connected = true;
        run.Host.Tick(60);
        pad.Connected = false;
        run.Host.Tick();
        Assert.Equal(0, run.Ui.MissingDevice);
        pad.Connected = true;
        run.Host.Tick();
        Assert.Equal(-1, run.Ui.MissingDevice);
        run.Ui.Unpause();
        Assert.False(run.Ui.IsPaused);
    }

    /// <summary>
    /// The profile starts with 50 cash and 0.3 gift points so that an unwanted payment shows as a
    /// change. The 3:1 score makes the first person the winner, a result that must still credit
    /// nothing.
    /// </summary>
    [Fact]
    public void AVersusEndPaysNoCoinsAndFillsNoGift()
    {
        using var run = Run(PlayersMode.Versus, more: s =>
        {
            s.SetInt("FirstTime", 1);
            s.SetInt(PlayerPrefsManager.cash, 50);
            s.SetFloat(PlayerPrefsManager.giftPoints, 0.3f);
        });
        // The listener is added before time up, so a credit raised at any point of the ending is
        // caught, even if the stored cash were to end up the same.
        var credits = run.WatchCredits();
        run.SetScore(3, 1);
        run.RunOutTheClock();
        Assert.True(run.Host.TickUntil(() => run.Ui.EndMenuShown, 200), "no end menu");
        Assert.Equal(HudTexts.FirstWins, run.Ui.resultText!.text);
        run.Host.TickSeconds(4f);
        Assert.True(UiTestDriver.Click(run.Named(GameplayInterface.ContinueButtonName)), "the end menu's button does not respond");
        // Three frames after the click the menu must be active: a versus match goes there straight
        // from the end menu, with no reward to collect on the way.
        run.Host.Tick(3);
        Assert.Equal(SceneNames.MainMenu, run.Runtime.Scenes.ActiveSceneName);
        Assert.Empty(credits);
        Assert.Equal(50, run.Cash);
        Assert.Equal(0.3f, run.Store.GetFloat(PlayerPrefsManager.giftPoints));
    }

    [Fact]
    public void TheFirstPersonsSprintKeyIsNotTheOnePlayerShoot()
    {
        using var run = Run(PlayersMode.Versus);
        run.Host.Tick(90);
        var ball = run.Ball;
        // The ball's inputPlayer2 can be null at first, so the test waits for it and then hands
        // that player the ball. Without the ball, not shooting would say little about the key.
        Assert.True(run.Host.TickUntil(() => ball.inputPlayer2 != null, 120));
        var carrier = ball.inputPlayer2!.GetComponent<Player_Script>()!;
        ball.owner = carrier.gameObject;
        run.Host.Input.Hold(KeyCode.LeftShift);
        run.Host.Tick(3);
        Assert.NotEqual(Player_State.SHOOTING, carrier.state);
    }
}
