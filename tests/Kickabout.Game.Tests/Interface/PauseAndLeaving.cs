/*
 * Drives the pause menu, the question asked before leaving, the restart and the loss of the window
 * by keys, clicks and direct calls on the UIManager. Each test makes a fresh InterfaceRun and
 * ticks it before the first input. The checks read three things together: the UIManager's pause
 * state, the clock's time scale and the active scene. Pausing must stop the clock, and each way
 * out must bring the time scale back to one, whether it resumes, restarts or loads the main menu.
 * Scene changes are checked after a tick, because a click or a key only takes effect there.
 */
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Interface;

public sealed class PauseAndLeaving
{
    [Fact]
    public void EscapeDuringThePauseMenuAsksAndEnterLoadsTheMenuWithTheTimeScaleBackAtOne()
    {
        using var run = new InterfaceRun();
        run.Host.Tick(10);
        UiTestDriver.Tap(run.Host, run.Named(GameplayInterface.PauseButtonName));
        Assert.True(run.Ui.IsPaused);
        Assert.Equal(0f, run.Runtime.Clock.timeScale);
        Assert.True(run.Named(GameplayInterface.PauseMenuName).activeSelf);
        Assert.All(run.Ui.joystickGraphics, g => Assert.False(g.enabled));

        Press(run, KeyCode.Escape);
        Assert.True(run.Ui.LeaveConfirmOpen);
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);
        // Held for a single tick instead of going through Press, which would run a second one: the
        // menu has to be the active scene after exactly one frame.
        run.Host.Input.Hold(KeyCode.Return);
        run.Host.Tick();
        Assert.Equal(SceneNames.MainMenu, run.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, run.Runtime.Clock.timeScale);
    }

    /// <summary>
    /// The rows pair an answer with its outcome: Escape and PadEast stay in the match, Return and
    /// PadSouth leave it. Escape is thus both the key that asks and a key that declines, which
    /// works only because Press releases it in between.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape, false)]
    [InlineData(KeyCode.PadEast, false)]
    [InlineData(KeyCode.Return, true)]
    [InlineData(KeyCode.PadSouth, true)]
    public void EscapeInARunningMatchPausesAndAsksBeforeLeaving(KeyCode answer, bool leaves)
    {
        using var run = new InterfaceRun();
        run.Host.Tick(30);
        Press(run, KeyCode.Escape);
        // Taken once the question is open, so the 30 frames below must add nothing to it; the
        // comparison is to two decimals, while 30 running frames would add about 0.5 s.
        double clock = run.Runtime.Clock.time;
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);
        Assert.True(run.Ui.IsPaused && run.Ui.LeaveConfirmOpen);
        Assert.True(run.Ui.leaveConfirm!.activeSelf);
        // Paused, yet with the pause menu closed: the question was asked straight from play, so it
        // stands alone.
        Assert.False(run.Ui.PauseMenu!.activeSelf, "the pause menu's buttons would take the answer");
        run.Host.Tick(30);
        Assert.Equal(clock, run.Runtime.Clock.time, 2);

        // Counted before the answer because resuming can ask for an interstitial at random;
        // declining to leave must not add to the count.
        int requests = run.Ui.InterstitialRequests;
        Press(run, answer);
        if (leaves)
        {
            Assert.Equal(SceneNames.MainMenu, run.Runtime.Scenes.ActiveSceneName);
            Assert.Equal(1f, run.Runtime.Clock.timeScale);
            return;
        }
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);
        Assert.False(run.Ui.LeaveConfirmOpen);
        Assert.False(run.Ui.IsPaused, "staying goes back to the match as it was: playing");
        Assert.Equal(requests, run.Ui.InterstitialRequests);
        run.Host.Tick(30);
        // Thirty frames of 1/60 s are 0.5 s of play, so 0.4 shows that the clock runs again and
        // leaves some slack.
        Assert.True(run.Runtime.Clock.time > clock + 0.4);
    }

    /// <summary>
    /// Here P opens the pause menu before Escape asks, so staying returns to that menu. Asked
    /// straight from play, the same answer resumes the match.
    /// </summary>
    [Fact]
    public void StayingFromTheQuestionAskedOverThePauseMenuGoesBackToThePauseMenu()
    {
        using var run = new InterfaceRun();
        run.Host.Tick(10);
        Press(run, KeyCode.P);
        Press(run, KeyCode.Escape);
        Assert.True(run.Ui.LeaveConfirmOpen);
        UiTestDriver.Click(run.Named(GameplayInterface.StayButtonName));
        Assert.True(run.Ui.IsPaused);
        Assert.True(run.Ui.PauseMenu!.activeSelf);
        Assert.False(run.Ui.leaveConfirm!.activeSelf);
        UiTestDriver.Click(run.Named(GameplayInterface.MenuButtonName));
        run.Host.Tick();
        Assert.Equal(SceneNames.MainMenu, run.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// One press pauses and a second press of the same key resumes. The key is up during the 30
    /// frames between, so the pause has to last without being held.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.P)]
    [InlineData(KeyCode.PadStart)]
    public void PAndTheGamepadsStartPauseAndResume(KeyCode key)
    {
        using var run = new InterfaceRun();
        run.Host.Tick(10);
        run.Host.Input.Hold(key);
        run.Host.Tick();
        run.Host.Input.Release(key);
        double clock = run.Runtime.Clock.time;
        run.Host.Tick(30);
        Assert.True(run.Ui.IsPaused);
        Assert.Equal(clock, run.Runtime.Clock.time, 3);
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);

        run.Host.Input.Hold(key);
        run.Host.Tick();
        run.Host.Input.Release(key);
        Assert.False(run.Ui.IsPaused);
        Assert.Equal(1f, run.Runtime.Clock.timeScale);
        Assert.All(run.Ui.joystickGraphics, g => Assert.True(g.enabled));
        Assert.False(run.Ui.PauseMenu!.activeSelf);
    }

    /// <summary>
    /// Losing the window pauses, but regaining it does not resume; that is left to Unpause. After
    /// time up the same notice must change neither the pause state nor the time scale.
    /// </summary>
    [Fact]
    public void LosingTheWindowPausesAMatchInPlayButNotTheEndScreens()
    {
        using var run = new InterfaceRun();
        run.Host.Tick(10);
        run.Runtime.NotifyPaused(true);
        Assert.True(run.Ui.IsPaused);
        run.Runtime.NotifyPaused(false);
        Assert.True(run.Ui.IsPaused, "coming back leaves the match paused until the player resumes");
        // The second half has to start from a running match; a pause left over from here would
        // fail the IsPaused check at the end.
        run.Ui.Unpause();

        run.RunOutTheClock();
        run.Host.TickSeconds(2.1f);
        run.Runtime.NotifyPaused(true);
        Assert.False(run.Ui.IsPaused);
        Assert.Equal(1f, run.Runtime.Clock.timeScale);
    }

    /// <summary>
    /// Five fixed seeds with 100 pause and resume pairs each give 500 calls, so the accepted share
    /// means 165 to 235 requests. For a chance of 0.4 the standard deviation over 500 calls is
    /// about 0.022, which puts the limits roughly three deviations away.
    /// </summary>
    [Fact]
    public void UnpauseAsksForAnInterstitialInAboutFourOfTenCalls()
    {
        int asked = 0, calls = 0;
        for (int seed = 1; seed <= 5; seed++)
        {
            using var run = new InterfaceRun(seed);
            run.Host.Tick();
            for (int i = 0; i < 100; i++)
            {
                run.Ui.Pause();
                run.Ui.Unpause();
                calls++;
            }
            asked += run.Ui.InterstitialRequests;
        }
        double share = asked / (double)calls;
        Assert.InRange(share, 0.33, 0.47);
    }

    [Fact]
    public void RestartReloadsTheMatchSceneWithTheTimeScaleAtOne()
    {
        using var run = new InterfaceRun();
        run.Host.Tick(10);
        run.Ui.Pause();
        UiTestDriver.Click(run.Named(GameplayInterface.RestartButtonName));
        // Read after the click and before the tick: the click only asks for the scene, and the
        // load is counted in the next frame. Reading it later would hide the load.
        int loads = run.Runtime.Scenes.LoadCount;
        run.Host.Tick();
        Assert.Equal(loads + 1, run.Runtime.Scenes.LoadCount);
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, run.Runtime.Clock.timeScale);
        Assert.False(run.Ui.IsPaused);
    }

    [Fact]
    public void TheSettingsButtonIsThereOnlyWhenSomethingListensToIt()
    {
        using var run = new InterfaceRun();
        run.Host.Tick();
        var settings = run.Ui.settingsButton!;
        // Compares two live values, so it holds in both cases: no listeners with a hidden button,
        // or at least one listener with a visible button.
        Assert.Equal(settings.onClick.ListenerCount > 0, settings.gameObject.activeSelf);
    }

    /// <summary>
    /// Opening the menu selects the resume button, the down arrow moves to restart, and Return
    /// presses whatever is selected. The load count rising by one shows that Return reached restart
    /// and did not resume.
    /// </summary>
    [Fact]
    public void ThePauseMenuIsWalkedWithTheKeys()
    {
        using var run = new InterfaceRun();
        run.Host.Tick(10);
        Press(run, KeyCode.P);
        Assert.Equal(run.Ui.resumeButton, run.Runtime.Ui.Selected);
        Press(run, KeyCode.DownArrow);
        Assert.Equal(GameplayInterface.RestartButtonName, run.Runtime.Ui.Selected?.name);
        Assert.True(run.Ui.IsPaused, "walking the menu resumed the match");
        int loads = run.Runtime.Scenes.LoadCount;
        Press(run, KeyCode.Return);
        Assert.Equal(loads + 1, run.Runtime.Scenes.LoadCount);
        Assert.Equal(1f, run.Runtime.Clock.timeScale);
    }

    /// <summary>
    /// Holds the key for one frame and then runs another with it up, so that a following Press of
    /// the same key counts as a new press. Two frames of game time pass on each call when the match
    /// is not paused.
    /// </summary>
    private static void Press(InterfaceRun run, KeyCode key)
    {
        run.Host.Input.Hold(key);
        run.Host.Tick();
        run.Host.Input.Release(key);
        run.Host.Tick();
    }
}
