using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Interface;

/// <summary>The match scene on a fresh headless run, with short cuts to the moments the interface reacts to.</summary>
internal sealed class InterfaceRun : IDisposable
{
    public HeadlessHost Host { get; }
    public MemoryStore Store { get; } = new();
    public Runtime Runtime => Host.Runtime;
    public DeviceLog Log { get; } = new() { Captured = new List<string>() };

    public InterfaceRun(int seed = 1, int matchSeconds = 120, Action<MemoryStore>? profile = null, float frameTime = 1f / 60f)
    {
        Store.SetInt(PlayerPrefsManager.time, matchSeconds);
        profile?.Invoke(Store);
        Host = new HeadlessHost(new RuntimeOptions { Seed = seed, Store = Store, Log = Log }, frameTime);
        Host.WithScenes(GameScenes.Register, SceneNames.Gameplay);
    }

    public UIManager Ui => GameObject.FindObjectOfType<UIManager>()!;
    public Sphere Ball => GameObject.FindObjectOfType<Sphere>()!;
    public int Cash => Store.GetInt(PlayerPrefsManager.cash);

    public GameObject Named(string name)
        => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"the match scene has no object named \"{name}\"");

    public T Get<T>(string name) where T : class
        => Named(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"\"{name}\" has no {typeof(T).Name}");

    /// <summary>Puts the clock at its last second and ticks until it raises time up.</summary>
    public void RunOutTheClock()
    {
        TimeManager.Instance!.currentTimeSeconds = 0;
        Assert.True(Host.TickUntil(() => TimeManager.Instance!.timeUp, 200), "the clock never ran out");
    }

    /// <summary>Time up, the end menu, and the reward panel open.</summary>
    public void ReachRewardPanel()
    {
        RunOutTheClock();
        Assert.True(Host.TickUntil(() => Ui.EndMenuShown, 200), "no end menu");
        Host.TickSeconds(0.6f);
        Assert.True(UiTestDriver.Click(Named(GameplayInterface.ContinueButtonName)), "the end menu's button does not respond");
        Host.TickSeconds(0.6f);
    }

    /// <summary>Time up, and the reward panel opened the moment the end menu shows.</summary>
    public void ReachRewardPanelQuickly()
    {
        RunOutTheClock();
        Assert.True(Host.TickUntil(() => Ui.EndMenuShown, 200), "no end menu");
        Ui.OpenRewardPanel();
    }

    /// <summary>Every credit raised through the hub from now on, with the game time it came at.</summary>
    public List<(double at, int amount)> WatchCredits()
    {
        var credits = new List<(double, int)>();
        EventManager.instance!.OnAddCash.AddListener(a => credits.Add((Runtime.Clock.time, a)));
        return credits;
    }

    public void SetScore(int home, int visiting)
    {
        ScoreManager.Instance!.score_local = home;
        ScoreManager.Instance!.score_visiting = visiting;
    }

    public void Dispose() => Host.Dispose();
}
