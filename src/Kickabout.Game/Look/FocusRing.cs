using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Look;

/// <summary>
/// Draws a light outline around the selected control, so a player on the keyboard or a gamepad always sees where he
/// is. The ring sits on its own canvas above the screens and follows the control as it moves and slides.
/// </summary>
public sealed class FocusRing : Component
{
    public Image? ring;
    public Canvas? canvas;
    /// <summary>Canvas units between the control's edge and the ring's.</summary>
    public float padding = 10f;
    /// <summary>Only controls under this branch get the ring (none: every control).</summary>
    public Transform? within;
    /// <summary>Controls under this branch get no ring (the match's own buttons).</summary>
    public Transform? ignore;

    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>A ring drawn with <paramref name="texture"/> as the last child of <paramref name="canvas"/>, following the selection.</summary>
    public static FocusRing Add(Canvas canvas, Texture2D texture)
    {
        var image = UiFactory.NewImage("FocusRing", canvas.transform, new Vector2(100), Color.White, texture);
        image.type = ImageType.Sliced;
        image.border = new Vector4(MenuShapes.RoundRingBorder);
        image.raycastTarget = false;
        var follow = canvas.gameObject.AddComponent<FocusRing>();
        follow.ring = image;
        follow.canvas = canvas;
        return follow;
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    protected override void LateUpdate()
    {
        if (ring == null || canvas == null) return;
        var ui = gameObject.Runtime.Ui;
        var selected = ui.Selected;
        // A control under a screen that covers it (the pause menu under the settings) is no place to show.
        bool show = selected != null && selected.IsInteractable() && (within == null || Under(selected.transform, within))
            && (ignore == null || !Under(selected.transform, ignore)) && ui.IsNavigable(selected);
        if (ring.enabled != show) ring.enabled = show;
        if (!show) return;
        // Over whatever was added to its canvas since (a dialog made when asked for).
        var parent = ring.transform.parent;
        if (parent != null && parent.Children[parent.Children.Count - 1] != ring.transform) ring.transform.SetAsLastSibling();

        var rt = selected!.rectTransform;
        rt.GetWorldCorners(_corners);
        Vector3 min = Vector3.Min(_corners[0], _corners[2]), max = Vector3.Max(_corners[0], _corners[2]);
        float scale = MathF.Max(1e-3f, canvas.scaleFactor);
        var size = new Vector2(max.X - min.X, max.Y - min.Y) / scale + new Vector2(padding * 2f);
        var rrt = ring.rectTransform;
        if (rrt.sizeDelta != size) rrt.sizeDelta = size;
        var centre = (min + max) * 0.5f;
        if (ring.transform.position != centre) ring.transform.position = centre;
    }
}
