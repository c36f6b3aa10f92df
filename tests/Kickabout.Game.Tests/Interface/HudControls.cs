/*
 * Checks the match display and the on-screen controls against the game's state. Texts are compared
 * after ticks or raised events, while shots and passes are driven through the interface, the
 * keyboard or a simulated pointer. Several tests set the ball's owner by hand, because what a
 * button does depends on who has the ball.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Interface;

public sealed class HudControls
{
    [Fact]
    public void ScoreAndClockFollowTheMatchsEvents()
    {
        using var run = new InterfaceRun(matchSeconds: 75);
        run.Host.Tick();
        // 75 seconds are shown as one minute and fifteen, and a little over one second of play
        // takes off exactly one.
        Assert.Equal("01:15", run.Ui.timeText!.text);
        run.Host.TickSeconds(1.05f);
        Assert.Equal("01:14", run.Ui.timeText!.text);
        run.SetScore(2, 1);
        GameEventManager.Instance!.ScoreChanged.Invoke();
        Assert.Equal("2", run.Ui.localScoreText!.text);
        Assert.Equal("1", run.Ui.visitingScoreText!.text);
    }

    [Fact]
    public void ShootDoesNothingWithoutAnOutfieldOwnerAndNeverMakesTheComputersCarrierShoot()
    {
        using var run = new InterfaceRun();
        run.Host.Tick(2);
        var ball = run.Ball;
        // The players' states before any shot; the same list after a call means that no player
        // reacted.
        var states = States();

        ball.owner = null;
        run.Ui.Shoot();
        Assert.Equal(states, States());

        ball.owner = GameObject.FindWithTag(Tags.GoalKeeper);
        run.Ui.Shoot();
        Assert.Equal(states, States());

        var rival = GameObject.FindWithTag(Tags.OponentTeam)!.GetComponent<Player_Script>()!;
        ball.owner = rival.gameObject;
        run.Ui.Shoot();
        // The rival may be in any other state; what matters is that the user's button did not make
        // him shoot.
        Assert.NotEqual(Player_State.SHOOTING, rival.state);
    }

    private static List<Player_State> States()
    {
        var list = new List<Player_State>();
        foreach (var p in GameObject.FindObjectsOfType<Player_Script>()) list.Add(p.state);
        return list;
    }

    [Fact]
    public void LeftShiftShootsOnceThroughTheInterface()
    {
        using var run = new InterfaceRun();
        // A second and a half of play lets the match get going before the ball is handed over.
        run.Host.Tick(90);
        var carrier = GameObject.FindGameObjectsWithTag(Tags.PlayerTeam1)[0].GetComponent<Player_Script>()!;
        int shots = 0;
        var was = carrier.state;
        run.Ball.owner = carrier.gameObject;
        run.Host.Input.Hold(KeyCode.LeftShift);
        for (int i = 0; i < 3; i++)
        {
            run.Host.Tick();
            if (carrier.state == Player_State.SHOOTING && was != Player_State.SHOOTING) shots++;
            was = carrier.state;
            // The ball stays at his feet, so a second path would shoot again.
            run.Ball.owner = carrier.gameObject;
            // Putting him back under control after each frame means a second shot from the same
            // held key would be counted as a new one.
            carrier.state = Player_State.CONTROLLING;
            was = carrier.state;
        }
        Assert.Equal(1, shots);
    }

    [Fact]
    public void ThePassButtonHoldsTheBallsFlagAndRaisesThePassEvent()
    {
        using var run = new InterfaceRun();
        run.Host.Tick(5);
        int passes = 0;
        GameEventManager.Instance!.passEvent.AddListener(() => passes++);
        // The press goes through the pointer at the button's centre, so the button must really lie
        // there and receive it.
        var at = UiTestDriver.ScreenCenter(run.Named(GameplayInterface.PassButtonName));
        UiTestDriver.Press(run.Host, at);
        Assert.True(run.Ball.pressiPhonePassButton);
        // The event may be raised more than once while the button is held, so the count is only a
        // lower limit.
        Assert.True(passes >= 1);
        UiTestDriver.Release(run.Host);
        Assert.False(run.Ball.pressiPhonePassButton);
    }

    [Fact]
    public void TheOnScreenControlsShowOnlyToAPlayerWhoPointsOrTaps()
    {
        using var run = new InterfaceRun();
        run.Host.Tick();
        var group = run.Named("TouchControls").GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.alpha);
        // A tap brings the controls up at once, and a key press hides them again, so the latest
        // input decides.
        UiTestDriver.Tap(run.Host, new Vector2(640, 360));
        Assert.Equal(1f, group.alpha);
        run.Host.Input.Hold(KeyCode.W);
        run.Host.Tick();
        Assert.Equal(0f, group.alpha);
    }
}
