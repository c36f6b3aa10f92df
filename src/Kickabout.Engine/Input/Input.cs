using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Kickabout.Engine;

public enum KeyCode
{
    None,
    Space, Escape, LeftShift, RightShift, Return, Tab, Backspace,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    W, A, S, D, P, F11,
    // Added later; the values above stay where they are.
    B, C, E, F, G, H, I, J, K, L, M, N, O, Q, R, T, U, V, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    LeftControl, RightControl, LeftAlt, RightAlt, Comma, Period, Slash, Semicolon, Quote,
    LeftBracket, RightBracket, Minus, Equals, Backslash, Backquote,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
    Insert, Delete, Home, End, PageUp, PageDown,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    // The first gamepad's buttons, named by position: South is A on most pads, West is X.
    PadSouth, PadEast, PadWest, PadNorth, PadLeftShoulder, PadRightShoulder, PadLeftTrigger, PadRightTrigger,
    PadBack, PadStart, PadUp, PadDown, PadLeft, PadRight, PadLeftStick, PadRightStick,
}

/// <summary>Something that feeds the axes and keys: a device, the on-screen joystick, a script or a bot.</summary>
public interface IInputSource
{
    /// <summary>Called once per frame, in frame phase 1, before anything reads input.</summary>
    void Sample(InputFrame frame);
}

/// <summary>
/// What the sources write each frame. Axes add up over the sources (the sum is clamped to [-1, 1] when read);
/// keys and the pointer button count as held when any source holds them. Starts empty every frame, except for
/// the pointer position, which stays where it was last reported.
/// </summary>
public sealed class InputFrame
{
    internal static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    public float Horizontal;
    public float Vertical;
    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] Taps = new bool[KeyCount];
    /// <summary>Pixels from the bottom-left of the window.</summary>
    public Vector2 PointerPosition;
    /// <summary>The pointer button is held now.</summary>
    public bool PointerDown;
    /// <summary>The button went down since the last frame; a device sets it with <see cref="PointerReleased"/> for a click quicker than a frame.</summary>
    public bool PointerPressed;
    /// <summary>The button went up since the last frame.</summary>
    public bool PointerReleased;
    /// <summary>A source reported a pointer this frame.</summary>
    public bool PointerPresent;

    /// <summary>The key is held now.</summary>
    public void Press(KeyCode key) => Keys[(int)key] = true;

    /// <summary>The key went down and up again since the last frame (a tap quicker than a frame): it goes down and up this frame.</summary>
    public void Tap(KeyCode key) => Taps[(int)key] = true;

    /// <summary>Whether a source sampled so far this frame holds the key.</summary>
    public bool IsHeld(KeyCode key) => Keys[(int)key];

    internal readonly bool[] Actions = new bool[InputBindings.ActionCount];

    /// <summary>Each gamepad on its own, by index (the first is also folded into the axes and the pad key codes above).</summary>
    public readonly PadFrame[] Pads = [new(), new()];

    /// <summary>Holds the action itself, whatever keys it is bound to (bots and on-screen buttons press actions).</summary>
    public void PressAction(InputAction action) => Actions[(int)action] = true;

    /// <summary>Whether a source sampled so far this frame holds the action itself.</summary>
    public bool IsActionPressed(InputAction action) => Actions[(int)action];

    /// <summary>Empties the frame but for the pointer's position (a source with a frame of its own starts each frame so).</summary>
    public void Clear()
    {
        Horizontal = 0;
        Vertical = 0;
        Array.Clear(Keys);
        Array.Clear(Taps);
        Array.Clear(Actions);
        for (int i = 0; i < Pads.Length; i++) Pads[i].Clear();
        PointerDown = false;
        PointerPressed = false;
        PointerReleased = false;
        PointerPresent = false;
    }
}

/// <summary>
/// One gamepad as the sources report it in a frame: plugged in or not, its left stick (up and right positive, after
/// the deadzone) and its buttons by their pad key codes. Empty and unplugged at the start of every frame.
/// </summary>
public sealed class PadFrame
{
    public const int ButtonCount = KeyCode.PadRightStick - KeyCode.PadSouth + 1;

    public bool Connected;
    public float Horizontal;
    public float Vertical;
    internal readonly bool[] Buttons = new bool[ButtonCount];

    /// <summary>Holds the button (a pad key code); anything else is ignored.</summary>
    public void Press(KeyCode button)
    {
        if (KeyCodes.IsGamepad(button)) Buttons[button - KeyCode.PadSouth] = true;
    }

