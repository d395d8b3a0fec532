using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tavelko.Tests.Desktop;

/// A private X server (and, when asked, a real window manager on it) for tests that start the
/// game as a child process and look at its window with the desktop's own tools (xprop, xdotool,
/// xwininfo, setxkbmap).
sealed class DesktopSession : IDisposable
{
    public static readonly string? Xvfb = GameRun.FindOnPath("Xvfb");
    public static readonly string? Openbox = GameRun.FindOnPath("openbox");
    /// An X server that takes the keyboard layout a client sets (setxkbmap): TigerVNC's, started
    /// with no VNC port. The Xvfb and Xephyr of Debian 12 keep their US map whatever a client asks.
    public static readonly string? Xvnc = GameRun.FindOnPath("Xtigervnc") ?? GameRun.FindOnPath("Xvnc");

    public readonly string Display;
    readonly Process server;
    readonly Process? manager;

    DesktopSession(Process server, string display, Process? manager)
    {
        this.server = server;
        Display = display;
        this.manager = manager;
    }

    /// A 1280 x 720 screen (or what <paramref name="screen"/> says); <paramref name="extra"/> goes to
    /// Xvfb as it stands (for example "-extension GLX"). With <paramref name="windowManager"/>,
    /// openbox runs on it and the session waits until it manages the screen.
    public static DesktopSession Start(bool windowManager = false, string screen = "1280x720x24", params string[] extra)
    {
        var (xvfb, display) = StartXvfb(screen, extra);
        Process? wm = null;
        if (windowManager)
        {
            var psi = new ProcessStartInfo(Openbox!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["DISPLAY"] = display;
            wm = Quiet(Process.Start(psi)!);
            var until = DateTime.UtcNow.AddSeconds(10);
            // openbox is ready once it has set its check window on the root
            while (DateTime.UtcNow < until && !new DesktopSession(xvfb, display, null).Tool("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id"))
                Thread.Sleep(50);
        }
        return new DesktopSession(xvfb, display, wm);
    }

    static Process Quiet(Process p)
    {
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// A 1280 x 720 screen whose keyboard layout can be changed (on <see cref="Xvnc"/>).
    public static DesktopSession StartWithLayouts()
    {
        var (server, display) = StartServer(Xvnc!, n => new[] { $":{n}", "-geometry", "1280x720", "-depth", "24", "-SecurityTypes", "None", "-rfbport", "-1", "-nolisten", "tcp" });
        return new DesktopSession(server, display, null);
    }

    /// A private X server on a free display number. The lock file names the server that owns the
    /// number, so two test runs side by side never share a screen (and each other's input).
    public static (Process, string) StartXvfb(string screen = "1280x720x24", params string[] extra)
        => StartServer(Xvfb!, n => new[] { $":{n}", "-screen", "0", screen, "-nolisten", "tcp" }.Concat(extra).ToArray());

    static (Process, string) StartServer(string program, Func<int, string[]> arguments)
    {
        for (int n = 91; n < 300; n++)
        {
            // a lock left by a server that is gone (one killed outright) is free again: the server
            // started on it clears it, as X does
            if (File.Exists($"/tmp/.X{n}-lock") && Alive(LockOwner(n))) continue;
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in arguments(n)) psi.ArgumentList.Add(a);
            var p = Quiet(Process.Start(psi)!);
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") && LockOwner(n) == p.Id) return (p, $":{n}");
                Thread.Sleep(50);
            }
            if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
            p.Dispose();
        }
        throw new InvalidOperationException($"no free display number for {Path.GetFileName(program)}");
    }

    static bool Alive(int pid)
    {
        if (pid <= 0) return true; // unreadable: somebody's, leave it
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    static int LockOwner(int display)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{display}-lock").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : -1; }
        catch (IOException) { return -1; }
        catch (UnauthorizedAccessException) { return -1; }
    }

    /// Runs a desktop tool on this display and returns what it printed (both streams).
    public string Tool(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text + err.Result;
    }

