using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Match;

/// <summary>The pass event's callback type.</summary>
public delegate void Pass();

/// <summary>The match clock. Behaviour in TimeManager.Clock.cs.</summary>
public sealed partial class TimeManager : Component
{
    public static TimeManager? Instance;
    public bool timeUp;
    /// <summary>Remaining match time in seconds.</summary>
    public int currentTimeSeconds;

    protected override void Awake()
    {
        Instance = this;
        currentTimeSeconds = PlayerPrefs.GetInt("Time", 120);
    }
}

/// <summary>The score of the match.</summary>
public sealed partial class ScoreManager : Component
{
    public static ScoreManager? Instance;
    public int score_local;
    public int score_visiting;

    protected override void Awake() => Instance = this;
}

/// <summary>The match's event hub: the pass event and the score, clock and time-up events.</summary>
public sealed partial class GameEventManager : Component
{
    public static GameEventManager? Instance;
    public event Pass? passEvent;
    public readonly GameEvent ScoreChanged = new();
    public readonly GameEvent TimeUp = new();
    public readonly StringEvent UpdateTime = new();

    public bool HasPassListeners => passEvent != null;

    /// <summary>Raises the pass event if it has a listener.</summary>
    public void FirePassEvent() => passEvent?.Invoke();

    protected override void Awake() => Instance = this;
}

/// <summary>The one shared flag of the match: a goalkeeper holds the ball.</summary>
public sealed partial class GlobalGameManager : Component
{
    public static GlobalGameManager? Instance;
    public bool goalKeeperHasBall;

    protected override void Awake() => Instance = this;
}
