/*
 * Hands entering colliders to the keeper's dive test, where this object's tag picks the side.
 */
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>A high-dive trigger volume around a goalkeeper.</summary>
public sealed class GoalKeeperJump : Component
{
    public GoalKeeper_Script goalKeeper = null!;
    /// <summary>
    /// Each point takes 0.1 off the save roll, which must exceed 0.6.
    /// </summary>
    public int difficulty;

    protected override void Start() => difficulty = MatchSettings.KeeperDifficulty();

    protected override void OnTriggerEnter(Collider other) => goalKeeper?.ConsiderDive(other, tag, difficulty, high: true);
}
