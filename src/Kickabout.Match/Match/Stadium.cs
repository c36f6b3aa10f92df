using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>
/// The boards that close the stadium. Footballers and keepers move by hand, not by physics, so the walls at the
/// boards do not stop them: they keep themselves, and a ball they carry, inside.
/// </summary>
public sealed class Stadium : Component
{
    public static Stadium? Instance { get => Instances.Get<Stadium>(); set => Instances.Set(value); }

    /// <summary>Distance from the centre spot to the side boards.</summary>
    public float halfWidth = 29f;
    /// <summary>Distance from the centre spot to the end boards.</summary>
    public float halfLength = 45f;

    protected override void Awake() => Instance = this;

    /// <summary>Where a body of <paramref name="radius"/> at <paramref name="at"/> may be: moved straight back off the boards.</summary>
    public Vector3 Inside(Vector3 at, float radius)
    {
        float x = halfWidth - radius, z = halfLength - radius;
        return new Vector3(Math.Clamp(at.X, -x, x), at.Y, Math.Clamp(at.Z, -z, z));
    }

    /// <summary>Moves <paramref name="t"/> back inside if it has passed the boards.</summary>
    public void Keep(Transform t, float radius)
    {
        Vector3 at = t.position;
        Vector3 inside = Inside(at, radius);
        if (inside != at) t.position = inside;
    }
}
