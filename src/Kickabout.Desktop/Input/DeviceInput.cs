using System.Numerics;
using Kickabout.Engine;
using Raylib_cs;

namespace Kickabout.Desktop.Input;

/// <summary>
/// The window's devices as an input source: keys (the game's keys, with arrows and WASD left for
/// <see cref="KeyboardAxes"/> to turn into axes), the mouse or first touch as the pointer (pixels from the bottom-left),
/// and the first gamepad: left stick to the axes, A passes (Space), X shoots (left Shift), Start pauses (Escape).
/// </summary>
public sealed class DeviceInput : IInputSource
{
    /// <summary>Stick travel ignored around the centre, as a fraction of full travel.</summary>
    public const float StickDeadzone = 0.2f;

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
    ];

    private static readonly (GamepadButton button, KeyCode code)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, KeyCode.Space),
        (GamepadButton.RightFaceLeft, KeyCode.LeftShift),
        (GamepadButton.MiddleRight, KeyCode.Escape),
    ];

    private const int Pad = 0;

    public void Sample(InputFrame frame)
    {
        foreach (var (key, code) in Keys)
        {
            if (Raylib.IsKeyDown(key)) frame.Press(code);
            // Down and up again between two frames.
            else if (Raylib.IsKeyPressed(key)) frame.Tap(code);
        }

        SamplePointer(frame);

        if (!Raylib.IsGamepadAvailable(Pad)) return;
        var stick = Deadzone(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)), StickDeadzone);
        frame.Horizontal += stick.X;
        // Pushing the stick away from you reads negative on the device and means "up" in the game.
        frame.Vertical -= stick.Y;
        foreach (var (button, code) in PadButtons)
        {
            if (Raylib.IsGamepadButtonDown(Pad, button)) frame.Press(code);
            else if (Raylib.IsGamepadButtonPressed(Pad, button)) frame.Tap(code);
        }
        // The d-pad steers too.
        if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight)) frame.Horizontal += 1f;
        if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft)) frame.Horizontal -= 1f;
        if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceUp)) frame.Vertical += 1f;
        if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceDown)) frame.Vertical -= 1f;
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
