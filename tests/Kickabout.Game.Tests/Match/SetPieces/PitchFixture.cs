using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.SetPieces;

/// <summary>
/// A pitch without the stadium: the singletons, the camera with the referee, the ball, both keepers with their
/// dive volumes, both goals with a net, the touchlines, both goal lines with their corner points, penalty areas
/// and goal-kick spots, and the players a test asks for. The pitch's trigger components carry no volumes of
/// their own: a test tells them what the physics would report through <see cref="EngineCallbacks"/>. The ball
/// floats (no gravity, no ground), so where a kick sends it is read from its velocity.
/// </summary>
internal sealed class PitchFixture : IDisposable
{
    private readonly List<(string tag, Vector3 at, TypePlayer type)> _lineup = new();

    public readonly HeadlessHost Host;
    public readonly List<string> LogLines = new();
    public ScriptedInput Stick => Host.Input;

    public InGameState_Script Referee = null!;
    public GameObject CameraObject = null!;
    public Sphere Ball = null!;
    public Rigidbody BallBody = null!;
    public SphereCollider BallCollider = null!;
    public Transform Center = null!;
    public ScoreManager Score = null!;
    public GameEventManager Hub = null!;
    public GlobalGameManager Global = null!;
    public TimeManager Clock = null!;
    public End User = null!;
    public End Computer = null!;
    public Banda_Script TouchlineLeft = null!;
    public Banda_Script TouchlineRight = null!;
    public readonly List<Player_Script> Users = new();
    public readonly List<Player_Script> Computers = new();

    /// <summary>Everything at one end of the pitch: the end of the user's goal (z = −40) or of the computer's (z = +40).</summary>
    public sealed class End
    {
        public GoalKeeper_Script Keeper = null!;
        public GoalKeeperJump HighLeft = null!, HighRight = null!;
        public GoalKeeperJump_Down LowLeft = null!, LowRight = null!;
        public Goal_Script Goal = null!;
        public Mesh Net = null!;
        public Corner_Script Line = null!;
        public Area_Script Area = null!;
        public BoxCollider AreaBox = null!;
        public Transform GoalKickSpot = null!;
        public Transform CornerLeft = null!, CornerRight = null!;
    }

    /// <summary>Clip lengths at speed 1, as the art ships them: those of open play and those of the restarts.</summary>
    public static readonly (string name, float length, WrapMode wrap)[] FootballerClips =
    [
        .. FixtureParts.OpenPlayClips,
        (Clips.pasos_atras, 1.0f, WrapMode.Once), (Clips.saque_banda, 1.2f, WrapMode.Once), (Clips.saque_esquina, 0.8f, WrapMode.Once),
    ];

    public static readonly (string name, float length, WrapMode wrap)[] KeeperClips =
    {
        (Clips.portero_guardia_reposo, 1.4f, WrapMode.Loop), (Clips.corriendo, 0.72f, WrapMode.Loop),
        (Clips.portero_parada_frontal_rasa, 0.8f, WrapMode.Once), (Clips.portero_levanta_balon, 1.0f, WrapMode.Once),
        (Clips.portero_saque_mano_alto, 1.2f, WrapMode.Once),
        (Clips.portero_despeje_lateral_izquierdo_alto, 1.2f, WrapMode.Once), (Clips.portero_despeje_lateral_derecho_alto, 1.2f, WrapMode.Once),
        (Clips.portero_despeje_lateral_izquierdo_raso, 1.1f, WrapMode.Once), (Clips.portero_despeje_lateral_derecho_raso, 1.1f, WrapMode.Once),
        (Clips.reposo, 1.6f, WrapMode.Loop), (Clips.pasos_atras, 1.0f, WrapMode.Once), (Clips.saque_esquina, 0.8f, WrapMode.Once),
    };

    /// <param name="drawn">Run it as a window would, for what only the eye sees (the net's dent).</param>
    public PitchFixture(int seed = 1, bool drawn = false)
    {
        Host = new HeadlessHost(new RuntimeOptions { Seed = seed, Log = new DeviceLog { Captured = LogLines }, DrawsScene = drawn });
    }

    public PitchFixture AddUser(Vector3 at, TypePlayer type = TypePlayer.MIDDLER)
    {
        _lineup.Add((Tags.PlayerTeam1, at, type));
        return this;
    }

    public PitchFixture AddComputer(Vector3 at, TypePlayer type = TypePlayer.MIDDLER)
    {
        _lineup.Add((Tags.OponentTeam, at, type));
        return this;
    }

    /// <summary>Builds the pitch, runs its first frame and puts every player back where the test placed him, at home there.</summary>
    public PitchFixture Begin()
    {
        Host.WithScenes(s => s.Register("Pitch", _ => Build()), "Pitch");
        Host.Tick();
        for (int i = 0, u = 0, c = 0; i < _lineup.Count; i++)
        {
            var p = _lineup[i].tag == Tags.PlayerTeam1 ? Users[u++] : Computers[c++];
            p.transform.position = _lineup[i].at;
            p.initialPosition = _lineup[i].at;
        }
        return this;
    }

