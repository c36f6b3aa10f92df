/*
 * Checks the main menu against the profile behind it: which button a stored value selects, what a
 * click stores, how the coin label follows cash, and how a match is started. Each test works on
 * its own menu run, with stored values written before the menu is built, because the selection is
 * read right after construction. Clicks and purchases are asserted without a tick in between,
 * whereas scene changes are given ticks to take effect.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Menus;

/// <summary>The menu's choices, its coin label and the start of a match.</summary>
public sealed class MainMenuTests
{
    [Fact]
    public void WithNoStoredSettingsTheFirstTimeButtonIsSelectedAndTheMatchIs120SecondsAtDifficulty1()
    {
        using var run = new MenuRun();
        // The first time button is selected although nothing is stored; the missing keys below
        // show that the default was not written to the profile.
        Assert.Same(run.Menu.timeButtons[0], run.Runtime.Ui.Selected);
        Assert.False(run.Store.HasKey("Difficulty"));
        Assert.False(run.Store.HasKey("Time"));

        run.Menu.LoadLevel();
        run.Host.Tick(2);
        Assert.Equal(SceneNames.Gameplay, run.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(120, TimeManager.Instance!.currentTimeSeconds);
        var computer = GameObject.FindGameObjectsWithTag(Tags.OponentTeam)[0].GetComponent<Player_Script>()!;
        // These are the speeds at difficulty 1, where an attacker runs at 0.8 and other players at
        // 0.75.
        Assert.Equal(computer.type == TypePlayer.ATTACKER ? 0.8f : 0.75f, computer.Speed);
    }

    [Theory]
    [InlineData(120, 0)]
    [InlineData(240, 1)]
    [InlineData(360, 2)]
    public void AStoredTimeSelectsItsButton(int seconds, int button)
    {
        using var run = new MenuRun(s => s.SetInt("Time", seconds));
        Assert.Same(run.Menu.timeButtons[button], run.Runtime.Ui.Selected);
    }

    [Theory]
    [InlineData("Difficulty", 0)]
    [InlineData("Difficulty", 5)]
    [InlineData("Time", 0)]
    [InlineData("Time", -30)]
    [InlineData("Time", 60)]
    public void AStoredValueWithNoButtonSelectsNone(string key, int value)
    {
        using var run = new MenuRun(s =>
        {
            s.SetInt("Difficulty", 2);
            s.SetInt("Time", 240);
            // Written last, so it replaces one of the two valid values above and leaves the other
            // in place.
            s.SetInt(key, value);
        });
        var buttons = key == "Time" ? run.Menu.timeButtons : run.Menu.difficultyButtons;
        Assert.DoesNotContain(run.Runtime.Ui.Selected, buttons);
    }

    [Fact]
    public void PressingTheButtonsStoresTheirValues()
    {
        using var run = new MenuRun();
        Assert.True(run.Menu.difficultyButtons[2].SimulateClick());
        Assert.True(run.Menu.timeButtons[1].SimulateClick());
        // The third difficulty button stores 3, its index plus one, and the second time button
        // stores 240 seconds.
        Assert.Equal(3, run.Store.GetInt("Difficulty"));
        Assert.Equal(240, run.Store.GetInt("Time"));
        Assert.Same(run.Menu.timeButtons[1], run.Runtime.Ui.Selected);
    }

    [Fact]
    public void LoadLevelAsksForAnInterstitialInAboutFortyPercentOfCallsAndAlwaysLoadsTheMatch()
    {
        using var run = new MenuRun(seed: 7);
        const int calls = 2000;
        // No tick runs between the calls, so the same menu object takes all 2000 of them.
        for (int i = 0; i < calls; i++) run.Menu.LoadLevel();
        // Around 800 requests are expected and 720 to 880 accepted. The fixed seed makes the count
        // repeatable.
        Assert.InRange(run.Menu.interstitialsRequested, calls * 0.36, calls * 0.44);

        // Several seeds vary the advert draw, since the match must load whichever way it falls.
        for (int seed = 1; seed <= 6; seed++)
        {
            using var one = new MenuRun(seed: seed);
            one.Menu.LoadLevel();
            one.Host.Tick();
            Assert.Equal(SceneNames.Gameplay, one.Runtime.Scenes.ActiveSceneName);
        }
    }

    [Fact]
    public void TheCoinLabelFollowsAShopPurchaseAndAnUpgradeAtOnce()
    {
        using var run = new MenuRun();
        run.Earn(1000);
        Assert.Equal("1000", run.CashLabel);

        var cap = run.Tile(ItemType.Hat, 1);
        run.Shop.OnItemSelected(cap);
        // The tile is selected before it is bought, and the label is read with no tick after the
        // purchase.
        cap.BuyItem();
        Assert.Equal((1000 - cap.cost).ToString(), run.CashLabel);

        int afterHat = run.Cash;
        run.Upgrades.BuyUpgrade(UpgradeType.Speed, false);
        // Entry 1 is the first level bought from a fresh profile, so its cost is what must leave
        // the cash.
        Assert.Equal((afterHat - run.Upgrades.speedUpgrades[1].cost).ToString(), run.CashLabel);
    }

    [Fact]
    public void StartingTheMenuSetsTheTimeScaleAndTheFrameRate()
    {
        using var run = new MenuRun();
        // Stops time first, as a paused match could leave it, so that the reloaded menu has
        // something to restore.
        Time.timeScale = 0f;
        run.Runtime.Scenes.LoadImmediately(SceneNames.MainMenu);
        run.Host.Tick();
        Assert.Equal(1f, run.Runtime.Clock.timeScale);
        Assert.Equal(60, run.Runtime.Clock.targetFrameRate);
    }

    [Fact]
    public void TheMenuMovesTheBannerToTheTopCentre()
    {
        using var run = new MenuRun(s => s.SetInt("HAS_CONSENT", 1));
        var banners = run.Runtime.Sdk.Ads.Banners;
        // Waits for a banner because the position check below would pass on an empty list.
        Assert.True(run.Host.TickUntil(() => banners.Count > 0, 60 * 10), "no banner came up");
        Assert.All(banners, b => Assert.Equal(Kickabout.Engine.Sdk.AdViewPosition.TopCenter, b.Position));
    }

    [Fact]
    public void PrivacyOpensThePolicyWindowAndExitQuits()
    {
        using var run = new MenuRun();
        int opened = 0;
        Kickabout.Game.Publisher.ZKEventManager.Instance!.OpenPrivacyPolicy.AddListener(() => opened++);
        Assert.True(run.ButtonNamed(MainmenuScene.PrivacyName).SimulateClick());
        Assert.Equal(1, opened);
        Assert.False(run.Runtime.App.QuitRequested);
        // Exit raises a quit request that the test can read; the check before it shows that the
        // privacy button does not raise one.
        Assert.True(run.ButtonNamed(MainmenuScene.ExitName).SimulateClick());
        Assert.True(run.Runtime.App.QuitRequested);
    }
}
