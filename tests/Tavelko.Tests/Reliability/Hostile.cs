using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tavelko.Tests.Reliability;

/// Runs only as root, where a test makes device nodes and mounts of its own under a temp folder,
/// and starts the game as a second, unprivileged user; elsewhere it is skipped, saying why.
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (Hostile.WhyNotRoot() is { } why) Skip = why;
    }
}

public sealed class RootTheoryAttribute : TheoryAttribute
{
    public RootTheoryAttribute()
    {
        if (Hostile.WhyNotRoot() is { } why) Skip = why;
    }
}

/// Things anyone can put where the game keeps its files: FIFOs, device nodes, links, full or
/// read-only mounts. Each is made under the test's own temp folder, never at a system path.
public static class Hostile
{
    [DllImport("libc", SetLastError = true)] static extern int mkfifo(string path, uint mode);
    [DllImport("libc")] static extern uint geteuid();

    public static string? WhyNotRoot()
    {
        if (!OperatingSystem.IsLinux()) return "needs Linux";
        if (geteuid() != 0) return "needs root: makes device nodes and mounts, and runs the game as another user";
        foreach (var tool in new[] { "mknod", "mount", "umount", "useradd", "runuser" })
            if (Which(tool) == null) return $"needs {tool} (util-linux, passwd)";
        return null;
    }

    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/sbin:/usr/bin:/sbin:/bin").Split(':').Append("/usr/sbin").Append("/sbin"))
        {
            string p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public static void Fifo(string path)
    {
        if (mkfifo(path, Convert.ToUInt32("644", 8)) != 0) throw new IOException($"mkfifo {path}: errno {Marshal.GetLastPInvokeError()}");
    }

    /// A character device node of our own: 1,5 reads zeros for ever (as /dev/zero), 1,7 is always full (as /dev/full).
    public static void Device(string path, int major, int minor) => Tool("mknod", path, "c", major.ToString(), minor.ToString());

    public static string Tool(string name, params string[] args)
    {
        var psi = new ProcessStartInfo(Which(name) ?? name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{name} {string.Join(' ', args)}: exit {p.ExitCode}: {output}");
        return output;
    }

    /// What sits at a path, as the system says (ls -ld's type letter: '-', 'd', 'l', 'p', 'c').
    public static char TypeOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return 'l';
        if (Directory.Exists(path)) return 'd';
        if (!info.Exists) return '?';
        return Tool("stat", "-c", "%F", path).Trim() switch
        {
            "regular file" or "regular empty file" => '-',
            "fifo" => 'p',
            "character special file" => 'c',
            var other => other[0],
        };
    }

    /// A small tmpfs of its own at <paramref name="dir"/> (made empty), unmounted by the returned object.
    public static IDisposable Tmpfs(string dir, string size)
    {
        Directory.CreateDirectory(dir);
        Tool("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", dir);
        return new Unmount(dir);
    }

    /// Fills the file system at <paramref name="dir"/> to the last byte.
    public static void Fill(string dir)
    {
        // Unbuffered, so the last write that does not fit is the one that fails.
        using var fs = new FileStream(Path.Combine(dir, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var chunk = new byte[64 * 1024];
        try { while (true) fs.Write(chunk); }
        catch (IOException) { }
        try { while (true) fs.WriteByte(0); }
        catch (IOException) { }
    }

    sealed class Unmount(string dir) : IDisposable
    {
        public void Dispose()
        {
            try { Tool("umount", "-l", dir); } catch (InvalidOperationException) { }
        }
    }

    /// A plain user with no rights of its own, made once.
    public const string PlayerName = "tavelko-player";

    public static void EnsurePlayer()
    {
        try { Tool("id", "-u", PlayerName); }
        catch (InvalidOperationException)
        {
            Tool("useradd", "--system", "--no-create-home", "--shell", "/usr/sbin/nologin", PlayerName);
        }
    }

    /// Runs the game's own executable as that user, headless, with <paramref name="home"/> as its home.
    public static (int code, string output) RunAsPlayer(string home, TimeSpan limit, params string[] args)
    {
        EnsurePlayer();
        string game = Path.Combine(AppContext.BaseDirectory, "tavelko.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(Which("runuser")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-u", PlayerName, "--", "env", "HOME=" + home, "XDG_CONFIG_HOME=" + Path.Combine(home, ".config"),
                     "XDG_DATA_HOME=" + Path.Combine(home, ".local", "share"), "XDG_STATE_HOME=" + Path.Combine(home, ".local", "state"),
                     "DOTNET_CLI_TELEMETRY_OPTOUT=1", "DOTNET_NOLOGO=1", dotnet, game })
            psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the game did not finish within {limit}: {output.Result}{error.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result + error.Result);
    }

    /// Runs <paramref name="body"/> on a thread of its own and fails the test if it takes longer
    /// than <paramref name="limit"/> (a read that blocks would otherwise hang the whole run).
    public static T Within<T>(TimeSpan limit, Func<T> body, string what)
    {
        T result = default!;
        Exception? fault = null;
        var t = new Thread(() => { try { result = body(); } catch (Exception e) { fault = e; } }) { IsBackground = true };
        t.Start();
        if (!t.Join(limit)) Assert.Fail($"{what}: still running after {limit.TotalSeconds} s (blocked?)");
        if (fault != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(fault).Throw();
        return result;
    }
}
