using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Match;

namespace Kickabout.Game.Menus;

/// <summary>One team's figures of a match.</summary>
public sealed class TeamStats
{
    /// <summary>Seconds of play with one of the team's players on the ball.</summary>
    public float possessionSeconds;
    public int shots;
    public int shotsOnTarget;
    public int passesCompleted;
    /// <summary>Goals this team was given by the other's own goal: they count for nobody's shots.</summary>
    public int ownGoalsFor;
    public int tacklesWon;
}

/// <summary>
/// Counts both teams' figures while the match is played, from the players' states and the ball's owner after every
/// frame's updates: possession, shots, shots heading inside the posts and under the bar when struck, passes that
/// reached a team-mate, and the ball taken straight off an opponent's feet. It only reads the match, allocates
/// nothing per frame, and stops counting at time up.
/// <para>
/// A goal is a shot on target whatever its flight looked like when struck: one that came from the scorer's team's
/// last shot judged off target (deflected in) makes that shot on target, and one that came from no shot at all (a
/// pass, a dribble over the line) counts as a shot on target of its own. So goals never exceed shots on target,
/// nor shots on target shots. An own goal (the conceding team touched the ball last, and no shot of the scorers was
/// on its way) counts for nobody's shots: goals less own goals never exceed shots on target.
/// </para>
/// </summary>
public sealed class MatchStats : Component
{
    private const int Home = 0, Away = 1, Nobody = -1;
    // How long after a shot begins the ball may take to leave the shooter's feet and still be judged.
    private const float ShotWatchSeconds = 1.5f;
    private const float ReleaseSpeed = 2f;

    public Sphere? ball;
    public readonly TeamStats home = new();
    public readonly TeamStats away = new();

    private readonly List<Player_Script> _players = new();
    private readonly List<int> _teams = new();
    private Player_State[] _states = [];
    private GameObject? _ownerBefore;
    private int _ownerBeforeTeam = Nobody;
    private GameObject? _passer;
    private int _passTeam = Nobody;
    private int _shotTeam = Nobody;
    private float _shotWatch;
    // Per team: the shot of the attack under way that a goal would come from, and whether it was judged on target.
    private readonly bool[] _openShot = new bool[2];
    private readonly bool[] _openShotOnTarget = new bool[2];
    // Who touched the ball last (the referee's record, and the owner), whether that was a keeper, and the last
    // outfield player's team: an own goal is one the conceding side's outfield put in, or its keeper let in after.
    private GameObject? _touchedBefore;
    private int _lastTouchTeam = Nobody, _lastOutfieldTeam = Nobody;
    private bool _lastTouchByKeeper;
    private GameObject? _homeKeeper, _awayKeeper;
    private int _goalsHome, _goalsAway;

    public TeamStats Of(bool user) => user ? home : away;

    /// <summary>The team's share of the time either team had the ball, 0 to 1 (0.5 each before anyone had it).</summary>
    public float PossessionShare(bool user)
    {
        float total = home.possessionSeconds + away.possessionSeconds;
        if (total <= 0f) return 0.5f;
        return (user ? home.possessionSeconds : away.possessionSeconds) / total;
    }

    protected override void Start()
    {
        ball ??= GameObject.FindObjectOfType<Sphere>();
        if (ball == null) return;
        Add(ball.players, Home);
        Add(ball.oponents, Away);
        _states = new Player_State[_players.Count];
        for (int i = 0; i < _players.Count; i++) _states[i] = _players[i].state;
        if (ScoreManager.Instance is { } score) { _goalsHome = score.score_local; _goalsAway = score.score_visiting; }
        // Found once: telling them apart during play reads no tag that play has not read before.
        _homeKeeper = GameObject.FindWithTag(Tags.GoalKeeper);
        _awayKeeper = GameObject.FindWithTag(Tags.GoalKeeper_Oponent);
    }

    private void Add(List<GameObject> team, int side)
    {
        foreach (var go in team)
        {
            var p = go.GetComponent<Player_Script>();
            if (p == null) continue;
            _players.Add(p);
            _teams.Add(side);
        }
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (ball == null) return;
        NoteTouches();
        CountGoals();
        // A restart (a kick-off, a throw-in, a corner, a goal kick) is taken afresh: a goal straight from it is the
        // takers', whoever touched the ball before it went out.
        if (ball.inGame != null && ball.inGame.state != InGameState.PLAYING) _lastTouchTeam = _lastOutfieldTeam = Nobody;
        if (dt <= 0f || TimeManager.Instance?.timeUp == true) return;

        for (int i = 0; i < _players.Count; i++)
        {
            var now = _players[i].state;
            if (now != _states[i])
            {
                if (now == Player_State.SHOOTING) ShotBegins(_teams[i]);
                else if (now == Player_State.PASSING) { _passer = _players[i].gameObject; _passTeam = _teams[i]; }
            }
            _states[i] = now;
        }

        var owner = ball.owner;
        int ownerTeam = TeamOf(owner);
        if (ownerTeam != Nobody) Team(ownerTeam).possessionSeconds += dt;

        // Play stopped or a keeper caught it: a pass in flight reached no one, and no shot can still go in.
        if (ball.inGame == null || ball.inGame.state != InGameState.PLAYING || GlobalGameManager.Instance?.goalKeeperHasBall == true)
        {
            _passer = null;
            CloseShots();
        }
        // The other side has the ball: the attack its shot belonged to is over.
        if (ownerTeam != Nobody) _openShot[1 - ownerTeam] = false;

        if (owner != null && !ReferenceEquals(owner, _ownerBefore))
        {
            if (_passer != null)
            {
                if (ownerTeam == _passTeam && !ReferenceEquals(owner, _passer)) Team(_passTeam).passesCompleted++;
                if (!ReferenceEquals(owner, _passer)) _passer = null;
            }
            // Straight from an opponent's feet to this team's: a tackle won.
            if (_ownerBefore != null && _ownerBeforeTeam != Nobody && ownerTeam != Nobody && ownerTeam != _ownerBeforeTeam)
                Team(ownerTeam).tacklesWon++;
        }

        if (_shotTeam != Nobody) JudgeShot(owner, dt);

        _ownerBefore = owner;
        _ownerBeforeTeam = ownerTeam;
    }

