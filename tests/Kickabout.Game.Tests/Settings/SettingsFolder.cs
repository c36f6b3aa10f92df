using Kickabout.Engine;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Tests.Settings;

/// <summary>A data folder of its own with the profile on disk; each <see cref="Open"/> is a new runtime on it, as a restart is.</summary>
internal sealed class SettingsFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kickabout-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<HeadlessHost> _hosts = new();

    public List<string> LogLines { get; private set; } = new();

    /// <summary>A fresh runtime on the folder (the previous one is closed first), its settings opened.</summary>
    public GameSettings Open(Action<IKeyValueStore>? before = null)
    {
        foreach (var h in _hosts) h.Dispose();
        _hosts.Clear();
        LogLines = new List<string>();
        var log = new DeviceLog { Captured = LogLines };
        var store = SqliteStore.Open(Path, log);
        before?.Invoke(store);
        var host = new HeadlessHost(new RuntimeOptions { Store = store, Log = log, DataDir = Path });
        _hosts.Add(host);
        return GameSettings.Of(host.Runtime);
    }

    public HeadlessHost Host => _hosts[^1];

    public void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
