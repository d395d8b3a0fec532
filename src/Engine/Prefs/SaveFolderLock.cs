namespace Tavelko.Engine;

/// One copy of the game at a time owns a save folder: it holds an exclusive lock on a small file
/// there for as long as it runs. The system drops the lock when the process ends, however it ends
/// (a crash or a kill leaves nothing to clean up), so a stale lock can never keep the game out.
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "tavelko.lock";

    FileStream? stream;

    /// The file that is held.
    public string Path { get; }

    SaveFolderLock(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
    }

    /// Takes the folder's lock. Null with <paramref name="busy"/> set when another process holds
    /// it; null without it when no lock can be had here (a read-only folder, say): the game then
    /// plays on unguarded, as it would without the lock.
    public static SaveFolderLock? Take(string folder, out bool busy)
    {
        busy = false;
        string path;
        try
        {
            path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"prefs: no lock on {folder} ({e.Message}); another copy of the game could use it at the same time");
            return null;
        }
        // Only a regular file of ours: opening a FIFO put there would block, a link lead elsewhere.
        var kind = FileKinds.Of(path, followLinks: false);
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Unknown))
        {
            Log.Warn($"prefs: {path} is not a plain file; the folder is not locked");
            return null;
        }
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Unix, a sharing lock on Windows).
            return new SaveFolderLock(path, Open(path));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            busy = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"prefs: no lock on {folder} ({e.Message}); another copy of the game could use it at the same time");
            return null;
        }
    }

    // Open for reading only: the lock needs no write access, and a handle open for writing would
    // keep the disk from being remounted read-only while the game runs.
    static FileStream Open(string path) => new(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None, 1);

    // EWOULDBLOCK on Linux (11) and macOS (35); a sharing or lock violation on Windows.
    static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
