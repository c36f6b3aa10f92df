using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// The physics world of a runtime. Placeholder integration until the rigid-body engine is wired in:
/// dynamic bodies integrate gravity, forces and drag; no collisions yet.
/// </summary>
public sealed class PhysicsWorld : IComponentObserver
{
    private readonly Runtime _runtime;
    private readonly List<Rigidbody> _bodies = new();

    public Vector3 gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddObserver(this);
    }

    internal void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.isKinematic || !b.isActiveAndEnabled) { b.PendingForce = Vector3.Zero; b.PendingVelocityChange = Vector3.Zero; continue; }
            var v = b.VelocityValue + b.PendingVelocityChange + b.PendingForce * (dt / MathF.Max(b.mass, 1e-6f));
            if (b.useGravity) v += gravity * dt;
            v *= MathF.Max(0f, 1f - b.drag * dt);
            b.VelocityValue = v;
            b.PendingForce = Vector3.Zero;
            b.PendingVelocityChange = Vector3.Zero;
            b.transform.position += v * dt;
        }
    }

    internal void OnKinematicChanged(Rigidbody rb) { }
    internal void OnShapeChanged(Collider c) { }
    internal void SyncPose(Rigidbody rb) { }
    internal Vector3 GetVelocity(Rigidbody rb) => rb.VelocityValue;
    internal void SetVelocity(Rigidbody rb, Vector3 v) => rb.VelocityValue = v;
    internal Vector3 GetAngularVelocity(Rigidbody rb) => rb.AngularVelocityValue;
    internal void SetAngularVelocity(Rigidbody rb, Vector3 v) => rb.AngularVelocityValue = v;

    internal void AddForce(Rigidbody rb, Vector3 force, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: rb.PendingForce += force; break;
            case ForceMode.Acceleration: rb.PendingForce += force * rb.mass; break;
            case ForceMode.Impulse: rb.PendingVelocityChange += force / MathF.Max(rb.mass, 1e-6f); break;
            case ForceMode.VelocityChange: rb.PendingVelocityChange += force; break;
        }
    }

    public void OnAwake(Component c)
    {
        if (c is Rigidbody rb) _bodies.Add(rb);
    }

    public void OnEnabledChanged(Component c, bool enabled) { }

    public void OnDestroyed(Component c)
    {
        if (c is Rigidbody rb) _bodies.Remove(rb);
    }
}
