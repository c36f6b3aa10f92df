using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// A collision shape. Solid colliders collide; triggers report enter, every step while inside, and leave.
/// A collider with no rigid body on its object (or a parent) is static.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    public float friction = 0.6f;
    public float bounciness;
    internal object? Shape; // owned by PhysicsWorld
    internal int ShapeVersion;

    public bool isTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract Bounds bounds { get; }

    protected void ShapeChanged()
    {
        ShapeVersion++;
        if (Awoken) gameObject.Runtime.Physics.OnShapeChanged(this);
    }

    protected Vector3 WorldCenter(Vector3 localCenter) => transform.TransformPoint(localCenter);
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    public float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return _radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Bounds bounds => new(WorldCenter(_center), new Vector3(WorldRadius * 2f));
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
    /// <summary>Axis of the capsule in local space: 0 = x, 1 = y, 2 = z. Settable at run time.</summary>
    public int direction { get => _direction; set { if (_direction != value) { _direction = value; ShapeChanged(); } } }

    public Vector3 LocalAxis => _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    /// <summary>World-space end points of the capsule's inner segment.</summary>
    public (Vector3 a, Vector3 b) WorldSegment
    {
        get
        {
            float half = MathF.Max(0f, _height * 0.5f - _radius);
            return (transform.TransformPoint(_center - LocalAxis * half), transform.TransformPoint(_center + LocalAxis * half));
        }
    }

    public override Bounds bounds
    {
        get
        {
            var (a, b) = WorldSegment;
            var s = transform.lossyScale;
            float r = _radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            var min = Vector3.Min(a, b) - new Vector3(r);
            var max = Vector3.Max(a, b) + new Vector3(r);
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    /// <summary>World-space bounds of the (possibly rotated) box.</summary>
    public override Bounds bounds
    {
        get
        {
            var c = WorldCenter(_center);
            var s = transform.lossyScale * _size * 0.5f;
            var rot = transform.rotation;
            var ax = Vector3.Abs(Vector3.Transform(new Vector3(s.X, 0, 0), rot));
            var ay = Vector3.Abs(Vector3.Transform(new Vector3(0, s.Y, 0), rot));
            var az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, s.Z), rot));
            return new Bounds(c, (ax + ay + az) * 2f);
        }
    }
}

/// <summary>
/// What a contact callback receives: the other object's collider, object and body. The instance is reused
/// between callbacks; copy what you need to keep.
/// </summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Rigidbody? rigidbody;
    public Vector3 relativeVelocity;
    public Vector3 point;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
