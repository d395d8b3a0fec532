namespace Tavelko.Engine;

public enum ReadFailure : byte { None, Missing, NotAFile, TooLarge, Denied, Failed }

/// Reading and writing files that come from outside without trusting what sits at the path: only
/// regular files are opened (a link only when it leads to one), so a FIFO or a device can neither
/// block the game nor be renamed or written over; sizes are checked before anything is read; a
/// write goes to a fresh temp file beside the target and is renamed over it.
public static class SafeFile
{
    /// The whole file, or null with one phrase saying why not ("is a FIFO or a device", ...).
    public static byte[]? Read(string path, long maxBytes, out string? problem, out ReadFailure failure)
    {
        problem = null;
        failure = ReadFailure.None;
        var kind = FileKinds.Of(path, followLinks: true);
        switch (kind)
        {
            case FileKind.Missing:
                failure = ReadFailure.Missing;
                problem = "no such file";
                return null;
            case FileKind.Folder:
                failure = ReadFailure.NotAFile;
                problem = "is a folder, not a file";
                return null;
            case FileKind.Other:
                failure = ReadFailure.NotAFile;
                problem = "is a device, a FIFO or a socket, not a file";
                return null;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            long length = fs.Length;
            if (length > maxBytes)
            {
                failure = ReadFailure.TooLarge;
                problem = $"is {length} bytes, more than the {maxBytes} such a file can be";
                return null;
            }
            var data = new byte[length];
            int read = 0;
            // A file that grows while it is read is cut at the length it had.
            while (read < data.Length)
            {
                int n = fs.Read(data, read, data.Length - read);
                if (n == 0) break;
                read += n;
            }
            return read == data.Length ? data : data[..read];
        }
        catch (UnauthorizedAccessException e)
        {
            failure = ReadFailure.Denied;
            problem = "may not be read (" + e.Message + ")";
        }
        catch (FileNotFoundException)
        {
            failure = ReadFailure.Missing;
            problem = "no such file";
        }
        catch (DirectoryNotFoundException)
        {
            failure = ReadFailure.Missing;
            problem = "no such file";
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            failure = ReadFailure.Failed;
            problem = "cannot be read (" + e.Message + ")";
        }
        return null;
    }

    /// The whole file as text (UTF-8, a byte order mark dropped, broken bytes as U+FFFD).
    public static string? ReadText(string path, long maxBytes, out string? problem, out ReadFailure failure)
    {
        var data = Read(path, maxBytes, out problem, out failure);
        if (data == null) return null;
        int start = data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(data, start, data.Length - start);
    }

    /// Where a write to <paramref name="path"/> may land: the path itself when nothing or a regular
    /// file is there, the final target of a link that leads to a regular file (or to nothing yet,
    /// inside <paramref name="linkRoot"/> when one is given). Null, with why, for anything else.
    public static string? WriteTarget(string path, out string? problem, string? linkRoot = null)
    {
        problem = null;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = "is not a usable path (" + e.Message + ")";
            return null;
        }
        switch (FileKinds.Of(full, followLinks: false))
        {
            case FileKind.Missing:
            case FileKind.Regular:
            case FileKind.Unknown:
                return full;
            case FileKind.Folder:
                problem = "is a folder, not a file";
                return null;
            case FileKind.Other:
                problem = "is a device, a FIFO or a socket, not a file";
                return null;
        }
        // A link: followed to a regular file only.
        string? target = null;
        try { target = File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "is a link that cannot be followed (" + e.Message + ")";
            return null;
        }
        if (target == null)
        {
            problem = "is a link that cannot be followed";
            return null;
        }
        target = Path.GetFullPath(target);
        switch (FileKinds.Of(target, followLinks: false))
        {
            case FileKind.Regular:
                return target;
            case FileKind.Missing:
                if (linkRoot != null && Inside(target, linkRoot) && Directory.Exists(Path.GetDirectoryName(target))) return target;
                problem = $"is a link to {target}, which does not exist";
                return null;
            case FileKind.Folder:
                problem = $"is a link to the folder {target}";
                return null;
            default:
                problem = $"is a link to {target}, which is not a regular file";
                return null;
        }
    }

    static bool Inside(string path, string root)
    {
        string r = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return path.StartsWith(r, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    /// Opens a fresh temp file for writing beside <paramref name="target"/>: whatever had its name
    /// (a stale temp, a link) is removed first, and the new one is created, never opened, so no link
    /// planted there is followed. Throws when it cannot.
    public static FileStream CreateTemp(string temp)
    {
        switch (FileKinds.Of(temp, followLinks: false))
        {
            case FileKind.Missing:
                break;
            case FileKind.Folder:
                throw new IOException($"{temp} is a folder");
            default:
                File.Delete(temp);
                break;
        }
        return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096);
    }

    /// Writes a whole file by a temp file renamed over it, so a reader never sees half of it.
    /// False, with why, when the path is not a regular file's (or a link to one) or the write failed.
    public static bool Write(string path, Action<Stream> write, bool sync, out string? problem, string? linkRoot = null)
    {
        string? target = WriteTarget(path, out problem, linkRoot);
        if (target == null) return false;
        string temp = target + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = CreateTemp(temp))
            {
                write(fs);
                fs.Flush(flushToDisk: sync);
            }
            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            try { if (FileKinds.Of(temp, false) == FileKind.Regular) File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }
}