    public bool IsHeld(KeyCode button) => KeyCodes.IsGamepad(button) && Buttons[button - KeyCode.PadSouth];

    internal void Clear()
    {
        Connected = false;
        Horizontal = 0f;
        Vertical = 0f;
        Array.Clear(Buttons);
    }
}

/// <summary>
/// One gamepad of the runtime's input, apart from the others: whether it is plugged in (and whether it just went),
/// its stick in [-1, 1] and its buttons held, down and up this frame. Reads nothing while the input is swallowed.
/// </summary>
public sealed class PadState
{
    private readonly InputState _input;
    private readonly bool[] _held = new bool[PadFrame.ButtonCount];
    private readonly bool[] _down = new bool[PadFrame.ButtonCount];
    private readonly bool[] _up = new bool[PadFrame.ButtonCount];
    private float _h, _v;

    internal PadState(InputState input) => _input = input;

    public bool Connected { get; private set; }
    /// <summary>It was plugged in last frame and is not now.</summary>
    public bool Unplugged { get; private set; }
    public float Horizontal => _input.Swallowed ? 0f : _h;
    public float Vertical => _input.Swallowed ? 0f : _v;

    public bool GetButton(KeyCode button) => Index(button) is var i && i >= 0 && !_input.Swallowed && _held[i];
    public bool GetButtonDown(KeyCode button) => Index(button) is var i && i >= 0 && !_input.Swallowed && _down[i];
    public bool GetButtonUp(KeyCode button) => Index(button) is var i && i >= 0 && !_input.Swallowed && _up[i];

    /// <summary>Some button went down this frame (a "press a button to join").</summary>
    public bool AnyButtonDown()
    {
        if (_input.Swallowed) return false;
        for (int i = 0; i < _down.Length; i++) if (_down[i]) return true;
        return false;
    }

    private static int Index(KeyCode button) => KeyCodes.IsGamepad(button) ? button - KeyCode.PadSouth : -1;

    internal void Take(PadFrame f)
    {
        Unplugged = Connected && !f.Connected;
        Connected = f.Connected;
        _h = Math.Clamp(f.Horizontal, -1f, 1f);
        _v = Math.Clamp(f.Vertical, -1f, 1f);
        for (int i = 0; i < _held.Length; i++)
        {
            bool was = _held[i], now = f.Buttons[i];
            _down[i] = now && !was;
            _up[i] = !now && was;
            _held[i] = now;
        }
    }
}

/// <summary>
/// The input of a runtime, sampled in frame phase 1 from every source: axes "Horizontal" and "Vertical"
/// in [-1, 1], keys held and keys that went down or up this frame, and the pointer (pixels from the bottom-left)
/// with its button. Edges compare this frame's sample with the previous one, so a key held for many frames
/// goes down once.
/// </summary>
public sealed class InputState
{
    private readonly List<IInputSource> _sources = new();
    private readonly InputFrame _frame = new();
    private readonly bool[] _held = new bool[InputFrame.KeyCount];
    private readonly bool[] _down = new bool[InputFrame.KeyCount];
    private readonly bool[] _up = new bool[InputFrame.KeyCount];
    // Held while something above the game took the input: ignored, their release included, until let go.
    private readonly bool[] _stale = new bool[InputFrame.KeyCount];
    private readonly bool[] _staleUp = new bool[InputFrame.KeyCount];
    private float _horizontalSum;
    private float _verticalSum;
    private bool _pointerHeld, _pointerWentDown, _pointerWentUp, _swallowed;
    private bool _pointerStale, _pointerStaleUp, _axesStale;

    private readonly bool[] _actionHeld = new bool[InputBindings.ActionCount];
    private readonly bool[] _actionDown = new bool[InputBindings.ActionCount];
    private readonly bool[] _actionUp = new bool[InputBindings.ActionCount];
    private readonly bool[] _actionStale = new bool[InputBindings.ActionCount];
    private readonly bool[] _actionStaleUp = new bool[InputBindings.ActionCount];

    private readonly PadState[] _pads;

    internal InputState(Runtime runtime) => _pads = [new PadState(this), new PadState(this)];

    /// <summary>How many gamepads are told apart (the first and the second).</summary>
    public const int PadCount = 2;

    /// <summary>Gamepad <paramref name="index"/> (0 or 1) on its own.</summary>
    public PadState Pad(int index) => _pads[index];

