using System.Globalization;
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Look;

namespace Kickabout.Game.Settings;

/// <summary>
/// The settings screen as a panel over whatever scene is showing (the main menu, the paused match): a dimmer, a card
/// with four pages (display, controls, accessibility, audio) behind tabs, and Back. Every choice is stored the moment
/// it is made. Open it with <see cref="Open"/>; it closes with Back, Esc or the gamepad's B, or goes with its scene.
/// Page Up and Page Down, or the shoulder buttons, turn the pages; the keyboard and gamepad move between its controls
/// as in the menus. A binding is changed by pressing its button and then the new key or gamepad button; Esc cancels
/// that. A key bound twice is warned about under the page.
/// </summary>
public sealed partial class SettingsPanel : Component
{
    public static SettingsPanel? Instance { get => Instances.Get<SettingsPanel>(); set => Instances.Set(value); }

    /// <summary>Whether a settings panel is open in the current run (menus under it should leave Esc to it).</summary>
    public static bool IsOpen => Instance != null;

    public const int SortingOrder = UiLayer.Panels;
    private static readonly Vector2 CardSize = new(1640f, 940f);

    private GameSettings _settings = null!;
    private Canvas _canvas = null!;
    private RectTransform _card = null!;
    private RectTransform? _body;
    private Text _warning = null!;
    private readonly List<Button> _tabs = new();
    private Action? _onClosed;
    private int _bindingsVersion = -1;
    private Vector2 _fittedFor;
    // The panel walks its own controls while it is up; the screens' navigation under it rests until it closes.
    private UiNavigation _navigation = null!;
    // The control selected when the panel opened: the keys carry on from it once the panel is gone.
    private Selectable? _selectedBefore;
    private readonly List<UiNavigation> _pausedNavigation = new();
    private bool _restoreNavigation;

    // The binding waiting for a key, and the frame the wait began (the click that began it is no answer).
    private bool _capturing;
    private InputAction _captureAction;
    private BindingSlot _captureSlot;
    private int _captureFrame;
    // The key that answered the last capture: the keys and gamepad walk the panel again once it is let go.
    private KeyCode _answer;

    public SettingsPage Page { get; private set; }
    public bool Capturing => _capturing;

    /// <summary>The conflict warning under the page, empty when every key is bound once.</summary>
    public string Warning => _warning.text;

    /// <summary>
    /// Opens the panel over the current scene on <paramref name="page"/>, or brings the open one to that page.
    /// <paramref name="onClosed"/> runs when it closes (the pause menu shows itself again then).
    /// </summary>
    public static SettingsPanel Open(Runtime runtime, SettingsPage page = SettingsPage.Display, Action? onClosed = null)
    {
        var open = runtime.Instances.Get<SettingsPanel>();
        if (open != null && open.gameObject.activeSelf)
        {
            open._onClosed = onClosed ?? open._onClosed;
            open.ShowPage(page);
            return open;
        }
        runtime.MakeCurrent();
        var canvas = UiFactory.NewCanvas("Settings Panel", SortingOrder);
        var panel = canvas.gameObject.AddComponent<SettingsPanel>();
        runtime.Instances.Set(panel);
        panel._onClosed = onClosed;
        foreach (var nav in runtime.World.FindObjectsOfType<UiNavigation>())
            if (nav.enabled) { nav.enabled = false; panel._pausedNavigation.Add(nav); }
        panel._navigation = canvas.gameObject.AddComponent<UiNavigation>();
        panel._navigation.scope = canvas.transform;
        panel._selectedBefore = runtime.Ui.Selected;
        panel.Build(GameSettings.Of(runtime), canvas);
        panel.ShowPage(page);
        // Opened with the keys, the focus comes onto the panel, on the page's tab.
        if (panel._selectedBefore != null) panel._tabs[(int)page].Select();
        return panel;
    }

    /// <summary>Closes the panel (a capture under way is dropped).</summary>
    public void Close()
    {
        if (IsDestroyed) return;
        EndCapture();
        for (int i = 0; i < _pausedNavigation.Count; i++)
            if (!_pausedNavigation[i].IsDestroyed) _pausedNavigation[i].enabled = true;
        _pausedNavigation.Clear();
        // Still registered until the frame ends, so a menu under it that reads Esc later in this frame leaves it alone.
        gameObject.SetActive(false);
        GameObject.Destroy(gameObject);
        if (_selectedBefore != null && !_selectedBefore.IsDestroyed) _selectedBefore.Select();
        var done = _onClosed;
        _onClosed = null;
        done?.Invoke();
    }

