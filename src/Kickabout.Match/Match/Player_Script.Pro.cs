using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>
/// The Pro level's computer: its ball carrier decides as a good player would (dribbles round the defenders, passes to
/// a free team-mate under pressure, shoots from range at the open side of the goal), and its chaser presses the user's
/// carrier at full pace. Levels 1 to 3 never come here.
/// </summary>
public sealed partial class Player_Script
{
    /// <summary>The goal's half-width as the carrier aims at it, and how far inside the post he aims.</summary>
    private const float ProGoalHalfWidth = 4f;
    private const float ProAimInsidePost = 1.2f;
    /// <summary>A fresh possession draws how close to the goal he gets before shooting.</summary>
    private const float ProShotRangeMin = 12f;
    private const float ProShotRangeMax = 17f;
    /// <summary>He shoots only from this far in front of the goal line, not from beside the posts.</summary>
    private const float ProShotDepth = 3f;
    /// <summary>A defender this close in front makes him pass, when a team-mate is free.</summary>
    private const float ProPressure = 3f;
    /// <summary>A team-mate is free when no defender stands this near the line of the pass.</summary>
    private const float ProFreeLine = 2f;
    /// <summary>Seconds with a fresh ball before he thinks of passing, so two team-mates do not trade it back and forth.</summary>
    private const float ProFirstPassWait = 0.5f;
    /// <summary>Defenders this near in front bend his run away from them.</summary>
    private const float ProAvoidRange = 7f;
    private const float ProAvoidWeight = 1.2f;
    /// <summary>He heads for a point this far out from the goal line, and keeps this far inside the touchlines.</summary>
    private const float ProApproach = 10f;
    private const float ProApproachSide = 8f;
    private const float ProTouchline = 22f;
    /// <summary>Degrees a second he turns with the ball.</summary>
    private const float ProTurnRate = 600f;
    /// <summary>The chaser's pace factor against a user's carrier, and how far ahead of the ball he aims, per unit away.</summary>
    private const float ProPressPace = 5.5f;
    private const float ProPressLeadPerUnit = 1f / 8f;
    private const float ProPressLeadMax = 0.6f;

    private bool _pro;
    private int _proLastFrame = -10;
    private float _proShotRange;
    private float _proAimSide;
    private Transform? _proKeeper;

    /// <summary>Whether this player plays the Pro level's computer.</summary>
    public bool PlaysPro => _pro;

    private void Case_ProCarrier(float dt)
    {
        int frame = Time.frameCount;
        if (frame != _proLastFrame + 1) NewProPossession();
        _proLastFrame = frame;

        actualVelocityPlayer = transform.forward * CarrierVelocity * dt;
        anim?.Play(Clips.correr_balon);
        if (goalPosition == null) return;

        Vector3 p = transform.position;
        Vector3 goal = goalPosition.position;
        float goalSide = MathF.Sign(goal.Z - p.Z) is var s && s != 0 ? s : 1f;
        // Inside the far post from the keeper, or the side drawn for this possession when he stands in the middle.
        float keeperX = _proKeeper != null ? _proKeeper.position.X - goal.X : 0f;
        float side = MathF.Abs(keeperX) > 0.5f ? -MathF.Sign(keeperX) : _proAimSide;
        var aim = new Vector3(goal.X + side * (ProGoalHalfWidth - ProAimInsidePost), p.Y, goal.Z);
        Vector3 toAim = MathX.Flat(aim - p);
        float ahead = (goal.Z - p.Z) * goalSide;

        Vector3 want;
        timeToPass -= dt;
        if (toAim.Length() < _proShotRange && ahead > ProShotDepth)
        {
            if (WouldScore(p, MathX.Flat(transform.forward), goal))
            {
                Kick(Player_State.SHOOTING, Clips.tiro);
                return;
            }
            want = toAim;
        }
        else
        {
            if (timeToPass < 0f && DefenderAhead() < ProPressure && FreeReceiver())
            {
                Kick(Player_State.PASSING, Clips.pase);
                return;
            }
            want = ApproachAvoiding(p, goal, goalSide);
        }

        TurnTowards(want, ProTurnRate * dt);
        MoveForward(CarrierPace * dt * StaminaFactor * Speed);
    }

    private void NewProPossession()
    {
        _proShotRange = Rng.Range(ProShotRangeMin, ProShotRangeMax);
        _proAimSide = Rng.Range(0f, 1f) < 0.5f ? -1f : 1f;
        timeToPass = ProFirstPassWait;
        _proKeeper ??= GameObject.FindWithTag(Tags.GoalKeeper)?.transform;
    }

    private void Kick(Player_State kick, string clip)
    {
        state = kick;
        anim?.Play(clip);
        timeToBeSelectable = CarrierKickUnselectable;
        temporallyUnselectable = true;
    }

