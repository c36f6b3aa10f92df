using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Art;

/// <summary>A goal as built: its root on the goal line (local +z points away from the pitch) and the net's renderer.</summary>
public sealed class GoalArt
{
    public GameObject root = null!;
    public MeshRenderer net = null!;
}

/// <summary>
/// The match's ground, markings, goals with their deformable nets, advertising boards and stands. Sizes are in
/// scene units; the pitch is <see cref="HalfWidth"/> × 2 wide along x and <see cref="HalfLength"/> × 2 long along z,
/// its surface at <see cref="GroundTop"/>.
/// </summary>
public static class PitchArt
{
    public const float GroundTop = 0.33f;
    public const float HalfWidth = 25f;
    public const float HalfLength = 40f;
    public const float GoalHalfWidth = 4f;
    public const float GoalHeight = 2.6f;
    public const float GoalDepth = 2f;
    public const float PostRadius = 0.07f;
    /// <summary>Where the advertising boards stand: along the touchlines and behind the goal lines.</summary>
    public const float BoardsX = 29f;
    public const float BoardsZ = 45f;
    /// <summary>
    /// Open ground between the boards and the stands. While a corner is aimed the camera sits 15 behind and 3 above
    /// the taker at the corner flag, so nothing may stand within about 17 of a flag: the stands start at x ±42, z ±57.
    /// </summary>
    public const float SideStandGap = 13f;
    public const float EndStandGap = 12f;
    /// <summary>The invisible walls above the boards that keep a lofted ball in the ground.</summary>
    public const float WallHeight = 16f;
    public const float WallThickness = 4f;

    public const float LineWidth = 0.14f;
    public const float CentreCircleRadius = 6.5f;
    public const float PenaltyAreaHalfWidth = 13f;
    public const float PenaltyAreaDepth = 14f;
    public const float GoalAreaHalfWidth = 7f;
    public const float GoalAreaDepth = 4.5f;
    public const float PenaltySpot = 9.5f;

    public static readonly Color GrassLight = Color.FromBytes(74, 146, 58);
    public static readonly Color GrassDark = Color.FromBytes(62, 128, 50);
    public static readonly Color Chalk = new(0.97f, 0.97f, 0.94f);

    /// <summary>
    /// The ground: a solid box whose top is the pitch surface, drawn (where <paramref name="art"/> is given) as mown
    /// stripes out to the stands.
    /// </summary>
    public static GameObject BuildGround(Material flat, StadiumArt? art)
    {
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(140f, 0.66f, 170f);
        box.center = new Vector3(0f, GroundTop - 0.33f, 0f);
        box.friction = 0.6f;
        box.bounciness = 0.35f;
        if (art != null) MeshKit.AddRenderer<MeshRenderer>(ground, art.Grass, flat);
        return ground;
    }

    /// <summary>Mown stripes across the pitch, continued to the boards, and the apron out to the stands.</summary>
    internal static Mesh GrassMesh()
    {
        var grass = new FlatShapes();
        const float stripe = 5f;
        int n = (int)MathF.Ceiling(BoardsZ / stripe);
        for (int i = -n; i < n; i++)
        {
            float z0 = i * stripe, z1 = z0 + stripe;
            grass.Rect(-BoardsX, MathF.Max(z0, -BoardsZ), BoardsX, MathF.Min(z1, BoardsZ), GroundTop, (i & 1) == 0 ? GrassLight : GrassDark);
        }
        var apron = Color.FromBytes(92, 98, 106);
        grass.Rect(-70f, -85f, 70f, -BoardsZ, GroundTop, apron);
        grass.Rect(-70f, BoardsZ, 70f, 85f, GroundTop, apron);
        grass.Rect(-70f, -BoardsZ, -BoardsX, BoardsZ, GroundTop, apron);
        grass.Rect(BoardsX, -BoardsZ, 70f, BoardsZ, GroundTop, apron);
        return grass.Build("Grass");
    }

    public static GameObject BuildLines(Material flat, StadiumArt art)
    {
        var go = new GameObject("PitchLines");
        MeshKit.AddRenderer<MeshRenderer>(go, art.Lines, flat);
        return go;
    }

