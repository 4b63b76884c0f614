using System.Runtime.InteropServices;

namespace Tarnwick.Host.Platform;

/// <summary>Ctrl+C or a polite kill (SIGINT, SIGTERM) ends the loop between frames, so that the save store is written on the way out.</summary>
public sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    public StopSignal()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
        ];
    }

    public bool Requested => _requested;

    /// <summary>Asks for the end as a signal would (a watchdog of the caller's own).</summary>
    public void Request() => _requested = true;

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
