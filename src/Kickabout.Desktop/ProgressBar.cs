using System.Diagnostics;
using System.Globalization;

namespace Kickabout.Desktop;

/// <summary>
/// One line on a terminal's stderr while a long run plays: matches done, the rate and the time left. It appears
/// only once the run has taken a second, is redrawn a few times a second at most, and is wiped when the run ends,
/// so output on stdout to the same terminal reads as without it.
/// </summary>
public sealed class ProgressBar : IDisposable
{
    private const double ShowAfterSeconds = 1.0;
    private const double RedrawSeconds = 0.25;
    private const int Width = 24;

    private readonly TextWriter _terminal;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _drawnAt = double.NegativeInfinity;
    private bool _shown;

    public ProgressBar(TextWriter terminal) => _terminal = terminal;

    /// <summary>A bar on stderr when stderr is a terminal; null when it is a pipe or a file, which get nothing of it.</summary>
    public static ProgressBar? ForStderr() => Console.IsErrorRedirected ? null : new ProgressBar(Console.Error);

    /// <summary>Notes that <paramref name="done"/> of <paramref name="total"/> matches are done; called one at a time.</summary>
    public void Report(int done, int total)
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (done >= total)
        {
            Wipe();
            return;
        }
        if (now < ShowAfterSeconds || now - _drawnAt < RedrawSeconds || done == 0) return;
        _drawnAt = now;
        _shown = true;
        // Drawn with the cursor put back at the line's start: a line written to stdout meanwhile covers it.
        _terminal.Write(Line(done, total, now) + "\x1b[K\r");
        _terminal.Flush();
    }

    /// <summary>"[#####·······]  120/2000 matches  41.3/s  about 45 s left".</summary>
    public static string Line(int done, int total, double seconds)
    {
        int filled = total > 0 ? (int)((long)done * Width / total) : 0;
        double rate = seconds > 0 ? done / seconds : 0;
        string left = rate > 0 ? Duration((total - done) / rate) : "?";
        return string.Create(CultureInfo.InvariantCulture,
            $"[{new string('#', filled)}{new string('.', Width - filled)}]  {done}/{total} matches  {rate:0.0}/s  about {left} left");
    }

    private static string Duration(double seconds) => seconds switch
    {
        < 90 => string.Create(CultureInfo.InvariantCulture, $"{seconds:0} s"),
        < 90 * 60 => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:0} min"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:0.0} h"),
    };

    private void Wipe()
    {
        if (!_shown) return;
        _shown = false;
        _terminal.Write("\x1b[K");
        _terminal.Flush();
    }

    public void Dispose() => Wipe();
}