    /// <summary>The keys and gamepad buttons of each action; changes take effect from the next frame.</summary>
    public InputBindings Bindings { get; } = new();

    public float Horizontal => _swallowed || _axesStale ? 0f : Math.Clamp(_horizontalSum, -1f, 1f);
    public float Vertical => _swallowed || _axesStale ? 0f : Math.Clamp(_verticalSum, -1f, 1f);
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => !_swallowed && _pointerHeld && !_pointerStale;
    public bool PointerWentDown => !_swallowed && _pointerWentDown && !_pointerStale;
    public bool PointerWentUp => !_swallowed && _pointerWentUp && !_pointerStaleUp;
    public bool PointerPresent { get; private set; }

    /// <summary>
    /// Something above the game (an advert over the screen) took this frame's input: until the next frame the game
    /// reads no keys, axes or pointer button. What is held now stays the taker's until it is let go: a key, action,
    /// button or stick held through it reads as not held afterwards, and its release is not seen either, so nothing
    /// pressed while an advert was up ever reaches the game.
    /// </summary>
    public void Swallow()
    {
        _swallowed = true;
        for (int k = 0; k < _held.Length; k++) _stale[k] |= _held[k];
        for (int a = 0; a < _actionHeld.Length; a++) _actionStale[a] |= _actionHeld[a];
        _pointerStale |= _pointerHeld;
        _axesStale |= MathF.Abs(_horizontalSum) > AxisRest || MathF.Abs(_verticalSum) > AxisRest;
    }

    public bool Swallowed => _swallowed;

    // What the services' own screens read: the devices as they are, before anything was taken from the game.
    internal bool RawKeyDown(KeyCode key) => _down[(int)key];
    internal bool RawPointerWentDown => _pointerWentDown;
    internal bool RawPointerWentUp => _pointerWentUp;

    // A stick nearer the centre than this counts as let go.
    private const float AxisRest = 0.05f;

    /// <summary>Sources are sampled in the order they were added.</summary>
    public void AddSource(IInputSource source) => _sources.Add(source);
    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    internal void BeginFrame()
    {
        var f = _frame;
        f.Clear();
        for (int i = 0; i < _sources.Count; i++) _sources[i].Sample(f);
        _horizontalSum = f.Horizontal;
        _verticalSum = f.Vertical;
        KeyEdges(f.Keys, f.Taps);
        for (int a = 0; a < _actionHeld.Length; a++)
        {
            bool was = _actionHeld[a];
            bool now = f.Actions[a] || Bindings.AnyHeld((InputAction)a, f.Keys);
            bool tapped = Bindings.AnyHeld((InputAction)a, f.Taps);
            _actionDown[a] = (now && !was) || tapped;
            _actionUp[a] = (!now && was) || (tapped && !now);
            _actionHeld[a] = now;
        }
        for (int i = 0; i < _pads.Length; i++) _pads[i].Take(f.Pads[i]);
        _swallowed = false;
        bool before = _pointerHeld;
        _pointerHeld = f.PointerDown;
        _pointerWentDown = (_pointerHeld && !before) || f.PointerPressed;
        _pointerWentUp = (!_pointerHeld && before) || f.PointerReleased;
        ReleaseStale();
        if (f.PointerPresent) PointerPosition = f.PointerPosition;
        PointerPresent = f.PointerPresent;
    }

    // What was taken while held is the game's again once let go; the release itself stays unseen.
    private void ReleaseStale()
    {
        for (int k = 0; k < _stale.Length; k++)
        {
            _staleUp[k] = _stale[k] && !_held[k];
            _stale[k] &= _held[k];
        }
        for (int a = 0; a < _actionStale.Length; a++)
        {
            _actionStaleUp[a] = _actionStale[a] && !_actionHeld[a];
            _actionStale[a] &= _actionHeld[a];
        }
        _pointerStaleUp = _pointerStale && !_pointerHeld;
        _pointerStale &= _pointerHeld;
        if (_axesStale && MathF.Abs(_horizontalSum) <= AxisRest && MathF.Abs(_verticalSum) <= AxisRest) _axesStale = false;
    }

