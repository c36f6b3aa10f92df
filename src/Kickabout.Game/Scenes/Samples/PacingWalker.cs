using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>
/// Walks a kinematic body back and forth between two points at a steady speed, facing where it goes. It moves in the
/// physics step, so the body's velocity is the walk's and whatever stands in the way is pushed.
/// </summary>
public sealed class PacingWalker : Component
{
    public Vector3 from;
    public Vector3 to;
    /// <summary>Units per second.</summary>
    public float speed = 2.5f;
    /// <summary>Where it starts on the way, 0 at <see cref="from"/> and 1 at <see cref="to"/>.</summary>
    public float startAt;

    private float _along;
    private int _heading = 1;

    protected override void Awake()
    {
        _along = Math.Clamp(startAt, 0f, 1f);
        Place();
    }

    protected override void FixedUpdate()
    {
        float length = Vector3.Distance(from, to);
        if (length < 1e-4f) return;
        _along += _heading * speed * Time.deltaTime / length;
        if (_along >= 1f) { _along = 1f; _heading = -1; }
        else if (_along <= 0f) { _along = 0f; _heading = 1; }
        Place();
    }

    private void Place()
    {
        transform.position = Vector3.Lerp(from, to, _along);
        var ahead = (to - from) * _heading;
        ahead.Y = 0f;
        if (ahead.LengthSquared() > 1e-8f) transform.rotation = MathX.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
    }
}
