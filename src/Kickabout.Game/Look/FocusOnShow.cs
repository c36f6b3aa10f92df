using Kickabout.Engine;

namespace Kickabout.Game.Look;

/// <summary>
/// Gives a screen that comes in by itself (the end menu, the reward, the gift) the keys' focus on its main button,
/// once the keys can reach it and nothing else they can reach is selected, so the ring shows where Enter acts.
/// </summary>
public sealed class FocusOnShow : Component
{
    public Selectable? first;

    protected override void LateUpdate()
    {
        if (first == null || first.IsDestroyed) return;
        // Still hidden (revealed by scaling up from nothing), as it is all through play.
        if (first.transform.lossyScale.X < 0.1f) return;
        var ui = gameObject.Runtime.Ui;
        var selected = ui.Selected;
        if (selected == first || (selected != null && ui.IsNavigable(selected))) return;
        if (ui.IsNavigable(first)) first.Select();
    }
}
