using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// A collision shape. Solid colliders collide; triggers report enter, every physics step while inside, and leave,
/// and stop nothing. A collider belongs to the nearest <see cref="Rigidbody"/> on its object or a parent and moves
/// with it; with none it is static. Disabled colliders and colliders on inactive objects take no part.
/// </summary>
public abstract class Collider : Component, ICloneHook
{
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;
    internal ColliderState State = new();
    internal int ShapeVersion;

    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>
    /// Sliding friction, 0 or more. Where two colliders touch, the larger of their two values acts; a body with
    /// several colliders uses the largest of them.
    /// </summary>
    public float friction { get => _friction; set => _friction = MathF.Max(0f, value); }

    /// <summary>Bounciness in [0, 1]; where two colliders touch, the larger of their two values acts.</summary>
    public float bounciness { get => _bounciness; set => _bounciness = Math.Clamp(value, 0f, 1f); }

    /// <summary>The rigid body this collider moves with (on its object or the nearest parent), if any.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space axis-aligned bounds, from the transform as it stands now.</summary>
    public Bounds bounds
    {
        get
        {
            ComputeWorldShape(out var s);
            return new Bounds((s.Min + s.Max) * 0.5f, s.Max - s.Min);
        }
    }

    protected void ShapeChanged() => ShapeVersion++;

    /// <summary>The collider's shape in world space, from its transform now.</summary>
    internal abstract void ComputeWorldShape(out WorldShape shape);

    /// <summary>The world shape, recomputed only when the transform or the shape changed since the last call.</summary>
    internal ref readonly WorldShape CachedWorldShape()
    {
        var st = State;
        int v = transform.Version;
        if (v != st.WorldVersion || ShapeVersion != st.WorldShapeVersion || !st.HasWorld)
        {
            ComputeWorldShape(out st.World);
            st.WorldVersion = v;
            st.WorldShapeVersion = ShapeVersion;
            st.HasWorld = true;
        }
        return ref st.World;
    }

    void ICloneHook.OnCloned(Component original) => State = new ColliderState();

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>A local point of the transform in world space, with the world rotation and scale.</summary>
    internal static void WorldFrame(Transform t, Vector3 localPoint, out Vector3 point, out Quaternion rotation, out Vector3 scale)
    {
        point = t.TransformPoint(localPoint);
        rotation = t.rotation;
        scale = t.lossyScale;
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>Radius in world units: the local radius times the largest axis of the object's scale.</summary>
    public float WorldRadius => _radius * MaxAbs(transform.lossyScale);

    internal override void ComputeWorldShape(out WorldShape s)
    {
        WorldFrame(transform, _center, out var c, out var rot, out var scale);
        float r = _radius * MaxAbs(scale);
        s = new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = c,
            Rotation = rot,
            Radius = r,
            A = c,
            B = c,
            Min = c - new Vector3(r),
            Max = c + new Vector3(r),
        };
    }
}

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    /// <summary>Total height including both caps.</summary>
    public float height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>
    /// Axis of the capsule in local space: 0 = x, 1 = y, 2 = z. Settable at run time; the physics world takes
    /// the new axis at its next step, <see cref="Collider.bounds"/> at once.
    /// </summary>
    public int direction
    {
        get => _direction;
        set
        {
            int d = Math.Clamp(value, 0, 2);
            if (_direction != d) { _direction = d; ShapeChanged(); }
        }
    }

    public Vector3 LocalAxis => _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    /// <summary>World-space end points of the capsule's inner segment (the centres of its two caps).</summary>
    public (Vector3 a, Vector3 b) WorldSegment
    {
        get
        {
            ComputeWorldShape(out var s);
            return (s.A, s.B);
        }
    }

    /// <summary>Radius and total height in world units, after the object's scale.</summary>
    internal (float radius, float height) WorldSize(Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        float along, across;
        switch (_direction)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case 2: along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        return (_radius * across, _height * along);
    }

    internal override void ComputeWorldShape(out WorldShape s)
    {
        WorldFrame(transform, _center, out var c, out var rot, out var scale);
        var (r, h) = WorldSize(scale);
        float half = MathF.Max(0f, h * 0.5f - r);
        var axis = Vector3.Transform(LocalAxis, rot);
        var a = c - axis * half;
        var b = c + axis * half;
        s = new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = c,
            Rotation = rot,
            Radius = r,
            A = a,
            B = b,
            Min = Vector3.Min(a, b) - new Vector3(r),
            Max = Vector3.Max(a, b) + new Vector3(r),
        };
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override void ComputeWorldShape(out WorldShape s)
    {
        WorldFrame(transform, _center, out var c, out var rot, out var scale);
        var half = Vector3.Abs(_size * scale) * 0.5f;
        s = new WorldShape { Kind = ShapeKind.Box, Center = c, HalfExtents = half, A = c, B = c };
        s.SetAxes(rot);
        // Extents of the turned box along the world axes.
        var ext = Vector3.Abs(s.AxisX) * half.X + Vector3.Abs(s.AxisY) * half.Y + Vector3.Abs(s.AxisZ) * half.Z;
        s.Min = c - ext;
        s.Max = c + ext;
    }
}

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

internal enum ShapeKind { Sphere, Capsule, Box }

/// <summary>A collider's shape in world space: what the trigger overlap tests and the bounds work on.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>Box half sizes along the box's own axes.</summary>
    public Vector3 HalfExtents;
    /// <summary>Sphere and capsule radius.</summary>
    public float Radius;
    /// <summary>Capsule segment ends (both the centre for a sphere).</summary>
    public Vector3 A, B;
    public Vector3 Min, Max;
    /// <summary>The collider's own axes in world space.</summary>
    public Vector3 AxisX, AxisY, AxisZ;

    public void SetAxes(Quaternion rotation)
    {
        Rotation = rotation;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    /// <summary>A world point in the frame of this shape (centre at the origin, along its own axes).</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }
}
