using Kickabout.Engine;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Menus;

/// <summary>The menu and the shop with the keyboard or a gamepad only.</summary>
public sealed class KeyboardNavigationTests
{
    private static void Tap(MenuRun run, KeyCode key)
    {
        run.Host.Input.Hold(key);
        run.Host.Tick();
        run.Host.Input.Release(key);
        run.Host.Tick();
    }

    private static string SelectedName(MenuRun run) => run.Runtime.Ui.Selected?.name ?? "nothing";

    [Fact]
    public void ArrowsWalkFromTheTimeRowToTheShopAndReturnOpensIt()
    {
        using var run = new MenuRun();
        Tap(run, KeyCode.DownArrow);
        Assert.Equal(MainmenuScene.PrivacyName, SelectedName(run));
        Tap(run, KeyCode.RightArrow);
        Assert.Equal(MainmenuScene.ExitName, SelectedName(run));
        Tap(run, KeyCode.RightArrow);
        Assert.Equal(MainmenuScene.ShopButtonName, SelectedName(run));
        Tap(run, KeyCode.Return);
        Assert.True(run.Shop.IsOpen);
        Assert.Equal(MainmenuScene.TabHeaderName(0), SelectedName(run));
    }
}
