using System.Runtime.InteropServices;

namespace Tavelko.Host;

/// SIGTERM (a logout, a shutdown), SIGINT (Ctrl+C) and SIGHUP (the terminal went away) end the
/// game as its close button does: the frame loop stops on the main thread, then the window's
/// place and every pending save are written and the game exits 0. A second signal ends the
/// process at once, as it would have without us.
internal sealed class StopSignals : IDisposable
{
    volatile bool received;
    readonly List<PosixSignalRegistration> registrations = new();

    /// A stop signal came in while listening.
    public bool Received => received;

    StopSignals()
    {
        foreach (var s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(s, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }

    public static StopSignals Listen() => new();

    void OnSignal(PosixSignalContext context)
    {
        if (received) return;
        received = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
