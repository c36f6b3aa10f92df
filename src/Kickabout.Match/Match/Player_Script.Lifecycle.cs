using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class Player_Script
{
    private CapsuleCollider? _capsule;
    private Pass? _passHandler;
    // Head tracking is for the eye only: a match nobody watches leaves it out.
    private bool _drawn = true;

    /// <summary>The stamina factor: stamina / 64 kept within [0.5, 1].</summary>
    public float StaminaFactor => Math.Clamp(stamina / STAMINA_DIVIDER, STAMINA_MIN, STAMINA_MAX);

    protected override void Awake()
    {
        anim = GetComponent<Animation>() ?? GetComponentInChildren<Animation>()!;
        anim?.Stop();
        state = Player_State.MOVE_AUTOMATIC;
        _drawn = Runtime.Current.DrawsScene;
        // One delegate for the whole match, so subscribing and leaving the pass event allocate nothing.
        _passHandler = Pass;
    }

    protected override void Start()
    {
        SetDifficulty();

        FillWithTag(players, Tags.PlayerTeam1);
        FillWithTag(oponents, Tags.OponentTeam);

        if (CompareTag(Tags.PlayerTeam1))
            initialPosition = transform.position + new Vector3(0f, 0f, initialDisplacement);
        else if (CompareTag(Tags.OponentTeam))
            initialPosition = transform.position - new Vector3(0f, 0f, initialDisplacement);

        if (clipSpeeds != null)
            foreach (var (clip, speed) in clipSpeeds)
                SetClipSpeed(clip, speed);
        anim?.Play(Clips.reposo);

        _capsule = GetComponent<CapsuleCollider>();
        if (headTransform != null)
            initialRotation = transform.rotation * headTransform.rotation;
    }

    /// <summary>
    /// Applies the stored difficulty ("Difficulty", held within the levels the menu offers) to the computer's players;
    /// a level the line-up does not name (Hard, Pro) leaves them as lined up, and Pro plays its own carrier and chaser.
    /// </summary>
    public void SetDifficulty()
    {
        if (!CompareTag(Tags.OponentTeam))
            return;

        int difficulty = MatchSettings.Difficulty();
        _pro = difficulty == MatchSettings.Pro;
        var level = computerLevels?.For(difficulty);
        if (level == null) return;
        bool attacker = type == TypePlayer.ATTACKER;
        Speed = attacker ? level.attackerSpeed : level.otherSpeed;
        Strong = attacker ? level.attackerStrong : level.otherStrong;
    }

    protected override void Update()
    {
        if (TimeManager.Instance?.timeUp == true)
        {
            anim?.Play(Clips.reposo);
            return;
        }

        float dt = Time.deltaTime;
        stamina = Math.Clamp(stamina + staminaRegen * dt, 1f, STAMINA_DIVIDER);

        RunState(dt);
        Stadium.Instance?.Keep(transform, _capsule != null ? _capsule.radius : 0f);

        timeToBeSelectable -= dt;
        temporallyUnselectable = timeToBeSelectable >= 0f;
        if (_sprintBar > 0f) _sprintBar -= dt;
    }

    private void RunState(float dt)
    {
        switch (state)
        {
            case Player_State.RESTING: Case_Resting(); break;
            case Player_State.GO_ORIGIN: Case_GoOrigin(dt); break;
            case Player_State.CONTROLLING:
                if (CompareTag(Tags.PlayerTeam1)) Case_Controlling();
                else if (CompareTag(Tags.OponentTeam))
                {
                    if (sphere.ComputerSideHasPerson) Case_Controlling();
                    else LeaveControlToTheComputer(dt);
                }
                break;
            case Player_State.PASSING: Case_Passing(); break;
            case Player_State.SHOOTING: Case_Shooting(); break;
            case Player_State.MOVE_AUTOMATIC: Case_MoveAutomatic(dt); break;
            case Player_State.ONE_STEP_BACK: Case_OneStepBack(dt); break;
            case Player_State.STOLE_BALL: Case_StoleBall(dt); break;
            case Player_State.OPONENT_ATTACK: Case_Oponent_Attack(); break;
            case Player_State.PICK_BALL: Case_PickBall(dt); break;
            case Player_State.CHANGE_DIRECTION: Case_ChangeDirection(); break;
            case Player_State.LUNGING: Case_Lunging(dt); break;
        }
    }

    /// <summary>
    /// A computer player handed control as a pass receiver has no stick to follow: he carries the ball on if he
    /// has it, else takes up his position, and acts on it in this same frame. Left in control he would stand for
    /// good, since the computer's chaser is not sent while his own team holds the ball.
    /// </summary>
    private void LeaveControlToTheComputer(float dt)
    {
        state = sphere.owner == gameObject ? Player_State.OPONENT_ATTACK : Player_State.MOVE_AUTOMATIC;
        RunState(dt);
    }

    /// <summary>Head tracking: the head turns towards the ball while it is ahead.</summary>
    protected override void LateUpdate()
    {
        if (!_drawn || TimeManager.Instance?.timeUp == true || headTransform == null || sphere == null)
            return;

        Vector3 ball = sphere.transform.position;
        if (transform.InverseTransformPoint(ball).Z <= 0f)
            return;

        Vector3 look = ball + new Vector3(0f, 1f, 0f) - headTransform.position;
        // The head turned as its rest pose would be to face the ball, then its roll set to −90°: the roll-free turn
        // towards that facing, rolled, without a trip through Euler angles.
        Vector3 facing = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, initialRotation), MathX.LookRotation(look, Vector3.UnitY));
        headTransform.rotation = MathX.LookRotation(facing, Vector3.UnitY) * HeadRoll;
    }

    /// <summary>
    /// The computer's rules carry the ball for this player: he is of the computer's team and no person plays it.
    /// With a person on that team its players pick the ball up as the user's do, and he takes them over.
    /// </summary>
    private bool CarriedByTheComputer => CompareTag(Tags.OponentTeam) && !sphere.ComputerSideHasPerson;

    private static readonly Quaternion HeadRoll = MathX.AngleAxis(-90f, Vector3.UnitZ);

    private void SetClipSpeed(string clip, float speed)
    {
        var s = anim?[clip];
        if (s != null) s.speed = speed;
    }

    /// <summary>Adds the players tagged <paramref name="tag"/> to <paramref name="list"/>.</summary>
    internal static void AddTagged(List<Player_Script> list, string tag)
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(tag))
        {
            var p = go.GetComponent<Player_Script>();
            if (p != null) list.Add(p);
        }
    }

    private static void FillWithTag(List<GameObject> list, string tag)
    {
        list.Clear();
        list.AddRange(GameObject.FindGameObjectsWithTag(tag));
    }
}
