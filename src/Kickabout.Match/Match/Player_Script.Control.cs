using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class Player_Script
{
    private const float TurnWithBallForce = 1500f;
    /// <summary>The controlled player's pace factor once running, and in the first frame of his start.</summary>
    private const float ControlledPace = 5f;
    private const float StartingPace = 1f;
    /// <summary>The computer's carrier: his velocity as others see it, the pace he moves at and how hard he turns.</summary>
    private const float CarrierVelocity = 5f;
    private const float CarrierPace = 4f;
    private const float CarrierTurn = 10f;
    /// <summary>Seconds between the carrier's looks for a pass, drawn anew each time.</summary>
    private const float CarrierPassWaitMin = 1f;
    private const float CarrierPassWaitMax = 5f;
    /// <summary>The carrier shoots from this close when the goal is ahead.</summary>
    private const float CarrierShotRange = 20f;
    /// <summary>Seconds after the carrier's pass or shot before he can be chosen again.</summary>
    private const float CarrierKickUnselectable = 1.0f;

    /// <summary>
    /// One frame of a controlled player: the stick of the person who controls him steers him relative to the camera.
    /// Alone, that is the user's; with two people, either person's, and his pass and shoot reach only his own player.
    /// </summary>
    public void Case_Controlling()
    {
        int person = sphere.PersonOf(gameObject);
        if (person < 0)
        {
            LeavePassEvent();
            state = Player_State.MOVE_AUTOMATIC;
            return;
        }

        // A pass is on its way to him: the stick must not run him away from it.
        if (waitForTheBall)
            return;

        JoinPassEvent(person);

        ref readonly var command = ref sphere.PersonCommand(person);
        // Alone, the in-match interface shoots for the user or lunges; two people shoot or lunge each with his own key.
        if (command.ShootDown && sphere.Mode != PlayersMode.One)
        {
            sphere.ShootAction(person);
            if (state != Player_State.CONTROLLING) return;
        }
        float v = command.Vertical;
        float h = command.Horizontal;
        if (v == 0f && h == 0f)
        {
            anim?.Play(Clips.reposo);
            return;
        }

        oldVelocityPlayer = actualVelocityPlayer;

        SteeringAxes(command.ScreenRelative, out Vector3 f, out Vector3 r);
        Vector3 p = transform.position;
        transform.LookAt(new Vector3(p.X + v * f.X + h * r.X, p.Y, p.Z + v * f.Z + h * r.Z), Vector3.UnitY);

        bool hasBall = sphere.owner == gameObject;
        float k = ControlledPace;
        string start = hasBall ? Clips.arranque_balon : Clips.Start;
        string run = hasBall ? Clips.correr_balon : Clips.corriendo;
        if (anim != null)
        {
            if (anim.IsPlaying(Clips.reposo))
            {
                anim.Play(start);
                k = StartingPace;
            }
            if (!anim.IsPlaying(start))
                anim.Play(run);
        }

        actualVelocityPlayer = transform.forward * k * Time.deltaTime * StaminaFactor * Speed * Sprint(command, Time.deltaTime);
        transform.position += actualVelocityPlayer;

        Vector3 a = MathX.NormalizedOrZero(oldVelocityPlayer);
        Vector3 b = MathX.NormalizedOrZero(actualVelocityPlayer);
        if (Vector3.Dot(a, b) < 0f && hasBall)
        {
            anim?.Play(Clips.cambio_sentido);
            state = Player_State.CHANGE_DIRECTION;
            TurnAround();
            sphere.owner = null;
            if (_capsule != null) _capsule.enabled = false;
            // He now faces his old direction; the ball is pushed along the new one and won back after the turn.
            sphere.Body?.AddForce(transform.forward * -TurnWithBallForce, ForceMode.Force);
        }
    }

    /// <summary>
    /// The ground directions the stick's up and right stand for. The referee sits on the match camera, so its axes
    /// make the stick camera-relative; the screen-relative choice takes the camera's resting view instead, which does
    /// not swing with the ball or a corner.
    /// </summary>
    private void SteeringAxes(bool screenRelative, out Vector3 forward, out Vector3 right)
    {
        var frame = inGame.transform;
        if (screenRelative && frame.gameObject.GetComponent<Camera_Script>() is { } view)
        {
            Vector3 look = MathX.NormalizedOrZero(new Vector3(-view.targetOffsetPos.X, 0f, -view.targetOffsetPos.Z));
            if (look != Vector3.Zero)
            {
                forward = look;
                right = new Vector3(look.Z, 0f, -look.X);
                return;
            }
        }
        forward = frame.forward;
        right = frame.right;
    }

    /// <summary>One frame of the computer's ball carrier: dribble at the goal, pass to a team-mate ahead, shoot when close.</summary>
    public void Case_Oponent_Attack()
    {
        float dt = Time.deltaTime;
        if (_pro)
        {
            Case_ProCarrier(dt);
            return;
        }
        actualVelocityPlayer = transform.forward * CarrierVelocity * dt;
        anim?.Play(Clips.correr_balon);

        if (goalPosition != null)
        {
            Vector3 l = transform.InverseTransformPoint(goalPosition.position);
            float len = l.Length();
            inputSteer = len > MathX.Epsilon ? l.X / len : 0f;
            Yaw(inputSteer * CarrierTurn);
        }

        MoveForward(CarrierPace * dt * StaminaFactor * Speed);

        timeToPass -= dt;
        if (timeToPass < 0f && NoOneInFront(oponents))
        {
            timeToPass = Rng.Range(CarrierPassWaitMin, CarrierPassWaitMax);
            state = Player_State.PASSING;
            anim?.Play(Clips.pase);
            timeToBeSelectable = CarrierKickUnselectable;
            temporallyUnselectable = true;
        }

        if (goalPosition != null)
        {
            Vector3 goal = goalPosition.position;
            if (Vector3.Distance(transform.position, goal) < CarrierShotRange && transform.InverseTransformPoint(goal).Z > 0f)
            {
                state = Player_State.SHOOTING;
                anim?.Play(Clips.tiro);
                timeToBeSelectable = CarrierKickUnselectable;
                temporallyUnselectable = true;
            }
        }
    }

    /// <summary>True as soon as one of <paramref name="team_players"/> lies ahead of this player (despite the name).</summary>
    public bool NoOneInFront(List<GameObject> team_players)
    {
        for (int i = 0; i < team_players.Count; i++)
            if (transform.InverseTransformPoint(team_players[i].transform.position).Z > 0f)
                return true;
        return false;
    }

    private PassEvent? _joinedPassEvent;

    // Each person's pass reaches his own player: the first person's is the match's pass event, the second's his own.
    private void JoinPassEvent(int person)
    {
        var hub = GameEventManager.Instance;
        if (hub == null) return;
        var wanted = person == 1 ? hub.secondPassEvent : hub.passEvent;
        if (subscribedToEvent && ReferenceEquals(_joinedPassEvent, wanted)) return;
        LeavePassEvent();
        wanted.AddListener(_passHandler!);
        _joinedPassEvent = wanted;
        subscribedToEvent = true;
    }

    private void LeavePassEvent()
    {
        if (!subscribedToEvent) return;
        var hub = GameEventManager.Instance;
        var joined = _joinedPassEvent ?? hub?.passEvent;
        if (joined != null && _passHandler != null) joined.RemoveListener(_passHandler);
        _joinedPassEvent = null;
        subscribedToEvent = false;
    }
}
