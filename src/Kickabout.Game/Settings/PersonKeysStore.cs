using Kickabout.Engine;

namespace Kickabout.Game.Settings;

/// <summary>
/// Each two-player device's keys as the profile keeps them, one key per action under
/// "settings.players.DEVICE.ACTION" ("settings.players.left.pass", "settings.players.pad2.shoot", ...). An absent,
/// out-of-range or wrong-kind value reads as the device's default.
/// </summary>
public static class PersonKeysStore
{
    private static readonly string[] DeviceKeys = ["", "left", "right", "pad1", "pad2"];
    private static readonly string[] ActionKeys = ["up", "down", "left", "right", "pass", "shoot", "sprint", "pause"];

    public static string Key(PlayerDevice device, PersonAction action)
        => "settings.players." + DeviceKeys[(int)device] + "." + ActionKeys[(int)action];

    /// <summary>The device's keys as stored.</summary>
    public static PersonKeys Load(PlayerDevice device)
    {
        var keys = new PersonKeys(device);
        if (device == PlayerDevice.None) return keys;
        for (int a = 0; a < PersonKeys.ActionCount; a++)
        {
            var action = (PersonAction)a;
            string k = Key(device, action);
            if (!PlayerPrefs.HasKey(k)) continue;
            var code = (KeyCode)PlayerPrefs.GetInt(k, 0);
            if (Enum.IsDefined(code)) keys.Set(action, code);
        }
        return keys;
    }

    /// <summary>Binds and stores one key; false (nothing changes) for a key of the other kind of device.</summary>
    public static bool Save(PersonKeys keys, PersonAction action, KeyCode key)
    {
        if (!keys.Set(action, key)) return false;
        PlayerPrefs.SetInt(Key(keys.Device, action), (int)key);
        return true;
    }

    public static void ResetToDefaults(PersonKeys keys)
    {
        for (int a = 0; a < PersonKeys.ActionCount; a++)
            Save(keys, (PersonAction)a, PersonKeys.DefaultOf(keys.Device, (PersonAction)a));
    }
}
