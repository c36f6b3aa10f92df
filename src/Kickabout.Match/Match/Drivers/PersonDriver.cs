using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>
/// One of two people at the machine, reading only his own device: his half of the keyboard (his keys alone, so the
/// other person's never move his player) or his own gamepad by index (its stick, d-pad and buttons).
/// </summary>
public sealed class PersonDriver : ISideDriver
{
    private readonly InputState _input;
    /// <summary>Asked once a frame whether the person steers relative to the screen; camera-relative when absent.</summary>
    public Func<bool>? screenRelative;

    public PersonDriver(InputState input, PersonKeys keys)
    {
        _input = input;
        Keys = keys;
    }

    public PersonKeys Keys { get; private set; }
    public PlayerDevice Device => Keys.Device;

    public bool ControlsPlayer => true;

    /// <summary>Hands the person another device (after his pad was unplugged, say).</summary>
    public void Use(PersonKeys keys) => Keys = keys;

    /// <summary>His device is a gamepad that is not plugged in.</summary>
    public bool DeviceMissing => Pad is { } pad && !pad.Connected;

    private PadState? Pad => Keys.PadIndex is var i && i >= 0 ? _input.Pad(i) : null;

    public bool Held(PersonAction action)
    {
        var key = Keys[action];
        if (key == KeyCode.None) return false;
        var pad = Pad;
        return pad != null ? pad.GetButton(key) : _input.GetKey(key);
    }

    public bool Down(PersonAction action)
    {
        var key = Keys[action];
        if (key == KeyCode.None) return false;
        var pad = Pad;
        return pad != null ? pad.GetButtonDown(key) : _input.GetKeyDown(key);
    }

    public bool Up(PersonAction action)
    {
        var key = Keys[action];
        if (key == KeyCode.None) return false;
        var pad = Pad;
        return pad != null ? pad.GetButtonUp(key) : _input.GetKeyUp(key);
    }

    public void Drive(ref DriverCommand command)
    {
        float h = (Held(PersonAction.Right) ? 1f : 0f) - (Held(PersonAction.Left) ? 1f : 0f);
        float v = (Held(PersonAction.Up) ? 1f : 0f) - (Held(PersonAction.Down) ? 1f : 0f);
        if (Pad is { } pad)
        {
            h += pad.Horizontal;
            v += pad.Vertical;
        }
        command.Horizontal = Math.Clamp(h, -1f, 1f);
        command.Vertical = Math.Clamp(v, -1f, 1f);
        command.Pass = Held(PersonAction.Pass);
        command.PassDown = Down(PersonAction.Pass);
        command.PassUp = Up(PersonAction.Pass);
        command.ShootDown = Down(PersonAction.Shoot);
        command.Sprint = Held(PersonAction.Sprint);
        command.ScreenRelative = screenRelative?.Invoke() ?? false;
    }
}
