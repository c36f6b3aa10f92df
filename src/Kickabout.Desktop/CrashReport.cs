using Kickabout.Engine;

namespace Kickabout.Desktop;

/// <summary>
/// A run that fails with an exception leaves its trace: the exception with its stack goes to the log file, and
/// stderr gets one line saying where it is.
/// </summary>
public static class CrashReport
{
    public const int ExitCode = 1;

    /// <summary>Runs <paramref name="run"/>; an exception it throws, or one thrown on another thread meanwhile, is reported.</summary>
    public static int Guard(DeviceLog log, Func<int> run, TextWriter? stderr = null)
    {
        stderr ??= Console.Error;
        void OnOtherThread(object? sender, UnhandledExceptionEventArgs e) => Write(log, e.ExceptionObject as Exception, stderr);
        AppDomain.CurrentDomain.UnhandledException += OnOtherThread;
        try
        {
            return run();
        }
        // Written from the filter, which runs before the run's own clean-up (a runtime closes its log) unwinds.
        catch (Exception e) when (Write(log, e, stderr))
        {
            return ExitCode;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= OnOtherThread;
        }
    }

    private static bool Write(DeviceLog log, Exception? e, TextWriter stderr)
    {
        log.FileOnly($"crash: {e}");
        string what = e == null ? "an unknown error" : $"{e.GetType().Name}: {e.Message}";
        stderr.WriteLine(log.FilePath != null
            ? $"kickabout: stopped by an internal error ({what}); the details are in {log.FilePath}"
            : $"kickabout: stopped by an internal error ({what}); no log file could be written: {e}");
        return true;
    }
}
