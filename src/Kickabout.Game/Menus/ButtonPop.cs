using Kickabout.Engine;

namespace Kickabout.Game.Menus;

/// <summary>
/// A button that pulses for ever: up to 1.2 and back in 0.4 s, then half a second of rest. With the player's reduced
/// motion it only swells to 1.05.
/// </summary>
public sealed class ButtonPop : Component
{
    public const float Peak = 1.2f;
    public const float ReducedPeak = 1.05f;

    protected override void Start()
    {
        float peak = Settings.GameSettings.ReducedMotionNow ? ReducedPeak : Peak;
        Sequence.Create()
            .Append(transform.TweenScale(peak, 0.2f).SetEase(Ease.InOutQuad))
            .Append(transform.TweenScale(1f, 0.2f).SetEase(Ease.InOutQuad))
            .AppendInterval(0.5f)
            .SetLoops(-1)
            .SetLink(this);
    }
}
