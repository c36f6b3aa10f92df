using System.Numerics;
using Kickabout.Engine;
using Raylib_cs;

namespace Kickabout.Desktop.Input;

/// <summary>
/// The window's devices as an input source: keys (the bindings turn them into actions, and <see cref="KeyboardAxes"/>
/// the move actions into axes), the mouse or first touch as the pointer (pixels from the bottom-left), and the first
/// gamepad: the left stick to the axes, its buttons (A passes, X shoots, Start pauses, the d-pad steers by default)
/// as the gamepad key codes the bindings name.
/// </summary>
public sealed class DeviceInput : IInputSource
{
    /// <summary>Stick travel ignored around the centre by default, as a fraction of full travel.</summary>
    public const float StickDeadzone = 0.2f;

    /// <summary>Stick travel ignored around the centre in this run (the player's setting).</summary>
    public float deadzone = StickDeadzone;

    private static readonly (KeyboardKey key, KeyCode code)[] Keys =
    [
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.LeftShift, KeyCode.LeftShift),
        (KeyboardKey.RightShift, KeyCode.RightShift),
        (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.KpEnter, KeyCode.Return),
        (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Up, KeyCode.UpArrow),
        (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.W, KeyCode.W),
        (KeyboardKey.A, KeyCode.A),
        (KeyboardKey.S, KeyCode.S),
        (KeyboardKey.D, KeyCode.D),
        (KeyboardKey.P, KeyCode.P),
        (KeyboardKey.F11, KeyCode.F11),
        (KeyboardKey.B, KeyCode.B),
        (KeyboardKey.C, KeyCode.C),
        (KeyboardKey.E, KeyCode.E),
        (KeyboardKey.F, KeyCode.F),
        (KeyboardKey.G, KeyCode.G),
        (KeyboardKey.H, KeyCode.H),
        (KeyboardKey.I, KeyCode.I),
        (KeyboardKey.J, KeyCode.J),
        (KeyboardKey.K, KeyCode.K),
        (KeyboardKey.L, KeyCode.L),
        (KeyboardKey.M, KeyCode.M),
        (KeyboardKey.N, KeyCode.N),
        (KeyboardKey.O, KeyCode.O),
        (KeyboardKey.Q, KeyCode.Q),
        (KeyboardKey.R, KeyCode.R),
        (KeyboardKey.T, KeyCode.T),
        (KeyboardKey.U, KeyCode.U),
        (KeyboardKey.V, KeyCode.V),
        (KeyboardKey.X, KeyCode.X),
        (KeyboardKey.Y, KeyCode.Y),
        (KeyboardKey.Z, KeyCode.Z),
        (KeyboardKey.Zero, KeyCode.Alpha0),
        (KeyboardKey.One, KeyCode.Alpha1),
        (KeyboardKey.Two, KeyCode.Alpha2),
        (KeyboardKey.Three, KeyCode.Alpha3),
        (KeyboardKey.Four, KeyCode.Alpha4),
        (KeyboardKey.Five, KeyCode.Alpha5),
        (KeyboardKey.Six, KeyCode.Alpha6),
        (KeyboardKey.Seven, KeyCode.Alpha7),
        (KeyboardKey.Eight, KeyCode.Alpha8),
        (KeyboardKey.Nine, KeyCode.Alpha9),
        (KeyboardKey.LeftControl, KeyCode.LeftControl),
        (KeyboardKey.RightControl, KeyCode.RightControl),
        (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
        (KeyboardKey.RightAlt, KeyCode.RightAlt),
        (KeyboardKey.Comma, KeyCode.Comma),
        (KeyboardKey.Period, KeyCode.Period),
        (KeyboardKey.Slash, KeyCode.Slash),
        (KeyboardKey.Semicolon, KeyCode.Semicolon),
        (KeyboardKey.Apostrophe, KeyCode.Quote),
        (KeyboardKey.LeftBracket, KeyCode.LeftBracket),
        (KeyboardKey.RightBracket, KeyCode.RightBracket),
        (KeyboardKey.Minus, KeyCode.Minus),
        (KeyboardKey.Equal, KeyCode.Equals),
        (KeyboardKey.Backslash, KeyCode.Backslash),
        (KeyboardKey.Grave, KeyCode.Backquote),
        (KeyboardKey.F1, KeyCode.F1),
        (KeyboardKey.F2, KeyCode.F2),
        (KeyboardKey.F3, KeyCode.F3),
        (KeyboardKey.F4, KeyCode.F4),
        (KeyboardKey.F5, KeyCode.F5),
        (KeyboardKey.F6, KeyCode.F6),
        (KeyboardKey.F7, KeyCode.F7),
        (KeyboardKey.F8, KeyCode.F8),
        (KeyboardKey.F9, KeyCode.F9),
        (KeyboardKey.F10, KeyCode.F10),
        (KeyboardKey.F12, KeyCode.F12),
        (KeyboardKey.Insert, KeyCode.Insert),
        (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Home, KeyCode.Home),
        (KeyboardKey.End, KeyCode.End),
        (KeyboardKey.PageUp, KeyCode.PageUp),
        (KeyboardKey.PageDown, KeyCode.PageDown),
        (KeyboardKey.Kp0, KeyCode.Keypad0),
        (KeyboardKey.Kp1, KeyCode.Keypad1),
        (KeyboardKey.Kp2, KeyCode.Keypad2),
        (KeyboardKey.Kp3, KeyCode.Keypad3),
        (KeyboardKey.Kp4, KeyCode.Keypad4),
        (KeyboardKey.Kp5, KeyCode.Keypad5),
        (KeyboardKey.Kp6, KeyCode.Keypad6),
        (KeyboardKey.Kp7, KeyCode.Keypad7),
        (KeyboardKey.Kp8, KeyCode.Keypad8),
        (KeyboardKey.Kp9, KeyCode.Keypad9),
    ];

