/*
 * Checks the reward gauge, where a swinging hand touches slots whose object names are multipliers
 * of the plain reward. A helper parks the hand on the first slot, and the tests compare the text
 * shown with the whole number paid out. The last test skips the collision and hands its own slot
 * straight to SetCurrentActive.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Interface;

public sealed class GaugeSlots
{
    /// <summary>The reward panel shown, a plain reward of 75, and the hand stopped pointing at the first slot (1.5).</summary>
    private static InterfaceRun PanelWithHandOnFirstSlot()
    {
        var run = new InterfaceRun();
        run.Host.Tick();
        // No goal has been scored, so the tie amount is the plain reward. With 75, the 1.5 slot
        // gives 112.5, whose fraction separates the text shown from the truncated 112 that is
        // paid.
        RewardManager.instance!.tieRewardPerGame = 75;
        // The gauge must still be empty here, so that a later payout can only come from the
        // contact set up below.
        Assert.Equal(0, Guage.instance!.GetReward());
        run.Ui.rewardPanel!.transform.localScale = Vector3.One;
        var hand = run.Named(GameplayInterface.HandName).transform;
        // The animator goes off before the angle is set; left running, it could swing the hand
        // away from the slot during the ticks that follow.
        hand.GetComponent<Animator>()!.enabled = false;
        hand.localRotation = MathX.Euler(0f, 0f, RewardTuning.Load().swingDegrees);
        run.Host.Tick(3);
        return run;
    }

    [Fact]
    public void BeforeTheHandMeetsASlotTheGaugePaysNothing()
    {
        using var run = new InterfaceRun();
        run.Host.Tick(30);
        Assert.Equal(0, Guage.instance!.GetReward());
        Assert.Equal("", Guage.instance!.potentialRewardTMP!.text);
    }

    [Fact]
    public void TheSlotTheHandEntersIsLitShowsItsMultipleAndPaysItTruncated()
    {
        using var run = PanelWithHandOnFirstSlot();
        var gauge = Guage.instance!;
        Assert.Equal("1.5", RewardTuning.Load().slots[0]);
        Assert.Equal("112.5", gauge.potentialRewardTMP!.text);
        Assert.Equal(112, gauge.GetReward());
        var lit = gauge.slotLabels.Where(l => l.color == Color.White).ToList();
        Assert.Single(lit);
        Assert.Equal("1.5", lit[0].gameObject.name);
        Assert.All(gauge.slotLabels.Where(l => l != lit[0]), l => Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), l.color));
    }

    [Fact]
    public void AColliderWithoutTheSlotTagChangesNothing()
    {
        using var run = PanelWithHandOnFirstSlot();
        var hand = run.Named(GameplayInterface.HandName);
        // The stray is named like a multiplier and has a text and a trigger collider, so only the
        // missing tag tells it from a slot. If it were accepted, the gauge would show 375 instead
        // of 112.5.
        var stray = new GameObject("5");
        stray.transform.SetParent(hand.transform.parent, false);
        stray.AddComponent<RectTransform>();
        stray.AddComponent<Text>();
        stray.AddComponent<BoxCollider>().size = new Vector3(400, 400, 40);
        stray.GetComponent<BoxCollider>()!.isTrigger = true;
        // This point lies 25 units short of the hand's full length, so the large box overlaps the
        // hand.
        stray.transform.position = hand.transform.TransformPoint(new Vector3(0, GameplayInterface.HandLength - 25f, 0));
        run.Host.Tick(3);
        Assert.Equal("112.5", Guage.instance!.potentialRewardTMP!.text);
        Assert.Equal(112, Guage.instance!.currentReward);
    }

    [Theory]
    [InlineData("lots")]
    [InlineData("1e9")]
    [InlineData("-2")]
    public void ASlotThatIsNoPayableMultiplierPaysThePlainRewardAndIsReportedOnce(string name)
    {
        using var run = new InterfaceRun();
        run.Host.Tick();
        RewardManager.instance!.tieRewardPerGame = 75;
        var gauge = Guage.instance!;
        var slot = new GameObject(name).AddComponent<Text>();
        gauge.slotLabels.Add(slot);
        // The same slot is made active twice because the log check below allows one report per
        // slot, not one per contact. The payout falls back to the plain 75, as if the multiplier
        // were one.
        gauge.SetCurrentActive(slot);
        gauge.SetCurrentActive(slot);
        Assert.Equal(75, gauge.GetReward());
        Assert.Equal("75", gauge.potentialRewardTMP!.text);
        Assert.Single(run.Log.Captured!, l => l.Contains("gauge slot \"" + name + "\""));
    }
}
