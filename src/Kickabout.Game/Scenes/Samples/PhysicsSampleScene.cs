/*
 * Assembles the physics demo in one pass: Build makes each part through its own helper and ties
 * the parts together by references, after which the attached components do the work. PacingWalker
 * moves the capsule in the physics step, TriggerCounter counts what enters and leaves the zone,
 * and PhysicsSampleBoard compares those figures and its own contact counts with the ones last
 * shown to refresh its labels. The order in Build follows the wiring: the board needs the trigger,
 * each ball needs the board, and the board gets the ball array last.
 */
using System.Globalization;
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Menus;
using Kickabout.Game.Look;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>
/// A small sample of the physics: balls of different bounciness and drag dropped onto a walled floor and a ramp, a
/// kinematic capsule pacing through them and pushing them along, and a trigger volume that lights up while anything
/// is inside it, with its enter and leave counts and the contacts on the board. Run it with
/// <c>kickabout --scene PhysicsSample</c>.
/// </summary>
public static class PhysicsSampleScene
{
    /// <summary>
    /// Measured from the origin, so x runs from -12 to 12 and z from -7 to 7. The full sizes, 24
    /// and 14, are multiples of the 2-unit tile in BuildFloor; at a width of 25 the last column
    /// would overhang by 1.
    /// </summary>
    public const float HalfWidth = 12f;
    public const float HalfDepth = 7f;
    /// <summary>The line the walker paces along; the drops and the trigger zone sit on it.</summary>
    public const float Lane = 1.5f;
    public const float BallRadius = 0.4f;

    /// <summary>
    /// Centred 1 up and 2 high, the box stands on the floor. It covers x from 6.5 to 9.5, up to the
    /// walker's eastern turning point, and z from -0.3 to 3.3, the same strip as the ramp.
    /// </summary>
    public static readonly Vector3 TriggerCentre = new(8f, 1f, Lane);
    public static readonly Vector3 TriggerSize = new(3f, 2f, 3.6f);

    /// <summary>The balls: name, colour, bounciness, drag and where each is dropped from.</summary>
    public static readonly (string name, Color color, float bounciness, float drag, Vector3 home)[] Balls =
    [
        ("Bouncy ball", new Color(0.9f, 0.2f, 0.22f), 0.9f, 0.05f, new Vector3(-1f, 6f, Lane)),
        ("Lively ball", new Color(0.98f, 0.55f, 0.15f), 0.6f, 0.1f, new Vector3(1.5f, 4.5f, Lane + 0.3f)),
        ("Dead ball", new Color(0.2f, 0.42f, 0.92f), 0f, 0.1f, new Vector3(4f, 3f, Lane - 0.2f)),
        ("Quick roller", new Color(0.98f, 0.86f, 0.2f), 0.3f, 0.02f, new Vector3(-11f, 4.2f, Lane - 0.6f)),
        ("Slow roller", new Color(0.62f, 0.3f, 0.86f), 0.3f, 1.5f, new Vector3(-10.2f, 4f, Lane + 0.6f)),
    ];

    public static void Build(Runtime runtime)
    {
        BuildCamera();
        BuildLight();
        BuildFloor();
        BuildRamp();
        var trigger = BuildTriggerZone();
        BuildWalker();
        var board = BuildBoard(trigger);
        var balls = new DroppedBall[Balls.Length];
        for (int i = 0; i < Balls.Length; i++) balls[i] = BuildBall(i, board);
        // Until this assignment the board holds its default empty array, for which DropAll does
        // nothing.
        board.balls = balls;
    }

