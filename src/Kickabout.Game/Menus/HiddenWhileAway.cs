using Kickabout.Engine;

namespace Kickabout.Game.Menus;

/// <summary>
/// A screen that slides aside (the shop, the menu under it) is drawn and pressed only while it is not resting at its
/// place aside: on a window wider than the slide, its edge would otherwise show beside the screen that came in.
/// </summary>
public sealed class HiddenWhileAway : Component
{
    /// <summary>How far aside (local x, either way) the screen rests when it is away.</summary>
    public float awayX = 2500f;

    private CanvasGroup _group = null!;

    protected override void Awake() => _group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        bool away = MathF.Abs(transform.localPosition.X) >= awayX - 0.5f;
        float alpha = away ? 0f : 1f;
        if (_group.alpha != alpha) _group.alpha = alpha;
        // Not pressed by the pointer nor walked to by the keys; what code asks of it still works.
        if (_group.blocksRaycasts == away) _group.blocksRaycasts = !away;
    }
}
