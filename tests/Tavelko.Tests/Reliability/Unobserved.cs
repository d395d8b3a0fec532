namespace Tavelko.Tests.Reliability;

/// Counts task exceptions nobody awaited: work started and forgotten that failed would otherwise
/// go unseen by the frame loop's count.
public sealed class Unobserved : IDisposable
{
    readonly List<Exception> seen = new();

    public Unobserved()
    {
        Flush();
        TaskScheduler.UnobservedTaskException += OnUnobserved;
    }

    void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        lock (seen) seen.Add(e.Exception);
    }

    static void Flush()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// Collects forgotten tasks now and fails on any that ended with an exception.
    public void AssertNone()
    {
        Flush();
        lock (seen) Assert.True(seen.Count == 0, string.Join("\n", seen.Select(e => e.InnerException?.ToString() ?? e.ToString())));
    }

    public void Dispose() => TaskScheduler.UnobservedTaskException -= OnUnobserved;
}