    private static void BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.backgroundColor = new Color(0.36f, 0.5f, 0.7f);
        cam.clearFlags = CameraClearFlags.Skybox;
        go.transform.position = new Vector3(0f, 10f, -17f);
        go.transform.LookAt(new Vector3(0f, 0f, 1f), Vector3.UnitY);
    }

    private static void BuildLight()
    {
        var go = new GameObject("Sun");
        var light = go.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.9f);
        light.ambient = new Color(0.4f, 0.44f, 0.52f);
        go.transform.rotation = MathX.Euler(52f, 35f, 0f);
    }

    /// <summary>
    /// Gives an object a look only: the caller adds a collider if things should hit it, as the pad
    /// and the ball shadows do not. The material is new on each call, so a caller can change it
    /// without touching another object.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(name, color);
        return go;
    }

    private static void BuildFloor()
    {
        // A chequered floor makes rolling and sliding easy to tell apart.
        var tiles = new List<(Mesh, Matrix4x4)>();
        const float tile = 2f;
        // Here x and z are a tile's low corner and the translation moves it to its centre, giving
        // 12 columns by 7 rows. The 0.01 margin prevents an extra row if repeated float additions
        // stop just short of the edge.
        for (float x = -HalfWidth; x < HalfWidth - 0.01f; x += tile)
            for (float z = -HalfDepth; z < HalfDepth - 0.01f; z += tile)
            {
                // Column plus row decides the shade: the corner tile has 0 + 0, even, so dark, and
                // its neighbour 1 + 0, so light. Rounding first keeps a quotient like 2.9999 from
                // being cut to 2.
                bool dark = ((int)MathF.Round((x + HalfWidth) / tile) + (int)MathF.Round((z + HalfDepth) / tile)) % 2 == 0;
                var plane = MeshFactory.Colored(MeshFactory.Plane(tile, tile), dark ? new Color(0.55f, 0.58f, 0.63f) : new Color(0.68f, 0.71f, 0.76f));
                tiles.Add((plane, Matrix4x4.CreateTranslation(x + tile / 2, 0f, z + tile / 2)));
            }
        var ground = Solid("Ground", MeshFactory.Combine(tiles), Color.White, Vector3.Zero);
        // One box carries the whole ground, so balls meet no seams between tiles. It is 1 thick
        // and centred at -0.5, which puts its top at y = 0, level with the tiles, and it reaches 2
        // past the floor on each side, under the walls.
        var floor = ground.AddComponent<BoxCollider>();
        floor.size = new Vector3(2 * HalfWidth + 4f, 1f, 2 * HalfDepth + 4f);
        floor.center = new Vector3(0f, -0.5f, 0f);

        // Low walls keep the balls on the floor.
        var wall = new Color(0.3f, 0.34f, 0.42f);
        const float h = 0.7f, t = 0.4f;
        // Inner faces lie on the floor's edge: this wall is centred at z = 7.2 and spans 7 to 7.4.
        // North and south are one thickness longer at both ends, 24.8 in all, to close the corners
        // beside the 14-long east and west walls.
        Wall("Wall north", new Vector3(0f, h / 2, HalfDepth + t / 2), new Vector3(2 * HalfWidth + 2 * t, h, t), wall);
        Wall("Wall south", new Vector3(0f, h / 2, -HalfDepth - t / 2), new Vector3(2 * HalfWidth + 2 * t, h, t), wall);
        Wall("Wall east", new Vector3(HalfWidth + t / 2, h / 2, 0f), new Vector3(t, h, 2 * HalfDepth), wall);
        Wall("Wall west", new Vector3(-HalfWidth - t / 2, h / 2, 0f), new Vector3(t, h, 2 * HalfDepth), wall);
    }

    private static void Wall(string name, Vector3 centre, Vector3 size, Color color)
    {
        var go = Solid(name, MeshFactory.Box(size), color, centre);
        go.AddComponent<BoxCollider>().size = size;
    }

    private static void BuildRamp()
    {
        var size = new Vector3(7f, 0.4f, 3.6f);
        const float slope = 18f;
        // The height must be reworked with the size or slope: at 18 degrees the low end's top edge
        // lies about 0.06 above the floor, near x = -5.2, so balls roll off with hardly a step.
        // The high end's top is about 2.2 up, just inside the west wall.
        var go = Solid("Ramp", MeshFactory.Box(size), new Color(0.85f, 0.62f, 0.36f), new Vector3(-8.6f, 0.95f, Lane));
        // Tipped about z so the high end is to the west and the balls roll east, into the walker's lane.
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -slope * MathX.Deg2Rad);
        go.AddComponent<BoxCollider>().size = size;
    }

    private static TriggerCounter BuildTriggerZone()
    {
        var go = new GameObject("Trigger zone");
        go.transform.position = TriggerCentre;
        var box = go.AddComponent<BoxCollider>();
        box.size = TriggerSize;
        box.isTrigger = true;
        var look = go.AddComponent<MeshRenderer>();
        look.mesh = MeshFactory.Box(TriggerSize);
        // White is only a start: TriggerCounter.Tint replaces it through volume with a colour of
        // alpha 0.3 when empty or 0.55 when occupied, and that alpha needs the transparent flag.
        look.material = new Material("Trigger zone", Color.White) { transparent = true, doubleSided = true };
        look.castShadows = false;
        var counter = go.AddComponent<TriggerCounter>();
        counter.volume = look;

        // A pad on the floor marks the zone even where the glass is faint.
        var pad = Solid("Trigger pad", MeshFactory.Plane(TriggerSize.X, TriggerSize.Z), new Color(0.95f, 0.8f, 0.3f), new Vector3(TriggerCentre.X, 0.01f, TriggerCentre.Z));
        pad.GetComponent<MeshRenderer>()!.castShadows = false;
        return counter;
    }

    private static void BuildWalker()
    {
        var go = new GameObject("Walker");
        // The walker's origin is at its feet, because PacingWalker places it at y = 0. The capsule
        // is therefore raised by 1 to span 0 to 2, and the body's look, a child without a
        // collider, is raised by the same amount.
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 2f;
        capsule.center = new Vector3(0f, 1f, 0f);
        go.AddComponent<Rigidbody>().isKinematic = true;

        var bodyLook = new GameObject("Walker body");
        bodyLook.transform.SetParent(go.transform, false);
        bodyLook.transform.localPosition = new Vector3(0f, 1f, 0f);
        var r = bodyLook.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Capsule(0.5f, 2f);
        r.material = new Material("Walker", new Color(0.16f, 0.7f, 0.66f));
        // A visor shows which way it is walking.
        var visor = new GameObject("Walker visor");
        visor.transform.SetParent(go.transform, false);
        visor.transform.localPosition = new Vector3(0f, 1.5f, 0.42f);
        var v = visor.AddComponent<MeshRenderer>();
        v.mesh = MeshFactory.Box(new Vector3(0.6f, 0.22f, 0.2f));
        v.material = new Material("Visor", new Color(0.08f, 0.1f, 0.14f));

        // PacingWalker reads startAt only in Awake, but from, to and speed in each physics step.
        // The way is 13.5 long, 5.4 seconds at this speed, and 0.45 of it starts the walk at x =
        // 2.075.
        var walk = go.AddComponent<PacingWalker>();
        walk.from = new Vector3(-4f, 0f, Lane);
        walk.to = new Vector3(9.5f, 0f, Lane);
        walk.speed = 2.5f;
        // Starting between the drops, heading for the trigger zone.
        walk.startAt = 0.45f;
    }

    private static DroppedBall BuildBall(int index, PhysicsSampleBoard board)
    {
        var (name, color, bounciness, drag, home) = Balls[index];
        var go = Solid(name, MeshFactory.Sphere(BallRadius, 20, 14), color, home);
        go.tag = "Ball";
        var col = go.AddComponent<SphereCollider>();
        col.radius = BallRadius;
        col.bounciness = bounciness;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.drag = drag;
        body.angularDrag = 0.2f;
        var ball = go.AddComponent<DroppedBall>();
        ball.home = home;
        ball.area = new Vector3(HalfWidth + 1f, 20f, HalfDepth + 1f);
        ball.board = board;
        ball.order = index;

        // The renderer lays blob shadows under capsules only; a disc on the floor tells the height of a ball in flight.
        var shadow = Solid(name + " shadow", MeshFactory.Cylinder(BallRadius * 1.1f, 0.005f, 20), new Color(0f, 0f, 0f, 0.35f), new Vector3(home.X, 0f, home.Z));
        // This material belongs to the disc alone, so it can be made transparent, as its 0.35
        // alpha requires. The disc follows the ball through DemoShadow's target instead of being
        // its child, since a child would tumble with the rolling ball.
        var look = shadow.GetComponent<MeshRenderer>()!;
        look.material!.transparent = true;
        look.material.unlit = true;
        look.castShadows = false;
        shadow.AddComponent<DemoShadow>().target = go.transform;
        return ball;
    }

    private static PhysicsSampleBoard BuildBoard(TriggerCounter trigger)
    {
        var canvas = UiFactory.NewCanvas("Interface");
        var board = canvas.gameObject.AddComponent<PhysicsSampleBoard>();
        board.trigger = trigger;
        SampleLook.TitlePanel(canvas.transform, "PHYSICS SAMPLE", "Space or the button drops the balls again", 700f);

        var panel = UiFactory.NewImage("Read-out", canvas.transform, new Vector2(700, 230), GameLook.Ink);
        panel.cornerRadius = 22f;
        panel.rectTransform.Place(new Vector2(1, 1), new Vector2(700, 230), new Vector2(-40, -40), new Vector2(1, 1));
        var box = new Vector2(640, 46);
        // The first three texts match what the board's LateUpdate writes for zero counts. "No
        // contact yet" must be set here: the last pair and the shown pair both start as null, so
        // LateUpdate sees no change and leaves that label alone until a contact begins.
        board.zoneLabel = SampleLook.Line("Zone", panel.transform, "Trigger zone: empty", 38f, Color.White, box, new Vector2(0, 78));
        board.zoneLabel.bold = true;
        board.countsLabel = SampleLook.Line("Counts", panel.transform, "Entered 0 · Left 0", 32f, GameLook.Caption, box, new Vector2(0, 28));
        board.contactsLabel = SampleLook.Line("Contacts", panel.transform, "Contacts: 0 began · 0 ended", 32f, GameLook.Caption, box, new Vector2(0, -22));
        board.lastLabel = SampleLook.Line("Last contact", panel.transform, "No contact yet", 32f, GameLook.Caption, box, new Vector2(0, -72));

        BuildLegend(canvas.transform);

        var drop = GameLook.NewPill("Drop again", canvas.transform, "DROP AGAIN", new Vector2(380, 110), GameLook.Amber, GameLook.AmberInk, default, 46f);
        drop.rectTransform.Place(new Vector2(1, 0), new Vector2(380, 110), new Vector2(-50, 50), new Vector2(1, 0));
        drop.onClick.AddListener(board.DropAll, board);
        return board;
    }

    /// <summary>Which ball is which: a dot of its colour, its name, its bounciness and its drag.</summary>
    private static void BuildLegend(Transform canvas)
    {
        const float row = 46f, width = 660f;
        // One heading row plus a row per ball, with 12 of margin above and below, so the panel
        // grows with the table. Five balls give 300; RowY(0) is then 150 - 12 - 23 = 115 and
        // RowY(5) is -115.
        float height = 24f + row * (Balls.Length + 1);
        var legend = UiFactory.NewImage("Legend", canvas, new Vector2(width, height), GameLook.Ink);
        legend.cornerRadius = 22f;
        legend.rectTransform.Place(new Vector2(0, 0), new Vector2(width, height), new Vector2(40, 40), new Vector2(0, 0));
        var t = legend.transform;
        float RowY(int i) => height / 2 - 12f - row * (i + 0.5f);
        var cell = new Vector2(200, row);
        SampleLook.Line("Ball heading", t, "Ball", 28f, GameLook.Caption, cell, new Vector2(-170, RowY(0)));
        SampleLook.Line("Bounciness heading", t, "Bounciness", 28f, GameLook.Caption, cell, new Vector2(70, RowY(0)));
        SampleLook.Line("Drag heading", t, "Drag", 28f, GameLook.Caption, cell, new Vector2(250, RowY(0)));
        for (int i = 0; i < Balls.Length; i++)
        {
            var (name, color, bounciness, drag, _) = Balls[i];
            float y = RowY(i + 1);
            var dot = UiFactory.NewImage(name + " dot", t, new Vector2(28, 28), color, null, new Vector2(-292, y));
            dot.cornerRadius = 14f;
            SampleLook.Line(name + " name", t, name, 30f, Color.White, cell, new Vector2(-170, y));
            // The invariant culture keeps a decimal point on any system language. Drag gets two
            // decimals because with one, 0.02 would read as 0.0.
            SampleLook.Line(name + " bounciness", t, bounciness.ToString("0.0", CultureInfo.InvariantCulture), 30f, Color.White, cell, new Vector2(70, y));
            SampleLook.Line(name + " drag", t, drag.ToString("0.00", CultureInfo.InvariantCulture), 30f, Color.White, cell, new Vector2(250, y));
        }
    }
}
