using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Kickabout.Desktop.Tests;

/// <summary>
/// The program left running in a window on a virtual screen of its own, for tests that press keys at it, signal it
/// or start a second copy beside it. Its output is collected as it comes.
/// </summary>
internal sealed class LiveRun : IDisposable
{
    /// <summary>Why such runs cannot be made here, or null when they can.</summary>
    public static readonly string? Missing = OnPath("Xvfb") == null ? "Xvfb is not installed"
        : OnPath("xdotool") == null ? "xdotool is not installed" : null;

    private readonly Process _xvfb;
    private readonly StringBuilder _stderr = new();
    public Process Program { get; }
    public string Display { get; }

    public LiveRun(params string[] args)
    {
        // The server picks a free display itself and says which on its output.
        _xvfb = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        var number = _xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
            throw new InvalidOperationException("Xvfb did not say which display it opened");
        Display = ":" + number.Result.Trim();

        // Started with Ctrl+C's default disposition, which a test runner in the background may have set to ignored.
        var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--default-signal=INT");
        psi.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        psi.ArgumentList.Add(ProgramRunner.ProgramDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(Path.GetTempPath(), "kickabout-desktop-tests", "state");
        Program = new Process { StartInfo = psi };
        Program.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
        Program.OutputDataReceived += (_, _) => { };
        Program.Start();
        Program.BeginErrorReadLine();
        Program.BeginOutputReadLine();
    }

    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }

    /// <summary>
    /// A run whose window has opened. Mesa's software GL under a freshly started virtual screen has been seen to
    /// crash the odd start on a loaded machine; such a start is tried again, twice at most.
    /// </summary>
    public static LiveRun Open(params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            var run = new LiveRun(args);
            if (run.WaitForStderr("window ")) return run;
            bool crashed = run.Program.HasExited && run.Program.ExitCode is 134 or 139;
            if (!crashed || attempt == 3)
                throw new Xunit.Sdk.XunitException($"the window did not open (exit {(run.Program.HasExited ? run.Program.ExitCode : "none yet")})\n{run.Stderr}");
            run.Dispose();
        }
    }

    /// <summary>Waits until <paramref name="text"/> shows on stderr; false after <paramref name="seconds"/> or when the program ended.</summary>
    public bool WaitForStderr(string text, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (Stderr.Contains(text, StringComparison.Ordinal)) return true;
            if (Program.HasExited) return false;
            Thread.Sleep(50);
        }
        return false;
    }

    public void Press(string key)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool") { ArgumentList = { "key", key }, Environment = { ["DISPLAY"] = Display }, UseShellExecute = false, RedirectStandardError = true })!;
        p.WaitForExit(10_000);
    }

    public const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    public void Signal(int signal) => kill(Program.Id, signal);

    [DllImport("libc")]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        try
        {
            if (!Program.HasExited) Program.Kill();
            Program.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        try
        {
            if (!_xvfb.HasExited) _xvfb.Kill();
            _xvfb.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        Program.Dispose();
        _xvfb.Dispose();
    }

    private static string? OnPath(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

/// <summary>A fact that needs a virtual screen of its own and keys to press; skipped with the reason where there are none.</summary>
public sealed class LiveFactAttribute : FactAttribute
{
    public LiveFactAttribute()
    {
        if (LiveRun.Missing != null) Skip = LiveRun.Missing;
    }
}

/// <summary>A theory that needs a virtual screen of its own; skipped with the reason where there is none.</summary>
public sealed class LiveTheoryAttribute : TheoryAttribute
{
    public LiveTheoryAttribute()
    {
        if (LiveRun.Missing != null) Skip = LiveRun.Missing;
    }
}
