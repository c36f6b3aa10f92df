using System.Globalization;
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Publisher;

namespace Kickabout.Game.Menus;

/// <summary>
/// The controller of the menu scene: the difficulty and match length, the coin total, the start of a match, the
/// privacy-policy window and quitting. It also opens the screen an advert's button led to ("See the upgrades",
/// "Visit the shop", "Open the gifts", "Play a match"), at once or, for one pressed during a match, on arrival.
/// </summary>
public sealed class Mainmenu : Component
{
    /// <summary>Button i stands for a match of <see cref="MatchSettings.TimeOptions"/>[i] seconds.</summary>
    public List<Button> timeButtons = new();
    /// <summary>Button i stands for difficulty i + 1.</summary>
    public List<Button> difficultyButtons = new();
    /// <summary>One player, two versus, two together.</summary>
    public List<Button> playersButtons = new();
    public Text? cashTMP;
    /// <summary>Shown while some change of the profile could not be written and holds for this run only.</summary>
    public Text? unsavedTMP;
    /// <summary>Asks two people for their devices before a two-player match.</summary>
    public JoinCard? joinCard;

    /// <summary>Chance that starting a match first asks for an interstitial advert.</summary>
    public const float InterstitialChance = 0.4f;

    /// <summary>How many times starting a match asked the ad manager for an interstitial in this scene.</summary>
    public int interstitialsRequested;

    // A stream of its own, so whether an advert comes before a match never shifts the match's own draws.
    private RandomSource? _random;

    // The coin texts shown so far; the total changes rarely, so each new value allocates once.
    private int _shownCash = int.MinValue;

    protected override void Start()
    {
        Time.timeScale = 1f;
        Application.targetFrameRate = 60;
        Select(difficultyButtons, MatchSettings.StoredDifficulty() - 1);
        Select(timeButtons, IndexOf(MatchSettings.TimeOptions, MatchSettings.StoredTime()));
        UpdateCashText();
        SubscribeToEvents();
        var ads = ZKAdManager.Instance;
        ads?.ChangeBannerPosition(BannerPosition.TopCenter);
        ads?.DestinationChosen.AddListener(_ => StartCoroutine(OpenAdvertDestination()), this);
        // The shop opens its first tab a moment after the start; a destination waits for that.
        if (ads != null && ads.AdvertDestination.Length > 0) StartCoroutine(OpenAdvertDestination());
    }

    /// <summary>Where the house adverts' buttons lead, as their settings name it.</summary>
    public const string OpensUpgrades = "upgrades", OpensShop = "shop", OpensGifts = "gifts", OpensMatch = "match";

    private readonly WaitForSeconds _shopSettles = new(0.2f);

    private System.Collections.IEnumerator OpenAdvertDestination()
    {
        yield return _shopSettles;
        var ads = ZKAdManager.Instance;
        if (ads == null) yield break;
        OpenScreen(ads.TakeAdvertDestination());
    }

    /// <summary>Opens the menu's screen named by an advert's button: the upgrade cards, the shop on its kits or on its hats (the gifts' prizes), or a match.</summary>
    public void OpenScreen(string destination)
    {
        var shop = ShopManager.Instance;
        switch (destination)
        {
            case OpensUpgrades:
                if (shop != null && shop.IsOpen) shop.CloseShop();
                break;
            case OpensShop:
            case OpensGifts:
                if (shop == null) break;
                if (!shop.IsOpen) shop.OpenShop();
                int tab = destination == OpensShop ? 1 : 0;
                shop.OpenTab(tab);
                if (tab < shop.tabButtons.Length) shop.tabButtons[tab]?.GetComponent<Button>()?.Select();
                break;
            case OpensMatch:
                gameObject.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
                break;
        }
    }

    private static int IndexOf(IReadOnlyList<int> options, int value)
    {
        for (int i = 0; i < options.Count; i++)
            if (options[i] == value) return i;
        return -1;
    }

    private static void Select(List<Button> buttons, int index)
    {
        // A stored value with no button selects nothing.
        if (index >= 0 && index < buttons.Count) buttons[index]?.Select();
    }

    protected override void Update()
    {
        if (unsavedTMP == null) return;
        bool failing = gameObject.Runtime.Store.SavingFails;
        if (unsavedTMP.gameObject.activeSelf != failing) unsavedTMP.gameObject.SetActive(failing);
    }

    public void UpdateCashText()
    {
        if (cashTMP == null) return;
        int cash = CashManager.instance?.cash ?? 0;
        if (cash == _shownCash) return;
        _shownCash = cash;
        cashTMP.text = cash.ToString(CultureInfo.InvariantCulture);
    }

    public void SubscribeToEvents() => EventManager.instance?.OnCashChanged.AddListener(UpdateCashText, this);

    public void SetDifficulty(int index) => PlayerPrefs.SetInt(PlayerPrefsManager.difficulty, index);

    public void SetTime(int time) => PlayerPrefs.SetInt(PlayerPrefsManager.time, time);

    /// <summary>Play: a match of one person starts; two people first say which device each plays with.</summary>
    public void LoadLevel()
    {
        if (joinCard != null && PlayersSettings.Mode() != PlayersMode.One)
        {
            joinCard.Open();
            return;
        }
        StartMatch();
    }

    public void SetPlayers(int mode) => PlayersSettings.SetMode((PlayersMode)mode);

    /// <summary>Loads the match, after an interstitial now and then.</summary>
    public void StartMatch()
    {
        if ((_random ??= gameObject.Runtime.Random.Derive(RandomStreams.Menu)).Value < InterstitialChance)
        {
            interstitialsRequested++;
            ZKAdManager.Instance?.ShowInterstitialAd();
        }
        gameObject.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
    }

    public void ExitGame() => Application.Quit();

    public void ShowPrivacyPolicyWindow() => ZKEventManager.Instance?.OpenPrivacyPolicy.Invoke();
}
