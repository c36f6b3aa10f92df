using System.Numerics;

namespace Kickabout.Engine;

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
    /// <summary>How far one press of left or right moves the value; 0 moves a twentieth of the range (1 with whole numbers).</summary>
    public float step;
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

    /// <summary>Moves the value <paramref name="steps"/> steps towards the maximum (negative: the minimum), as a key press does.</summary>
    public void Step(int steps)
    {
        if (!IsInteractable()) return;
        float size = step > 0 ? step : wholeNumbers ? 1f : MathF.Abs(maxValue - minValue) / 20f;
        float sign = maxValue >= minValue ? 1f : -1f;
        // Onto the grid of steps, so a dragged value comes back to round figures.
        float from = minValue + MathF.Round((_value - minValue) / (size * sign)) * size * sign;
        value = from + steps * size * sign;
    }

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
