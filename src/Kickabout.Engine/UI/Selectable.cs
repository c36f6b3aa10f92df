using System.Numerics;

namespace Kickabout.Engine;

/// <summary>How the pointer reaches a control; the interface system calls these in frame phase 1.</summary>
internal interface IPointerTarget
{
    bool IsInteractive { get; }
    void PointerDown(Vector2 screen);
    void PointerDrag(Vector2 screen);
    /// <param name="over">The pointer was released over this control (it is still the topmost one there).</param>
    void PointerUp(Vector2 screen, bool over);
    /// <summary>The press ended without a release (the control went away or stopped responding).</summary>
    void PointerCancel();
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

public enum SelectionTransition { None, ColorTint }

/// <summary>Tints multiplied into a control's target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };

    public readonly Color For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}

/// <summary>
/// A control the pointer can press: it responds only while <see cref="interactable"/>, active and enabled (and no
/// <see cref="CanvasGroup"/> above it says otherwise). Pressing a control makes it the selected one
/// (<see cref="UiSystem.Selected"/>); its target graphic is tinted by state.
/// </summary>
public abstract class Selectable : Component, IPointerTarget
{
    public bool interactable = true;
    /// <summary>The graphic tinted by state; the first graphic on the same object when none is set.</summary>
    public Graphic? targetGraphic;
    public SelectionTransition transition = SelectionTransition.ColorTint;
    public ColorBlock colors = ColorBlock.Default;

    internal bool Hovered;
    internal bool Pressed;

    public RectTransform rectTransform => UiSystem.RectOf(gameObject);

    /// <summary>Whether the control responds now.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && UiSystem.GroupsAllowInteraction(transform);

    public bool IsSelected => gameObject.Runtime.Ui.Selected == this;

    /// <summary>Makes this the selected control.</summary>
    public void Select() => gameObject.Runtime.Ui.SetSelected(this);

    public SelectionState currentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (Pressed && Hovered) return SelectionState.Pressed;
            if (IsSelected) return SelectionState.Selected;
            if (Hovered) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    internal Graphic? ResolvedGraphic => targetGraphic != null && !targetGraphic.IsDestroyed ? targetGraphic : gameObject.GetComponent<Graphic>();

    bool IPointerTarget.IsInteractive => IsInteractable();

    void IPointerTarget.PointerDown(Vector2 screen)
    {
        Pressed = true;
        Select();
        OnPress(screen);
    }

    void IPointerTarget.PointerDrag(Vector2 screen) => OnDrag(screen);

    void IPointerTarget.PointerUp(Vector2 screen, bool over)
    {
        Pressed = false;
        OnRelease(screen, over && IsInteractable());
    }

    void IPointerTarget.PointerCancel()
    {
        // A press always ends with a release, so held flags (the pass button's) never stick.
        Pressed = false;
        if (!IsDestroyed) OnRelease(default, false);
    }

    private protected virtual void OnPress(Vector2 screen) { }
    private protected virtual void OnDrag(Vector2 screen) { }
    private protected virtual void OnRelease(Vector2 screen, bool click) { }

    /// <summary>
    /// A whole press and release on the control, as a tap on it would do: down, select, up, then the control's
    /// action. Nothing happens (false) when the control does not respond.
    /// </summary>
    public bool SimulateClick()
    {
        if (!IsInteractable()) return false;
        IPointerTarget p = this;
        var at = rectTransform.screenRect.center;
        p.PointerDown(at);
        p.PointerUp(at, true);
        return true;
    }
}

/// <summary>
/// A push button: <see cref="onPointerDown"/> when pressed, <see cref="onPointerUp"/> when released, and
/// <see cref="onClick"/> when released over it, listeners in the order they were added. A copy made from a template
/// starts with no listeners: bind them on the copy.
/// </summary>
public sealed class Button : Selectable, ICloneHook
{
    public EngineEvent onClick = new();
    public EngineEvent onPointerDown = new();
    public EngineEvent onPointerUp = new();

    private protected override void OnPress(Vector2 screen) => onPointerDown.Invoke();

