/*
 * Checks DeviceLog.KeepsDiagnostics against the places a line can go: a capture list, stderr or a
 * file.
 */
using Kickabout.Engine;

namespace Kickabout.Engine.Tests.Core;

/// <summary>Whether a diagnostic line would be kept anywhere, so a caller may skip formatting one for nobody.</summary>
public sealed class DeviceLogDiagnostics
{
    /// <summary>
    /// Stderr counts just when the log is verbose, whereas a capture list is enough alone.
    /// </summary>
    [Theory]
    // capture attached, stderr, verbose: kept
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, false, true)]
    public void ALogWithoutFileCaptureOrVerboseStderrKeepsNoDiagnostics(bool capture, bool stderr, bool verbose, bool kept)
    {
        using var log = new DeviceLog(stderr: stderr) { Verbose = verbose, Captured = capture ? new List<string>() : null };
        Assert.Equal(kept, log.KeepsDiagnostics);
    }

    [Fact]
    public void ALogWithAFileKeepsDiagnostics()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kickabout-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Neither Verbose nor Captured is set, so the file alone must turn the answer true.
            // The log is disposed at the end of the try block, before its directory is deleted.
            using var log = new DeviceLog(Path.Combine(dir, DeviceLog.FileName));
            Assert.True(log.KeepsDiagnostics);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
