using System.Runtime.InteropServices;

namespace Tavelko.Tests.Reliability;

/// Runs code on a thread of its own that file permissions hold back, as they hold back a player.
/// Tests run as root here, and root reads a chmod 000 file: on Linux a thread can give up its own
/// right to pass file permissions (the DAC capabilities) without touching the rest of the process.
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public static class Unprivileged
{
    [StructLayout(LayoutKind.Sequential)]
    struct CapHeader { public uint Version; public int Pid; }

    [StructLayout(LayoutKind.Sequential)]
    struct CapData { public uint Effective, Permitted, Inheritable; }

    [DllImport("libc", SetLastError = true)] static extern int capget(ref CapHeader header, [Out] CapData[] data);
    [DllImport("libc", SetLastError = true)] static extern int capset(ref CapHeader header, CapData[] data);
    [DllImport("libc")] static extern uint geteuid();

    const uint Version3 = 0x20080522;
    const int CapDacOverride = 1, CapDacReadSearch = 2, CapFowner = 3;

    /// Runs <paramref name="body"/> and rethrows what it threw. Threads it starts inherit the limit.
    public static void Run(Action body)
    {
        Exception? fault = null;
        var t = new Thread(() =>
        {
            try
            {
                if (geteuid() == 0) DropFileRights();
                body();
            }
            catch (Exception e) { fault = e; }
        }, 16 * 1024 * 1024);
        t.Start();
        t.Join();
        if (fault != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(fault).Throw();
    }

    static void DropFileRights()
    {
        var h = new CapHeader { Version = Version3, Pid = 0 };
        var d = new CapData[2];
        if (capget(ref h, d) != 0) throw new InvalidOperationException("capget failed: " + Marshal.GetLastWin32Error());
        uint mask = (1u << CapDacOverride) | (1u << CapDacReadSearch) | (1u << CapFowner);
        d[0].Effective &= ~mask;
        h = new CapHeader { Version = Version3, Pid = 0 };
        if (capset(ref h, d) != 0) throw new InvalidOperationException("capset failed: " + Marshal.GetLastWin32Error());
    }

    /// True when a chmod 000 file really cannot be read on such a thread (the check the tests rely on).
    public static bool Works(string dir)
    {
        string probe = Path.Combine(dir, "probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "x");
        File.SetUnixFileMode(probe, UnixFileMode.None);
        bool denied = false;
        try { Run(() => { try { File.ReadAllText(probe); } catch (UnauthorizedAccessException) { denied = true; } }); }
        finally { File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite); File.Delete(probe); }
        return denied;
    }
}
