using System.Collections;
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Publisher;
using Kickabout.Game.Look;

namespace Kickabout.Game.Menus;

/// <summary>
/// The match scene's interface: the heads-up display, the pause menu, the time-up banner, the end menu with the
/// match's figures and the reward panel, and the ways out of the match. Pausing holds the time scale at 0; every way
/// out of a pause or of the scene puts it back to 1.
/// </summary>
public sealed class UIManager : Component
{
    public Text? localScoreText;
    public Text? visitingScoreText;
    public Text? timeText;
    public Text? endHomeScoreText;
    public Text? endVisitingScoreText;
    public Text? cashTMP;
    public Text? rewardTMP;
    public Text? collectEarnedRewardTMP;
    public Button? earnedRewardButton;
    public Button? MultiplyRewardButton;
    public GameObject? EndGameMenu;
    public GameObject? PauseMenu;
    public GameObject? TimeUpGameobject;
    public GameObject? rewardPanel;
    public Transform? cashStartPos;
    public Sphere? football;
    public List<Image> joystickGraphics = new();

    /// <summary>The pause menu's settings button: shown only once something listens to it.</summary>
    public Button? settingsButton;
    /// <summary>Selected when a key or the window's going away opens the pause menu.</summary>
    public Button? resumeButton;
    /// <summary>The end menu's button that opens the reward panel.</summary>
    public Button? continueButton;
    public MatchStats? matchStats;
    public Text? resultText;
    /// <summary>One row per figure (possession, shots, on target, passes completed, tackles won), home then visiting.</summary>
    public List<Text> statHomeTexts = new();
    public List<Text> statVisitingTexts = new();
    /// <summary>Takes the keys while its panel is open.</summary>
    public GiftManager? giftManager;

    public bool IsPaused { get; private set; }
    public bool EndMenuShown { get; private set; }
    public bool RewardPanelOpen { get; private set; }
    public bool Collected { get; private set; }
    /// <summary>Interstitial adverts this interface asked for (the ad manager may have declined them).</summary>
    public int InterstitialRequests { get; private set; }

    private RandomSource _random = null!;
    private readonly WaitForSeconds _endDelay = new(2f);

    protected override void Awake()
    {
        Time.timeScale = 1f;
        _random = gameObject.Runtime.Random.Derive(RandomStreams.Interface);
    }

    protected override void Start()
    {
        EventHandler();
        ZKAdManager.Instance?.ChangeBannerPosition(BannerPosition.BottomCenter);
        // The clock sends its first text after a second; until then show the time it starts from.
        if (timeText != null && TimeManager.Instance is { } clock) timeText.text = clock.getTimeLeft();
        if (settingsButton != null) settingsButton.gameObject.SetActive(settingsButton.onClick.ListenerCount > 0);
    }

    protected override void Update()
    {
        // The settings panel over the pause menu takes the keys (its Esc closes it, not the match).
        if (Settings.SettingsPanel.IsOpen) return;
        var input = gameObject.Runtime.Input;
        if (input.GetKeyDown(KeyCode.Escape))
        {
            MainMenu();
            return;
        }
        if (!IsPaused && input.GetActionDown(InputAction.Shoot) && !EndMenuShown) Shoot();
        if (input.GetActionDown(InputAction.Pause))
        {
            if (IsPaused) Unpause();
            else if (CanPause) PauseForKeys();
            return;
        }
        if (!IsPaused) EndScreenKeys(input);
    }

