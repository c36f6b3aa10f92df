using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kickabout.Engine;
using Raylib_cs;

namespace Kickabout.Desktop;

/// <summary>
/// The window library's own lines (its warnings and errors, and those of the display layer under it) go to the
/// log file instead of stdout, and a failure to reach the display is noted. The library does not survive that
/// failure (it goes on into a window that does not exist and crashes inside the call that opens it), so the host
/// is told at once, from inside that call, and ends the run there with one line of its own.
/// </summary>
public static unsafe class RaylibLog
{
    private static DeviceLog? _log;
    private static Action<string>? _displayFailed;

    /// <summary>The window library said it could not start on the display.</summary>
    public static bool DisplayFailed { get; private set; }

    /// <summary>The library's last line about the display, for the host's message.</summary>
    public static string? LastFailure { get; private set; }

    /// <param name="displayFailed">Called with the library's line when it cannot start on the display; it does not return to the library.</param>
    public static void RouteTo(DeviceLog log, Action<string>? displayFailed = null)
    {
        _log = log;
        _displayFailed = displayFailed;
        // The lines come formatted by the C library's own printf; elsewhere they keep the library's default.
        if (OperatingSystem.IsLinux()) Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Gives the library's lines back to its own output and forgets any failure seen.</summary>
    public static void Stop()
    {
        if (OperatingSystem.IsLinux()) Raylib.SetTraceLogCallback(null);
        _log = null;
        _displayFailed = null;
        DisplayFailed = false;
        LastFailure = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        // Nothing may be thrown back into the library.
        try
        {
            const int size = 1024;
            byte* buffer = stackalloc byte[size];
            int n = vsnprintf(buffer, size, format, args);
            string line = n >= 0 ? System.Text.Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1)) : Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
            if (line.Contains("Failed to initialize GLFW", StringComparison.Ordinal)
                || line.Contains("Failed to initialize Platform", StringComparison.Ordinal)
                || line.Contains("Failed to open display", StringComparison.Ordinal))
            {
                DisplayFailed = true;
                if (line.Contains("display", StringComparison.OrdinalIgnoreCase) || LastFailure == null) LastFailure = line;
            }
            _log?.FileOnly("window library: " + line);
            if (DisplayFailed && line.Contains("Failed to initialize GLFW", StringComparison.Ordinal)) _displayFailed?.Invoke(LastFailure ?? line);
        }
        catch
        {
        }
    }

    [DllImport("libc")]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
