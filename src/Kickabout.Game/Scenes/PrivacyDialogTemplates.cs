/*
 * Builds the privacy dialog in code, in landscape and portrait, for the first run and for the
 * menu. The four public methods differ only in the sizes and the menu flag they give Build, which
 * lays out the card, records its parts in ZKPrivacyDialogData and adds the policy component that
 * answers the buttons. The components sit on the root, while everything visible hangs under a
 * panel that is returned inactive. The listeners hold references to the objects of their own
 * dialog, so each call yields an independent one.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Menus;
using Kickabout.Game.Publisher;
using Kickabout.Game.Look;

namespace Kickabout.Game.Scenes;

/// <summary>
/// The privacy dialogs as authored templates: a dimmed screen with a card holding the title, the body text, the
/// consent toggle, the privacy-policy link and the accept (first run) or save (menu) button; the menu's has a close
/// button too. Colours and fonts come from the UI settings when the spawner styles a copy.
/// </summary>
public static class PrivacyDialogTemplates
{
    public const string Title = "Your privacy";
    public const string StartBody =
        "Kickabout keeps your progress on this computer. With your consent it also keeps anonymous statistics about " +
        "matches and adverts in its data folder, and the adverts for the game's features may be picked for you. " +
        "You can change your mind at any time with the privacy button of the menu.";
    public const string MenuBody =
        "With your consent Kickabout keeps anonymous statistics about matches and adverts in its data folder, and " +
        "the adverts for the game's features may be picked for you. Save to apply a changed choice.";
    public const string ToggleCaption = "Share anonymous statistics";
    public const string LinkCaption = "Read the privacy policy";
    public const string AcceptCaption = "Accept and play";
    public const string SaveCaption = "Save";
    public const string On = "On";
    public const string Off = "Off";
    /// <summary>Shown under the link once it is pressed, so a player whose browser did not open can copy the address.</summary>
    public const string AddressHint = "If no browser opened, the policy is at {0}";
    public const string AddressName = "PolicyAddress";

    /// <summary>
    /// The start and menu dialogs share these names, so the name tells the orientation but not the
    /// variant.
    /// </summary>
    public const string LandscapeName = "Privacy Dialog (landscape)";
    public const string PortraitName = "Privacy Dialog (portrait)";

    public static GameObject LandscapeStart(Transform? parent) => Build(parent, LandscapeName, menu: false, new Vector2(1280, 640), 190f);
    public static GameObject PortraitStart(Transform? parent) => Build(parent, PortraitName, menu: false, new Vector2(960, 900), 400f);
    public static GameObject LandscapeMenu(Transform? parent) => Build(parent, LandscapeName, menu: true, new Vector2(1280, 640), 190f);
    public static GameObject PortraitMenu(Transform? parent) => Build(parent, PortraitName, menu: true, new Vector2(960, 900), 400f);

    /// <summary>
    /// Positions are offsets from the card's centre, with the title and body measured down from its
    /// top and the rest up from its bottom. The body starts 136 below the top and the toggle row's
    /// upper edge is 242 above the bottom, so bodyHeight can be at most card.Y - 378: 262 in
    /// landscape, where 190 is used, and 522 in portrait, where 400 is used.
    /// </summary>
    private static GameObject Build(Transform? parent, string name, bool menu, Vector2 card, float bodyHeight)
    {
        var root = new GameObject(name);
        if (parent != null) root.transform.SetParent(parent, false);
        UiSystem.RectOf(root);
        // The card and a margin round it; a smaller window scales the dialog down evenly.
        root.AddComponent<FitToScreen>().minimumSize = card + new Vector2(80, 80);

        var panel = GameLook.NewDimmer("PolicyPanel", root.transform);
        var background = GameLook.NewCard("Background", panel.transform, card);
        float top = card.Y * 0.5f, bottom = -card.Y * 0.5f;
        // Leaves 80 units free on each side: a 1280 card has a text column of 1120, from -560 to
        // 560.
        float width = card.X - 160f;

        var title = GameLook.NewText("Title", background.transform, Title, GameLook.CardTitleSize, new Vector2(width, 72), new Vector2(0, top - 80), bold: true);
        // Adding half the height keeps the body's upper edge at top - 136 whatever its height.
        var body = GameLook.NewText("Body", background.transform, menu ? MenuBody : StartBody, GameLook.BodySize,
            new Vector2(width, bodyHeight), new Vector2(0, top - 136 - bodyHeight * 0.5f), alignment: TextAnchor.UpperLeft);
        body.lineSpacing = 1.25f;

        float rowY = bottom + 206f;
        // Half the button's own 72 units is added, so its left edge lies on the column's edge.
        var toggle = UiFactory.NewButton("ConsentToggle", background.transform, new Vector2(72, 72), GameLook.Well, null, new Vector2(-width * 0.5f + 36f, rowY));
        ((Image)toggle.targetGraphic!).cornerRadius = 16f;
        // An outline that reads as a box when it is empty, a tick when on, a cross when off.
        var outline = UiFactory.NewImage("Outline", toggle.transform, new Vector2(72, 72), GameLook.Caption, MenuShapes.NewRing(4f, 16f));
        // Sliced with the ring's border, so the corners keep their shape when the image is
        // stretched to the button's size.
        outline.type = ImageType.Sliced;
        outline.border = new Vector4(MenuShapes.RingBorder);
        // The decoration takes no pointer hits, so a press on it reaches the toggle button; the
        // check below does the same.
        outline.raycastTarget = false;
        var check = UiFactory.NewImage("PolicyEnabledButton", toggle.transform, new Vector2(56, 56), GameLook.Grass);
        check.cornerRadius = 12f;
        check.raycastTarget = false;
        // A child of the check, so hiding the check hides the tick with it.
        GameLook.NewText("Tick", check.transform, "✓", 44f, new Vector2(56, 56), bold: true);
        var cross = GameLook.NewText("OffMark", toggle.transform, "✕", 40f, new Vector2(72, 72), color: GameLook.Caption, bold: true);
        var state = GameLook.NewText("ToggleState", background.transform, On, GameLook.BodySize, new Vector2(90, 72),
            new Vector2(-width * 0.5f + 128f, rowY), bold: true, alignment: TextAnchor.MiddleLeft);
        var look = toggle.gameObject.AddComponent<ConsentToggleLook>();
        // The same object is handed to the policy as PolicyEnabledButton further down; replace
        // both together.
        look.indicator = check.gameObject;
        look.offMark = cross.gameObject;
        look.stateText = state;
        look.onWord = On;
        look.offWord = Off;
        // Begins 190 units into the column, past the toggle and the state word, and ends at its
        // right edge: with a width of 1120 it is 930 wide and runs from -370 to 560.
        GameLook.NewText("ToggleCaption", background.transform, ToggleCaption, GameLook.BodySize, new Vector2(width - 190f, 72),
            new Vector2(95f, rowY), alignment: TextAnchor.MiddleLeft);

        var link = UiFactory.NewButton("PrivacyLink", background.transform, new Vector2(460, 80), Color.Clear, LinkCaption, new Vector2(-width * 0.5f + 230f, bottom + 96f), GameLook.BodySize);
        var linkText = link.GetComponentInChildren<Text>()!;
        linkText.alignment = TextAnchor.MiddleLeft;
        // Empty until the link is pressed; the link's listener fills it in.
        var address = GameLook.NewText(AddressName, background.transform, "", GameLook.FineSize, new Vector2(width, 40),
            new Vector2(0, bottom + 150f), GameLook.Caption, alignment: TextAnchor.MiddleLeft);

        // The x offset is half the button's width, 160 of 320 or 240 of 480, which keeps its right
        // edge on the column's edge. Change the two numbers together.
        var accept = GameLook.NewMainButton("AcceptButton", background.transform, menu ? SaveCaption : AcceptCaption, new Vector2(menu ? 320 : 480, 104),
            new Vector2(width * 0.5f - (menu ? 160f : 240f), bottom + 96f));
        var acceptText = accept.GetComponentInChildren<Text>()!;

        var data = root.AddComponent<ZKPrivacyDialogData>();
        data.Background = background;
        data.AcceptButton = (Image)accept.targetGraphic!;
        data.AcceptButtonText = acceptText;
        data.LinkButtonText = linkText;
        data.TitleText = title;
        data.BodyText = body;

        // Typed as the base class so that the wiring after the branches serves both variants.
        PrivacyPolicyBase policy;
        if (menu)
        {
            var m = root.AddComponent<MenuPrivacyPolicy>();
            // True here and false on the close button are what tell saving from closing.
            accept.onClick.AddListener(() => m.CloseMenuPolicy(true));
            var close = UiFactory.NewButton("CloseButton", background.transform, new Vector2(80, 80), GameLook.Slate, "✕", new Vector2(card.X * 0.5f - 64f, top - 64f), 40f);
            ((Image)close.targetGraphic!).cornerRadius = 40f;
            close.onClick.AddListener(() => m.CloseMenuPolicy(false));
            data.CloseButton = (Image)close.targetGraphic!;
            policy = m;
        }
        else
        {
            var s = root.AddComponent<StartPrivacyPolicy>();
            accept.onClick.AddListener(s.AcceptStartPolicy);
            policy = s;
        }
        policy.PolicyPanel = panel.gameObject;
        policy.PolicyEnabledButton = check.gameObject;
        // The indicator is read at the moment of the press, so each press asks for the opposite of
        // what is shown then.
        toggle.onClick.AddListener(() => policy.ToggleConsent(!policy.IndicatorOn));
        link.onClick.AddListener(() =>
        {
            policy.OpenPrivacyPolicy();
            // Written after every press, whether or not a browser appeared, since the hint is
            // worded for both cases.
            address.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, AddressHint, policy.PolicyAddress);
        });
        root.AddComponent<PrivacyDialogKeys>().policy = policy;
        var walk = root.AddComponent<UiNavigation>();
        // Limited to the panel, which holds all the dialog's buttons.
        walk.scope = panel.transform;
        walk.presses = false;
        // Closed until the dialog opens itself before its first frame.
        panel.gameObject.SetActive(false);
        return root;
    }
}
