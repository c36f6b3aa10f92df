using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Tests.Layout;

/// <summary>
/// Every screen with the keyboard alone: the arrows reach every control from any other, Tab visits them all in an
/// order that follows the layout, and pressing them works, with the focus where it was afterwards.
/// </summary>
public sealed class KeyboardWalk : IDisposable
{
    private readonly HeadlessHost _host;

    public KeyboardWalk()
    {
        var store = new MemoryStore();
        store.SetInt(ZKSDK.START_POLICY_SHOWN, 1);
        store.SetInt(PrivacyPolicyBase.HAS_CONSENT, 1);
        // The gift bar fills with the match's result, so the gift comes in over the reward.
        store.SetFloat(PlayerPrefsManager.giftPoints, 0.97f);
        _host = new HeadlessHost(new RuntimeOptions { Seed = 5, Store = store, ScreenWidth = 1280, ScreenHeight = 720 });
        _host.Runtime.Sdk.Settings.PromotionReadySeconds = float.MaxValue;
        _host.Runtime.Sdk.Settings.InterstitialPattern = new string('x', 20);
        _host.WithScenes(GameScenes.Register, SceneNames.MainMenu);
        _host.TickSeconds(3f);
    }

    public void Dispose() => _host.Dispose();

    private UiSystem Ui => _host.Runtime.Ui;
    private string Focused => Ui.Selected?.name ?? "nothing";

    private void Press(KeyCode key)
    {
        _host.Input.Hold(key);
        _host.Tick();
        _host.Input.Release(key);
        _host.Tick();
    }

    /// <summary>The controls the keys may walk on this screen: responding and not covered.</summary>
    private List<Selectable> Walkable(Transform scope)
    {
        Ui.Layout();
        var list = new List<Selectable>(Ui.NavigableInReadingOrder(scope));
        Assert.True(list.Count > 0, $"no control to walk under {scope.name}");
        return list;
    }

