using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match.Bot;

/// <summary>
/// Plays a person's part of a match the way a person would: it reads where the ball, its controlled player, his
/// team-mates, the opponents and the goal he attacks are, and moves only the stick and the pass and shoot buttons.
/// It plays the first person (the user's side) or the second (the computer's side in versus, the user's together),
/// mirroring the teams and goals for the computer's side. Outside a match it does nothing. Its choices draw on the
/// runtime's random numbers, so a seeded run repeats.
/// </summary>
public sealed class UserBot : IInputSource
{
    // Pitch the bot assumes when the scene gives it nothing better: the computer's goal line at +z.
    private static readonly Vector3 DefaultRivalGoal = new(0f, 0.33f, 40f);
    private const float GoalHalfWidth = 4f;
    private const float TouchlineMargin = 22f;
    // Turning more than a right angle in one frame while carrying the ball gives it away: turn in small steps.
    private const float MaxTurnWithBall = 14f;
    private const float PressureDistance = 3f;
    private const int SearchInterval = 30;

    private readonly Runtime _runtime;
    private readonly int _person;
    private Sphere? _ball;
    private Transform? _rivalKeeper;
    private readonly List<Player_Script> _mates = new();
    private readonly List<Player_Script> _rivals = new();
    private int _searchIn;
    private bool _buttonDown;
    private int _setPieceFrames;
    private int _passCooldown;
    private float _shootRange;
    private float _aimSide;
    private GameObject? _lastCarrier;

    /// <param name="person">0 plays the user's side as one player does; 1 plays the second person's part.</param>
    public UserBot(Runtime runtime, int person = 0)
    {
        _runtime = runtime;
        _person = person;
    }

    /// <summary>Shots and passes the bot has asked for (its own tally; the match counts its own).</summary>
    public int ShotsTaken { get; private set; }
    public int PassesMade { get; private set; }

    public void Sample(InputFrame frame)
    {
        var ball = FindBall();
        if (ball == null) return;

        if (_buttonDown)
        {
            MatchControls.PassButton(ball, false);
            _buttonDown = false;
        }
        if (TimeManager.Instance?.timeUp == true) return;

        var referee = ball.inGame;
        if (referee == null) return;
        if (_passCooldown > 0) _passCooldown--;

        switch (referee.state)
        {
            case InGameState.SAQUE_BANDA_APUNTANDO:
            case InGameState.CORNER_APUNTANDO:
                // The user's set pieces wait for the first person; the computer takes its own.
                if (_person == 0) TakeSetPiece(frame, ball, referee);
                return;
            case InGameState.PLAYING:
                _setPieceFrames = 0;
                Play(frame, ball, referee);
                return;
            default:
                _setPieceFrames = 0;
                return;
        }
    }

    private void TakeSetPiece(InputFrame frame, Sphere ball, InGameState_Script referee)
    {
        var taker = referee.candidateTosaqueBanda;
        if (taker == null || !taker.CompareTag(Tags.PlayerTeam1)) return;
        _setPieceFrames++;
        // A throw-in's aim slides along the touchline: lean it towards the computer's goal before throwing.
        if (referee.state == InGameState.SAQUE_BANDA_APUNTANDO && _setPieceFrames <= 20)
        {
            frame.Horizontal = 1f;
            return;
        }
        if (_setPieceFrames >= 24)
        {
            MatchControls.PassButton(ball, true);
            _buttonDown = true;
            _setPieceFrames = 0;
        }
    }

    private void Play(InputFrame frame, Sphere ball, InGameState_Script referee)
    {
        var me = Controlled(ball);
        if (me == null || me.state != Player_State.CONTROLLING || me.waitForTheBall) return;

        Vector3 want;
        bool carrying = ball.owner == me.gameObject;
        if (carrying)
        {
            if (ball.owner != _lastCarrier)
            {
                // A fresh possession: decide how close to get before shooting and which corner to go for.
                _shootRange = _runtime.Random.Range(12f, 17f);
                _aimSide = _runtime.Random.Range(0f, 1f) < 0.5f ? -1f : 1f;
            }
            want = Attack(frame, ball, me);
        }
        else
        {
            if (GlobalGameManager.Instance?.goalKeeperHasBall == true) return;
            want = Chase(ball, me);
        }
        _lastCarrier = ball.owner;
        if (want == Vector3.Zero) return;

        if (carrying) want = TurnAtMost(Heading(me), want, MaxTurnWithBall);
        var stick = StickFor(want, referee.transform);
        frame.Horizontal = stick.X;
        frame.Vertical = stick.Y;
    }

