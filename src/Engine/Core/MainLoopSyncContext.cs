using System.Collections.Concurrent;

namespace Tavelko.Engine;

/// Runs continuations of awaited tasks on a world's frame loop: posted work is run once a frame,
/// so no game code ever runs on another thread. Each world has its own; the world makes it the
/// current one of the thread that steps it.
public sealed class MainLoopSyncContext : SynchronizationContext
{
    readonly World world;
    readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> queue = new();
    int mainThreadId = -1;

    internal MainLoopSyncContext(World world) { this.world = world; }

    /// Makes the calling thread this world's main thread and installs the context on it.
    public void Install()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    // The thread that steps the world (or builds its scene) takes its context.
    internal void Enter()
    {
        if (Current == this) return;
        mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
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

    public int PendingCount => queue.Count;

    /// Runs what was posted before this call; work posted meanwhile waits for the next frame.
    /// Runs what was posted before this call; true when there was anything.
    internal bool Pump()
    {
        int n = queue.Count;
        if (n == 0) return false;
        while (n-- > 0 && queue.TryDequeue(out var item))
        {
            try { item.cb(item.state); }
            catch (Exception e) { world.ReportException(e); }
        }
        return true;
    }
}