    public void Tick(int frames = 1) => Host.Tick(frames);

    public void TickSeconds(float seconds) => Host.TickSeconds(seconds);

    /// <summary>Ticks until the referee is in <paramref name="s"/>; false if that takes more than <paramref name="seconds"/>.</summary>
    public bool TickUntil(InGameState s, float seconds = 20f) => Host.TickUntil(() => Referee.state == s, (int)(seconds * 60f));

    public void MakeEveryoneSelectable()
    {
        foreach (var p in Users.Concat(Computers))
        {
            p.timeToBeSelectable = -1f;
            p.temporallyUnselectable = false;
        }
    }

    /// <summary>Keeps a player unselectable for the next minute (as if sent back from the line again and again).</summary>
    public static void KeepUnselectable(Player_Script p)
    {
        p.timeToBeSelectable = 60f;
        p.temporallyUnselectable = true;
    }

    /// <summary>The ball free and still at a point.</summary>
    public void PlaceBall(Vector3 at)
    {
        Ball.owner = null;
        BallBody.isKinematic = false;
        BallBody.position = at;
        BallBody.velocity = Vector3.Zero;
    }

    /// <summary>
    /// The ball is put at <paramref name="at"/> and crosses the touchline there, as the physics would report it.
    /// The players then stand where they are until the restart, so a test knows who is nearest.
    /// </summary>
    public void BallCrossesTouchline(Vector3 at)
    {
        PlaceBall(at);
        EngineCallbacks.TriggerEnter(at.X < 0f ? TouchlineLeft : TouchlineRight, BallCollider);
        HoldPlayersStill();
    }

    /// <summary>The ball crosses the goal line at one end, <paramref name="x"/> along it; the players stand as above.</summary>
    public void BallCrossesGoalLine(End end, float x)
    {
        float z = end == Computer ? 40.3f : -40.3f;
        PlaceBall(new Vector3(x, 0.55f, z));
        EngineCallbacks.TriggerEnter(end.Line, BallCollider);
        HoldPlayersStill();
    }

    /// <summary>Every outfield player stands facing the ball (nothing moves him until the referee does).</summary>
    public void HoldPlayersStill()
    {
        foreach (var p in Users.Concat(Computers)) p.state = Player_State.RESTING;
    }

    public void BallEntersGoal(End end) => EngineCallbacks.TriggerEnter(end.Goal, BallCollider);

    public void BallLeavesGoal(End end) => EngineCallbacks.TriggerExit(end.Goal, BallCollider);

    /// <summary>Presses the on-screen pass button for one frame.</summary>
    public void PressPass()
    {
        Ball.pressiPhonePassButton = true;
        Tick();
        Ball.pressiPhonePassButton = false;
    }

    private void Build()
    {
        (Clock, Score, Hub, Global) = FixtureParts.MatchSingletons();

        Center = new GameObject("Centre").transform;
        Center.position = new Vector3(0f, 0.33f, 0f);
        new GameObject("Marker") { tag = Tags.PlayerSelected }.transform.position = new Vector3(0f, -5f, 0f);

        var ball = FixtureParts.Ball(new Vector3(0f, 0.55f, 0f), colliderRadius: 0.22f);
        (Ball, BallBody, BallCollider) = (ball.Ball, ball.Body, ball.Collider!);

        (CameraObject, _, Referee) = FixtureParts.CameraWithReferee(new Vector3(0f, 13f, -15f), new Vector3(0f, 0.55f, 0f), Ball, Center);

        User = BuildEnd(-1f, Tags.GoalKeeper, Tags.Corner);
        Computer = BuildEnd(+1f, Tags.GoalKeeper_Oponent, Tags.Corner_Oponent);
        TouchlineLeft = new GameObject("TouchlineLeft").AddComponent<Banda_Script>();
        TouchlineLeft.transform.position = new Vector3(-25.5f, 1f, 0f);
        TouchlineRight = new GameObject("TouchlineRight").AddComponent<Banda_Script>();
        TouchlineRight.transform.position = new Vector3(25.5f, 1f, 0f);

        var attacksComputer = new GameObject("ComputerGoalMouth").transform;
        attacksComputer.position = new Vector3(0f, 0.33f, 40f);
        var attacksUser = new GameObject("UserGoalMouth").transform;
        attacksUser.position = new Vector3(0f, 0.33f, -40f);
        for (int i = 0; i < _lineup.Count; i++)
        {
            var (tag, at, type) = _lineup[i];
            var p = BuildPlayer(tag + i, tag, at, type);
            p.goalPosition = tag == Tags.PlayerTeam1 ? attacksComputer : attacksUser;
            (tag == Tags.PlayerTeam1 ? Users : Computers).Add(p);
            (tag == Tags.PlayerTeam1 ? Ball.players : Ball.oponents).Add(p.gameObject);
        }
    }