    /// <summary>Run at where the ball will be in a moment.</summary>
    private static Vector3 Chase(Sphere ball, Player_Script me)
    {
        Vector3 p = me.transform.position;
        Vector3 b = ball.transform.position;
        var body = ball.Body;
        float lead = Math.Clamp(MathX.Flat(b - p).Length() / 8f, 0f, 0.8f);
        if (body != null) b += body.velocity * lead;
        return MathX.Flat(b - p);
    }

    /// <summary>Dribble towards the goal round the nearest opponents, pass under pressure, shoot in range.</summary>
    private Vector3 Attack(InputFrame frame, Sphere ball, Player_Script me)
    {
        Transform t = me.transform;
        Vector3 p = t.position;
        Vector3 goal = me.goalPosition != null ? me.goalPosition.position : DefaultRivalGoal;
        float goalSide = MathF.Sign(goal.Z - p.Z) is var s && s != 0 ? s : 1f;

        // Aim inside the far post from the keeper, or the chosen corner when he stands in the middle.
        float keeperX = _rivalKeeper != null ? _rivalKeeper.position.X - goal.X : 0f;
        float side = MathF.Abs(keeperX) > 0.5f ? -MathF.Sign(keeperX) : _aimSide;
        var aim = new Vector3(goal.X + side * (GoalHalfWidth - 1.2f), p.Y, goal.Z);
        Vector3 toAim = MathX.Flat(aim - p);
        float distance = toAim.Length();
        float ahead = (goal.Z - p.Z) * goalSide;

        if (distance < _shootRange && ahead > 3f)
        {
            Vector3 f = MathX.Flat(t.forward);
            if (WouldScore(p, f, goal))
            {
                if (_person == 0) MatchControls.Shoot(ball);
                else me.Shoot();
                ShotsTaken++;
                return Vector3.Zero;
            }
            return toAim;
        }

        // Under pressure with a team-mate open in front: pass.
        var nearest = NearestRivalAhead(t, out float rivalDistance);
        if (nearest != null && rivalDistance < PressureDistance && _passCooldown == 0 && HasReceiver(me))
        {
            frame.PressAction(InputAction.Pass);
            PassesMade++;
            _passCooldown = 30;
            return Vector3.Zero;
        }

        // Head for the penalty spot region, leaning away from defenders in the way.
        var target = new Vector3(goal.X + Math.Clamp(p.X * 0.6f, -8f, 8f), p.Y, goal.Z - goalSide * 10f);
        Vector3 want = MathX.NormalizedOrZero(MathX.Flat(target - p));
        for (int i = 0; i < _rivals.Count; i++)
        {
            Vector3 gap = MathX.Flat(_rivals[i].transform.position - p);
            float d = gap.Length();
            if (d > 7f || d < 0.01f || Vector3.Dot(gap, want) <= 0f) continue;
            var away = new Vector3(want.Z, 0f, -want.X);
            if (Vector3.Dot(away, gap) > 0f) away = -away;
            want += away * ((7f - d) / 7f) * 1.2f;
        }
        if (p.X > TouchlineMargin && want.X > 0f) want.X = 0f;
        if (p.X < -TouchlineMargin && want.X < 0f) want.X = 0f;
        return MathX.NormalizedOrZero(want);
    }

    /// <summary>A ball hit along <paramref name="forward"/> from <paramref name="p"/> crosses the goal line between the posts.</summary>
    private static bool WouldScore(Vector3 p, Vector3 forward, Vector3 goal)
    {
        if (MathF.Abs(forward.Z) < 0.2f || MathF.Sign(forward.Z) != MathF.Sign(goal.Z - p.Z)) return false;
        float t = (goal.Z - p.Z) / forward.Z;
        float x = p.X + forward.X * t - goal.X;
        return MathF.Abs(x) < GoalHalfWidth - 0.6f;
    }

