using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>How the pitch's scripts find the referee: the match state machine on the main camera's object.</summary>
internal static class RefereeLookup
{
    /// <summary>
    /// The cached referee while it lives; once it is gone (a new match scene, say) the main camera's is looked up
    /// again and cached, so the search runs only when the cache is empty.
    /// </summary>
    internal static InGameState_Script? OnMainCamera(ref InGameState_Script? cached)
    {
        if (Component.Live(cached) == null)
            cached = GameObject.FindWithTag(Tags.MainCamera)?.GetComponent<InGameState_Script>();
        return cached;
    }
}
