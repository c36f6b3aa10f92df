using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match.Bot;

/// <summary>
/// A new keyboard player, to measure the levels against: he presses the bound keys as a person would (the arrows in
/// eight directions, pass, shoot, sprint), deciding every quarter second on what he saw a quarter second before. He
/// steers at the ball as it lies, passes to a team-mate ahead with a clear line, shoots when near with the goal in
/// front of him, lunges at a carrier at his feet, sprints after a far ball, and never switches player on purpose.
/// He draws no random numbers, so a seeded match repeats. Given a device's keys he is the second person instead, on
/// those keys alone: on the computer's team in versus (its team-mates, rivals and goal mirrored), beside the user together.
/// </summary>
public sealed class NoviceBot : IInputSource
{
    /// <summary>Seconds between decisions, and how old what he decides on is.</summary>
    public const float DecisionInterval = 0.25f;
    public const float PassRange = 25f;
    /// <summary>An opponent this near the line to a team-mate spoils the pass.</summary>
    public const float PassLineClear = 2f;
    public const float ShotRange = 20f;
    public const float LungeRange = 2.5f;
    public const float SprintFrom = 8f;
    /// <summary>A key press lasts this long, as a person's does.</summary>
    public const float PressSeconds = 0.1f;
    /// <summary>Below this share of the longer axis the other one is not pressed: eight directions.</summary>
    private const float DiagonalShare = 0.414f;
    private const int MaxPlayers = 16;
    private const int SearchInterval = 30;

    private readonly Runtime _runtime;
    private readonly int _person;
    private readonly PersonKeys? _keys;
    private Sphere? _ball;
    private readonly List<Player_Script> _mates = new();
    private readonly List<Player_Script> _rivals = new();
    private int _searchIn;

    /// <summary>What he saw at his last look.</summary>
    private struct Sight
    {
        public bool valid;
        public bool playing;
        public bool restartIsMine;
        public Vector3 ball;
        public Vector3 me;
        public Vector3 facing;
        public bool meCarries;
        public bool rivalCarries;
        public Vector3 carrier;
        public Vector3 goal;
    }

    private Sight _seen;
    private readonly Vector3[] _matesSeen = new Vector3[MaxPlayers];
    private readonly Vector3[] _rivalsSeen = new Vector3[MaxPlayers];
    private int _matesCount, _rivalsCount;
    private float _nextDecision;

    // The decision held until the next one.
    private int _right, _up;
    private bool _sprint;
    private InputAction? _press;
    private float _pressLeft;

    public NoviceBot(Runtime runtime) => _runtime = runtime;

    /// <summary>The second person (<paramref name="person"/> 1) as a novice, pressing <paramref name="keys"/>.</summary>
    public NoviceBot(Runtime runtime, int person, PersonKeys keys)
    {
        _runtime = runtime;
        _person = person;
        _keys = keys;
    }

    private bool ComputerSide => _person == 1 && _ball != null && _ball.ComputerSideHasPerson;

    public void Sample(InputFrame frame)
    {
        var ball = FindBall();
        if (ball == null || ball.inGame == null) return;
        if (TimeManager.Instance?.timeUp == true) return;

        float now = Time.time;
        if (now >= _nextDecision)
        {
            _nextDecision = now + DecisionInterval;
            if (_seen.valid) Decide(ball);
            Look(ball);
        }

        if (_right != 0) frame.Press(Key(_right > 0 ? InputAction.MoveRight : InputAction.MoveLeft));
        if (_up != 0) frame.Press(Key(_up > 0 ? InputAction.MoveUp : InputAction.MoveDown));
        if (_sprint) frame.Press(Key(InputAction.Sprint));
        if (_press is { } action && _pressLeft > 0f)
        {
            frame.Press(Key(action));
            _pressLeft -= Time.unscaledDeltaTime;
            if (_pressLeft <= 0f) _press = null;
        }
    }

    /// <summary>The key he presses for <paramref name="action"/>: the run's binding, or his own device's key.</summary>
    private KeyCode Key(InputAction action)
    {
        if (_keys == null) return _runtime.Input.Bindings.Get(action, BindingSlot.Key);
        return action switch
        {
            InputAction.MoveUp => _keys[PersonAction.Up],
            InputAction.MoveDown => _keys[PersonAction.Down],
            InputAction.MoveLeft => _keys[PersonAction.Left],
            InputAction.MoveRight => _keys[PersonAction.Right],
            InputAction.Pass => _keys[PersonAction.Pass],
            InputAction.Shoot => _keys[PersonAction.Shoot],
            InputAction.Sprint => _keys[PersonAction.Sprint],
            _ => KeyCode.None,
        };
    }

    private void Press(InputAction action)
    {
        // A key still down from the last press is let go first, so the new press is a press.
        if (_press != null) return;
        _press = action;
        _pressLeft = PressSeconds;
    }

