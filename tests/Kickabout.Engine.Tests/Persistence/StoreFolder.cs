namespace Kickabout.Engine.Tests.Persistence;

/// <summary>A data folder of its own for one test, removed afterwards, and a log that keeps its lines.</summary>
public sealed class StoreFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kickabout-store-" + Guid.NewGuid().ToString("N"));
    public DeviceLog Log { get; } = new() { Captured = new List<string>() };
    public string DbPath => System.IO.Path.Combine(Path, SqliteStore.FileName);

    public StoreFolder() => Directory.CreateDirectory(Path);

    public SqliteStore Open() => SqliteStore.Open(Path, Log);

    /// <summary>Files in the folder other than the live database and its journal.</summary>
    public string[] FilesMovedAside() => Directory.GetFiles(Path, SqliteStore.FileName + ".damaged-*")
        .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
        .ToArray();

    public void Dispose()
    {
        Log.Dispose();
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
