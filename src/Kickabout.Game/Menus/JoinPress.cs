using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Menus;

/// <summary>Which two-player device a person pressed something on this frame: a key of a keyboard half, a pad's button.</summary>
public static class JoinPress
{
    private static readonly PlayerDevice[] Devices = [PlayerDevice.KeyboardLeft, PlayerDevice.KeyboardRight, PlayerDevice.Gamepad1, PlayerDevice.Gamepad2];

    /// <summary>
    /// The first device, other than <paramref name="taken"/>, with a press this frame: any of a keyboard half's own
    /// keys, any button of a plugged-in pad; <see cref="PlayerDevice.None"/> when nothing was pressed.
    /// </summary>
    public static PlayerDevice Pressed(InputState input, PlayerDevice taken = PlayerDevice.None)
    {
        for (int i = 0; i < Devices.Length; i++)
        {
            var device = Devices[i];
            if (device == taken) continue;
            if (PressedOn(input, device)) return device;
        }
        return PlayerDevice.None;
    }

    public static bool PressedOn(InputState input, PlayerDevice device)
    {
        int pad = PlayersSettings.PadIndex(device);
        if (pad >= 0) return input.Pad(pad).Connected && input.Pad(pad).AnyButtonDown();
        var keys = KeysOf(device);
        for (int a = 0; a < PersonKeys.ActionCount; a++)
        {
            var k = keys[(PersonAction)a];
            if (k != KeyCode.None && input.GetKeyDown(k)) return true;
        }
        return false;
    }

    // Read from the profile each time: only a join card or a paused match asks, and a rebinding shows at once.
    private static PersonKeys KeysOf(PlayerDevice device) => PersonKeysStore.Load(device);
}