    private void Build(GameSettings settings, Canvas canvas)
    {
        _settings = settings;
        _canvas = canvas;
        var root = canvas.transform;
        GameLook.NewDimmer("Dimmer", root);
        _card = GameLook.NewCard("Card", root, CardSize).rectTransform;
        var card = _card.transform;
        float left = -CardSize.X / 2 + 56f, top = CardSize.Y / 2;
        GameLook.NewText("Title", card, SettingsTexts.Title, 72f, new Vector2(600, 96), new Vector2(left + 300, top - 80), bold: true, alignment: TextAnchor.MiddleLeft);
        for (int i = 0; i < SettingsTexts.Pages.Length; i++)
        {
            var page = (SettingsPage)i;
            var tab = GameLook.NewPill("Tab " + SettingsTexts.Pages[i], card, SettingsTexts.Pages[i], new Vector2(268, 72), GameLook.Well, GameLook.Caption,
                new Vector2(-200 + i * 284, top - 80), 34f);
            tab.onClick.AddListener(() => ShowPage(page), this);
            _tabs.Add(tab);
        }
        float bottom = -CardSize.Y / 2 + 72f;
        var reset = GameLook.NewSecondaryButton("Reset", card, SettingsTexts.Reset, new Vector2(320, 84), new Vector2(left + 160, bottom));
        reset.onClick.AddListener(() =>
        {
            if (Page == SettingsPage.Controls && ControlsFor >= 0) ResetPersonKeys();
            else _settings.ResetToDefaults(Page);
            Rebuild();
        }, this);
        var back = GameLook.NewMainButton("Back", card, SettingsTexts.Back, new Vector2(300, 84), new Vector2(CardSize.X / 2 - 56 - 150, bottom));
        back.onClick.AddListener(Close, this);
        _warning = GameLook.NewText("Warning", card, "", 30f, new Vector2(820, 84), new Vector2(40, bottom), GameLook.Danger, bold: true);

        // The keyboard's and gamepad's place on the panel, above everything on it.
        FocusRing.Add(canvas, MenuShapes.NewRing(6f, 30f));
        FitToCanvas();
    }

