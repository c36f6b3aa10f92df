using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// Shorthand for building interface trees in scene code: each call makes one element (an object with a
/// <see cref="RectTransform"/>) under <c>parent</c>, anchored at the parent's centre unless it says otherwise.
/// Adjust the returned component's <see cref="RectTransform"/> for other layouts.
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas with the 1920 × 1080 reference resolution.</summary>
    public static Canvas NewCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        UiSystem.RectOf(go);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty element of <paramref name="size"/> at <paramref name="position"/> from the parent's centre.</summary>
    public static RectTransform NewElement(string name, Transform parent, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>An image stretched over the whole parent.</summary>
    public static Image NewPanel(string name, Transform parent, Color color)
    {
        var rt = NewElement(name, parent, Vector2.Zero);
        rt.FillParent();
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Image NewImage(string name, Transform parent, Vector2 size, Color color, Texture2D? texture = null, Vector2 position = default)
    {
        var img = NewElement(name, parent, size, position).gameObject.AddComponent<Image>();
        img.color = color;
        img.texture = texture;
        return img;
    }

    public static Text NewLabel(string name, Transform parent, string text, float fontSize, Color color, Vector2 size, Vector2 position = default)
    {
        var t = NewElement(name, parent, size, position).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        return t;
    }

    /// <summary>A button whose image is its background and whose child "Text" label carries <paramref name="caption"/> (none when null).</summary>
    public static Button NewButton(string name, Transform parent, Vector2 size, Color color, string? caption = null, Vector2 position = default, float fontSize = 40f)
    {
        var img = NewImage(name, parent, size, color, null, position);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (caption != null)
        {
            var label = NewLabel("Text", img.transform, caption, fontSize, Color.White, Vector2.Zero);
            label.rectTransform.FillParent();
        }
        return b;
    }

    /// <summary>A slider with a background and a fill; not interactive, it serves as a progress bar.</summary>
    public static Slider NewProgressBar(string name, Transform parent, Vector2 size, Color background, Color fill, Vector2 position = default)
    {
        var bg = NewImage(name, parent, size, background, null, position);
        var area = NewElement("Fill Area", bg.transform, Vector2.Zero);
        area.FillParent();
        var f = NewPanel("Fill", area.transform, fill);
        var s = bg.gameObject.AddComponent<Slider>();
        s.interactable = false;
        s.transition = SelectionTransition.None;
        s.fillRect = f.rectTransform;
        s.SetValueWithoutNotify(0f);
        s.UpdateVisuals();
        return s;
    }

    /// <summary>A draggable slider: a progress bar with a handle.</summary>
    public static Slider NewSlider(string name, Transform parent, Vector2 size, Color background, Color fill, Color handle, Vector2 position = default)
    {
        var s = NewProgressBar(name, parent, size, background, fill, position);
        s.interactable = true;
        s.transition = SelectionTransition.ColorTint;
        var area = NewElement("Handle Slide Area", s.transform, Vector2.Zero);
        area.FillParent();
        var h = NewImage("Handle", area.transform, new Vector2(size.Y, 0), handle);
        h.rectTransform.anchorMin = new Vector2(0, 0);
        h.rectTransform.anchorMax = new Vector2(0, 1);
        h.rectTransform.sizeDelta = new Vector2(size.Y, 0);
        h.rectTransform.anchoredPosition = Vector2.Zero;
        s.handleRect = h.rectTransform;
        s.targetGraphic = h;
        s.UpdateVisuals();
        return s;
    }

    /// <summary>A square box with a check mark child, and an optional label to its right.</summary>
    public static Toggle NewToggle(string name, Transform parent, float boxSize, Color box, Color check, bool isOn, string? label = null, Vector2 position = default)
    {
        var bg = NewImage(name, parent, new Vector2(boxSize), box, null, position);
        var mark = NewImage("Checkmark", bg.transform, new Vector2(boxSize * 0.6f), check);
        var t = bg.gameObject.AddComponent<Toggle>();
        t.targetGraphic = bg;
        t.graphic = mark;
        t.SetIsOnWithoutNotify(isOn);
        if (label != null)
        {
            var l = NewLabel("Label", bg.transform, label, boxSize * 0.6f, Color.White, new Vector2(boxSize * 8f, boxSize));
            l.alignment = TextAnchor.MiddleLeft;
            l.rectTransform.pivot = new Vector2(0f, 0.5f);
            l.rectTransform.anchoredPosition = new Vector2(boxSize * 0.75f, 0f);
        }
        return t;
    }

    /// <summary>A round-looking stick area of <paramref name="diameter"/> with a knob of a third of its size.</summary>
    public static VirtualJoystick NewJoystick(string name, Transform parent, float diameter, Color area, Color knob, Vector2 position = default)
    {
        var bg = NewImage(name, parent, new Vector2(diameter), area, null, position);
        bg.cornerRadius = diameter * 0.5f;
        var k = NewImage("Knob", bg.transform, new Vector2(diameter / 3f), knob);
        k.cornerRadius = diameter / 6f;
        k.raycastTarget = false;
        var j = bg.gameObject.AddComponent<VirtualJoystick>();
        j.knob = k.rectTransform;
        return j;
    }
}
