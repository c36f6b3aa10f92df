using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kickabout.Engine;

// The colliders' sync, the second stage of a step: which colliders take part and on which body, their poses relative
// to it, the static bodies of colliders without one, and what the trigger volumes' broad phase is to test.
public sealed partial class PhysicsWorld
{
    private void SyncColliders()
    {
        int hierarchy = _runtime.World.HierarchyStamp;
        _triggers.BeginSync();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var st = _bodies[i].State;
            st.FrictionAcc = 0f;
            st.BouncinessAcc = 0f;
            st.SolidCount = 0;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var st = c.State;
            bool on = c.isActiveAndEnabled;
            Rigidbody? owner = null;
            if (on)
            {
                // The owning body changes only with the bodies or the parents: moves keep it.
                if (st.OwnerStamp != _structureStamp || st.OwnerHierarchy != hierarchy)
                {
                    var found = c.gameObject.GetComponentInParent<Rigidbody>();
                    // Another body: the pose relative to it is to be worked out again.
                    if (!ReferenceEquals(found, st.Owner)) st.PoseVersion = int.MinValue;
                    st.Owner = found;
                    st.OwnerHierarchy = hierarchy;
                    st.OwnerStamp = _structureStamp;
                }
                owner = st.Owner;
                // A body that takes no part takes its colliders with it.
                if (owner != null && owner.State.Body == null) on = false;
            }
            st.On = on;
            bool trigger = c.isTrigger;
            if (!on || trigger)
            {
                if (st.Shape != null) DropShape(c);
                if (st.StaticBody != null) DropStaticBody(c);
                if (!on) continue;
            }
            if (owner != null)
            {
                if (trigger)
                {
                    _triggers.AddMovingTrigger(c);
                    continue;
                }
                _triggers.AddMovingSolid(c);
            }
            var t = c.transform;
            int version = t.Version;
            if (owner == null) _triggers.NoteStatic(c, st, version);
            if (trigger) continue;

            JBody body;
            if (owner != null)
            {
                if (st.StaticBody != null) DropStaticBody(c);
                body = owner.State.Body!;
                var bs = owner.State;
                bs.FrictionAcc = bs.SolidCount == 0 ? c.friction : MathF.Max(bs.FrictionAcc, c.friction);
                bs.BouncinessAcc = bs.SolidCount == 0 ? c.bounciness : MathF.Max(bs.BouncinessAcc, c.bounciness);
                bs.SolidCount++;
            }
            else body = EnsureStaticBody(c, t, version);

            bool moved = UpdateRelativePose(c, owner, t, version);
            // The pose test gives the same answer as long as neither the pose nor the shape built changed.
            if (st.Shape == null || !ReferenceEquals(st.ShapeBody, body) || st.BuiltShapeVersion != c.ShapeVersion
                || ((moved || !st.PoseSettled) && !SamePose(st)))
            {
                BuildShape(c, body, owner);
                st.PoseSettled = SamePose(st);
            }
            else st.PoseSettled = true;
        }
        _triggers.EndSync();
    }

    /// <summary>Works out the collider's pose relative to its body if its transform changed; true if it did.</summary>
    private static bool UpdateRelativePose(Collider c, Rigidbody? owner, Transform t, int version)
    {
        var st = c.State;
        if (version == st.PoseVersion) return false;
        st.PoseVersion = version;
        st.Scale = t.lossyScale;
        if (owner == null || ReferenceEquals(owner.gameObject, c.gameObject))
        {
            st.RelPosition = Vector3.Zero;
            st.RelRotation = Quaternion.Identity;
            return true;
        }
        // A child collider: its pose in the frame of its body.
        var bt = owner.transform;
        var inv = Quaternion.Conjugate(bt.rotation);
        st.RelPosition = Vector3.Transform(t.position - bt.position, inv);
        st.RelRotation = Quaternion.Normalize(inv * t.rotation);
        return true;
    }

    private JBody EnsureStaticBody(Collider c, Transform t, int version)
    {
        var st = c.State;
        var jb = st.StaticBody;
        if (jb == null)
        {
            jb = _world!.CreateRigidBody();
            jb.Position = J(t.position);
            jb.Orientation = Jq(t.rotation);
            jb.MotionType = MotionType.Static;
            jb.Tag = c;
            st.StaticBody = jb;
            st.StaticPoseVersion = version;
            st.StaticFriction = jb.Friction;
            st.StaticRestitution = jb.Restitution;
        }
        else if (st.StaticPoseVersion != version)
        {
            jb.Position = J(t.position);
            jb.Orientation = Jq(t.rotation);
            st.StaticPoseVersion = version;
        }
        // Compared with what was last given to the body, which nothing else sets, so the body itself is left alone.
        if (st.StaticFriction != c.friction) st.StaticFriction = jb.Friction = c.friction;
        if (st.StaticRestitution != c.bounciness) st.StaticRestitution = jb.Restitution = c.bounciness;
        return jb;
    }

    private void DropStaticBody(Collider c)
    {
        var st = c.State;
        if (st.StaticBody == null) return;
        if (ReferenceEquals(st.ShapeBody, st.StaticBody)) DropShape(c);
        if (st.StaticBody.IsValid) _world!.Remove(st.StaticBody);
        st.StaticBody = null;
        st.ForgetBuilt();
    }
}
