using System.Diagnostics;

namespace Tavelko.Bench;

/// Other work on the machine: N processes that each keep one core busy with a shell loop, started
/// and stopped by the benchmark itself (by their process ids), so the window's frame rate is
/// measured as a player's busy machine would give it.
sealed class BusyLoad : IDisposable
{
    readonly List<Process> procs = new();
    static readonly List<BusyLoad> live = new();

    public int Count => procs.Count;

    public static int DefaultCount => Math.Max(0, Environment.ProcessorCount - 3);

    public static BusyLoad Start(int n)
    {
        var load = new BusyLoad();
        lock (live) live.Add(load);
        for (int i = 0; i < n; i++)
        {
            var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("while :; do :; done");
            try { load.procs.Add(Process.Start(psi)!); }
            catch (Exception e) { Console.Error.WriteLine($"bench: a busy process could not be started: {e.Message}"); break; }
        }
        return load;
    }

    /// Stops every busy process still running (on Ctrl+C or an early exit as well).
    public static void StopAll()
    {
        lock (live)
        {
            foreach (var l in live.ToArray()) l.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var p in procs)
        {
            try { if (!p.HasExited) p.Kill(); p.WaitForExit(2000); } catch { }
            p.Dispose();
        }
        procs.Clear();
        lock (live) live.Remove(this);
    }
}
