using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>The one shared flag of the match: a goalkeeper holds the ball.</summary>
public sealed partial class GlobalGameManager : Component
{
    public static GlobalGameManager? Instance { get => Instances.Get<GlobalGameManager>(); set => Instances.Set(value); }
    public bool goalKeeperHasBall;

    protected override void Awake() => Instance = this;
}
