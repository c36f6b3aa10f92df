using System.Numerics;

namespace Kickabout.Engine;

public enum ForceMode
{
    /// <summary>A force acting for one physics step: velocity changes by F × step / mass.</summary>
    Force,
    /// <summary>A momentum change: velocity changes by F / mass.</summary>
    Impulse,
    /// <summary>Velocity changes by F, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration acting for one physics step: velocity changes by F × step.</summary>
    Acceleration,
}

/// <summary>
/// A rigid body. Colliders on its object and its children move with it.
/// Dynamic bodies are moved by the physics step, which writes their pose back to the transform after each step;
/// a transform moved by code moves its body before the next step (velocity is kept). Kinematic bodies follow their
/// transform: the step moves them there with the velocity their displacement implies, so they push dynamic bodies
/// (a jump faster than <see cref="PhysicsWorld.kinematicTeleportSpeed"/> is a teleport and pushes nothing).
/// Field changes (mass, drag, gravity) take effect at the next step.
/// </summary>
public sealed class Rigidbody : Component, ICloneHook
{
    public float mass = 1f;
    /// <summary>Linear drag per second: velocity shrinks by the factor (1 − drag × step) each step.</summary>
    public float drag;
    /// <summary>Angular drag per second, applied like <see cref="drag"/>.</summary>
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    /// <summary>
    /// Sweeps the body's motion within a step so a fast body does not pass through thin colliders (a ball shot at
    /// a post). Costs some time per step; for fast dynamic bodies only.
    /// </summary>
    public bool continuousCollision;
    private bool _isKinematic;

    internal Vector3 PendingForce;
    internal Vector3 PendingVelocityChange;
    internal Vector3 VelocityValue;
    internal Vector3 AngularVelocityValue;
    internal BodyState State = new();

    /// <summary>
    /// A kinematic body is moved only by code (through its transform) and ignores forces. Switching either way
    /// stops the body (velocity and angular velocity become zero) and drops forces not yet applied.
    /// </summary>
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

    /// <summary>World velocity in units per second. A kinematic body reports the velocity of its last move.</summary>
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

    /// <summary>World rotation of the body; setting it turns the body (and its transform) at once, spin is kept.</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>World position of the body; setting it moves the body (and its transform) at once.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>
    /// Adds a force to be applied at the next physics step (see <see cref="ForceMode"/>). Ignored while the body is
    /// kinematic: release it first, then push it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force / MathF.Max(mass, PhysicsWorld.MinMass); break;
            case ForceMode.Acceleration: PendingForce += force; break;
            case ForceMode.Impulse: PendingVelocityChange += force / MathF.Max(mass, PhysicsWorld.MinMass); break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
    }

    void ICloneHook.OnCloned(Component original)
    {
        State = new BodyState();
        PendingForce = PendingVelocityChange = Vector3.Zero;
    }
}
