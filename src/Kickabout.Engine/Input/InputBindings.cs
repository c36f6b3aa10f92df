namespace Kickabout.Engine;

/// <summary>What the player does with the keys and buttons; each is bound to keys in <see cref="InputBindings"/>.</summary>
public enum InputAction
{
    MoveUp = 0,
    MoveDown = 1,
    MoveLeft = 2,
    MoveRight = 3,
    Pass = 4,
    Shoot = 5,
    Pause = 6,
    /// <summary>Held: the controlled player runs faster while his stamina lasts.</summary>
    Sprint = 7,
}

/// <summary>The places a binding can go: two keyboard keys and one gamepad button per action.</summary>
public enum BindingSlot
{
    Key = 0,
    AltKey = 1,
    Pad = 2,
}

/// <summary>
/// The keys and gamepad buttons of every action: two keyboard keys and one gamepad button each, any of them
/// <see cref="KeyCode.None"/>. A key may be bound to two actions at once; <see cref="ConflictWith"/> reports it so
/// the player can be warned. Starts with the defaults.
/// </summary>
public sealed class InputBindings
{
    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;
    public const int SlotCount = 3;

    private static readonly KeyCode[] Defaults =
    [
        KeyCode.UpArrow, KeyCode.W, KeyCode.PadUp,
        KeyCode.DownArrow, KeyCode.S, KeyCode.PadDown,
        KeyCode.LeftArrow, KeyCode.A, KeyCode.PadLeft,
        KeyCode.RightArrow, KeyCode.D, KeyCode.PadRight,
        KeyCode.Space, KeyCode.None, KeyCode.PadSouth,
        KeyCode.LeftShift, KeyCode.None, KeyCode.PadWest,
        KeyCode.P, KeyCode.None, KeyCode.PadStart,
        KeyCode.LeftControl, KeyCode.None, KeyCode.PadRightTrigger,
    ];

    private readonly KeyCode[] _keys = (KeyCode[])Defaults.Clone();

    /// <summary>Goes up by one on every change.</summary>
    public int Version { get; private set; }

    public static KeyCode DefaultOf(InputAction action, BindingSlot slot) => Defaults[Index(action, slot)];

    public KeyCode Get(InputAction action, BindingSlot slot) => _keys[Index(action, slot)];

    /// <summary>Binds <paramref name="key"/> to the slot; a keyboard key in a gamepad slot, or the reverse, is refused.</summary>
    public bool Set(InputAction action, BindingSlot slot, KeyCode key)
    {
        if (key != KeyCode.None && KeyCodes.IsGamepad(key) != (slot == BindingSlot.Pad)) return false;
        int i = Index(action, slot);
        if (_keys[i] == key) return true;
        _keys[i] = key;
        Version++;
        return true;
    }

    public void ResetToDefaults()
    {
        if (_keys.AsSpan().SequenceEqual(Defaults)) return;
        Defaults.CopyTo(_keys, 0);
        Version++;
    }

    /// <summary>Copies every binding of <paramref name="other"/>.</summary>
    public void CopyFrom(InputBindings other)
    {
        if (_keys.AsSpan().SequenceEqual(other._keys)) return;
        other._keys.CopyTo(_keys, 0);
        Version++;
    }

    /// <summary>Whether any key bound to <paramref name="action"/> is set in <paramref name="keys"/> (indexed by key code).</summary>
    internal bool AnyHeld(InputAction action, bool[] keys)
    {
        int i = (int)action * SlotCount;
        for (int s = 0; s < SlotCount; s++)
        {
            var k = _keys[i + s];
            if (k != KeyCode.None && keys[(int)k]) return true;
        }
        return false;
    }

    /// <summary>
    /// The other place the key in (<paramref name="action"/>, <paramref name="slot"/>) is bound as well, if any:
    /// another action, or the other keyboard slot of the same action.
    /// </summary>
    public bool ConflictWith(InputAction action, BindingSlot slot, out InputAction otherAction, out BindingSlot otherSlot)
    {
        var key = Get(action, slot);
        if (key != KeyCode.None)
        {
            for (int i = 0; i < _keys.Length; i++)
            {
                if (i == Index(action, slot) || _keys[i] != key) continue;
                otherAction = (InputAction)(i / SlotCount);
                otherSlot = (BindingSlot)(i % SlotCount);
                return true;
            }
        }
        otherAction = action;
        otherSlot = slot;
        return false;
    }

    /// <summary>Whether some key is bound in two places.</summary>
    public bool HasConflict()
    {
        for (int i = 0; i < _keys.Length; i++)
            if (ConflictWith((InputAction)(i / SlotCount), (BindingSlot)(i % SlotCount), out _, out _)) return true;
        return false;
    }

    private static int Index(InputAction action, BindingSlot slot) => (int)action * SlotCount + (int)slot;
}

/// <summary>Facts about key codes: which are gamepad buttons, and the names shown to the player.</summary>
public static class KeyCodes
{
    public static bool IsGamepad(KeyCode key) => key >= KeyCode.PadSouth && key <= KeyCode.PadRightStick;

    /// <summary>The name of the key as the settings screen and the controls overlay show it.</summary>
    public static string NameOf(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        KeyCode.Space => "Space",
        KeyCode.Escape => "Esc",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.Return => "Enter",
        KeyCode.Backspace => "Backspace",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Semicolon => ";",
        KeyCode.Quote => "'",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.Backslash => "\\",
        KeyCode.Backquote => "`",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.PadSouth => "A",
        KeyCode.PadEast => "B",
        KeyCode.PadWest => "X",
        KeyCode.PadNorth => "Y",
        KeyCode.PadLeftShoulder => "LB",
        KeyCode.PadRightShoulder => "RB",
        KeyCode.PadLeftTrigger => "LT",
        KeyCode.PadRightTrigger => "RT",
        KeyCode.PadBack => "Back",
        KeyCode.PadStart => "Start",
        KeyCode.PadUp => "D-pad up",
        KeyCode.PadDown => "D-pad down",
        KeyCode.PadLeft => "D-pad left",
        KeyCode.PadRight => "D-pad right",
        KeyCode.PadLeftStick => "Left stick",
        KeyCode.PadRightStick => "Right stick",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Keypad " + (char)('0' + (key - KeyCode.Keypad0)),
        _ => key.ToString(),
    };
}
