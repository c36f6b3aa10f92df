using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class Area_Script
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
