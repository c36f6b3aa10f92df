using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>Grows its element from nothing to full size when the scene starts: collapsed from creation, so it never shows a frame at full size first.</summary>
public sealed class RevealByScale : Component
{
    public float delay;
    public float duration = 0.5f;
    public Ease ease = Ease.OutBack;

    protected override void Awake() => transform.localScale = Vector3.Zero;

    protected override void Start() => transform.TweenScale(1f, duration).SetDelay(delay).SetEase(ease);
}
