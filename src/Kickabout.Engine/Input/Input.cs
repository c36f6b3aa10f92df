using System.Numerics;

namespace Kickabout.Engine;

public enum KeyCode
{
    None,
    Space, Escape, LeftShift, RightShift, Return, Tab, Backspace,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    W, A, S, D, P, F11,
}

/// <summary>Something that feeds the axes and keys: a device, the on-screen joystick, a script or a bot.</summary>
public interface IInputSource
{
    /// <summary>Called once per frame before anything reads input.</summary>
    void Sample(InputFrame frame);
}

/// <summary>What the sources write each frame: axes add up (then clamp to [-1, 1]), keys and buttons combine.</summary>
public sealed class InputFrame
{
    public float Horizontal;
    public float Vertical;
    internal readonly bool[] Keys = new bool[Enum.GetValues<KeyCode>().Length];
    public Vector2 PointerPosition;
    public bool PointerDown;
    public bool PointerPresent;

    public void Press(KeyCode key) => Keys[(int)key] = true;

    internal void Clear()
    {
        Horizontal = 0; Vertical = 0;
        Array.Clear(Keys);
        PointerDown = false;
    }
}

/// <summary>
/// The input of a runtime, sampled in frame phase 1 from every source: axes "Horizontal" and "Vertical"
/// in [-1, 1], keys held and keys that went down this frame, and the pointer (pixels from the bottom-left).
/// </summary>
public sealed class InputState
{
    private readonly List<IInputSource> _sources = new();
    private readonly InputFrame _frame = new();
    private readonly bool[] _held;
    private readonly bool[] _heldBefore;
    private bool _pointerHeldBefore;

    internal InputState(Runtime runtime)
    {
        _held = new bool[_frame.Keys.Length];
        _heldBefore = new bool[_frame.Keys.Length];
    }

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    public bool PointerPresent { get; private set; }

    public void AddSource(IInputSource source) => _sources.Add(source);
    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    internal void BeginFrame()
    {
        _frame.Clear();
        for (int i = 0; i < _sources.Count; i++) _sources[i].Sample(_frame);
        Horizontal = Math.Clamp(_frame.Horizontal, -1f, 1f);
        Vertical = Math.Clamp(_frame.Vertical, -1f, 1f);
        Array.Copy(_held, _heldBefore, _held.Length);
        Array.Copy(_frame.Keys, _held, _held.Length);
        _pointerHeldBefore = PointerHeld;
        PointerHeld = _frame.PointerDown;
        PointerWentDown = PointerHeld && !_pointerHeldBefore;
        PointerWentUp = !PointerHeld && _pointerHeldBefore;
        PointerPosition = _frame.PointerPosition;
        PointerPresent = _frame.PointerPresent;
    }

    /// <summary>Adds to an axis after the sources ran (the on-screen joystick feeds in this way).</summary>
    public void AddAxis(float horizontal, float vertical)
    {
        Horizontal = Math.Clamp(Horizontal + horizontal, -1f, 1f);
        Vertical = Math.Clamp(Vertical + vertical, -1f, 1f);
    }

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Horizontal,
        "Vertical" => Vertical,
        _ => 0f,
    };

    public bool GetKey(KeyCode key) => _held[(int)key];
    public bool GetKeyDown(KeyCode key) => _held[(int)key] && !_heldBefore[(int)key];
    public bool GetKeyUp(KeyCode key) => !_held[(int)key] && _heldBefore[(int)key];
}

/// <summary>Static access to the current runtime's input.</summary>
public static class Input
{
    private static InputState I => Runtime.Current.Input;
    public static float GetAxis(string name) => I.GetAxis(name);
    public static bool GetKey(KeyCode key) => I.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => I.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => I.GetKeyUp(key);
    public static Vector2 mousePosition => I.PointerPosition;
}

/// <summary>Input written by a test or a bot: set the axes and keys, they hold until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> _keys = new();
    public float Horizontal;
    public float Vertical;
    public Vector2? Pointer;
    public bool PointerDown;

    public void Hold(KeyCode key) => _keys.Add(key);
    public void Release(KeyCode key) => _keys.Remove(key);
    public void ReleaseAll() { _keys.Clear(); Horizontal = 0; Vertical = 0; PointerDown = false; }

    public void Sample(InputFrame frame)
    {
        frame.Horizontal += Horizontal;
        frame.Vertical += Vertical;
        foreach (var k in _keys) frame.Press(k);
        if (Pointer is { } p)
        {
            frame.PointerPosition = p;
            frame.PointerPresent = true;
            frame.PointerDown |= PointerDown;
        }
    }
}
