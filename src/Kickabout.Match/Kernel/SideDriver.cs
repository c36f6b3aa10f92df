namespace Kickabout.Game.Kernel;

/// <summary>The two sides of a match: the user's team ("PlayerTeam1") and the computer's ("OponentTeam").</summary>
public enum MatchSide
{
    User = 0,
    Computer = 1,
}

/// <summary>
/// What a side's controlled player is asked to do in one frame: the stick (each axis -1 to 1, up and right
/// positive) and the actions, as edges where a rule acts once per press.
/// </summary>
public struct DriverCommand
{
    public float Horizontal;
    public float Vertical;
    /// <summary>The pass action is held; it went down or up this frame.</summary>
    public bool Pass, PassDown, PassUp;
    /// <summary>The shoot action went down this frame.</summary>
    public bool ShootDown;
    /// <summary>The sprint action is held.</summary>
    public bool Sprint;
    /// <summary>The stick steers relative to the screen's resting view rather than to the swinging camera.</summary>
    public bool ScreenRelative;

    public readonly bool StickIdle => Horizontal == 0f && Vertical == 0f;
}

/// <summary>
/// Whatever drives a side's controlled player: a person's keyboard, pad or pointer, a bot, or nobody, in which case
/// the match's own rules move the side's ball carrier. One-player, versus and together matches differ only in the
/// drivers their sides are given; the rules of the match read a side's <see cref="DriverCommand"/> and never a device.
/// </summary>
public interface ISideDriver
{
    /// <summary>False for the computer's own carrier: the side has no controlled player and its rules decide.</summary>
    bool ControlsPlayer { get; }

    /// <summary>
    /// Fills this frame's command. Called at most once a frame, on the first read after the frame's input was
    /// sampled; a driver that must look at the match before anything moves decides while input is sampled and
    /// hands over what it decided here.
    /// </summary>
    void Drive(ref DriverCommand command);
}
