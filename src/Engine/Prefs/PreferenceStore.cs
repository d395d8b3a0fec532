namespace Tavelko.Engine;

/// The persistent key-value store of ints, floats and strings. Reads and writes work on memory only;
/// <see cref="Flush"/> puts the whole store on disk atomically. Nothing here throws to the game: a file
/// that cannot be read or understood is kept aside and the store starts empty, and a failed save leaves
/// the values in memory and says so once in the log.
public sealed class PreferenceStore
{
    /// Bigger than any store the game writes by far; a file beyond this is not ours.
    internal const long MaxFileBytes = 4 * 1024 * 1024;

    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    bool saveFailing;

    /// Full path of the file behind the store; null for a store kept in memory only.
    public string? FilePath { get; }
    /// Set or deleted since the last successful flush.
    public bool IsDirty { get; private set; }
    /// Calls of <see cref="Flush"/>, counted whether or not a file is behind the store.
    public int FlushCount { get; private set; }
    /// Files written by <see cref="Flush"/>.
    public int WriteCount { get; private set; }
    /// Calls that changed the map (every set and every delete of a present key).
    public int ChangeCount { get; private set; }
    /// Where an unreadable or unusable file was kept when the store was opened; null when none was.
    public string? SetAsidePath { get; private set; }
    /// Entries of the file that were dropped on load because their value was of no known type.
    public int SkippedEntries { get; private set; }

    PreferenceStore(string? path) { FilePath = path; }

    public static PreferenceStore InMemory() => new(null);

    /// Opens the store kept in the file at <paramref name="path"/>; a missing file is a fresh store.
    public static PreferenceStore Open(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e)
        {
            Log.Warn($"prefs: cannot use '{path}' ({e.Message}); progress is kept in memory only");
            return InMemory();
        }
        var store = new PreferenceStore(full);
        store.Load();
        return store;
    }

    /// $XDG_CONFIG_HOME/tavelko/prefs.json, or ~/.config/tavelko/prefs.json when that is unset.
    public static string DefaultPath
    {
        get
        {
            string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            // A relative XDG_CONFIG_HOME is to be ignored.
            if (string.IsNullOrEmpty(config) || !System.IO.Path.IsPathRooted(config))
            {
                string? home = Environment.GetEnvironmentVariable("HOME");
                if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                if (string.IsNullOrEmpty(home)) home = System.IO.Path.GetTempPath();
                config = System.IO.Path.Combine(home, ".config");
            }
            return System.IO.Path.Combine(config, "tavelko", "prefs.json");
        }
    }

    public int Count => values.Count;

    /// Every stored key, in ordinal order (a snapshot).
    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = new string[values.Count];
            values.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal);
            return keys;
        }
    }

    public bool TryGetValue(string key, out PrefValue value)
    {
        if (key == null) { value = default; return false; }
        return values.TryGetValue(key, out value);
    }

    public bool HasKey(string key) => key != null && values.ContainsKey(key);

    /// The stored int, or <paramref name="defaultValue"/> when the key is absent or holds another type.
    public int GetInt(string key, int defaultValue = 0)
        => TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.StringValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(Utf16.Valid(value ?? "")));

    public void DeleteKey(string key)
    {
        if (key == null || !values.Remove(key)) return;
        IsDirty = true;
        ChangeCount++;
    }

    void Set(string key, PrefValue value)
    {
        if (key == null)
        {
            Log.Warn("prefs: a value was set without a key; ignored");
            return;
        }
        values[Utf16.Valid(key)] = value;
        IsDirty = true;
        ChangeCount++;
    }

    /// Writes the whole store: a temp file beside the target, synced to disk, then swapped in by rename,
    /// so a crash at any moment leaves either the old file or the new one. False when the save failed.
    public bool Flush()
    {
        FlushCount++;
        if (FilePath == null)
        {
            IsDirty = false;
            return true;
        }
        string temp = FilePath + ".tmp";
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                PrefsFile.Write(fs, values);
                fs.Flush(flushToDisk: true);
            }
            SwapIn(temp, FilePath);
        }
        catch (Exception e)
        {
            if (!saveFailing) Log.Warn($"prefs: cannot save {FilePath} ({e.Message}); progress stays in memory");
            saveFailing = true;
            TryDelete(temp);
            return false;
        }
        if (saveFailing) Log.Info($"prefs: saving to {FilePath} works again");
        saveFailing = false;
        IsDirty = false;
        WriteCount++;
        return true;
    }

    static void SwapIn(string temp, string target)
    {
        if (File.Exists(target))
        {
            try
            {
                // Keeps the previous save as .bak.
                File.Replace(temp, target, target + ".bak", ignoreMetadataErrors: true);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
            {
                // No backup possible here (e.g. the folder refuses the link); a plain rename is just as atomic.
            }
        }
        File.Move(temp, target, overwrite: true);
    }

    void Load()
    {
        string path = FilePath!;
        byte[] data;
        try
        {
            if (Directory.Exists(path))
            {
                Log.Warn($"prefs: {path} is a folder; starting from defaults");
                return;
            }
            if (!File.Exists(path)) return; // first start
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > MaxFileBytes)
            {
                SetAside(path, $"is {fs.Length} bytes, far more than a preference file");
                return;
            }
            data = new byte[fs.Length];
            fs.ReadExactly(data);
        }
        catch (Exception e)
        {
            SetAside(path, $"cannot be read ({e.Message})");
            return;
        }

        if (!PrefsFile.TryRead(data, values, out int skipped, out string problem))
        {
            values.Clear();
            SetAside(path, problem);
            return;
        }
        SkippedEntries = skipped;
        if (skipped > 0)
        {
            // The next save drops those entries; keep a copy of the file as it was.
            string copy = AsideName(path);
            try
            {
                File.Copy(path, copy);
                Log.Warn($"prefs: {skipped} value(s) in {path} were of no known type and read as defaults; the file was copied to {copy}");
            }
            catch (Exception e)
            {
                Log.Warn($"prefs: {skipped} value(s) in {path} were of no known type and read as defaults (copy failed: {e.Message})");
            }
        }
    }

    /// Moves a file we cannot use out of the way, so the player keeps it and the next save starts clean.
    void SetAside(string path, string why)
    {
        string aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            SetAsidePath = aside;
            Log.Warn($"prefs: {path} {why}; kept as {aside}, starting from defaults");
        }
        catch (Exception e)
        {
            Log.Warn($"prefs: {path} {why}; could not move it aside ({e.Message}); starting from defaults");
        }
    }

    static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string name = path + ".bad-" + stamp;
        for (int i = 2; File.Exists(name) || Directory.Exists(name); i++)
            name = path + ".bad-" + stamp + "-" + i;
        return name;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch { /* the next flush overwrites it */ }
    }

    /// Turns lone surrogates into U+FFFD: such text cannot be written as JSON and would make every later save fail.
    static class Utf16
    {
        public static string Valid(string s)
        {
            int bad = FirstLoneSurrogate(s);
            if (bad < 0) return s;
            var chars = s.ToCharArray();
            for (int i = bad; i < chars.Length; i++)
            {
                if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) { i++; continue; }
                if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
            }
            return new string(chars);
        }

        static int FirstLoneSurrogate(string s)
        {
            for (int i = 0; i < s.Length; i++)
            {
                char c = s[i];
                if (!char.IsSurrogate(c)) continue;
                if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
                return i;
            }
            return -1;
        }
    }
}
