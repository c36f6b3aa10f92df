using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>The score of the match.</summary>
public sealed class ScoreManager : Component
{
    public static ScoreManager? Instance { get => Instances.Get<ScoreManager>(); set => Instances.Set(value); }
    public int score_local;
    public int score_visiting;
    /// <summary>The verdict at the final whistle, raised once, after the clock's time-up.</summary>
    public readonly GameEvent GameWon = new();
    public readonly GameEvent GameLost = new();
    public readonly GameEvent GameTied = new();

    protected override void Awake() => Instance = this;

    private bool _subscribed;

    protected override void Start() => SubscribeToEvents();

    /// <summary>Gives the verdict when the clock runs out.</summary>
    public void SubscribeToEvents()
    {
        var hub = GameEventManager.Instance;
        if (hub == null || _subscribed) return;
        hub.TimeUp.AddListener(GiveVerdict, this);
        _subscribed = true;
    }

    private void GiveVerdict()
    {
        if (score_local > score_visiting) GameWon.Invoke();
        else if (score_local < score_visiting) GameLost.Invoke();
        else GameTied.Invoke();
    }
}
