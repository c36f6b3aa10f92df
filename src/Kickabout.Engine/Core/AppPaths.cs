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

    /// <summary>The user's home folder, or null when there is none to keep files in (unset, relative or missing).</summary>
    public static string? UsableHome()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 && Path.IsPathRooted(home) && Directory.Exists(home) ? home : null;
    }

    // Without a home the files go to a folder of the user's in the temporary folder, never the current one.
    private static string Home() => UsableHome() ?? Path.Combine(Path.GetTempPath(), $"{AppFolder}-{Environment.UserName}");
}
