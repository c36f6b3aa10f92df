using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>
/// A small match without the stadium: the singletons, the camera with the referee, a ball (no collider, so
/// contacts happen only when a test calls them), the marker, the centre spot, both keepers and the players a
/// test asks for. Players are placed where given; <see cref="Begin"/> runs the first frame and then applies
/// the homes a test gave, so the first-frame displacement does not get in the way.
/// </summary>
internal sealed class OpenPlayFixture : IDisposable
{
    private readonly List<PlayerEntry> _entries = new();

    public readonly HeadlessHost Host;
    public ScriptedInput Stick => Host.Input;
    public Runtime Runtime => Host.Runtime;

    public GameObject CameraObject = null!;
    public Camera Camera = null!;
    public InGameState_Script Referee = null!;
    public Camera_Script CameraScript = null!;
    public Sphere Ball = null!;
    public Rigidbody BallBody = null!;
    public Transform Shadow = null!;
    public Transform Marker = null!;
    public Transform Center = null!;
    public GoalKeeper_Script Keeper = null!;
    public GoalKeeper_Script KeeperOponent = null!;
    public GameEventManager Hub = null!;
    public TimeManager Clock = null!;
    public GlobalGameManager Global = null!;
    public readonly List<Player_Script> Users = new();
    public readonly List<Player_Script> Computers = new();
    public readonly Texture2D BarTexture = Texture2D.Solid(Color.White);
    public readonly Texture2D StaminaTexture = Texture2D.Solid(Color.White);

    /// <summary>Every keeper clip a second long and played once.</summary>
    private static readonly (string name, float length, WrapMode wrap)[] KeeperClips = new[]
    {
        Clips.portero_guardia_reposo, Clips.corriendo, Clips.portero_parada_frontal_rasa, Clips.portero_levanta_balon,
        Clips.portero_saque_mano_alto, Clips.portero_despeje_lateral_izquierdo_alto, Clips.portero_despeje_lateral_derecho_alto,
        Clips.portero_despeje_lateral_izquierdo_raso, Clips.portero_despeje_lateral_derecho_raso, Clips.reposo,
        Clips.pasos_atras, Clips.saque_esquina,
    }.Select(name => (name, 1f, WrapMode.Once)).ToArray();

    public OpenPlayFixture(int seed = 1, IKeyValueStore? store = null, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(new RuntimeOptions { Seed = seed, Store = store }, frameTime);
    }

    public Vector3 BallStart = new(0f, 0.55f, 0f);
    public Vector3 CameraStart = new(0f, 13f, -15f);
    public Vector3 CameraOffset = new(0f, 13f, -15f);

    /// <summary>Adds a player of the user's team at <paramref name="position"/>, facing along <paramref name="yaw"/> degrees.</summary>
    public int AddUser(Vector3 position, float yaw = 0f, TypePlayer type = TypePlayer.DEFENDER, Vector3? home = null)
    {
        _entries.Add(new PlayerEntry(Tags.PlayerTeam1, position, yaw, type, home));
        return _entries.Count(s => s.Tag == Tags.PlayerTeam1) - 1;
    }

    public int AddComputer(Vector3 position, float yaw = 180f, TypePlayer type = TypePlayer.DEFENDER, Vector3? home = null)
    {
        _entries.Add(new PlayerEntry(Tags.OponentTeam, position, yaw, type, home));
        return _entries.Count(s => s.Tag == Tags.OponentTeam) - 1;
    }

    /// <summary>Builds the match and runs its first frame.</summary>
    public OpenPlayFixture Begin()
    {
        Host.WithScenes(s => s.Register("OpenPlay", _ => Build()), "OpenPlay");
        Host.Tick();
        for (int i = 0, u = 0, c = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            var p = entry.Tag == Tags.PlayerTeam1 ? Users[u++] : Computers[c++];
            if (entry.Home is { } home) p.initialPosition = home;
        }
        return this;
    }

    /// <summary>Lets every player be chosen and touch the ball at once, instead of after the first second.</summary>
    public void MakeEveryoneSelectable()
    {
        foreach (var p in Users.Concat(Computers))
        {
            p.timeToBeSelectable = 0f;
            p.temporallyUnselectable = false;
        }
    }

    public void Tick(int frames = 1) => Host.Tick(frames);

    public void TickSeconds(float seconds) => Host.TickSeconds(seconds);

