using System.Runtime.InteropServices;

namespace Swish;

/// <summary>
/// SIGTERM, Ctrl+C (SIGINT) and a closed terminal (SIGHUP) taken as a request to stop: the frame loop ends after its current frame and
/// the run closes down the way the window's close button does, with its final log line and the settings
/// saved. A second signal gets the system's default, so a player can still end a game that does not get there.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    volatile bool _requested;
    PosixSignal _signal;

    StopSignals() { }

    /// <summary>Starts listening; where the platform has no such signal, that one is simply not heard.</summary>
    public static StopSignals Listen()
    {
        var stop = new StopSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { stop._registrations.Add(PosixSignalRegistration.Create(signal, stop.OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return stop;
    }

    /// <summary>True once a stop signal has arrived (read by the frame loop, set on the signal thread).</summary>
    public bool Requested => _requested;

    /// <summary>The signal that asked to stop, as the log names it, or null.</summary>
    public string? SignalName => !_requested ? null : _signal == PosixSignal.SIGINT ? "SIGINT (Ctrl+C)" : _signal.ToString();

    void OnSignal(PosixSignalContext context)
    {
        if (_requested) return;
        _signal = context.Signal;
        _requested = true;
        context.Cancel = true;
    }

    /// <summary>Gives the signals back to the runtime's default handling.</summary>
    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
