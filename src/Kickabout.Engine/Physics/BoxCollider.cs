/*
 * Turns a box's local centre and size into a world-space shape and its axis-aligned bounds; each
 * setter raises the shape version, so a cached shape is recomputed.
 */
using System.Numerics;

namespace Kickabout.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override void ComputeWorldShape(out WorldShape s)
    {
        WorldFrame(transform, _center, out var c, out var rot, out var scale);
        // Abs keeps the half sizes non-negative under a mirrored scale: size 2 at scale -3 gives
        // 3.
        var half = Vector3.Abs(_size * scale) * 0.5f;
        s = new WorldShape { Kind = ShapeKind.Box, Center = c, HalfExtents = half, A = c, B = c };
        // Must come before the extents, which read the axes set here.
        s.SetAxes(rot);
        // Extents of the turned box along the world axes.
        var ext = Vector3.Abs(s.AxisX) * half.X + Vector3.Abs(s.AxisY) * half.Y + Vector3.Abs(s.AxisZ) * half.Z;
        // A unit cube turned 45° about y reaches about 0.71 along x and z.
        s.Min = c - ext;
        s.Max = c + ext;
    }
}