    /// <summary>Hands the ball to <paramref name="p"/> as if he had just picked it up.</summary>
    public void GiveBall(Player_Script p)
    {
        Ball.owner = p.gameObject;
        BallBody.velocity = Vector3.Zero;
    }

    /// <summary>Puts the ball at a point, free and still.</summary>
    public void PlaceBall(Vector3 at)
    {
        Ball.owner = null;
        BallBody.position = at;
        BallBody.velocity = Vector3.Zero;
    }

    /// <summary>
    /// Ticks while someone holds the ball, a second at most, reading <paramref name="clip"/>'s normalised time
    /// before each frame: <c>seen</c> is the reading before the frame that let the ball go, <c>previous</c> the one
    /// before that.
    /// </summary>
    public (float previous, float seen) ClipTimesAroundRelease(AnimationState clip)
    {
        float seen = 0f, previous = 0f;
        for (int frame = 0; frame < 60 && Ball.owner != null; frame++)
        {
            previous = seen;
            seen = clip.normalizedTime;
            Tick();
        }
        return (previous, seen);
    }

    /// <summary>Camera at a yaw about the vertical, looking level, so the joystick frame is known exactly.</summary>
    public void TurnCamera(float yaw)
    {
        CameraScript.enabled = false;
        CameraObject.transform.rotation = MathX.Euler(0f, yaw, 0f);
    }

    private void Build()
    {
        var singletons = FixtureParts.MatchSingletons();
        Clock = singletons.Clock;
        Hub = singletons.Hub;
        Global = singletons.Global;

        Center = new GameObject("Centre").transform;
        Center.position = new Vector3(0f, 0.55f, 0f);

        var marker = new GameObject("Marker") { tag = Tags.PlayerSelected };
        marker.AddComponent<MeshRenderer>();
        Marker = marker.transform;
        Marker.position = new Vector3(0f, -5f, 0f);

        (Ball, BallBody, _) = FixtureParts.Ball(BallStart);
        Shadow = Ball.shadowBall;

        (CameraObject, Camera, Referee) = FixtureParts.CameraWithReferee(CameraStart, BallStart, Ball, Center);
        CameraScript = CameraObject.AddComponent<Camera_Script>();
        CameraScript.target = Ball.transform;
        CameraScript.targetOffsetPos = CameraOffset;

        var userGoal = new GameObject("GoalUser").transform;
        userGoal.position = new Vector3(0f, 0.33f, -40f);
        var computerGoal = new GameObject("GoalComputer").transform;
        computerGoal.position = new Vector3(0f, 0.33f, 40f);

        Keeper = BuildKeeper(Tags.GoalKeeper, new Vector3(0f, 0.33f, -38.5f));
        KeeperOponent = BuildKeeper(Tags.GoalKeeper_Oponent, new Vector3(0f, 0.33f, 38.5f));

        foreach (var entry in _entries)
        {
            var p = BuildPlayer(entry);
            p.goalPosition = entry.Tag == Tags.PlayerTeam1 ? computerGoal : userGoal;
            if (entry.Tag == Tags.PlayerTeam1)
            {
                Users.Add(p);
                Ball.players.Add(p.gameObject);
            }
            else
            {
                Computers.Add(p);
                Ball.oponents.Add(p.gameObject);
            }
        }
    }

    private GoalKeeper_Script BuildKeeper(string tag, Vector3 at)
    {
        var k = FixtureParts.Keeper(tag, at, new Vector3(0.3f, 1.2f, 0.2f), KeeperClips, Ball, Center);
        k.anim = k.GetComponent<Animation>()!;
        return k;
    }

    private Player_Script BuildPlayer(PlayerEntry entry)
    {
        var p = FixtureParts.Footballer(entry.Tag + _entries.IndexOf(entry), entry.Tag, entry.Position, new Vector3(0.3f, 1.2f, 0f),
            FixtureParts.OpenPlayClips, entry.Type, Ball, Referee);
        p.transform.rotation = MathX.Euler(0f, entry.Yaw, 0f);
        p.barTexture = BarTexture;
        p.barStaminaTexture = StaminaTexture;
        return p;
    }

    public void Dispose() => Host.Dispose();

    private sealed record PlayerEntry(string Tag, Vector3 Position, float Yaw, TypePlayer Type, Vector3? Home);
}
