using System.Diagnostics;

namespace Kickabout.Desktop.Tests;

/// <summary>Runs the built <c>kickabout</c> program as a child process, under a virtual display when there is no real one.</summary>
public static class ProgramRunner
{
    public sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static readonly string? NoDisplayReason = FindDisplay();

    private static bool HasRealDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static string? XvfbRun => FindOnPath("xvfb-run");

    private static string? FindDisplay()
    {
        if (HasRealDisplay || XvfbRun != null) return null;
        return "neither a display (DISPLAY) nor xvfb-run is available";
    }

    /// <summary>The program's assembly: next to the tests when the build copied it, else the Desktop project's output.</summary>
    public static string ProgramDll()
    {
        var here = AppContext.BaseDirectory;
        var local = Path.Combine(here, "kickabout.dll");
        if (File.Exists(local) && File.Exists(Path.Combine(here, "kickabout.runtimeconfig.json"))) return local;
        // Artifacts layout: bin/Kickabout.Desktop.Tests/<config>/ beside bin/Kickabout.Desktop/<config>/.
        var dir = new DirectoryInfo(here);
        string config = dir.Name;
        var sibling = Path.Combine(dir.Parent!.Parent!.FullName, "Kickabout.Desktop", config, "kickabout.dll");
        if (File.Exists(sibling)) return sibling;
        // Project layout: tests/Kickabout.Desktop.Tests/bin/<Config>/<tfm>/ and src/Kickabout.Desktop/bin/<Config>/<tfm>/.
        for (var d = dir; d != null; d = d.Parent)
        {
            var src = Path.Combine(d.FullName, "src", "Kickabout.Desktop", "bin");
            if (!Directory.Exists(src)) continue;
            var found = Directory.GetFiles(src, "kickabout.dll", SearchOption.AllDirectories)
                .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
            if (found != null) return found;
        }
        throw new FileNotFoundException("The kickabout program was not built next to the tests.", local);
    }

    /// <summary>Runs the program with <paramref name="args"/> and no display at all (for command-line errors).</summary>
    public static Outcome RunHeadless(params string[] args) => Run(useDisplay: false, args);

    /// <summary>Runs the program in a window: on the real display if there is one, else under xvfb-run at 1280×720.</summary>
    public static Outcome RunInWindow(params string[] args) => Run(useDisplay: true, args);

    /// <summary>Like <see cref="RunInWindow(string[])"/> on a virtual screen of the given size (a real display keeps its own).</summary>
    public static Outcome RunInWindowOnScreen(int width, int height, params string[] args) => Run(useDisplay: true, args, $"{width}x{height}");

    /// <summary>
    /// Like <see cref="RunHeadless"/> or <see cref="RunInWindow(string[])"/>, with environment variables set (a null
    /// value removes one) and started in <paramref name="workingDir"/>.
    /// </summary>
    public static Outcome RunWith(bool inWindow, IReadOnlyDictionary<string, string?> environment, string? workingDir, params string[] args)
        => Run(inWindow, args, environment: environment, workingDir: workingDir);

    /// <summary>Like <see cref="RunInWindow(string[])"/>, running another copy of the program (<paramref name="programDll"/>).</summary>
    public static Outcome RunCopyInWindow(string programDll, params string[] args) => Run(true, args, programDll: programDll);

    /// <summary>Like <see cref="RunHeadless"/>, running another copy of the program (<paramref name="programDll"/>).</summary>
    public static Outcome RunCopyHeadless(string programDll, params string[] args) => Run(false, args, programDll: programDll);

    /// <summary>Whether window runs get a virtual screen of the asked size, rather than the real display.</summary>
    public static bool UsesVirtualScreen => !HasRealDisplay;

    private static Outcome Run(bool useDisplay, string[] args, string screen = "1280x720",
        IReadOnlyDictionary<string, string?>? environment = null, string? workingDir = null, string? programDll = null)
    {
        // Two virtual displays started at once can race for the same display number; a second try finds a free one.
        for (int attempt = 1; ; attempt++)
        {
            var outcome = RunOnce(useDisplay, args, screen, environment, workingDir, programDll);
            // The loser of the race may also find the winner's server, which refuses it for want of its cookie.
            bool displayRace = outcome.Stderr.Contains("xvfb-run: error") || outcome.Stderr.Contains("Server is already active")
                || (useDisplay && !HasRealDisplay && (outcome.Stderr.Contains("answers but refuses to be opened")
                    || outcome.Stderr.Contains("the window library could not start on the display")));
            // Mesa's software GL under a freshly started Xvfb has been seen to crash the odd run on a loaded machine;
            // a program that crashes every time still fails on the third try.
            bool crashedUnderXvfb = useDisplay && !HasRealDisplay && outcome.ExitCode is 134 or 139;
            if (!(displayRace || crashedUnderXvfb) || attempt == 3) return outcome;
        }
    }

    private static Outcome RunOnce(bool useDisplay, string[] args, string screen,
        IReadOnlyDictionary<string, string?>? environment, string? workingDir, string? programDll)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var tail = new List<string> { programDll ?? ProgramDll() };
        tail.AddRange(args);
        if (useDisplay && !HasRealDisplay)
        {
            psi.FileName = XvfbRun!;
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", dotnet }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = dotnet;
            if (!useDisplay)
            {
                psi.Environment.Remove("DISPLAY");
                psi.Environment.Remove("WAYLAND_DISPLAY");
            }
        }
        foreach (var a in tail) psi.ArgumentList.Add(a);
        // Logs go to a throwaway state folder, not the user's.
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(Path.GetTempPath(), "kickabout-desktop-tests", "state");
        if (environment != null)
            foreach (var (name, value) in environment)
                if (value == null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
        if (workingDir != null) psi.WorkingDirectory = workingDir;

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"kickabout {string.Join(' ', args)} did not finish");
        }
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }

    internal static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

/// <summary>A fact that needs a display; skipped with the reason where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (ProgramRunner.NoDisplayReason != null) Skip = ProgramRunner.NoDisplayReason;
    }
}

/// <summary>A theory that needs a display; skipped with the reason where there is none.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (ProgramRunner.NoDisplayReason != null) Skip = ProgramRunner.NoDisplayReason;
    }
}
