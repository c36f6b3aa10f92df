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
        RaylibLog.RouteTo(log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        Raylib.TraceLog(TraceLogLevel.Info, "TEXTURE: loaded");
        Raylib.TraceLog(TraceLogLevel.Warning, "FILEIO: file not found");
        Assert.False(RaylibLog.DisplayFailed);
        Raylib.TraceLog(TraceLogLevel.Warning, "GLFW: Error: 65550 Description: X11: Failed to open display :2");
        Raylib.TraceLog(TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW");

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
