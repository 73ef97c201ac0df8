using System.Runtime.InteropServices;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP ask the frame loop to stop at the end of its frame, so the game closes as if the
/// window were closed (log line, devices released). A second signal while a stop is pending takes the default
/// way out, in case the loop is stuck.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    public ShutdownSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { /* SIGHUP has no meaning on Windows */ }
        }
    }

    /// <summary>The signal that asked for the stop, or null while none has.</summary>
    public PosixSignal? Received => _received == 0 ? null : (PosixSignal)_received;

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) != 0) return;
        context.Cancel = true;
    }

    public static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
