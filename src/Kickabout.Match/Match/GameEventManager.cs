using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>The match's event hub: the pass event and the score, clock and time-up events.</summary>
public sealed partial class GameEventManager : Component
{
    public static GameEventManager? Instance { get => Instances.Get<GameEventManager>(); set => Instances.Set(value); }
    public readonly PassEvent passEvent = new();
    /// <summary>The second person's pass, when two play: it reaches only his own controlled player.</summary>
    public readonly PassEvent secondPassEvent = new();
    public readonly GameEvent ScoreChanged = new();
    public readonly GameEvent TimeUp = new();
    public readonly StringEvent UpdateTime = new();

    public bool HasPassListeners => passEvent.ListenerCount > 0;

    /// <summary>Raises the pass event if it has a listener.</summary>
    public void FirePassEvent()
    {
        if (passEvent.ListenerCount > 0) passEvent.Invoke();
    }

    /// <summary>Raises the second person's pass event if it has a listener.</summary>
    public void FireSecondPassEvent()
    {
        if (secondPassEvent.ListenerCount > 0) secondPassEvent.Invoke();
    }

    protected override void Awake() => Instance = this;
}
