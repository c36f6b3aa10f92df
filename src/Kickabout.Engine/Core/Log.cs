namespace Kickabout.Engine;

/// <summary>The device log: lines go to stderr (when enabled) and to the log file, and to any sinks tests attach.</summary>
public sealed class DeviceLog : IDisposable
{
    private readonly StreamWriter? _file;
    private readonly object _gate = new();
    public bool WriteToStderr;
    /// <summary>Optional capture of every line, for tests and the host.</summary>
    public List<string>? Captured;

    public DeviceLog(string? filePath = null, bool stderr = false)
    {
        WriteToStderr = stderr;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file {filePath} could not be opened: {e.Message}");
        }
    }

    public void Info(string line)
    {
        lock (_gate)
        {
            Captured?.Add(line);
            if (WriteToStderr) Console.Error.WriteLine(line);
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
        }
    }

    public void Dispose() => _file?.Dispose();
}

/// <summary>Static access to the current runtime's device log.</summary>
public static class Log
{
    public static void Info(string line) => Runtime.Current.Log.Info(line);
}
