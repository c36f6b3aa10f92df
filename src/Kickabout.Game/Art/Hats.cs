using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Art;

/// <summary>
/// The hats of the shop, built procedurally under a footballer's head slot. The slot's origin is the crown of the
/// head (its top, on the head's vertical axis) with the head's axes: y up, z the way the face looks; the head is
/// taken to be about 0.3 across. Each hat is one renderer (its parts merged, coloured per vertex) except the
/// propeller's spinning blades.
/// </summary>
public static class Hats
{
    public const int Count = 12;

    /// <summary>Display names, index i for hat i; hat 0 is the bare head.</summary>
    public static readonly string[] Names =
    [
        "None", "Cap", "Beanie", "Top Hat", "Stetson", "Crown",
        "Wizard", "Party Hat", "Headband", "Viking", "Chef", "Propeller",
    ];

    /// <summary>
    /// Creates the <see cref="Count"/> hat objects under <paramref name="headSlot"/>, in shop order. Hat 0 (an empty
    /// object: the bare head) is left active and every other hat inactive, so a model that nobody dresses wears none.
    /// </summary>
    public static List<GameObject> BuildAll(Transform headSlot)
    {
        var shapes = Shapes.Shared;
        var hats = new List<GameObject>(Count);
        for (int i = 0; i < Count; i++)
        {
            var hat = new GameObject("Hat_" + i);
            hat.transform.SetParent(headSlot, false);
            if (shapes.Hats[i] is { } mesh) AddRenderer(hat, mesh, shapes.Paint);
            if (i == 11)
            {
                var blades = new GameObject("Blades");
                blades.transform.SetParent(hat.transform, false);
                blades.transform.localPosition = new Vector3(0, 0.115f, 0);
                AddRenderer(blades, shapes.Blades, shapes.Paint);
                var spin = blades.AddComponent<RotateMe>();
                spin.speed = 540f;
                spin.inY = true;
            }
            hat.SetActive(i == 0);
            hats.Add(hat);
        }
        return hats;
    }

    private static void AddRenderer(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = false;
    }

    // Meshes and the material are plain data: every footballer's hats share one set, built on first use.
    private sealed class Shapes
    {
        // Built once per process, by whichever match thread first asks; never changed afterwards.
        private static readonly Lazy<Shapes> shared = new(() => new Shapes());
        public static Shapes Shared => shared.Value;

        private static readonly Color Red = Color.FromBytes(205, 35, 40);
        private static readonly Color White = Color.FromBytes(245, 245, 240);
        private static readonly Color Navy = Color.FromBytes(25, 35, 90);
        private static readonly Color Black = Color.FromBytes(25, 25, 28);
        private static readonly Color Brown = Color.FromBytes(130, 85, 45);
        private static readonly Color Gold = Color.FromBytes(240, 190, 40);
        private static readonly Color Purple = Color.FromBytes(95, 40, 150);
        private static readonly Color Yellow = Color.FromBytes(250, 215, 40);
        private static readonly Color Steel = Color.FromBytes(160, 165, 175);
        private static readonly Color Ivory = Color.FromBytes(240, 230, 205);
        private static readonly Color Blue = Color.FromBytes(40, 110, 220);

        /// <summary>White, so the vertex colours show as they are.</summary>
        public readonly Material Paint = new("HatPaint", Color.White);
        public readonly Mesh?[] Hats = new Mesh?[Count];
        public readonly Mesh Blades = MeshFactory.Colored(MeshFactory.Box(new Vector3(0.3f, 0.008f, 0.04f)), Red);

