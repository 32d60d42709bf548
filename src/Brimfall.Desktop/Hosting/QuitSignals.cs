using System.Runtime.InteropServices;

namespace Brimfall.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP ask the game to close as a window close does, so the quit save runs.
/// The signal only sets a flag; the frame loop sees it on its next update and closes on the main thread.
/// A second signal is left to its default, so a game that no longer answers can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _received;

    public QuitSignals()
    {
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP") })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (_received != null) return;
                    context.Cancel = true; // the game ends itself, after saving
                    _received = name;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The name of the first quit signal received, or null.</summary>
    public string? Received => _received;

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
