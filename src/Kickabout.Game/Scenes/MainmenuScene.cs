/*
 * Builds the menu scene from code, with Build as the entry point that fixes the order. The owners
 * of profile, events and coins come first, then camera and light, then the canvas with a frame
 * that holds the menu panel, the shop and the coin total as siblings; later siblings are drawn
 * over earlier ones. The Build methods for the single parts return or fill the components that
 * Build then links to each other, and the notices, the focus ring and the join card get canvases
 * of their own. Coin and ring textures are made once and passed down.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Menus;
using Kickabout.Game.Publisher;
using Kickabout.Game.Look;

namespace Kickabout.Game.Scenes;

/// <summary>
/// Builds the menu scene "Mainmenu": the profile, hub and coin owner, the menu screen (title, coin total,
/// difficulty and match length, upgrade cards, Play, Shop, Privacy, Exit, Settings) and the shop that slides in over it, with
/// the preview model and the studio that takes the tiles' pictures. Object names are stable for tests (see the
/// constants). Sizes are canvas units at 1920 × 1080.
/// </summary>
public static partial class MainmenuScene
{
    public const string MenuName = "MainMenu";
    public const string CashName = "Cash";
    public const string UnsavedName = "Unsaved";
    public const string PlayName = "Play";
    public const string ShopButtonName = "ShopButton";
    public const string PrivacyName = "Privacy";
    public const string ExitName = "Exit";
    public const string SettingsName = "SettingsButton";
    public const string DifficultyRowName = "DifficultyRow";
    public const string TimeRowName = "TimeRow";
    public const string PlayersRowName = "PlayersRow";

    /// <summary>
    /// Where the titles and, below them, the screens' content start from the top. A banner advert takes its band out
    /// of the canvas (the safe area), so nothing here needs to leave room for it.
    /// </summary>
    private const float TitleTop = 56f;
    /// <summary>
    /// The menu's two columns hang from this line, and the shop's preview card starts 36 above it,
    /// so a change moves both screens.
    /// </summary>
    private const float ContentTop = 220f;

    /// <summary>
    /// Canvas corners with y pointing up. Place gets them both as anchor and as pivot, so an offset
    /// always leads inwards with the sign of the corner: plus x from the left, minus x from the
    /// right, minus y from the top.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0);

    /// <summary>
    /// Must run once for a fresh scene; the steps pass their results along in local variables, so
    /// their order cannot be changed freely.
    /// </summary>
    public static void Build(Runtime runtime)
    {
        // These three come before all else, so they are already in the scene when the menu's and
        // the shop's components are added.
        new GameObject(nameof(PlayerPrefsManager)).AddComponent<PlayerPrefsManager>();
        new GameObject(nameof(EventManager)).AddComponent<EventManager>();
        new GameObject(nameof(CashManager)).AddComponent<CashManager>();

        var camera = new GameObject("Menu Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        // Cleared to the same colour as the panels' background, so no seam shows where a panel
        // does not cover the window, as while the screens slide.
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = GameLook.InkOpaque;

        var light = new GameObject("Directional Light");
        // From over the viewer's shoulder: the preview and the pictures face the cameras, which look along −z.
        light.transform.rotation = MathX.Euler(40f, 155f, 0f);
        // This one light serves the preview model and the tile pictures as well, since they stand
        // in the same world. Changing it changes how all of them look.
        var sun = light.AddComponent<Light>();
        sun.intensity = 1.1f;
        sun.ambient = new Color(0.5f, 0.52f, 0.58f);

        var canvas = UiFactory.NewCanvas("Menu Canvas", UiLayer.Menus);
        // The publisher's dialogs over the menu have keys of their own.
        canvas.gameObject.AddComponent<UiNavigation>().scope = canvas.transform;
        // One coin texture serves the upgrade cards, the shop and the coin total. The two rings
        // differ: the first marks the chosen shop tile, the second the focus.
        var coin = MenuShapes.NewCoin();
        var ring = MenuShapes.NewRing();
        var focus = MenuShapes.NewRing(6f, 30f);

        // The screens' frame: the whole window, scaled down evenly where it is too small for them.
        var frame = UiFactory.NewElement("Frame", canvas.transform, Vector2.Zero);
        frame.gameObject.AddComponent<FitToScreen>().minimumSize = new Vector2(1920, 1080);
        // Menu and shop are both children of the frame and so are scaled together; the shop's
        // slide distance stays in the same units as the menu's.
        var menuPanel = UiFactory.NewPanel(MenuName, frame.transform, GameLook.InkOpaque);
        menuPanel.gameObject.AddComponent<HiddenWhileAway>().awayX = ShopManager.OffScreenX;
        var menu = menuPanel.gameObject.AddComponent<Mainmenu>();
        // Fills the button lists that the Mainmenu component already holds, so the component has
        // to be added first.
        BuildMenuScreen(menu, menuPanel.transform);

        var tuning = UpgradeTuning.Load(runtime);
        var upgrades = BuildUpgradeCards(menuPanel.transform, tuning, coin);

        // Made after the menu panel and under the same parent, which puts it on top when it slides
        // in. It also gets the menu panel itself, to have it at hand in mainMenu.
        var shop = BuildShop(runtime, frame.transform, menuPanel.gameObject, coin, ring);
        // Menu and shop use the same away position, so whichever of the two is parked there can be
        // hidden while the other is in view.
        shop.gameObject.AddComponent<HiddenWhileAway>().awayX = ShopManager.OffScreenX;
        // The coin total stays in the corner of both screens, over the sliding panels.
        menu.cashTMP = BuildCoinTotal(frame.transform, coin);
        menu.unsavedTMP = BuildUnsavedNotice(frame.transform);
        // Needs the finished menu and the finished shop, because it puts handlers on both sides.
        WireShopButtons(menu, shop);
        upgrades.name = nameof(UpgradesManager);

        // The ring has a canvas and layer of its own, so it is not bound to the order of the
        // menu's children and can frame a control on any screen.
        FocusRing.Add(UiFactory.NewCanvas("Focus Canvas", UiLayer.MenuFocus), focus);
        BuildPurchaseNotice();
        // The card is built hidden, and the menu keeps it so that it can be shown before a match
        // for two.
        menu.joinCard = BuildJoinCard(menu);

        PublisherScene.AddMenuObjects(runtime);
    }

    public const string NoticeName = "PurchaseNotice";

    /// <summary>The line that says why a purchase was refused, low in the middle, over the menu and the shop.</summary>
    private static void BuildPurchaseNotice()
    {
        // The component goes on the canvas and the visible box is a child, so the box can be
        // switched off while the component goes on running.
        var canvas = UiFactory.NewCanvas("Notice Canvas", UiLayer.MenuNotices);
        var notice = canvas.gameObject.AddComponent<PurchaseNotice>();
        var box = GameLook.NewCard(NoticeName, canvas.transform, new Vector2(760, 96), color: GameLook.Ink.WithAlpha(0.95f));
        box.cornerRadius = 48f;
        box.raycastTarget = false;
        // Starts 200 above the margin. Play is 120 high and stands on the margin, so 80 stays free
        // between its top and the notice.
        box.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(760, 96), new Vector2(0, GameLook.Margin + 200f), new Vector2(0.5f, 0f));
        notice.label = GameLook.NewText("Text", box.transform, "", 40f, new Vector2(720, 88), bold: true);
        notice.box = box.gameObject;
    }

    /// <summary>
    /// Lays out the titles, the match settings and the buttons along the bottom. The Shop button is
    /// missing here because its handlers need the shop, which is built later; WireShopButtons adds
    /// it.
    /// </summary>
    private static void BuildMenuScreen(Mainmenu menu, Transform root)
    {
        var title = GameLook.NewText("Title", root, MenuTexts.Title, 96f, new Vector2(900, 110), bold: true, alignment: TextAnchor.MiddleLeft);
        title.rectTransform.Place(TopLeft, new Vector2(900, 110), new Vector2(GameLook.Margin, -TitleTop), TopLeft);
        var subtitle = GameLook.NewText("Subtitle", root, MenuTexts.Subtitle, GameLook.BodySize, new Vector2(900, 44), color: GameLook.Caption, alignment: TextAnchor.MiddleLeft);
        subtitle.rectTransform.Place(TopLeft, new Vector2(900, 44), new Vector2(GameLook.Margin + 4, -TitleTop - 108), TopLeft);

        // Match settings card on the left.
        var card = GameLook.NewCard("MatchCard", root, new Vector2(760, 616));
        card.rectTransform.Place(TopLeft, new Vector2(760, 616), new Vector2(GameLook.Margin, -ContentTop), TopLeft);
        var cardTitle = GameLook.NewText("MatchTitle", card.transform, MenuTexts.MatchSettings, GameLook.CardTitleSize, new Vector2(680, 64), bold: true, alignment: TextAnchor.MiddleLeft);
        cardTitle.rectTransform.Place(TopLeft, new Vector2(680, 64), new Vector2(40, -32), TopLeft);

        // The three rows start 160 apart. The last starts at 432, its pills 56 lower at 488, and
        // they end at 584, which leaves 32 of the 616 high card. A fourth row needs a taller card.
        BuildChoiceRow(card.transform, DifficultyRowName, MenuTexts.Difficulty, MenuTexts.Difficulties, -112f,
            PlayerPrefsManager.difficulty, MatchSettings.DefaultDifficulty, [1, 2, 3, 4], menu.difficultyButtons,
            (b, value) => b.onClick.AddListener(() => menu.SetDifficulty(value), menu));
        BuildChoiceRow(card.transform, TimeRowName, MenuTexts.MatchLength, MenuTexts.Lengths, -272f,
            PlayerPrefsManager.time, MatchSettings.DefaultTime, MatchSettings.TimeOptions, menu.timeButtons,
            (b, value) => b.onClick.AddListener(() => menu.SetTime(value), menu));
        // The values count from 0 here, unlike the difficulty row, which starts at 1. The buttons'
        // names still end in _1 to _3, because they follow the position and not the value.
        BuildChoiceRow(card.transform, PlayersRowName, MenuTexts.Players, MenuTexts.PlayersModes, -432f,
            PlayersSettings.players, 0, [0, 1, 2], menu.playersButtons,
            (b, value) => b.onClick.AddListener(() => menu.SetPlayers(value), menu));

        var play = GameLook.NewMainButton(PlayName, root, MenuTexts.Play, new Vector2(420, 120));
        play.rectTransform.Place(BottomRight, new Vector2(420, 120), new Vector2(-GameLook.Margin, GameLook.Margin), BottomRight);
        play.GetComponentInChildren<Text>()!.fontSize = 56f;
        play.onClick.AddListener(menu.LoadLevel, menu);

        var privacy = GameLook.NewPill(PrivacyName, root, MenuTexts.Privacy, new Vector2(240, 88), GameLook.Well, GameLook.Caption, fontSize: 36f);
        privacy.rectTransform.Place(BottomLeft, new Vector2(240, 88), new Vector2(GameLook.Margin, GameLook.Margin + 16), BottomLeft);
        privacy.onClick.AddListener(menu.ShowPrivacyPolicyWindow, menu);
        var exit = GameLook.NewPill(ExitName, root, MenuTexts.Exit, new Vector2(200, 88), GameLook.Well, GameLook.Caption, fontSize: 36f);
        // Each offset adds up the pills before it and gaps of 24: Exit starts at 240 + 24 = 264
        // and Settings at 264 + 200 + 24 = 488. A new width for one moves all that follow.
        exit.rectTransform.Place(BottomLeft, new Vector2(200, 88), new Vector2(GameLook.Margin + 264, GameLook.Margin + 16), BottomLeft);
        exit.onClick.AddListener(menu.ExitGame, menu);
        var settings = GameLook.NewPill(SettingsName, root, MenuTexts.Settings, new Vector2(240, 88), GameLook.Well, GameLook.Caption, fontSize: 36f);
        settings.rectTransform.Place(BottomLeft, new Vector2(240, 88), new Vector2(GameLook.Margin + 488, GameLook.Margin + 16), BottomLeft);
        settings.onClick.AddListener(() => Settings.SettingsPanel.Open(menu.gameObject.Runtime), menu);
    }

    /// <summary>
    /// Makes a caption and a row of pills, one for each label. values must have at least as many
    /// entries as labels, in the same order, or the loop runs past its end. Key and default go to
    /// the ChoiceRow, while bind is left to attach what a press does.
    /// </summary>
    private static void BuildChoiceRow(Transform card, string name, string caption, string[] labels, float y, string key, int defaultValue,
        IReadOnlyList<int> values, List<Button> into, Action<Button, int> bind)
    {
        var label = GameLook.NewText(name + "Caption", card, caption, GameLook.BodySize, new Vector2(680, 44), color: GameLook.Caption, alignment: TextAnchor.MiddleLeft);
        label.rectTransform.Place(TopLeft, new Vector2(680, 44), new Vector2(40, y), TopLeft);
        var rowRt = UiFactory.NewElement(name, card, new Vector2(680, 96));
        // The row's top is 56 below the caption's; the caption is 44 high, so 12 is left between
        // them.
        rowRt.Place(TopLeft, new Vector2(680, 96), new Vector2(40, y - 56), TopLeft);
        var row = rowRt.gameObject.AddComponent<ChoiceRow>();
        row.key = key;
        row.defaultValue = defaultValue;
        row.values = values;
        // The pills share the row's 680 with 22 between them, however many there are.
        float width = (680f - 22f * (labels.Length - 1)) / labels.Length;
        // Three labels give (680 - 44) / 3 = 212 each, placed at 0, 234 and 468, so the last ends
        // at 680. Four labels give 153.5 each.
        for (int i = 0; i < labels.Length; i++)
        {
            var b = GameLook.NewPill(name + "_" + (i + 1), rowRt.transform, labels[i], new Vector2(width, 92), GameLook.Well, GameLook.Caption, fontSize: 40f);
            b.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(width, 92), new Vector2(i * (width + 22f), 0), new Vector2(0, 0.5f));
            // The value goes in as an argument, so each handler built by bind captures its own
            // copy and needs no local like the one for the shop's tabs.
            bind(b, values[i]);
            // The same button goes to the menu's list and to the row's, both in the order of
            // values, so a position means the same choice in either.
            into.Add(b);
            row.buttons.Add(b);
        }
    }

    /// <summary>
    /// Returns the text alone, as the pill and its coin never change. The "0" is shown until the
    /// menu writes the real total through cashTMP.
    /// </summary>
    private static Text BuildCoinTotal(Transform root, Texture2D coin)
    {
        var pill = GameLook.NewCard(CashName + "Pill", root, new Vector2(380, 104), color: GameLook.Well);
        pill.cornerRadius = 52f;
        pill.raycastTarget = false;
        pill.rectTransform.Place(TopRight, new Vector2(380, 104), new Vector2(-GameLook.Margin, -GameLook.Margin), TopRight);
        var icon = UiFactory.NewImage("Coin", pill.transform, new Vector2(72), Color.White, coin);
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(72), new Vector2(20, 0), new Vector2(0, 0.5f));
        var text = GameLook.NewText(CashName, pill.transform, "0", 64f, new Vector2(260, 96), bold: true, alignment: TextAnchor.MiddleLeft);
        // The coin takes 20 to 92 and the text starts at 112. With 260 of width it ends 8 short of
        // the pill's right edge, so longer totals need a wider pill.
        text.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(260, 96), new Vector2(112, 0), new Vector2(0, 0.5f));
        return text;
    }

    /// <summary>Under the coin total: said while the profile cannot be written, hidden otherwise.</summary>
    private static Text BuildUnsavedNotice(Transform root)
    {
        var text = GameLook.NewText(UnsavedName, root, MenuTexts.Unsaved, GameLook.FineSize, new Vector2(560, 48), color: GameLook.Danger,
            bold: true, alignment: TextAnchor.MiddleRight);
        text.raycastTarget = false;
        // The pill above is 104 high and starts at the margin, so 112 below the margin leaves 8
        // between them.
        text.rectTransform.Place(TopRight, new Vector2(560, 48), new Vector2(-GameLook.Margin, -GameLook.Margin - 112), TopRight);
        // Starts hidden; the menu gets the text as unsavedTMP and can show it from there.
        text.gameObject.SetActive(false);
        return text;
    }

    // Where the upgrades column starts, counted from the frame's right edge (840 from the left of a 1920 layout).
    private const float UpgradesFromRight = 1920f - 840f;

    /// <summary>
    /// Places a header and three cards on the menu panel and gives the manager a reference to each.
    /// The manager itself lives on an object outside the panel, so moving or hiding the panel does
    /// not touch it.
    /// </summary>
    private static UpgradesManager BuildUpgradeCards(Transform root, UpgradeTuning tuning, Texture2D coin)
    {
        var header = GameLook.NewText("UpgradesTitle", root, MenuTexts.Upgrades, GameLook.CardTitleSize, new Vector2(600, 64), bold: true, alignment: TextAnchor.MiddleLeft);
        // The column keeps to the right edge with the coin total and Play, so a frame wider than the layout (a
        // banner shrinks the screen's height) opens its room between the two columns, not beyond the cards.
        header.rectTransform.Place(TopRight, new Vector2(600, 64), new Vector2(-UpgradesFromRight, -ContentTop), TopLeft);

        var go = new GameObject(nameof(UpgradesManager));
        var manager = go.AddComponent<UpgradesManager>();
        // The manager has its tuning before any card is handed to it.
        manager.Fill(tuning);
        // i is at once the card's column, its UpgradeType and the index of its texts, so the enum,
        // the text tables and the switch below must all keep the same order.
        for (int i = 0; i < 3; i++)
        {
            var card = BuildUpgradeCard(root, i, coin);
            // The centres lie at -920, -576 and -232 from the right edge, which puts the cards'
            // left edges at 840, 1184 and 1528 on a 1920 layout, with 24 between cards. Downwards,
            // 80 is for the header and 240 is half a card, so the tops are at 300.
            card.rectTransform().Place(TopRight, new Vector2(320, 480), new Vector2(-UpgradesFromRight + i * 344 + 160, -ContentTop - 80 - 240), new Vector2(0.5f, 0.5f));
            switch (i)
            {
                case 0: manager.speedUpgradeButton = card; break;
                case 1: manager.staminaUpdrageButton = card; break;
                default: manager.incomeUpgradeButton = card; break;
            }
        }
        return manager;
    }

    /// <summary>
    /// Public and built from the type, so a card can be found by name without knowing its position.
    /// </summary>
    public static string UpgradeCardName(UpgradeType type) => "Upgrade_" + type;

    /// <summary>
    /// Builds one card and fills the fields of its UpgradeButton, but does not place it; the caller
    /// does that, as it knows the column.
    /// </summary>
    private static UpgradeButton BuildUpgradeCard(Transform root, int index, Texture2D coin)
    {
        // The cast is not checked: an index without a named type would still pass here, so the
        // caller has to stay within the enum.
        var type = (UpgradeType)index;
        var card = GameLook.NewCard(UpgradeCardName(type), root, new Vector2(320, 480));
        var b = card.gameObject.AddComponent<UpgradeButton>();
        b.id = index;
        b.upgradeType = type;
        var t = card.transform;

        var name = GameLook.NewText("Name", t, MenuTexts.UpgradeNames[index], 44f, new Vector2(280, 56), bold: true);
        name.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(280, 56), new Vector2(0, -28), new Vector2(0.5f, 1));
        var blurb = GameLook.NewText("Blurb", t, MenuTexts.UpgradeBlurbs[index], GameLook.FineSize, new Vector2(272, 64), color: GameLook.Caption);
        blurb.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(272, 64), new Vector2(0, -88), new Vector2(0.5f, 1));

        var badge = UiFactory.NewImage("Badge", t, new Vector2(132), GameLook.Well);
        badge.cornerRadius = 66f;
        badge.raycastTarget = false;
        badge.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(132), new Vector2(0, -166), new Vector2(0.5f, 1));
        // Only a first text, with the number and its unit on two lines; levelTMP is kept so that
        // it can be rewritten. The tighter line spacing holds both lines inside the round badge.
        b.levelTMP = GameLook.NewText("Level", badge.transform, "1\nLVL", 36f, new Vector2(132, 120), bold: true);
        b.levelTMP.lineSpacing = 0.9f;

        var costRow = UiFactory.NewElement("CostRow", t, new Vector2(280, 60));
        costRow.Place(new Vector2(0.5f, 0), new Vector2(280, 60), new Vector2(0, 128), new Vector2(0.5f, 0));
        var icon = UiFactory.NewImage("Coin", costRow.transform, new Vector2(48), Color.White, coin);
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(48), new Vector2(-70, 0));
        b.costTMP = GameLook.NewText("Cost", costRow.transform, "0", 44f, new Vector2(180, 60), bold: true, alignment: TextAnchor.MiddleLeft);
        b.costTMP.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(180, 60), new Vector2(-36, 0), new Vector2(0, 0.5f));

        b.buyButton = GameLook.NewMainButton("Buy", t, MenuTexts.Upgrade, new Vector2(264, 84));
        b.buyButton.GetComponentInChildren<Text>()!.fontSize = 40f;
        b.buyButton.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(264, 84), new Vector2(0, 28), new Vector2(0.5f, 0));
        b.adButton = GameLook.NewSecondaryButton("WatchAd", t, MenuTexts.WatchAd, new Vector2(264, 84));
        b.adButton.GetComponentInChildren<Text>()!.fontSize = 40f;
        // Takes exactly the same place as the buy button, so only one of the two should be on at a
        // time. The card starts with buying shown and the advert hidden.
        b.adButton.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(264, 84), new Vector2(0, 28), new Vector2(0.5f, 0));
        b.adButton.gameObject.SetActive(false);
        return b;
    }

    /// <summary>
    /// Lets the layout code ask any component for its rectangle, by way of its object.
    /// BuildUpgradeCards needs this for the UpgradeButton, which it holds in place of the card's
    /// image.
    /// </summary>
    private static RectTransform rectTransform(this Component c) => UiSystem.RectOf(c.gameObject);
}
