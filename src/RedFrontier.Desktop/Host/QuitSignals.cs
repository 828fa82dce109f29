using System.Runtime.InteropServices;

namespace RedFrontier.Desktop.Host;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) ask the game to quit instead of ending the process on the spot:
/// the run stops after its frame and the scene ends as it does at the end of a run (it saves,
/// the battle's recording gets its end, and the battle waits to be continued). A second signal
/// while the first is still being honoured ends the process as usual.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _asked;

    private QuitSignals(Action quit)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Exchange(ref _asked, 1) == 1) return; // the second one ends the process
                    context.Cancel = true;
                    quit();
                }));
            }
            catch (PlatformNotSupportedException) { } // this system has no such signal: nothing to listen to
        }
    }

    /// <summary>Listens until disposed.</summary>
    public static QuitSignals Listen(Action quit) => new(quit);

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
