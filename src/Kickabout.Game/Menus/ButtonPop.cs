using Kickabout.Engine;

namespace Kickabout.Game.Menus;

/// <summary>A button that pulses for ever: up to 1.2 and back in 0.4 s, then half a second of rest.</summary>
public sealed class ButtonPop : Component
{
    protected override void Start()
    {
        Sequence.Create()
            .Append(transform.TweenScale(1.2f, 0.2f).SetEase(Ease.InOutQuad))
            .Append(transform.TweenScale(1f, 0.2f).SetEase(Ease.InOutQuad))
            .AppendInterval(0.5f)
            .SetLoops(-1)
            .SetLink(this);
    }
}
