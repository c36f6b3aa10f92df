using Kickabout.Engine;

namespace Kickabout.Game.Menus;

public enum InputDevice { Keyboard, Gamepad, Pointer }

/// <summary>
/// Which device the player used last (a key, a gamepad button, or a press of the mouse or a finger), so prompts name
/// the right key and the on-screen stick and buttons show only to a player who points and taps.
/// </summary>
public sealed class DeviceWatch : Component
{
    /// <summary>The on-screen controls, faded out for keyboard and gamepad players; still there to be tapped.</summary>
    public CanvasGroup? touchControls;
    public InputDevice last = InputDevice.Keyboard;

    protected override void Start() => Show();

    protected override void Update()
    {
        var input = gameObject.Runtime.Input;
        var was = last;
        if (input.PointerWentDown) last = InputDevice.Pointer;
        else if (input.TryGetKeyDown(out var key)) last = KeyCodes.IsGamepad(key) ? InputDevice.Gamepad : InputDevice.Keyboard;
        if (last != was) Show();
    }

    private void Show()
    {
        if (touchControls != null) touchControls.alpha = last == InputDevice.Pointer ? 1f : 0f;
    }
}
