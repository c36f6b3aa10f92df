/*
 * Builds the whole demo in one call to Build: the scenery first, then the ball, the runners and
 * the interface. The builders share one world frame with the centre spot at the origin, x across
 * the pitch, z along it and y up. Scenery parts are gathered as pairs of mesh and matrix, joined
 * by MeshFactory.Combine and made into an object by Solid. Movement comes from the components
 * attached here: DemoRunner moves the objects tagged Player, DemoBall picks its targets by that
 * tag, and DemoShadow is given the ball to follow.
 */
using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Scenes;

/// <summary>
/// A small sample of the renderer: a striped pitch with its lines, goals with nets, boards and stands, a bouncing
/// ball and six capsule footballers jogging their rounds under a sunny sky. Run it with <c>kickabout --scene Demo</c>.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Distances from the centre to the lines, so the pitch is 40 by 60. DemoBall reads them too
    /// and brings the ball back beyond 22 across or 32 along, short of the boards at 23.5 and 34.
    /// </summary>
    public const float HalfWidth = 20f;
    public const float HalfLength = 30f;

    private static readonly Color GrassLight = new(0.33f, 0.62f, 0.26f);
    private static readonly Color GrassDark = new(0.27f, 0.54f, 0.21f);
    private static readonly Color Chalk = new(0.96f, 0.97f, 0.95f);

    public static void Build(Runtime runtime)
    {
        BuildCamera();
        BuildSun();
        BuildPitch();
        BuildGoal(+1);
        BuildGoal(-1);
        BuildBoards();
        BuildStands();
        var ball = BuildBall();
        var red = new Color(0.86f, 0.16f, 0.18f);
        var blue = new Color(0.14f, 0.36f, 0.86f);
        // The last two numbers are angular speed and phase. Red 1 has phase 0, so at time 0
        // DemoRunner puts it at (-6, 0, -4), and 0.7 radians per second makes a lap of about 9
        // seconds. The blue speeds are negative, so that side runs the other way round.
        BuildRunner("Red 1", red, new Vector3(-6, 0, -8), 7f, 4f, 0.7f, 0f);
        BuildRunner("Red 2", red, new Vector3(5, 0, -14), 5f, 6f, 0.55f, 1.3f);
        BuildRunner("Red 3", red, new Vector3(0, 0, 4), 9f, 3f, 0.5f, 2.6f);
        BuildRunner("Blue 1", blue, new Vector3(6, 0, 8), 6f, 5f, -0.65f, 0.4f);
        BuildRunner("Blue 2", blue, new Vector3(-5, 0, 15), 4f, 6f, -0.6f, 2f);
        BuildRunner("Blue 3", blue, new Vector3(1, 0, 22), 3f, 2f, -0.8f, 4f);
        var kicker = ball.AddComponent<DemoBall>();
        BuildInterface(kicker);
    }

    private static void BuildInterface(DemoBall ball)
    {
        var canvas = UiFactory.NewCanvas("Interface");
        var panel = UiFactory.NewImage("Title panel", canvas.transform, new Vector2(560, 150), new Color(0.05f, 0.08f, 0.14f, 0.72f));
        panel.cornerRadius = 22f;
        panel.rectTransform.Place(new Vector2(0, 1), new Vector2(560, 150), new Vector2(40, -40), new Vector2(0, 1));
        var title = UiFactory.NewLabel("Title", panel.transform, "KICKABOUT", 64f, Color.White, new Vector2(500, 80), new Vector2(0, 24));
        title.bold = true;
        title.alignment = TextAnchor.MiddleLeft;
        var hint = UiFactory.NewLabel("Hint", panel.transform, "Renderer demo · Space kicks the ball", 30f, new Color(0.78f, 0.86f, 1f), new Vector2(500, 44), new Vector2(0, -36));
        hint.alignment = TextAnchor.MiddleLeft;

        var kick = UiFactory.NewButton("Kick", canvas.transform, new Vector2(300, 120), new Color(0.98f, 0.72f, 0.12f), "KICK!", default, 54f);
        kick.rectTransform.Place(new Vector2(1, 0), new Vector2(300, 120), new Vector2(-60, 60), new Vector2(1, 0));
        ((Image)kick.targetGraphic!).cornerRadius = 60f;
        var caption = kick.GetComponentInChildren<Text>();
        if (caption != null)
        {
            caption.bold = true;
            caption.color = new Color(0.2f, 0.12f, 0.02f);
        }
        // Kick just sets the timer to zero; the velocity changes in DemoBall's Update, which then
        // starts the 2.5 second wait afresh. The Pass action takes the same path.
        kick.onClick.AddListener(ball.Kick, ball);
    }

    private static void BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 400f;
        cam.backgroundColor = new Color(0.33f, 0.55f, 0.85f);
        cam.clearFlags = CameraClearFlags.Skybox;
        // The camera hangs above the south stand, which covers z from -36 to -49.5, and looks down
        // at about 21.5 degrees. Roofs cover the long sides only, so none hangs over it.
        go.transform.position = new Vector3(0, 15f, -44f);
        go.transform.LookAt(new Vector3(0, 0, -6f), Vector3.UnitY);
    }

    private static void BuildSun()
    {
        var go = new GameObject("Sun");
        var light = go.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.05f;
        light.ambient = new Color(0.42f, 0.46f, 0.55f);
        go.transform.rotation = MathX.Euler(48f, 30f, 0f);
    }

    /// <summary>
    /// The position counts from the parent if there is one, else from the world origin. The object
    /// gets a renderer but no collider, so goals, boards and stands are only drawn; callers add a
    /// collider where the ball must touch something.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return go;
    }

    private static void BuildPitch()
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        const int stripes = 12;
        float stripe = 2 * HalfLength / stripes;
        for (int i = 0; i < stripes; i++)
        {
            var plane = MeshFactory.Colored(MeshFactory.Plane(2 * HalfWidth, stripe), i % 2 == 0 ? GrassLight : GrassDark);
            // The half step centres each stripe of 5 units: the first lies at z = -27.5 and the
            // last at 27.5, so together they end on the goal lines.
            parts.Add((plane, Matrix4x4.CreateTranslation(0, 0, -HalfLength + stripe * (i + 0.5f))));
        }
        // The grass runs on past the lines to the boards: a frame round the pitch, not a sheet under it, so no pixel
        // is drawn twice.
        const float margin = 6f;
        var apron = GrassDark.Scaled(0.92f);
        foreach (int side in new[] { -1, 1 })
        {
            // The side strips are 72 long and take the corners, so the end strips are only as wide
            // as the pitch. The margin reaches x = 26 and z = 36, where BuildStands starts its
            // first step, so it has to match the gap there.
            parts.Add((MeshFactory.Colored(MeshFactory.Plane(margin, 2 * HalfLength + 2 * margin), apron), Matrix4x4.CreateTranslation(side * (HalfWidth + margin / 2), 0, 0)));
            parts.Add((MeshFactory.Colored(MeshFactory.Plane(2 * HalfWidth, margin), apron), Matrix4x4.CreateTranslation(0, 0, side * (HalfLength + margin / 2))));
        }
        var ground = Solid("Pitch", MeshFactory.Combine(parts), new Material("Grass", Color.White), Vector3.Zero);
        // The box is 1 thick and centred at y = -0.5, which puts its top at y = 0, level with the
        // grass.
        var floor = ground.AddComponent<BoxCollider>();
        floor.size = new Vector3(120f, 1f, 140f);
        floor.center = new Vector3(0, -0.5f, 0);

        var lines = new List<(Mesh, Matrix4x4)>();
        const float w = 0.16f;
        // Lays a chalk strip between two points given as x and z. The box is longer than the
        // distance by w, so it runs 0.08 past each end and strips meeting at a corner leave no
        // notch. Atan2 takes x first because the box lies along z before it is turned: the halfway
        // line has d = (40, 0), a yaw of 90 degrees and a length of 40.16. The matrices apply left
        // to right, so the box turns about its own centre and then moves.
        void Line(float x0, float z0, float x1, float z1)
        {
            var d = new Vector2(x1 - x0, z1 - z0);
            float len = d.Length();
            var box = MeshFactory.Box(new Vector3(w, 0.02f, len + w));
            float yaw = MathF.Atan2(d.X, d.Y);
            lines.Add((box, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation((x0 + x1) / 2, 0.01f, (z0 + z1) / 2)));
        }
        Line(-HalfWidth, -HalfLength, -HalfWidth, HalfLength);
        Line(HalfWidth, -HalfLength, HalfWidth, HalfLength);
        Line(-HalfWidth, -HalfLength, HalfWidth, -HalfLength);
        Line(-HalfWidth, HalfLength, HalfWidth, HalfLength);
        Line(-HalfWidth, 0, HalfWidth, 0);
        const int arcs = 40;
        for (int i = 0; i < arcs; i++)
        {
            float a0 = MathF.Tau * i / arcs, a1 = MathF.Tau * (i + 1) / arcs;
            Line(MathF.Sin(a0) * 5f, MathF.Cos(a0) * 5f, MathF.Sin(a1) * 5f, MathF.Cos(a1) * 5f);
        }
        foreach (int end in new[] { -1, 1 })
        {
            // Subtracting end times a depth leads towards the centre from either goal. At the
            // north end g is 30, so the large box closes at z = 21, the small one at 26.5, and the
            // spot lies at 23.5.
            float g = end * HalfLength;
            Line(-9f, g, -9f, g - end * 9f);
            Line(9f, g, 9f, g - end * 9f);
            Line(-9f, g - end * 9f, 9f, g - end * 9f);
            Line(-4.5f, g, -4.5f, g - end * 3.5f);
            Line(4.5f, g, 4.5f, g - end * 3.5f);
            Line(-4.5f, g - end * 3.5f, 4.5f, g - end * 3.5f);
            lines.Add((MeshFactory.Cylinder(0.22f, 0.02f, 16), Matrix4x4.CreateTranslation(0, 0.01f, g - end * 6.5f)));
        }
        lines.Add((MeshFactory.Cylinder(0.25f, 0.02f, 16), Matrix4x4.CreateTranslation(0, 0.01f, 0)));
        Solid("Lines", MeshFactory.Combine(lines), new Material("Chalk", Chalk), Vector3.Zero);
    }

    private static void BuildGoal(int end)
    {
        const float halfMouth = 3.66f, height = 2.44f, depth = 1.8f, r = 0.07f;
        float z = end * HalfLength;
        // The bar is a standing cylinder turned to lie along x. Its length is the 7.32 between the
        // post centres plus one radius at each side, so it ends flush with the posts.
        var frame = new List<(Mesh, Matrix4x4)>
        {
            (MeshFactory.Cylinder(r, height, 10), Matrix4x4.CreateTranslation(-halfMouth, height / 2, z)),
            (MeshFactory.Cylinder(r, height, 10), Matrix4x4.CreateTranslation(halfMouth, height / 2, z)),
            (MeshFactory.Cylinder(r, 2 * halfMouth + 2 * r, 10), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, height, z)),
        };
        Solid(end > 0 ? "Goal North" : "Goal South", MeshFactory.Combine(frame), new Material("Goal frame", new Color(0.97f, 0.97f, 0.97f)), Vector3.Zero);

        var net = new Material("Net", new Color(1f, 1f, 1f, 0.85f)) { mainTexture = NetTexture(), transparent = true, doubleSided = true };
        float back = z + end * depth;
        // Back, two sides and roof, behind the goal line: z = 30 to 31.8 at the north end. Each
        // sheet starts upright across the pitch, so the sides turn about y and the roof about x.
        var sheets = MeshFactory.Combine(new List<(Mesh, Matrix4x4)>
        {
            (Sheet(2 * halfMouth, height), Matrix4x4.CreateTranslation(0, height / 2, back)),
            (Sheet(depth, height), Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(-halfMouth, height / 2, z + end * depth / 2)),
            (Sheet(depth, height), Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(halfMouth, height / 2, z + end * depth / 2)),
            (Sheet(2 * halfMouth, depth), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, height, z + end * depth / 2)),
        });
        Solid(end > 0 ? "Net North" : "Net South", sheets, net, Vector3.Zero);
    }

    /// <summary>A net sheet whose mesh pattern repeats every 15 cm.</summary>
    private static Mesh Sheet(float width, float height)
    {
        var mesh = MeshFactory.Grid(width, height, 1, 1);
        // This turns coordinates of 0 to 1 into repeats: the back sheet, 7.32 by 2.44, gets 48.8
        // by about 16.3. Values above 1 rely on the texture wrapping.
        for (int i = 0; i < mesh.uv.Length; i++) mesh.uv[i] *= new Vector2(width / 0.15f, height / 0.15f);
        return mesh;
    }

    private static Texture2D NetTexture()
    {
        const int n = 16;
        var t = new Texture2D(n, n) { name = "net" };
        // Cords are drawn on two edges of the tile, since the neighbouring tile closes the other
        // two. Two of 16 pixels over 15 cm make a cord just under 2 cm thick.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t.SetPixel(x, y, x < 2 || y < 2 ? Color.White : Color.Clear);
        return t;
    }

    private static void BuildBoards()
    {
        var colours = new[] { new Color(0.1f, 0.2f, 0.55f), new Color(0.95f, 0.75f, 0.1f), new Color(0.8f, 0.1f, 0.15f), new Color(0.1f, 0.55f, 0.35f) };
        var parts = new List<(Mesh, Matrix4x4)>();
        int k = 0;
        const float seg = 7.5f;
        // k runs on into the end boards, so the colour order continues there. On the long sides
        // the +x board is one colour ahead: at k = 0 the -x side takes colour 0 and the +x side
        // colour 1.
        for (float z = -HalfLength - 2; z < HalfLength + 2; z += seg, k++)
            foreach (int side in new[] { -1, 1 })
                parts.Add((MeshFactory.Colored(MeshFactory.Box(new Vector3(0.2f, 0.9f, seg - 0.1f)), colours[(k + (side > 0 ? 1 : 0)) % colours.Length]),
                    Matrix4x4.CreateTranslation(side * (HalfWidth + 3.5f), 0.45f, z + seg / 2)));
        for (float x = -HalfWidth - 3.5f; x < HalfWidth + 3.5f; x += seg, k++)
            foreach (int end in new[] { -1, 1 })
                parts.Add((MeshFactory.Colored(MeshFactory.Box(new Vector3(seg - 0.1f, 0.9f, 0.2f)), colours[(k + 2) % colours.Length]),
                    Matrix4x4.CreateTranslation(x + seg / 2, 0.45f, end * (HalfLength + 4f))));
        Solid("Boards", MeshFactory.Combine(parts), new Material("Boards", Color.White), Vector3.Zero);
    }

    private static void BuildStands()
    {
        var crowd = CrowdTexture();
        var parts = new List<(Mesh, Matrix4x4)>();
        var concrete = new List<(Mesh, Matrix4x4)>();
        const int steps = 9;
        const float rise = 0.85f, run = 1.5f, gap = 6f;
        float top = rise * steps, deep = run * steps;
        for (int s = 0; s < steps; s++)
        {
            float h = rise * (s + 1);
            float along = 2 * HalfLength + 2 * gap, across = 2 * HalfWidth + 2 * gap;
            foreach (int side in new[] { -1, 1 })
            {
                // The middle of the tread. On the first step x is 26.75, for a tread from 26 to
                // 27.5; the ninth ends at 39.5, at a height of 7.65.
                float x = side * (HalfWidth + gap + run * (s + 0.5f));
                // A tread and a riser per step, not a solid block: the blocks would hide each other over and over.
                concrete.Add((MeshFactory.Plane(run, along), Matrix4x4.CreateTranslation(x, h, 0)));
                // The supporters sit on the riser facing the pitch.
                var rows = Riser(along, rise);
                // Riser faces -z, and a quarter turn with the sign of the side points it at the
                // pitch. It is centred half a rise below its tread and 0.01 in front of the edge,
                // so on the first step it stands at x = 25.99, y = 0.425.
                parts.Add((rows, Matrix4x4.CreateRotationY(side * MathF.PI / 2) * Matrix4x4.CreateTranslation(x - side * (run / 2 + 0.01f), h - rise / 2, 0)));
            }
            foreach (int end in new[] { -1, 1 })
            {
                float z = end * (HalfLength + gap + run * (s + 0.5f));
                concrete.Add((MeshFactory.Plane(across, run), Matrix4x4.CreateTranslation(0, h, z)));
                var rows = Riser(across, rise);
                parts.Add((rows, Matrix4x4.CreateRotationY(end > 0 ? 0f : MathF.PI) * Matrix4x4.CreateTranslation(0, h - rise / 2, z - end * (run / 2 + 0.01f))));
            }
        }
        // Solid corners between the stands, and a back wall with a roof over the upper rows of the long sides.
        foreach (int sx in new[] { -1, 1 })
            foreach (int sz in new[] { -1, 1 })
                concrete.Add((MeshFactory.Box(new Vector3(deep, top, deep)), Matrix4x4.CreateTranslation(sx * (HalfWidth + gap + deep / 2), top / 2, sz * (HalfLength + gap + deep / 2))));
        foreach (int side in new[] { -1, 1 })
        {
            // This is 39.5, where the top step ends. The wall rises 4 above the stand to 11.65,
            // and the roof at that height covers three quarters of the depth, from 29.375 to 39.5.
            float back = HalfWidth + gap + deep;
            concrete.Add((MeshFactory.Box(new Vector3(0.6f, top + 4f, 2 * (HalfLength + gap + deep))), Matrix4x4.CreateTranslation(side * (back + 0.3f), (top + 4f) / 2, 0)));
            concrete.Add((MeshFactory.Box(new Vector3(deep * 0.75f, 0.35f, 2 * (HalfLength + gap + deep))), Matrix4x4.CreateTranslation(side * (back - deep * 0.375f), top + 4f, 0)));
            for (float z = -HalfLength - gap; z <= HalfLength + gap; z += 12f)
                concrete.Add((MeshFactory.Box(new Vector3(0.3f, 4f, 0.3f)), Matrix4x4.CreateTranslation(side * (back - deep * 0.7f), top + 2f, z)));
        }
        Solid("Stands", MeshFactory.Combine(parts), new Material("Crowd", Color.White) { mainTexture = crowd }, Vector3.Zero);
        Solid("Stadium", MeshFactory.Combine(concrete), new Material("Concrete", new Color(0.72f, 0.74f, 0.78f)), Vector3.Zero);
    }

    /// <summary>A sheet facing −z with the crowd pattern repeating every 6 units along it.</summary>
    private static Mesh Riser(float length, float height)
    {
        var sheet = MeshFactory.Grid(length, height, 1, 1);
        // A sheet 72 long gets 12 repeats of 24 seats, so a seat is 0.25 wide. The pattern does
        // not repeat upwards, so each step shows one row.
        for (int i = 0; i < sheet.uv.Length; i++) sheet.uv[i] *= new Vector2(length / 6f, 1f);
        return sheet;
    }

    /// <summary>Rows of supporters: a shirt and a head per seat, the odd seat empty.</summary>
    private static Texture2D CrowdTexture()
    {
        const int seats = 24, seatW = 4, h = 8;
        var t = new Texture2D(seats * seatW, h) { name = "crowd" };
        // The fixed seed gives the same crowd on every run. The draws share one sequence, so
        // adding or removing a call changes the seats after it.
        var random = new Random(7);
        var seat = new Color(0.42f, 0.45f, 0.52f);
        var shirts = new[] { new Color(0.86f, 0.16f, 0.18f), new Color(0.14f, 0.36f, 0.86f), new Color(0.95f, 0.95f, 0.95f), new Color(0.98f, 0.8f, 0.2f), new Color(0.2f, 0.2f, 0.25f) };
        var skins = new[] { new Color(0.93f, 0.75f, 0.6f), new Color(0.72f, 0.52f, 0.38f), new Color(0.45f, 0.3f, 0.2f) };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < t.width; x++)
                t.SetPixel(x, y, seat);
        for (int i = 0; i < seats; i++)
        {
            if (random.NextDouble() < 0.1) continue;
            var shirt = shirts[random.Next(shirts.Length)].Scaled(0.8f + 0.2f * (float)random.NextDouble());
            var skin = skins[random.Next(skins.Length)];
            // A seat is 4 pixels wide and the shirt takes 3, so a column of seat colour parts
            // neighbours: seat 5 fills columns 20 to 22 and leaves 23.
            int x0 = i * seatW;
            // Rows run top-down in the pixels: head above shirt.
            for (int x = x0; x < x0 + 3; x++)
                for (int y = 3; y < 7; y++) t.SetPixel(x, y, shirt);
            t.SetPixel(x0 + 1, 1, skin);
            t.SetPixel(x0 + 1, 2, skin);
            t.SetPixel(x0 + 2, 2, skin);
        }
        return t;
    }

    private static GameObject BuildBall()
    {
        var ball = Solid("Ball", MeshFactory.Sphere(DemoBall.Radius, 16, 10), new Material("Ball", Color.White) { mainTexture = BallTexture() }, new Vector3(0, 3f, -4f));
        ball.tag = "Ball";
        var col = ball.AddComponent<SphereCollider>();
        col.radius = DemoBall.Radius;
        col.bounciness = 0.6f;
        var body = ball.AddComponent<Rigidbody>();
        body.mass = 0.45f;
        body.drag = 0.15f;
        body.angularDrag = 0.4f;

        // The shadow is an object of its own, not a child, so the rolling ball does not turn it.
        // Neither of the two casts a shadow, or the ball would show a second one beside the disc.
        var shadow = Solid("Ball shadow", MeshFactory.Cylinder(DemoBall.Radius * 1.1f, 0.005f, 20), new Material("Shadow", new Color(0, 0, 0, 0.4f)) { transparent = true, unlit = true }, Vector3.Zero);
        ball.GetComponent<MeshRenderer>()!.castShadows = false;
        shadow.GetComponent<MeshRenderer>()!.castShadows = false;
        var follow = shadow.AddComponent<DemoShadow>();
        follow.target = ball.transform;
        return ball;
    }

    private static Texture2D BallTexture()
    {
        const int w = 64, h = 32;
        var t = new Texture2D(w, h) { name = "ball" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Dark patches on a latitude-longitude grid, offset on alternate bands like a stitched ball.
                float u = x / (float)w * 6f, v = y / (float)h * 3f;
                float cu = MathF.Floor(u) + 0.5f + ((int)MathF.Floor(v) % 2 == 0 ? 0f : 0.5f);
                // The nearest patch may belong to the next column, so du wraps the difference into
                // -0.5 to 0.5 before taking its size. In the shifted band u = 2.1 gives cu = 3 and
                // a difference of -0.9, which wraps to 0.1, the distance to the patch centred at
                // 2. Without the wrap the shifted patches would be cut in half. The 1.5 keeps the
                // value positive, because % keeps the sign.
                float du = MathF.Abs(((u - cu) % 1f + 1.5f) % 1f - 0.5f), dv = MathF.Abs(v - MathF.Floor(v) - 0.5f);
                // 0.07 is a squared radius, so a patch reaches about 0.26 of a cell.
                t.SetPixel(x, y, du * du + dv * dv < 0.07f ? new Color(0.1f, 0.1f, 0.12f) : Color.White);
            }
        return t;
    }

    private static void BuildRunner(string name, Color kit, Vector3 centre, float radiusX, float radiusZ, float speed, float phase)
    {
        var root = new GameObject(name) { tag = "Player" };
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0, 0.9f, 0);
        // Kinematic because DemoRunner sets the position itself in each Update; gravity and
        // collisions must not move the runner as well.
        root.AddComponent<Rigidbody>().isKinematic = true;

        // One mesh per footballer, its parts coloured by vertex: one draw each.
        var skin = new Color(0.93f, 0.75f, 0.6f);
        var white = new Color(0.95f, 0.95f, 0.97f);
        // The legs start at y = 0, so the root's position is the point on the grass. The white
        // band's radius of 0.4 exceeds the shirt's 0.38, so it shows outside it. The dark sphere
        // sits 0.06 higher and 0.04 towards -z, which leaves the face bare on the +z side; the
        // white plate goes on the opposite side.
        var body = MeshFactory.Combine(new List<(Mesh, Matrix4x4)>
        {
            (MeshFactory.Colored(MeshFactory.Capsule(0.38f, 1.5f, 1, 10), kit), Matrix4x4.CreateTranslation(0, 1.05f, 0)),
            (MeshFactory.Colored(MeshFactory.Cylinder(0.4f, 0.35f, 10), white), Matrix4x4.CreateTranslation(0, 0.62f, 0)),
            (MeshFactory.Colored(MeshFactory.Capsule(0.2f, 0.7f, 1, 8), skin), Matrix4x4.CreateTranslation(0, 0.35f, 0)),
            (MeshFactory.Colored(MeshFactory.Sphere(0.26f, 10, 6), skin), Matrix4x4.CreateTranslation(0, 2.02f, 0)),
            (MeshFactory.Colored(MeshFactory.Sphere(0.27f, 10, 6), new Color(0.2f, 0.13f, 0.08f)), Matrix4x4.CreateTranslation(0, 2.08f, -0.04f)),
            (MeshFactory.Colored(MeshFactory.Box(new Vector3(0.3f, 0.35f, 0.02f)), white), Matrix4x4.CreateTranslation(0, 1.35f, -0.38f)),
        });
        Solid("Body", body, new Material(name, Color.White), Vector3.Zero, root.transform);

        var run = root.AddComponent<DemoRunner>();
        run.centre = centre;
        run.radiusX = radiusX;
        run.radiusZ = radiusZ;
        run.speed = speed;
        run.phase = phase;
    }
}
