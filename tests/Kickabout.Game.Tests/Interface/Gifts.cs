/*
 * Checks how the gift bar fills after a match, when the gift opens, which hat it offers and what
 * each answer does. Match starts a run from stored points and owned hats; a test then sets the
 * score, runs out the clock and lets time pass. A win adds 0.3, a draw 0.2 and a loss 0.1, with
 * the bar capped at 1. Points are saved before the bar has finished moving, so the store and the
 * slider are checked separately.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Interface;

public sealed class Gifts
{
    /// <summary>
    /// The profile is written before the run begins, so the gift manager starts with these points
    /// and hats. The optional action can add further entries.
    /// </summary>
    private static InterfaceRun Match(float storedPoints, Action<MemoryStore>? owned = null, int seed = 1)
        => new(seed, profile: s =>
        {
            s.SetInt("FirstTime", 1);
            s.SetFloat(PlayerPrefsManager.giftPoints, storedPoints);
            owned?.Invoke(s);
        });

    /// <summary>
    /// Marks the given hats as bought, which narrows the choice of gift to the rest.
    /// </summary>
    private static Action<MemoryStore> Owning(params int[] hats) => s =>
    {
        foreach (int h in hats) s.SetInt(PlayerPrefsManager.ItemKey(ItemType.Hat, h), 1);
    };

    private static GiftManager Gift => GameObject.FindObjectOfType<GiftManager>()!;

    [Fact]
    public void AWinFromSevenTenthsFillsTheBarInSixTenthsOfASecondAndOpensTheGift()
    {
        using var run = Match(0.7f);
        run.Host.Tick();
        run.SetScore(1, 0);
        run.RunOutTheClock();
        run.Host.TickSeconds(3f);
        // Three seconds after the whistle the slider still stands at 0.7 while the store already
        // holds 1, so leaving during the fill loses nothing.
        Assert.Equal(0.7f, Gift.slider!.value, 3);
        Assert.Equal(1f, run.Store.GetFloat(PlayerPrefsManager.giftPoints), 3);
        // The bar moves 0.5 a second, so 0.3 takes 0.6 seconds: still closed at 3.55 seconds, open
        // at 3.65.
        run.Host.TickSeconds(0.55f);
        Assert.False(Gift.PanelOpen, "full too early");
        run.Host.TickSeconds(0.1f);
        Assert.True(Gift.PanelOpen);
        Assert.Equal(1f, Gift.slider!.value);
        Assert.Equal(1f, run.Store.GetFloat(PlayerPrefsManager.giftPoints));
        // The panel counts as open about a second before it starts to grow, so its scale is still
        // zero here and full 0.6 seconds later.
        run.Host.TickSeconds(0.95f);
        Assert.Equal(Vector3.Zero, Gift.giftPanel!.transform.localScale);
        run.Host.TickSeconds(0.6f);
        Assert.Equal(Vector3.One, Gift.giftPanel!.transform.localScale);
    }

    [Fact]
    public void ALossFromNothingFillsATenth()
    {
        using var run = Match(0f);
        run.Host.Tick();
        run.SetScore(0, 2);
        run.RunOutTheClock();
        // At the same speed 0.1 takes 0.2 seconds, so the slider has arrived by 3.25.
        run.Host.TickSeconds(3.25f);
        Assert.Equal(0.1f, Gift.slider!.value, 2);
        Assert.Equal(0.1f, run.Store.GetFloat(PlayerPrefsManager.giftPoints), 3);
        run.Host.TickSeconds(2f);
        Assert.False(Gift.PanelOpen);
        Assert.Equal(0.1f, Gift.slider!.value, 2);
    }

    [Theory]
    [InlineData(0.9f)] // a draw adds 0.2, clamped to a full bar
    [InlineData(1f)]   // left full by a run that ended during a fill
    [InlineData(1.3f)]
    public void AFullBarOpensTheGiftAndStartsAgainFromNothingOnceAnswered(float stored)
    {
        using var run = Match(stored);
        run.Host.Tick();
        // No score is set, so the match is a draw. 0.9 would become 1.1 and 1.3 would become 1.5,
        // yet the store must hold exactly 1 until the offer is answered.
        run.RunOutTheClock();
        Assert.True(run.Host.TickUntil(() => Gift.PanelOpen, 60 * 5), "no gift");
        Assert.Equal(1f, run.Store.GetFloat(PlayerPrefsManager.giftPoints));
        run.Host.TickSeconds(1.6f);
        Gift.NoThanks();
        Assert.Equal(0f, run.Store.GetFloat(PlayerPrefsManager.giftPoints));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WithOnlyHatElevenLeftTheOfferIsHatEleven(int seed)
    {
        // With one hat left the choice must not depend on chance, which the three seeds confirm.
        using var run = Match(0f, Owning(1, 2, 3, 4, 5, 6, 7, 8, 9, 10), seed);
        run.Host.Tick();
        Assert.Equal(11, Gift.giftId);
        Assert.Equal("Hat11", Gift.gift);
        // The gift models are indexed by hat number, and just the offered one may be visible.
        Assert.True(Gift.gifts[11].activeSelf);
        Assert.Single(Gift.gifts, g => g.activeSelf);
    }

    [Fact]
    public void WithEveryHatOwnedTheBarIsHiddenAndNoGiftOpens()
    {
        using var run = Match(0.9f, Owning(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11));
        run.Host.Tick();
        Assert.Equal("", Gift.gift);
        Assert.False(Gift.slider!.gameObject.activeSelf);
        Assert.False(Gift.giftIcon!.gameObject.activeSelf);
        run.RunOutTheClock();
        run.Host.TickSeconds(6f);
        Assert.False(Gift.PanelOpen);
        // With nothing left to give, the stored 0.9 is cleared and not kept for later.
        Assert.Equal(0f, run.Store.GetFloat(PlayerPrefsManager.giftPoints));
        Assert.Equal(0, run.Store.GetInt(PlayerPrefsManager.hat));
    }

    [Fact]
    public void ClaimingHatFiveOwnsAndEquipsIt()
    {
        using var run = Match(0.9f, Owning(1, 2, 3, 4, 6, 7, 8, 9, 10, 11));
        run.Host.Tick();
        Assert.Equal(5, Gift.giftId);
        run.RunOutTheClock();
        Assert.True(run.Host.TickUntil(() => Gift.PanelOpen, 60 * 5));
        run.Host.TickSeconds(1.6f);
        // A failed advert grants nothing and leaves the offer open, so the later success can still
        // claim it.
        Gift.WatchAdResult(false);
        Assert.True(Gift.PanelOpen, "a failed advert closes the panel");
        Assert.Equal(0, run.Store.GetInt("Hat5"));
        Gift.WatchAdResult(true);
        Assert.Equal(1, run.Store.GetInt("Hat5"));
        Assert.Equal(5, run.Store.GetInt(PlayerPrefsManager.hat));
        run.Host.TickSeconds(0.6f);
        Assert.Equal(Vector3.Zero, Gift.giftPanel!.transform.localScale);
    }

    [Fact]
    public void NoThanksClosesThePanelAndGrantsNothing()
    {
        using var run = Match(0.9f);
        run.Host.Tick();
        run.RunOutTheClock();
        Assert.True(run.Host.TickUntil(() => Gift.PanelOpen, 60 * 5));
        // The panel is given time to grow to full size before its button is clicked.
        run.Host.TickSeconds(1.6f);
        UiTestDriver.Click(run.Named(GameplayInterface.NoThanksButtonName));
        run.Host.TickSeconds(0.6f);
        Assert.Equal(Vector3.Zero, Gift.giftPanel!.transform.localScale);
        Assert.Equal(0, run.Store.GetInt(Gift.gift));
        Assert.Equal(0f, run.Store.GetFloat(PlayerPrefsManager.giftPoints));
    }
}
