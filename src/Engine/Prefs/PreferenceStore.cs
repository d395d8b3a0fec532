namespace Tavelko.Engine;

/// The persistent key-value store of ints, floats and strings. Reads and writes work on memory only.
/// <see cref="Save"/> hands the file work to a writer off the caller's thread: it takes one snapshot
/// of the store for any number of saves asked meanwhile, so a burst of saves costs one write and the
/// frame never waits for the disk. <see cref="Flush"/> saves and waits (the host uses it at quit).
/// Each write goes to a temp file beside the target, synced, then renamed over it, so a killed
/// process leaves either the previous file or the new one.
/// Nothing here throws to the game. A damaged file is kept aside and the backup of the previous save
/// is loaded in its place; a file we may not read is left alone and nothing is saved over it; a
/// file that is a symbolic link is written through to its target.
public sealed class PreferenceStore
{
    /// Bigger than any store the game writes by far; a file beyond this is not ours.
    internal const long MaxFileBytes = 4 * 1024 * 1024;

    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    // Guards the map against the writer's snapshot, and the save counters below. The frame thread
    // reads the map without it: only that thread changes it, and only under the lock.
    readonly object gate = new();
    long requested, taken, attempted, completed;
    long changesSaved;
    bool writerRunning;
    KeyValuePair<string, PrefValue>[] snapshot = Array.Empty<KeyValuePair<string, PrefValue>>();
    bool saveFailing;
    // The main file is one we read or wrote: only then may a save turn it into the backup.
    bool mainTrusted;

    /// Full path of the file behind the store; null for a store kept in memory only.
    public string? FilePath { get; }
    /// The file actually written: the final target when <see cref="FilePath"/> is a symbolic link.
    public string? TargetPath { get; private set; }
    /// Set or deleted since the last snapshot that was written.
    public bool IsDirty => Interlocked.Read(ref changeCount) != Interlocked.Read(ref changesSaved);
    /// Saves asked for (<see cref="Save"/> and <see cref="Flush"/>), counted whether or not a file is behind the store.
    public int FlushCount { get; private set; }
    /// Files written.
    public int WriteCount { get; private set; }
    /// Calls that changed the map (every set and every delete of a present key).
    public int ChangeCount => (int)Interlocked.Read(ref changeCount);
    long changeCount;
    /// Where an unreadable or unusable file was kept when the store was opened; null when none was.
    public string? SetAsidePath { get; private set; }
    /// Entries of the file that were dropped on load because their value was of no known type.
    public int SkippedEntries { get; private set; }
    /// The values came from the backup because the main file was damaged.
    public bool LoadedFromBackup { get; private set; }
    /// The file exists but may not be read: the game plays on defaults and nothing is saved over it.
    public bool Locked { get; private set; }
    /// One sentence for the player when saved progress is not in use as it should be; null when all is well.
    public string? Notice { get; private set; }
    /// The last save that reached the disk (generations count up from 1 with each save asked for).
    public long CompletedSave => Interlocked.Read(ref completed);

