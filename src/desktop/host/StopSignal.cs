using System.Runtime.InteropServices;

namespace Woodhaul.Desktop;

/// <summary>
/// Ctrl+C, a terminal hang-up and a plain <c>kill</c> (SIGTERM) ask the game to stop: the frame under
/// way finishes, the save is written and the program ends with exit code 0. A job started in the
/// background of a shell has SIGINT ignored, so SIGTERM is the signal that always reaches it.
/// </summary>
internal sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public StopSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // This system does not deliver that signal; the others still stop the game.
            }
        }
    }

    /// <summary>True once a stop was asked for.</summary>
    public bool Requested => _requested;

    private void OnSignal(PosixSignalContext context)
    {
        // The loop ends the run; without this the runtime would end the process mid-frame.
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
