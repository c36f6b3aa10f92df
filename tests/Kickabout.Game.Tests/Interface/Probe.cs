/*
 * Runs a match without input to time up, checks that the level score has lifted the gift bar from
 * nothing to 0.2 after 4.1 seconds, and then that Space opens the reward panel.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Interface;

public sealed class Probe
{
    [Fact]
    public void Run()
    {
        using var run = new InterfaceRun();
        run.Host.Tick();
        run.RunOutTheClock();
        run.Host.TickSeconds(2.6f);
        var gifts = GameObject.FindObjectOfType<GiftManager>()!;
        run.Host.TickSeconds(1.5f);
        Assert.Equal(0.2f, gifts.slider!.value, 3);
        run.Host.Input.Hold(KeyCode.Space);
        run.Host.Tick();
        run.Host.Input.Release(KeyCode.Space);
        run.Host.Tick();
        Assert.True(run.Ui.RewardPanelOpen);
    }
}
