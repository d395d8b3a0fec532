namespace Tavelko.Desktop;

/// Thrown instead of opening a window when there is no display to open it on (raylib would
/// crash inside the windowing library).
public sealed class DisplayMissingException : Exception
{
    public const string Text =
        "No display found (DISPLAY is not set). Run with --headless, or start an X server (e.g. xvfb-run).";

    /// The process exit code for this case.
    public const int ExitCode = 4;

    public DisplayMissingException() : base(Text) { }
}

internal static class DisplayCheck
{
    public static bool HasDisplay()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
