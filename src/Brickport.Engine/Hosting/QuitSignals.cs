using System.Runtime.InteropServices;

namespace Brickport.Engine;

/// <summary>
/// Turns the operating system's requests to end (Ctrl+C, SIGTERM from a logout, a service manager or
/// <c>kill</c>) into a stop the <see cref="GameLoop"/> sees before its next frame, so the run ends as if the
/// window were closed: quit hooks, settings saved, stats written. The handler only asks; the main thread does the
/// work. A second request while the first is being served ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly List<PosixSignalRegistration> _registrations = new(2);
    private volatile string? _received;

    private QuitSignals() { }

    /// <summary>Starts listening for SIGINT and SIGTERM (Ctrl+C and closing the console on Windows).</summary>
    public static QuitSignals Listen()
    {
        var q = new QuitSignals();
        q._registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, q.OnSignal));
        q._registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, q.OnSignal));
        return q;
    }

    /// <summary>Cancelled when a request to end has come.</summary>
    public CancellationToken token => _stop.Token;

    /// <summary>The request that came ("SIGTERM", "SIGINT"), or null.</summary>
    public string? received => _received;

    private void OnSignal(PosixSignalContext context)
    {
        if (_received is not null) return;
        context.Cancel = true;
        _received = context.Signal.ToString();
        _stop.Cancel();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
        _stop.Dispose();
    }
}
