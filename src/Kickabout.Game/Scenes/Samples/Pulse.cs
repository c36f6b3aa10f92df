using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>
/// Beats its element's scale to draw the eye: up to <see cref="peak"/> and back to 1, each half in
/// <see cref="half"/> seconds, then a rest of <see cref="rest"/> seconds, looping until stopped.
/// </summary>
public sealed class Pulse : Component
{
    public float peak = 1.2f;
    public float half = 0.2f;
    public float rest = 0.5f;
    public Ease ease = Ease.InOutQuad;

    private Sequence _beat;

    public bool isPulsing => _beat.IsActive;

    protected override void Start() => Begin();

    public void Begin()
    {
        if (_beat.IsActive) return;
        transform.localScale = Vector3.One;
        _beat = Sequence.Create()
            .Append(transform.TweenScale(peak, half).SetEase(ease))
            .Append(transform.TweenScale(1f, half).SetEase(ease))
            .AppendInterval(rest)
            .SetLoops(-1)
            .SetLink(this);
    }

    /// <summary>Stops the beat and leaves the element at its rest size.</summary>
    public void Stop()
    {
        _beat.Kill();
        transform.localScale = Vector3.One;
    }
}
