/*
 * Plays simulated matches through adverts, gifts and early exits, and checks that an open advert
 * freezes play and that rewards reach the store once. The advert tests start in
 * InTheMenuWithAdverts, load the gameplay scene and, where the freeze is the point, let
 * HoldAndClose compare two snapshots around the advert. The gift and exit tests use InterfaceRun
 * and drive the end screens directly. Managers are reached through static instances or a scene
 * search, so a test looks them up after the scene they belong to has loaded.
 * ScreensThatComeByThemselves covers key presses that land just as a screen opens.
 */
using System.Globalization;
using System.Text;
using Kickabout.Engine;
using Kickabout.Engine.Sdk;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;
using Kickabout.Game.Tests.Publisher;

namespace Kickabout.Game.Tests.Interface;

/// <summary>
/// A full-screen advert in front of the match holds it exactly where it stood, and every reward and gift reaches the
/// player: against the real ad manager and the advert service's stand-in, from the splash on.
/// </summary>
public sealed class AdvertsHoldTheMatch
{
    /// <summary>The clock, the score, the referee, the ball and every player and keeper, to the last bit.</summary>
    private static string MatchState(Runtime runtime)
    {
        // Snapshots are compared as whole strings, so a single changed digit fails the test. The
        // invariant culture keeps the decimal separators the same on every machine, and the
        // round-trip format keeps a small drift visible.
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"clock {TimeManager.Instance!.currentTimeSeconds} game time {runtime.Clock.time:R} ");
        sb.Append(CultureInfo.InvariantCulture, $"score {ScoreManager.Instance!.score_local}:{ScoreManager.Instance.score_visiting} ");
        var referee = GameObject.FindObjectOfType<InGameState_Script>()!;
        sb.Append(CultureInfo.InvariantCulture, $"referee {referee.state} {referee.timeToChangeState:R} ");
        var ball = GameObject.FindObjectOfType<Sphere>()!;
        sb.Append(CultureInfo.InvariantCulture, $"ball {V(ball.transform.position)} owner {ball.owner?.name} ");
        // Comparing two snapshots relies on the search listing the same objects in the same order
        // both times.
        foreach (var p in GameObject.FindObjectsOfType<Player_Script>())
            sb.Append(CultureInfo.InvariantCulture, $"{p.name} {p.state} {V(p.transform.position)} {p.transform.rotation.Y:R} ");
        foreach (var k in GameObject.FindObjectsOfType<GoalKeeper_Script>())
            sb.Append(CultureInfo.InvariantCulture, $"{k.name} {k.state} {V(k.transform.position)} ");
        return sb.ToString();
    }

    private static string V(System.Numerics.Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R},{v.Y:R},{v.Z:R})");

    /// <summary>
    /// Returns a run standing in the menu with an interstitial ready; the caller owns it and must
    /// dispose it. The wait for a loaded advert matters: without one, a later request could find
    /// nothing to show and the hold would have nothing to test.
    /// </summary>
    private static PublisherRun InTheMenuWithAdverts()
    {
        var run = PublisherRun.Accepted();
        run.ReachMenu();
        run.UntilAdsLoaded();
        Assert.True(run.TickUntil(() => run.Ads.IsReady(AdFormat.Interstitial, run.AdManager.interstitialAdUnitId), 5f), "no interstitial loaded");
        run.Runtime.Sdk.CrossPromo.ClosePopup();
        return run;
    }

    /// <summary>
    /// Needs an interstitial already on screen. The state function is called before and after the
    /// wait, so it must read the live game and not a stored value. On return the advert is closed
    /// and one further frame has run, which callers must allow for in their own timing.
    /// </summary>
    private static void HoldAndClose(PublisherRun run, Func<string> state)
    {
        Assert.Equal(AdFormat.Interstitial, run.Ads.Showing?.Format);
        // One frame passes before the first snapshot, so whatever settles as the advert takes over
        // is not counted as movement.
        run.Tick();
        string before = state();
        // Six seconds are long enough for the advert to become closable, and long enough for a
        // running match clock to show a clear difference.
        run.TickSeconds(6f);
        Assert.True(run.Ads.Showing!.CanClose);
        Assert.Equal(before, state());
        run.Ads.CloseShowing();
        run.Tick();
    }

    [Fact]
    public void AnInterstitialAtPlayHoldsTheMatchBeforeItsKickOffAndPlayStartsAtItsClose()
    {
        // The advert is requested before the scene load, so the match's first frame already lies
        // behind it. The snapshot here includes the time scale, so a change of scale under the
        // advert would fail too.
        using var run = InTheMenuWithAdverts();
        // Play when its draw asks for an advert.
        run.AdManager.ShowInterstitialAd();
        run.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
        run.Tick();
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);
        HoldAndClose(run, () => $"{MatchState(run.Runtime)} time scale {run.Runtime.Clock.timeScale}");
        // The clock still shows its full 120 seconds. Had the six seconds under the advert
        // counted, it would stand near 114.
        Assert.Equal(120, TimeManager.Instance!.currentTimeSeconds);
        string atClose = MatchState(run.Runtime);
        // The frame after the close plus 1.5 seconds passes one whole second and not two, so the
        // clock goes from 120 to 119.
        run.TickSeconds(1.5f);
        Assert.NotEqual(atClose, MatchState(run.Runtime));
        Assert.Equal(119, TimeManager.Instance!.currentTimeSeconds);
    }

    [Fact]
    public void AnInterstitialAtResumeHoldsTheClockTheScoreTheBallAndEveryPlayerWhereTheyWere()
    {
        using var run = InTheMenuWithAdverts();
        run.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.Gameplay, 1f));
        // An interstitial may already appear as the match loads. It is waited out and closed here,
        // so the one examined later is the one met on resuming.
        if (run.Ads.Showing != null) { run.TickSeconds(5.5f); run.Ads.CloseShowing(); }
        // Twelve seconds of play give the snapshot a match in progress and not the kick-off
        // positions.
        run.TickSeconds(12f);
        var ui = GameObject.FindObjectOfType<UIManager>()!;
        // Resume until the draw asks for an advert, as a player pausing now and then would meet one.
        for (int i = 0; i < 40 && run.Ads.Showing == null; i++)
        {
            // Each round pauses for one frame and resumes, stopping once an advert shows. If 40
            // rounds bring none, the first check in HoldAndClose fails.
            ui.Pause();
            run.Tick();
            ui.Unpause();
        }
        // The pause menu is closed, so it cannot be what holds the match during the check that
        // follows.
        Assert.False(ui.IsPaused);
        double gameTime = run.Runtime.Clock.time;
        int clock = TimeManager.Instance!.currentTimeSeconds;
        HoldAndClose(run, () => MatchState(run.Runtime));
        // Only the single frame after the close may add game time: 1/60, about 0.0167 seconds. The
        // first frame and the six seconds under the advert must add nothing.
        Assert.Equal(gameTime + 1 / 60.0, run.Runtime.Clock.time, 4);
        // Three seconds of play count three or four seconds down, by where the clock's second stood.
        run.TickSeconds(3f);
        Assert.InRange(TimeManager.Instance!.currentTimeSeconds, clock - 4, clock - 3);
    }

    [Fact]
    public void TheMultipliedRewardsCoinsLeaveOnlyOnceTheRewardedAdvertHasClosedAndAreCreditedOnce()
    {
        using var run = InTheMenuWithAdverts();
        int before = run.Runtime.Store.GetInt(PlayerPrefsManager.cash);
        // The low stored time keeps the match short, so that the end menu can come within the ten
        // seconds allowed below.
        run.Runtime.Store.SetInt(PlayerPrefsManager.time, 2);
        run.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.Gameplay, 1f));
        if (run.Ads.Showing != null) { run.TickSeconds(5.5f); run.Ads.CloseShowing(); }
        ScoreManager.Instance!.score_local = 3;
        var ui = GameObject.FindObjectOfType<UIManager>()!;
        Assert.True(run.TickUntil(() => ui.EndMenuShown, 10f), "no end menu");
        // An advert may cover the end menu as well; it has to go before the continue button is
        // clicked.
        if (run.Ads.Showing != null) { run.TickSeconds(5.5f); run.Ads.CloseShowing(); }
        run.TickSeconds(0.7f);
        UiTestDriver.Click(GameObject.Find(GameplayInterface.ContinueButtonName)!);
        run.TickSeconds(0.6f);
        // The multiply button is pressed only when the gauge already offers something, so the
        // payment checked later is not zero.
        Assert.True(run.TickUntil(() => Guage.instance!.currentReward > 0, 3f));
        var credits = new List<double>();
        // Credits are stamped with unscaled time because game time stands still under an advert
        // and could not tell a credit before the close from one after it.
        EventManager.instance!.OnAddCash.AddListener(_ => credits.Add(run.Runtime.Clock.unscaledTime));
        var coins = GameObject.Find(GameplayInterface.CoinsName)!.transform;

        Assert.True(UiTestDriver.Click(GameObject.Find(GameplayInterface.MultiplyButtonName)!));
        Assert.Equal(AdFormat.Rewarded, run.Ads.Showing?.Format);
        // The reward counts as collected while the advert is still on screen; the payment itself
        // must wait for the close.
        Assert.True(run.TickUntil(() => ui.Collected, 15f), "the watched advert earned nothing");
        int paid = ui.OwedReward;
        Assert.True(paid >= RewardManager.instance!.GetReward(), $"the gauge paid {paid}");
        // Two more seconds with the advert finished but not closed must bring no credit, no coin
        // and no change of scene.
        run.TickSeconds(2f);
        Assert.Empty(credits);
        Assert.Equal(1, coins.childCount); // only the template: no coin has left
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);

        // Read before the close, so a credit has to carry a strictly later time to pass.
        double closedAt = run.Runtime.Clock.unscaledTime;
        run.Ads.CloseShowing();
        run.Tick(2);
        Assert.NotEmpty(credits);
        Assert.All(credits, at => Assert.True(at > closedAt));
        Assert.True(coins.childCount > 1, "no coin flew");
        // Child 0 is the template, so the first coin in flight is child 1.
        var flyer = coins.GetChild(1);
        var start = flyer.position;
        run.TickSeconds(0.2f);
        Assert.NotEqual(start, flyer.position);
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 3f), "the menu never came back");
        // The payment may arrive in several credits, so the total is what counts. Paying twice
        // would give the old balance plus twice the amount.
        Assert.Equal(before + paid, run.Runtime.Store.GetInt(PlayerPrefsManager.cash));
    }

    [Fact]
    public void AQuickCollectionWaitsForTheGiftAndClaimingItOwnsTheHat()
    {
        using var run = new InterfaceRun(profile: s =>
        {
            s.SetInt("FirstTime", 1);
            // A win adds 0.3, so 0.7 becomes a full bar and the gift is due in this match.
            s.SetFloat(PlayerPrefsManager.giftPoints, 0.7f);
        });
        run.Host.Tick();
        var gifts = GameObject.FindObjectOfType<GiftManager>()!;
        run.SetScore(1, 0);
        run.ReachRewardPanelQuickly();
        run.Host.TickSeconds(0.5f);
        UiTestDriver.Click(run.Named(GameplayInterface.CollectButtonName));
        Assert.True(run.Ui.Collected);
        // The host's wait is counted in frames, 60 to the second, so this allows three seconds.
        Assert.True(run.Host.TickUntil(() => gifts.PanelOpen, 60 * 3), "no gift panel");
        // The collected reward would otherwise lead back to the menu; an unanswered gift must keep
        // the match scene open.
        run.Host.TickSeconds(3f);
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, run.Store.GetFloat(PlayerPrefsManager.giftPoints));

        // The result is handed over directly, without playing an advert. Success marks the hat as
        // owned under the gift's key, equips its id and empties the bar.
        gifts.WatchAdResult(true);
        Assert.Equal(1, run.Store.GetInt(gifts.gift));
        Assert.Equal(gifts.giftId, run.Store.GetInt(PlayerPrefsManager.hat));
        Assert.Equal(0f, run.Store.GetFloat(PlayerPrefsManager.giftPoints));
        Assert.True(run.Host.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 60 * 2), "the menu never came back");
    }

    [Fact]
    public void AMatchLeftWhileTheBarFillsKeepsTheFullBarForTheNextOne()
    {
        using var run = new InterfaceRun(profile: s =>
        {
            s.SetInt("FirstTime", 1);
            s.SetFloat(PlayerPrefsManager.giftPoints, 0.7f);
        });
        run.Host.Tick();
        run.SetScore(1, 0);
        run.RunOutTheClock();
        // By now the end menu is up but the bar has not finished filling, so the match is left in
        // the middle of the gift sequence.
        run.Host.TickSeconds(2.5f);
        run.Ui.MainMenu();
        run.Host.Tick();
        Assert.Equal(1f, run.Store.GetFloat(PlayerPrefsManager.giftPoints));
        run.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
        run.Host.Tick(2);
        // The scene was loaded anew, so the gift manager is looked up again.
        var gifts = GameObject.FindObjectOfType<GiftManager>()!;
        // A loss adds only 0.1, which could not fill an empty bar. The gift can therefore come
        // only from the full bar kept by the first match.
        run.SetScore(0, 1);
        run.RunOutTheClock();
        Assert.True(run.Host.TickUntil(() => gifts.PanelOpen, 60 * 5), "the full bar opened no gift");
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("menu button")]
    [InlineData("window closed")]
    public void LeavingTheEndScreensBeforeCollectingCreditsThePlainRewardOnce(string way)
    {
        using var run = new InterfaceRun(profile: s => s.SetInt("FirstTime", 1));
        run.Host.Tick();
        run.SetScore(2, 1);
        run.ReachRewardPanel();
        int reward = RewardManager.instance!.GetReward();
        // A zero reward would let the later checks pass without proving a payment.
        Assert.True(reward > 0);
        Assert.Equal(0, run.Cash);
        switch (way)
        {
            case "escape":
                run.Host.Input.Hold(KeyCode.Escape);
                run.Host.Tick();
                run.Host.Input.Release(KeyCode.Escape);
                break;
            case "menu button":
                run.Ui.MainMenu();
                break;
            default:
                // The window's close ends the program: the host says so before the run goes.
                run.Runtime.NotifyQuitting();
                Assert.Equal(reward, run.Cash);
                // A second notice of quitting must find the reward already paid and leave the cash
                // as it is.
                run.Runtime.NotifyQuitting();
                Assert.Equal(reward, run.Cash);
                return;
        }
        run.Host.Tick();
        Assert.Equal(SceneNames.MainMenu, run.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(reward, run.Cash);
        // Two more seconds in the menu would reveal a late second credit.
        run.Host.TickSeconds(2f);
        Assert.Equal(reward, run.Cash);
    }

    [Fact]
    public void EscapeAfterACollectionPaysNothingMore()
    {
        using var run = new InterfaceRun(profile: s => s.SetInt("FirstTime", 1));
        run.Host.Tick();
        run.SetScore(2, 1);
        run.ReachRewardPanel();
        // Collecting and leaving can both pay the reward, so the cash must equal it once, not
        // twice.
        int reward = RewardManager.instance!.GetReward();
        UiTestDriver.Click(run.Named(GameplayInterface.CollectButtonName));
        run.Host.Input.Hold(KeyCode.Escape);
        run.Host.Tick();
        run.Host.Tick();
        Assert.Equal(SceneNames.MainMenu, run.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(reward, run.Cash);
    }
}

/// <summary>The end menu and the gift's offer come by themselves: a press made as they arrive is not taken for theirs.</summary>
public sealed class ScreensThatComeByThemselves
{
    /// <summary>
    /// Holds the key for one frame and lets a second frame pass with it up, so the next call counts
    /// as a fresh press.
    /// </summary>
    private static void Press(InterfaceRun run, KeyCode key)
    {
        run.Host.Input.Hold(key);
        run.Host.Tick();
        run.Host.Input.Release(key);
        run.Host.Tick();
    }

    [Fact]
    public void APassAsTheEndMenuArrivesDoesNotOpenTheRewardPanelButOneAMomentLaterDoes()
    {
        using var run = new InterfaceRun(profile: s => s.SetInt("FirstTime", 1));
        run.Host.Tick();
        run.RunOutTheClock();
        // The wait ends on the frame in which the menu first shows, which puts the first press
        // inside the guard time.
        Assert.True(run.Host.TickUntil(() => run.Ui.EndMenuShown, 200));
        Press(run, KeyCode.Space);
        Assert.False(run.Ui.RewardPanelOpen, "a pass meant for the match opened the reward panel");
        // The whole guard time passes on top of the frames the first press used, so the second
        // press falls outside it.
        run.Host.TickSeconds(UIManager.PressGuardSeconds);
        Press(run, KeyCode.Space);
        Assert.True(run.Ui.RewardPanelOpen);
    }

    [Fact]
    public void AReturnAsTheGiftArrivesDoesNotAnswerIt()
    {
        using var run = new InterfaceRun(profile: s =>
        {
            s.SetInt("FirstTime", 1);
            // The match ends 0:0 and a draw adds 0.2, so 0.9 is enough to fill the bar.
            s.SetFloat(PlayerPrefsManager.giftPoints, 0.9f);
        });
        run.Host.Tick();
        var gifts = GameObject.FindObjectOfType<GiftManager>()!;
        run.RunOutTheClock();
        // The panel counts as open before it is visible, so the wait goes on until PanelShownAt
        // holds a real time.
        Assert.True(run.Host.TickUntil(() => gifts.PanelOpen && gifts.PanelShownAt < double.MaxValue, 60 * 6), "no gift panel");
        Press(run, KeyCode.Backspace);
        Assert.True(gifts.PanelOpen, "a key pressed as the offer came declined it");
        run.Host.TickSeconds(GiftManager.PressGuardSeconds);
        Press(run, KeyCode.Backspace);
        Assert.False(gifts.PanelOpen);
        // Declining after the guard time is a true answer, and an answered offer empties the bar.
        Assert.Equal(0f, run.Store.GetFloat(PlayerPrefsManager.giftPoints));
    }
}
