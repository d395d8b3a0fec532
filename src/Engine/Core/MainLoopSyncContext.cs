using System.Collections.Concurrent;

namespace Tavelko.Engine;

/// Runs continuations of awaited tasks on the frame loop: posted work is run once a frame,
/// so no game code ever runs on another thread.
public sealed class MainLoopSyncContext : SynchronizationContext
{
    static readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> queue = new();
    public static readonly MainLoopSyncContext Instance = new();
    static int mainThreadId = -1;

    /// Makes the calling thread the main thread and installs the context on it.
    public static void Install()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(Instance);
    }

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == mainThreadId) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            queue.Enqueue((s => { try { d(s); } finally { done.Set(); } }, state));
            done.Wait();
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    public static int PendingCount => queue.Count;

    /// Runs what was posted before this call; work posted meanwhile waits for the next frame.
    internal static void Pump()
    {
        int n = queue.Count;
        if (n == 0) return;
        if (Current != Instance) SetSynchronizationContext(Instance);
        while (n-- > 0 && queue.TryDequeue(out var item))
        {
            try { item.cb(item.state); }
            catch (Exception e) { World.ReportException(e); }
        }
    }
}
