using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kickabout.Engine;

// The engine shapes of solid colliders: built from the collider's geometry in the frame of its body, put on the body,
// and kept on the collider for reuse (see ColliderState.Built) so that a shape switched back and forth is not made anew.
public sealed partial class PhysicsWorld
{
    private const float MinSize = 1e-4f;

    /// <summary>The collider's pose relative to its body is still the one its shape was built for.</summary>
    private static bool SamePose(ColliderState st)
        => (st.RelPosition - st.BuiltKey.RelPosition).LengthSquared() < 1e-10f
        && MathF.Abs(Quaternion.Dot(st.RelRotation, st.BuiltKey.RelRotation)) > 1f - 1e-7f
        && (st.Scale - st.BuiltKey.Scale).LengthSquared() < 1e-10f;

    private void BuildShape(Collider c, JBody body, Rigidbody? owner)
    {
        DropShape(c);
        var st = c.State;
        var key = KeyOf(c, st, body);
        // A shape is never shared between bodies nor moved from one to another; one built earlier for this very
        // geometry on this body is taken again.
        RigidBodyShape? shape = null;
        int found = -1;
        for (int i = 0; i < st.Built.Length; i++)
            if (st.Built[i] != null && st.BuiltKeys[i].Matches(key)) { shape = st.Built[i]; found = i; break; }
        shape ??= CreateShape(c, st.RelPosition, st.RelRotation, st.Scale);
        // Most recent first.
        for (int i = (found < 0 ? st.Built.Length - 1 : found); i > 0; i--)
        {
            st.Built[i] = st.Built[i - 1];
            st.BuiltKeys[i] = st.BuiltKeys[i - 1];
        }
        st.Built[0] = shape;
        st.BuiltKeys[0] = key;

        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        st.Shape = shape;
        st.ShapeBody = body;
        st.BuiltShapeVersion = c.ShapeVersion;
        st.BuiltKey = key;
        _byShape[shape.ShapeId] = c;
        if (owner != null) owner.State.MassDirty = true;
    }

    private static ShapeKey KeyOf(Collider c, ColliderState st, JBody body)
    {
        var key = new ShapeKey { RelPosition = st.RelPosition, RelRotation = st.RelRotation, Scale = st.Scale, Body = body };
        switch (c)
        {
            case SphereCollider s: key.Kind = 0; key.Size = new Vector3(s.radius, 0f, 0f); key.Center = s.center; break;
            case CapsuleCollider k: key.Kind = 1 + k.direction; key.Size = new Vector3(k.radius, k.height, 0f); key.Center = k.center; break;
            case BoxCollider b: key.Kind = 4; key.Size = b.size; key.Center = b.center; break;
        }
        return key;
    }

    /// <summary>The engine shape of a solid collider, in the frame of its body.</summary>
    private static RigidBodyShape CreateShape(Collider c, Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        RigidBodyShape core;
        Quaternion rot = relRot;
        Vector3 offset;
        switch (c)
        {
            case SphereCollider s:
                core = new SphereShape(MathF.Max(MinSize, s.radius * Collider.MaxAbs(scale)));
                offset = relPos + Vector3.Transform(s.center * scale, relRot);
                rot = Quaternion.Identity;
                break;
            case CapsuleCollider k:
            {
                var (r, h) = k.WorldSize(scale);
                r = MathF.Max(MinSize, r);
                core = new CapsuleShape(r, MathF.Max(0f, h - 2f * r));
                // The engine's capsule lies along y.
                var toAxis = k.direction switch
                {
                    0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
                    2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
                    _ => Quaternion.Identity,
                };
                rot = relRot * toAxis;
                offset = relPos + Vector3.Transform(k.center * scale, relRot);
                break;
            }
            case BoxCollider b:
            {
                var size = Vector3.Max(Vector3.Abs(b.size * scale), new Vector3(MinSize));
                core = new BoxShape(J(size));
                offset = relPos + Vector3.Transform(b.center * scale, relRot);
                break;
            }
            default:
                throw new NotSupportedException($"No physics shape for {c.GetType().Name}");
        }
        bool turned = MathF.Abs(rot.W) < 1f - 1e-7f;
        bool moved = offset.LengthSquared() > 1e-12f;
        if (!turned && !moved) return core;
        return turned
            ? new TransformedShape(core, J(offset), JMatrix.CreateFromQuaternion(Jq(Quaternion.Normalize(rot))))
            : new TransformedShape(core, J(offset));
    }

    private void DropShape(Collider c)
    {
        var st = c.State;
        if (st.Shape == null) return;
        var body = st.ShapeBody!;
        if (body.IsValid) body.RemoveShape(st.Shape, MassInertiaUpdateMode.Preserve);
        if (body.Tag is Rigidbody rb) rb.State.MassDirty = true;
        _byShape.Remove(st.Shape.ShapeId);
        st.Shape = null;
        st.ShapeBody = null;
    }
}
