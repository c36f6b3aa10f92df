using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kickabout.Engine;

// The bodies' sync: before the engine's step, code moves, kinematic flags, mass, drag and forces go to the engine's
// bodies (the first and third stages of a step); after it, dynamic bodies write their poses back to their transforms.
public sealed partial class PhysicsWorld
{
    private void SyncBodies(float dt)
    {
        float reach = kinematicTeleportSpeed * dt;
        float teleport2 = reach * reach;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var st = rb.State;
            if (!rb.isActiveAndEnabled)
            {
                if (st.Body != null) RemoveBody(rb);
                continue;
            }
            if (st.Body == null)
            {
                CreateBody(rb);
                continue;
            }
            var jb = st.Body;
            var t = rb.transform;
            if (st.Kinematic)
            {
                // Written straight into the engine's data: a kinematic body never sleeps, so the setters' waking and
                // checks have nothing to do. Turned in place, the engine's own update of its bounding-box tree at the
                // end of the step takes the new pose, as it does the move; the orientation's setter would redo the
                // tree at once, which for players turning every step is most of this sync. A teleport goes through
                // the setter, so the tree knows at once.
                var target = t.position;
                ref var data = ref jb.Data;
                var delta = target - N(data.Position);
                if (delta.LengthSquared() > teleport2)
                {
                    jb.Position = J(target);
                    data = ref jb.Data;
                    data.Velocity = JVector.Zero;
                }
                else data.Velocity = J(delta / dt);
                var rot = t.rotation;
                if (Nq(data.Orientation) != rot) data.Orientation = Jq(rot);
                if (data.AngularVelocity != JVector.Zero) data.AngularVelocity = JVector.Zero;
                st.SyncedVersion = t.Version;
            }
            else if (t.Version != st.SyncedVersion)
            {
                // Moved by code since the last write-back: the body jumps there and keeps its velocity.
                var p = J(t.position);
                var q = Jq(t.rotation);
                if (jb.Position != p) jb.Position = p;
                if (jb.Orientation != q) jb.Orientation = q;
                st.SyncedVersion = t.Version;
            }
        }
    }

    private void CreateBody(Rigidbody rb)
    {
        var st = rb.State;
        var t = rb.transform;
        // The pose goes in before any shape does.
        var jb = _world!.CreateRigidBody();
        jb.Position = J(t.position);
        jb.Orientation = Jq(t.rotation);
        jb.Tag = rb;
        jb.DeactivationTime = TimeSpan.MaxValue;
        st.Body = jb;
        st.Kinematic = rb.isKinematic;
        jb.MotionType = st.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.useGravity;
        if (!st.Kinematic)
        {
            jb.Velocity = J(rb.VelocityValue);
            jb.AngularVelocity = J(rb.AngularVelocityValue);
        }
        st.MassDirty = true;
        st.Drag = st.AngularDrag = st.DampingStep = float.NaN;
        st.Friction = st.Bounciness = float.NaN;
        st.SyncedVersion = t.Version;
        _structureStamp++;
    }

    private void RemoveBody(Rigidbody rb)
    {
        var st = rb.State;
        var jb = st.Body!;
        if (!st.Kinematic)
        {
            rb.VelocityValue = N(jb.Velocity);
            rb.AngularVelocityValue = N(jb.AngularVelocity);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var cs = _colliders[i].State;
            if (ReferenceEquals(cs.ShapeBody, jb)) DropShape(_colliders[i]);
            if (ReferenceEquals(cs.BuiltKey.Body, jb)) cs.ForgetBuilt();
        }
        if (jb.IsValid) _world!.Remove(jb);
        st.Body = null;
        st.SyncedVersion = int.MinValue;
        _structureStamp++;
    }

    internal void OnKinematicChanged(Rigidbody rb)
    {
        var st = rb.State;
        rb.PendingForce = rb.PendingVelocityChange = Vector3.Zero;
        rb.VelocityValue = rb.AngularVelocityValue = Vector3.Zero;
        if (st.Body is not { } jb) return;
        st.Kinematic = rb.isKinematic;
        jb.MotionType = st.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        // A body made dynamic can touch what it could not touch before: its pairs are to be found again now.
        if (!st.Kinematic)
            foreach (var shape in jb.Shapes) _world!.DynamicTree.Update(shape);
        st.MassDirty = true;
        st.DampingStep = float.NaN;
        // Whatever moved the transform meanwhile, the body starts from the transform.
        st.SyncedVersion = int.MinValue;
    }

    internal Vector3 GetVelocity(Rigidbody rb) => rb.State.Body is { } jb ? N(jb.Velocity) : rb.VelocityValue;

    internal void SetVelocity(Rigidbody rb, Vector3 v)
    {
        if (rb.isKinematic) return;
        rb.VelocityValue = v;
        if (rb.State.Body is { } jb) jb.Velocity = J(v);
    }

    internal Vector3 GetAngularVelocity(Rigidbody rb) => rb.State.Body is { } jb ? N(jb.AngularVelocity) : rb.AngularVelocityValue;

    internal void SetAngularVelocity(Rigidbody rb, Vector3 v)
    {
        if (rb.isKinematic) return;
        rb.AngularVelocityValue = v;
        if (rb.State.Body is { } jb) jb.AngularVelocity = J(v);
    }

    /// <summary>What the bodies take once the colliders are synced: mass, friction and bounciness of their solids, drag, forces.</summary>
    private void FinishBodies(float dt, float h)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var st = rb.State;
            if (st.Body is not { } jb) continue;
            if (st.MassDirty || rb.mass != st.Mass)
            {
                jb.SetMassInertia(MathF.Max(MinMass, rb.mass));
                st.Mass = rb.mass;
                st.MassDirty = false;
            }
            float friction = st.SolidCount > 0 ? st.FrictionAcc : 0f;
            if (friction != st.Friction) { jb.Friction = friction; st.Friction = friction; }
            float bounce = st.SolidCount > 0 ? st.BouncinessAcc : 0f;
            if (bounce != st.Bounciness) { jb.Restitution = bounce; st.Bounciness = bounce; }
            if (st.Kinematic) continue;

            if (rb.drag != st.Drag || rb.angularDrag != st.AngularDrag || h != st.DampingStep)
            {
                // The engine multiplies velocity by (1 − d) at each of its steps.
                jb.Damping = (Math.Clamp(rb.drag * h, 0f, 1f), Math.Clamp(rb.angularDrag * h, 0f, 1f));
                st.Drag = rb.drag;
                st.AngularDrag = rb.angularDrag;
                st.DampingStep = h;
            }
            if (jb.AffectedByGravity != rb.useGravity) jb.AffectedByGravity = rb.useGravity;
            if (jb.EnableCcd != rb.continuousCollision) jb.EnableCcd = rb.continuousCollision;
            if (rb.PendingForce != Vector3.Zero || rb.PendingVelocityChange != Vector3.Zero)
            {
                // Forces act over the whole step; applied here they change the velocity by exactly F × step / m.
                jb.Velocity = J(N(jb.Velocity) + rb.PendingVelocityChange + rb.PendingForce * dt);
                rb.PendingForce = rb.PendingVelocityChange = Vector3.Zero;
            }
        }
    }

    /// <summary>After the engine's step: the dynamic bodies' poses go to their transforms.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var st = rb.State;
            if (st.Body is not { } jb || st.Kinematic) continue;
            var t = rb.transform;
            t.position = N(jb.Position);
            t.rotation = Nq(jb.Orientation);
            st.SyncedVersion = t.Version;
        }
    }
}
