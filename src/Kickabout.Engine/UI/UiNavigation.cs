using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// Moves the selected control with the keyboard or a gamepad and presses it, beside the pointer: the axes (arrows,
/// WASD, stick, d-pad) step to the nearest control that way, repeating while held, except that left and right move a
/// selected slider by its step instead; Tab steps in reading order
/// (with a shift key held, backwards); Return or the pass action (Space, a gamepad's A, or whatever the player bound
/// to it) presses the selected control. Put one in a
/// scene whose screens are meant to be used this way; runs on unscaled time, so it works while paused.
/// </summary>
public sealed class UiNavigation : Component
{
    /// <summary>How far an axis must be pushed to count as a step.</summary>
    public float threshold = 0.5f;
    /// <summary>Seconds a direction is held before it repeats, and between repeats.</summary>
    public float repeatDelay = 0.4f;
    public float repeatInterval = 0.12f;
    /// <summary>
    /// The branch of the interface it works in (none: all of it). Dialogs outside it that handle their own keys are
    /// left alone, and while they cover it nothing here moves or is pressed.
    /// </summary>
    public Transform? scope;
    /// <summary>Whether Return and the pass action press the selected control; off where the screen's own keys do that.</summary>
    public bool presses = true;

    private Vector2 _held;
    private double _nextRepeat;

    protected internal override void Update()
    {
        var runtime = gameObject.Runtime;
        var input = runtime.Input;
        double now = runtime.Clock.unscaledTime;

        Vector2 dir = Step(input.Horizontal, input.Vertical, threshold);
        // A key tapped quicker than a frame never shows in the axes: its action still steps.
        Vector2 tapped = ActionStep(input);
        if (tapped != Vector2.Zero)
        {
            Move(tapped);
            _nextRepeat = now + repeatDelay;
            dir = tapped;
        }
        else if (dir != Vector2.Zero)
        {
            if (dir != _held)
            {
                Move(dir);
                _nextRepeat = now + repeatDelay;
            }
            else if (now >= _nextRepeat)
            {
                Move(dir);
                _nextRepeat = now + repeatInterval;
            }
        }
        _held = dir;

        if (input.GetKeyDown(KeyCode.Tab))
            StepInOrder(input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? -1 : 1);

        if (presses && (input.GetKeyDown(KeyCode.Return) || input.GetActionDown(InputAction.Pass)))
        {
            var selected = runtime.Ui.Selected;
            if (selected != null && runtime.Ui.IsNavigable(selected, scope)) selected.SimulateClick();
            else SelectFirst();
        }
    }

    /// <summary>A direction held now is no step until it is let go (the key that answered a question is still down).</summary>
    public void IgnoreHeld()
    {
        var input = gameObject.Runtime.Input;
        _held = Step(input.Horizontal, input.Vertical, threshold);
        _nextRepeat = double.MaxValue;
    }

    /// <summary>The axis pushed furthest, as a unit step; none inside the threshold.</summary>
    public static Vector2 Step(float horizontal, float vertical, float threshold)
    {
        float ax = MathF.Abs(horizontal), ay = MathF.Abs(vertical);
        if (MathF.Max(ax, ay) < threshold) return Vector2.Zero;
        return ax >= ay ? new Vector2(MathF.Sign(horizontal), 0) : new Vector2(0, MathF.Sign(vertical));
    }

    private static Vector2 ActionStep(InputState input)
    {
        if (input.GetActionDown(InputAction.MoveUp)) return new Vector2(0, 1);
        if (input.GetActionDown(InputAction.MoveDown)) return new Vector2(0, -1);
        if (input.GetActionDown(InputAction.MoveLeft)) return new Vector2(-1, 0);
        if (input.GetActionDown(InputAction.MoveRight)) return new Vector2(1, 0);
        return Vector2.Zero;
    }

    /// <summary>One step along <paramref name="direction"/>; with nothing usable selected, the nearest usable control is taken.</summary>
    public void Move(Vector2 direction)
    {
        var ui = gameObject.Runtime.Ui;
        var selected = ui.Selected;
        if (selected == null || !ui.IsNavigable(selected, scope))
        {
            SelectNearest(selected);
            return;
        }
        if (direction.Y == 0 && direction.X != 0 && selected is Slider { interactable: true } slider)
        {
            slider.Step(MathF.Sign(direction.X));
            return;
        }
        var next = ui.FindSelectable(selected, direction, scope);
        next?.Select();
    }

    private void StepInOrder(int delta)
    {
        var ui = gameObject.Runtime.Ui;
        var order = ui.NavigableInReadingOrder(scope);
        if (order.Count == 0) return;
        int at = -1;
        var selected = ui.Selected;
        for (int i = 0; i < order.Count; i++)
            if (order[i] == selected) { at = i; break; }
        int next = at < 0 ? (delta > 0 ? 0 : order.Count - 1) : (at + delta + order.Count) % order.Count;
        order[next].Select();
    }

    private void SelectFirst()
    {
        var order = gameObject.Runtime.Ui.NavigableInReadingOrder(scope);
        if (order.Count > 0) order[0].Select();
    }

    // After a screen slid away under the selection, carry on from the control nearest to where it was.
    private void SelectNearest(Selectable? old)
    {
        var order = gameObject.Runtime.Ui.NavigableInReadingOrder(scope);
        if (order.Count == 0) return;
        if (old == null || old.IsDestroyed) { order[0].Select(); return; }
        var at = old.rectTransform.screenRect.center;
        Selectable best = order[0];
        float bestDistance = float.MaxValue;
        for (int i = 0; i < order.Count; i++)
        {
            float d = Vector2.DistanceSquared(order[i].rectTransform.screenRect.center, at);
            if (d < bestDistance) { bestDistance = d; best = order[i]; }
        }
        best.Select();
    }
}
