using System.Numerics;

namespace Kickabout.Engine;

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
