namespace Kickabout.Game.Match;

/// <summary>A person at the controls who never touches them: the stick centred, no button ever pressed.</summary>
public sealed class IdleDriver : ISideDriver
{
    public bool ControlsPlayer => true;

    public void Drive(ref DriverCommand command) => command = default;
}
