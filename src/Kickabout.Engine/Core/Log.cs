namespace Kickabout.Engine;

/// <summary>
/// The device log: each line goes to stderr (when enabled), to the log file with a UTC time stamp, and to
/// <see cref="Captured"/> when a test attaches a list. Lines are written whole and at once, from any thread.
/// A log file that cannot be opened costs the file output only.
/// </summary>
public sealed class DeviceLog : IDisposable
{
    public const string FileName = "kickabout.log";

    /// <summary>A log file larger than this is kept as "kickabout.log.1" and a new one begun when the log is opened.</summary>
    public const long RollOverBytes = 4 * 1024 * 1024;

    // Unbuffered: a line is written whole or not at all, and nothing is left over for the close to fail on.
    private FileStream? _file;
    private bool _writeFailed;
    private readonly object _gate = new();
    public bool WriteToStderr;
    /// <summary>Optional capture of every line, for tests and the host.</summary>
    public List<string>? Captured;

    /// <summary>The path of the log file, or null when lines go to no file.</summary>
    public string? FilePath { get; }

    public DeviceLog(string? filePath = null, bool stderr = false)
    {
        WriteToStderr = stderr;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            RollOver(filePath);
            _file = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            FilePath = filePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file {filePath} could not be opened: {e.Message}");
        }
    }

    /// <summary>
    /// The log of a run on this device: stderr and "kickabout.log" in <paramref name="stateDir"/>
    /// (the user's state folder, <see cref="AppPaths.StateDir"/>, when none is given).
    /// </summary>
    public static DeviceLog Open(string? stateDir = null, bool stderr = true)
        => new(Path.Combine(stateDir ?? AppPaths.StateDir(), FileName), stderr);

    /// <summary>Diagnostic lines (a keeper's dive and the like) reach stderr too only when this is set.</summary>
    public bool Verbose;

    public void Info(string line) => Write(line, WriteToStderr);

    /// <summary>Whether a diagnostic line would go anywhere: a caller that formats one can skip it when it would not.</summary>
    public bool KeepsDiagnostics => _file != null || Captured != null || (WriteToStderr && Verbose);

    /// <summary>A diagnostic line: to the file and the capture, to stderr only when <see cref="Verbose"/>.</summary>
    public void Diagnostic(string line) => Write(line, WriteToStderr && Verbose);

    /// <summary>A line for the file and the capture only, never stderr (a crash's stack, which stderr points to).</summary>
    public void FileOnly(string line) => Write(line, false);

    private void Write(string line, bool stderr)
    {
        lock (_gate)
        {
            Captured?.Add(line);
            if (stderr) Console.Error.WriteLine(line);
            if (_file == null) return;
            try
            {
                _file.Write(System.Text.Encoding.UTF8.GetBytes($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}\n"));
            }
            catch (IOException e)
            {
                // A full disk must not take the game down with it; the line still went to stderr.
                if (_writeFailed) return;
                _writeFailed = true;
                Console.Error.WriteLine($"log file {FilePath} cannot be written ({e.Message}); its lines are lost until it can");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered; a close that fails loses nothing more.
            }
            _file = null;
        }
    }

    private static void RollOver(string filePath)
    {
        var info = new FileInfo(filePath);
        if (!info.Exists || info.Length <= RollOverBytes) return;
        File.Move(filePath, filePath + ".1", overwrite: true);
    }
}

/// <summary>Static access to the current runtime's device log.</summary>
public static class Log
{
    public static void Info(string line) => Runtime.Current.Log.Info(line);

    /// <summary>A diagnostic line: the log file, and stderr only in a verbose run.</summary>
    public static void Diagnostic(string line) => Runtime.Current.Log.Diagnostic(line);

    /// <summary>Whether the current runtime's log keeps diagnostic lines at all (a headless run without a log file does not).</summary>
    public static bool KeepsDiagnostics => Runtime.Current.Log.KeepsDiagnostics;
}