    /// <summary>The window lost focus or was minimised: a match in play pauses and waits for the player.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && CanPause) PauseForKeys();
    }

    // Paused without the pointer: Resume is selected, so the keys and a gamepad start from it.
    private void PauseForKeys()
    {
        Pause();
        resumeButton?.Select();
    }

    private bool CanPause => !IsPaused && !EndMenuShown;

    // The end screens' main action on the pass key or Enter, the multiplier on the shoot key.
    private void EndScreenKeys(InputState input)
    {
        if (!EndMenuShown || (giftManager != null && giftManager.PanelOpen)) return;
        bool main = input.GetActionDown(InputAction.Pass) || input.GetKeyDown(KeyCode.Return);
        if (!RewardPanelOpen)
        {
            if (main) continueButton?.SimulateClick();
            return;
        }
        if (Collected) return;
        if (main) earnedRewardButton?.SimulateClick();
        else if (input.GetActionDown(InputAction.Shoot)) MultiplyRewardButton?.SimulateClick();
    }

    public void EventHandler()
    {
        EventManager.instance?.OnCashChanged.AddListener(UpdateCashText, this);
        var hub = GameEventManager.Instance;
        if (hub == null) return;
        hub.ScoreChanged.AddListener(UpdateScoreTexts, this);
        hub.UpdateTime.AddListener(UpdateTime, this);
        hub.TimeUp.AddListener(OnTimeUp, this);
    }

    private void OnTimeUp()
    {
        TimeUpGameobject?.SetActive(true);
        StartCoroutine(showEndMenu());
    }

    public void UpdateScoreTexts()
    {
        var score = ScoreManager.Instance;
        if (score == null) return;
        if (localScoreText != null) localScoreText.text = HudTexts.Number(score.score_local);
        if (visitingScoreText != null) visitingScoreText.text = HudTexts.Number(score.score_visiting);
    }

    public void UpdateTime(string time)
    {
        if (timeText != null) timeText.text = time;
    }

    public void UpdateCashText()
    {
        if (cashTMP != null) cashTMP.text = HudTexts.Number(CashManager.instance?.cash ?? 0);
    }

    public void Shoot() => MatchControls.Shoot(football);

    public void Pass() => MatchControls.Pass(football);

    public void PassButtonDown() => MatchControls.PassButton(football, true);

    public void PassButtonUp() => MatchControls.PassButton(football, false);

    public void Pause()
    {
        DisableJoystickImages();
        PauseMenu?.SetActive(true);
        Time.timeScale = 0f;
        IsPaused = true;
    }

    public void Unpause()
    {
        if (!EndMenuShown) EnableJoystickImages();
        PauseMenu?.SetActive(false);
        Time.timeScale = 1f;
        IsPaused = false;
        if (_random.Value < Mainmenu.InterstitialChance) AskForInterstitial();
    }

    private void AskForInterstitial()
    {
        InterstitialRequests++;
        ZKAdManager.Instance?.ShowInterstitialAd();
    }

    public void DisableJoystickImages() => SetJoystickDrawn(false);

    public void EnableJoystickImages() => SetJoystickDrawn(true);

    private void SetJoystickDrawn(bool drawn)
    {
        for (int i = 0; i < joystickGraphics.Count; i++)
            if (joystickGraphics[i] != null) joystickGraphics[i].enabled = drawn;
    }

    public void Restart()
    {
        LeaveScene();
        var scenes = gameObject.Runtime.Scenes;
        scenes.LoadScene(scenes.ActiveSceneBuildIndex);
    }

    public void MainMenu()
    {
        LeaveScene();
        gameObject.Runtime.Scenes.LoadScene(SceneNames.MainMenu);
    }

    // Coins still flying are credited before the scene goes, so a collected reward is always paid in full.
    private void LeaveScene()
    {
        Time.timeScale = 1f;
        IsPaused = false;
        AnimatedCoinsManager.instance?.SettleNow();
    }

    public IEnumerator showEndMenu()
    {
        yield return _endDelay;
        AskForInterstitial();
        var score = ScoreManager.Instance;
        int home = score?.score_local ?? 0, visiting = score?.score_visiting ?? 0;
        if (endHomeScoreText != null) endHomeScoreText.text = HudTexts.Number(home);
        if (endVisitingScoreText != null) endVisitingScoreText.text = HudTexts.Number(visiting);
        if (resultText != null) resultText.text = home > visiting ? HudTexts.Won : home < visiting ? HudTexts.Lost : HudTexts.Tied;
        WriteStats();
        DisableJoystickImages();
        EndMenuShown = true;
        TimeUpGameobject?.SetActive(false);
        EndGameMenu?.transform.TweenScale(1f, 0.5f);
    }

    private void WriteStats()
    {
        if (matchStats == null) return;
        for (int row = 0; row < statHomeTexts.Count && row < statVisitingTexts.Count; row++)
        {
            statHomeTexts[row].text = Figure(row, true);
            statVisitingTexts[row].text = Figure(row, false);
        }
    }

    private string Figure(int row, bool user)
    {
        var s = matchStats!.Of(user);
        return row switch
        {
            0 => HudTexts.Percent(matchStats.PossessionShare(user)),
            1 => HudTexts.Number(s.shots),
            2 => HudTexts.Number(s.shotsOnTarget),
            3 => HudTexts.Number(s.passesCompleted),
            _ => HudTexts.Number(s.tacklesWon),
        };
    }

    public void OpenRewardPanel()
    {
        UpdateCashText();
        int reward = RewardManager.instance?.GetReward() ?? 0;
        if (rewardTMP != null) rewardTMP.text = HudTexts.Number(reward);
        if (collectEarnedRewardTMP != null) collectEarnedRewardTMP.text = HudTexts.Number(reward);
        RewardPanelOpen = true;
        rewardPanel?.transform.TweenScale(1f, 0.5f);
    }

    public void CollectEarnedReward()
    {
        if (Collected) return;
        int reward = RewardManager.instance?.GetReward() ?? 0;
        Pay(reward);
    }

    public void CollectMultipliedReward()
    {
        if (Collected) return;
        var ads = ZKAdManager.Instance;
        if (ads != null) ads.ShowRewardedAd(WatchAdResult);
    }

    public void WatchAdResult(bool value)
    {
        // A result that comes after a collection already started pays nothing more.
        if (!value || Collected) return;
        int reward = Guage.instance?.GetReward() ?? 0;
        // A hand that never reached a slot would pay nothing for a watched advert: it pays the plain reward then.
        if (reward <= 0) reward = RewardManager.instance?.GetReward() ?? 0;
        Pay(reward);
    }

    private void Pay(int reward)
    {
        Collected = true;
        if (earnedRewardButton != null) earnedRewardButton.interactable = false;
        if (MultiplyRewardButton != null) MultiplyRewardButton.interactable = false;
        if (rewardTMP != null) rewardTMP.text = HudTexts.Number(reward);
        var start = cashStartPos != null ? cashStartPos.position : transform.position;
        var coins = AnimatedCoinsManager.instance;
        if (coins != null) coins.AnimateEndScreenCoins(start, reward);
        else EventManager.instance?.OnAddCash.Invoke(reward);
        Invoke(nameof(MainMenu), 1.5f);
    }
}