    /// <summary>From the first control, the arrows reach every other; Tab goes round them all and back.</summary>
    private void Walk(string screen, Transform scope)
    {
        var all = Walkable(scope);
        var names = all.Select(s => s.name).ToHashSet();

        // Tab, from the first: every control once, in reading order, and round to the first again.
        all[0].Select();
        var tabbed = new List<string> { Focused };
        for (int i = 1; i < all.Count; i++)
        {
            Press(KeyCode.Tab);
            tabbed.Add(Focused);
        }
        Press(KeyCode.Tab);
        Assert.Equal(all[0].name, Focused);
        Assert.True(names.SetEquals(tabbed), $"{screen}: Tab visits {string.Join(", ", tabbed)} of {string.Join(", ", names)}");

        // The arrows: every control is reached from the first by some walk.
        var reached = new HashSet<Selectable> { all[0] };
        var todo = new Queue<Selectable>(reached);
        var ways = new[] { new Vector2(1, 0), new Vector2(-1, 0), new Vector2(0, 1), new Vector2(0, -1) };
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            foreach (var way in ways)
                if (Ui.FindSelectable(from, way, scope) is { } next && reached.Add(next)) todo.Enqueue(next);
        }
        var missed = all.Where(s => !reached.Contains(s)).Select(s => s.name).ToList();
        Assert.True(missed.Count == 0, $"{screen}: the arrows never reach {string.Join(", ", missed)}");
    }

    [Fact]
    public void TheMenuShopSettingsAndPrivacyWindowWalkAndWork()
    {
        var canvas = GameObject.Find("Menu Canvas")!.transform;
        Walk("menu", canvas);

        // A difficulty pill pressed with Return keeps the focus and stores its value.
        var hard = GameObject.Find(MainmenuScene.DifficultyRowName + "_3")!.GetComponent<Selectable>()!;
        hard.Select();
        Press(KeyCode.Return);
        Assert.Equal(3, _host.Runtime.Store.GetInt(PlayerPrefsManager.difficulty, 1));
        Assert.Equal(hard.name, Focused);

        GameObject.Find(MainmenuScene.ShopButtonName)!.GetComponent<Selectable>()!.Select();
        Press(KeyCode.Return);
        _host.TickSeconds(0.7f);
        Assert.True(ShopManager.Instance!.IsOpen);
        Walk("shop", ShopManager.Instance.transform);
        Press(KeyCode.Escape);
        _host.TickSeconds(0.7f);
        Assert.Equal(MainmenuScene.ShopButtonName, Focused);

        GameObject.Find(MainmenuScene.SettingsName)!.GetComponent<Selectable>()!.Select();
        Press(KeyCode.Return);
        var panel = SettingsPanel.Instance!;
        for (int p = 0; p < 4; p++)
        {
            panel.ShowPage((SettingsPage)p);
            _host.Tick();
            Walk("settings " + (SettingsPage)p, panel.transform);
            // Every pill of the page pressed with Return: the focus stays on it.
            foreach (var pill in Walkable(panel.transform).Where(s => s is Button && s.name.Contains(' ') && !s.name.StartsWith("Tab") && !s.name.StartsWith("Bind")).Select(s => s.name).ToList())
            {
                GameObject.Find(pill)!.GetComponent<Selectable>()!.Select();
                Press(KeyCode.Return);
                Assert.True(pill == Focused, $"after pressing {pill} the focus is on {Focused}");
            }
            // Every slider moves with the arrows and keeps the focus.
            foreach (var slider in Walkable(panel.transform).OfType<Slider>().Select(s => s.name).ToList())
            {
                var s = GameObject.Find(slider)!.GetComponent<Slider>()!;
                s.Select();
                float before = s.value;
                Press(before > s.minValue ? KeyCode.LeftArrow : KeyCode.RightArrow);
                Assert.NotEqual(before, s.value);
                Assert.Equal(slider, Focused);
            }
        }
        Press(KeyCode.Escape);
        Assert.Null(SettingsPanel.Instance);

        ZKEventManager.Instance!.OpenPrivacyPolicy.Invoke();
        _host.Tick(2);
        var dialog = GameObject.FindObjectOfType<MenuPrivacyPolicy>()!;
        Walk("privacy window", dialog.PolicyPanel!.transform);
        Press(KeyCode.Escape);
        Assert.False(dialog.IsOpen);
    }

    [Fact]
    public void ThePauseAndEndScreensWalkAndWork()
    {
        _host.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
        Assert.True(_host.TickUntil(() => _host.Runtime.Scenes.ActiveSceneName == SceneNames.Gameplay, 300));
        _host.TickSeconds(1f);
        var ui = GameObject.FindObjectOfType<UIManager>()!;
        Press(KeyCode.P);
        Assert.True(ui.IsPaused);
        Assert.Equal(GameplayInterface.ResumeButtonName, Focused);
        Walk("pause", ui.PauseMenu!.transform);

        // Settings from the pause menu and back: the focus comes back to where it was.
        GameObject.Find(GameplayInterface.SettingsButtonName)!.GetComponent<Selectable>()!.Select();
        Press(KeyCode.Return);
        Assert.NotNull(SettingsPanel.Instance);
        Assert.Equal("Tab Display", Focused);
        Press(KeyCode.Escape);
        Assert.Null(SettingsPanel.Instance);
        Assert.True(ui.IsPaused);
        Assert.Equal(GameplayInterface.SettingsButtonName, Focused);
        Press(KeyCode.UpArrow);
        Press(KeyCode.UpArrow);
        Assert.Equal(GameplayInterface.ResumeButtonName, Focused);
        Press(KeyCode.Return);
        Assert.False(ui.IsPaused);

        TimeManager.Instance!.currentTimeSeconds = 0;
        Assert.True(_host.TickUntil(() => ui.EndMenuShown, 400));
        _host.TickSeconds(0.7f);
        // Each screen that comes by itself starts with the focus on its main button, and the keys walk it.
        Assert.Equal(GameplayInterface.ContinueButtonName, Focused);
        Walk("end menu", ui.EndGameMenu!.transform);
        GameObject.Find(GameplayInterface.ContinueButtonName)!.GetComponent<Selectable>()!.Select();
        Press(KeyCode.Return);
        _host.TickSeconds(0.7f);
        Assert.True(ui.RewardPanelOpen, "Return on the end menu does not open the reward");
        var gifts = GameObject.FindObjectOfType<GiftManager>()!;
        Assert.True(_host.TickUntil(() => gifts.PanelOpen, 400), "the gift never came");
        _host.TickSeconds(1.5f);
        Assert.Equal(GameplayInterface.ClaimButtonName, Focused);
        Walk("gift", gifts.giftPanel!.transform);
        // Return presses the button walked to: here the way to decline.
        GameObject.Find(GameplayInterface.NoThanksButtonName)!.GetComponent<Selectable>()!.Select();
        Press(KeyCode.Return);
        _host.TickSeconds(0.7f);
        Assert.False(gifts.PanelOpen, "Return on No thanks does not decline the gift");
        _host.TickSeconds(0.3f);
        Assert.Equal(GameplayInterface.CollectButtonName, Focused);
        Walk("reward", ui.rewardPanel!.transform);
        GameObject.Find(GameplayInterface.CollectButtonName)!.GetComponent<Selectable>()!.Select();
        Press(KeyCode.Return);
        Assert.True(ui.Collected, "Return on Collect does not collect the reward");
    }
}
