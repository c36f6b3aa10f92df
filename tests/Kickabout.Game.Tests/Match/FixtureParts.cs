using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Match;

/// <summary>
/// What the small pitches of the match tests are built from: the singletons, a floating ball, the camera with
/// the referee, and stand-in footballers and keepers (the match's capsule body, a head and a hand where the
/// fixture wants them, clips of known lengths, no model).
/// </summary>
internal static class FixtureParts
{
    /// <summary>Clip lengths at speed 1, as the art ships them; the looping ones are those the players ask for every frame.</summary>
    public static readonly (string name, float length, WrapMode wrap)[] OpenPlayClips =
    {
        (Clips.reposo, 1.6f, WrapMode.Loop),
        (Clips.Start, 0.4f, WrapMode.Once),
        (Clips.corriendo, 0.72f, WrapMode.Loop),
        (Clips.arranque_balon, 0.4f, WrapMode.Once),
        (Clips.correr_balon, 0.76f, WrapMode.Loop),
        (Clips.cambio_sentido, 0.6f, WrapMode.Once),
        (Clips.retroceder_bucle, 0.8f, WrapMode.Once),
        (Clips.entrada, 0.8f, WrapMode.Once),
        (Clips.pase, 0.9f, WrapMode.Once),
        (Clips.tiro, 0.8f, WrapMode.Once),
    };

    public sealed record Singletons(TimeManager Clock, ScoreManager Score, GameEventManager Hub, GlobalGameManager Global);

    public static Singletons MatchSingletons()
    {
        var go = new GameObject("Match");
        var clock = go.AddComponent<TimeManager>();
        var score = go.AddComponent<ScoreManager>();
        var hub = go.AddComponent<GameEventManager>();
        var global = go.AddComponent<GlobalGameManager>();
        return new Singletons(clock, score, hub, global);
    }

    public sealed record FloatingBall(Sphere Ball, Rigidbody Body, SphereCollider? Collider);

    /// <summary>
    /// The ball and its shadow, with the match ball's mass and drag but no gravity. Only given a radius does it
    /// get a collider, for the trigger callbacks a test delivers itself.
    /// </summary>
    public static FloatingBall Ball(Vector3 at, float colliderRadius = 0f)
    {
        var go = new GameObject("Ball") { tag = Tags.Ball };
        go.transform.position = at;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 5f;
        body.drag = 0.5f;
        body.useGravity = false;
        SphereCollider? collider = null;
        if (colliderRadius > 0f)
        {
            collider = go.AddComponent<SphereCollider>();
            collider.radius = colliderRadius;
        }
        var ball = go.AddComponent<Sphere>();
        ball.shadowBall = new GameObject("BallShadow").transform;
        return new FloatingBall(ball, body, collider);
    }

    public sealed record RefereeCamera(GameObject Object, Camera Camera, InGameState_Script Referee);

    /// <summary>The main camera at <paramref name="at"/> looking at <paramref name="lookAt"/>, carrying the referee, wired to the ball.</summary>
    public static RefereeCamera CameraWithReferee(Vector3 at, Vector3 lookAt, Sphere ball, Transform centre)
    {
        var go = new GameObject("Main Camera") { tag = Tags.MainCamera };
        go.transform.position = at;
        go.transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        var referee = go.AddComponent<InGameState_Script>();
        referee.sphere = ball;
        referee.center = centre;
        ball.inGame = referee;
        return new RefereeCamera(go, camera, referee);
    }

    /// <summary>An outfield player at <paramref name="at"/>, his head 1.7 up and his hand at <paramref name="hand"/>.</summary>
    public static Player_Script Footballer(string name, string tag, Vector3 at, Vector3 hand,
        (string name, float length, WrapMode wrap)[] clips, TypePlayer type, Sphere ball, InGameState_Script referee)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        var head = Child(go, "Head", new Vector3(0f, 1.7f, 0f));
        var handBone = Child(go, "Hand", hand);
        AddClips(go, clips);
        GameplayScene.AddBody(go);
        var p = go.AddComponent<Player_Script>();
        p.type = type;
        p.sphere = ball;
        p.inGame = referee;
        p.headTransform = head;
        p.hand_bone = handBone;
        // Tuned as the match scene tunes its players.
        p.computerLevels = Kickabout.Game.Scenes.MatchLineup.Load().computerLevels;
        p.clipSpeeds = Kickabout.Game.Art.ClipLengths.Load().footballerSpeeds;
        return p;
    }

    /// <summary>A goalkeeper at <paramref name="at"/> with his hand at <paramref name="hand"/>.</summary>
    public static GoalKeeper_Script Keeper(string tag, Vector3 at, Vector3 hand,
        (string name, float length, WrapMode wrap)[] clips, Sphere ball, Transform centre)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = at;
        var handBone = Child(go, "Hand", hand);
        AddClips(go, clips);
        var capsule = GameplayScene.AddBody(go);
        var k = go.AddComponent<GoalKeeper_Script>();
        k.sphere = ball;
        k.centro_campo = centre;
        k.hand_bone = handBone;
        k.capsuleCollider = capsule;
        return k;
    }

    private static Transform Child(GameObject parent, string name, Vector3 local)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent.transform, false);
        t.localPosition = local;
        return t;
    }

    private static void AddClips(GameObject go, (string name, float length, WrapMode wrap)[] clips)
    {
        var anim = go.AddComponent<Animation>();
        foreach (var (name, length, wrap) in clips)
            anim.AddClip(new AnimationClip { name = name, length = length, wrapMode = wrap });
    }
}
