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
