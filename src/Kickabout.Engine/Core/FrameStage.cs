namespace Kickabout.Engine;

/// <summary>
/// Work a run does once a frame after the frame's own work is done (see <see cref="Runtime.Tick"/>): looking at
/// what the frame left (recording it, turning it into sound, checking it), not playing the game itself. Added with
/// <see cref="Runtime.AddStage"/>.
/// </summary>
public interface IFrameStage
{
    /// <summary>
    /// Where the stage runs among the others: lower first, equal ones in the order they were added. Read once, when
    /// the stage is added.
    /// </summary>
    int Order { get; }

    void Run();
}
