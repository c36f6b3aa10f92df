using System.Runtime.InteropServices;
using Kickabout.Engine;

namespace Kickabout.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end a run the way closing the window does: the run is asked to stop at the end of its
/// frame and goes through its usual exit (coins in flight are settled, the profile and the log closed), exit code 0.
/// A second SIGINT while that is under way ends the process at once, as Ctrl+C normally does.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly List<PosixSignalRegistration> _registrations = new();
    private DeviceLog? _log;

    /// <summary>Cancelled by the first of the signals.</summary>
    public CancellationToken Stop => _stop.Token;

    /// <summary>The signal that asked the run to stop, if one did.</summary>
    public PosixSignal? Received { get; private set; }

    private ShutdownSignals() { }

    public static ShutdownSignals Listen()
    {
        var signals = new ShutdownSignals();
        // Windows has no SIGHUP to listen for; what it has is registered.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
            }
        }
        return signals;
    }

    /// <summary>Where the signal's one line goes once the run has a log.</summary>
    public void LogTo(DeviceLog log) => _log = log;

    private void Handle(PosixSignalContext context)
    {
        if (Received != null)
        {
            // A second Ctrl+C: the default, which ends the process now. Other repeats wait for the exit under way.
            context.Cancel = context.Signal != PosixSignal.SIGINT;
            return;
        }
        context.Cancel = true;
        Received = context.Signal;
        _log?.Info($"{context.Signal}: ending the run as a window close does");
        _stop.Cancel();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