    /// <summary>One end; <paramref name="side"/> is +1 for the computer's goal at z = +40, −1 for the user's.</summary>
    private End BuildEnd(float side, string keeperTag, string lineTag)
    {
        var end = new End();
        float yaw = side > 0f ? 180f : 0f; // facing into the pitch
        end.Keeper = BuildKeeper(keeperTag, new Vector3(0f, 0.33f, 38.5f * side), yaw, end);

        var areaObject = new GameObject(keeperTag + "Area");
        areaObject.transform.position = new Vector3(0f, 1f, 33f * side);
        end.AreaBox = areaObject.AddComponent<BoxCollider>();
        end.AreaBox.size = new Vector3(26f, 2f, 14f);
        end.AreaBox.isTrigger = true;
        end.Area = areaObject.AddComponent<Area_Script>();

        end.GoalKickSpot = new GameObject(keeperTag + "GoalKick").transform;
        // Restart spots sit at the height of a resting ball's centre.
        end.GoalKickSpot.position = new Vector3(0f, 0.55f, 34f * side);
        end.GoalKickSpot.rotation = MathX.Euler(0f, yaw, 0f);
        end.CornerLeft = new GameObject(keeperTag + "CornerLeft").transform;
        end.CornerLeft.position = new Vector3(-25f, 0.55f, 40f * side);
        end.CornerRight = new GameObject(keeperTag + "CornerRight").transform;
        end.CornerRight.position = new Vector3(25f, 0.55f, 40f * side);

        var line = new GameObject(keeperTag + "GoalLine") { tag = lineTag };
        line.transform.position = new Vector3(0f, 1f, 40.5f * side);
        end.Line = line.AddComponent<Corner_Script>();
        end.Line.downPosition = end.CornerLeft;
        end.Line.upPosition = end.CornerRight;
        end.Line.area = areaObject;
        end.Line.punto_saque_puerta = end.GoalKickSpot;
        end.Line.goalKeeper = end.Keeper.gameObject;

        var mouth = new GameObject(keeperTag + "Goal");
        mouth.transform.position = new Vector3(0f, 1.63f, 41f * side);
        end.Goal = mouth.AddComponent<Goal_Script>();
        end.Goal.goalKeeper = end.Keeper.gameObject;
        end.Goal.ingame = Referee;
        var net = new GameObject(keeperTag + "Net");
        // The back of the net, 2 units behind the line; its normals point out of the goal.
        net.transform.position = new Vector3(0f, 0.33f, 42f * side);
        net.transform.rotation = MathX.Euler(0f, side > 0f ? 0f : 180f, 0f);
        end.Net = NetMesh(8f, 2.6f, 9, 4);
        var renderer = net.AddComponent<MeshRenderer>();
        renderer.mesh = end.Net;
        end.Goal.red = renderer;
        return end;
    }

    /// <summary>A flat net in its local x-y plane from x = −w/2 to w/2 and y = 0 to h, normals along +z.</summary>
    public static Mesh NetMesh(float width, float height, int columns, int rows)
    {
        var vertices = new Vector3[columns * rows];
        var normals = new Vector3[vertices.Length];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                vertices[r * columns + c] = new Vector3(-width / 2f + width * c / (columns - 1), height * r / (rows - 1), 0f);
                normals[r * columns + c] = Vector3.UnitZ;
            }
        return new Mesh { name = "Net", vertices = vertices, normals = normals };
    }

    private GoalKeeper_Script BuildKeeper(string tag, Vector3 at, float yaw, End end)
    {
        var k = FixtureParts.Keeper(tag, at, new Vector3(0f, 1.2f, 0.4f), KeeperClips, Ball, Center);
        var go = k.gameObject;
        go.transform.rotation = MathX.Euler(0f, yaw, 0f);

        end.HighLeft = DiveVolume<GoalKeeperJump>(go, Tags.GoalKeeper_Jump_Left, -1.5f, 1.6f);
        end.HighRight = DiveVolume<GoalKeeperJump>(go, Tags.GoalKeeper_Jump_Right, 1.5f, 1.6f);
        end.LowLeft = DiveVolume<GoalKeeperJump_Down>(go, Tags.GoalKeeper_Jump_Left, -1.5f, 0.4f);
        end.LowRight = DiveVolume<GoalKeeperJump_Down>(go, Tags.GoalKeeper_Jump_Right, 1.5f, 0.4f);
        end.HighLeft.goalKeeper = end.HighRight.goalKeeper = k;
        end.LowLeft.goalKeeper = end.LowRight.goalKeeper = k;
        return k;
    }

    private static T DiveVolume<T>(GameObject keeper, string tag, float x, float y) where T : Component, new()
    {
        var v = new GameObject(tag) { tag = tag };
        v.transform.SetParent(keeper.transform, false);
        v.transform.localPosition = new Vector3(x, y, 1f);
        return v.AddComponent<T>();
    }

    private Player_Script BuildPlayer(string name, string tag, Vector3 at, TypePlayer type)
        => FixtureParts.Footballer(name, tag, at, new Vector3(0f, 2.1f, 0.1f), FootballerClips, type, Ball, Referee);

    public void Dispose() => Host.Dispose();
}