    /// The game's top-level window: the newest one named "Tavelko" (waits up to 60 s for it).
    public string Window(GameProcess game)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            if (game.HasExited) Assert.Fail($"the game ended before its window showed\n{game.Output}");
            var ids = Tool("xdotool", "search", "--onlyvisible", "--name", "^Tavelko$").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var last = ids.LastOrDefault(i => i.All(char.IsAsciiDigit));
            if (last != null) return last;
            Thread.Sleep(100);
        }
        Assert.Fail($"no game window after 60 s\n{game.Output}");
        return "";
    }

    /// Asks the window to close as a title bar's close button does (WM_DELETE_WINDOW).
    public void Close(string window)
    {
        nint dpy = X.XOpenDisplay(Display);
        Assert.True(dpy != 0, $"cannot open {Display}");
        try
        {
            ulong protocols = X.XInternAtom(dpy, "WM_PROTOCOLS", 0), delete = X.XInternAtom(dpy, "WM_DELETE_WINDOW", 0);
            var e = new X.ClientMessage
            {
                Type = 33, // ClientMessage
                Display = dpy,
                Window = ulong.Parse(window, CultureInfo.InvariantCulture),
                MessageType = protocols,
                Format = 32,
            };
            e.Data0 = (long)delete;
            e.Data1 = 0; // CurrentTime
            _ = X.XSendEvent(dpy, e.Window, 0, 0, ref e);
            _ = X.XFlush(dpy);
        }
        finally { _ = X.XCloseDisplay(dpy); }
    }

    /// Asks the window manager to add or remove window states (as wmctrl does), for example
    /// "_NET_WM_STATE_MAXIMIZED_VERT" with "_NET_WM_STATE_MAXIMIZED_HORZ".
    public void SetState(string window, bool add, string first, string second)
    {
        nint dpy = X.XOpenDisplay(Display);
        Assert.True(dpy != 0, $"cannot open {Display}");
        try
        {
            var e = new X.ClientMessage
            {
                Type = 33,
                Display = dpy,
                Window = ulong.Parse(window, CultureInfo.InvariantCulture),
                MessageType = X.XInternAtom(dpy, "_NET_WM_STATE", 0),
                Format = 32,
                Data0 = add ? 1 : 0,
                Data1 = (long)X.XInternAtom(dpy, first, 0),
                Data2 = (long)X.XInternAtom(dpy, second, 0),
                Data3 = 1, // a normal program asks
            };
            const long SubstructureRedirect = 1L << 20, SubstructureNotify = 1L << 19;
            _ = X.XSendEvent(dpy, X.XDefaultRootWindow(dpy), 0, SubstructureRedirect | SubstructureNotify, ref e);
            _ = X.XFlush(dpy);
        }
        finally { _ = X.XCloseDisplay(dpy); }
    }

    /// Where the window's content sits on the screen (xwininfo) and how far its frame reaches
    /// past it on each side (the window manager's _NET_FRAME_EXTENTS: left, right, top, bottom).
    public (int X, int Y, int W, int H, int[] Frame) Geometry(string window)
    {
        int Field(string text, string name)
        {
            foreach (var line in text.Split('\n'))
                if (line.Trim().StartsWith(name, StringComparison.Ordinal))
                    return int.Parse(line.Trim()[name.Length..].Trim(), CultureInfo.InvariantCulture);
            Assert.Fail($"xwininfo printed no {name}:\n{text}");
            return 0;
        }
        string info = Tool("xwininfo", "-id", window);
        string extents = Tool("xprop", "-id", window, "_NET_FRAME_EXTENTS");
        var frame = new int[4];
        int eq = extents.IndexOf('=');
        if (eq > 0)
        {
            var parts = extents[(eq + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < 4 && i < parts.Length; i++) frame[i] = int.Parse(parts[i], CultureInfo.InvariantCulture);
        }
        return (Field(info, "Absolute upper-left X:"), Field(info, "Absolute upper-left Y:"), Field(info, "Width:"), Field(info, "Height:"), frame);
    }

    static partial class X
    {
        [StructLayout(LayoutKind.Sequential, Size = 192)]
        public struct ClientMessage
        {
            public int Type;
            public ulong Serial;
            public int SendEvent;
            public nint Display;
            public ulong Window;
            public ulong MessageType;
            public int Format;
            public long Data0, Data1, Data2, Data3, Data4;
        }

        [DllImport("libX11.so.6")] public static extern nint XOpenDisplay(string name);
        [DllImport("libX11.so.6")] public static extern ulong XInternAtom(nint dpy, string name, int onlyIfExists);
        [DllImport("libX11.so.6")] public static extern int XSendEvent(nint dpy, ulong w, int propagate, long mask, ref ClientMessage e);
        [DllImport("libX11.so.6")] public static extern int XFlush(nint dpy);
        [DllImport("libX11.so.6")] public static extern ulong XDefaultRootWindow(nint dpy);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(nint dpy);
    }

    public void Dispose()
    {
        foreach (var p in new[] { manager, server })
        {
            if (p == null) continue;
            Stop(p);
            p.Dispose();
        }
    }

    /// Asked to stop first, so a server takes its lock file with it; killed if it will not.
    public static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                using (var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", p.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false }))
                    term?.WaitForExit(2000);
                if (!p.WaitForExit(2000)) { p.Kill(); p.WaitForExit(5000); }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }
}

