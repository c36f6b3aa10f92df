using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>Punches the scale of its button on every click. A click during a punch starts a fresh one from rest, so quick clicks never leave the button grown or shrunk.</summary>
public sealed class PunchOnClick : Component
{
    public float punch = 0.25f;
    public float duration = 0.35f;
    public int vibrato = 8;
    public float elasticity = 0.6f;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Punch, this);

    public void Punch()
    {
        transform.KillTweens();
        transform.localScale = Vector3.One;
        transform.TweenPunchScale(punch, duration, vibrato, elasticity);
    }
}
