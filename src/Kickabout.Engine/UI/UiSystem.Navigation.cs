using System.Numerics;

namespace Kickabout.Engine;

public sealed partial class UiSystem
{
    private readonly List<Selectable> _navigable = new();

    /// <summary>
    /// Whether a keyboard or gamepad can move to the control: it responds, its centre is on screen, and nothing
    /// covers it there (a dimmer or a panel in front takes the press instead). As of the last layout.
    /// </summary>
    /// <param name="within">Only controls under this branch count (none: every control).</param>
    public bool IsNavigable(Selectable s, Transform? within = null)
    {
        if (within != null && !IsUnder(s.transform, within)) return false;
        if (!s.IsInteractable() || s is Slider { interactable: false }) return false;
        var c = s.rectTransform.screenRect.center;
        var screen = _runtime.Screen;
        if (c.X < 0 || c.Y < 0 || c.X > screen.width || c.Y > screen.height) return false;
        return TargetAt(c) == s;
    }

    /// <summary>
    /// The control a move from <paramref name="from"/> along <paramref name="direction"/> (screen axes, y up) reaches:
    /// first the nearest that way in the same row (or column: its rectangle level with the control's), so left and
    /// right run along a row of buttons; else the navigable control whose centre is nearest that way, a sideways
    /// offset counting twice its distance, looked for within 45 degrees of the way asked and, when nothing is there,
    /// within about 70. None when nothing lies that way. Lays out first.
    /// </summary>
    public Selectable? FindSelectable(Selectable from, Vector2 direction, Transform? within = null)
    {
        Layout();
        if (direction == Vector2.Zero) return null;
        var dir = Vector2.Normalize(direction);
        var origin = from.rectTransform.screenRect.center;
        return InLine(from, dir, within) ?? Nearest(from, origin, dir, 1f, within) ?? Nearest(from, origin, dir, 3f, within);
    }

    // Along an axis only: the nearest control ahead whose rectangle is level with the one moved from.
    private Selectable? InLine(Selectable from, Vector2 dir, Transform? within)
    {
        bool across = MathF.Abs(dir.X) > 0.99f, upDown = MathF.Abs(dir.Y) > 0.99f;
        if (!across && !upDown) return null;
        var a = from.rectTransform.screenRect;
        Selectable? best = null;
        float bestAlong = float.MaxValue;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s == from || !IsNavigable(s, within)) continue;
            var b = s.rectTransform.screenRect;
            // Level: the other's centre lies within this one's height (or width), or this one's within the other's.
            bool level = across
                ? (b.center.Y >= a.yMin && b.center.Y <= a.yMax) || (a.center.Y >= b.yMin && a.center.Y <= b.yMax)
                : (b.center.X >= a.xMin && b.center.X <= a.xMax) || (a.center.X >= b.xMin && a.center.X <= b.xMax);
            if (!level) continue;
            float along = Vector2.Dot(b.center - a.center, dir);
            if (along <= 0.5f || along >= bestAlong) continue;
            bestAlong = along;
            best = s;
        }
        return best;
    }

    /// <summary>The selected control when it lies under <paramref name="branch"/> and the keys can reach it; else none.</summary>
    public Selectable? SelectedUnder(Transform? branch)
    {
        var s = Selected;
        if (s == null || branch == null || !IsUnder(s.transform, branch)) return null;
        Layout();
        return IsNavigable(s) ? s : null;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    private Selectable? Nearest(Selectable from, Vector2 origin, Vector2 dir, float maxSidePerAlong, Transform? within)
    {
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s == from || !IsNavigable(s, within)) continue;
            var d = s.rectTransform.screenRect.center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (side > along * maxSidePerAlong) continue;
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>
    /// The navigable controls in reading order (top row first, left to right within a row of about the same height).
    /// The list is reused: read it before the next call. Lays out first.
    /// </summary>
    public IReadOnlyList<Selectable> NavigableInReadingOrder(Transform? within = null)
    {
        Layout();
        _navigable.Clear();
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (!IsNavigable(s, within)) continue;
            int at = _navigable.Count;
            while (at > 0 && ReadsAfter(_navigable[at - 1], s)) at--;
            _navigable.Insert(at, s);
        }
        return _navigable;
    }

    // Rows within a few pixels of each other count as one row.
    private static bool ReadsAfter(Selectable a, Selectable b)
    {
        Vector2 ca = a.rectTransform.screenRect.center, cb = b.rectTransform.screenRect.center;
        if (MathF.Abs(ca.Y - cb.Y) > 8f) return ca.Y < cb.Y;
        return ca.X > cb.X;
    }
}
