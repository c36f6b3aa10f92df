using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Kickabout.Engine;

/// <summary>Another run holds the profile's lock.</summary>
public sealed class ProfileLockedException(string dataDir, int? holder)
    : IOException($"the profile in {dataDir} is in use by {(holder is { } pid ? $"process {pid}" : "another process")}")
{
    public string DataDir { get; } = dataDir;
    /// <summary>The process holding the lock, where it could be read.</summary>
    public int? Holder { get; } = holder;
}

/// <summary>
/// One writer per profile: an exclusive advisory lock on "profile.lock" in the data folder, held from the opening of
/// the store to its closing, and released by the system when the process ends in any way. The file holds the
/// holder's process id, for the message a second run gives.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "profile.lock";

    private FileStream? _file;

    private ProfileLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the lock of the profile in <paramref name="dataDir"/>. Throws <see cref="ProfileLockedException"/> when
    /// another run (in this process or another) holds it. A folder where no lock file can be made gets no lock: the
    /// store there is in memory or read-only anyway.
    /// </summary>
    public static ProfileLock Acquire(string dataDir, DeviceLog? log = null)
    {
        string path = Path.Combine(dataDir, FileName);
        FileStream file;
        try
        {
            // FileShare.None is an exclusive flock on Unix, a sharing lock on Windows: either way one holder.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (UnauthorizedAccessException e)
        {
            log?.Info($"store: no lock file can be made in {dataDir} ({e.Message}); another run could open this profile too");
            return new ProfileLock(null);
        }
        catch (IOException e) when (File.Exists(path) && !IsReadOnlyFileSystem(e))
        {
            throw new ProfileLockedException(dataDir, ReadHolder(path));
        }
        catch (IOException e)
        {
            log?.Info($"store: no lock file can be made in {dataDir} ({e.Message}); another run could open this profile too");
            return new ProfileLock(null);
        }
        try
        {
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // The lock holds without the id; a second run then names no process.
        }
        return new ProfileLock(file);
    }

    private static bool IsReadOnlyFileSystem(IOException e) => e.HResult == 30 || e.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase);

    /// <summary>The process id in a lock file that another handle holds, read past the lock; null when unreadable.</summary>
    internal static int? ReadHolder(string path)
    {
        string? text = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) text = ReadPastLock(path);
        return text != null && int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
    }

    // The runtime's own file streams take a shared lock to read, which the holder's exclusive one refuses.
    private static unsafe string? ReadPastLock(string path)
    {
        try
        {
            int fd = open(path, 0);
            if (fd < 0) return null;
            try
            {
                byte* buffer = stackalloc byte[32];
                nint n = read(fd, buffer, 32);
                return n > 0 ? Encoding.ASCII.GetString(buffer, (int)n) : null;
            }
            finally
            {
                close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern unsafe nint read(int fd, byte* buffer, nint count);

    [DllImport("libc")]
    private static extern int close(int fd);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