    private static readonly (GamepadButton button, KeyCode code)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, KeyCode.PadSouth),
        (GamepadButton.RightFaceRight, KeyCode.PadEast),
        (GamepadButton.RightFaceLeft, KeyCode.PadWest),
        (GamepadButton.RightFaceUp, KeyCode.PadNorth),
        (GamepadButton.LeftTrigger1, KeyCode.PadLeftShoulder),
        (GamepadButton.RightTrigger1, KeyCode.PadRightShoulder),
        (GamepadButton.LeftTrigger2, KeyCode.PadLeftTrigger),
        (GamepadButton.RightTrigger2, KeyCode.PadRightTrigger),
        (GamepadButton.MiddleLeft, KeyCode.PadBack),
        (GamepadButton.MiddleRight, KeyCode.PadStart),
        (GamepadButton.LeftFaceUp, KeyCode.PadUp),
        (GamepadButton.LeftFaceDown, KeyCode.PadDown),
        (GamepadButton.LeftFaceLeft, KeyCode.PadLeft),
        (GamepadButton.LeftFaceRight, KeyCode.PadRight),
        (GamepadButton.LeftThumb, KeyCode.PadLeftStick),
        (GamepadButton.RightThumb, KeyCode.PadRightStick),
    ];

    private const int FirstPad = 0;

    private static void TapQueued(KeyboardKey key, InputFrame frame)
    {
        foreach (var (known, code) in Keys)
        {
            if (known != key) continue;
            if (!Raylib.IsKeyDown(key)) frame.Tap(code);
            return;
        }
    }

    public void Sample(InputFrame frame)
    {
        foreach (var (key, code) in Keys)
        {
            if (Raylib.IsKeyDown(key)) frame.Press(code);
            // Down and up again between two frames.
            else if (Raylib.IsKeyPressed(key)) frame.Tap(code);
        }
        // A key pressed and released within one poll of the window leaves no key state behind, only an entry in
        // the window's queue of presses: a quick tap would otherwise be lost.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            TapQueued((KeyboardKey)k, frame);

        SamplePointer(frame);

        for (int pad = 0; pad < frame.Pads.Length; pad++) SamplePad(pad, frame.Pads[pad]);

        // The first pad also plays as the one player's: its stick on the axes, its buttons as the pad key codes.
        var first = frame.Pads[FirstPad];
        if (!first.Connected) return;
        frame.Horizontal += first.Horizontal;
        frame.Vertical += first.Vertical;
        foreach (var (button, code) in PadButtons)
        {
            if (Raylib.IsGamepadButtonDown(FirstPad, button)) frame.Press(code);
            else if (Raylib.IsGamepadButtonPressed(FirstPad, button)) frame.Tap(code);
        }
    }

    // Each pad on its own, so two people with a pad each steer apart.
    private void SamplePad(int pad, PadFrame into)
    {
        if (!Raylib.IsGamepadAvailable(pad)) return;
        into.Connected = true;
        var stick = Deadzone(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)), deadzone);
        into.Horizontal = stick.X;
        // Pushing the stick away from you reads negative on the device and means "up" in the game.
        into.Vertical = -stick.Y;
        foreach (var (button, code) in PadButtons)
            if (Raylib.IsGamepadButtonDown(pad, button) || Raylib.IsGamepadButtonPressed(pad, button)) into.Press(code);
    }

    private static void SamplePointer(InputFrame frame)
    {
        int height = Raylib.GetScreenHeight();
        Vector2 top;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            top = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            top = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        if (!Raylib.IsCursorOnScreen() && !down) return;
        frame.PointerPosition = ToBottomLeft(top, height);
        frame.PointerPresent = true;
        frame.PointerDown |= down;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // A click quicker than a frame shows up as both edges with the button already up.
        if (pressed && released && !down)
        {
            frame.PointerPressed = true;
            frame.PointerReleased = true;
        }
    }

    /// <summary>Window pixels from the top-left to the engine's pixels from the bottom-left.</summary>
    public static Vector2 ToBottomLeft(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);

    /// <summary>
    /// A radial deadzone that rescales the rest of the travel, so the stick starts from 0 just past the dead centre and
    /// still reaches full speed at its rim.
    /// </summary>
    public static Vector2 Deadzone(Vector2 stick, float deadzone)
    {
        float len = stick.Length();
        if (len <= deadzone || len < 1e-6f) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - deadzone) / (1f - deadzone));
        return stick / len * scaled;
    }
}
