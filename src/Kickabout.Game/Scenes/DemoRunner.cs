using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Scenes;

/// <summary>Jogs an object round an ellipse, facing where it goes.</summary>
public sealed class DemoRunner : Component
{
    public Vector3 centre;
    public float radiusX = 4f, radiusZ = 4f;
    /// <summary>Radians of the ellipse per second; negative runs the other way round.</summary>
    public float speed = 0.6f;
    public float phase;

    protected override void Update()
    {
        float a = phase + speed * Time.time;
        var p = centre + new Vector3(MathF.Sin(a) * radiusX, 0, MathF.Cos(a) * radiusZ);
        var v = new Vector3(MathF.Cos(a) * radiusX, 0, -MathF.Sin(a) * radiusZ) * speed;
        transform.position = p;
        if (v.LengthSquared() > 1e-6f) transform.rotation = MathX.LookRotation(v, Vector3.UnitY);
    }
}
