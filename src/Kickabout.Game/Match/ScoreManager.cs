/*
 * Turns the final score into a result: when the match clock raises TimeUp, the two public counts
 * are compared and one of the economy hub's won, lost or tied events is raised.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Match;

/// <summary>The score of the match.</summary>
public sealed class ScoreManager : Component
{
    public static ScoreManager? Instance { get => Instances.Get<ScoreManager>(); set => Instances.Set(value); }
    public int score_local;
    public int score_visiting;

    protected override void Awake() => Instance = this;

    private bool _subscribed;

    protected override void Start() => SubscribeToEvents();

    /// <summary>Gives the verdict when the clock runs out.</summary>
    public void SubscribeToEvents()
    {
        // With no hub yet, the flag stays false so a later call can still subscribe; once set,
        // repeat calls cannot add a second verdict.
        var hub = GameEventManager.Instance;
        if (hub == null || _subscribed) return;
        hub.TimeUp.AddListener(GiveVerdict, this);
        _subscribed = true;
    }

    private void GiveVerdict()
    {
        var economy = EventManager.instance;
        if (economy == null) return;
        // Judged from the local side: 2-1 raises OnGameWon, 1-2 OnGameLost, 1-1 OnGameTied.
        if (score_local > score_visiting) economy.OnGameWon.Invoke();
        else if (score_local < score_visiting) economy.OnGameLost.Invoke();
        else economy.OnGameTied.Invoke();
    }
}