    private void ShotBegins(int team)
    {
        Team(team).shots++;
        _shotTeam = team;
        _shotWatch = 0f;
        _passer = null;
        _openShot[team] = true;
        _openShotOnTarget[team] = false;
    }

    // Goals are read off the score, which the goals' triggers raise during the physics steps before this runs.
    private void CountGoals()
    {
        var score = ScoreManager.Instance;
        if (score == null) return;
        while (_goalsHome < score.score_local) { _goalsHome++; GoalFor(Home); }
        while (_goalsAway < score.score_visiting) { _goalsAway++; GoalFor(Away); }
        if (_goalsHome > score.score_local || _goalsAway > score.score_visiting)
        {
            _goalsHome = score.score_local;
            _goalsAway = score.score_visiting;
        }
    }

    private void NoteTouches()
    {
        var touched = ball!.inGame?.lastTouched;
        if (touched != null && !ReferenceEquals(touched, _touchedBefore)) Touched(touched);
        _touchedBefore = touched;
        if (ball.owner != null) Touched(ball.owner);
    }

    private void Touched(GameObject by)
    {
        int team = TeamOf(by);
        bool keeper = team == Nobody && (ReferenceEquals(by, _homeKeeper) || ReferenceEquals(by, _awayKeeper));
        if (keeper) team = ReferenceEquals(by, _homeKeeper) ? Home : Away;
        if (team == Nobody) return;
        _lastTouchTeam = team;
        _lastTouchByKeeper = keeper;
        if (!keeper) _lastOutfieldTeam = team;
    }

    private bool OwnGoal(int scorers)
    {
        if (_lastTouchTeam == Nobody || _lastTouchTeam == scorers) return false;
        // The conceding keeper touched it last: his save went in, unless his own side had played it to him.
        if (_lastTouchByKeeper) return _lastOutfieldTeam != Nobody && _lastOutfieldTeam != scorers;
        return true;
    }

    private void GoalFor(int team)
    {
        // A shot of the scorers still on its way, deflected in by a defender, is theirs; otherwise the conceding
        // side's last touch makes it an own goal.
        if (!_openShot[team] && OwnGoal(team))
        {
            Team(team).ownGoalsFor++;
            CloseShots();
            return;
        }
        var stats = Team(team);
        if (!_openShot[team]) { stats.shots++; stats.shotsOnTarget++; }
        else if (!_openShotOnTarget[team]) stats.shotsOnTarget++;
        if (_shotTeam == team) _shotTeam = Nobody;
        CloseShots();
    }

    private void CloseShots()
    {
        _openShot[Home] = _openShot[Away] = false;
        _openShotOnTarget[Home] = _openShotOnTarget[Away] = false;
    }

    /// <summary>Once the struck ball is on its way: on target when its flight crosses the goal line between the posts, under the bar.</summary>
    private void JudgeShot(GameObject? owner, float dt)
    {
        _shotWatch += dt;
        var body = ball!.Body;
        Vector3 v = body?.velocity ?? Vector3.Zero;
        if (owner != null || v.LengthSquared() < ReleaseSpeed * ReleaseSpeed)
        {
            if (_shotWatch > ShotWatchSeconds) _shotTeam = Nobody;
            return;
        }
        if (HeadsOnTarget(ball.transform.position, v, _shotTeam == Home ? 1f : -1f) && _openShot[_shotTeam])
        {
            Team(_shotTeam).shotsOnTarget++;
            _openShotOnTarget[_shotTeam] = true;
        }
        _shotTeam = Nobody;
    }

    /// <summary>Whether a ball at <paramref name="p"/> moving at <paramref name="v"/> crosses the goal line at the end <paramref name="end"/> (±1) inside the goal.</summary>
    public static bool HeadsOnTarget(Vector3 p, Vector3 v, float end)
    {
        float lineZ = end * PitchArt.HalfLength;
        if (v.Z * end <= 0f) return false;
        float t = (lineZ - p.Z) / v.Z;
        if (t < 0f) return false;
        float x = p.X + v.X * t;
        float y = p.Y + v.Y * t - 0.5f * 9.81f * t * t;
        return MathF.Abs(x) < PitchArt.GoalHalfWidth && y < PitchArt.GroundTop + PitchArt.GoalHeight;
    }

    // Outfield players only; keepers are told apart where it matters.
    private int TeamOf(GameObject? go)
    {
        if (go == null) return Nobody;
        if (go.CompareTag(Tags.PlayerTeam1)) return Home;
        if (go.CompareTag(Tags.OponentTeam)) return Away;
        return Nobody;
    }

    private TeamStats Team(int side) => side == Home ? home : away;
}
