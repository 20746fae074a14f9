using System.Runtime.InteropServices;

namespace Ridgeline.Engine;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP ask the running game to quit at the end of its frame, so it ends the way closing the
/// window does (destruction hooks run and the save is written) instead of dying mid-frame. A second signal while
/// the first is still being handled ends the process at once, for a game that no longer reaches a frame boundary.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile int received;
    Action? onStop;

    StopSignals() { }

    /// <summary>Starts listening; <paramref name="onStop"/> runs on a signal thread and must only set flags.</summary>
    public static StopSignals Install(Action? onStop = null)
    {
        var s = new StopSignals { onStop = onStop };
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { s.registrations.Add(PosixSignalRegistration.Create(signal, s.Handle)); }
            catch (PlatformNotSupportedException) { } // not on this system: the default action stays
        }
        return s;
    }

    /// <summary>The number of the first signal received (15 for SIGTERM), or 0.</summary>
    public int Received => received;

    /// <summary>The name of the first signal received, or null.</summary>
    public string? ReceivedName => Name(received);

    /// <summary>Runs when a signal arrives; replaces the action given at install.</summary>
    public Action? OnStop { get => onStop; set => onStop = value; }

    public static string? Name(int signal) => signal switch
    {
        0 => null,
        1 => "SIGHUP",
        2 => "SIGINT",
        15 => "SIGTERM",
        _ => $"signal {signal}",
    };

    void Handle(PosixSignalContext context)
    {
        // The runtime numbers these signals with its own negative values; the exit code needs the system's.
        int number = context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGTERM => 15,
            _ => (int)context.Signal,
        };
        if (Interlocked.CompareExchange(ref received, number, 0) != 0)
        {
            context.Cancel = false;
            return;
        }
        context.Cancel = true;
        onStop?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
