namespace Tavelko.Engine;

/// Debug log: a few lines about remote fetches, ads and state. The process decides where they go:
/// one sink for every world in it.
public static class Log
{
    public static Action<string, string>? Sink { get; set; } = (level, msg) => Console.Error.WriteLine($"[{level}] {msg}");

    public static void Info(string msg) => Sink?.Invoke("info", msg);
    public static void Warn(string msg) => Sink?.Invoke("warn", msg);
    public static void Error(string msg) => Sink?.Invoke("error", msg);
}
