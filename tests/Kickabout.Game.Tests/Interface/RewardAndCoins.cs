/*
 * Follows the reward from its calculation through the coin flights to the cash in the store. The
 * central rule is that an amount is credited once and in full, whether the coins land, the scene
 * is left early, an advert fails or its result is reported twice. WatchCredits records single
 * credits with their game time, while Cash reads the stored total. Tests that end in the main menu
 * tick on past the collection, so a late second credit would show.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;
using Kickabout.Game.Look;

namespace Kickabout.Game.Tests.Interface;

public sealed class RewardAndCoins
{
    /// <summary>
    /// The three rates are set by hand, so the expected sums do not depend on the configured ones.
    /// The reward is asked for twice because reading it must not change it.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 150)] // a win: 50 × 3
    [InlineData(0, 0, 20)]  // a draw: 20 × 1
    [InlineData(1, 3, 20)]  // a loss: 10 × 2
    public void ThePlainRewardPaysPerUnitOfTheResult(int home, int visiting, int reward)
    {
        using var run = new InterfaceRun();
        var rewards = RewardManager.instance!;
        rewards.winRewardPerGame = 50;
        rewards.tieRewardPerGame = 20;
        rewards.loseRewardPerGame = 10;
        run.SetScore(home, visiting);
        Assert.Equal(reward, rewards.GetReward());
        Assert.Equal(reward, rewards.GetReward());
    }

    /// <summary>
    /// The first credit comes inside the call and the rest when the coins land. For 37, 10 is paid
    /// at once and three flights bring 10, 10 and 7; for 10, the single flight brings 0, since all
    /// of it was already paid; 5 is paid whole with no flight.
    /// </summary>
    [Theory]
    [InlineData(37, new[] { 10, 10, 10, 7 })]
    [InlineData(10, new[] { 10, 0 })]
    [InlineData(5, new[] { 5 })]
    public void ACoinFlightCreditsTheLastCoinAtOnceAndTheRestAsTheyLand(int amount, int[] credits)
    {
        // 20 frames a second and flights of exactly half a second: a flight ends on the tenth frame.
        using var run = new InterfaceRun(frameTime: 0.05f);
        run.Host.Tick();
        var coins = AnimatedCoinsManager.instance!;
        // Equal limits leave no room for a random duration, so all flights land on the same frame:
        // 0.5 s at 0.05 s a frame is the tenth.
        coins.minAnimDuration = coins.maxAnimDuration = 0.5f;
        var seen = run.WatchCredits();
        double start = run.Runtime.Clock.time;

        coins.AnimateEndScreenCoins(new Vector3(900, 500, 0), amount);
        // Ten of the last coin, or a small amount whole, inside the call.
        const int atOnce = 1;
        Assert.Equal(credits[..atOnce], Amounts(seen));
        Assert.Equal(start, seen[0].at);
        Assert.Equal(amount < 10 ? 0 : 1, coins.coinsQueue.Count);
        // The integer division gives the number of flights, 3 for 37 and 0 for 5. One child of the
        // parent is not a flying coin and is taken off.
        Assert.Equal(amount / 10, coins.coinsParent!.childCount - 1);

        // Nine frames are 0.45 s, one short of landing, so nothing beyond the first credit may
        // have arrived.
        run.Host.Tick(9);
        Assert.Equal(credits[..atOnce], Amounts(seen));
        run.Host.Tick(1);
        Assert.Equal(credits, Amounts(seen));
        Assert.All(seen.Skip(atOnce), c => Assert.Equal(start + 0.5, c.at, 3));
        Assert.Equal(amount, seen.Sum(c => c.amount));
        Assert.Equal(0, coins.outstanding);
    }

    private static int[] Amounts(List<(double at, int amount)> credits) => credits.Select(c => c.amount).ToArray();

    [Fact]
    public void CoinsStillInFlightWhenTheSceneIsLeftAreCreditedInFullOnce()
    {
        using var run = new InterfaceRun(profile: s => s.SetInt("FirstTime", 1));
        run.Host.Tick();
        var coins = AnimatedCoinsManager.instance!;
        coins.minAnimDuration = coins.maxAnimDuration = 1.2f;
        coins.AnimateEndScreenCoins(new Vector3(900, 500, 0), 137);
        run.Host.TickSeconds(0.3f);
        // After 0.3 s of flights lasting 1.2 s only the immediate 10 is in the store, and 127 is
        // still in the air. Leaving has to pay those 127, and the 2 s in the menu must not pay
        // them again.
        Assert.Equal(10, run.Cash);
        run.Ui.MainMenu();
        run.Host.Tick();
        Assert.Equal(SceneNames.MainMenu, run.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(137, run.Cash);
        run.Host.TickSeconds(2f);
        Assert.Equal(137, run.Cash);
    }

    /// <summary>
    /// Loads the scene directly, without going through the UIManager's MainMenu, so the credit
    /// cannot depend on that way out. One frame later the full 45 must be in the store.
    /// </summary>
    [Fact]
    public void CoinsLeftUnsettledByTheirSceneAreCreditedToTheProfile()
    {
        using var run = new InterfaceRun(profile: s => s.SetInt("FirstTime", 1));
        run.Host.Tick();
        var coins = AnimatedCoinsManager.instance!;
        coins.AnimateEndScreenCoins(new Vector3(900, 500, 0), 45);
        run.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
        run.Host.Tick();
        Assert.Equal(45, run.Cash);
    }

    [Fact]
    public void AFailedRewardedAdvertLeavesThePanelAndThePlainCollectionCreditsOnce()
    {
        using var run = new InterfaceRun(profile: s => s.SetInt("FirstTime", 1));
        new GameObject("Ads").AddComponent<Kickabout.Game.Publisher.ZKAdManager>();
        run.Host.Tick();
        run.ReachRewardPanel();
        int reward = RewardManager.instance!.GetReward();

        UiTestDriver.Click(run.Named(GameplayInterface.MultiplyButtonName));
        // A failed advert must neither pay nor use up the choice: both buttons have to remain open
        // for the plain collection that follows.
        Assert.False(run.Ui.Collected);
        Assert.True(run.Ui.earnedRewardButton!.IsInteractable());
        Assert.True(run.Ui.MultiplyRewardButton!.IsInteractable());

        Assert.True(UiTestDriver.Click(run.Named(GameplayInterface.CollectButtonName)));
        Assert.False(UiTestDriver.Click(run.Named(GameplayInterface.CollectButtonName)), "the collect button answers twice");
        Assert.False(UiTestDriver.Click(run.Named(GameplayInterface.MultiplyButtonName)), "the multiply button answers after a collection");
        // A success reported after the plain collection must not pay on top of it; the cash checks
        // below would show a second payment.
        run.Ui.WatchAdResult(true);
        // Brackets the return to the menu between 1.4 s and 1.6 s after collecting. The whole
        // reward is already in the store at the first check, before the scene changes.
        run.Host.TickSeconds(1.4f);
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(reward, run.Cash);
        run.Host.TickSeconds(0.2f);
        Assert.Equal(SceneNames.MainMenu, run.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(reward, run.Cash);
    }

    [Fact]
    public void AWatchedAdvertPaysTheGaugesSlotAndNothingMoreAfterwards()
    {
        using var run = new InterfaceRun(profile: s => s.SetInt("FirstTime", 1));
        run.Host.Tick();
        run.ReachRewardPanel();
        var gauge = Guage.instance!;
        // The reward is zero until the hand is in a slot, so reporting the advert any sooner could
        // leave nothing to compare.
        Assert.True(run.Host.TickUntil(() => gauge.currentReward > 0, 120), "the hand never entered a slot");
        run.Ui.WatchAdResult(true);
        int paid = gauge.currentReward;
        Assert.True(run.Ui.Collected);
        Assert.False(gauge.handle!.handAnim!.enabled, "the hand keeps swinging");
        Assert.Equal(HudTexts.Number(paid), run.Ui.rewardTMP!.text);
        // A repeated result and a click on collect both come after the payment, and the final cash
        // must still equal the one amount read from the gauge.
        run.Ui.WatchAdResult(true);
        Assert.False(UiTestDriver.Click(run.Named(GameplayInterface.CollectButtonName)));
        Assert.True(run.Host.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 120));
        Assert.Equal(paid, run.Cash);
    }
}
