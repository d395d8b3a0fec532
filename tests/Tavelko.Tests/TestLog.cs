namespace Tavelko.Tests;

/// Where the log's lines go while the tests run: to the test whose work wrote them (a line keeps
/// the flow of work it was written from: the test's own calls, and the threads, tasks and timers
/// they started), so tests running side by side each see only their own lines. A line of no test
/// goes to the error output, as the game's own sink would write it.
public static class TestLog
{
    static readonly AsyncLocal<Action<string, string>?> route = new();

    static TestLog()
    {
        Log.Sink = (level, msg) =>
        {
            var to = route.Value;
            if (to != null) to(level, msg);
            else Console.Error.WriteLine($"[{level}] {msg}");
        };
    }

    /// Sends this test's lines to <paramref name="to"/> until disposed.
    public static IDisposable Route(Action<string, string> to)
    {
        var before = route.Value;
        route.Value = to;
        return new Restore(before);
    }

    /// Gives this test's lines to <paramref name="to"/> too until disposed.
    public static IDisposable Also(Action<string, string> to)
    {
        var outer = route.Value;
        return Route((level, msg) =>
        {
            to(level, msg);
            outer?.Invoke(level, msg);
        });
    }

    /// Drops this test's information and warnings (a long run writes many); errors still go
    /// where they went.
    public static IDisposable Quiet()
    {
        var outer = route.Value;
        return Route((level, msg) =>
        {
            if (level != "error") return;
            if (outer != null) outer(level, msg);
            else Console.Error.WriteLine($"[{level}] {msg}");
        });
    }

    sealed class Restore(Action<string, string>? before) : IDisposable
    {
        public void Dispose() => route.Value = before;
    }
}
