using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Presentation;

/// <summary>Who scored in the frame just looked at.</summary>
public enum GoalFor
{
    None = 0,
    User = 1,
    Computer = 2,
}

/// <summary>
/// The match as the layers that only watch it (sound, presentation) see it: its score, ball and referee, found
/// again whenever a new match scene is built, and the goals and the time up of the frame just ticked, heard from
/// the match's own events. Looking allocates nothing and changes nothing.
/// </summary>
public sealed class MatchFeed
{
    private readonly Runtime _runtime;
    private readonly Action _onScoreChanged;
    private readonly Action _onTimeUp;
    private bool _scorePending, _timeUpPending;
    private int _local, _visiting;

    public MatchFeed(Runtime runtime)
    {
        _runtime = runtime;
        _onScoreChanged = () => _scorePending = true;
        _onTimeUp = () => _timeUpPending = true;
    }

    public ScoreManager? Score { get; private set; }
    public Sphere? Ball { get; private set; }
    public InGameState_Script? Referee { get; private set; }

    /// <summary>Whether a match with its ball and referee is on.</summary>
    public bool InMatch => Score != null && Ball != null && Referee != null;

    /// <summary>A match began since the last look (its first frame, or a restart).</summary>
    public bool Began { get; private set; }
    public GoalFor Goal { get; private set; }
    public bool TimeUp { get; private set; }

    /// <summary>Looks at the frame just ticked; call once a frame, after the tick.</summary>
    public void Look()
    {
        Began = false;
        Goal = GoalFor.None;
        TimeUp = false;
        var score = _runtime.Instances.Get<ScoreManager>();
        if (!ReferenceEquals(score, Score)) Bind(score);
        if (Score == null) return;

        if (_scorePending)
        {
            _scorePending = false;
            if (Score.score_local > _local) Goal = GoalFor.User;
            else if (Score.score_visiting > _visiting) Goal = GoalFor.Computer;
            _local = Score.score_local;
            _visiting = Score.score_visiting;
        }
        if (_timeUpPending)
        {
            _timeUpPending = false;
            TimeUp = true;
        }
    }

    private void Bind(ScoreManager? score)
    {
        Score = score;
        Ball = null;
        Referee = null;
        _scorePending = _timeUpPending = false;
        if (score == null) return;
        Ball = GameObject.FindObjectOfType<Sphere>();
        Referee = Ball != null ? Component.Live(Ball.inGame) : null;
        _local = score.score_local;
        _visiting = score.score_visiting;
        var hub = _runtime.Instances.Get<GameEventManager>();
        hub?.ScoreChanged.AddListener(_onScoreChanged);
        hub?.TimeUp.AddListener(_onTimeUp);
        Began = InMatch;
    }
}
