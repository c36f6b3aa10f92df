using Kickabout.Engine;
using Raylib_cs;

namespace Kickabout.Desktop.Tests;

/// <summary>The window library's own lines reach the log file, and its failure to start on a display is noticed.</summary>
public sealed class WindowLibraryLines : IDisposable
{
    public void Dispose() => RaylibLog.Stop();

    [Fact]
    public void TheLibrarysWarningsGoToTheLogFileAndADisplayItCannotStartOnIsNoted()
    {
        if (!OperatingSystem.IsLinux()) return;
        var log = new DeviceLog { Captured = new List<string>() };
        string? told = null;
        // The host ends the run here; the library would crash if the call returned to it.
        RaylibLog.RouteTo(log, failure => told = failure);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        Raylib.TraceLog(TraceLogLevel.Info, "TEXTURE: loaded");
        Raylib.TraceLog(TraceLogLevel.Warning, "FILEIO: file not found");
        Assert.False(RaylibLog.DisplayFailed);
        Raylib.TraceLog(TraceLogLevel.Warning, "GLFW: Error: 65550 Description: X11: Failed to open display :2");
        Assert.Null(told);
        Raylib.TraceLog(TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW");
        Assert.Equal("GLFW: Error: 65550 Description: X11: Failed to open display :2", told);

        Assert.Equal(new[]
        {
            "window library: FILEIO: file not found",
            "window library: GLFW: Error: 65550 Description: X11: Failed to open display :2",
            "window library: GLFW: Failed to initialize GLFW",
        }, log.Captured);
        Assert.True(RaylibLog.DisplayFailed);
        Assert.Contains("Failed to open display :2", RaylibLog.LastFailure);
    }
}
