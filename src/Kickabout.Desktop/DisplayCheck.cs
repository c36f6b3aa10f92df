using System.Net.Sockets;

namespace Kickabout.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before the window library is touched: without a display it
/// fails deep inside the driver (a segmentation fault) instead of saying so.
/// </summary>
public static class DisplayCheck
{
    /// <summary>What stands in the way of opening a window, or null when a display answers.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;

        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "there is no display to open a window on (DISPLAY is not set); run it in a desktop session, or under xvfb-run";
        if (!TryParse(display, out string host, out int number))
            return $"the display \"{display}\" is not a display name (DISPLAY should look like \":0\")";
        return Answers(host, number) ? null : $"the display \"{display}\" does not answer; is its X server running?";
    }

    /// <summary>
    /// Whether the X server that answers lets this program in, or null when it does (or there is no X display to
    /// ask). Asked on the main thread once the other checks are answered, before the window library is touched: the
    /// X library says why it refused on stderr, in lines of its own, and stderr is quieted meanwhile, so nothing
    /// else may be writing to it.
    /// </summary>
    public static string? Refusal(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return null;
        return Opens(display) ? null : $"the display \"{display}\" answers but refuses to be opened (no authorisation for it? XAUTHORITY is {Describe(environment("XAUTHORITY"))})";
    }

    private static string Describe(string? value) => string.IsNullOrEmpty(value) ? "not set" : $"\"{value}\"";

    /// <summary>
    /// Connects to the display as the window library's X library does (through XCB, with the same authorisation) and
    /// disconnects again: an X server that answers can still refuse the connection, and the window library would
    /// then crash instead of saying so. True when the connection is made, or when there is no XCB to ask (the window
    /// library then reports for itself).
    /// </summary>
    internal static bool Opens(string display)
    {
        try
        {
            var opening = Task.Run(() =>
            {
                int saved = dup(2), quiet = open("/dev/null", 1);
                if (saved >= 0 && quiet >= 0) dup2(quiet, 2);
                IntPtr c;
                try
                {
                    c = xcb_connect(display, IntPtr.Zero);
                }
                finally
                {
                    if (saved >= 0 && quiet >= 0) dup2(saved, 2);
                    if (saved >= 0) close(saved);
                    if (quiet >= 0) close(quiet);
                }
                if (c == IntPtr.Zero) return false;
                try
                {
                    return xcb_connection_has_error(c) == 0;
                }
                finally
                {
                    xcb_disconnect(c);
                }
            });
            // A server that takes the connection and never answers counts as one that does not open.
            return opening.Wait(TimeSpan.FromSeconds(5)) && opening.Result;
        }
        catch (AggregateException e) when (e.InnerException is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [System.Runtime.InteropServices.DllImport("libxcb.so.1")]
    private static extern IntPtr xcb_connect([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string display, IntPtr screen);

    [System.Runtime.InteropServices.DllImport("libxcb.so.1")]
    private static extern int xcb_connection_has_error(IntPtr connection);

    [System.Runtime.InteropServices.DllImport("libxcb.so.1")]
    private static extern void xcb_disconnect(IntPtr connection);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int dup(int fd);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int dup2(int fd, int to);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int close(int fd);

    /// <summary>"[host]:number[.screen]".</summary>
    internal static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out number);
    }

    private static bool Answers(string host, int number)
    {
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                string path = $"/tmp/.X11-unix/X{number}";
                // X servers listen on the file and on the same name in the abstract namespace.
                return Connects(new UnixDomainSocketEndPoint(path)) || Connects(new UnixDomainSocketEndPoint("\0" + path));
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException or IOException)
        {
            return false;
        }
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
