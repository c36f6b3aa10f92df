using System.Numerics;

namespace Kickabout.Engine.Tests.Physics;

/// <summary>The overlap tests behind the trigger volumes, on colliders placed in a scene.</summary>
public sealed class TriggerShapeOverlaps
{
    private static readonly float R2 = MathF.Sqrt(2f);

    // Each case: two shapes written as "kind x y z ..." (see Make) and whether they overlap.
    public static TheoryData<string, string, bool> Cases => new()
    {
        // Spheres: touching counts.
        { "sphere 0 0 0 r0.5", "sphere 0.99 0 0 r0.5", true },
        { "sphere 0 0 0 r0.5", "sphere 1.01 0 0 r0.5", false },
        // Sphere against a box face and corner (the bounds overlap at the corner, the shapes do not).
        { "box 0 0 0 h1 1 1", "sphere 1.49 0 0 r0.5", true },
        { "box 0 0 0 h1 1 1", "sphere 1.51 0 0 r0.5", false },
        { "box 0 0 0 h1 1 1", "sphere 1.3 1.3 0 r0.4", false },
        { "box 0 0 0 h1 1 1", "sphere 1.3 1.3 0 r0.45", true },
        // A box turned 45 degrees reaches sqrt 2 along x with its edge.
        { "box 0 0 0 h1 1 1 yaw45", "sphere 1.8 0 0 r0.4", true },
        { "box 0 0 0 h1 1 1 yaw45", "sphere 1.85 0 0 r0.4", false },
        // Capsules against a box: along its side, and passing it with only their middle near.
        { "box 0 0 0 h1 1 1", "capsule 1.45 0 -3 1.45 0 3 r0.5", true },
        { "box 0 0 0 h1 1 1", "capsule 1.55 0 -3 1.55 0 3 r0.5", false },
        { "box 0 0 0 h1 1 1", "capsule 1.3 3 0 1.3 -3 0 r0.35", true },
        { "box 0 0 0 h1 1 1", "capsule 1.3 3 0 1.3 -3 0 r0.25", false },
        { "box 0 0 0 h1 1 1", "capsule 2 3 0 -2 3 0 r1.9", false },
        { "box 0 0 0 h1 1 1", "capsule 2 2.5 0 -2 2.5 0 r1.55", true },
        // Capsules against spheres and capsules.
        { "capsule 0 -1 0 0 1 0 r0.4", "sphere 0.79 0.5 0 r0.4", true },
        { "capsule 0 -1 0 0 1 0 r0.4", "sphere 0 1.81 0 r0.4", false },
        { "capsule -2 0 0 2 0 0 r0.4", "capsule 0 0.7 -2 0 0.7 2 r0.4", true },
        { "capsule -2 0 0 2 0 0 r0.4", "capsule 0 0.85 -2 0 0.85 2 r0.4", false },
        // Boxes: side by side with a turned one, and two ridges crossing (only an edge-edge axis separates them).
        { "box 0 0 0 h1 1 1", $"box {1f + R2 - 0.01f} 0 0 h1 1 1 yaw45", true },
        { "box 0 0 0 h1 1 1", $"box {1f + R2 + 0.01f} 0 0 h1 1 1 yaw45", false },
        { "box 0 0 0 h1 1 1 roll45", $"box 0 {2f * R2 - 0.05f} 0 h1 1 1 pitch45", true },
        { "box 0 0 0 h1 1 1 roll45", $"box 0 {2f * R2 + 0.05f} 0 h1 1 1 pitch45", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ShapesOverlapExactlyWhenTheyShareAPoint(string a, string b, bool expected)
    {
        using var host = new HeadlessHost();
        Make(a).ComputeWorldShape(out var sa);
        Make(b).ComputeWorldShape(out var sb);
        Assert.Equal(expected, ShapeOverlap.Overlaps(sa, sb));
        Assert.Equal(expected, ShapeOverlap.Overlaps(sb, sa));
    }

    /// <summary>
    /// "sphere x y z rR", "capsule ax ay az bx by bz rR" (segment ends) or "box x y z hX Y Z [yawD|pitchD|rollD]"
    /// (half sizes, a turn about y, x or z).
    /// </summary>
    private static Collider Make(string text)
    {
        var p = text.Split(' ');
        float F(int i) => float.Parse(p[i].TrimStart('r', 'h'), System.Globalization.CultureInfo.InvariantCulture);
        var go = new GameObject(p[0]);
        switch (p[0])
        {
            case "sphere":
            {
                go.transform.position = new Vector3(F(1), F(2), F(3));
                var s = go.AddComponent<SphereCollider>();
                s.radius = F(4);
                return s;
            }
            case "capsule":
            {
                var a = new Vector3(F(1), F(2), F(3));
                var b = new Vector3(F(4), F(5), F(6));
                float r = F(7);
                go.transform.position = (a + b) * 0.5f;
                go.transform.rotation = MathX.LookRotation(b - a, Math.Abs(Vector3.Normalize(b - a).Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
                var c = go.AddComponent<CapsuleCollider>();
                c.direction = 2;
                c.radius = r;
                c.height = (b - a).Length() + 2f * r;
                return c;
            }
            default:
            {
                go.transform.position = new Vector3(F(1), F(2), F(3));
                if (p.Length > 7)
                {
                    float deg = float.Parse(p[7][(p[7].IndexOfAny("0123456789".ToCharArray()))..], System.Globalization.CultureInfo.InvariantCulture);
                    go.transform.rotation = p[7].StartsWith("yaw") ? MathX.Euler(0f, deg, 0f)
                        : p[7].StartsWith("pitch") ? MathX.Euler(deg, 0f, 0f)
                        : MathX.Euler(0f, 0f, deg);
                }
                var box = go.AddComponent<BoxCollider>();
                box.size = 2f * new Vector3(F(4), F(5), F(6));
                return box;
            }
        }
    }
}