    private void Look(Sphere ball)
    {
        var referee = ball.inGame;
        _seen.valid = true;
        _seen.playing = referee.state == InGameState.PLAYING;
        var taker = referee.candidateTosaqueBanda;
        // The computer takes its own set pieces, also with a person on its team.
        _seen.restartIsMine = (referee.state == InGameState.SAQUE_BANDA_APUNTANDO || referee.state == InGameState.CORNER_APUNTANDO)
            && taker != null && taker.CompareTag(Tags.PlayerTeam1) && !ComputerSide;
        _seen.ball = ball.transform.position;
        var me = ball.ControlledBy(_person);
        _seen.me = me != null ? me.transform.position : _seen.ball;
        _seen.facing = me != null ? me.transform.forward : Vector3.UnitZ;
        var owner = ball.owner;
        _seen.meCarries = owner != null && ReferenceEquals(owner, me);
        _seen.rivalCarries = owner != null && owner.CompareTag(ComputerSide ? Tags.PlayerTeam1 : Tags.OponentTeam);
        _seen.carrier = owner != null ? owner.transform.position : _seen.ball;
        var mine = me?.GetComponent<Player_Script>();
        _seen.goal = mine?.goalPosition != null ? mine.goalPosition.position : new Vector3(0f, 0f, ComputerSide ? -40f : 40f);
        _matesCount = Copy(_mates, _matesSeen, me);
        _rivalsCount = Copy(_rivals, _rivalsSeen, null);
    }

    private static int Copy(List<Player_Script> from, Vector3[] into, GameObject? except)
    {
        int n = 0;
        for (int i = 0; i < from.Count && n < into.Length; i++)
            if (!ReferenceEquals(from[i].gameObject, except)) into[n++] = from[i].transform.position;
        return n;
    }

    private void Decide(Sphere ball)
    {
        _sprint = false;
        if (_seen.restartIsMine)
        {
            Steer(Vector3.Zero, ball);
            Press(InputAction.Pass);
            return;
        }
        if (!_seen.playing)
        {
            Steer(Vector3.Zero, ball);
            return;
        }

        Vector3 me = _seen.me;
        if (_seen.meCarries)
        {
            Vector3 toGoal = MathX.Flat(_seen.goal - me);
            bool goalAhead = Vector3.Dot(toGoal, MathX.Flat(_seen.facing)) > 0f;
            if (toGoal.Length() < ShotRange && goalAhead) Press(InputAction.Shoot);
            else if (OpenMateAhead()) Press(InputAction.Pass);
            Steer(toGoal, ball);
            return;
        }

        Vector3 toBall = MathX.Flat(_seen.ball - me);
        if (_seen.rivalCarries && MathX.Flat(_seen.carrier - me).Length() < LungeRange) Press(InputAction.Shoot);
        _sprint = toBall.Length() > SprintFrom;
        Steer(toBall, ball);
    }

    /// <summary>A team-mate in front within range, with no opponent near the line to him.</summary>
    private bool OpenMateAhead()
    {
        Vector3 me = MathX.Flat(_seen.me), facing = MathX.Flat(_seen.facing);
        for (int i = 0; i < _matesCount; i++)
        {
            Vector3 mate = MathX.Flat(_matesSeen[i]);
            Vector3 gap = mate - me;
            if (Vector3.Dot(gap, facing) <= 0f || gap.Length() > PassRange) continue;
            bool clear = true;
            for (int j = 0; j < _rivalsCount && clear; j++)
                clear = DistanceToSegment(MathX.Flat(_rivalsSeen[j]), me, mate) >= PassLineClear;
            if (clear) return true;
        }
        return false;
    }

    /// <summary>The arrows that come nearest to heading along <paramref name="want"/> on the ground.</summary>
    private void Steer(Vector3 want, Sphere ball)
    {
        _right = _up = 0;
        if (want.LengthSquared() < 1e-6f) return;
        var stick = UserBot.StickFor(want, ball.inGame.transform);
        float m = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y));
        if (m < 1e-6f) return;
        if (MathF.Abs(stick.X) >= DiagonalShare * m) _right = MathF.Sign(stick.X) > 0 ? 1 : -1;
        if (MathF.Abs(stick.Y) >= DiagonalShare * m) _up = MathF.Sign(stick.Y) > 0 ? 1 : -1;
    }

    private static float DistanceToSegment(Vector3 q, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(q, a + ab * t);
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
        _seen.valid = false;
        if (_ball == null) return null;
        bool computerSide = ComputerSide;
        Player_Script.AddTagged(_mates, computerSide ? Tags.OponentTeam : Tags.PlayerTeam1);
        Player_Script.AddTagged(_rivals, computerSide ? Tags.PlayerTeam1 : Tags.OponentTeam);
        return _mates.Count > 0 ? _ball : null;
    }
}
