using System.Runtime.InteropServices;

namespace Tavelko.Engine;

public enum FileKind : byte
{
    /// Nothing there.
    Missing,
    Regular,
    Folder,
    /// A symbolic link (only when links are not followed).
    Link,
    /// A device, a FIFO, a socket: opening one can block, or read forever.
    Other,
    /// The system would not say (no right to look, or no way to ask).
    Unknown,
}

/// What kind of thing sits at a path, asked of the system without opening it: .NET's own file
/// information cannot tell a FIFO or a device from a regular file, and opening a FIFO blocks.
public static class FileKinds
{
    /// The kind at <paramref name="path"/>; a link is followed to what it finally points at when
    /// <paramref name="followLinks"/> is set (a link to nothing is then Missing).
    public static FileKind Of(string path, bool followLinks)
    {
        if (string.IsNullOrEmpty(path)) return FileKind.Missing;
        try
        {
            if (OperatingSystem.IsWindows()) return OfWindows(path, followLinks);
            int mode = OperatingSystem.IsLinux() ? Native.LinuxMode(path, followLinks) : Native.BsdMode(path, followLinks);
            if (mode == Native.Absent) return FileKind.Missing;
            if (mode < 0) return Fallback(path, followLinks);
            return (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Folder,
                0xA000 => FileKind.Link,
                _ => FileKind.Other,
            };
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or MarshalDirectiveException)
        {
            return Fallback(path, followLinks);
        }
    }

    /// True when reading the path reads a regular file (links followed); false for anything that
    /// could block or never end, and for what is not there.
    public static bool IsRegular(string path) => Of(path, followLinks: true) == FileKind.Regular;

    static FileKind OfWindows(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path)) return LinkAt(path) ? (followLinks ? FileKind.Missing : FileKind.Link) : FileKind.Missing;
        var a = info.Attributes;
        if ((a & FileAttributes.ReparsePoint) != 0 && info.LinkTarget != null)
        {
            if (!followLinks) return FileKind.Link;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !target.Exists) return FileKind.Missing;
            a = target.Attributes;
        }
        if ((a & FileAttributes.Directory) != 0) return FileKind.Folder;
        if ((a & FileAttributes.Device) != 0) return FileKind.Other;
        return FileKind.Regular;
    }

    static bool LinkAt(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; } catch (IOException) { return false; } catch (UnauthorizedAccessException) { return false; }
    }

    // Where the system cannot be asked: what .NET knows, which takes a FIFO for a file.
    static FileKind Fallback(string path, bool followLinks)
    {
        try
        {
            var info = new FileInfo(path);
            if (!followLinks && info.LinkTarget != null) return FileKind.Link;
            if (Directory.Exists(path)) return FileKind.Folder;
            return info.Exists ? FileKind.Unknown : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return FileKind.Unknown; }
    }

    static class Native
    {
        public const int Absent = -2;
        const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, StatxType = 0x1;
        const int ENOENT = 2, ENOTDIR = 20;

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
        static extern int lstat(byte[] path, byte[] buffer);

        [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
        static extern int stat(byte[] path, byte[] buffer);

        /// The file's mode bits on Linux (statx's layout is the same on every architecture); Absent
        /// when nothing is there, -1 when the system would not say.
        public static int LinuxMode(string path, bool follow)
        {
            var buffer = new byte[256];
            if (statx(AtFdCwd, path, follow ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0) return Failed();
            return BitConverter.ToUInt16(buffer, 28);
        }

        /// The same on macOS (arm64: st_mode follows a 32-bit st_dev).
        public static int BsdMode(string path, bool follow)
        {
            var buffer = new byte[256];
            var name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            if ((follow ? stat(name, buffer) : lstat(name, buffer)) != 0) return Failed();
            return BitConverter.ToUInt16(buffer, 4);
        }

        static int Failed()
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR ? Absent : -1;
        }
    }
}
