namespace Tavelko.Engine;

/// Debug log: a few lines about remote fetches, ads and state. The host decides where they go.
public static class Log
{
    public static Action<string, string>? Sink = (level, msg) => Console.Error.WriteLine($"[{level}] {msg}");
    public static bool Quiet { get; set; }

    public static void Info(string msg) { if (!Quiet) Sink?.Invoke("info", msg); }
    public static void Warn(string msg) { if (!Quiet) Sink?.Invoke("warn", msg); }
    public static void Error(string msg) => Sink?.Invoke("error", msg);
}