        private Shapes()
        {
            var dome = MeshFactory.Sphere(0.16f, 16, 10);
            var band = MeshFactory.Cylinder(0.15f, 0.025f, 20);
            var bobble = MeshFactory.Sphere(0.05f, 10, 8);
            var brim = MeshFactory.Cylinder(0.26f, 0.015f, 24);
            var shortTube = MeshFactory.Cylinder(0.115f, 0.12f, 20);
            var gem = MeshFactory.Sphere(0.02f, 8, 6);

            Hats[1] = Merge( // cap: a flattened dome with a peak
                (dome, Red, new(0, -0.05f, 0), Vector3.Zero, new(1, 0.75f, 1)),
                (MeshFactory.Box(new Vector3(0.26f, 0.02f, 0.16f)), Red, new(0, -0.075f, 0.16f), new(6, 0, 0), Vector3.One),
                (gem, White, new(0, 0.065f, 0), Vector3.Zero, Vector3.One));
            Hats[2] = Merge( // beanie with a bobble
                (dome, Navy, new(0, -0.06f, 0), Vector3.Zero, new(1.02f, 0.95f, 1.02f)),
                (band, White, new(0, -0.085f, 0), Vector3.Zero, new(1.1f, 1.4f, 1.1f)),
                (bobble, White, new(0, 0.1f, 0), Vector3.Zero, Vector3.One));
            Hats[3] = Merge( // top hat
                (MeshFactory.Cylinder(0.12f, 0.26f, 20), Black, new(0, 0.13f, 0), Vector3.Zero, Vector3.One),
                (MeshFactory.Cylinder(0.123f, 0.04f, 20), Red, new(0, 0.025f, 0), Vector3.Zero, Vector3.One),
                (brim, Black, new(0, -0.01f, 0), Vector3.Zero, new(0.8f, 1, 0.8f)));
            Hats[4] = Merge( // stetson: wide brim, short crown
                (shortTube, Brown, new(0, 0.05f, 0), Vector3.Zero, new(1, 1, 1.1f)),
                (brim, Brown, new(0, -0.02f, 0), Vector3.Zero, new(1.1f, 1, 0.95f)));

            var crown = new List<(Mesh, Color, Vector3, Vector3, Vector3)>
            {
                (MeshFactory.Cylinder(0.13f, 0.06f, 20), Gold, Vector3.Zero, Vector3.Zero, Vector3.One),
                (gem, Red, new(0, 0.005f, 0.13f), Vector3.Zero, Vector3.One),
            };
            var spike = MeshFactory.Cone(0.03f, 0.09f, 8);
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.Tau / 5f;
                crown.Add((spike, Gold, new(MathF.Sin(a) * 0.11f, 0.03f, MathF.Cos(a) * 0.11f), Vector3.Zero, Vector3.One));
            }
            Hats[5] = Merge(crown.ToArray());

            Hats[6] = Merge( // wizard's cone, leaning back, with a wide brim
                (MeshFactory.Cone(0.15f, 0.45f, 16), Purple, new(0, -0.01f, 0), new(-8, 0, 0), Vector3.One),
                (brim, Purple, new(0, -0.02f, 0), Vector3.Zero, Vector3.One));
            Hats[7] = Merge( // party hat
                (MeshFactory.Cone(0.09f, 0.26f, 14), Yellow, new(0, -0.03f, 0), Vector3.Zero, Vector3.One),
                (bobble, Red, new(0, 0.23f, 0), Vector3.Zero, new(0.7f, 0.7f, 0.7f)));
            Hats[8] = Merge( // sweatband round the forehead
                (band, White, new(0, -0.07f, 0), Vector3.Zero, new(1.04f, 1.6f, 1.04f)),
                (band, Red, new(0, -0.07f, 0), Vector3.Zero, new(1.06f, 0.5f, 1.06f)));
            var horn = MeshFactory.Cone(0.035f, 0.16f, 10);
            Hats[9] = Merge( // viking helmet with horns
                (dome, Steel, new(0, -0.05f, 0), Vector3.Zero, new(1.04f, 0.85f, 1.04f)),
                (band, Brown, new(0, -0.075f, 0), Vector3.Zero, new(1.1f, 1.2f, 1.1f)),
                (horn, Ivory, new(-0.14f, -0.01f, 0), new(0, 0, 55), Vector3.One),
                (horn, Ivory, new(0.14f, -0.01f, 0), new(0, 0, -55), Vector3.One));
            Hats[10] = Merge( // chef's toque
                (shortTube, White, new(0, 0.03f, 0), Vector3.Zero, new(1.1f, 0.9f, 1.1f)),
                (MeshFactory.Sphere(0.16f, 14, 10), White, new(0, 0.13f, 0), Vector3.Zero, new(1, 0.6f, 1)));
            Hats[11] = Merge( // propeller beanie; the blades are their own spinning object
                (dome, Blue, new(0, -0.05f, 0), Vector3.Zero, new(1, 0.75f, 1)),
                (MeshFactory.Cylinder(0.012f, 0.06f, 8), Yellow, new(0, 0.08f, 0), Vector3.Zero, Vector3.One));
        }

        private static Mesh Merge(params (Mesh mesh, Color color, Vector3 position, Vector3 euler, Vector3 scale)[] parts)
        {
            var placed = new (Mesh, Matrix4x4)[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                var p = parts[i];
                var m = Matrix4x4.CreateScale(p.scale)
                        * Matrix4x4.CreateFromQuaternion(MathX.Euler(p.euler))
                        * Matrix4x4.CreateTranslation(p.position);
                placed[i] = (MeshFactory.Colored(p.mesh, p.color), m);
            }
            return MeshFactory.Combine(placed);
        }
    }
}
