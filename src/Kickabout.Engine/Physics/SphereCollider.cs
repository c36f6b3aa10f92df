/*
 * Turns a local centre and radius into a world-space sphere for the overlap tests; each setter
 * stores its value before calling ShapeChanged.
 */
using System.Numerics;

namespace Kickabout.Engine;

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
        // A and B both sit at the centre, so overlap tests treat the sphere as a zero-length
        // capsule. The axes stay zero, so ToLocal cannot be used on this shape.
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
