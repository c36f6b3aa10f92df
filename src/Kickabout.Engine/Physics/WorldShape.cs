using System.Numerics;

namespace Kickabout.Engine;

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