    PreferenceStore(string? path) { FilePath = path; TargetPath = path; }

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
        store.TargetPath = ResolveLink(full);
        store.Load();
        return store;
    }

    /// Where a symbolic link finally points (the file need not exist yet); the path itself otherwise.
    static string ResolveLink(string full)
    {
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget == null) return full;
            var target = File.ResolveLinkTarget(full, returnFinalTarget: true);
            return target != null ? System.IO.Path.GetFullPath(target.FullName) : full;
        }
        catch (Exception e)
        {
            Log.Warn($"prefs: cannot follow the link {full} ({e.Message}); using it as it stands");
            return full;
        }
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
            string[] keys;
            lock (gate)
            {
                keys = new string[values.Count];
                values.Keys.CopyTo(keys, 0);
            }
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
        if (key == null) return;
        lock (gate)
        {
            if (!values.Remove(key)) return;
            changeCount++;
        }
    }

    void Set(string key, PrefValue value)
    {
        if (key == null)
        {
            Log.Warn("prefs: a value was set without a key; ignored");
            return;
        }
        key = Utf16.Valid(key);
        lock (gate)
        {
            values[key] = value;
            changeCount++;
        }
    }

    /// Asks for the whole store to be written and returns at once; the writer takes its snapshot
    /// when it gets to it, so saves asked while one is being written cost one more write in all.
    /// The number returned is this save's generation: it is on disk once <see cref="CompletedSave"/>
    /// reaches it. 0 when nothing will be written (a store in memory, or a file we may not touch).
    public long Save()
    {
        lock (gate)
        {
            FlushCount++;
            if (FilePath == null)
            {
                changesSaved = changeCount;
                return 0;
            }
            if (Locked) return 0;
            long gen = ++requested;
            if (!writerRunning)
            {
                writerRunning = true;
                lock (Pending) Pending.Add(this);
                var t = new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer" };
                t.Start();
            }
            return gen;
        }
    }

    /// Saves and waits until that save is on disk. False when it failed (the values stay in memory).
    public bool Flush()
    {
        long gen = Save();
        if (gen == 0) return FilePath == null;
        return WaitFor(gen, Timeout.InfiniteTimeSpan);
    }

    /// Waits until every save asked so far has been tried; false when one failed or time ran out.
    public bool WaitForSaves(TimeSpan timeout)
    {
        long gen;
        lock (gate) gen = requested;
        return gen == 0 || WaitFor(gen, timeout);
    }

    /// Waits until save <paramref name="gen"/> has been tried; true when it (or a later one) reached the disk.
    public bool WaitFor(long gen, TimeSpan timeout)
    {
        var until = timeout == Timeout.InfiniteTimeSpan ? DateTime.MaxValue : DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (attempted < gen)
            {
                var left = until == DateTime.MaxValue ? Timeout.InfiniteTimeSpan : until - DateTime.UtcNow;
                if (left != Timeout.InfiniteTimeSpan && left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return completed >= gen;
        }
    }

    /// True while a save asked for has not been tried yet.
    public bool IsSaving
    {
        get { lock (gate) return attempted < requested; }
    }

    void WriterLoop()
    {
        while (true)
        {
            long gen, changes;
            int count;
            lock (gate)
            {
                if (taken == requested)
                {
                    writerRunning = false;
                    lock (Pending) Pending.Remove(this);
                    Monitor.PulseAll(gate);
                    return;
                }
                gen = taken = requested;
                changes = changeCount;
                // One buffer kept between writes: a large store makes no fresh garbage per save.
                count = values.Count;
                if (snapshot.Length < count) snapshot = new KeyValuePair<string, PrefValue>[count + count / 4];
                ((ICollection<KeyValuePair<string, PrefValue>>)values).CopyTo(snapshot, 0);
            }
            bool ok = Write(snapshot, count);
            Array.Clear(snapshot, 0, count);
            lock (gate)
            {
                attempted = gen;
                if (ok)
                {
                    completed = gen;
                    changesSaved = changes;
                    WriteCount++;
                }
                Monitor.PulseAll(gate);
            }
        }
    }

    /// One write of a snapshot: temp file beside the target, synced to disk, then swapped in by rename.
    bool Write(KeyValuePair<string, PrefValue>[] snapshot, int count)
    {
        string target = TargetPath!;
        string temp = target + ".tmp";
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                PrefsFile.Write(fs, snapshot, count);
                fs.Flush(flushToDisk: true);
            }
            SwapIn(temp, target, mainTrusted);
            mainTrusted = true;
        }
        catch (Exception e)
        {
            if (!saveFailing) Log.Warn($"prefs: cannot save {target} ({e.Message}); progress stays in memory");
            saveFailing = true;
            TryDelete(temp);
            return false;
        }
        if (saveFailing) Log.Info($"prefs: saving to {target} works again");
        saveFailing = false;
        return true;
    }

    static void SwapIn(string temp, string target, bool keepBackup)
    {
        // Only a file we read or wrote becomes the backup: one we could not read must not push out
        // a good backup.
        if (keepBackup && File.Exists(target))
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

    /// Stores whose saves are still going; the process waits a little for them on its way out.
    static readonly HashSet<PreferenceStore> Pending = NewPending();

    static HashSet<PreferenceStore> NewPending()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            PreferenceStore[] stores;
            lock (Pending) stores = Pending.ToArray();
            foreach (var s in stores) s.WaitForSaves(TimeSpan.FromSeconds(3));
        };
        return new HashSet<PreferenceStore>();
    }

    void Load()
    {
        string path = TargetPath!;
        if (Directory.Exists(path))
        {
            Log.Warn($"prefs: {path} is a folder; starting from defaults");
            return;
        }
        if (!File.Exists(path)) return; // first start

        string? problem = ReadFile(path, out bool denied);
        if (problem == null)
        {
            mainTrusted = true;
            CopyIfSkipped(path);
            return;
        }
        if (denied)
        {
            // Not damaged: the player's file is there, we may just not read it. Touch nothing.
            Locked = true;
            Notice = "Saved progress can't be opened (permission denied). Playing on without saving.";
            Log.Warn($"prefs: {path} {problem}; playing on defaults and saving nothing over it");
            return;
        }

        // Damaged: keep it aside and fall back on the backup of the save before.
        string aside = AsideName(path);
        string keptAs;
        try
        {
            File.Move(path, aside);
            SetAsidePath = aside;
            keptAs = "kept as " + aside;
        }
        catch (Exception e)
        {
            keptAs = $"could not move it aside ({e.Message})";
        }

        string backup = path + ".bak";
        string? backupProblem = File.Exists(backup) ? ReadFile(backup, out _) : "absent";
        if (backupProblem == null)
        {
            LoadedFromBackup = true;
            Log.Warn($"prefs: {path} {problem}; {keptAs}; loaded the backup {backup}");
            return;
        }
        SkippedEntries = 0;
        Notice = "Saved progress was damaged and no backup could be read. Starting again.";
        Log.Warn($"prefs: {path} {problem}; {keptAs}; no usable backup ({backupProblem}), starting from defaults");
    }

    /// Reads a preference file into the map; null when it was read, else why not (the map is then empty).
    string? ReadFile(string path, out bool denied)
    {
        denied = false;
        byte[] data;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > MaxFileBytes) return $"is {fs.Length} bytes, far more than a preference file";
            data = new byte[fs.Length];
            fs.ReadExactly(data);
        }
        catch (UnauthorizedAccessException e)
        {
            denied = true;
            return $"may not be read ({e.Message})";
        }
        catch (Exception e)
        {
            return $"cannot be read ({e.Message})";
        }
        lock (gate)
        {
            values.Clear();
            if (!PrefsFile.TryRead(data, values, out int skipped, out string problem))
            {
                values.Clear();
                return problem;
            }
            SkippedEntries = skipped;
        }
        return null;
    }

    void CopyIfSkipped(string path)
    {
        if (SkippedEntries == 0) return;
        // The next save drops those entries; keep a copy of the file as it was.
        string copy = AsideName(path);
        try
        {
            File.Copy(path, copy);
            Log.Warn($"prefs: {SkippedEntries} value(s) in {path} were of no known type and read as defaults; the file was copied to {copy}");
        }
        catch (Exception e)
        {
            Log.Warn($"prefs: {SkippedEntries} value(s) in {path} were of no known type and read as defaults (copy failed: {e.Message})");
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
