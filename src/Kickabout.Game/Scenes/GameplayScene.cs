/*
 * Assembles a whole match in one call to Build, which loads the line-up, clips and tuning and then
 * runs the helpers in an order where each needs only what already stands. The ball precedes the
 * camera, whose referee component takes it, and both precede the teams. References that point
 * back, such as the ball's referee and its two player lists, are filled in once their targets
 * exist. The pitch triggers follow the goals and keepers they are wired to. Looks holds one
 * match's materials, while meshes and bar textures sit in static lazies shared by the process.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Presentation;
using Kickabout.Game.Settings;
using Kickabout.Game.Look;

namespace Kickabout.Game.Scenes;

/// <summary>
/// Builds the match scene "Gameplay": the stadium, both goals, the ball, both teams and goalkeepers, the match
/// camera with the referee, the pitch triggers and the singletons, every reference wired. Object names are
/// stable so other code and tests can find them (see the constants).
/// </summary>
public static class GameplayScene
{
    public const string CameraName = "Main Camera";
    public const string BallName = "Ball";
    public const string BallShadowName = "BallShadow";
    public const string MarkerName = "PlayerSelected";
    /// <summary>The second person's marker, when two play.</summary>
    public const string Marker2Name = "Player2Selected";
    public const string CentreName = "CentreSpot";
    public const string LightName = "Directional Light";
    /// <summary>The user's goal (z = −40) and the computer's (z = +40).</summary>
    public const string GoalLocalName = "Goal_Local";
    public const string GoalOponentName = "Goal_Oponent";
    /// <summary>
    /// The goal mouths are trigger volumes that stand as objects of their own, apart from the goal
    /// models named above.
    /// </summary>
    public const string GoalTriggerLocalName = "GoalMouth_Local";
    public const string GoalTriggerOponentName = "GoalMouth_Oponent";
    /// <summary>
    /// Left is the −x side and Right the +x side, whichever team is meant.
    /// </summary>
    public const string TouchlineLeftName = "Touchline_Left";
    public const string TouchlineRightName = "Touchline_Right";
    public const string GoalLineLocalName = "GoalLine_Local";
    public const string GoalLineOponentName = "GoalLine_Oponent";
    public const string AreaLocalName = "Area_Local";
    public const string AreaOponentName = "Area_Oponent";
    public const string GoalKickLocalName = "GoalKick_Local";
    public const string GoalKickOponentName = "GoalKick_Oponent";

    /// <summary>Height of the ball's centre when it rests on the grass; set-piece spots are at this height.</summary>
    public const float BallRestY = PitchArt.GroundTop + BallRadius;
    /// <summary>
    /// One radius feeds the mesh, the collider, the resting height and the gap between a line and
    /// its out volume, so a change here moves all of them together.
    /// </summary>
    public const float BallRadius = 0.22f;
    public const float BallMass = 5f;
    public const float BallDrag = Sphere.RestDrag;
    /// <summary>
    /// Used twice in BuildCamera, for the starting position and for the follower's offset, so the
    /// two agree from the start. The camera sits 13 up and 15 towards the user's goal, looking up
    /// the pitch to +z.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0f, 13f, -15f);
    /// <summary>
    /// A distance from the centre, without a sign: BuildKeeper multiplies it by −1 or +1. With the
    /// goals at 40 the keeper stands 1.5 in front of his line.
    /// </summary>
    public const float KeeperHomeZ = 38.5f;
    /// <summary>
    /// Also unsigned. At 34 the spot lies 6 in front of the goal and inside the area, which runs
    /// from 26 to 40.
    /// </summary>
    public const float GoalKickZ = 34f;
    /// <summary>
    /// Given for the +z end; the trigger code flips only Z for the other. With AreaSize it covers x
    /// from −13 to 13, y from 0 to 2 and z from 26 to 40.
    /// </summary>
    public static readonly Vector3 AreaCentre = new(0f, 1f, 33f);
    public static readonly Vector3 AreaSize = new(26f, 2f, 14f);

    // The same for every match and never changed once built (the colour-vision aid swaps the marker's mesh, not its
    // vertices), so built once per process.
    private static readonly Lazy<(Mesh ball, Mesh shadow, Mesh marker)> BallMeshes =
        new(() => (BallArt.Football(BallRadius), BallArt.Shadow(BallRadius * 1.1f), BallArt.Marker()), LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>
    /// One thread runs the factory while others wait, so matches built side by side get the same
    /// mesh. In this mode an exception from the factory is kept too, and thrown again on each later
    /// read.
    /// </summary>
    private static readonly Lazy<Mesh> SecondMarkerMesh = new(BallArt.BoldMarker, LazyThreadSafetyMode.ExecutionAndPublication);
    // Likewise the bars over the players: only ever drawn.
    private static readonly Lazy<(Texture2D bar, Texture2D stamina)> BarTextures =
        new(() => (MatchTextures.Bar(), MatchTextures.StaminaBar()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The runtime passed in must also be Runtime.Current: BuildBall and AddClips read the static
    /// one, so with two different runtimes the scenery and the animation could disagree on whether
    /// the match is drawn.
    /// </summary>
    public static void Build(Runtime runtime)
    {
        var lineup = MatchLineup.Load();
        var clipTable = ClipLengths.Load();
        var clips = MatchClips.For(clipTable);
        // Both teams receive this pair, so the user's players carry the computer levels as well.
        // The speed table is a single dictionary held by each player; a write through one would
        // show in the others.
        var tuning = (lineup.computerLevels, clipTable.footballerSpeeds);
        // The scenery is shared by every match of the process; a run nobody watches builds only what the rules use.
        var art = runtime.DrawsScene ? StadiumArt.Shared : null;
        // With no art the materials still exist and only the advert list is empty, so the builders
        // below can be called the same way in both cases.
        var looks = new Looks(art);

        BuildSingletons();
        BuildLight();
        PitchArt.BuildGround(looks.Painted, art);
        if (art != null) PitchArt.BuildLines(looks.Painted, art);
        PitchArt.BuildSurround(looks.Painted, looks.Adverts, art);
        var goalLocal = PitchArt.BuildGoal(GoalLocalName, -1f, looks.Frame, looks.Net, art);
        var goalOponent = PitchArt.BuildGoal(GoalOponentName, 1f, looks.Frame, looks.Net, art);

        // Marks the same point as the ball's starting position, but stays an object apart, so the
        // referee and keepers have a centre that does not roll away.
        var centre = new GameObject(CentreName);
        centre.transform.position = new Vector3(0f, BallRestY, 0f);

        var ball = BuildBall(looks);
        var camera = BuildCamera(ball, centre.transform);
        // BuildCamera puts the referee on the camera object. The null check is waived here, so if
        // that component moved elsewhere a null would travel on into the players and triggers.
        var referee = camera.GetComponent<InGameState_Script>()!;

        var parts = FootballerModel.PartCache.Shared;
        var keeperLocal = BuildKeeper(Tags.GoalKeeper, -1f, TeamLooks.UserKeeper(), looks, parts, clips.Goalkeeper, ball, centre.transform);
        var keeperOponent = BuildKeeper(Tags.GoalKeeper_Oponent, 1f, TeamLooks.ComputerKeeper(), looks, parts, clips.Goalkeeper, ball, centre.transform);

        var textures = BarTextures.Value;
        // The first kit dresses the user's team at the start and the whole list goes to each of
        // its players as choices, so the list must hold at least one material.
        var kits = Kits.Materials();
        var userTeam = BuildTeam(Tags.PlayerTeam1, lineup.PlayerTeam1, TeamLooks.User(kits[0]), kits, looks, parts, clips.Footballer,
            ball, referee, goalOponent.root.transform, textures, tuning);
        // The goals cross over: each team is handed the one it attacks, so the computer gets the
        // user's. Null for the kit choices means its players get no PlayerAppearance and no hats.
        var computerTeam = BuildTeam(Tags.OponentTeam, lineup.OponentTeam, TeamLooks.Computer(), null, looks, parts, clips.Footballer,
            ball, referee, goalLocal.root.transform, textures, tuning);
        // The lists can only be filled now, since each player needed the ball while being built.
        ball.players.AddRange(userTeam);
        ball.oponents.AddRange(computerTeam);

        BuildPitchTriggers(ball, referee, goalLocal, goalOponent, keeperLocal, keeperOponent);
        new GameObject(nameof(ColourVisionLooks)).AddComponent<ColourVisionLooks>();
        GameplayInterface.Build(runtime, ball);
        // A run started in the match has the publisher layer too; one come from the menu keeps its own.
        PublisherScene.AddRoot(runtime);
    }

    /// <summary>Shared materials of the match.</summary>
    private sealed class Looks
    {
        /// <summary>Lit, white, so vertex colours show as they are.</summary>
        public readonly Material Painted = new("Painted", Color.White);
        public readonly Material Frame = new("GoalFrame", new Color(0.98f, 0.98f, 0.98f));
        public readonly Material Net = new("Net", Color.White) { mainTexture = StadiumArt.NetCell, transparent = true, doubleSided = true, unlit = true };
        public readonly Material Shadow = new("Shadow", Color.White) { transparent = true, unlit = true };
        public readonly Material Marker = new("Marker", new Color(1f, 0.86f, 0.12f)) { unlit = true };
        public readonly Material Marker2 = new("Marker2", PersonColours.Second) { unlit = true };
        public readonly List<Material> Adverts = new();

        /// <summary>
        /// Called once per Build, so a change to one of these materials reaches whatever uses it in
        /// this match but leaves other matches alone.
        /// </summary>
        public Looks(StadiumArt? art)
        {
            if (art == null) return;
            foreach (var (name, texture) in art.Adverts) Adverts.Add(new Material(name, Color.White) { mainTexture = texture });
        }
    }

    // The economy's objects first: the coin owner reads the profile when it is created.
    private static void BuildSingletons()
    {
        new GameObject(nameof(PlayerPrefsManager)).AddComponent<PlayerPrefsManager>();
        new GameObject(nameof(EventManager)).AddComponent<EventManager>();
        new GameObject(nameof(CashManager)).AddComponent<CashManager>();
        new GameObject(nameof(TimeManager)).AddComponent<TimeManager>();
        new GameObject(nameof(ScoreManager)).AddComponent<ScoreManager>();
        new GameObject(nameof(GameEventManager)).AddComponent<GameEventManager>();
        new GameObject(nameof(GlobalGameManager)).AddComponent<GlobalGameManager>();
        new GameObject(nameof(MatchKeyboard)).AddComponent<MatchKeyboard>();
        new GameObject(nameof(MatchUpgrades)).AddComponent<MatchUpgrades>();
        var stadium = new GameObject(nameof(Stadium)).AddComponent<Stadium>();
        // The boards bound the stadium, and the out volumes in BuildPitchTriggers end at the same
        // two distances. Moving the boards therefore resizes both.
        stadium.halfWidth = PitchArt.BoardsX;
        stadium.halfLength = PitchArt.BoardsZ;
    }

    private static void BuildLight()
    {
        var go = new GameObject(LightName);
        go.transform.rotation = MathX.Euler(50f, -30f, 0f);
        var light = go.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.9f);
        light.intensity = 1.05f;
        light.ambient = new Color(0.45f, 0.48f, 0.54f);
    }

    // The settings' steering frame, asked each frame so a change from the pause menu steers at once.
    internal static readonly DeviceDriver PersonAtTheControls = new()
    {
        screenRelative = static () => GameSettings.Instance?.Steering == SteeringFrame.Screen,
    };

    private static Sphere BuildBall(Looks looks)
    {
        var go = new GameObject(BallName) { tag = Tags.Ball };
        go.transform.position = new Vector3(0f, BallRestY, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = BallMass;
        body.drag = BallDrag;
        body.angularDrag = 0.5f;
        var collider = go.AddComponent<SphereCollider>();
        collider.radius = BallRadius;
        collider.bounciness = 0.5f;
        collider.friction = 0.5f;
        var meshes = BallMeshes.Value;
        MeshKit.AddRenderer<MeshRenderer>(go, meshes.ball, looks.Painted);
        var sphere = go.AddComponent<Sphere>();
        // Set before the two calls below, so if either of them assigns a driver, its choice
        // stands.
        sphere.userDriver = PersonAtTheControls;
        TwoPeople.Wire(Runtime.Current, sphere);
        DriverSetup.Apply(sphere);

        var shadow = new GameObject(BallShadowName);
        shadow.transform.position = new Vector3(0f, 0.35f, 0f);
        MeshKit.AddRenderer<MeshRenderer>(shadow, meshes.shadow, looks.Shadow);
        sphere.shadowBall = shadow.transform;

        // No reference to this marker is handed to the ball here, unlike the shadow and the second
        // marker, so its name and tag are what this method leaves for finding it.
        var marker = new GameObject(MarkerName) { tag = Tags.PlayerSelected };
        marker.transform.position = new Vector3(0f, PitchArt.GroundTop + 0.1f, -30f);
        MeshKit.AddRenderer<MeshRenderer>(marker, meshes.marker, looks.Marker);

        // The second person's marker differs in shape as well as colour; hidden while one person plays.
        var marker2 = new GameObject(Marker2Name);
        marker2.transform.position = new Vector3(0f, PitchArt.GroundTop + 0.1f, 30f);
        // Only the renderer is switched off. The object itself stays active, so the reference
        // given to the ball below is usable and showing the marker takes just enabling its
        // renderer.
        MeshKit.AddRenderer<MeshRenderer>(marker2, SecondMarkerMesh.Value, looks.Marker2).enabled = false;
        sphere.blobPlayer2Selected = marker2.transform;
        return sphere;
    }

    private static GameObject BuildCamera(Sphere ball, Transform centre)
    {
        var go = new GameObject(CameraName) { tag = Tags.MainCamera };
        var target = ball.transform;
        // The position must be set before LookAt, which works out the rotation from where the
        // camera stands.
        go.transform.position = target.position + CameraOffset;
        go.transform.LookAt(target.position, Vector3.UnitY);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 400f;
        camera.backgroundColor = new Color(0.52f, 0.72f, 0.93f);
        var referee = go.AddComponent<InGameState_Script>();
        referee.sphere = ball;
        referee.center = centre;
        var follow = go.AddComponent<Camera_Script>();
        follow.target = target;
        follow.targetOffsetPos = CameraOffset;
        // Closes the loop between the two: the referee already holds the ball, and the ball now
        // holds the referee.
        ball.inGame = referee;
        return go;
    }

    /// <summary>A kinematic body with the upright capsule every footballer and goalkeeper stands in.</summary>
    internal static CapsuleCollider AddBody(GameObject go)
    {
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        body.mass = 70f;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        // Half of the 1.8 height, so the capsule runs from 0 to 1.8 above the object's origin. The
        // callers place that origin at GroundTop, which puts the feet on the grass.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        return capsule;
    }

    /// <summary>
    /// Gives the model each clip in list order. The rig is read only when the match is not drawn,
    /// for the hand bone that sampling is then limited to.
    /// </summary>
    private static Animation AddClips(GameObject go, IReadOnlyList<AnimationClip> clips, FootballerRig rig)
    {
        var anim = go.AddComponent<Animation>();
        for (int i = 0; i < clips.Count; i++) anim.AddClip(clips[i]);
        // Nobody sees the legs of a match that is not drawn: the rules read only the hand (the ball in it). The head
        // carries the stamina bars, which such a match does not draw either.
        if (!Runtime.Current.DrawsScene) anim.LimitSamplingTo(rig.handBone);
        return anim;
    }

    /// <summary>
    /// The sign of endZ decides everything about the end: −1 gives the user's keeper at z = −38.5
    /// facing +z, and +1 the computer's at 38.5, turned half round. Zero would put him on the
    /// centre line.
    /// </summary>
    private static GameObject BuildKeeper(string tag, float endZ, FootballerLook look, Looks looks, FootballerModel.PartCache parts,
        IReadOnlyList<AnimationClip> clips, Sphere ball, Transform centre)
    {
        var rig = GoalkeeperModel.Build(tag, TeamLooks.Person(look, endZ > 0 ? 3 : 1), looks.Painted, parts);
        var go = rig.root;
        go.tag = tag;
        go.transform.position = new Vector3(0f, PitchArt.GroundTop, endZ * KeeperHomeZ);
        // Each keeper faces the pitch from his own goal.
        go.transform.rotation = endZ > 0 ? MathX.AngleAxis(180f, Vector3.UnitY) : Quaternion.Identity;
        var capsule = AddBody(go);
        AddClips(go, clips, rig);
        var keeper = go.AddComponent<GoalKeeper_Script>();
        keeper.centro_campo = centre;
        keeper.sphere = ball;
        keeper.hand_bone = rig.handBone;
        keeper.capsuleCollider = capsule;

        // Dive volumes to either side of him, high and low, moving with him.
        foreach (bool left in new[] { true, false })
        {
            // The side is in the keeper's own space. For the user's keeper left is world −x; the
            // other is turned by 180 degrees, so his left is world +x.
            float side = left ? -1f : 1f;
            // The high and low volumes of a side share this tag. What tells them apart is the
            // component: GoalKeeperJump on the high one, GoalKeeperJump_Down on the low.
            string sideTag = left ? Tags.GoalKeeper_Jump_Left : Tags.GoalKeeper_Jump_Right;
            // Centre and size give a box from 0.8 to 4.0 sideways, 0.8 to 2.7 in height and −1.2
            // to 2.4 forward. The low box below covers heights 0 to 0.9, so the two overlap by 0.1
            // and a ball there can touch both.
            var high = DiveVolume(go.transform, (left ? "Jump_Left" : "Jump_Right"), sideTag, new Vector3(side * 2.4f, 1.75f, 0.6f), new Vector3(3.2f, 1.9f, 3.6f));
            high.AddComponent<GoalKeeperJump>().goalKeeper = keeper;
            var low = DiveVolume(go.transform, (left ? "JumpDown_Left" : "JumpDown_Right"), sideTag, new Vector3(side * 2.4f, 0.45f, 0.6f), new Vector3(3.2f, 0.9f, 3.6f));
            low.AddComponent<GoalKeeperJump_Down>().goalKeeper = keeper;
        }
        return go;
    }

    /// <summary>
    /// The position is relative to the keeper because the volume is his child. As a trigger it
    /// reports contact without blocking the ball.
    /// </summary>
    private static GameObject DiveVolume(Transform keeper, string name, string tag, Vector3 at, Vector3 size)
    {
        var go = MeshKit.Child(keeper, name, at);
        go.tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    /// <summary>
    /// Returns the players in line-up order, and an empty list for no entries. The tag also picks
    /// the direction of play: PlayerTeam1 faces +z, and any other tag is treated as the side facing
    /// −z.
    /// </summary>
    private static List<GameObject> BuildTeam(string tag, List<LineupEntry> entries, FootballerLook kit, List<Material>? kitChoices,
        Looks looks, FootballerModel.PartCache parts, IReadOnlyList<AnimationClip> clips, Sphere ball, InGameState_Script referee,
        Transform attackedGoal, (Texture2D bar, Texture2D stamina) textures,
        (ComputerLevels levels, Dictionary<string, float> clipSpeeds) tuning)
    {
        var team = new List<GameObject>(entries.Count);
        // The first frame puts each player's home initialDisplacement ahead of where he stands (the user's team
        // attacks +z), so each stands that far behind his home, as at the start of a match.
        float back = tag == Tags.PlayerTeam1 ? -Player_Script.initialDisplacement : Player_Script.initialDisplacement;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            // An entry with an empty name falls back to its index, so a nameless third entry
            // becomes the tag followed by "_2". Equal names are not told apart.
            var rig = FootballerModel.Build(tag + "_" + (entry.name.Length > 0 ? entry.name : i.ToString()), TeamLooks.Person(kit, i), looks.Painted, parts);
            var go = rig.root;
            go.tag = tag;
            go.transform.position = entry.Home(PitchArt.GroundTop) + new Vector3(0f, 0f, back);
            go.transform.rotation = tag == Tags.PlayerTeam1 ? Quaternion.Identity : MathX.AngleAxis(180f, Vector3.UnitY);
            AddBody(go);
            AddClips(go, clips, rig);
            var player = go.AddComponent<Player_Script>();
            player.type = entry.role;
            player.Speed = entry.Speed;
            player.Strong = entry.Strong;
            player.maxDistanceFromPosition = entry.maxDistanceFromPosition;
            player.computerLevels = tuning.levels;
            player.clipSpeeds = tuning.clipSpeeds;
            player.sphere = ball;
            player.inGame = referee;
            player.goalPosition = attackedGoal;
            player.headTransform = rig.head;
            player.hand_bone = rig.handBone;
            player.barTexture = textures.bar;
            player.barStaminaTexture = textures.stamina;
            if (kitChoices != null)
            {
                var appearance = go.AddComponent<PlayerAppearance>();
                // Hats are built anew for each player because they hang on his own rig's slot,
                // whereas the kit materials are the same objects for the whole team.
                appearance.hats.AddRange(Hats.BuildAll(rig.hatSlot));
                appearance.kitMaterials.AddRange(kitChoices);
            }
            team.Add(go);
        }
        return team;
    }

    /// <summary>
    /// Each pass of the first loop builds one end: goal mouth, area, goal-kick spot, corner points
    /// and goal line. The second loop adds the touchlines. The ball must meet these volumes for
    /// goals and outs to be noticed, so their edges carry the rules of play.
    /// </summary>
    private static void BuildPitchTriggers(Sphere ball, InGameState_Script referee, GoalArt goalLocal, GoalArt goalOponent,
        GameObject keeperLocal, GameObject keeperOponent)
    {
        // Out volumes rise from y = 0 to this height, so a high ball is caught as well as a
        // rolling one.
        const float top = PitchArt.WallHeight;
        float X = PitchArt.HalfWidth, Z = PitchArt.HalfLength;
        // A ball is out once it is wholly over a line: the volumes begin a ball's width beyond it.
        float over = 2f * BallRadius;
        float goalBack = PitchArt.GoalDepth + 0.7f;

        foreach (float end in new[] { -1f, 1f })
        {
            bool oponentEnd = end > 0;
            var keeper = oponentEnd ? keeperOponent : keeperLocal;
            var goal = oponentEnd ? goalOponent : goalLocal;

            // Runs from over to goalBack behind the line; the centre is the midpoint of the two
            // and the depth their difference. With the line at 40 it starts at 40.44. A ball of
            // radius 0.22 touches it when its centre is at 40.22, just as its rear edge clears the
            // line.
            var mouth = Trigger(oponentEnd ? GoalTriggerOponentName : GoalTriggerLocalName,
                new Vector3(0f, PitchArt.GroundTop + PitchArt.GoalHeight * 0.5f, end * (Z + (over + goalBack) * 0.5f)),
                new Vector3(2f * PitchArt.GoalHalfWidth, PitchArt.GoalHeight, goalBack - over));
            var scorer = mouth.AddComponent<Goal_Script>();
            scorer.goalKeeper = keeper;
            scorer.ingame = referee;
            scorer.red = goal.net;
            scorer.sphere = ball;

            var area = Trigger(oponentEnd ? AreaOponentName : AreaLocalName, new Vector3(AreaCentre.X, AreaCentre.Y, end * AreaCentre.Z), AreaSize);
            area.AddComponent<Area_Script>();

            var kick = new GameObject(oponentEnd ? GoalKickOponentName : GoalKickLocalName);
            kick.transform.position = new Vector3(0f, BallRestY, end * GoalKickZ);
            // Facing into the pitch: the kick's direction.
            kick.transform.rotation = oponentEnd ? MathX.AngleAxis(180f, Vector3.UnitY) : Quaternion.Identity;

            // These points are not mirrored in x: Left is −x and Right +x at both ends. They
            // become the corner script's downPosition and upPosition below.
            var down = new GameObject(oponentEnd ? "CornerPoint_Oponent_Left" : "CornerPoint_Local_Left");
            down.transform.position = new Vector3(-X, BallRestY, end * Z);
            var up = new GameObject(oponentEnd ? "CornerPoint_Oponent_Right" : "CornerPoint_Local_Right");
            up.transform.position = new Vector3(X, BallRestY, end * Z);

            // The goal line beside the goal on both sides, and above the crossbar.
            var line = new GameObject(oponentEnd ? GoalLineOponentName : GoalLineLocalName) { tag = oponentEnd ? Tags.Corner_Oponent : Tags.Corner };
            // Fills the space from the volume's front edge to the boards. The boards must stand
            // more than over behind the line, or the size would be zero or negative.
            float depth = PitchArt.BoardsZ - Z - over;
            float lineZ = end * (Z + over + depth * 0.5f);
            // Starts beyond the post, leaving a post's thickness between these boxes and the goal
            // mouth, so the corner volume does not reach into the scoring one.
            float mouthEdge = PitchArt.GoalHalfWidth + PitchArt.PostRadius * 2f;
            float sideWidth = PitchArt.BoardsX - mouthEdge;
            // Spans from mouthEdge out to the boards. For example, an edge at 4 and boards at 30
            // would give a width of 26 centred on 17, which covers 4 to 30.
            AddBox(line, new Vector3(-(mouthEdge + sideWidth * 0.5f), top * 0.5f, lineZ), new Vector3(sideWidth, top, depth));
            AddBox(line, new Vector3(mouthEdge + sideWidth * 0.5f, top * 0.5f, lineZ), new Vector3(sideWidth, top, depth));
            // Begins above the crossbar with 0.02 to spare, so it stays clear of the mouth volume,
            // whose top is at GoalHeight above the ground.
            float overBar = PitchArt.GroundTop + PitchArt.GoalHeight + 2f * PitchArt.PostRadius + 0.02f;
            AddBox(line, new Vector3(0f, (overBar + top) * 0.5f, lineZ), new Vector3(2f * mouthEdge, top - overBar, depth));
            // The three boxes sit on one object so that a single script, with one set of
            // references, serves the whole goal line.
            var corner = line.AddComponent<Corner_Script>();
            corner.downPosition = down.transform;
            corner.upPosition = up.transform;
            corner.area = area;
            corner.punto_saque_puerta = kick.transform;
            corner.goalKeeper = keeper;
            corner.sphere = ball;
        }

        foreach (float side in new[] { -1f, 1f })
        {
            // Same reckoning as for the goal line. The length stops at the two goal lines while
            // the goal-line boxes reach out to the side boards, so the space behind a corner
            // belongs to the goal line alone.
            float width = PitchArt.BoardsX - X - over;
            var touchline = Trigger(side < 0 ? TouchlineLeftName : TouchlineRightName,
                new Vector3(side * (X + over + width * 0.5f), top * 0.5f, 0f), new Vector3(width, top, 2f * Z));
            touchline.AddComponent<Banda_Script>().sphere = ball;
        }
    }

    /// <summary>
    /// Moves the object itself to the spot and leaves the box centred on it, which suits one volume
    /// per object. Several boxes on one object need AddBox instead.
    /// </summary>
    private static GameObject Trigger(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    private static void AddBox(GameObject go, Vector3 worldCentre, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        // Turns a world position into an offset from the object. Only the position is subtracted,
        // so the object must be neither rotated nor scaled, and it must be in place before the
        // call.
        box.center = worldCentre - go.transform.position;
        box.size = size;
        box.isTrigger = true;
    }
}