    /// <summary>Keys down and up since the last frame, and held now: sixteen keys at a time, as bytes of 0 or 1.</summary>
    private void KeyEdges(bool[] keys, bool[] taps)
    {
        var now = MemoryMarshal.Cast<bool, byte>(keys.AsSpan());
        var tap = MemoryMarshal.Cast<bool, byte>(taps.AsSpan());
        var held = MemoryMarshal.Cast<bool, byte>(_held.AsSpan());
        var down = MemoryMarshal.Cast<bool, byte>(_down.AsSpan());
        var up = MemoryMarshal.Cast<bool, byte>(_up.AsSpan());
        int k = 0;
        for (; k + Vector128<byte>.Count <= held.Length; k += Vector128<byte>.Count)
        {
            var was = Vector128.Create<byte>(held.Slice(k));
            var n = Vector128.Create<byte>(now.Slice(k));
            var t = Vector128.Create<byte>(tap.Slice(k));
            (Vector128.AndNot(n, was) | t).CopyTo(down.Slice(k));
            (Vector128.AndNot(was, n) | t).CopyTo(up.Slice(k));
            n.CopyTo(held.Slice(k));
        }
        for (; k < held.Length; k++)
        {
            bool was = _held[k];
            bool n = keys[k];
            _down[k] = (n && !was) || taps[k];
            _up[k] = (!n && was) || taps[k];
            _held[k] = n;
        }
    }

    /// <summary>Adds to the axes after the sources ran (the on-screen joystick feeds in this way); the total is clamped when read.</summary>
    public void AddAxis(float horizontal, float vertical)
    {
        _horizontalSum += horizontal;
        _verticalSum += vertical;
    }

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Horizontal,
        "Vertical" => Vertical,
        _ => 0f,
    };

    /// <summary>The key is held this frame.</summary>
    public bool GetKey(KeyCode key) => !_swallowed && _held[(int)key] && !_stale[(int)key];
    /// <summary>The key went down this frame (true on that one frame only).</summary>
    public bool GetKeyDown(KeyCode key) => !_swallowed && _down[(int)key] && !_stale[(int)key];
    /// <summary>The key went up this frame (true on that one frame only).</summary>
    public bool GetKeyUp(KeyCode key) => !_swallowed && _up[(int)key] && !_staleUp[(int)key];

    /// <summary>A key bound to the action is held, or a source holds the action itself.</summary>
    public bool GetAction(InputAction action) => !_swallowed && _actionHeld[(int)action] && !_actionStale[(int)action];
    /// <summary>The action began this frame.</summary>
    public bool GetActionDown(InputAction action) => !_swallowed && _actionDown[(int)action] && !_actionStale[(int)action];
    /// <summary>The action ended this frame.</summary>
    public bool GetActionUp(InputAction action) => !_swallowed && _actionUp[(int)action] && !_actionStaleUp[(int)action];

    /// <summary>The first key (in <see cref="KeyCode"/> order) that went down this frame, for "press a key" captures.</summary>
    public bool TryGetKeyDown(out KeyCode key)
    {
        key = KeyCode.None;
        if (_swallowed) return false;
        for (int k = 1; k < _down.Length; k++)
        {
            if (!_down[k] || _stale[k]) continue;
            key = (KeyCode)k;
            return true;
        }
        key = KeyCode.None;
        return false;
    }
}

/// <summary>Static access to the current runtime's input.</summary>
public static class Input
{
    private static InputState I => Runtime.Current.Input;
    public static float GetAxis(string name) => I.GetAxis(name);
    public static bool GetKey(KeyCode key) => I.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => I.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => I.GetKeyUp(key);
    public static bool GetAction(InputAction action) => I.GetAction(action);
    public static bool GetActionDown(InputAction action) => I.GetActionDown(action);
    public static bool GetActionUp(InputAction action) => I.GetActionUp(action);
    /// <summary>Pixels from the bottom-left of the window.</summary>
    public static Vector2 mousePosition => I.PointerPosition;
    /// <summary>The pointer's button (0 is the only one there is).</summary>
    public static bool GetMouseButton(int button) => button == 0 && I.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && I.PointerWentDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && I.PointerWentUp;
}

/// <summary>
/// Turns the held keys of the four move actions into the axes: right and up count +1, left and down −1, opposite
/// keys cancel, two keys of one direction count once. Without bindings of its own it reads the default ones (arrows
/// and WASD, the d-pad). Wrapping a keys-only source reads that source's keys only; without one it reads the keys of
/// the sources sampled before it.
/// </summary>
public sealed class KeyboardAxes : IInputSource
{
    private readonly IInputSource? _keys;
    private readonly InputFrame? _scratch;
    private readonly InputBindings _bindings;

