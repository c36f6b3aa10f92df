namespace Kickabout.Engine;

/// <summary>Runs tweens on game time in frame phase 4. Filled in by the tween module.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(Runtime runtime) { }

    internal void Advance(float dt) { }

    /// <summary>Drops tweens whose targets went with the old scene.</summary>
    internal void KillOrphans() { }
}
