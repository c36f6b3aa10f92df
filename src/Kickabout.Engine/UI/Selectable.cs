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

    // Found again only when the scene's shape changes: the object's own graphic and the groups on it and above it.
    private Graphic? _ownGraphic;
    private List<CanvasGroup>? _groupsAbove;
    private int _ownGraphicStructure = -1, _groupsStructure = -1;

    public RectTransform rectTransform => UiSystem.RectOf(gameObject, ref _rectTransform, ref _rectTransformAt);
    private RectTransform? _rectTransform;
    private int _rectTransformAt = -1;

    /// <summary>Whether the control responds now.</summary>
    public bool IsInteractable()
        => interactable && isActiveAndEnabled && UiSystem.GroupsAllowInteraction(transform, ref _groupsAbove, ref _groupsStructure);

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

    internal Graphic? ResolvedGraphic => targetGraphic != null && !targetGraphic.IsDestroyed ? targetGraphic : OwnGraphic();

    private Graphic? OwnGraphic()
    {
        int structure = gameObject.Runtime.World.StructureStamp;
        if (_ownGraphicStructure != structure)
        {
            _ownGraphic = gameObject.GetComponent<Graphic>();
            _ownGraphicStructure = structure;
        }
        return _ownGraphic;
    }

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
