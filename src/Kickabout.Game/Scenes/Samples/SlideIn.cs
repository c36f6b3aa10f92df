using Kickabout.Engine;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>Moves its element <see cref="distance"/> along its local x out of the way at creation and slides it back home when the scene starts.</summary>
public sealed class SlideIn : Component
{
    /// <summary>How far along local x the element starts from its home; positive comes in from the right.</summary>
    public float distance = 2500f;
    public float delay;
    public float duration = 0.7f;
    public Ease ease = Ease.OutCubic;

    /// <summary>The local x the element slides to.</summary>
    public float home { get; private set; }

    protected override void Awake()
    {
        var p = transform.localPosition;
        home = p.X;
        p.X += distance;
        transform.localPosition = p;
    }

    protected override void Start() => transform.TweenLocalMoveX(home, duration).SetDelay(delay).SetEase(ease);
}
