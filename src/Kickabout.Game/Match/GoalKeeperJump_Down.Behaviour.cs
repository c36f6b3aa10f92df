/*
 * Feeds the keeper's low-dive roll, with difficulty read from PlayerPrefs at start, or 1 if unset.
 */
using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class GoalKeeperJump_Down
{
    protected override void Start() => difficulty = PlayerPrefs.GetInt("Difficulty", 1);

    protected override void OnTriggerEnter(Collider other) => goalKeeper?.ConsiderDive(other, tag, difficulty, high: false);
}