    private Player_Script? NearestRivalAhead(Transform me, out float distance)
    {
        Player_Script? best = null;
        distance = float.MaxValue;
        for (int i = 0; i < _rivals.Count; i++)
        {
            Vector3 l = me.InverseTransformPoint(_rivals[i].transform.position);
            if (l.Z <= 0f) continue;
            float d = l.Length();
            if (d < distance) { distance = d; best = _rivals[i]; }
        }
        return best;
    }

    /// <summary>A team-mate where the user's pass would find him: ahead, off the line by under 5, nearer than 15.</summary>
    private bool HasReceiver(Player_Script me)
    {
        for (int i = 0; i < _mates.Count; i++)
        {
            var mate = _mates[i];
            if (mate == me) continue;
            Vector3 l = me.transform.InverseTransformPoint(mate.transform.position);
            if (l.Z > 2f && MathF.Abs(l.X) < 4f && l.Length() < 14f) return true;
        }
        return false;
    }

    private static Vector3 Heading(Player_Script me)
    {
        Vector3 v = MathX.Flat(me.actualVelocityPlayer);
        return v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : MathX.NormalizedOrZero(MathX.Flat(me.transform.forward));
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> on the ground by at most <paramref name="maxDegrees"/>.</summary>
    internal static Vector3 TurnAtMost(Vector3 from, Vector3 to, float maxDegrees)
    {
        from = MathX.NormalizedOrZero(MathX.Flat(from));
        to = MathX.NormalizedOrZero(MathX.Flat(to));
        if (from == Vector3.Zero) return to;
        float a = MathF.Atan2(from.X, from.Z);
        float b = MathF.Atan2(to.X, to.Z);
        float delta = b - a;
        while (delta > MathF.PI) delta -= MathF.Tau;
        while (delta < -MathF.PI) delta += MathF.Tau;
        float max = maxDegrees * MathX.Deg2Rad;
        delta = Math.Clamp(delta, -max, max);
        return new Vector3(MathF.Sin(a + delta), 0f, MathF.Cos(a + delta));
    }

    /// <summary>
    /// Stick deflection that makes the controlled player head along the world direction <paramref name="want"/>,
    /// given the frame the stick is read in (its forward and right axes on the ground); the longer axis is at full deflection.
    /// </summary>
    internal static Vector2 StickFor(Vector3 want, Transform frame)
    {
        Vector3 f = frame.forward, r = frame.right;
        float det = f.X * r.Z - f.Z * r.X;
        float v, h;
        if (MathF.Abs(det) < 1e-4f)
        {
            v = want.Z;
            h = want.X;
        }
        else
        {
            v = (want.X * r.Z - want.Z * r.X) / det;
            h = (f.X * want.Z - f.Z * want.X) / det;
        }
        float m = MathF.Max(MathF.Abs(v), MathF.Abs(h));
        return m < 1e-6f ? Vector2.Zero : new Vector2(h / m, v / m);
    }

    private Player_Script? Controlled(Sphere ball)
    {
        var go = ball.ControlledBy(_person);
        if (go == null) return null;
        for (int i = 0; i < _mates.Count; i++)
            if (_mates[i].gameObject == go) return _mates[i];
        return null;
    }

    private Sphere? FindBall()
    {
        var ball = Component.Live(_ball);
        if (ball != null && _mates.Count > 0) return ball;
        if (_searchIn-- > 0) return null;
        _searchIn = SearchInterval;

        _ball = ball ?? GameObject.FindObjectOfType<Sphere>();
        _mates.Clear();
        _rivals.Clear();
        _lastCarrier = null;
        if (_ball == null) return null;
        // The second person of a versus match plays the computer's team: its team-mates and rivals swap.
        bool computerSide = _person == 1 && _ball.ComputerSideHasPerson;
        Player_Script.AddTagged(_mates, computerSide ? Tags.OponentTeam : Tags.PlayerTeam1);
        Player_Script.AddTagged(_rivals, computerSide ? Tags.PlayerTeam1 : Tags.OponentTeam);
        _rivalKeeper = GameObject.FindWithTag(computerSide ? Tags.GoalKeeper : Tags.GoalKeeper_Oponent)?.transform;
        return _mates.Count > 0 ? _ball : null;
    }
}
