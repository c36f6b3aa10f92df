/*
 * Lays out the interface demo once and leaves its behaviour to components. Build creates a
 * UiSampleBoard on the canvas first, because the button and control builders register its methods
 * as listeners and give it the labels to update. Motion comes from components on the elements
 * themselves: RevealByScale on the cards, SlideIn on the banner, Pulse and PunchOnClick on
 * buttons. Starting texts and values are written by hand here, so they must agree with what the
 * board would show for the same state.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Menus;
using Kickabout.Game.Look;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>
/// A small sample of the interface widgets and tweens: three cards that grow from nothing, a banner that slides in
/// from the right, buttons (one that pulses, one locked), a toggle, a slider, a progress bar, and an on-screen stick
/// steering a marker. Run it with <c>kickabout --scene UiSample</c>.
/// </summary>
public static class UiSampleScene
{
    /// <summary>
    /// The cards are centred 600 apart, so a width of 540 leaves gaps of 60.
    /// </summary>
    public static readonly Vector2 CardSize = new(540, 620);
    public const float RevealTime = 0.5f;
    /// <summary>Each card starts growing this long after the one before.</summary>
    public const float RevealStagger = 0.15f;
    /// <summary>
    /// The banner's text states this distance as a fixed string, so change both together.
    /// </summary>
    public const float SlideDistance = 2500f;
    public const float SlideDelay = 0.6f;

    private static readonly Color Locked = new(0.5f, 0.53f, 0.6f);

    public static void Build(Runtime runtime)
    {
        var canvas = UiFactory.NewCanvas("Interface");
        var root = canvas.transform;
        var backdrop = UiFactory.NewPanel("Backdrop", root, Color.White);
        backdrop.texture = Backdrop();
        backdrop.raycastTarget = false;
        SampleLook.TitlePanel(root, "INTERFACE SAMPLE", "Cards grow in, the banner slides in, the stick steers the dot", 920f);

        var board = canvas.gameObject.AddComponent<UiSampleBoard>();
        BuildButtons(Card(root, "Buttons card", "Buttons", -600f, 0), board);
        BuildControls(Card(root, "Controls card", "Controls", 0f, 1), board);
        BuildStick(Card(root, "Stick card", "Joystick", 600f, 2));
        BuildBanner(root);
    }

    /// <summary>A vertical wash from deep blue at the top to dark teal at the bottom.</summary>
    private static Texture2D Backdrop()
    {
        const int h = 64;
        var t = new Texture2D(1, h) { name = "backdrop" };
        var top = new Color(0.07f, 0.1f, 0.2f);
        var bottom = new Color(0.04f, 0.2f, 0.24f);
        // Dividing by h - 1 makes row 0 exactly the top colour and row 63 exactly the bottom one.
        // Without the float cast, integer division would give 0 for each row but the last.
        for (int y = 0; y < h; y++) t.SetPixel(0, y, Color.Lerp(top, bottom, y / (float)(h - 1)));
        return t;
    }

    private static Image Card(Transform canvas, string name, string title, float x, int order)
    {
        var card = UiFactory.NewImage(name, canvas, CardSize, GameLook.Card, null, new Vector2(x, 10));
        card.cornerRadius = 28f;
        var heading = UiFactory.NewLabel("Heading", card.transform, title, 46f, Color.White, new Vector2(CardSize.X - 60, 70));
        heading.bold = true;
        heading.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(CardSize.X - 60, 70), new Vector2(0, -26), new Vector2(0.5f, 1f));
        var reveal = card.gameObject.AddComponent<RevealByScale>();
        reveal.duration = RevealTime;
        // The three cards start at 0.1, 0.25 and 0.4 seconds, and the last is full size at 0.9.
        // Contents are children of the card and grow with it.
        reveal.delay = 0.1f + RevealStagger * order;
        return card;
    }

    private static void BuildButtons(Image card, UiSampleBoard board)
    {
        var t = card.transform;
        var click = GameLook.NewPill("Click me", t, "CLICK ME", new Vector2(400, 110), GameLook.Amber, GameLook.AmberInk, new Vector2(0, 150));
        // PunchOnClick looks for the Button on its own object, so it has to sit on the pill
        // itself. It adds its own click listener beside the board's counter.
        click.gameObject.AddComponent<PunchOnClick>();
        click.onClick.AddListener(board.CountClick, board);
        board.clicksLabel = UiFactory.NewLabel("Clicks", t, "0 clicks", 40f, GameLook.Caption, new Vector2(400, 56), new Vector2(0, 55));

        var beat = GameLook.NewPill("Pulse", t, "PULSING", new Vector2(400, 100), GameLook.Grass, Color.White, new Vector2(0, -75));
        board.pulse = beat.gameObject.AddComponent<Pulse>();
        // TogglePulse rewrites the pill's own text. "PULSING" is right at first because Pulse
        // begins by itself in Start.
        board.pulseCaption = beat.GetComponentInChildren<Text>();
        beat.onClick.AddListener(board.TogglePulse, board);

        var locked = GameLook.NewPill("Locked", t, "LOCKED", new Vector2(400, 100), Locked, Color.White, new Vector2(0, -205));
        locked.interactable = false;
        var note = UiFactory.NewLabel("Locked note", t, "not interactable", 28f, GameLook.Caption, new Vector2(400, 40), new Vector2(0, -278));
        note.color = GameLook.Caption.WithAlpha(0.7f);
    }

    private static void BuildControls(Image card, UiSampleBoard board)
    {
        var t = card.transform;
        var sound = UiFactory.NewToggle("Sound", t, 64f, GameLook.Well, GameLook.Grass, true, "Sound on", new Vector2(-190, 125));
        ((Image)sound.targetGraphic!).cornerRadius = 12f;
        if (sound.graphic is Image mark) mark.cornerRadius = 8f;
        // Found by the child's name; if there is none, the label stays null and ShowSound does
        // nothing.
        board.soundLabel = sound.transform.Find("Label")?.GetComponent<Text>();
        sound.onValueChanged.AddListener(board.ShowSound, board);

        board.volumeLabel = SampleLook.Line("Volume", t, "Volume 70", 36f, Color.White, new Vector2(440, 50), new Vector2(0, 30));
        var volume = UiFactory.NewSlider("Volume slider", t, new Vector2(440, 40), GameLook.Well, GameLook.Sky, Color.White, new Vector2(0, -25));
        volume.minValue = 0f;
        volume.maxValue = 100f;
        volume.wholeNumbers = true;
        // Set after the range, so that 70 lies within it, and without notifying, so ShowVolume
        // does not run. The "Volume 70" text above therefore has to match by hand.
        volume.SetValueWithoutNotify(70f);
        volume.onValueChanged.AddListener(board.ShowVolume, board);
        Round(volume, 20f);

        board.progressLabel = SampleLook.Line("Progress", t, "Loading 0 %", 36f, Color.White, new Vector2(440, 50), new Vector2(0, -135));
        var bar = UiFactory.NewProgressBar("Progress bar", t, new Vector2(440, 36), GameLook.Well, GameLook.Amber, new Vector2(0, -190));
        Round(bar, 18f);
        // From its Start on, the board moves this bar with a looping sequence: 2.4 seconds to fill
        // and 0.6 held full, by its defaults.
        board.progressBar = bar;
    }

    /// <summary>
    /// Rounds whichever of the track, fill and handle have an image and skips the rest, so it
    /// serves sliders and progress bars alike. Callers pass half the height, 20 for 40 and 18 for
    /// 36, for fully round ends.
    /// </summary>
    private static void Round(Slider slider, float radius)
    {
        if (slider.GetComponent<Image>() is { } back) back.cornerRadius = radius;
        if (slider.fillRect?.GetComponent<Image>() is { } fill) fill.cornerRadius = radius;
        if (slider.handleRect?.GetComponent<Image>() is { } handle) handle.cornerRadius = radius;
    }

    private static void BuildStick(Image card)
    {
        var t = card.transform;
        var arena = UiFactory.NewImage("Arena", t, new Vector2(460, 170), GameLook.Well, null, new Vector2(0, 108));
        arena.cornerRadius = 16f;
        // A child of the arena, so its position is relative to it. The radius is half the size,
        // which makes the square a dot.
        var dot = UiFactory.NewImage("Marker", arena.transform, new Vector2(44, 44), GameLook.Amber);
        dot.cornerRadius = 22f;
        dot.raycastTarget = false;

        var steer = card.gameObject.AddComponent<JoystickMarker>();
        steer.arena = arena.rectTransform;
        steer.marker = dot.rectTransform;
        SampleLook.Line("Horizontal caption", t, "Horizontal", 32f, GameLook.Caption, new Vector2(220, 44), new Vector2(-110, -10));
        SampleLook.Line("Vertical caption", t, "Vertical", 32f, GameLook.Caption, new Vector2(220, 44), new Vector2(-110, -54));
        steer.horizontalLabel = UiFactory.NewLabel("Horizontal value", t, " 0.00", 32f, Color.White, new Vector2(160, 44), new Vector2(150, -10));
        steer.verticalLabel = UiFactory.NewLabel("Vertical value", t, " 0.00", 32f, Color.White, new Vector2(160, 44), new Vector2(150, -54));
        // Right alignment keeps the last decimals in place when a value's text changes width.
        steer.horizontalLabel.alignment = TextAnchor.MiddleRight;
        steer.verticalLabel.alignment = TextAnchor.MiddleRight;

        UiFactory.NewJoystick("Joystick", t, 190f, new Color(1f, 1f, 1f, 0.14f), new Color(1f, 1f, 1f, 0.85f), new Vector2(0, -186));
    }

    private static void BuildBanner(Transform canvas)
    {
        var banner = UiFactory.NewImage("Banner", canvas, new Vector2(1400, 100), GameLook.Ink);
        banner.cornerRadius = 50f;
        banner.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1400, 100), new Vector2(0, 40), new Vector2(0.5f, 0f));
        var line = UiFactory.NewLabel("Banner text", banner.transform, "This banner slid in along x from 2500 units to the right", 36f, Color.White, new Vector2(1300, 60));
        line.rectTransform.FillParent();
        // SlideIn takes the element's position in Awake as its home and adds the distance there,
        // so the banner must be placed and the distance set before Awake runs. The slide starts at
        // 0.6 seconds and, with the default duration of 0.7, ends at 1.3.
        var slide = banner.gameObject.AddComponent<SlideIn>();
        slide.distance = SlideDistance;
        slide.delay = SlideDelay;
    }
}
