using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>On each penalty area: sends a goalkeeper who leaves it back to his goal.</summary>
public sealed class Area_Script : Component
{
    protected override void OnTriggerExit(Collider other)
    {
        var leaving = other.gameObject;
        if (!leaving.CompareTag(Tags.GoalKeeper) && !leaving.CompareTag(Tags.GoalKeeper_Oponent)) return;
        var keeper = leaving.GetComponent<GoalKeeper_Script>();
        // In any phase of the match: nothing else keeps a chasing keeper near his goal.
        if (keeper != null) keeper.state = GoalKeeper_State.GO_ORIGIN;
    }
}