    /// <summary>Shows <paramref name="page"/>, built afresh from the current settings.</summary>
    public void ShowPage(SettingsPage page)
    {
        EndCapture();
        // A page turned by the keys takes the focus along to its tab; one picked with the pointer keeps it there.
        bool focusOnCard = gameObject.Runtime.Ui.Selected is { } had && IsUnder(had.transform, _card.transform);
        Page = page;
        for (int i = 0; i < _tabs.Count; i++)
        {
            bool on = i == (int)page;
            ((Image)_tabs[i].targetGraphic!).color = on ? GameLook.Sky : GameLook.Well;
            var label = _tabs[i].GetComponentInChildren<Text>()!;
            label.color = on ? Color.White : GameLook.Caption;
        }
        Rebuild();
        if (focusOnCard) _tabs[(int)page].Select();
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    // The page is built afresh after every choice; the control just used keeps the focus (its copy has its name).
    private void Rebuild()
    {
        string? focused = null;
        var ui = gameObject.Runtime.Ui;
        if (_body != null)
        {
            if (ui.Selected is { } s && IsUnder(s.transform, _body.transform)) focused = s.name;
            _body.gameObject.SetActive(false);
            GameObject.Destroy(_body.gameObject);
        }
        _body = UiFactory.NewElement("Page", _card.transform, new Vector2(CardSize.X - 112, 640), new Vector2(0, -10));
        switch (Page)
        {
            case SettingsPage.Display: BuildDisplay(_body.transform); break;
            case SettingsPage.Controls:
                if (ControlsFor >= 0) BuildPersonControls(_body.transform, ControlsFor);
                else BuildControls(_body.transform);
                break;
            case SettingsPage.Accessibility: BuildAccessibility(_body.transform); break;
            case SettingsPage.Audio: BuildAudio(_body.transform); break;
        }
        RefreshWarning();
        if (focused != null)
        {
            var controls = new List<Selectable>();
            _body.gameObject.GetComponentsInChildren(controls);
            foreach (var control in controls)
                if (control.name == focused) { control.Select(); break; }
        }
    }

    protected override void Update()
    {
        var input = gameObject.Runtime.Input;
        if (_restoreNavigation && !_capturing && (_answer == KeyCode.None || !input.GetKey(_answer)))
        {
            _restoreNavigation = false;
            _navigation.enabled = true;
            // Directions held from the answer are no step.
            _navigation.IgnoreHeld();
        }
        FitToCanvas();
        if (_bindingsVersion != _settings.Bindings.Version) RefreshWarning();
        if (_capturing && _capturePerson >= 0)
        {
            AnswerPersonCapture(input);
            return;
        }
        if (_capturing)
        {
            // Any key answers, the ones that walk or turn the panel included; only Esc cancels.
            if (Time.frameCount == _captureFrame || !input.TryGetKeyDown(out var key)) return;
            _answer = key;
            if (key == KeyCode.Escape) { EndCapture(); Rebuild(); return; }
            // A key of the other device is not an answer: keep waiting.
            if (KeyCodes.IsGamepad(key) != (_captureSlot == BindingSlot.Pad)) return;
            EndCapture();
            _settings.SetBinding(_captureAction, _captureSlot, key);
            Rebuild();
            return;
        }
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.PadEast)) { Close(); return; }
        if (input.GetKeyDown(KeyCode.PageDown) || input.GetKeyDown(KeyCode.PadRightShoulder)) ShowPage((SettingsPage)(((int)Page + 1) % 4));
        else if (input.GetKeyDown(KeyCode.PageUp) || input.GetKeyDown(KeyCode.PadLeftShoulder)) ShowPage((SettingsPage)(((int)Page + 3) % 4));
    }

    /// <summary>Waits for the key or button to bind to (<paramref name="action"/>, <paramref name="slot"/>).</summary>
    public void BeginCapture(InputAction action, BindingSlot slot)
    {
        _captureAction = action;
        _captureSlot = slot;
        StartCapture(-1);
    }

    /// <summary>Turns to the controls page of <paramref name="controlsFor"/> (-1: the one-player bindings) and waits for a key.</summary>
    private void StartCapture(int controlsFor)
    {
        ControlsFor = controlsFor;
        if (Page != SettingsPage.Controls) ShowPage(SettingsPage.Controls);
        // The keyboard navigation would take the very key being asked for.
        _navigation.enabled = false;
        _capturing = true;
        _captureFrame = Time.frameCount;
        _answer = KeyCode.None;
        Rebuild();
    }

    // Navigation comes back a frame after the capture, so the key that answered it does not also press a control.
    private void EndCapture()
    {
        if (!_capturing) return;
        _capturing = false;
        _capturePerson = -1;
        _restoreNavigation = true;
    }

    private void RefreshWarning()
    {
        var b = _settings.Bindings;
        _bindingsVersion = b.Version;
        string text = "";
        if (_capturing) text = "";
        else
        {
            for (int a = 0; a < InputBindings.ActionCount && text.Length == 0; a++)
                for (int s = 0; s < InputBindings.SlotCount; s++)
                {
                    if (!b.ConflictWith((InputAction)a, (BindingSlot)s, out var other, out _)) continue;
                    text = SettingsTexts.Conflict(b.Get((InputAction)a, (BindingSlot)s), (InputAction)a, other);
                    break;
                }
        }
        _warning.text = text;
        _warning.color = GameLook.Danger;
        if (_capturing)
        {
            _warning.text = string.Format(CultureInfo.InvariantCulture, SettingsTexts.CaptureHint,
                _capturePerson >= 0 ? SettingsTexts.PersonActionName(_capturePersonAction) : SettingsTexts.ActionName(_captureAction));
            _warning.color = GameLook.Amber;
        }
    }

    // The card keeps its layout and shrinks to fit a canvas made small by a large interface scale.
    private void FitToCanvas()
    {
        var size = _canvas.rectTransform.sizeDelta;
        if (size == _fittedFor) return;
        _fittedFor = size;
        float s = MathF.Min(1f, MathF.Min((size.X - 40f) / CardSize.X, (size.Y - 40f) / CardSize.Y));
        if (s <= 0f) s = 1f;
        _card.transform.localScale = new Vector3(s, s, 1f);
    }
}
