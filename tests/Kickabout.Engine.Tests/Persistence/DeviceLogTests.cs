/*
 * Runs DeviceLog against real files and compares what reaches the file with what reaches the
 * in-memory capture. The ordinary cases close the log before reading its file back. The failure
 * cases put a folder in the file's place, log after disposal, or write to a device that is out of
 * space, and expect no exception.
 */
namespace Kickabout.Engine.Tests.Persistence;

public sealed class DeviceLogFile : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickabout-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The /dev/full case makes no folder, so deleting without this check would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void LinesGoToKickaboutLogInTheStateFolderAndToTheCapture()
    {
        using (var log = DeviceLog.Open(_dir, stderr: false))
        {
            log.Captured = new List<string>();
            log.Info("ZKSDK: ads started");
            log.Info("det 12.5 speed 30");
            Assert.Equal(new[] { "ZKSDK: ads started", "det 12.5 speed 30" }, log.Captured);
            Assert.Equal(Path.Combine(_dir, "kickabout.log"), log.FilePath);
        }
        var lines = File.ReadAllLines(Path.Combine(_dir, "kickabout.log"));
        Assert.Equal(2, lines.Length);
        // The space at the start of the expected ending shows that file lines carry a prefix
        // before the message; captured lines are the bare message.
        Assert.EndsWith(" ZKSDK: ads started", lines[0]);
        Assert.EndsWith(" det 12.5 speed 30", lines[1]);
    }

    [Fact]
    public void ALaterRunAppendsToTheSameFile()
    {
        using (var log = DeviceLog.Open(_dir, stderr: false)) log.Info("first run");
        using (var log = DeviceLog.Open(_dir, stderr: false)) log.Info("second run");
        var lines = File.ReadAllLines(Path.Combine(_dir, "kickabout.log"));
        Assert.EndsWith("first run", lines[0]);
        Assert.EndsWith("second run", lines[1]);
    }

    [Fact]
    public void AFileThatCannotBeOpenedCostsOnlyTheFileOutput()
    {
        Directory.CreateDirectory(_dir);
        // A folder where the log file should be.
        Directory.CreateDirectory(Path.Combine(_dir, "kickabout.log"));
        using var log = DeviceLog.Open(_dir, stderr: false);
        log.Captured = new List<string>();
        log.Info("still logged");
        Assert.Null(log.FilePath);
        Assert.Equal(new[] { "still logged" }, log.Captured);
    }

    [Fact]
    public void LoggingAfterTheRunEndedIsHarmless()
    {
        var log = DeviceLog.Open(_dir, stderr: false);
        log.Dispose();
        log.Info("late line");
        // ReadAllLines throws on a missing file, so this also proves that opening the log created
        // it.
        Assert.Empty(File.ReadAllLines(Path.Combine(_dir, "kickabout.log")));
    }

    [Fact]
    public void AFullDiskLosesTheLinesButNeverThrowsNeitherWhileWritingNorAtTheClose()
    {
        // On Linux this device opens normally but fails writes with a disk-full error, so the
        // failure comes after a successful open.
        if (!File.Exists("/dev/full")) return;
        var log = new DeviceLog("/dev/full") { Captured = new List<string>() };
        Assert.Equal("/dev/full", log.FilePath);
        for (int i = 0; i < 100; i++) log.Info("writing cash failed");
        log.Dispose();
        // A second Dispose must be as harmless as the first.
        log.Dispose();
        Assert.Equal(100, log.Captured.Count);
    }
}
