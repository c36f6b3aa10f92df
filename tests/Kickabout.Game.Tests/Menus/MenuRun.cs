using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Menus;

/// <summary>A fresh headless run on its own store with the game's scenes registered and the menu scene built and started.</summary>
internal sealed class MenuRun : IDisposable
{
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public IKeyValueStore Store { get; }

    /// <param name="crossPromo">Let the publisher's cross-promotion pop-up come up over the menu, as it does for a player.</param>
    public MenuRun(Action<IKeyValueStore>? profile = null, int seed = 1, IKeyValueStore? store = null, int width = 1920, int height = 1080,
        bool crossPromo = false, DeviceLog? log = null)
    {
        Store = store ?? new MemoryStore();
        // The first-run privacy dialog was answered behind the splash.
        Store.SetInt("START_POLICY_SHOWN", 1);
        if (profile != null)
        {
            // A profile from an earlier run: the first-run defaults must not overwrite it.
            Store.SetInt("FirstTime", 1);
            profile(Store);
        }
        Host = new HeadlessHost(new RuntimeOptions { Seed = seed, Store = Store, ScreenWidth = width, ScreenHeight = height, Log = log });
        // The pop-up holds the screen until closed; most tests work the menu behind it.
        if (!crossPromo) Host.Runtime.Sdk.Settings.PromotionReadySeconds = float.MaxValue;
        Host.WithScenes(GameScenes.Register, SceneNames.MainMenu);
        Host.Tick();
    }

    public Mainmenu Menu => Find<Mainmenu>();
    public ShopManager Shop => ShopManager.Instance!;
    public UpgradesManager Upgrades => UpgradesManager.instance!;
    public int Cash => CashManager.instance!.cash;
    public string CashLabel => Menu.cashTMP!.text;

    public UpgradeButton Card(UpgradeType type) => Named(MainmenuScene.UpgradeCardName(type)).GetComponent<UpgradeButton>()!;
    public ShopItem Tile(ItemType type, int id) => Named(MainmenuScene.TileName(type, id)).GetComponent<ShopItem>()!;

    public static T Find<T>() where T : class
        => GameObject.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"the menu scene has no {typeof(T).Name}");

    public GameObject Named(string name)
        => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"the menu scene has no object named \"{name}\"");

    public Button ButtonNamed(string name) => Named(name).GetComponent<Button>()!;

    /// <summary>Gives coins through the hub, as a match reward does.</summary>
    public void Earn(int coins) => EventManager.instance!.OnAddCash.Invoke(coins);

    public void Dispose() => Host.Dispose();
}
