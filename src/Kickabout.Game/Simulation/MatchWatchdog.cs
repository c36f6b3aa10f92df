using System.Globalization;
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Match;

namespace Kickabout.Game.Simulation;

/// <summary>
/// Checks a running match after every frame for what must always hold: the ball's owner an outfield player or
/// none, two people never on one player and each on his own team, stamina within its bounds, ball and players finite and inside the stadium, the score never going down.
/// It also measures the two ways play used to break: open play standing still, and the ball lying beyond the
/// lines with play going on. It runs as a stage of the frame, once <see cref="Attach"/> has found the match.
/// </summary>
public sealed class MatchWatchdog : IFrameStage
{
    /// <summary>After the game's own stages: checks look at the frame as finished as it gets.</summary>
    public const int StageOrder = 900;

    /// <summary>Ball and players count as standing while each stays within this distance of where he stood.</summary>
    private const float StillRadius = 1f;
    private const int KeptViolations = 20;
    /// <summary>A hard-hit ball sinks into the boards for a physics step before it bounces off; through them it has left.</summary>
    private const float BallSlack = 0.5f;

    private readonly float _frame;
    private Sphere? _ball;
    private InGameState_Script? _referee;
    private readonly List<Player_Script> _players = new();
    private readonly List<Transform> _keepers = new();
    private int _scoreLocal, _scoreVisiting;
    private Vector3 _stillAt;
    private Vector3[] _stoodAt = [];
    private float _stillFor;
    private float _outFor;

    public MatchWatchdog(float frameSeconds) => _frame = frameSeconds;

    public long Frames { get; private set; }
    public long ViolationCount { get; private set; }
    /// <summary>The first few violations, each with its frame.</summary>
    public List<string> Violations { get; } = new();
    /// <summary>The longest stretch of open play in which the ball and every outfield player stood still, in seconds.</summary>
    public float LongestStandstill { get; private set; }
    /// <summary>The longest stretch in which the ball lay beyond the lines with play on, in seconds.</summary>
    public float LongestOutWithPlayOn { get; private set; }

    /// <summary>Finds the match's actors; call once the match scene is built.</summary>
    public void Attach()
    {
        _ball = GameObject.FindObjectOfType<Sphere>();
        _referee = _ball?.inGame;
        _players.Clear();
        _players.AddRange(GameObject.FindObjectsOfType<Player_Script>());
        _keepers.Clear();
        foreach (var k in GameObject.FindObjectsOfType<GoalKeeper_Script>()) _keepers.Add(k.transform);
        _stoodAt = new Vector3[_players.Count];
        Anchor(_ball?.transform.position ?? Vector3.Zero);
    }

    int IFrameStage.Order => StageOrder;

    void IFrameStage.Run() => Observe();

