using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// What a contact callback receives: the other object's collider, object and body, the contact point and the
/// velocity of the other body relative to the receiving one. The instance is reused between callbacks and steps;
/// copy what you need to keep.
/// </summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Rigidbody? rigidbody;
    /// <summary>Velocity of the other body minus the velocity of the receiving body (static ones count as still).</summary>
    public Vector3 relativeVelocity;
    /// <summary>A world-space point where the two touch.</summary>
    public Vector3 point;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
