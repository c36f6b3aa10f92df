using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;
using JShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace Kickabout.Engine;

/// <summary>What the physics world keeps for one <see cref="Rigidbody"/>.</summary>
internal sealed class BodyState
{
    public JBody? Body;
    /// <summary>Transform version right after the last write-back or sync; a different one means code moved it.</summary>
    public int SyncedVersion = int.MinValue;
    public bool Kinematic;
    public float Mass = float.NaN;
    public float Drag = float.NaN;
    public float AngularDrag = float.NaN;
    public float DampingStep = float.NaN;
    public bool MassDirty;
    public float Friction = float.NaN;
    public float Bounciness = float.NaN;
    // Gathered from its solid colliders during a sync.
    public float FrictionAcc;
    public float BouncinessAcc;
    public int SolidCount;
}

/// <summary>What the physics world keeps for one <see cref="Collider"/>.</summary>
internal sealed class ColliderState
{
    public int Id;
    public bool Registered;
    /// <summary>Takes part in the current step.</summary>
    public bool On;
    public Rigidbody? Owner;
    public int OwnerHierarchy = -1;
    public int OwnerStamp = -1;
    /// <summary>Transform and shape versions when a static collider's bounds were last taken.</summary>
    public int StaticSeenVersion = int.MinValue;
    public int StaticSeenShape;

    /// <summary>The engine shape of a solid collider, and the body it is on (its owner's or its own static one).</summary>
    public JShape? Shape;
    public JBody? ShapeBody;
    public JBody? StaticBody;
    public int StaticPoseVersion = int.MinValue;
    /// <summary>The friction and bounciness last given to the static body.</summary>
    public float StaticFriction, StaticRestitution;
    public int BuiltShapeVersion;
    public int PoseVersion = int.MinValue;
    public Vector3 RelPosition;
    public Quaternion RelRotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public ShapeKey BuiltKey;
    /// <summary>The pose last worked out matched the shape built (or the one built then), so it still does until either changes.</summary>
    public bool PoseSettled;

    /// <summary>
    /// Shapes built before, most recent first, so that switching back and forth (a keeper's capsule turned for a
    /// dive and back) reuses them instead of making new ones.
    /// </summary>
    public readonly JShape?[] Built = new JShape?[3];
    public readonly ShapeKey[] BuiltKeys = new ShapeKey[3];

    public void ForgetBuilt()
    {
        Array.Clear(Built);
        Array.Clear(BuiltKeys);
    }

    public WorldShape World;
    public bool HasWorld;
    public int WorldVersion = int.MinValue;
    public int WorldShapeVersion;
}

/// <summary>What an engine shape was made from: a shape is reused only for the same collider geometry on the same body.</summary>
internal struct ShapeKey
{
    public int Kind;
    public Vector3 Size;
    public Vector3 Center;
    public Vector3 RelPosition;
    public Quaternion RelRotation;
    public Vector3 Scale;
    public JBody? Body;

    public readonly bool Matches(in ShapeKey o)
        => Kind == o.Kind && Size == o.Size && Center == o.Center && ReferenceEquals(Body, o.Body)
        && (RelPosition - o.RelPosition).LengthSquared() < 1e-10f
        && MathF.Abs(Quaternion.Dot(RelRotation, o.RelRotation)) > 1f - 1e-7f
        && (Scale - o.Scale).LengthSquared() < 1e-10f;
}
