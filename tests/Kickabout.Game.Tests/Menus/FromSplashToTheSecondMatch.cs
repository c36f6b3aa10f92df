/*
 * Runs a new profile through one continuous session, from the splash scene to the lineup of a
 * second match. The nested launcher owns the headless host and a data folder of its own, and
 * drives the game through held keys, taps on named objects and ticks. The test is a chain: the
 * reward read in the end menu becomes the cash in the next menu, pays for the hat, and the stored
 * hat is then looked for on the team. Publisher screens are cleared after each scene change into
 * the menu or a match, before the test goes on.
 */
using Kickabout.Engine;
using Kickabout.Engine.Sdk;
using Kickabout.Game.Presentation;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Match.Bot;
using Kickabout.Game.Menus;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Menus;

/// <summary>
/// A first launch through the real scenes, with real key presses and taps: splash, the privacy dialog accepted,
/// the menu, a match played by the bot, the reward collected, the menu again with the new total, a hat bought in the
/// shop and worn by the user's team in the next match.
/// </summary>
public sealed class FromSplashToTheSecondMatch
{
    /// <summary>
    /// Owns the host and its folder for the length of one test, and must be disposed to remove
    /// both.
    /// </summary>
    private sealed class Launch : IDisposable
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// The new GUID gives each run a folder of its own, so the profile starts empty and
        /// parallel runs do not share a database.
        /// </summary>
        public readonly string Data = Path.Combine(Path.GetTempPath(), "kickabout-launch-" + Guid.NewGuid().ToString("N"));

        public Launch(int seed)
        {
            Host = new HeadlessHost(new RuntimeOptions { Seed = seed, DataDir = Data, Store = SqliteStore.Open(Data) });
            Host.WithScenes(GameScenes.Register);
            Host.Runtime.Scenes.LoadImmediately(GameScenes.FirstScene(Host.Runtime.Scenes));
        }

        public Runtime Runtime => Host.Runtime;
        public string Scene => Runtime.Scenes.ActiveSceneName;

        /// <summary>
        /// Holds the key for one tick and spends another with it up, so the game sees a complete
        /// press and a second call counts as a new one.
        /// </summary>
        public void Key(KeyCode key)
        {
            Host.Input.Hold(key);
            Host.Tick();
            Host.Input.Release(key);
            Host.Tick();
        }