    /// <summary>Touchlines, goal lines, halfway line, centre circle and spot, penalty and goal areas with their spots and arcs, corner arcs.</summary>
    internal static Mesh LinesMesh()
    {
        var lines = new FlatShapes();
        const float y = GroundTop + 0.006f, w = LineWidth, hw = w * 0.5f;
        float X = HalfWidth, Z = HalfLength;
        lines.Rect(-X - hw, -Z - hw, -X + hw, Z + hw, y, Chalk);
        lines.Rect(X - hw, -Z - hw, X + hw, Z + hw, y, Chalk);
        lines.Rect(-X, -Z - hw, X, -Z + hw, y, Chalk);
        lines.Rect(-X, Z - hw, X, Z + hw, y, Chalk);
        lines.Rect(-X, -hw, X, hw, y, Chalk);
        lines.Arc(0, 0, CentreCircleRadius - hw, CentreCircleRadius + hw, 0, 360, 64, y, Chalk);
        lines.Disc(0, 0, 0.22f, 16, y, Chalk);
        foreach (float end in new[] { -1f, 1f })
        {
            float line = end * Z, inward = -end;
            Box(lines, PenaltyAreaHalfWidth, line, line + inward * PenaltyAreaDepth, y, Chalk);
            Box(lines, GoalAreaHalfWidth, line, line + inward * GoalAreaDepth, y, Chalk);
            float spot = line + inward * PenaltySpot;
            lines.Disc(0, spot, 0.18f, 12, y, Chalk);
            // The arc outside the penalty area: the part of a circle round the spot beyond the area's edge.
            float r = 5f, edge = PenaltyAreaDepth - PenaltySpot;
            float half = MathF.Acos(edge / r) * MathX.Rad2Deg;
            float facing = end > 0 ? 180f : 0f;
            lines.Arc(0, spot, r - hw, r + hw, facing - half, facing + half, 20, y, Chalk);
            foreach (float side in new[] { -1f, 1f })
            {
                float from = side > 0 ? (end > 0 ? 180f : 270f) : (end > 0 ? 90f : 0f);
                lines.Arc(side * X, line, 1f - hw, 1f + hw, from, from + 90f, 8, y, Chalk);
            }
        }
        return lines.Build("Lines");
    }

    private static void Box(FlatShapes s, float halfWidth, float z0, float z1, float y, Color c)
    {
        float hw = LineWidth * 0.5f;
        float a = MathF.Min(z0, z1), b = MathF.Max(z0, z1);
        s.Rect(-halfWidth - hw, a, -halfWidth + hw, b, y, c);
        s.Rect(halfWidth - hw, a, halfWidth + hw, b, y, c);
        float inner = z1;
        s.Rect(-halfWidth - hw, inner - hw, halfWidth + hw, inner + hw, y, c);
    }

    /// <summary>
    /// A goal on the goal line at z = <paramref name="endZ"/> × <see cref="HalfLength"/> (endZ ±1): white posts and
    /// crossbar that the ball bounces off, a net (one deformable grid mesh over back, sides and roof, rest normals
    /// pointing out of the goal), back stanchions, and invisible walls just outside the net that keep the ball in
    /// (or out). The frame is drawn only where <paramref name="art"/> is given; the net is always there, since the
    /// ball it holds feels its drag.
    /// </summary>
    public static GoalArt BuildGoal(string name, float endZ, Material frame, Material netMaterial, StadiumArt? art)
    {
        var root = new GameObject(name);
        root.transform.position = new Vector3(0f, GroundTop, endZ * HalfLength);
        root.transform.rotation = endZ > 0 ? Quaternion.Identity : MathX.AngleAxis(180f, Vector3.UnitY);
        var t = root.transform;

        float gw = GoalHalfWidth, gh = GoalHeight, r = PostRadius;
        // Posts stand with their inner edge on the goal mouth; the crossbar sits on them.
        foreach (float side in new[] { -1f, 1f })
        {
            var post = MeshKit.Child(t, side < 0 ? "Post_Left" : "Post_Right", new Vector3(side * (gw + r), gh * 0.5f, r));
            var cap = post.AddComponent<CapsuleCollider>();
            cap.radius = r;
            cap.height = gh + 2f * r;
            cap.bounciness = 0.5f;
        }
        var bar = MeshKit.Child(t, "Crossbar", new Vector3(0f, gh + r, r));
        var barCollider = bar.AddComponent<CapsuleCollider>();
        barCollider.direction = 0;
        barCollider.radius = r;
        barCollider.height = 2f * (gw + 2f * r);
        barCollider.bounciness = 0.5f;

        if (art != null)
        {
            var frameObject = MeshKit.Child(t, "Frame", Vector3.Zero);
            MeshKit.AddRenderer<MeshRenderer>(frameObject, art.GoalFrame, frame, castShadows: true);
        }

        var netObject = MeshKit.Child(t, "Net", Vector3.Zero);
        // Each goal dents its own copy.
        var net = MeshKit.AddRenderer<MeshRenderer>(netObject, StadiumArt.NetTemplate.Clone(), netMaterial);

        // Walls just outside the net: the ball dents the net into them from inside, and cannot get in from outside.
        Wall(t, "NetBack", new Vector3(0f, gh * 0.5f + 0.4f, GoalDepth + 0.85f), new Vector3(2f * gw + 1f, gh + 0.8f, 0.3f));
        Wall(t, "NetSide_Left", new Vector3(-(gw + 0.3f), gh * 0.5f, GoalDepth * 0.5f + 0.5f), new Vector3(0.3f, gh + 0.4f, GoalDepth + 1.0f));
        Wall(t, "NetSide_Right", new Vector3(gw + 0.3f, gh * 0.5f, GoalDepth * 0.5f + 0.5f), new Vector3(0.3f, gh + 0.4f, GoalDepth + 1.0f));
        Wall(t, "NetRoof", new Vector3(0f, gh + 0.45f, GoalDepth * 0.5f + 0.55f), new Vector3(2f * gw + 1f, 0.3f, GoalDepth + 1.1f));

        return new GoalArt { root = root, net = net };
    }

