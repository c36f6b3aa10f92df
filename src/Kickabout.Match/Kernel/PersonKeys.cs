using Kickabout.Engine;

namespace Kickabout.Game.Kernel;

/// <summary>What one of two people does with his own device.</summary>
public enum PersonAction
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    Pass = 4,
    Shoot = 5,
    Sprint = 6,
    Pause = 7,
}

/// <summary>
/// The keys (or gamepad buttons) of one device when two people share the machine: one per action. The keyboard's
/// halves never share a key by default, and sprint sits on a Shift key: a keyboard that reports only six keys at
/// once besides its modifiers still reports both people running diagonally and both pressing an action.
/// </summary>
public sealed class PersonKeys
{
    public static readonly int ActionCount = Enum.GetValues<PersonAction>().Length;

    private static readonly KeyCode[] LeftHalf =
        [KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.F, KeyCode.G, KeyCode.LeftShift, KeyCode.Tab];
    private static readonly KeyCode[] RightHalf =
        [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.K, KeyCode.L, KeyCode.RightShift, KeyCode.P];
    private static readonly KeyCode[] Pad =
        [KeyCode.PadUp, KeyCode.PadDown, KeyCode.PadLeft, KeyCode.PadRight, KeyCode.PadSouth, KeyCode.PadWest, KeyCode.PadRightTrigger, KeyCode.PadStart];

    private readonly KeyCode[] _keys;

    public PersonKeys(PlayerDevice device)
    {
        Device = device;
        _keys = (KeyCode[])DefaultsOf(device).Clone();
    }

    public PlayerDevice Device { get; }
    public bool IsGamepad => PlayersSettings.IsGamepad(Device);
    /// <summary>The gamepad's index, -1 for a keyboard half.</summary>
    public int PadIndex => PlayersSettings.PadIndex(Device);

    public static KeyCode[] DefaultsOf(PlayerDevice device) => device switch
    {
        PlayerDevice.KeyboardLeft => LeftHalf,
        PlayerDevice.KeyboardRight => RightHalf,
        PlayerDevice.Gamepad1 or PlayerDevice.Gamepad2 => Pad,
        _ => new KeyCode[ActionCount],
    };

    public static KeyCode DefaultOf(PlayerDevice device, PersonAction action) => DefaultsOf(device)[(int)action];

    public KeyCode this[PersonAction action] => _keys[(int)action];

    /// <summary>Binds a key; a keyboard key on a gamepad or a pad button on a keyboard half is refused.</summary>
    public bool Set(PersonAction action, KeyCode key)
    {
        if (key != KeyCode.None && KeyCodes.IsGamepad(key) != IsGamepad) return false;
        _keys[(int)action] = key;
        return true;
    }

    public void ResetToDefaults() => DefaultsOf(Device).CopyTo(_keys, 0);

    /// <summary>Whether some key of this device is bound to two actions.</summary>
    public bool Clashes(PersonAction action)
    {
        var k = _keys[(int)action];
        if (k == KeyCode.None) return false;
        for (int i = 0; i < _keys.Length; i++)
            if (i != (int)action && _keys[i] == k) return true;
        return false;
    }

    /// <summary>Whether <paramref name="key"/> is one of this device's keys.</summary>
    public bool Has(KeyCode key)
    {
        if (key == KeyCode.None) return false;
        for (int i = 0; i < _keys.Length; i++) if (_keys[i] == key) return true;
        return false;
    }
}
