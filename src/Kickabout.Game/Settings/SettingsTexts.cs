/*
 * Holds the fixed wording of the settings screen and controls overlay, and builds the few texts
 * that depend on a key or an action. Conflict names its actions through ActionName, so rewording
 * an action there changes the conflict message too. PersonActionName keeps its own copy of the
 * same wording, which has to be changed separately. A value without a case shows as its enum name
 * in ActionName but as "Pause" in PersonActionName. KeysOf is the one method that reads bindings,
 * and it does so afresh on each call.
 */
using Kickabout.Engine;

namespace Kickabout.Game.Settings;

/// <summary>Every text of the settings screen and the controls overlay, in one place for a later translation.</summary>
public static class SettingsTexts
{
    public const string Title = "Settings";
    public const string Back = "Back";
    public const string Reset = "Reset page";
    /// <summary>
    /// Entries in this and the other lists are told apart only by position, so inserting or
    /// reordering one shifts the index of those after it. The readonly keyword fixes the array
    /// reference, not its elements: a write to an element would show for every reader.
    /// </summary>
    public static readonly string[] Pages = ["Display", "Controls", "Accessibility", "Audio"];

    public const string Window = "Window";
    public static readonly string[] WindowModes = ["Windowed", "Borderless", "Fullscreen"];
    public const string VSync = "Vsync";
    /// <summary>
    /// Off is index 0 and On is index 1; swapping them would reverse the label for code that
    /// indexes by 0 or 1.
    /// </summary>
    public static readonly string[] OffOn = ["Off", "On"];
    public const string FrameCap = "Frame cap";
    public const string Unlimited = "None";
    public const string UiScale = "Interface size";
    public const string CommandLineNote = "Set on the command line for this run";

    public const string Action = "Action";
    public const string Key = "Key";
    public const string AltKey = "Other key";
    public const string Pad = "Gamepad";
    public const string Steering = "Steering";
    public static readonly string[] SteeringFrames = ["Camera", "Screen"];
    public const string SteeringHint = "Camera: up runs away from the camera. Screen: up is always up the pitch.";
    public const string Deadzone = "Stick deadzone";
    public const string Hints = "First-match hints";
    public const string PressAKey = "Press a key…";
    public const string PressAButton = "Press a button…";
    /// <summary>
    /// The {0} is a composite format placeholder that string.Format fills with what is being bound;
    /// a reworded or translated text has to keep it.
    /// </summary>
    public const string CaptureHint = "Press the new key or button for {0}. Esc cancels.";

    public const string ColourVision = "Colour vision";
    public static readonly string[] ColourVisionModes = ["Off", "Red-green", "Blue-yellow"];
    public const string ColourVisionHint = "Kits and the marker differ in lightness and pattern, not just in colour.";
    public const string LargeText = "Larger text";
    public const string ReducedMotion = "Less shake and flashing";

    public static readonly string[] Volumes = ["Master", "Effects", "Crowd", "Interface"];

    public const string ControlsTitle = "Controls";

    public const string TwoPlayersKeys = "Two players' keys…";
    public static readonly string[] Whose = ["One player", "Player 1", "Player 2"];
    public const string Device = "Device";
    public static readonly string[] DeviceNames = ["Left keys", "Right keys", "Gamepad 1", "Gamepad 2"];
    /// <summary>
    /// The \n breaks the hint into two lines, so its height has to allow for both.
    /// </summary>
    public const string RolloverHint = "Sprint sits on a Shift key: a keyboard that reports six keys at once besides Shift, Ctrl and Alt\nstill reports both people running diagonally and both pressing pass or shoot.";

    /// <summary>The name of a person's action as his controls page shows it.</summary>
    public static string PersonActionName(PersonAction action) => action switch
    {
        PersonAction.Up => "Move up",
        PersonAction.Down => "Move down",
        PersonAction.Left => "Move left",
        PersonAction.Right => "Move right",
        PersonAction.Pass => "Pass / switch",
        PersonAction.Shoot => "Shoot / lunge",
        PersonAction.Sprint => "Sprint",
        _ => "Pause",
    };

    /// <summary>The name of an action as the screens show it.</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.MoveUp => "Move up",
        InputAction.MoveDown => "Move down",
        InputAction.MoveLeft => "Move left",
        InputAction.MoveRight => "Move right",
        InputAction.Pass => "Pass / switch",
        InputAction.Shoot => "Shoot / lunge",
        InputAction.Pause => "Pause",
        InputAction.Sprint => "Sprint",
        _ => action.ToString(),
    };

    /// <summary>"Space is bound to Pass and to Shoot" for a key bound twice.</summary>
    public static string Conflict(KeyCode key, InputAction first, InputAction second)
        => first == second
            ? $"{KeyCodes.NameOf(key)} is bound twice to {ActionName(first)}"
            : $"{KeyCodes.NameOf(key)} is bound to {ActionName(first)} and to {ActionName(second)}";

    /// <summary>An action's keyboard keys for the overlay and the README: "Space", "Up or W".</summary>
    public static string KeysOf(InputBindings b, InputAction action)
    {
        var k1 = b.Get(action, BindingSlot.Key);
        var k2 = b.Get(action, BindingSlot.AltKey);
        // With the first slot empty the second stands alone: None and W give "W". If both are
        // empty, the result is whatever NameOf returns for None.
        if (k1 == KeyCode.None) return KeyCodes.NameOf(k2);
        // The same key in both slots is named once, so Space twice gives "Space" and not "Space or
        // Space".
        if (k2 == KeyCode.None || k2 == k1) return KeyCodes.NameOf(k1);
        return KeyCodes.NameOf(k1) + " or " + KeyCodes.NameOf(k2);
    }
}