        public void Tap(string name)
        {
            // A missing object fails here with the scene's name, which tells a wrong name from a
            // scene that has not arrived yet.
            var go = GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no \"{name}\" in {Scene}");
            UiTestDriver.Tap(Host, go);
        }

        /// <summary>Closes what the publisher put over the screen (an advert once it may close, the promotion pop-up), as a player would.</summary>
        public void ClearTheScreen()
        {
            var sdk = Runtime.Sdk;
            // The limit of 2400 passes keeps a screen that never closes from hanging the test; the
            // assertion after the loop then reports it.
            for (int i = 0; i < 60 * 40 && sdk.HoldsScreen; i++)
            {
                // An advert is dealt with before the pop-up. While it cannot close yet, the pass
                // just ticks and tries again.
                if (sdk.Ads.Showing is { } ad) { if (ad.CanClose) sdk.Screen.Press(SdkButton.AdClose); }
                else if (sdk.CrossPromo.Popup is { Hidden: false }) Key(KeyCode.Escape);
                Host.Tick();
            }
            Assert.False(sdk.HoldsScreen, "something of the publisher stayed over the screen");
        }

        public void Dispose()
        {
            // The host goes first, because the database in the folder may still be open while it
            // lives. An IOException on deletion is swallowed so that a leftover folder does not
            // fail the test.
            Host.Dispose();
            try { Directory.Delete(Data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AFreshProfileGoesFromTheSplashThroughAMatchToAHatWornInTheNextMatch()
    {
        using var run = new Launch(seed: 5);
        run.Runtime.MakeCurrent();
        Assert.Equal(SceneNames.Splash, run.Scene);

        Assert.True(run.Host.TickUntil(() => GameObject.FindObjectOfType<StartPrivacyPolicy>() is { IsOpen: true }, 60 * 3), "no first-run dialog");
        run.Key(KeyCode.Return);
        Assert.True(run.Host.TickUntil(() => run.Scene == SceneNames.MainMenu, 60 * 10), "the splash never let the menu in");
        run.Host.TickSeconds(1f);
        run.ClearTheScreen();
        var menu = GameObject.FindObjectOfType<Mainmenu>()!;
        Assert.Equal("0", menu.cashTMP!.text);

        run.Tap(MainmenuScene.PlayName);
        Assert.True(run.Host.TickUntil(() => run.Scene == SceneNames.Gameplay, 10));
        // The match waits behind Play's advert, if one came.
        run.ClearTheScreen();
        run.Runtime.Input.AddSource(new UserBot(run.Runtime));
        run.Host.Tick();
        Assert.Equal(120, TimeManager.Instance!.currentTimeSeconds);
        // The budget of 7800 ticks is 130 seconds at 60 ticks a second, ten more than the
        // 120-second match asserted above.
        Assert.True(run.Host.TickUntil(() => TimeManager.Instance!.timeUp, 60 * 130), "the match never ended");
        Assert.True(run.Host.TickUntil(() => GameObject.FindObjectOfType<UIManager>() is { EndMenuShown: true }, 60 * 4), "no end menu");
        run.ClearTheScreen();
        // The end menu comes in once the advert in front of it has gone.
        run.Host.TickSeconds(0.6f);
        // Read while the match scene is still loaded, since the later cash checks compare against
        // it. The floor of 100 matters because the hat bought below costs 100.
        int reward = RewardManager.instance!.GetReward();
        Assert.True(reward >= 100, $"the bot's match paid {reward} ({ScoreManager.Instance!.score_local} : {ScoreManager.Instance.score_visiting})");
        run.Tap(GameplayInterface.ContinueButtonName);
        run.Host.TickSeconds(0.6f);
        run.Tap(GameplayInterface.CollectButtonName);
        Assert.True(run.Host.TickUntil(() => run.Scene == SceneNames.MainMenu, 60 * 4), "the menu never came back");
        run.Host.TickSeconds(1f);
        run.ClearTheScreen();

        // The menu scene has been loaded anew, so the menu object found before the match must not
        // be reused.
        menu = GameObject.FindObjectOfType<Mainmenu>()!;
        Assert.Equal(reward.ToString(), menu.cashTMP!.text);
        Assert.Equal(reward, run.Runtime.Store.GetInt("cash"));

        run.Tap(MainmenuScene.ShopButtonName);
        run.Host.TickSeconds(0.7f);
        Assert.True(ShopManager.Instance!.IsOpen);
        run.Tap(MainmenuScene.TileName(ItemType.Hat, 1));
        run.Tap("ShopBuy");
        // A reward of 130, for example, must leave 30 on the label.
        Assert.Equal((reward - 100).ToString(), menu.cashTMP.text);
        Assert.Equal(1, run.Runtime.Store.GetInt("hat"));
        run.Key(KeyCode.Escape);
        run.Host.TickSeconds(0.7f);

        run.Tap(MainmenuScene.PlayName);
        Assert.True(run.Host.TickUntil(() => run.Scene == SceneNames.Gameplay, 10));
        run.ClearTheScreen();
        run.Host.Tick();
        var team = GameObject.FindGameObjectsWithTag(Tags.PlayerTeam1);
        Assert.NotEmpty(team);
        foreach (var player in team)
        {
            var look = player.GetComponent<PlayerAppearance>()!;
            // Hat 1 must be active and every other hat inactive, so a player wearing two hats
            // fails as well.
            for (int i = 0; i < look.hats.Count; i++)
                Assert.Equal(i == 1, look.hats[i].activeSelf);
        }
    }
}
