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
/// out of a pause or of the scene puts it back to 1. Escape in a running match asks first ("Leave the match?"); once
/// the match is over, every way out pays the plain reward if nothing was collected, so leaving never loses coins. A
/// multiplied reward is paid, and its coins fly, only once the rewarded advert has gone from the screen.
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
    /// <summary>"Leave the match?": shown by Escape in a running match, over the pause.</summary>
    public GameObject? leaveConfirm;

    /// <summary>How long a screen that appears on its own ignores presses (seconds of game time, so an advert in front holds the wait too).</summary>
    public const float PressGuardSeconds = 0.3f;

    /// <summary>The two people's drivers when two play; none in a one-player match.</summary>
    public PersonDriver? person1, person2;
    /// <summary>A versus match: the profile is player 1's, and such a match pays no coins.</summary>
    public bool paysNothing;
    /// <summary>On the pause menu: says whose device went missing and how to carry on.</summary>
    public GameObject? deviceCard;
    public Text? deviceText;

    /// <summary>The person (0 or 1) whose device is missing, or -1.</summary>
    public int MissingDevice { get; private set; } = -1;

    public bool IsPaused { get; private set; }
    public bool EndMenuShown { get; private set; }
    public bool RewardPanelOpen { get; private set; }
    public bool Collected { get; private set; }
    /// <summary>The clock has run out: the result stands and the reward is owed.</summary>
    public bool MatchOver { get; private set; }
    public bool LeaveConfirmOpen { get; private set; }
    /// <summary>A multiplied reward earned while its advert is still on screen, paid when it goes.</summary>
    public int OwedReward { get; private set; }
    /// <summary>Interstitial adverts this interface asked for (the ad manager may have declined them).</summary>
    public int InterstitialRequests { get; private set; }

    private RandomSource _random = null!;
    private readonly WaitForSeconds _endDelay = new(2f);
    private readonly WaitForSeconds _leaveDelay = new(1.5f);
    private WaitUntil? _advertGone;
    private WaitUntil? _giftAnswered;
    private double _endMenuShownAt = double.MaxValue;
    private bool _confirmFromPlay;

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
        if (LeaveConfirmOpen)
        {
            ConfirmKeys(input);
            return;
        }
        // The gift's panel takes Escape as "no thanks".
        bool giftOpen = giftManager != null && giftManager.PanelOpen;
        if (input.GetKeyDown(KeyCode.Escape) && !giftOpen)
        {
            if (MatchOver) MainMenu();
            else AskToLeave();
            return;
        }
        bool two = person1 != null && person2 != null;
        if (two) WatchDevices(input);
        // With two people each shoots with his own key, through his own player.
        if (!two && !IsPaused && input.GetActionDown(InputAction.Shoot) && !EndMenuShown) Shoot();
        if (input.GetActionDown(InputAction.Pause) || (two && EitherPerson(PersonAction.Pause)))
        {
            if (IsPaused) Unpause();
            else if (CanPause) PauseForKeys();
            return;
        }
        if (!IsPaused) EndScreenKeys(input);
    }

    private bool EitherPerson(PersonAction action) => person1!.Down(action) || person2!.Down(action);

    /// <summary>
    /// A person's pad unplugged during the match pauses it and asks for a device: the pad again, or a press on a
    /// device the other person does not use, which becomes his.
    /// </summary>
    private void WatchDevices(InputState input)
    {
        int missing = person1!.DeviceMissing ? 0 : person2!.DeviceMissing ? 1 : -1;
        if (missing >= 0)
        {
            var driver = missing == 0 ? person1 : person2!;
            var other = missing == 0 ? person2! : person1;
            var pressed = JoinPress.Pressed(input, other.Device);
            if (pressed != PlayerDevice.None && pressed != driver.Device)
            {
                driver.Use(Settings.PersonKeysStore.Load(pressed));
                PlayersSettings.SetDevice(missing, pressed);
                missing = -1;
            }
        }
        if (missing == MissingDevice) return;
        MissingDevice = missing;
        if (missing >= 0)
        {
            if (!IsPaused && !EndMenuShown) PauseForKeys();
            var device = (missing == 0 ? person1 : person2!).Device;
            if (deviceText != null) deviceText.text = HudTexts.DeviceMissing(missing, device);
        }
        deviceCard?.SetActive(missing >= 0);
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

    /// <summary>Escape in a match: pause and ask. The pause menu's own "Main menu" leaves at once.</summary>
    public void AskToLeave()
    {
        if (MatchOver || LeaveConfirmOpen) return;
        _confirmFromPlay = !IsPaused;
        if (!IsPaused) Pause();
        // The pause menu's buttons would take the keys meant for the question.
        PauseMenu?.SetActive(false);
        leaveConfirm?.SetActive(true);
        LeaveConfirmOpen = true;
    }

    /// <summary>"Stay": back to the match as it was, playing or paused.</summary>
    public void StayInMatch()
    {
        if (!LeaveConfirmOpen) return;
        LeaveConfirmOpen = false;
        leaveConfirm?.SetActive(false);
        if (_confirmFromPlay && MissingDevice < 0) Resume();
        else PauseMenu?.SetActive(true);
    }

    /// <summary>"Leave": to the menu.</summary>
    public void ConfirmLeave()
    {
        if (!LeaveConfirmOpen) return;
        MainMenu();
    }

    // Enter or a gamepad's A leaves, Escape or B stays.
    private void ConfirmKeys(InputState input)
    {
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.PadSouth)) ConfirmLeave();
        else if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.PadEast)) StayInMatch();
    }

    // The end screens' main action on the pass key or Enter, the multiplier on the shoot key.
    private void EndScreenKeys(InputState input)
    {
        if (!EndMenuShown || (giftManager != null && giftManager.PanelOpen)) return;
        // The end menu came by itself: a press still meant for the match does not take its button.
        if (gameObject.Runtime.Clock.time - _endMenuShownAt < PressGuardSeconds - 1e-6) return;
        bool main = input.GetActionDown(InputAction.Pass) || input.GetKeyDown(KeyCode.Return)
            || (person1 != null && person2 != null && EitherPerson(PersonAction.Pass));
        // The main key presses the button the keys walked to, else the screen's main one.
        var ui = gameObject.Runtime.Ui;
        if (!RewardPanelOpen)
        {
            if (main) (ui.SelectedUnder(EndGameMenu?.transform) ?? continueButton)?.SimulateClick();
            return;
        }
        if (Collected) return;
        if (main) (ui.SelectedUnder(rewardPanel?.transform) ?? earnedRewardButton)?.SimulateClick();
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
        MatchOver = true;
        // The question has nothing left to ask once the match has ended behind it.
        if (LeaveConfirmOpen) StayInMatch();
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
        // The match waits for the person whose device went missing.
        if (MissingDevice >= 0) return;
        if (LeaveConfirmOpen)
        {
            LeaveConfirmOpen = false;
            leaveConfirm?.SetActive(false);
        }
        Resume();
        if (_random.Value < Mainmenu.InterstitialChance) AskForInterstitial();
    }

    private void Resume()
    {
        if (!EndMenuShown) EnableJoystickImages();
        PauseMenu?.SetActive(false);
        Time.timeScale = 1f;
        IsPaused = false;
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

    // Coins still flying are credited before the scene goes, so a collected reward is always paid in full; a finished
    // match left before any collection pays its plain reward.
    private void LeaveScene()
    {
        Time.timeScale = 1f;
        IsPaused = false;
        PayWhatIsOwed();
        AnimatedCoinsManager.instance?.SettleNow();
    }

    private void PayWhatIsOwed()
    {
        int owed = Owed();
        if (owed <= 0) return;
        Collected = true;
        OwedReward = 0;
        EventManager.instance?.OnAddCash.Invoke(owed);
    }

    // What a way out of the scene still has to pay: a multiplied reward waiting for its advert to go, or the plain
    // reward of a finished match nothing was collected for.
    private int Owed()
    {
        if (OwedReward > 0) return OwedReward;
        if (!MatchOver || Collected || paysNothing) return 0;
        return RewardManager.instance?.GetReward() ?? 0;
    }

    // The window closed on the end screens: a way out of its own.
    protected override void OnApplicationQuit() => LeaveScene();

    public IEnumerator showEndMenu()
    {
        yield return _endDelay;
        AskForInterstitial();
        var score = ScoreManager.Instance;
        int home = score?.score_local ?? 0, visiting = score?.score_visiting ?? 0;
        if (endHomeScoreText != null) endHomeScoreText.text = HudTexts.Number(home);
        if (endVisitingScoreText != null) endVisitingScoreText.text = HudTexts.Number(visiting);
        if (resultText != null)
            resultText.text = paysNothing
                ? home > visiting ? HudTexts.FirstWins : home < visiting ? HudTexts.SecondWins : HudTexts.Tied
                : home > visiting ? HudTexts.Won : home < visiting ? HudTexts.Lost : HudTexts.Tied;
        WriteStats();
        DisableJoystickImages();
        EndMenuShown = true;
        _endMenuShownAt = gameObject.Runtime.Clock.time;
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
        // Versus pays nobody: its end screen leads back to the menu.
        if (paysNothing)
        {
            MainMenu();
            return;
        }
        UpdateCashText();
        int reward = RewardManager.instance?.GetReward() ?? 0;
        if (rewardTMP != null) rewardTMP.text = HudTexts.Number(reward);
        if (collectEarnedRewardTMP != null) collectEarnedRewardTMP.text = HudTexts.Number(reward);
        RewardPanelOpen = true;
        rewardPanel?.transform.TweenScale(1f, 0.5f);
    }

    public void CollectEarnedReward()
    {
        if (Collected || paysNothing) return;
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
        if (!value || Collected || paysNothing) return;
        int reward = Guage.instance?.GetReward() ?? 0;
        // A hand that never reached a slot would pay nothing for a watched advert: it pays the plain reward then.
        if (reward <= 0) reward = RewardManager.instance?.GetReward() ?? 0;
        Collect(reward);
        // The reward comes as the advert's countdown ends, with the advert still up: the player is to see it paid.
        if (AdvertInFront)
        {
            OwedReward = reward;
            StartCoroutine(PayWhenTheAdvertHasGone());
        }
        else Pay(reward);
    }

    private bool AdvertInFront => gameObject.Runtime.Sdk.HoldsGame;

    private IEnumerator PayWhenTheAdvertHasGone()
    {
        yield return _advertGone ??= new WaitUntil(() => !AdvertInFront);
        int reward = OwedReward;
        // Left meanwhile (the window closed): the way out paid it.
        if (reward <= 0) yield break;
        OwedReward = 0;
        Pay(reward);
    }

    // The buttons stop answering and the panel shows the amount as soon as a collection is decided.
    private void Collect(int reward)
    {
        Collected = true;
        if (earnedRewardButton != null) earnedRewardButton.interactable = false;
        if (MultiplyRewardButton != null) MultiplyRewardButton.interactable = false;
        if (rewardTMP != null) rewardTMP.text = HudTexts.Number(reward);
    }

    private void Pay(int reward)
    {
        Collect(reward);
        var start = cashStartPos != null ? cashStartPos.position : transform.position;
        var coins = AnimatedCoinsManager.instance;
        if (coins != null) coins.AnimateEndScreenCoins(start, reward);
        else EventManager.instance?.OnAddCash.Invoke(reward);
        StartCoroutine(LeaveAfterCollection());
    }

    /// <summary>1.5 s after a collection the menu comes back, but never while the gift's bar fills or its panel waits for an answer.</summary>
    private IEnumerator LeaveAfterCollection()
    {
        yield return _leaveDelay;
        if (giftManager != null) yield return _giftAnswered ??= new WaitUntil(() => giftManager == null || !giftManager.Busy);
        MainMenu();
    }
}