    public KeyboardAxes(InputBindings? bindings = null) => _bindings = bindings ?? new InputBindings();

    public KeyboardAxes(IInputSource keys, InputBindings? bindings = null) : this(bindings)
    {
        _keys = keys;
        _scratch = new InputFrame();
    }

    public void Sample(InputFrame frame)
    {
        if (_keys == null)
        {
            Add(frame, frame);
            return;
        }
        var s = _scratch!;
        s.Clear();
        s.PointerPosition = frame.PointerPosition;
        _keys.Sample(s);
        frame.Horizontal += s.Horizontal;
        frame.Vertical += s.Vertical;
        for (int k = 0; k < s.Keys.Length; k++)
        {
            frame.Keys[k] |= s.Keys[k];
            frame.Taps[k] |= s.Taps[k];
        }
        if (s.PointerPresent)
        {
            frame.PointerPosition = s.PointerPosition;
            frame.PointerPresent = true;
        }
        frame.PointerDown |= s.PointerDown;
        frame.PointerPressed |= s.PointerPressed;
        frame.PointerReleased |= s.PointerReleased;
        Add(s, frame);
    }

    private void Add(InputFrame keys, InputFrame into)
    {
        into.Horizontal += Axis(keys, InputAction.MoveRight) - Axis(keys, InputAction.MoveLeft);
        into.Vertical += Axis(keys, InputAction.MoveUp) - Axis(keys, InputAction.MoveDown);
    }

    private float Axis(InputFrame f, InputAction direction) => _bindings.AnyHeld(direction, f.Keys) ? 1f : 0f;
}

/// <summary>Input written by a test or a bot: set the axes, keys and pointer; they hold until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _keys = new bool[InputFrame.KeyCount];
    public float Horizontal;
    public float Vertical;
    /// <summary>Pixels from the bottom-left; null when no pointer is over the window.</summary>
    public Vector2? Pointer;
    public bool PointerDown;

    private readonly bool[] _taps = new bool[InputFrame.KeyCount];

    /// <summary>The gamepads by index, unplugged until a script plugs one in.</summary>
    public readonly ScriptedPad[] Pads = [new(), new()];

    public void Hold(KeyCode key) => _keys[(int)key] = true;
    public void Release(KeyCode key) => _keys[(int)key] = false;
    /// <summary>The key goes down and up again before the next frame, as a tap quicker than a frame does.</summary>
    public void Tap(KeyCode key) => _taps[(int)key] = true;
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_taps);
        Horizontal = 0;
        Vertical = 0;
        PointerDown = false;
        foreach (var pad in Pads) pad.ReleaseAll();
    }

    public void Sample(InputFrame frame)
    {
        for (int k = 0; k < _taps.Length; k++)
            if (_taps[k]) { frame.Tap((KeyCode)k); _taps[k] = false; }
        frame.Horizontal += Horizontal;
        frame.Vertical += Vertical;
        for (int k = 0; k < _keys.Length; k++)
            if (_keys[k]) frame.Keys[k] = true;
        if (Pointer is { } p)
        {
            frame.PointerPosition = p;
            frame.PointerPresent = true;
            frame.PointerDown |= PointerDown;
        }
        for (int i = 0; i < Pads.Length; i++) Pads[i].Sample(frame.Pads[i]);
    }
}

/// <summary>A gamepad written by a test: plugged in or not, its stick and its buttons; they hold until changed.</summary>
public sealed class ScriptedPad
{
    private readonly bool[] _buttons = new bool[PadFrame.ButtonCount];
    public bool Connected;
    public float Horizontal;
    public float Vertical;

    public void Hold(KeyCode button) { if (KeyCodes.IsGamepad(button)) _buttons[button - KeyCode.PadSouth] = true; }
    public void Release(KeyCode button) { if (KeyCodes.IsGamepad(button)) _buttons[button - KeyCode.PadSouth] = false; }
    public void ReleaseAll() { Array.Clear(_buttons); Horizontal = 0; Vertical = 0; }

    internal void Sample(PadFrame frame)
    {
        if (!Connected) return;
        frame.Connected = true;
        frame.Horizontal += Horizontal;
        frame.Vertical += Vertical;
        for (int b = 0; b < _buttons.Length; b++) frame.Buttons[b] |= _buttons[b];
    }
}
