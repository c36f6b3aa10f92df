using System.Numerics;

namespace Kickabout.Engine;

public enum ForceMode
{
    /// <summary>A force acting for one physics step: velocity changes by F × step / mass.</summary>
    Force,
    Impulse,
    VelocityChange,
    Acceleration,
}

/// <summary>
/// A rigid body. Dynamic bodies are moved by the physics step, which writes their pose back to the transform;
/// kinematic bodies follow their transform (set by code) and push dynamic ones. Drag is per second.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>Linear drag per second: velocity shrinks by the factor (1 − drag × step) each step.</summary>
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    private bool _isKinematic;

    internal Vector3 PendingForce;
    internal Vector3 PendingVelocityChange;
    internal object? Body; // the physics engine's body, owned by PhysicsWorld
    internal Vector3 VelocityValue;
    internal Vector3 AngularVelocityValue;
    internal bool ResetRotationRequested;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            gameObject.Runtime.Physics.OnKinematicChanged(this);
        }
    }

    public Vector3 velocity
    {
        get => gameObject.Runtime.Physics.GetVelocity(this);
        set => gameObject.Runtime.Physics.SetVelocity(this, value);
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => gameObject.Runtime.Physics.GetAngularVelocity(this);
        set => gameObject.Runtime.Physics.SetAngularVelocity(this, value);
    }

    /// <summary>World rotation of the body; setting it turns the body (and its transform) at once.</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set
        {
            transform.rotation = value;
            gameObject.Runtime.Physics.SyncPose(this);
        }
    }

    public Vector3 position
    {
        get => transform.position;
        set
        {
            transform.position = value;
            gameObject.Runtime.Physics.SyncPose(this);
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => gameObject.Runtime.Physics.AddForce(this, force, mode);
}
