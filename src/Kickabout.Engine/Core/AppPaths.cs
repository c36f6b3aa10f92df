namespace Kickabout.Engine;

/// <summary>Where the game keeps its files: data (profile, analytics) and state (logs), per the XDG conventions.</summary>
public static class AppPaths
{
    public const string AppFolder = "kickabout";

    /// <summary><c>$XDG_DATA_HOME/kickabout</c>, else <c>~/.local/share/kickabout</c>, unless overridden.</summary>
    public static string DataDir(string? overrideDir = null)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        return Path.Combine(Home(), ".local", "share", AppFolder);
    }

    /// <summary><c>$XDG_STATE_HOME/kickabout</c>, else <c>~/.local/state/kickabout</c>.</summary>
    public static string StateDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder);
        return Path.Combine(Home(), ".local", "state", AppFolder);
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