/// The built game as a child process with its output collected as it comes.
sealed class GameProcess : IDisposable
{
    readonly Process game;
    readonly StringBuilder output = new();

    /// Starts tavelko.dll with <paramref name="args"/>; <paramref name="env"/> adds to (or, with a
    /// null value, removes from) the test's environment.
    public GameProcess(IDictionary<string, string?> env, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "tavelko.dll");
        Assert.True(File.Exists(dll), $"the game is not built next to the tests: {dll}");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // A suite started as a background job inherits "ignore Ctrl+C" from its shell, and so would
        // the game (rightly: a program keeps an ignored signal ignored). The game is started with
        // the stop signals at their defaults, as from a terminal or a desktop.
        var psi = new ProcessStartInfo(DefaultSignalsEnv ?? dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        if (DefaultSignalsEnv != null)
        {
            psi.ArgumentList.Add("--default-signal=INT,TERM,HUP");
            psi.ArgumentList.Add(dotnet);
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        game = new Process { StartInfo = psi };
        game.OutputDataReceived += (_, e) => { if (e.Data != null && !e.Data.Contains("] script: ", StringComparison.Ordinal)) lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    /// coreutils' env, when it can put signals back to their defaults before it starts a program.
    static readonly string? DefaultSignalsEnv = FindDefaultSignalsEnv();

    static string? FindDefaultSignalsEnv()
    {
        if (!File.Exists("/usr/bin/env")) return null;
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("/usr/bin/env", ["--default-signal=INT", "true"]) { RedirectStandardError = true, UseShellExecute = false });
            if (probe == null) return null;
            probe.WaitForExit(5000);
            return probe.HasExited && probe.ExitCode == 0 ? "/usr/bin/env" : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    public int Id => game.Id;
    public bool HasExited => game.HasExited;
    public int ExitCode => game.ExitCode;
    public string Output { get { lock (output) return output.ToString(); } }

    /// Waits for the end; false when it did not come in time.
    public bool WaitForExit(TimeSpan limit)
    {
        if (!game.WaitForExit(limit)) return false;
        game.WaitForExit();
        return true;
    }

    /// Waits until the game's output holds <paramref name="text"/>.
    public bool WaitFor(string text, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (game.HasExited) return Output.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(50);
        }
        return false;
    }

    public void Signal(string name)
    {
        using var kill = Process.Start("kill", new[] { "-s", name, game.Id.ToString(CultureInfo.InvariantCulture) })!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        try { if (!game.HasExited) { game.Kill(true); game.WaitForExit(5000); } } catch (InvalidOperationException) { }
        game.Dispose();
    }
}
