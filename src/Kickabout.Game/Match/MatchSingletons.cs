using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Match;

/// <summary>The pass event's callback type.</summary>
public delegate void Pass();

/// <summary>
/// The pass event: listeners can be added and removed, raising calls them in the order they were added.
/// A list rather than a multicast delegate, so the controlled player joining and leaving allocates nothing.
/// </summary>
public sealed class PassEvent
{
    private readonly List<Pass> _listeners = new(8);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Pass listener) => _listeners.Add(listener);

    public void RemoveListener(Pass listener)
    {
        int i = _listeners.IndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void Invoke()
    {
        // A listener may leave while the event is raised; the others still run once.
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            l();
            if (i < _listeners.Count && _listeners[i] != l) i--;
        }
    }
}

/// <summary>The match clock. Behaviour in TimeManager.Clock.cs.</summary>
public sealed partial class TimeManager : Component
{
    public static TimeManager? Instance { get => Instances.Get<TimeManager>(); set => Instances.Set(value); }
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
    public static ScoreManager? Instance { get => Instances.Get<ScoreManager>(); set => Instances.Set(value); }
    public int score_local;
    public int score_visiting;

    protected override void Awake() => Instance = this;
}

/// <summary>The match's event hub: the pass event and the score, clock and time-up events.</summary>
public sealed partial class GameEventManager : Component
{
    public static GameEventManager? Instance { get => Instances.Get<GameEventManager>(); set => Instances.Set(value); }
    public readonly PassEvent passEvent = new();
    public readonly GameEvent ScoreChanged = new();
    public readonly GameEvent TimeUp = new();
    public readonly StringEvent UpdateTime = new();

    public bool HasPassListeners => passEvent.ListenerCount > 0;

    /// <summary>Raises the pass event if it has a listener.</summary>
    public void FirePassEvent()
    {
        if (passEvent.ListenerCount > 0) passEvent.Invoke();
    }

    protected override void Awake() => Instance = this;
}

/// <summary>The one shared flag of the match: a goalkeeper holds the ball.</summary>
public sealed partial class GlobalGameManager : Component
{
    public static GlobalGameManager? Instance { get => Instances.Get<GlobalGameManager>(); set => Instances.Set(value); }
    public bool goalKeeperHasBall;

    protected override void Awake() => Instance = this;
}
