using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Economy;

/// <summary>The economy's event hub, one per scene; the latest created takes over <see cref="instance"/>.</summary>
public sealed class EventManager : Component
{
    public static EventManager? instance { get => Instances.Get<EventManager>(); set => Instances.Set(value); }

    public readonly GameEvent OnGameWon = new();
    public readonly GameEvent OnGameLost = new();
    public readonly GameEvent OnGameTied = new();
    public readonly GameEvent OnExtendTime = new();
    public readonly GameEvent OnShowExtendTimePanel = new();
    /// <summary>Argument: the index of the shop tab that opened.</summary>
    public readonly IntEvent OnTabOpen = new();
    public readonly GameEvent OnHatChanged = new();
    public readonly GameEvent OnKitChanged = new();
    /// <summary>Argument: coins to take away.</summary>
    public readonly IntEvent OnDeductCash = new();
    /// <summary>Argument: coins to add.</summary>
    public readonly IntEvent OnAddCash = new();
    /// <summary>Raised after every change of the coin total, also a change by 0.</summary>
    public readonly GameEvent OnCashChanged = new();

    protected override void Awake() => instance = this;

    // The match gives its verdict on its own events; the economy hears it as its own.
    protected override void Start()
    {
        var score = ScoreManager.Instance;
        if (score == null) return;
        score.GameWon.AddListener(OnGameWon.Invoke, this);
        score.GameLost.AddListener(OnGameLost.Invoke, this);
        score.GameTied.AddListener(OnGameTied.Invoke, this);
    }
}
