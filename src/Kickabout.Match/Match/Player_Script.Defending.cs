using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class Player_Script
{
    /// <summary>A lunge: a burst of this length along his facing, over this many seconds.</summary>
    public const float LungeDistance = 2.5f;
    public const float LungeSeconds = 0.3f;
    /// <summary>A lunge that wins nothing leaves him standing this long after the burst.</summary>
    public const float LungeMissLock = 0.6f;
    /// <summary>A ball within this many degrees of his facing is what he lunges at: he squares up to it first.</summary>
    public const float LungeAimAssist = 45f;
    /// <summary>Sprinting: this much faster, only above this stamina, and spending this much stamina a second.</summary>
    public const float SprintFactor = 1.3f;
    public const float SprintStaminaMin = 16f;
    public const float SprintDrain = 4f;
    /// <summary>After a sprint the stamina bar stays over him this long, so it does not blink with the key.</summary>
    private const float SprintBarLinger = 1f;

    private float _lungeTime;
    private float _sprintBar;

    /// <summary>Seconds since the lunge began; past <see cref="LungeSeconds"/> a missed lunge stands locked.</summary>
    public float LungeTime => _lungeTime;

    /// <summary>Whether he sprinted in the last moment, for the stamina bar over him.</summary>
    public bool ShowsSprint => _sprintBar > 0f;

    /// <summary>
    /// The shoot action without the ball: a burst at the ball along his facing. Touching the ball during it starts the
    /// tackle duel as ever; a lunge that wins nothing leaves him unable to act for a moment. Only from his own control:
    /// not while he passes, turns, waits for a pass or stands after a duel or a lunge.
    /// </summary>
    public bool Lunge()
    {
        if (state != Player_State.CONTROLLING || waitForTheBall || temporallyUnselectable || sphere.owner == gameObject)
            return false;
        // He goes for where the ball will be when his burst ends.
        Vector3 at = sphere.transform.position + BallPace() * LungeSeconds;
        Vector3 l = transform.InverseTransformPoint(at);
        if (l.Z > 0f && MathF.Atan2(MathF.Abs(l.X), l.Z) * MathX.Rad2Deg < LungeAimAssist)
            FaceFlat(at);
        state = Player_State.LUNGING;
        _lungeTime = 0f;
        anim?.Play(Clips.entrada);
        return true;
    }

    /// <summary>The ball's velocity on the ground, a carried ball's that of its carrier.</summary>
    private Vector3 BallPace()
    {
        var carrier = sphere.owner != null ? sphere.owner.GetComponent<Player_Script>() : null;
        float dt = Time.deltaTime;
        Vector3 v = carrier != null ? (dt > 0f ? carrier.actualVelocityPlayer / dt : Vector3.Zero) : sphere.Body?.velocity ?? Vector3.Zero;
        return new Vector3(v.X, 0f, v.Z);
    }

    private void Case_Lunging(float dt)
    {
        float before = _lungeTime;
        _lungeTime += dt;
        if (before < LungeSeconds)
        {
            MoveForward(LungeDistance / LungeSeconds * (MathF.Min(_lungeTime, LungeSeconds) - before));
            return;
        }
        // A duel ends the lunge by itself (he wins the ball or steps back); so does a loose ball he ran onto.
        bool won = sphere.owner == gameObject;
        if (!won && _lungeTime < LungeSeconds + LungeMissLock)
        {
            anim?.Play(Clips.reposo);
            return;
        }
        state = sphere.PersonOf(gameObject) >= 0 ? Player_State.CONTROLLING : Player_State.MOVE_AUTOMATIC;
    }

    /// <summary>
    /// The pace factor of a side's controlled player for <paramref name="command"/>: sprinting while his stamina is above
    /// <see cref="SprintStaminaMin"/>, which it drains; 1 otherwise.
    /// </summary>
    public float Sprint(in DriverCommand command, float dt)
    {
        if (!command.Sprint || stamina <= SprintStaminaMin) return 1f;
        stamina = MathF.Max(1f, stamina - SprintDrain * dt);
        _sprintBar = SprintBarLinger;
        return SprintFactor;
    }
}
