using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class GoalKeeper_Script
{
    private const float ChaseDistance = 10f;
    private const float RunSpeed = 6f;
    private const float YawRate = 10f;
    private const float HomeReached = 1.0f;
    private const float HomeJitter = 2f;
    private const float CatchHeight = 0.35f;
    private const float ThrowRelease = 0.65f;
    private const float ThrowForward = 5000f;
    private const float ThrowUp = 1300f;
    private const float DiveMoveUntil = 0.45f;

    private Rigidbody? _ballBody;
    private InGameState_Script? _referee;

    /// <summary>The match state machine on the main camera's object.</summary>
    private InGameState_Script? Referee => RefereeLookup.OnMainCamera(ref _referee);

    private Rigidbody? BallBody
    {
        get
        {
            if (Component.Live(_ballBody) == null && sphere != null)
                _ballBody = sphere.GetComponent<Rigidbody>();
            return _ballBody;
        }
    }

    protected override void Start()
    {
        anim = GetComponent<Animation>() ?? GetComponentInChildren<Animation>() ?? anim;
        initial_Position = transform.position;
        state = GoalKeeper_State.RESTING;
        if (sphere == null) sphere = GameObject.FindObjectOfType<Sphere>()!;
        if (capsuleCollider == null) capsuleCollider = GetComponent<CapsuleCollider>()!;

        SetClipSpeed(Clips.corriendo);
        SetClipSpeed(Clips.portero_despeje_lateral_izquierdo_alto);
        SetClipSpeed(Clips.portero_despeje_lateral_derecho_alto);
        SetClipSpeed(Clips.portero_despeje_lateral_izquierdo_raso);
        SetClipSpeed(Clips.portero_despeje_lateral_derecho_raso);
    }

    protected override void Update()
    {
        if (TimeManager.Instance?.timeUp == true)
        {
            anim?.Play(Clips.reposo);
            return;
        }

        float dt = Time.deltaTime;
        switch (state)
        {
            case GoalKeeper_State.RESTING: Case_Resting(); break;
            case GoalKeeper_State.GO_ORIGIN: Case_GoOrigin(dt); break;
            case GoalKeeper_State.STOLE_BALL: Case_StoleBall(dt); break;
            case GoalKeeper_State.GET_BALL_DOWN: Case_GetBallDown(); break;
            case GoalKeeper_State.UP_WITH_BALL: Case_UpWithBall(dt); break;
            case GoalKeeper_State.PASS_HAND: Case_PassHand(); break;
            case GoalKeeper_State.SAQUE_PUERTA: break;
            case GoalKeeper_State.JUMP_LEFT: Case_Dive(Clips.portero_despeje_lateral_izquierdo_alto, -7f, dt); break;
            case GoalKeeper_State.JUMP_RIGHT: Case_Dive(Clips.portero_despeje_lateral_derecho_alto, 7f, dt); break;
            case GoalKeeper_State.JUMP_LEFT_RASO: Case_Dive(Clips.portero_despeje_lateral_izquierdo_raso, -4f, dt); break;
            case GoalKeeper_State.JUMP_RIGHT_RASO: Case_Dive(Clips.portero_despeje_lateral_derecho_raso, 4f, dt); break;
        }
        Stadium.Instance?.Keep(transform, capsuleCollider != null ? capsuleCollider.radius : 0f);
    }

    private void Case_Resting()
    {
        SetCapsuleUpright(true);
        if (anim != null && !anim.IsPlaying(Clips.portero_guardia_reposo))
            anim.Play(Clips.portero_guardia_reposo);
        if (sphere == null) return;

        Vector3 ball = sphere.transform.position;
        Vector3 pos = transform.position;
        transform.LookAt(new Vector3(ball.X, pos.Y, ball.Z));
        if (Vector3.Distance(pos, ball) < ChaseDistance)
            state = GoalKeeper_State.STOLE_BALL;
    }

    private void Case_GoOrigin(float dt)
    {
        anim?.Play(Clips.corriendo);
        // A little sideways jitter, drawn anew every frame, so he never settles on one exact spot.
        Vector3 target = initial_Position + new Vector3(Rng.Range(0f, HomeJitter), 0f, 0f);
        float d = SteerTo(target);
        MoveForward(dt);
        if (d < HomeReached)
            state = GoalKeeper_State.RESTING;
    }

    private void Case_StoleBall(float dt)
    {
        anim?.Play(Clips.corriendo);
        if (sphere == null) return;
        SteerTo(sphere.transform.position);
        MoveForward(dt);
    }

    private void Case_GetBallDown()
    {
        if (BallTakenFromHim()) return;
        var flags = GlobalGameManager.Instance;
        if (flags != null) flags.goalKeeperHasBall = true;
        HoldBallInHand();
        if (anim == null || !anim.IsPlaying(Clips.portero_parada_frontal_rasa))
        {
            anim?.Play(Clips.portero_levanta_balon);
            state = GoalKeeper_State.UP_WITH_BALL;
        }
    }

    private void Case_UpWithBall(float dt)
    {
        if (GettingUp)
        {
            if (BallTakenFromHim()) return;
            HoldBallInHand();
            if (centro_campo != null) transform.LookAt(centro_campo.position);
            return;
        }

        HoldBall();
        timeToSacar -= dt;
        if (timeToSacar < 0f)
        {
            timeToSacar = Rng.Range(2f, 5f);
            anim?.Play(Clips.portero_saque_mano_alto);
            state = GoalKeeper_State.PASS_HAND;
        }
    }

    private void Case_PassHand()
    {
        var flags = GlobalGameManager.Instance;
        if (flags != null) flags.goalKeeperHasBall = false;

        var body = BallBody;
        var clip = anim?[Clips.portero_saque_mano_alto];
        bool playing = clip != null && clip.enabled;
        float t = playing ? clip!.normalizedTime : 1f;
        bool held = body != null && body.isKinematic;

        if (held && t < ThrowRelease)
            HoldBall();
        // A throw clip that ended without passing the release point still lets go of the ball.
        else if (held && (t > ThrowRelease || !playing))
            Throw(body!);

        if (!playing)
            state = GoalKeeper_State.GO_ORIGIN;
    }

    private void Case_Dive(string clipName, float sideSpeed, float dt)
    {
        SetCapsuleUpright(false);
        var clip = anim?[clipName];
        if (clip == null || !clip.enabled)
        {
            state = GoalKeeper_State.STOLE_BALL;
            SetCapsuleUpright(true);
            return;
        }
        if (clip.normalizedTime < DiveMoveUntil)
            transform.position += transform.right * (dt * sideSpeed);
    }

    protected override void OnCollisionStay(Collision collision) => TouchBall(collision);

    /// <summary>The ball touches the keeper: he is its last toucher, and he catches it when it comes low.</summary>
    private void TouchBall(Collision collision)
    {
        var referee = Referee;
        if (referee == null || referee.state != InGameState.PLAYING) return;
        if (!collision.gameObject.CompareTag(Tags.Ball)) return;
        switch (state)
        {
            case GoalKeeper_State.RESTING:
            case GoalKeeper_State.GO_ORIGIN:
            case GoalKeeper_State.STOLE_BALL:
            case GoalKeeper_State.GET_BALL_DOWN:
                break;
            default:
                return;
        }

        referee.lastTouched = gameObject;
        float height = transform.InverseTransformPoint(collision.transform.position).Y;
        if (height >= CatchHeight) return;

        if (sphere != null) sphere.owner = null;
        anim?.Play(Clips.portero_parada_frontal_rasa);
        state = GoalKeeper_State.GET_BALL_DOWN;
    }

    /// <summary>Down with the ball or getting up with it: the ball is still in play in his hand.</summary>
    private bool HoldsBallInHand => state == GoalKeeper_State.GET_BALL_DOWN || (state == GoalKeeper_State.UP_WITH_BALL && GettingUp);

    private bool GettingUp => anim != null && anim.IsPlaying(Clips.portero_levanta_balon);

    /// <summary>While he is down, every physics step puts the ball back in his hand, so it neither falls nor rolls away between frames.</summary>
    protected override void FixedUpdate()
    {
        if (TimeManager.Instance?.timeUp == true || !HoldsBallInHand) return;
        if (sphere != null && sphere.owner == null) HoldBallInHand();
    }

    /// <summary>
    /// While he is down the ball stays a physics body, so an outfield player touching it can take it from him
    /// like a loose ball; once it is his, the keeper has lost it and goes back to his place.
    /// </summary>
    private bool BallTakenFromHim()
    {
        if (sphere == null || sphere.owner == null) return false;
        var flags = GlobalGameManager.Instance;
        if (flags != null) flags.goalKeeperHasBall = false;
        state = GoalKeeper_State.GO_ORIGIN;
        return true;
    }

    /// <summary>Puts the ball at the hand, still, without taking it out of the physics.</summary>
    private void HoldBallInHand()
    {
        var body = BallBody;
        Transform hand = hand_bone ?? transform;
        if (body == null || body.isKinematic)
        {
            HoldBall();
            return;
        }
        body.position = hand.position;
        body.rotation = hand.rotation;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Keeps the ball in the hand once he is up. It is kinematic from then on, so the physics neither drops it
    /// between frames nor reports it touching the keeper again; the throw lets it go.
    /// </summary>
    private void HoldBall()
    {
        var body = BallBody;
        Transform hand = hand_bone ?? transform;
        if (body != null)
        {
            if (!body.isKinematic)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
                body.isKinematic = true;
            }
            body.position = hand.position;
            body.rotation = hand.rotation;
        }
        else if (sphere != null)
        {
            sphere.transform.position = hand.position;
            sphere.transform.rotation = hand.rotation;
        }
    }

    private void Throw(Rigidbody body)
    {
        body.isKinematic = false;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.AddForce(transform.forward * ThrowForward + new Vector3(0f, ThrowUp, 0f), ForceMode.Force);
    }

    /// <summary>Turns a tenth of the way towards the target's side each frame; returns its distance.</summary>
    private float SteerTo(Vector3 target)
    {
        Vector3 l = transform.InverseTransformPoint(target);
        float d = l.Length();
        if (d > 0f)
            transform.Rotate(0f, l.X / d * YawRate, 0f);
        return d;
    }

    private void MoveForward(float dt) => transform.position += transform.forward * (RunSpeed * dt);

    private void SetCapsuleUpright(bool upright)
    {
        if (capsuleCollider != null) capsuleCollider.direction = upright ? 1 : 0;
    }

    private void SetClipSpeed(string clipName)
    {
        var s = anim?[clipName];
        if (s != null) s.speed = 1.0f;
    }
}
