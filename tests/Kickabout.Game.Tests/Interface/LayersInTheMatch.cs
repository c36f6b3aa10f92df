/*
 * Checks which interface objects are drawn, hit by the pointer or reached by the keys while a menu
 * lies over the match. Each test starts its own InterfaceRun, plays 30 frames and taps the screen,
 * so that the on-screen controls are there to be hidden. It then opens a layer, ticks so the
 * interface can react, and asks Drawn whether a named object still has anything in the draw list.
 */
using Kickabout.Engine;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Tests.Interface;

/// <summary>What a menu over the match hides: the match's own controls and the stamina bars under it, and itself under the settings.</summary>
public sealed class LayersInTheMatch
{
    /// <summary>
    /// Walks from every item in the draw list up through its parents, so a container counts as
    /// drawn when one of its descendants is. False therefore means that nothing at or below that
    /// name is in the list.
    /// </summary>
    private static bool Drawn(Runtime runtime, string name)
    {
        foreach (var item in runtime.Ui.CollectDrawList())
            for (var t = item.Source.transform; t != null; t = t.parent)
                if (t.name == name) return true;
        return false;
    }

    [Fact]
    public void ThePauseMenuHidesTheControlsAndTheOverlayAndTheSettingsHideThePauseMenu()
    {
        using var run = new InterfaceRun();
        run.Host.Tick(30);
        // The on-screen stick and buttons are out once the pointer was used.
        UiTestDriver.Tap(run.Host, new System.Numerics.Vector2(960, 600));
        run.Host.Tick(2);
        Assert.True(Drawn(run.Runtime, GameplayInterface.PassButtonName), "the pass button is not drawn in play");
        Assert.False(run.Runtime.Ui.OverlayCovered);

        run.Ui.Pause();
        run.Host.Tick();
        // This absence means something only because the same name was found in the draw list
        // during play; a name that matches nothing would pass here too.
        Assert.False(Drawn(run.Runtime, GameplayInterface.PassButtonName), "PASS shows on the pause menu");
        Assert.False(Drawn(run.Runtime, GameplayInterface.ScoreboardName));
        Assert.True(run.Runtime.Ui.OverlayCovered, "the stamina bars draw over the pause menu");
        Assert.True(Drawn(run.Runtime, GameplayInterface.ResumeButtonName));

        var panel = SettingsPanel.Open(run.Runtime);
        run.Host.Tick();
        Assert.False(Drawn(run.Runtime, GameplayInterface.PauseMenuName), "the pause menu shows through the settings");
        var resume = run.Named(GameplayInterface.ResumeButtonName).GetComponent<Button>()!;
        // Passes whether the ray at the button's centre hits something else or nothing; only
        // hitting the resume button itself fails.
        Assert.NotSame(resume, run.Runtime.Ui.Raycast(UiTestDriver.ScreenCenter(resume.gameObject)));
        Assert.False(run.Runtime.Ui.IsNavigable(resume), "the keys still reach the pause menu under the settings");
        panel.Close();
        run.Host.Tick();
        Assert.True(Drawn(run.Runtime, GameplayInterface.ResumeButtonName));

        run.Ui.Unpause();
        run.Host.Tick();
        Assert.True(Drawn(run.Runtime, GameplayInterface.PassButtonName), "the controls do not come back after the pause");
        Assert.False(run.Runtime.Ui.OverlayCovered);
    }

    [Fact]
    public void TheEndMenusCoverTheControlsForGood()
    {
        using var run = new InterfaceRun();
        run.Host.Tick(30);
        UiTestDriver.Tap(run.Host, new System.Numerics.Vector2(960, 600));
        run.RunOutTheClock();
        Assert.True(run.Host.TickUntil(() => run.Ui.EndMenuShown, 200));
        // At 60 frames a second this is about 42 more frames, so the controls have to stay covered
        // and not just vanish on the frame the end menu appears.
        run.Host.TickSeconds(0.7f);
        Assert.False(Drawn(run.Runtime, GameplayInterface.ShootButtonName), "SHOOT shows on the end screen");
        Assert.True(run.Runtime.Ui.OverlayCovered);
    }
}
