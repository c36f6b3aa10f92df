using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Art;

/// <summary>The football, its ground shadow and the selection marker drawn under the controlled player.</summary>
public static class BallArt
{
    private static readonly float Phi = (1f + MathF.Sqrt(5f)) * 0.5f;

    /// <summary>
    /// A classic football of <paramref name="radius"/>: the twelve black pentagons and twenty white hexagons of a
    /// truncated icosahedron, painted on a sphere triangle by triangle.
    /// </summary>
    public static Mesh Football(float radius)
    {
        var faces = Faces();
        var black = new Color(0.08f, 0.08f, 0.1f);
        var white = new Color(0.97f, 0.97f, 0.97f);
        var mesh = MeshKit.FlatColored(MeshFactory.Sphere(radius, 40, 28), centre => IsPentagon(centre, faces) ? black : white);
        mesh.name = "Football";
        return mesh;
    }

    /// <summary>Whether a direction from the centre meets one of the pentagons: the face whose plane a ray meets first.</summary>
    public static bool IsPentagon(Vector3 direction, (Vector3 normal, float distance, bool pentagon)[] faces)
    {
        var d = MathX.NormalizedOrZero(direction);
        float best = float.MinValue;
        bool pentagon = false;
        foreach (var (n, dist, pent) in faces)
        {
            float s = Vector3.Dot(d, n) / dist;
            if (s > best) { best = s; pentagon = pent; }
        }
        return pentagon;
    }

    /// <summary>The 32 faces of a truncated icosahedron of edge 1: unit normals and distances from the centre.</summary>
    public static (Vector3 normal, float distance, bool pentagon)[] Faces()
    {
        var list = new List<(Vector3, float, bool)>(32);
        // Pentagons sit over the icosahedron's vertices, hexagons over its faces (the dodecahedron's vertices).
        const float pentagonDistance = 2.32744f, hexagonDistance = 2.26728f;
        foreach (var v in Icosahedron()) list.Add((Vector3.Normalize(v), pentagonDistance, true));
        float ip = 1f / Phi;
        foreach (float a in new[] { -1f, 1f })
            foreach (float b in new[] { -1f, 1f })
            {
                foreach (float c in new[] { -1f, 1f }) list.Add((Vector3.Normalize(new Vector3(a, b, c)), hexagonDistance, false));
                list.Add((Vector3.Normalize(new Vector3(0, a * Phi, b * ip)), hexagonDistance, false));
                list.Add((Vector3.Normalize(new Vector3(a * Phi, b * ip, 0)), hexagonDistance, false));
                list.Add((Vector3.Normalize(new Vector3(a * ip, 0, b * Phi)), hexagonDistance, false));
            }
        return list.ToArray();
    }

    private static IEnumerable<Vector3> Icosahedron()
    {
        foreach (float a in new[] { -1f, 1f })
            foreach (float b in new[] { -1f, 1f })
            {
                yield return new Vector3(0, a, b * Phi);
                yield return new Vector3(a, b * Phi, 0);
                yield return new Vector3(a * Phi, 0, b);
            }
    }

    /// <summary>A soft dark disc lying flat, drawn just above the grass under the ball.</summary>
    public static Mesh Shadow(float radius)
    {
        var s = new FlatShapes();
        s.Disc(0, 0, radius, 20, 0f, new Color(0f, 0f, 0f, 0.5f));
        s.Arc(0, 0, radius, radius * 1.25f, 0, 360, 20, 0f, new Color(0f, 0f, 0f, 0.22f));
        return s.Build("BallShadow");
    }

    /// <summary>The selection marker: a ring round the player's feet with an arrow pointing ahead (+z).</summary>
    public static Mesh Marker()
    {
        var s = new FlatShapes();
        var c = Color.White;
        s.Arc(0, 0, 0.62f, 0.78f, 0, 360, 40, 0f, c);
        s.Triangle(new Vector2(-0.32f, 0.88f), new Vector2(0.32f, 0.88f), new Vector2(0f, 1.35f), 0f, c);
        return s.Build("SelectionMarker");
    }

    /// <summary>
    /// The marker for the colour-vision aid: a broader white ring with a dark rim, four notches and a larger arrow, so it
    /// stands out from the grass by lightness and by shape rather than by its colour.
    /// </summary>
    public static Mesh BoldMarker()
    {
        var s = new FlatShapes();
        var rim = new Color(0.04f, 0.05f, 0.08f, 0.9f);
        var c = Color.White;
        s.Arc(0, 0, 0.52f, 0.96f, 0, 360, 48, 0f, rim);
        s.Triangle(new Vector2(-0.48f, 0.86f), new Vector2(0.48f, 0.86f), new Vector2(0f, 1.62f), 0f, rim);
        s.Arc(0, 0, 0.58f, 0.9f, 0, 360, 48, 0.004f, c);
        s.Triangle(new Vector2(-0.36f, 0.92f), new Vector2(0.36f, 0.92f), new Vector2(0f, 1.5f), 0.004f, c);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            s.Line(MathF.Sin(a) * 0.56f, MathF.Cos(a) * 0.56f, MathF.Sin(a) * 0.92f, MathF.Cos(a) * 0.92f, 0.08f, 0.008f, rim);
        }
        return s.Build("SelectionMarkerBold");
    }
}
