using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>
/// A person at the run's input: the keyboard, the gamepad, the on-screen stick and buttons (and whatever input
/// source plays as a person would), read as the actions are bound.
/// </summary>
public sealed class DeviceDriver : ISideDriver
{
    /// <summary>Asked once a frame whether the person steers relative to the screen; camera-relative when absent.</summary>
    public Func<bool>? screenRelative;

    public bool ControlsPlayer => true;

    public void Drive(ref DriverCommand command)
    {
        command.Horizontal = Input.GetAxis("Horizontal");
        command.Vertical = Input.GetAxis("Vertical");
        command.Pass = Input.GetAction(InputAction.Pass);
        command.PassDown = Input.GetActionDown(InputAction.Pass);
        command.PassUp = Input.GetActionUp(InputAction.Pass);
        command.ShootDown = Input.GetActionDown(InputAction.Shoot);
        command.Sprint = Input.GetAction(InputAction.Sprint);
        command.ScreenRelative = screenRelative?.Invoke() ?? false;
    }
}

/// <summary>The computer's side as the match's rules play it: no controlled player, the carrier decides alone.</summary>
public sealed class ComputerCarrier : ISideDriver
{
    public static readonly ComputerCarrier Rules = new();

    public bool ControlsPlayer => false;

    public void Drive(ref DriverCommand command) => command = default;
}
