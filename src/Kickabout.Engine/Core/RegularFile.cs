using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kickabout.Engine;

/// <summary>
/// Reads the files that settings name (assets, the promotion file) only when they are regular files of a sane size:
/// a folder, a device (/dev/zero never ends), a pipe (which waits for a writer for good) or a file larger than
/// <see cref="MaxBytes"/> is refused at once with what it is, never read.
/// </summary>
public static class RegularFile
{
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The text of <paramref name="path"/>, or null with the problem ("is missing", "is a folder", ...).</summary>
    public static string? ReadText(string path, out string? problem, int maxBytes = MaxBytes)
    {
        problem = null;
        if (Directory.Exists(path))
        {
            problem = "is a folder, not a file";
            return null;
        }
        if (!File.Exists(path))
        {
            problem = "is missing";
            return null;
        }
        try
        {
            using var handle = OpenWithoutWaiting(path);
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            if (!stream.CanSeek)
            {
                problem = "is not a regular file (a pipe or a socket)";
                return null;
            }
            long length = stream.Length;
            if (length > maxBytes)
            {
                problem = $"is larger than {maxBytes / (1024 * 1024)} MB ({length} bytes)";
                return null;
            }
            // One byte more than the file says it holds: a device gives it, a regular file does not.
            var buffer = new byte[length + 1];
            int read = 0, n;
            while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
            if (read > length)
            {
                problem = "is not a regular file (a device, or a file still being written)";
                return null;
            }
            return new System.Text.UTF8Encoding(false).GetString(buffer, 0, read).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return null;
        }
    }

    // Opening a pipe for reading waits for a writer; without waiting it opens at once and shows what it is.
    private static SafeFileHandle OpenWithoutWaiting(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000;
            int fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
            if (fd < 0) throw new IOException($"{path} cannot be opened (error {Marshal.GetLastPInvokeError()})");
            return new SafeFileHandle(fd, ownsHandle: true);
        }
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
