using Kickabout.Engine;

namespace Kickabout.Game.Kernel;

/// <summary>How many people play and how: the menu's "Players" choice, stored under "Players".</summary>
public enum PlayersMode
{
    /// <summary>One person against the computer.</summary>
    One = 0,
    /// <summary>The second person plays the computer's team.</summary>
    Versus = 1,
    /// <summary>Both on the user's team against the computer.</summary>
    Together = 2,
}

/// <summary>A device one person plays with when two share the machine.</summary>
public enum PlayerDevice
{
    None = 0,
    KeyboardLeft = 1,
    KeyboardRight = 2,
    Gamepad1 = 3,
    Gamepad2 = 4,
}

/// <summary>The two-player choices as the profile keeps them: the mode and each person's device.</summary>
public static class PlayersSettings
{
    public const string players = "Players";
    public const string player1Device = "Player1Device";
    public const string player2Device = "Player2Device";

    public const PlayerDevice DefaultFirst = PlayerDevice.KeyboardLeft;
    public const PlayerDevice DefaultSecond = PlayerDevice.KeyboardRight;

    /// <summary>The stored mode; one player when absent or unknown.</summary>
    public static PlayersMode Mode() => PlayerPrefs.GetInt(players, 0) switch
    {
        1 => PlayersMode.Versus,
        2 => PlayersMode.Together,
        _ => PlayersMode.One,
    };

    public static void SetMode(PlayersMode mode) => PlayerPrefs.SetInt(players, (int)mode);

    /// <summary>Person <paramref name="person"/>'s (0 or 1) remembered device; the keyboard's halves when absent.</summary>
    public static PlayerDevice Device(int person)
    {
        int v = PlayerPrefs.GetInt(person == 0 ? player1Device : player2Device, 0);
        return v is >= 1 and <= 4 ? (PlayerDevice)v : person == 0 ? DefaultFirst : DefaultSecond;
    }

    public static void SetDevice(int person, PlayerDevice device) => PlayerPrefs.SetInt(person == 0 ? player1Device : player2Device, (int)device);

    public static bool IsGamepad(PlayerDevice d) => d is PlayerDevice.Gamepad1 or PlayerDevice.Gamepad2;

    /// <summary>The pad index of a gamepad device, -1 for a keyboard half.</summary>
    public static int PadIndex(PlayerDevice d) => d switch
    {
        PlayerDevice.Gamepad1 => 0,
        PlayerDevice.Gamepad2 => 1,
        _ => -1,
    };
}