    /// <summary>Checks the frame just run.</summary>
    public void Observe()
    {
        Frames++;
        var ball = _ball;
        if (ball == null) { Fail("the match has no ball"); return; }

        var owner = ball.owner;
        if (owner != null && !owner.CompareTag(Tags.PlayerTeam1) && !owner.CompareTag(Tags.OponentTeam))
            Fail($"the ball is owned by {owner.name} ({owner.tag})");

        CheckPeople(ball);

        Vector3 b = ball.transform.position;
        if (!Finite(b)) Fail($"the ball is at {b}");
        else if (!InsideStadium(b, BallSlack)) Fail($"the ball has left the stadium at {Show(b)}");

        for (int i = 0; i < _players.Count; i++)
        {
            var p = _players[i];
            Vector3 at = p.transform.position;
            if (!Finite(at)) Fail($"{p.gameObject.name} is at {at}");
            else if (!InsideStadium(at)) Fail($"{p.gameObject.name} has passed the boards at {Show(at)}");
            if (!(p.stamina >= 1f && p.stamina <= Player_Script.STAMINA_DIVIDER))
                Fail($"{p.gameObject.name} has stamina {p.stamina}");
        }
        for (int i = 0; i < _keepers.Count; i++)
        {
            Vector3 at = _keepers[i].position;
            if (!Finite(at)) Fail($"{_keepers[i].gameObject.name} is at {at}");
            else if (!InsideStadium(at)) Fail($"{_keepers[i].gameObject.name} has passed the boards at {Show(at)}");
        }

        var score = ScoreManager.Instance;
        if (score != null)
        {
            if (score.score_local < _scoreLocal || score.score_visiting < _scoreVisiting)
                Fail($"the score went down from {_scoreLocal}:{_scoreVisiting} to {score.score_local}:{score.score_visiting}");
            _scoreLocal = score.score_local;
            _scoreVisiting = score.score_visiting;
        }

        bool timeUp = TimeManager.Instance?.timeUp == true;
        bool playOn = !timeUp && _referee != null && _referee.BallInPlay;

        if (playOn && !AnythingMoved(b))
            _stillFor += _frame;
        else
        {
            Anchor(b);
            _stillFor = 0f;
        }
        LongestStandstill = MathF.Max(LongestStandstill, _stillFor);

        _outFor = playOn && BeyondTheLines(b) ? _outFor + _frame : 0f;
        LongestOutWithPlayOn = MathF.Max(LongestOutWithPlayOn, _outFor);
    }

    /// <summary>Two people never hold one player, and each holds one of his own team.</summary>
    private void CheckPeople(Sphere ball)
    {
        var mode = ball.Mode;
        if (mode == PlayersMode.One) return;
        var one = ball.inputPlayer;
        var two = ball.inputPlayer2;
        if (one != null && ReferenceEquals(one, two)) Fail($"both people control {one.name}");
        if (one != null && !one.CompareTag(Tags.PlayerTeam1)) Fail($"the first person controls {one.name} ({one.tag})");
        string team = mode == PlayersMode.Versus ? Tags.OponentTeam : Tags.PlayerTeam1;
        if (two != null && !two.CompareTag(team)) Fail($"the second person controls {two.name} ({two.tag})");
    }

    /// <summary>Whether the ball or an outfield player has gone further than the still radius from where he stood.</summary>
    private bool AnythingMoved(Vector3 ball)
    {
        if (Vector3.Distance(ball, _stillAt) >= StillRadius) return true;
        for (int i = 0; i < _players.Count; i++)
            if (Vector3.Distance(_players[i].transform.position, _stoodAt[i]) >= StillRadius) return true;
        return false;
    }

    private void Anchor(Vector3 ball)
    {
        _stillAt = ball;
        for (int i = 0; i < _players.Count; i++) _stoodAt[i] = _players[i].transform.position;
    }

    /// <summary>Records an exception thrown by the frame.</summary>
    public void Crashed(Exception e) => Fail($"exception: {e.GetType().Name}: {e.Message}");

    /// <summary>Wholly over a touchline or a goal line, outside the goal.</summary>
    public static bool BeyondTheLines(Vector3 b)
    {
        float r = Scenes.GameplayScene.BallRadius;
        bool overTouchline = MathF.Abs(b.X) > PitchArt.HalfWidth + r;
        bool overGoalLine = MathF.Abs(b.Z) > PitchArt.HalfLength + r
            && !(MathF.Abs(b.X) < PitchArt.GoalHalfWidth && b.Y < PitchArt.GroundTop + PitchArt.GoalHeight);
        return overTouchline || overGoalLine;
    }

    /// <summary>Within the boards that close the stadium, give or take <paramref name="slack"/>.</summary>
    public static bool InsideStadium(Vector3 at, float slack = 0f)
        => MathF.Abs(at.X) <= PitchArt.BoardsX + slack && MathF.Abs(at.Z) <= PitchArt.BoardsZ + slack && at.Y > -1f;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static string Show(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");

    private void Fail(string what)
    {
        ViolationCount++;
        if (Violations.Count < KeptViolations)
            Violations.Add(string.Create(CultureInfo.InvariantCulture, $"frame {Frames}: {what}"));
    }
}
