using System.Runtime.InteropServices;

namespace Tavelko.Desktop;

/// Thrown instead of opening a window when the window system cannot give one (raylib would
/// crash inside the windowing library).
public sealed class DisplayMissingException : Exception
{
    public const string Text =
        "No display found (DISPLAY is not set). Run with --headless, or start an X server (e.g. xvfb-run).";

    /// The process exit code for this case.
    public const int ExitCode = 4;

    public DisplayMissingException() : base(Text) { }

    public DisplayMissingException(string message) : base(message) { }
}

/// What the windowing library needs before it is asked for a window, checked the way it would
/// check it, so a missing piece is one line that names it and not a crash: on Linux an X
/// display that answers, and GLX 1.3 or later on it.
internal static unsafe partial class DisplayCheck
{
    public static bool HasDisplay()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// Null when a window can be opened, else what is missing, in one line.
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // this build draws through X only; a Wayland desktop runs X programs through Xwayland
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                return "No X display: this is a Wayland session without X (DISPLAY is not set); the game needs Xwayland. Run with --headless, or start Xwayland.";
            return DisplayMissingException.Text;
        }
        nint x11;
        if (!NativeLibrary.TryLoad("libX11.so.6", out x11))
            return "The X11 client library (libX11.so.6) is not installed; the game needs it for its window.";
        // as the windowing library does first: Xlib must know it serves threads before anything else
        ((delegate* unmanaged<int>)NativeLibrary.GetExport(x11, "XInitThreads"))();
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint dpy = open(null);
        if (dpy == 0)
            return $"Cannot open the X display \"{display}\" (no X server answers there, or this user may not use it). Run with --headless, or start an X server.";
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
                return "OpenGL (libGL.so.1) is not installed; the game needs it to draw.";
            if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var q) || !NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var v))
                return "The OpenGL library (libGL.so.1) has no GLX; the game needs it to draw on X.";
            int error, evt, major = 0, minor = 0;
            if (((delegate* unmanaged<nint, int*, int*, int>)q)(dpy, &error, &evt) == 0)
                return $"The X display \"{display}\" has no GLX (OpenGL on X); the game needs it to draw.";
            if (((delegate* unmanaged<nint, int*, int*, int>)v)(dpy, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
                return $"The X display \"{display}\" offers GLX {major}.{minor}; the game needs GLX 1.3 or later.";
            // An X server whose last client leaves starts over and turns new clients away
            // meanwhile (Xvfb does): this connection stays until the window has its own.
            probe = dpy;
            return null;
        }
        finally { if (probe != dpy) closeDisplay(dpy); }
    }

    static nint probe;
    static delegate* unmanaged<nint, int> closeDisplay;

    /// Lets go of the check's connection once the window has its own.
    public static void Done()
    {
        if (probe == 0) return;
        closeDisplay(probe);
        probe = 0;
    }
}
