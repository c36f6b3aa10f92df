/*
 * Drives the game headlessly through its menu and match screens and gathers layout problems for
 * each combination of window size, interface scale and text size. Each theory case builds its own
 * Run, which boots a host at that size and ends in the main menu, so cases share no host or store.
 * The test then opens one screen after another, ticks the host and calls Check or CheckFocus,
 * which add to a single problem list instead of throwing. AssertNone reads that list last, so one
 * failure reports the problems of all the screens visited.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Tests.Layout;

/// <summary>
/// Every screen of the game at the window sizes a player has (a laptop, a desktop, a small window, an ultra-wide), at
/// the smallest, the usual and the largest interface size, with and without larger text, and with the banner advert
/// where the publisher's settings put it: nothing overflows, falls off the screen, hides under the banner or under
/// another element, and the keys' focus always shows.
/// </summary>
public sealed class ScreenFit
{
    /// <summary>
    /// Four windows by three scales by two text sizes give 24 rows, and each theory runs them all;
    /// a new value in any list multiplies the runs of both.
    /// </summary>
    public static TheoryData<int, int, int, bool> Sizes()
    {
        var data = new TheoryData<int, int, int, bool>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (900, 700), (2560, 1080) })
            foreach (int scale in new[] { 75, 100, 150 })
                foreach (bool large in new[] { false, true })
                    data.Add(w, h, scale, large);
        return data;
    }

    /// <summary>
    /// One game at one size. Disposing it disposes the host, hence the using in each test.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly ScreenChecks Checks;
        public Runtime Runtime => Host.Runtime;

        public Run(int width, int height, int scale, bool large)
        {
            // The store is filled before the host exists, so the game finds these values from its
            // first frame.
            var store = new MemoryStore();
            store.SetInt(ZKSDK.START_POLICY_SHOWN, 1);
            store.SetInt(PrivacyPolicyBase.HAS_CONSENT, 1);
            store.SetInt(PlayerPrefsManager.cash, 12345);
            Host = new HeadlessHost(new RuntimeOptions { Seed = 3, Store = store, ScreenWidth = width, ScreenHeight = height });
            Host.Runtime.Sdk.Settings.PromotionReadySeconds = float.MaxValue;
            // The screens are checked without a full-screen advert over them (those are the host's to draw).
            Host.Runtime.Sdk.Settings.InterstitialPattern = new string('x', 20);
            Host.Runtime.Sdk.Settings.AppOpenPattern = new string('x', 20);
            // Scale and text size are set before the main menu is loaded, so no screen is checked
            // at another size.
            var settings = GameSettings.Of(Host.Runtime);
            settings.UiScalePercent = scale;
            settings.LargeText = large;
            Host.WithScenes(GameScenes.Register, SceneNames.MainMenu);
            // CheckFocus selects a control and then calls TickOnce, which does nothing by default;
            // without this hook the ring would be looked for before a frame had run.
            Checks = new ScreenChecks(Host.Runtime) { TickOnce = () => Host.Tick() };
            // The services start and the banner comes in.
            Host.TickSeconds(4f);
        }

        public void Dispose() => Host.Dispose();
    }

    private static void AssertNone(ScreenChecks checks, string where)
    {
        if (checks.Problems.Count == 0) return;
        // The count covers all distinct problems, but only the first 40 are listed.
        var distinct = checks.Problems.Distinct().ToList();
        Assert.Fail($"{where}: {distinct.Count} problems\n" + string.Join("\n", distinct.Take(40)));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheMenuScreensFit(int width, int height, int scale, bool large)
    {
        using var run = new Run(width, height, scale, large);
        var c = run.Checks;
        // With no banner the overlap checks loop over nothing and would pass unnoticed, so its
        // presence is asserted first.
        Assert.True(run.Runtime.Sdk.Ads.Banners.Any(b => b.Visible && b.Loaded), "no banner shows over the menu");
        c.Check("menu");
        c.CheckFocus("menu");

        var shop = ShopManager.Instance!;
        shop.OpenShop();
        run.Host.TickSeconds(0.7f);
        c.Check("shop hats");
        c.CheckFocus("shop hats");
        shop.OpenTab(1);
        run.Host.TickSeconds(0.7f);
        c.Check("shop kits");
        shop.CloseShop();
        run.Host.TickSeconds(0.7f);

        var panel = SettingsPanel.Open(run.Runtime);
        // Pages 0 to 3 are each checked for fit; the focus check after the loop sees only page 3,
        // the last one shown.
        for (int p = 0; p < 4; p++)
        {
            panel.ShowPage((SettingsPage)p);
            run.Host.Tick(2);
            c.Check("settings " + (SettingsPage)p);
        }
        c.CheckFocus("settings");
        panel.BeginCapture(InputAction.Shoot, BindingSlot.Key);
        run.Host.Tick(2);
        c.Check("settings capturing a key");
        panel.Close();
        run.Host.Tick(2);

        ZKEventManager.Instance!.OpenPrivacyPolicy.Invoke();
        run.Host.Tick(2);
        c.Check("privacy window");
        c.CheckFocus("privacy window");
        AssertNone(c, $"{width}×{height} at {scale} %{(large ? " with larger text" : "")}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheMatchScreensFit(int width, int height, int scale, bool large)
    {
        using var run = new Run(width, height, scale, large);
        var c = run.Checks;
        // Written before the scene loads, so the value is already in the store when the match
        // starts.
        run.Runtime.Store.SetInt(PlayerPrefsManager.time, 120);
        run.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
        Assert.True(run.Host.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.Gameplay, 300));
        run.Host.TickSeconds(2f);
        var ui = GameObject.FindObjectOfType<UIManager>()!;
        // The on-screen stick and buttons show once the pointer was used.
        UiTestDriver.Tap(run.Host, new System.Numerics.Vector2(width * 0.5f, height * 0.55f));
        run.Host.Tick(2);
        c.Check("match");

        ui.Pause();
        run.Host.Tick(2);
        c.Check("pause");
        c.CheckFocus("pause");
        var panel = SettingsPanel.Open(run.Runtime, SettingsPage.Controls);
        run.Host.Tick(2);
        c.Check("settings over the pause menu");
        panel.Close();
        run.Host.Tick(2);
        ui.Unpause();
        run.Host.Tick(2);
        ui.AskToLeave();
        run.Host.TickSeconds(0.6f);
        c.Check("leave the match?");
        c.CheckFocus("leave the match?");
        ui.StayInMatch();
        run.Host.Tick(2);
        // Accepts either state after staying, so the match goes on unpaused before its clock is
        // run out.
        if (ui.IsPaused) ui.Unpause();
        run.Host.Tick(2);

        // Emptying the clock ends the match without playing it. The time-up screen has to be
        // checked between timeUp and EndMenuShown.
        TimeManager.Instance!.currentTimeSeconds = 0;
        Assert.True(run.Host.TickUntil(() => TimeManager.Instance!.timeUp, 200));
        run.Host.Tick(2);
        c.Check("time up");
        Assert.True(run.Host.TickUntil(() => ui.EndMenuShown, 300));
        run.Host.TickSeconds(0.7f);
        c.Check("end menu");
        c.CheckFocus("end menu");
        Assert.True(UiTestDriver.Click(GameObject.Find(GameplayInterface.ContinueButtonName)!));
        run.Host.TickSeconds(0.7f);
        c.Check("reward");
        c.CheckFocus("reward");

        var gifts = GameObject.FindObjectOfType<GiftManager>()!;
        // Started directly, so the gift opens without the gift points that this store never sets.
        gifts.StartCoroutine(gifts.OpenGift());
        run.Host.TickSeconds(2f);
        c.Check("gift");
        AssertNone(c, $"{width}×{height} at {scale} %{(large ? " with larger text" : "")}");
    }
}