    /// <summary>Posts and crossbar, and the stanchions holding the back of the net, in the goal's frame.</summary>
    internal static Mesh GoalFrameMesh()
    {
        float gw = GoalHalfWidth, gh = GoalHeight, r = PostRadius;
        var white = Color.White;
        var grey = new Color(0.55f, 0.56f, 0.6f);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            MeshKit.Limb(new Vector3(-(gw + r), 0f, r), new Vector3(-(gw + r), gh + r, r), r, white, 12),
            MeshKit.Limb(new Vector3(gw + r, 0f, r), new Vector3(gw + r, gh + r, r), r, white, 12),
            MeshKit.Limb(new Vector3(-(gw + r), gh + r, r), new Vector3(gw + r, gh + r, r), r, white, 12),
            // Stanchions holding the back of the net.
            MeshKit.Limb(new Vector3(-gw, 0f, GoalDepth), new Vector3(-gw, gh, GoalDepth), 0.03f, grey, 6),
            MeshKit.Limb(new Vector3(gw, 0f, GoalDepth), new Vector3(gw, gh, GoalDepth), 0.03f, grey, 6),
            MeshKit.Limb(new Vector3(-gw, gh, GoalDepth), new Vector3(gw, gh, GoalDepth), 0.03f, grey, 6),
            MeshKit.Limb(new Vector3(-gw, gh, 0.1f), new Vector3(-gw, gh, GoalDepth), 0.025f, grey, 6),
            MeshKit.Limb(new Vector3(gw, gh, 0.1f), new Vector3(gw, gh, GoalDepth), 0.025f, grey, 6),
            MeshKit.Limb(new Vector3(-gw, 0.02f, 0.1f), new Vector3(-gw, 0.02f, GoalDepth), 0.025f, grey, 6),
            MeshKit.Limb(new Vector3(gw, 0.02f, 0.1f), new Vector3(gw, 0.02f, GoalDepth), 0.025f, grey, 6),
            MeshKit.Limb(new Vector3(-gw, 0.02f, GoalDepth), new Vector3(gw, 0.02f, GoalDepth), 0.025f, grey, 6),
        };
        return MeshKit.Combine(parts, "GoalFrame");
    }

    /// <summary>
    /// The net: back, both sides and the roof as grids of about 0.2 cells, one vertex per grid point, in the goal's
    /// frame (x across the mouth, y up from the ground, z from the goal line away from the pitch). Normals point out
    /// of the goal; uvs count cells so a one-cell texture repeats as the mesh of the net.
    /// </summary>
    public static Mesh NetMesh()
    {
        float gw = GoalHalfWidth, gh = GoalHeight, d = GoalDepth;
        const float cell = 0.2f;
        int nx = (int)MathF.Round(2f * gw / cell), ny = (int)MathF.Round(gh / cell), nz = (int)MathF.Round(d / cell);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            // Grids face −z; turn each so its face (and normals) look out of the goal.
            (Cells(MeshFactory.Grid(2f * gw, gh, nx, ny), nx, ny), MeshKit.Place(new Vector3(0, gh * 0.5f, d), MathX.AngleAxis(180f, Vector3.UnitY), Vector3.One)),
            (Cells(MeshFactory.Grid(d, gh, nz, ny), nz, ny), MeshKit.Place(new Vector3(-gw, gh * 0.5f, d * 0.5f), MathX.AngleAxis(90f, Vector3.UnitY), Vector3.One)),
            (Cells(MeshFactory.Grid(d, gh, nz, ny), nz, ny), MeshKit.Place(new Vector3(gw, gh * 0.5f, d * 0.5f), MathX.AngleAxis(-90f, Vector3.UnitY), Vector3.One)),
            (Cells(MeshFactory.Grid(2f * gw, d, nx, nz), nx, nz), MeshKit.Place(new Vector3(0, gh, d * 0.5f), MathX.AngleAxis(90f, Vector3.UnitX), Vector3.One)),
        };
        var net = MeshKit.Combine(parts, "Net");
        net.dynamic = true;
        return net;
    }

    private static Mesh Cells(Mesh grid, int nx, int ny)
    {
        for (int i = 0; i < grid.uv.Length; i++) grid.uv[i] = new Vector2(grid.uv[i].X * nx, grid.uv[i].Y * ny);
        return grid;
    }

    private static void Wall(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var wall = MeshKit.Child(parent, name, at);
        var box = wall.AddComponent<BoxCollider>();
        box.size = size;
        box.bounciness = 0.2f;
    }

    /// <summary>
    /// Advertising boards round the pitch, with the invisible walls above them that stop the ball, and the stands
    /// with their crowd behind; the walls only, where <paramref name="art"/> is not given.
    /// </summary>
    public static GameObject BuildSurround(Material flat, IReadOnlyList<Material> adverts, StadiumArt? art)
    {
        var surround = new GameObject("Stadium");
        var t = surround.transform;
        if (art != null) AddBoards(t, adverts, art);
        // Thick, so that a hard shot that sinks into a wall in one physics step is still nearer its inner face and
        // bounces back instead of being pushed out through the far side. The inner faces stand just inside the boards.
        const float thick = WallThickness, mid = thick * 0.5f - 0.1f;
        foreach (var (pos, size) in new[]
        {
            (new Vector3(-BoardsX - mid, WallHeight * 0.5f, 0f), new Vector3(thick, WallHeight, 2f * (BoardsZ + thick))),
            (new Vector3(BoardsX + mid, WallHeight * 0.5f, 0f), new Vector3(thick, WallHeight, 2f * (BoardsZ + thick))),
            (new Vector3(0f, WallHeight * 0.5f, -BoardsZ - mid), new Vector3(2f * (BoardsX + thick), WallHeight, thick)),
            (new Vector3(0f, WallHeight * 0.5f, BoardsZ + mid), new Vector3(2f * (BoardsX + thick), WallHeight, thick)),
        })
        {
            var wall = MeshKit.Child(t, "BallStop", pos);
            var box = wall.AddComponent<BoxCollider>();
            box.size = size;
            box.bounciness = 0.3f;
        }
        if (art != null) AddStands(t, flat, art);
        return surround;
    }

    private static void AddBoards(Transform parent, IReadOnlyList<Material> adverts, StadiumArt art)
    {
        var boards = art.Boards;
        for (int i = 0; i < boards.Count && i < adverts.Count; i++)
        {
            if (boards[i] == null) continue;
            var go = MeshKit.Child(parent, "Boards_" + i, Vector3.Zero);
            MeshKit.AddRenderer<MeshRenderer>(go, boards[i]!, adverts[i]);
        }
    }

    private static void AddStands(Transform parent, Material flat, StadiumArt art)
    {
        for (int i = 0; i < art.Crowd.Count; i++)
            MeshKit.AddRenderer<MeshRenderer>(MeshKit.Child(parent, "Crowd_" + i, Vector3.Zero), art.Crowd[i], flat);
        MeshKit.AddRenderer<MeshRenderer>(MeshKit.Child(parent, "Stands", Vector3.Zero), art.Stands, flat);
        MeshKit.AddRenderer<MeshRenderer>(MeshKit.Child(parent, "Floodlights", Vector3.Zero), art.Floodlights, flat);
    }

    /// <summary>The boards round the pitch, one mesh per advert (null for an advert no board shows).</summary>
    internal static Mesh?[] BoardMeshes(int advertCount)
    {
        const float boardLength = 6f, boardHeight = 0.9f, thickness = 0.15f;
        var perAdvert = new List<(Mesh, Matrix4x4)>[advertCount];
        for (int i = 0; i < perAdvert.Length; i++) perAdvert[i] = new();
        int next = 0;
        var board = MeshFactory.Box(Vector3.One);
        float y = GroundTop + boardHeight * 0.5f;
        // Whole boards along each side, stretched a little so they meet at the corners.
        int alongCount = (int)MathF.Round(2f * BoardsZ / boardLength), acrossCount = (int)MathF.Round(2f * BoardsX / boardLength);
        float alongLength = 2f * BoardsZ / alongCount, acrossLength = 2f * BoardsX / acrossCount;
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < alongCount; i++)
            {
                float z = -BoardsZ + (i + 0.5f) * alongLength;
                perAdvert[next++ % advertCount].Add((board, MeshKit.Place(new Vector3(side * BoardsX, y, z), new Vector3(thickness, boardHeight, alongLength))));
            }
            for (int i = 0; i < acrossCount; i++)
            {
                float x = -BoardsX + (i + 0.5f) * acrossLength;
                perAdvert[next++ % advertCount].Add((board, MeshKit.Place(new Vector3(x, y, side * BoardsZ), new Vector3(acrossLength, boardHeight, thickness))));
            }
        }
        var meshes = new Mesh?[advertCount];
        for (int i = 0; i < perAdvert.Length; i++)
            if (perAdvert[i].Count > 0) meshes[i] = MeshKit.Combine(perAdvert[i], "Boards");
        return meshes;
    }

    /// <summary>
    /// Terraces on all four sides, each tier with a row of spectators in their own colours (in chunks), and the
    /// floodlight towers.
    /// </summary>
    internal static (Mesh stands, List<Mesh> crowd, Mesh floodlights) StandMeshes(int seed)
    {
        var rng = new Random(seed);
        const int tiers = 9;
        const float rise = 0.6f, depth = 1.0f, spacing = 0.72f;
        var concrete = Color.FromBytes(150, 152, 158);
        var concreteDark = Color.FromBytes(118, 120, 128);
        Color[] shirts =
        [
            Color.FromBytes(220, 40, 40), Color.FromBytes(30, 80, 200), Color.FromBytes(250, 210, 40), Color.FromBytes(240, 240, 240),
            Color.FromBytes(30, 30, 35), Color.FromBytes(245, 120, 30), Color.FromBytes(120, 50, 170), Color.FromBytes(40, 160, 200),
        ];
        Color[] skins = [Color.FromBytes(240, 200, 170), Color.FromBytes(200, 150, 110), Color.FromBytes(140, 95, 65), Color.FromBytes(90, 60, 40)];
        var step = MeshFactory.Box(Vector3.One);
        // Spectators face the pitch (+z): their backs and undersides are never seen.
        static bool Hidden(Vector3 n) => n.Z < -0.5f || n.Y < -0.5f;
        var body = MeshKit.WithoutFaces(MeshFactory.Box(new Vector3(0.42f, 0.5f, 0.3f)), Hidden);
        var head = MeshKit.WithoutFaces(MeshFactory.Box(new Vector3(0.2f, 0.22f, 0.2f)), Hidden);

        var structure = new List<(Mesh, Matrix4x4)>();
        var crowd = new List<(Mesh, Matrix4x4)>();
        var chunks = new List<Mesh>();
        void Flush(bool force)
        {
            // Meshes stay well below 65 536 vertices so any renderer can index them with 16 bits.
            if (crowd.Count == 0 || (!force && crowd.Count < 1200)) return;
            chunks.Add(MeshKit.Combine(crowd, "Crowd"));
            crowd.Clear();
        }

        // Each stand is laid out along its own "along" axis, rising away from the pitch along "away".
        var stands = new (Vector3 origin, Vector3 along, Vector3 away, float halfLength)[]
        {
            (new Vector3(BoardsX + SideStandGap, GroundTop, 0f), Vector3.UnitZ, Vector3.UnitX, BoardsZ + 1f),
            (new Vector3(-BoardsX - SideStandGap, GroundTop, 0f), Vector3.UnitZ, -Vector3.UnitX, BoardsZ + 1f),
            // The end stands run on into the corners, behind the side stands.
            (new Vector3(0f, GroundTop, BoardsZ + EndStandGap), Vector3.UnitX, Vector3.UnitZ, BoardsX + SideStandGap + tiers * depth),
            (new Vector3(0f, GroundTop, -BoardsZ - EndStandGap), Vector3.UnitX, -Vector3.UnitZ, BoardsX + SideStandGap + tiers * depth),
        };
        foreach (var (origin, along, away, halfLength) in stands)
        {
            var facing = MathX.LookRotation(-away, Vector3.UnitY);
            for (int k = 0; k < tiers; k++)
            {
                float top = (k + 1) * rise;
                Vector3 centre = origin + away * (k * depth + depth * 0.5f) + Vector3.UnitY * (top * 0.5f);
                Vector3 size = Abs(along) * (2f * halfLength) + Vector3.UnitY * top + Abs(away) * depth;
                structure.Add((MeshFactory.Colored(step, (k & 1) == 0 ? concrete : concreteDark), MeshKit.Place(centre, size)));
                for (float s = -halfLength + 0.5f; s <= halfLength - 0.5f; s += spacing)
                {
                    if (rng.NextDouble() < 0.12) continue;
                    Vector3 seat = origin + along * (s + (float)(rng.NextDouble() - 0.5) * 0.2f) + away * (k * depth + depth * 0.45f) + Vector3.UnitY * top;
                    var shirt = shirts[rng.Next(shirts.Length)].Scaled(0.85f);
                    float lift = (float)rng.NextDouble() * 0.12f;
                    crowd.Add((MeshFactory.Colored(body, shirt), MeshKit.Place(seat + Vector3.UnitY * (0.25f + lift), facing, Vector3.One)));
                    crowd.Add((MeshFactory.Colored(head, skins[rng.Next(skins.Length)]), MeshKit.Place(seat + Vector3.UnitY * (0.62f + lift), facing, Vector3.One)));
                    Flush(false);
                }
            }
            // The back wall of the stand.
            Vector3 back = origin + away * (tiers * depth + 0.25f) + Vector3.UnitY * (tiers * rise * 0.5f + 1f);
            structure.Add((MeshFactory.Colored(step, concreteDark), MeshKit.Place(back, Abs(along) * (2f * halfLength + 4f) + Vector3.UnitY * (tiers * rise + 2f) + Abs(away) * 0.5f)));
        }
        Flush(true);
        var standsMesh = MeshKit.Combine(structure, "Stands");

        // Floodlight towers at the four corners.
        var lights = new List<(Mesh, Matrix4x4)>();
        var steel = Color.FromBytes(90, 92, 100);
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                var foot = new Vector3(sx * (BoardsX + SideStandGap + tiers * depth + 2f), GroundTop, sz * (BoardsZ + EndStandGap + tiers * depth + 2f));
                lights.Add(MeshKit.Limb(foot, foot + Vector3.UnitY * 24f, 0.35f, steel, 8));
                var facing = MathX.LookRotation(new Vector3(-sx, 0f, -sz), Vector3.UnitY) * MathX.AngleAxis(-25f, Vector3.UnitX);
                lights.Add(MeshKit.Colored(MeshFactory.Box(new Vector3(4f, 2.4f, 0.4f)), steel, MeshKit.Place(foot + Vector3.UnitY * 25f, facing, Vector3.One)));
                for (int i = 0; i < 3; i++)
                    for (int j = 0; j < 2; j++)
                    {
                        var lamp = foot + Vector3.UnitY * 25f + Vector3.Transform(new Vector3(-1.2f + i * 1.2f, -0.55f + j * 1.1f, -0.25f), facing);
                        lights.Add(MeshKit.Colored(MeshFactory.Box(new Vector3(0.9f, 0.8f, 0.1f)), new Color(1f, 0.98f, 0.85f), MeshKit.Place(lamp, facing, Vector3.One)));
                    }
            }
        return (standsMesh, chunks, MeshKit.Combine(lights, "Floodlights"));
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
