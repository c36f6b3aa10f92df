/*
 * Checks that the menu and the shop can be worked without a pointer, by pressing keys and
 * comparing the name of the UI's selected object after each step. Every test builds its own menu
 * run, whose starting selection is where the walk begins. The shop is opened either by Return on
 * its button or by a simulated click followed by a wait.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Menus;

/// <summary>The menu and the shop with the keyboard or a gamepad only.</summary>
public sealed class KeyboardNavigationTests
{
    /// <summary>
    /// One tick down and one tick up, so that repeated taps of the same key count as separate
    /// presses.
    /// </summary>
    private static void Tap(MenuRun run, KeyCode key)
    {
        run.Host.Input.Hold(key);
        run.Host.Tick();
        run.Host.Input.Release(key);
        run.Host.Tick();
    }

    /// <summary>
    /// With no selection this yields "nothing", so a failed comparison shows that instead of
    /// throwing on null.
    /// </summary>
    private static string SelectedName(MenuRun run) => run.Runtime.Ui.Selected?.name ?? "nothing";

    [Fact]
    public void ArrowsWalkFromTheTimeRowToTheShopAndReturnOpensIt()
    {
        using var run = new MenuRun();
        Tap(run, KeyCode.DownArrow);
        Assert.Equal(MainmenuScene.PlayersRowName + "_1", SelectedName(run));
        Tap(run, KeyCode.DownArrow);
        Assert.Equal(MainmenuScene.PrivacyName, SelectedName(run));
        Tap(run, KeyCode.RightArrow);
        Assert.Equal(MainmenuScene.ExitName, SelectedName(run));
        // Along the bottom row to the Shop, whatever else stands in that row.
        for (int i = 0; i < 4 && SelectedName(run) != MainmenuScene.ShopButtonName; i++) Tap(run, KeyCode.RightArrow);
        Assert.Equal(MainmenuScene.ShopButtonName, SelectedName(run));
        Tap(run, KeyCode.Return);
        Assert.True(run.Shop.IsOpen);
        Assert.Equal(MainmenuScene.TabHeaderName(0), SelectedName(run));
    }

    /// <summary>
    /// Two keyboard keys and two pad buttons must behave alike: the shop closes and the selection
    /// returns to the button that opened it.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Backspace)]
    [InlineData(KeyCode.PadEast)]
    [InlineData(KeyCode.PadBack)]
    public void AKeyOfTheWayOutClosesTheShopAndTheSelectionGoesBackToTheShopButton(KeyCode key)
    {
        using var run = new MenuRun();
        run.ButtonNamed(MainmenuScene.ShopButtonName).SimulateClick();
        run.Host.TickSeconds(0.6f);
        Tap(run, key);
        Assert.False(run.Shop.IsOpen);
        Assert.Equal(MainmenuScene.ShopButtonName, SelectedName(run));
    }

    [Fact]
    public void InTheOpenShopTheArrowsReachTheTilesAndReturnPreviewsOne()
    {
        using var run = new MenuRun();
        run.ButtonNamed(MainmenuScene.ShopButtonName).SimulateClick();
        run.Host.TickSeconds(0.6f);
        Assert.Equal(MainmenuScene.TabHeaderName(0), SelectedName(run));
        Tap(run, KeyCode.DownArrow);
        Assert.Equal(MainmenuScene.TileName(ItemType.Hat, 0), SelectedName(run));
        Tap(run, KeyCode.RightArrow);
        Assert.Equal(MainmenuScene.TileName(ItemType.Hat, 1), SelectedName(run));
        Tap(run, KeyCode.Return);
        Assert.True(run.Shop.hatObjects[1].activeSelf);
        // Nothing of the menu behind is reachable while the shop covers it.
        for (int i = 0; i < 12; i++) Tap(run, KeyCode.DownArrow);
        var selected = run.Runtime.Ui.Selected!.transform;
        bool inShop = false;
        // Walks up the parents to the root; the selection counts as inside if the shop's transform
        // is met on the way.
        for (var t = selected; t != null; t = t.parent) inShop |= t == run.Shop.transform;
        Assert.True(inShop, $"{SelectedName(run)} is not in the shop");
    }
}
