/*
 * Builds the match interface in code and hands the finished widgets to the components that run it.
 * Build is the way in: it puts the managers on the interface canvas, then calls one builder per
 * panel, which creates its objects under a given frame and stores the references on the UIManager
 * or GiftManager it was passed. The order matters, since the two drivers and the versus flag must
 * be known before the panels that differ by them, and the gift manager must exist before the end
 * menu and gift panel fill it. The menus start hidden, either inactive or at zero scale, and are
 * shown from elsewhere. Button presses go straight to methods of those two managers.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Look;

namespace Kickabout.Game.Scenes;

/// <summary>
/// The match scene's interface as scene data: the heads-up display (scoreboard, clock, the on-screen stick and the
/// pass and shoot buttons, the restart prompt), the pause menu, the time-up banner, the end menu with the match's
/// figures and the gift bar, the reward panel with its gauge, the coin flight and the gift panel, every reference
/// wired. Object names are stable so tests and other code can find them (see the constants). Sizes are at 1920×1080.
/// </summary>
public static class GameplayInterface
{
    /// <summary>
    /// These names are passed to the factory calls below, so changing a value renames the object
    /// itself, and whatever finds it by that name must use the constant or change with it.
    /// </summary>
    public const string CanvasName = "Interface";
    /// <summary>The canvas of the menus over the match (pause, end, reward, gift), above the presentation.</summary>
    public const string MenusCanvasName = "Match Menus";
    /// <summary>
    /// Holds the leave question, the reward panel and the flying coins, which have to cover the
    /// pause and end menus on the canvas below.
    /// </summary>
    public const string PanelsCanvasName = "Match Panels";
    /// <summary>
    /// Holds the gift panel alone, on its own layer over the reward panel.
    /// </summary>
    public const string GiftCanvasName = "Gift Canvas";
    public const string ScoreboardName = "Scoreboard";
    public const string PauseButtonName = "PauseButton";
    public const string PassButtonName = "PassButton";
    public const string ShootButtonName = "ShootButton";
    public const string JoystickName = "Joystick";
    public const string PromptName = "RestartPrompt";
    public const string HintsName = "FirstMatchHints";
    public const string PauseMenuName = "PauseMenu";
    public const string ResumeButtonName = "ResumeButton";
    public const string RestartButtonName = "RestartButton";
    public const string MenuButtonName = "MainMenuButton";
    public const string LeaveConfirmName = "LeaveConfirm";
    public const string LeaveButtonName = "LeaveButton";
    public const string StayButtonName = "StayButton";
    public const string SettingsButtonName = "SettingsButton";
    public const string TimeUpName = "TimeUp";
    public const string EndMenuName = "EndGameMenu";
    public const string ContinueButtonName = "ContinueButton";
    public const string RewardPanelName = "RewardPanel";
    public const string CollectButtonName = "CollectButton";
    public const string MultiplyButtonName = "MultiplyButton";
    public const string GaugeName = "Guage";
    public const string HandName = "Hand";
    public const string CoinPrefabName = "AnimatedCoin";
    public const string CoinsName = "Coins";
    public const string GiftPanelName = "GiftPanel";
    public const string ClaimButtonName = "ClaimButton";
    public const string NoThanksButtonName = "NoThanksButton";
    public const string DeviceCardName = "DeviceMissing";

    /// <summary>
    /// Distance from the hand's pivot to the middle of a slot. The gauge's size, the slot widths
    /// and the height of the potential reward text all derive from it, so they follow when it
    /// changes.
    /// </summary>
    public const float GaugeRadius = 260f;
    /// <summary>
    /// Must stay in step with GaugeRadius: the hand is drawn 30 shorter (220), and its trigger
    /// covers 205 to 245 from the pivot, which has to reach the slots' colliders at 222 to 298.
    /// </summary>
    public const float HandLength = 250f;
    /// <summary>
    /// The visitors' colour is fixed, while the home colour is looked up from the chosen kit. The
    /// scoreboard and the end card both use it, so their chips match.
    /// </summary>
    private static readonly Color AwayColour = new(0.9f, 0.22f, 0.22f);
    private static readonly Color CoinGold = new(1f, 0.8f, 0.2f);

    /// <summary>
    /// Makes a canvas on the given layer and returns a frame inside it, not the canvas. Panels must
    /// be parented to that frame, because the scaling component sits there and would not reach a
    /// sibling.
    /// </summary>
    private static Transform MenusFrame(string name, int layer)
    {
        var frame = UiFactory.NewElement("Frame", UiFactory.NewCanvas(name, layer).transform, Vector2.Zero);
        // The end menu's card is 940 high and the missing-device card 1480 wide, so a wider or
        // taller card may need this minimum raised.
        frame.gameObject.AddComponent<FitToScreen>().minimumSize = new Vector2(1540, 1000);
        return frame.transform;
    }

    /// <summary>Builds the interface over the match whose ball is <paramref name="ball"/>.</summary>
    public static UIManager Build(Runtime runtime, Sphere ball)
    {
        // Loaded once and shared: the rewards per result are copied below, and the same object
        // later shapes the gauge and the coin flight.
        var tuning = RewardTuning.Load();
        var canvas = UiFactory.NewCanvas(CanvasName, UiLayer.Interface);
        var root = canvas.transform;
        // Added before any panel is built, because the builders write their widgets and listeners
        // into it.
        var ui = canvas.gameObject.AddComponent<UIManager>();
        ui.football = ball;

        var rewards = canvas.gameObject.AddComponent<RewardManager>();
        rewards.winRewardPerGame = tuning.winRewardPerGame;
        rewards.tieRewardPerGame = tuning.tieRewardPerGame;
        rewards.loseRewardPerGame = tuning.loseRewardPerGame;
        // Counts from the same ball as the interface, and is handed to the UI manager as the
        // source for the end menu's figures.
        var stats = canvas.gameObject.AddComponent<MatchStats>();
        stats.ball = ball;
        ui.matchStats = stats;

        // Either driver can be null. Both are stored before the HUD and the pause menu are built,
        // because the pause menu decides between its two layouts by looking at them.
        var (first, second) = TwoPeople.Drivers(ball);
        ui.person1 = first;
        ui.person2 = second;
        // Versus needs the mode and a second person. In versus mode with nobody second, the flag
        // is false and the interface keeps the Home and Away names, the gift bar and the usual
        // Continue caption.
        bool versus = ball.Mode == PlayersMode.Versus && second != null;
        // The same flag goes to the gift manager below as fillsNothing, so coins and gifts are
        // switched off together.
        ui.paysNothing = versus;

        BuildHud(root, ui, ball, versus);
        BuildTimeUp(root, ui);
        // The menus in frames over the whole window, scaled down evenly where it is too small for the pause menu's two
        // cards or the end menu's card; each panel over a menu on a layer of its own, so it covers the one under it.
        var menus = MenusFrame(MenusCanvasName, UiLayer.Menus);
        var panels = MenusFrame(PanelsCanvasName, UiLayer.MenuPanels);
        var giftLayer = MenusFrame(GiftCanvasName, UiLayer.GiftPanel);
        BuildPauseMenu(menus, ui);
        BuildLeaveConfirm(panels, ui);
        // Must exist before the end menu and the gift panel are built: the first gives it the bar
        // and icon, the second its pictures and panel.
        var gifts = canvas.gameObject.AddComponent<GiftManager>();
        gifts.fillsNothing = versus;
        ui.giftManager = gifts;
        BuildEndMenu(menus, ui, gifts, versus);
        // Tests for two people rather than for versus, so two people on the same side get their
        // tags as well.
        if (first != null && second != null) canvas.gameObject.AddComponent<PersonTags>().ball = ball;
        BuildRewardPanel(panels, ui, tuning);
        // DrawsScene is passed down to the hat pictures, the one part of this interface told
        // whether the run draws.
        BuildGiftPanel(giftLayer, gifts, runtime.DrawsScene);
        // The keyboard's and gamepad's place on the menus, above them (not on the match's own buttons).
        FocusRing.Add(UiFactory.NewCanvas("Focus Canvas", UiLayer.MenuFocus), MenuShapes.NewRing(6f, 30f)).ignore = root;
        return ui;
    }

    /// <summary>
    /// Builds what is on screen during play. All of it hangs under one HUD element so that it
    /// scales as a whole, and the components that watch the game are added to that element rather
    /// than to the widgets they control.
    /// </summary>
    private static void BuildHud(Transform root, UIManager ui, Sphere ball, bool versus)
    {
        var hud = UiFactory.NewElement("HUD", root, Vector2.Zero);
        // The prompt between the stick and the buttons needs this much room; a smaller window scales it all down.
        hud.gameObject.AddComponent<FitToScreen>().minimumSize = new Vector2(1320, 720);

        // The board's contents mirror about the clock at its centre: scores at 160, names at 265
        // and colour chips at 330 to either side. The chips' outer edges reach 341 of the board's
        // half width of 360.
        var board = GameLook.NewCard(ScoreboardName, hud.transform, new Vector2(720, 112), color: GameLook.Ink);
        board.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(720, 112), new Vector2(0, -GameLook.Margin), new Vector2(0.5f, 1f));
        // The board is there to be read, so it lets pointer presses through to whatever lies
        // behind it.
        board.raycastTarget = false;
        var b = board.transform;
        Chip(b, "HomeColour", HomeColour(), -330f);
        GameLook.NewText("HomeName", b, versus ? HudTexts.FirstName : HudTexts.Home, GameLook.FineSize, new Vector2(90, 40), new Vector2(-265, 0),
            versus ? PersonColours.First : GameLook.Caption, bold: true);
        ui.localScoreText = GameLook.NewText("LocalScore", b, "0", 76f, new Vector2(110, 96), new Vector2(-160, 0), bold: true);
        var well = GameLook.NewCard("ClockWell", b, new Vector2(196, 80), color: GameLook.Well);
        well.cornerRadius = 16f;
        well.raycastTarget = false;
        // Takes the time already set for the match when a TimeManager exists, so the first frame
        // shows the right clock; without one it falls back to the fixed start text.
        ui.timeText = GameLook.NewText("Clock", b, TimeManager.Instance?.getTimeLeft() ?? HudTexts.StartClock, 56f, new Vector2(196, 80), bold: true);
        ui.visitingScoreText = GameLook.NewText("VisitingScore", b, "0", 76f, new Vector2(110, 96), new Vector2(160, 0), bold: true);
        GameLook.NewText("AwayName", b, versus ? HudTexts.SecondName : HudTexts.Away, GameLook.FineSize, new Vector2(90, 40), new Vector2(265, 0),
            versus ? PersonColours.Second : GameLook.Caption, bold: true);
        Chip(b, "AwayColour", AwayColour, 330f);

        var pause = GameLook.NewPill(PauseButtonName, hud.transform, "II", new Vector2(104, 104), GameLook.Ink, Color.White, fontSize: 44f);
        pause.rectTransform.Place(Vector2.One, new Vector2(104, 104), new Vector2(-GameLook.Margin, -GameLook.Margin), Vector2.One);
        pause.onClick.AddListener(ui.Pause, ui);

        // The stick, Shoot and Pass share one CanvasGroup, which DeviceWatch receives, so they can
        // be faded or blocked together. The pause button hangs on the HUD itself and is outside
        // that group.
        var touch = UiFactory.NewElement("TouchControls", hud.transform, Vector2.Zero);
        touch.FillParent();
        var group = touch.gameObject.AddComponent<CanvasGroup>();
        var devices = hud.gameObject.AddComponent<DeviceWatch>();
        devices.touchControls = group;

        var stick = UiFactory.NewJoystick(JoystickName, touch.transform, 300f, new Color(1f, 1f, 1f, 0.16f), new Color(1f, 1f, 1f, 0.55f));
        // The position is that of the stick's centre, so half its 300 size is added to leave
        // exactly the margin between its edge and the window's corner.
        stick.rectTransform.Place(Vector2.Zero, new Vector2(300, 300), new Vector2(GameLook.Margin + 150f, GameLook.Margin + 150f));
        // This list gathers the images of all the touch controls, not just the stick's: its base
        // and knob here, and the Shoot and Pass buttons further down.
        ui.joystickGraphics.Add(stick.GetComponent<Image>()!);
        ui.joystickGraphics.Add(stick.knob!.GetComponent<Image>()!);

        // Shoot spans 0 to 220 in from the margin and Pass 235 to 425, which leaves 15 between
        // them. Changing either diameter means moving the centres too.
        var shoot = RoundButton(ShootButtonName, touch.transform, HudTexts.Shoot, 220f, GameLook.Amber.WithAlpha(0.72f), GameLook.AmberInk,
            new Vector2(-GameLook.Margin - 110f, GameLook.Margin + 180f));
        // Bound to the press rather than to the click, so the shot answers as the finger lands and
        // does not wait for it to lift.
        shoot.onPointerDown.AddListener(ui.Shoot, ui);
        var pass = RoundButton(PassButtonName, touch.transform, HudTexts.Pass, 190f, GameLook.Sky.WithAlpha(0.72f), Color.White,
            new Vector2(-GameLook.Margin - 330f, GameLook.Margin + 95f));
        // A press has two listeners, registered with PassButtonDown ahead of Pass, and the release
        // has its own. Together they let the UI manager know how long the button is held, so all
        // three belong together.
        pass.onPointerDown.AddListener(ui.PassButtonDown, ui);
        pass.onPointerDown.AddListener(ui.Pass, ui);
        pass.onPointerUp.AddListener(ui.PassButtonUp, ui);
        ui.joystickGraphics.Add(shoot.GetComponent<Image>()!);
        ui.joystickGraphics.Add(pass.GetComponent<Image>()!);
        var captions = hud.gameObject.AddComponent<ActionCaptions>();
        captions.ball = ball;
        // The captions component gets the labels inside the two buttons, not copies, so a text it
        // writes appears on the button at once.
        captions.pass = pass.GetComponentInChildren<Text>();
        captions.shoot = shoot.GetComponentInChildren<Text>();

        var promptBox = GameLook.NewCard(PromptName, hud.transform, new Vector2(760, 88), color: GameLook.Ink);
        // Half of the card's height of 88, which makes its ends fully round.
        promptBox.cornerRadius = 44f;
        promptBox.raycastTarget = false;
        promptBox.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(760, 88), new Vector2(0, 300));
        var promptText = GameLook.NewText("Text", promptBox.transform, "", 40f, new Vector2(720, 80), bold: true);
        // Sits on the HUD and not on the box it is given, so switching the box off does not stop
        // the component that has to switch it on again.
        var prompt = hud.gameObject.AddComponent<RestartPrompt>();
        prompt.ball = ball;
        prompt.devices = devices;
        prompt.box = promptBox.gameObject;
        prompt.label = promptText;

        // Comes last because the hints need the DeviceWatch created above.
        BuildHints(hud.transform, devices);
    }

    /// <summary>The card of controls at a first match's kick-off, on the left below the kick-off banner.</summary>
    private static void BuildHints(Transform hud, DeviceWatch devices)
    {
        var size = new Vector2(640, 416);
        var card = GameLook.NewCard(HintsName, hud, size, color: GameLook.Ink);
        card.raycastTarget = false;
        // Low enough that its top stays clear of the kick-off banner, which shows at the same moment.
        card.rectTransform.Place(new Vector2(0f, 0.5f), size, new Vector2(GameLook.Margin, -150), new Vector2(0f, 0.5f));
        var group = card.gameObject.AddComponent<CanvasGroup>();
        // Covers the card and all its texts, so a press on them still reaches the game's controls
        // beneath.
        group.blocksRaycasts = false;
        // On the HUD for the same reason as the restart prompt: it must keep running while its
        // card is inactive.
        var hints = hud.gameObject.AddComponent<FirstMatchHints>();
        hints.card = card.gameObject;
        hints.group = group;
        hints.devices = devices;
        var t = card.transform;
        GameLook.NewText("Title", t, HudTexts.HintsTitle, GameLook.CardTitleSize, new Vector2(580, 60), new Vector2(0, 152), bold: true);
        // The order is a contract: keyTexts gets one entry per name at the same index, so whatever
        // writes the keys must follow move, pass, shoot, sprint, pause.
        string[] names = [HudTexts.HintMove, HudTexts.HintPass, HudTexts.HintShoot, HudTexts.HintSprint, HudTexts.HintPause];
        // Five rows of 52 land at 88, 36, -16, -68 and -120. A sixth would fall at -172, on top of
        // the closing line at -176, so adding a hint means a taller card or tighter rows.
        float y = 88f;
        for (int i = 0; i < names.Length; i++)
        {
            GameLook.NewText("Hint " + i, t, names[i], 32f, new Vector2(300, 50), new Vector2(-130, y), GameLook.Caption, alignment: TextAnchor.MiddleLeft);
            // Created empty: the keys depend on the device in use, which the hints component
            // learns from DeviceWatch.
            hints.keyTexts.Add(GameLook.NewText("Keys " + i, t, "", 32f, new Vector2(300, 50), new Vector2(150, y), bold: true, alignment: TextAnchor.MiddleRight));
            y -= 52f;
        }
        GameLook.NewText("Off", t, HudTexts.HintOff, GameLook.FineSize, new Vector2(580, 40), new Vector2(0, -176), GameLook.Caption);
    }

    /// <summary>The colour of the kit the user's team wears.</summary>
    private static Color HomeColour() => Kits.ColourOf(PlayerPrefsManager.instance?.GetKit() ?? PlayerPrefs.GetInt(PlayerPrefsManager.kit, 0));

    /// <summary>
    /// A team's colour swatch, with a corner radius of half its width for round ends. The
    /// scoreboard leaves y at zero, while the end card passes the height of its score row.
    /// </summary>
    private static void Chip(Transform parent, string name, Color colour, float x, float y = 0f)
    {
        var chip = UiFactory.NewImage(name, parent, new Vector2(22, 64), colour, null, new Vector2(x, y));
        chip.cornerRadius = 11f;
        chip.raycastTarget = false;
    }

    /// <summary>
    /// The offset is measured from the window's bottom right corner to the button's centre, so x is
    /// negative and y positive. The caption grows with the button at a fifth of its diameter: 44
    /// for a size of 220, 38 for 190.
    /// </summary>
    private static Button RoundButton(string name, Transform parent, string caption, float size, Color colour, Color ink, Vector2 fromBottomRight)
    {
        var b = GameLook.NewPill(name, parent, caption, new Vector2(size, size), colour, ink, fontSize: size * 0.2f);
        b.rectTransform.Place(new Vector2(1f, 0f), new Vector2(size, size), fromBottomRight);
        return b;
    }

    /// <summary>
    /// Builds two cards side by side: the menu's buttons on the left, the controls on the right.
    /// With two people the right-hand card is exchanged for one that lists both sets of keys.
    /// </summary>
    private static void BuildPauseMenu(Transform root, UIManager ui)
    {
        var menu = UiFactory.NewElement(PauseMenuName, root, Vector2.Zero);
        menu.FillParent();
        GameLook.NewDimmer("Dimmer", menu.transform);
        // At -376 with a half width of 360 the card ends 16 short of the middle; the controls card
        // is centred at the same distance on the other side.
        var card = GameLook.NewCard("Card", menu.transform, new Vector2(720, 720), new Vector2(-376, 0));
        var controls = Settings.ControlsOverlay.Build(menu.transform, new Vector2(376, 0));
        var t = card.transform;
        GameLook.NewText("Title", t, HudTexts.Paused, GameLook.TitleSize, new Vector2(640, 110), new Vector2(0, 270), bold: true);
        var resume = GameLook.NewMainButton(ResumeButtonName, t, HudTexts.Resume, new Vector2(520, 104), new Vector2(0, 130));
        resume.onClick.AddListener(ui.Unpause, ui);
        var restart = GameLook.NewSecondaryButton(RestartButtonName, t, HudTexts.Restart, new Vector2(520, 96), new Vector2(0, 10));
        restart.onClick.AddListener(ui.Restart, ui);
        var settings = GameLook.NewSecondaryButton(SettingsButtonName, t, HudTexts.Settings, new Vector2(520, 96), new Vector2(0, -105));
        ui.settingsButton = settings;
        // A lambda, because the settings panel needs the runtime, which is read from the UI
        // manager at the moment of the click.
        settings.onClick.AddListener(() => Settings.SettingsPanel.Open(ui.gameObject.Runtime), ui);
        // Calls MainMenu, not ConfirmLeave; the latter belongs to the Leave button of the
        // confirmation panel.
        var leave = GameLook.NewPill(MenuButtonName, t, HudTexts.MainMenu, new Vector2(520, 96), GameLook.Slate, Color.White, new Vector2(0, -220));
        leave.onClick.AddListener(ui.MainMenu, ui);
        // The text lies on the left card but is owned by the controls overlay. That is why the
        // overlay is built with two people too, and merely hidden afterwards.
        controls.pauseHint = GameLook.NewText("Hint", t, HudTexts.PauseHint, GameLook.FineSize, new Vector2(660, 40), new Vector2(0, -310), GameLook.Caption);
        if (ui.person1 != null && ui.person2 != null)
        {
            // Two people: the card lists each person's own keys, and a missing device is asked for over it.
            controls.gameObject.SetActive(false);
            // Takes the exact place of the overlay hidden just above, so the two must not be
            // visible together.
            PeopleControlsCard.Build(menu.transform, new Vector2(376, 0), ui.person1, ui.person2);
            var lost = GameLook.NewCard(DeviceCardName, menu.transform, new Vector2(1480, 124), new Vector2(0, 446), GameLook.Danger);
            ui.deviceText = GameLook.NewText("Text", lost.transform, "", GameLook.BodySize, new Vector2(1420, 110), bold: true);
            lost.gameObject.SetActive(false);
            // Set with two people only; in a match for one person both the device text and this
            // card stay unset, and code using them has to allow for that.
            ui.deviceCard = lost.gameObject;
        }
        // Arrows, a stick or Tab walk the menu's buttons and Return presses one, only while it is shown.
        menu.gameObject.AddComponent<UiNavigation>().scope = menu.transform;
        ui.resumeButton = resume;
        // Switched off once everything is wired. While inactive, the navigation added above does
        // not take keys from the match.
        menu.gameObject.SetActive(false);
        ui.PauseMenu = menu.gameObject;
    }

    /// <summary>"Leave the match?" over the paused match: Leave (Enter, A) goes to the menu, Stay (Escape, B) goes back.</summary>
    private static void BuildLeaveConfirm(Transform root, UIManager ui)
    {
        // Its frame is on the panels' layer, so the dimmer covers the pause menu, which can stay
        // open underneath and be there again after Stay.
        var panel = UiFactory.NewElement(LeaveConfirmName, root, Vector2.Zero);
        panel.FillParent();
        GameLook.NewDimmer("Dimmer", panel.transform);
        var card = GameLook.NewCard("Card", panel.transform, new Vector2(880, 520));
        var t = card.transform;
        GameLook.NewText("Title", t, HudTexts.LeaveTitle, GameLook.TitleSize, new Vector2(800, 110), new Vector2(0, 160), bold: true);
        GameLook.NewText("Body", t, HudTexts.LeaveBody, GameLook.BodySize, new Vector2(780, 50), new Vector2(0, 60), GameLook.Caption);
        var leave = GameLook.NewMainButton(LeaveButtonName, t, HudTexts.Leave, new Vector2(360, 104), new Vector2(-200, -80));
        leave.onClick.AddListener(ui.ConfirmLeave, ui);
        var stay = GameLook.NewSecondaryButton(StayButtonName, t, HudTexts.Stay, new Vector2(360, 104), new Vector2(200, -80));
        stay.onClick.AddListener(ui.StayInMatch, ui);
        GameLook.NewText("Hint", t, HudTexts.LeaveHint, GameLook.FineSize, new Vector2(800, 40), new Vector2(0, -200), GameLook.Caption);
        panel.gameObject.SetActive(false);
        ui.leaveConfirm = panel.gameObject;
    }

    /// <summary>
    /// The band hangs directly on the interface canvas and not in a menu frame, since it must run
    /// from one edge of the window to the other.
    /// </summary>
    private static void BuildTimeUp(Transform root, UIManager ui)
    {
        var band = UiFactory.NewImage(TimeUpName, root, new Vector2(0, 240), GameLook.Ink, null, new Vector2(0, 80));
        band.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        band.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        // With the anchors on the left and right edges, the width here is an addition to the
        // parent's: 0 gives a band as wide as the canvas, for example 1920 by 240. It is set after
        // the anchors because they change what it means.
        band.rectTransform.sizeDelta = new Vector2(0, 240);
        band.raycastTarget = false;
        var text = GameLook.NewText("Text", band.transform, HudTexts.TimeUp, 150f, new Vector2(1400, 220), color: GameLook.Amber, bold: true);
        // Keeps the banner on one line even where the text is wider than its box.
        text.wrap = false;
        band.gameObject.SetActive(false);
        ui.TimeUpGameobject = band.gameObject;
    }

    /// <summary>
    /// Builds the full-time card: result, score, figures and gift bar. The texts hold placeholders,
    /// and the references stored on the UI manager are how the real values get in.
    /// </summary>
    private static void BuildEndMenu(Transform root, UIManager ui, GiftManager gifts, bool versus)
    {
        var menu = UiFactory.NewElement(EndMenuName, root, Vector2.Zero);
        menu.FillParent();
        GameLook.NewDimmer("Dimmer", menu.transform);
        var card = GameLook.NewCard("Card", menu.transform, new Vector2(1160, 940), color: GameLook.Card.WithAlpha(1f));
        var t = card.transform;
        GameLook.NewText("Title", t, HudTexts.FullTime, GameLook.CardTitleSize, new Vector2(800, 64), new Vector2(0, 410), GameLook.Caption, bold: true);
        ui.resultText = GameLook.NewText("Result", t, "", GameLook.TitleSize, new Vector2(1000, 100), new Vector2(0, 335), bold: true);

        Chip(t, "HomeColour", HomeColour(), -330f, 220f);
        GameLook.NewText("HomeName", t, versus ? HudTexts.FirstName : HudTexts.Home, GameLook.BodySize, new Vector2(120, 50), new Vector2(-260, 220),
            versus ? PersonColours.First : GameLook.Caption, bold: true);
        ui.endHomeScoreText = GameLook.NewText("EndHomeScore", t, "0", 120f, new Vector2(180, 140), new Vector2(-110, 220), bold: true);
        GameLook.NewText("Colon", t, ":", 100f, new Vector2(60, 140), new Vector2(0, 226), GameLook.Caption, bold: true);
        ui.endVisitingScoreText = GameLook.NewText("EndVisitingScore", t, "0", 120f, new Vector2(180, 140), new Vector2(110, 220), bold: true);
        GameLook.NewText("AwayName", t, versus ? HudTexts.SecondName : HudTexts.Away, GameLook.BodySize, new Vector2(120, 50), new Vector2(260, 220),
            versus ? PersonColours.Second : GameLook.Caption, bold: true);
        Chip(t, "AwayColour", AwayColour, 330f, 220f);

        var table = GameLook.NewCard("Stats", t, new Vector2(1000, 330), new Vector2(0, -10), GameLook.Well);
        table.raycastTarget = false;
        for (int row = 0; row < HudTexts.StatNames.Length; row++)
        {
            // Rows run down from 132 in steps of 64. Five end at -124, inside the table's half
            // height of 165; a sixth at -188 would hang out of it, so a new figure needs a taller
            // table.
            float y = 132f - row * 64f;
            // Both lists of figures gain one entry per row, so their indices match
            // HudTexts.StatNames, and values must be written in that order.
            ui.statHomeTexts.Add(GameLook.NewText("Home_" + row, table.transform, "0", 40f, new Vector2(200, 56), new Vector2(-380, y), bold: true));
            GameLook.NewText("Name_" + row, table.transform, HudTexts.StatNames[row], GameLook.BodySize, new Vector2(520, 56), new Vector2(0, y), GameLook.Caption);
            ui.statVisitingTexts.Add(GameLook.NewText("Visiting_" + row, table.transform, "0", 40f, new Vector2(200, 56), new Vector2(380, y), bold: true));
        }

        // The gift bar with its icon.
        var bar = UiFactory.NewProgressBar("GiftBar", t, new Vector2(560, 40), GameLook.Well, GameLook.Grass, new Vector2(-60, -250));
        // The radius of 20 is half the bar's height, for round ends. The patterns skip a bar that
        // lacks a background or fill image instead of failing.
        if (bar.GetComponent<Image>() is { } back) back.cornerRadius = 20f;
        if (bar.fillRect?.GetComponent<Image>() is { } fill) fill.cornerRadius = 20f;
        // Versus fills no gift: its bar is hidden, and so is its label.
        if (!versus)
            GameLook.NewText("GiftLabel", t, HudTexts.GiftBar, GameLook.BodySize, new Vector2(140, 50), new Vector2(-420, -250), GameLook.Caption, bold: true);
        var icon = GiftIcon(t, new Vector2(290, -250));
        // The bar and icon are handed over in versus too, so the gift manager has its references
        // whatever the mode.
        gifts.slider = bar;
        gifts.giftIcon = icon;

        if (versus)
            GameLook.NewText("NoCoins", t, HudTexts.NoCoinsInVersus, GameLook.BodySize, new Vector2(900, 50), new Vector2(0, -250), GameLook.Caption);
        // Versus changes the caption but not the listener: OpenRewardPanel runs there as well, and
        // it is left to the UI manager's paysNothing flag to tell the cases apart.
        var go = GameLook.NewMainButton(ContinueButtonName, t, versus ? HudTexts.BackToMenu : HudTexts.Continue, new Vector2(560, 110), new Vector2(0, -375));
        go.onClick.AddListener(ui.OpenRewardPanel, ui);
        ui.continueButton = go;
        KeyWalk(menu.gameObject, go);

        // Hidden by scale, not by switching it off, so the object stays active and its components
        // keep running. The reward and gift panels do the same, whereas the pause menu, leave
        // question and time-up band start inactive.
        menu.transform.localScale = Vector3.Zero;
        ui.EndGameMenu = menu.gameObject;
    }

    /// <summary>
    /// The arrows and Tab walk a panel that comes in by itself, starting on its main button; its own keys press
    /// (the interface's and the gift's, which press the button walked to).
    /// </summary>
    private static void KeyWalk(GameObject panel, Selectable first)
    {
        var walk = panel.AddComponent<UiNavigation>();
        walk.scope = panel.transform;
        // Navigation here moves the focus without pressing. If it pressed too, one key could count
        // twice, once here and once through the panel's own keys.
        walk.presses = false;
        panel.AddComponent<FocusOnShow>().first = first;
    }

    /// <summary>A wrapped present: a box, its lid and a ribbon.</summary>
    private static Transform GiftIcon(Transform parent, Vector2 at)
    {
        // The pieces are drawn in the order they are made, so the ribbon crosses the box and lid
        // and the bow lies on top. They share one parent, which is returned so that the whole
        // present can be moved or scaled at once.
        var icon = UiFactory.NewElement("GiftIcon", parent, new Vector2(96, 96), at);
        var box = UiFactory.NewImage("Box", icon.transform, new Vector2(76, 60), GameLook.Danger, null, new Vector2(0, -14));
        box.cornerRadius = 8f;
        var lid = UiFactory.NewImage("Lid", icon.transform, new Vector2(88, 24), new Color(1f, 0.45f, 0.42f), null, new Vector2(0, 24));
        lid.cornerRadius = 6f;
        UiFactory.NewImage("Ribbon", icon.transform, new Vector2(16, 84), GameLook.Amber, null, new Vector2(0, -4));
        var bow = UiFactory.NewImage("Bow", icon.transform, new Vector2(40, 22), GameLook.Amber, null, new Vector2(0, 44));
        bow.cornerRadius = 11f;
        return icon.transform;
    }

    /// <summary>
    /// Builds the reward card, the gauge on it and the coins that fly across it. Both buttons, the
    /// amounts and the start of the flight go to the UI manager; the flight's settings go to its
    /// own component.
    /// </summary>
    private static void BuildRewardPanel(Transform root, UIManager ui, RewardTuning tuning)
    {
        var panel = UiFactory.NewElement(RewardPanelName, root, Vector2.Zero);
        panel.FillParent();
        GameLook.NewDimmer("Dimmer", panel.transform);
        var card = GameLook.NewCard("Card", panel.transform, new Vector2(1160, 940), color: GameLook.Card.WithAlpha(1f));
        var t = card.transform;
        GameLook.NewText("Title", t, HudTexts.Reward, GameLook.CardTitleSize, new Vector2(600, 70), new Vector2(-200, 400), bold: true,
            alignment: TextAnchor.MiddleLeft);

        // The coin counter the coins fly to, top right of the card.
        var counter = GameLook.NewCard("CoinCounter", t, new Vector2(300, 84), new Vector2(380, 400), GameLook.Well);
        counter.cornerRadius = 42f;
        counter.raycastTarget = false;
        var counterCoin = Coin("CoinIcon", counter.transform, 56f);
        // Coin takes no position, so callers move the coin after making it. This one is also the
        // target of the flight below.
        counterCoin.transform.localPosition = new Vector3(-104f, 0f, 0f);
        ui.cashTMP = GameLook.NewText("Cash", counter.transform, "0", 48f, new Vector2(200, 76), new Vector2(30, 0), bold: true);

        var rewardCoin = Coin("RewardCoin", t, 100f);
        rewardCoin.transform.localPosition = new Vector3(-150f, 270f, 0f);
        ui.rewardTMP = GameLook.NewText("Reward", t, "0", 130f, new Vector2(360, 150), new Vector2(60, 270), GameLook.Amber, bold: true);
        // The large coin beside the reward is given as a transform, not a position, so the place
        // is right even though the panel is still at zero scale now.
        ui.cashStartPos = rewardCoin.transform;

        BuildGauge(t, tuning, new Vector2(0, -100));
        GameLook.NewText("Hint", t, HudTexts.GaugeHint, GameLook.FineSize, new Vector2(800, 40), new Vector2(0, 180), GameLook.Caption);

        var collect = GameLook.NewMainButton(CollectButtonName, t, HudTexts.Collect, new Vector2(440, 110), new Vector2(-270, -380));
        var caption = collect.GetComponentInChildren<Text>()!;
        caption.rectTransform.FillParent();
        // Makes room for the amount inside the 440 wide button: the caption runs from 30 to 280,
        // and the amount, 140 wide and centred 140 right of the middle, from 290 to 430.
        caption.rectTransform.offsetMin = new Vector2(30, 0);
        caption.rectTransform.offsetMax = new Vector2(-160, 0);
        ui.collectEarnedRewardTMP = GameLook.NewText("Amount", collect.transform, "0", GameLook.ButtonSize, new Vector2(140, 100), new Vector2(140, 0),
            GameLook.AmberInk, bold: true);
        collect.onClick.AddListener(ui.CollectEarnedReward, ui);
        ui.earnedRewardButton = collect;
        KeyWalk(panel.gameObject, collect);

        // It swells to 1.2 as it pulses: at its fullest it still keeps clear of Collect and inside the card.
        var multiply = GameLook.NewSecondaryButton(MultiplyButtonName, t, HudTexts.Multiply, new Vector2(460, 100), new Vector2(290, -380));
        multiply.onClick.AddListener(ui.CollectMultipliedReward, ui);
        // At 1.2 the button is 552 wide and spans 14 to 566 from the card's middle, between
        // Collect's edge at -50 and the card's at 580.
        multiply.gameObject.AddComponent<ButtonPop>();
        ui.MultiplyRewardButton = multiply;

        // Made after the panel and beside it, not inside, so the coins are drawn over the card and
        // do not shrink with the panel's scale.
        var coins = UiFactory.NewElement(CoinsName, root, Vector2.Zero);
        coins.FillParent();
        var prefab = Coin(CoinPrefabName, coins.transform, 64f);
        // This coin is the pattern for the flying ones and should not be seen itself, so it stays
        // in the scene switched off.
        prefab.gameObject.SetActive(false);
        var flight = coins.gameObject.AddComponent<AnimatedCoinsManager>();
        flight.animatedCoinPrefab = prefab.gameObject;
        flight.coinsParent = coins.transform;
        flight.target = counterCoin.transform;
        flight.minAnimDuration = tuning.minAnimDuration;
        flight.maxAnimDuration = tuning.maxAnimDuration;
        flight.easeType = tuning.FlightEase();
        flight.spread = tuning.spread;

        panel.transform.localScale = Vector3.Zero;
        ui.rewardPanel = panel.gameObject;
    }

    /// <summary>A gold coin with a darker rim and a bright face.</summary>
    private static Image Coin(string name, Transform parent, float size)
    {
        // Each part's corner radius is half its width, which turns the squares into circles. A
        // size of 100 gives a rim of 100, a face of 78 and a mark 16 by 42. The face and mark are
        // children, so moving the returned rim moves the whole coin.
        var rim = UiFactory.NewImage(name, parent, new Vector2(size), new Color(0.85f, 0.55f, 0.08f));
        rim.cornerRadius = size * 0.5f;
        rim.raycastTarget = false;
        var face = UiFactory.NewImage("Face", rim.transform, new Vector2(size * 0.78f), CoinGold);
        face.cornerRadius = size * 0.39f;
        face.raycastTarget = false;
        var mark = UiFactory.NewImage("Mark", face.transform, new Vector2(size * 0.16f, size * 0.42f), new Color(0.85f, 0.55f, 0.08f));
        mark.cornerRadius = size * 0.08f;
        mark.raycastTarget = false;
        return rim;
    }

    /// <summary>
    /// The gauge: slots on an arc (each an object named after its multiplier, with a label, a collider and the tag
    /// "rewardNo"), and the hand that swings over them with a trigger volume at its tip.
    /// </summary>
    private static void BuildGauge(Transform card, RewardTuning tuning, Vector2 at)
    {
        var gauge = UiFactory.NewElement(GaugeName, card, new Vector2(2 * GaugeRadius + 140, GaugeRadius + 180), at);
        var guage = gauge.gameObject.AddComponent<Guage>();
        var g = gauge.transform;
        // The hand's pivot sits at the arc's centre, low on the gauge.
        var pivot = new Vector2(0f, -130f);

        // At least 1, so the arithmetic below holds with an empty list; the loop uses the real
        // count and then makes no slots.
        int n = Math.Max(1, tuning.slots.Count);
        float span = tuning.swingDegrees * 2f;
        // Dividing by n - 1 puts the first and last slots exactly at the ends of the swing. With a
        // swing of 60 degrees and five slots, the span is 120, the step 30 and the angles 60, 30,
        // 0, -30 and -60.
        float step = n > 1 ? span / (n - 1) : 0f;
        // The arc length of one step less a gap of 8: a step of 30 degrees gives about 136 - 8 =
        // 128. A single slot has a step of 0 and gets the minimum of 60.
        float slotWidth = MathF.Max(60f, GaugeRadius * step * MathX.Deg2Rad - 8f);
        for (int i = 0; i < tuning.slots.Count; i++)
        {
            float angle = n > 1 ? tuning.swingDegrees - i * step : 0f;
            float rad = angle * MathX.Deg2Rad;
            // Angles count from straight up and grow anticlockwise, hence the minus on the sine:
            // 60 degrees lies on the left, at about (-225, 130) from the pivot. The first slot is
            // therefore the leftmost.
            var p = pivot + new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * GaugeRadius;
            var turn = MathX.Euler(0f, 0f, angle);
            var back = UiFactory.NewImage("SlotBack_" + i, g, new Vector2(slotWidth, 76), SlotColour(i, n), null, p);
            back.cornerRadius = 16f;
            back.raycastTarget = false;
            // The slot is turned by its own angle, so it lies square to the hand when the hand
            // points at it. The label gets the same turn, and its collider with it.
            back.transform.localRotation = turn;

            // The multiplier as written in the tuning becomes the object's name, and just the
            // caption gets the x: "3" makes an object "3" that reads "x3".
            string name = tuning.slots[i];
            var label = GameLook.NewText(name, g, "x" + name, 34f, new Vector2(slotWidth, 76), p, bold: true);
            label.wrap = false;
            label.color = new Color(0.5f, 0.5f, 0.5f, 1f);
            label.transform.localRotation = turn;
            // The tag comes from the handle's own constant, so the slots and the code that looks
            // for them cannot drift apart.
            label.gameObject.tag = GuageHandle.SlotTag;
            var box = label.gameObject.AddComponent<BoxCollider>();
            // As large as the slot, with a depth of 10 like the hand's tip, so the two volumes
            // meet in the same plane.
            box.size = new Vector3(slotWidth, 76f, 10f);
            box.isTrigger = true;
            guage.slotLabels.Add(label);
        }

        var hub = UiFactory.NewImage("HandHub", g, new Vector2(48, 48), Color.White, null, pivot);
        hub.cornerRadius = 24f;
        hub.raycastTarget = false;
        var hand = UiFactory.NewImage(HandName, g, new Vector2(18, HandLength - 30f), Color.White, null, pivot);
        hand.cornerRadius = 9f;
        hand.raycastTarget = false;
        // The pivot moves to the foot of the hand, so the animation's rotation swings it about the
        // gauge's centre instead of spinning it about its own middle.
        hand.rectTransform.pivot = new Vector2(0.5f, 0f);
        hand.rectTransform.anchoredPosition = pivot;
        var body = hand.gameObject.AddComponent<Rigidbody>();
        // The animation alone moves the hand; a body open to forces or gravity would be pulled off
        // its pivot.
        body.isKinematic = true;
        body.useGravity = false;
        var tip = hand.gameObject.AddComponent<BoxCollider>();
        tip.isTrigger = true;
        // Centred 225 from the pivot and 40 long, the trigger overlaps the slots' inner edge by
        // 23. At 10 wide it is much narrower than a slot, so it touches two at once just briefly
        // around a border.
        tip.center = new Vector3(0f, HandLength - 25f, 0f);
        tip.size = new Vector3(10f, 40f, 10f);
        var swing = hand.gameObject.AddComponent<Animator>();
        // Uses the same angle that placed the slots, so the hand turns back exactly over the
        // middle of the outermost ones.
        swing.clip = SwingClip(tuning.swingDegrees, tuning.swingSeconds);
        var handle = hand.gameObject.AddComponent<GuageHandle>();
        handle.guage = guage;
        handle.handAnim = swing;
        // The gauge and its handle refer to each other, so both links must be set when either is
        // replaced.
        guage.handle = handle;

        // Its lower edge is 304 from the pivot, just clear of the slots, whose outer edge at the
        // top of the arc is at 298.
        guage.potentialRewardTMP = GameLook.NewText("PotentialReward", g, "", 64f, new Vector2(400, 76), pivot + new Vector2(0, GaugeRadius + 82f), GameLook.Sky, bold: true);
    }

    private static Color SlotColour(int i, int n)
    {
        // Warmer towards the middle, where the big multipliers sit.
        float middle = (n - 1) * 0.5f;
        // Falls evenly from 1 in the middle to 0 at both ends: five slots give 0, 0.5, 1, 0.5, 0.
        // With an even count no slot reaches 1; four give 0, 0.67, 0.67, 0. A single slot is
        // treated as the middle, which avoids dividing by zero.
        float heat = n > 1 ? 1f - MathF.Abs(i - middle) / middle : 1f;
        return Color.Lerp(new Color(0.16f, 0.26f, 0.45f), new Color(0.75f, 0.42f, 0.1f), heat);
    }

    /// <summary>One swing from the left end to the right end and back, easing at each end.</summary>
    public static AnimationClip SwingClip(float degrees, float seconds)
    {
        // Seventeen keys make sixteen equal steps, so the ends and the middle of the swing fall
        // exactly on keys.
        const int keys = 17;
        var times = new float[keys];
        var turns = new Quaternion[keys];
        for (int k = 0; k < keys; k++)
        {
            float u = k / (float)(keys - 1);
            times[k] = u * seconds;
            // The cosine gives the easing, since it changes slowest at its extremes. Key 0 is at
            // +degrees on the left, key 4 at 0, key 8 at -degrees on the right, and key 16 equals
            // key 0, so the loop closes without a jump.
            turns[k] = MathX.Euler(0f, 0f, degrees * MathF.Cos(u * MathF.Tau));
        }
        // The length covers the whole way there and back, so one crossing takes half of the
        // seconds given.
        var clip = new AnimationClip { name = "swing", length = seconds, wrapMode = WrapMode.Loop };
        // The empty path aims the track at the object that carries the Animator, here the hand
        // itself.
        clip.tracks.Add(new AnimationTrack { path = "", times = times, rotations = turns });
        return clip;
    }

    /// <summary>
    /// Builds the gift card with one hidden picture per hat, stacked on the same spot. Its buttons
    /// call the gift manager directly, not the UI manager.
    /// </summary>
    private static void BuildGiftPanel(Transform root, GiftManager gifts, bool drawn)
    {
        var panel = UiFactory.NewElement(GiftPanelName, root, Vector2.Zero);
        panel.FillParent();
        GameLook.NewDimmer("Dimmer", panel.transform);
        var card = GameLook.NewCard("Card", panel.transform, new Vector2(860, 860), color: GameLook.Card.WithAlpha(1f));
        var t = card.transform;
        GameLook.NewText("Title", t, HudTexts.GiftTitle, GameLook.CardTitleSize, new Vector2(780, 70), new Vector2(0, 330), bold: true);
        var stage = GameLook.NewCard("Stage", t, new Vector2(420, 420), new Vector2(0, 60), GameLook.Well);
        stage.raycastTarget = false;
        var pictures = HatPictures.Build(drawn);
        // Runs through the ids in order, so an index in the gifts list is the hat's id. The
        // pictures and names are read by the same id and must cover all of them.
        for (int id = 0; id < Hats.Count; id++)
        {
            var picture = UiFactory.NewElement("Gift_" + id, stage.transform, new Vector2(420, 420));
            var image = picture.gameObject.AddComponent<Image>();
            image.preserveAspect = true;
            image.raycastTarget = false;
            image.color = Color.White;
            image.texture = pictures[id];
            // A child of the picture, so it appears and disappears with it. At -238 it sits just
            // under the stage, whose lower edge is at -210.
            GameLook.NewText("Name", picture.transform, Hats.Names[id], 40f, new Vector2(400, 56), new Vector2(0, -238), GameLook.Amber, bold: true);
            // All start hidden, and the gift manager switches on the one that is offered.
            picture.gameObject.SetActive(false);
            gifts.gifts.Add(picture.gameObject);
        }
        var claim = GameLook.NewMainButton(ClaimButtonName, t, HudTexts.Claim, new Vector2(520, 100), new Vector2(0, -262));
        claim.onClick.AddListener(gifts.ClaimGift, gifts);
        claim.gameObject.AddComponent<ButtonPop>();
        KeyWalk(panel.gameObject, claim);
        var no = GameLook.NewPill(NoThanksButtonName, t, HudTexts.NoThanks, new Vector2(360, 76), GameLook.Slate, Color.White, new Vector2(0, -378), GameLook.BodySize);
        no.onClick.AddListener(gifts.NoThanks, gifts);
        panel.transform.localScale = Vector3.Zero;
        gifts.giftPanel = panel.gameObject;
    }
}