    private protected override void OnRelease(Vector2 screen, bool click)
    {
        onPointerUp.Invoke();
        if (click) onClick.Invoke();
    }

    void ICloneHook.OnCloned(Component original)
    {
        onClick = new EngineEvent();
        onPointerDown = new EngineEvent();
        onPointerUp = new EngineEvent();
    }
}

/// <summary>Toggles in one group exclude each other: switching one on switches the others off.</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>Whether the one toggle that is on may be switched off by pressing it.</summary>
    public bool allowSwitchOff;
}

/// <summary>An on/off control; its <see cref="graphic"/> (the check mark) is drawn only while on.</summary>
public sealed class Toggle : Selectable, ICloneHook
{
    private bool _isOn;
    public Graphic? graphic;
    public ToggleGroup? group;
    /// <summary>Raised with the new state whenever it changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public EngineEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (graphic != null) graphic.enabled = value;
        if (_isOn == value) return;
        _isOn = value;
        if (value && group != null) gameObject.Runtime.Ui.SwitchOffOthers(this, notify);
        if (notify) onValueChanged.Invoke(value);
    }

    protected internal override void Awake()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }

    private protected override void OnRelease(Vector2 screen, bool click)
    {
        if (!click) return;
        if (_isOn && group != null && !group.allowSwitchOff) return;
        isOn = !_isOn;
    }

    void ICloneHook.OnCloned(Component original) => onValueChanged = new EngineEvent<bool>();
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by stretching <see cref="fillRect"/>
/// (and moving <see cref="handleRect"/>). Dragging sets it while interactable; a progress bar is a slider with
/// <see cref="Selectable.interactable"/> off.
/// </summary>
public sealed class Slider : Selectable, ICloneHook
{
    private float _value;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>Stretched from the start to the value (give it zero offsets inside its parent).</summary>
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    /// <summary>Raised with the new value whenever it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public EngineEvent<float> onValueChanged = new();

    private float _shownValue = float.NaN;
    private RectTransform? _shownFill, _shownHandle;

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    /// <summary>Puts the fill and the handle where the value says; cheap when nothing changed.</summary>
    internal void UpdateVisuals()
    {
        if (_shownValue == _value && _shownFill == fillRect && _shownHandle == handleRect) return;
        _shownValue = _value;
        _shownFill = fillRect;
        _shownHandle = handleRect;
        float n = Math.Clamp(normalizedValue, 0f, 1f);
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect != null && !fillRect.IsDestroyed)
        {
            float a = reverse ? 1f - n : 0f, b = reverse ? 1f : n;
            fillRect.anchorMin = vertical ? new Vector2(0, a) : new Vector2(a, 0);
            fillRect.anchorMax = vertical ? new Vector2(1, b) : new Vector2(b, 1);
        }
        if (handleRect != null && !handleRect.IsDestroyed)
        {
            float h = reverse ? 1f - n : n;
            handleRect.anchorMin = vertical ? new Vector2(0, h) : new Vector2(h, 0);
            handleRect.anchorMax = vertical ? new Vector2(1, h) : new Vector2(h, 1);
        }
    }

    private protected override void OnPress(Vector2 screen) => DragTo(screen);
    private protected override void OnDrag(Vector2 screen) => DragTo(screen);

    private void DragTo(Vector2 screen)
    {
        if (!IsInteractable()) return;
        // Measured across the fill's parent (the fill area) when there is one, else across the slider.
        var area = fillRect?.transform.parent?.gameObject.GetComponent<RectTransform>() ?? rectTransform;
        Vector2 local = area.ScreenToLocal(screen);
        Rect r = area.rect;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        float n = vertical
            ? (r.height > 0 ? (local.Y - r.yMin) / r.height : 0f)
            : (r.width > 0 ? (local.X - r.xMin) / r.width : 0f);
        normalizedValue = reverse ? 1f - n : n;
    }

    void ICloneHook.OnCloned(Component original)
    {
        onValueChanged = new EngineEvent<float>();
        _shownValue = float.NaN;
    }
}