    /// <summary>Towards the point in front of the goal, bent away from the defenders in his way.</summary>
    private Vector3 ApproachAvoiding(Vector3 p, Vector3 goal, float goalSide)
    {
        var target = new Vector3(goal.X + Math.Clamp(p.X * 0.6f, -ProApproachSide, ProApproachSide), p.Y, goal.Z - goalSide * ProApproach);
        Vector3 want = MathX.NormalizedOrZero(MathX.Flat(target - p));
        for (int i = 0; i < players.Count; i++)
        {
            Vector3 gap = MathX.Flat(players[i].transform.position - p);
            float d = gap.Length();
            if (d > ProAvoidRange || d < 0.01f || Vector3.Dot(gap, want) <= 0f) continue;
            var away = new Vector3(want.Z, 0f, -want.X);
            if (Vector3.Dot(away, gap) > 0f) away = -away;
            want += away * ((ProAvoidRange - d) / ProAvoidRange) * ProAvoidWeight;
        }
        if (p.X > ProTouchline && want.X > 0f) want.X = 0f;
        if (p.X < -ProTouchline && want.X < 0f) want.X = 0f;
        return MathX.NormalizedOrZero(want);
    }

    /// <summary>The distance to the nearest of the user's players in front of him.</summary>
    private float DefenderAhead()
    {
        float best = float.MaxValue;
        for (int i = 0; i < players.Count; i++)
        {
            Vector3 l = transform.InverseTransformPoint(players[i].transform.position);
            if (l.Z <= 0f) continue;
            float d = l.Length();
            if (d < best) best = d;
        }
        return best;
    }

    /// <summary>The team-mate his pass would go to stands free: no defender near the line to him.</summary>
    private bool FreeReceiver()
    {
        var receiver = ChooseReceiver();
        if (receiver == null) return false;
        Vector3 from = MathX.Flat(transform.position), to = MathX.Flat(receiver.transform.position);
        for (int i = 0; i < players.Count; i++)
            if (DistanceToSegment(MathX.Flat(players[i].transform.position), from, to) < ProFreeLine) return false;
        return true;
    }

    /// <summary>The chaser against a user's carrier: at full pace, at where the ball will be in a moment.</summary>
    private void Case_ProPress(float dt)
    {
        Vector3 ball = sphere.transform.position;
        Vector3 p = transform.position;
        var body = sphere.Body;
        float lead = MathF.Min(MathX.Flat(ball - p).Length() * ProPressLeadPerUnit, ProPressLeadMax);
        Vector3 carrierPace = sphere.owner != null ? OwnerPace() : Vector3.Zero;
        if (body != null && carrierPace == Vector3.Zero) carrierPace = MathX.Flat(body.velocity);
        Vector3 l = transform.InverseTransformPoint(ball + carrierPace * lead);
        float len = l.Length();
        float s = len > MathX.Epsilon ? l.X / len : 0f;
        inputSteer = s;
        Yaw(s * 20f);
        anim?.Play(Clips.corriendo);
        MoveForward(ProPressPace * dt * StaminaFactor * Speed);
    }

    /// <summary>The user's carrier's velocity in units a second, from his last controlled step.</summary>
    private Vector3 OwnerPace()
    {
        var carrier = sphere.owner?.GetComponent<Player_Script>();
        float dt = Time.deltaTime;
        return carrier == null || dt <= 0f ? Vector3.Zero : MathX.Flat(carrier.actualVelocityPlayer) / dt;
    }

    private void TurnTowards(Vector3 want, float maxDegrees)
    {
        Vector3 f = MathX.Flat(transform.forward);
        if (want == Vector3.Zero || f == Vector3.Zero) return;
        float a = MathF.Atan2(f.X, f.Z), b = MathF.Atan2(want.X, want.Z);
        float delta = b - a;
        while (delta > MathF.PI) delta -= MathF.Tau;
        while (delta < -MathF.PI) delta += MathF.Tau;
        Yaw(Math.Clamp(delta * MathX.Rad2Deg, -maxDegrees, maxDegrees));
    }

    /// <summary>A ball struck along <paramref name="forward"/> from <paramref name="p"/> crosses the goal line between the posts.</summary>
    private static bool WouldScore(Vector3 p, Vector3 forward, Vector3 goal)
    {
        if (MathF.Abs(forward.Z) < 0.2f || MathF.Sign(forward.Z) != MathF.Sign(goal.Z - p.Z)) return false;
        float t = (goal.Z - p.Z) / forward.Z;
        float x = p.X + forward.X * t - goal.X;
        return MathF.Abs(x) < ProGoalHalfWidth - 0.6f;
    }

    private static float DistanceToSegment(Vector3 q, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(q, a + ab * t);
    }
}
