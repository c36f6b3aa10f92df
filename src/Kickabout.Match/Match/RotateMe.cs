using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>Spins an object about one of its axes every physics step.</summary>
public sealed class RotateMe : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;
    public bool inX;
    public bool inY;
    public bool inZ;

    protected override void FixedUpdate()
    {
        Vector3 axis;
        if (inY) axis = Vector3.UnitY;
        else if (inX) axis = Vector3.UnitX;
        else if (inZ) axis = Vector3.UnitZ;
        else return;
        transform.Rotate(axis, speed * Time.fixedDeltaTime, Space.Self);
    }
}
