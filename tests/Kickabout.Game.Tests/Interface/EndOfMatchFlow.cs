/*
 * Follows a match from the final whistle through the end menu and reward panel to the main menu.
 * One test lets a bot play a short match and taps through the screens; the others run out the
 * clock and measure when the end menu arrives. The delay is in game time, so the sums of ticked
 * seconds are what these tests depend on.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Match.Bot;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;
using Kickabout.Game.Look;

namespace Kickabout.Game.Tests.Interface;

public sealed class EndOfMatchFlow
{
    [Fact]
    public void ABotMatchEndsInTheMenuAfterThePlainRewardIsCollectedAndCreditedExactlyOnce()
    {
        // The profile starts with 40 cash, so the final check tells a reward added to the balance
        // from one that replaces it.
        using var run = new InterfaceRun(seed: 3, matchSeconds: 20, profile: s => { s.SetInt("FirstTime", 1); s.SetInt(PlayerPrefsManager.cash, 40); });
        run.Runtime.Input.AddSource(new UserBot(run.Runtime));
        Assert.True(run.Host.TickUntil(() => TimeManager.Instance!.timeUp, 60 * 40), "the match never ended");
        Assert.True(run.Named(GameplayInterface.TimeUpName).activeSelf, "the time-up banner shows");
        Assert.True(run.Host.TickUntil(() => run.Ui.EndMenuShown, 60 * 3), "the end menu never came");
        // The menu grows into place; 0.6 seconds let it reach full scale before it is measured and
        // tapped.
        run.Host.TickSeconds(0.6f);
        Assert.Equal(Vector3One, run.Named(GameplayInterface.EndMenuName).transform.localScale);
        Assert.Equal(HudTexts.Number(ScoreManager.Instance!.score_local), run.Ui.endHomeScoreText!.text);

        int reward = RewardManager.instance!.GetReward();
        Assert.True(reward > 0);
        UiTestDriver.Tap(run.Host, run.Named(GameplayInterface.ContinueButtonName));
        run.Host.TickSeconds(0.6f);
        Assert.Equal(HudTexts.Number(reward), run.Ui.rewardTMP!.text);
        UiTestDriver.Tap(run.Host, run.Named(GameplayInterface.CollectButtonName));
        Assert.True(run.Host.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 60 * 3), "the menu never loaded");
        Assert.Equal(40 + reward, run.Cash);
        Assert.Equal(1f, run.Runtime.Clock.timeScale);
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;

    [Fact]
    public void TheEndMenuWaitsTwoSecondsOfUnpausedGameTimeAfterTimeUp()
    {
        using var run = new InterfaceRun();
        run.Host.Tick();
        run.RunOutTheClock();
        // 1.9 seconds lie just under the two-second delay, and the further 0.15 makes 2.05, just
        // past it.
        run.Host.TickSeconds(1.9f);
        Assert.False(run.Ui.EndMenuShown, "too early");
        run.Host.TickSeconds(0.15f);
        Assert.True(run.Ui.EndMenuShown);
        Assert.Equal(1, run.Ui.InterstitialRequests);
        Assert.All(run.Ui.joystickGraphics, g => Assert.False(g.enabled));
    }

    [Fact]
    public void APauseAfterTimeUpHoldsTheEndMenuBack()
    {
        using var run = new InterfaceRun();
        run.Host.Tick();
        run.RunOutTheClock();
        run.Host.TickSeconds(1f);
        run.Ui.Pause();
        run.Host.TickSeconds(5f);
        Assert.False(run.Ui.EndMenuShown, "the end menu came while paused");
        run.Ui.Unpause();
        // One second before the pause and 0.9 after it make 1.9, still too early; another 0.2
        // makes 2.1. The five paused seconds must not count.
        run.Host.TickSeconds(0.9f);
        Assert.False(run.Ui.EndMenuShown, "the pause counted as game time");
        run.Host.TickSeconds(0.2f);
        Assert.True(run.Ui.EndMenuShown);
    }
}
