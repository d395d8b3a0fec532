namespace Tavelko.Engine;

/// The persistent key-value store of ints, floats and strings. Reads and writes work on memory only.
/// <see cref="Save"/> hands the file work to a writer off the caller's thread: it takes one snapshot
/// of the store for any number of saves asked meanwhile, so a burst of saves costs one write and the
/// frame never waits for the disk. <see cref="Flush"/> saves and waits (the host uses it at quit).
/// Each write goes to a temp file beside the target, synced, then renamed over it, so a killed
/// process leaves either the previous file or the new one.
/// Nothing here throws to the game, and nothing readable is lost. A damaged file is kept aside and
/// the backup of the previous save is loaded in its place, as it is when the file is missing beside
/// a backup; a file we may not read is left alone and nothing is saved over it; a symbolic link is
/// written through to its target when that is a regular file, and anything else at the path (a
/// device, a FIFO, a folder) is never opened: the game plays on in memory and says so. A save that
/// fails is tried again a little later, and <see cref="SaveFailing"/> says so meanwhile.
public sealed partial class PreferenceStore
{
    /// The largest file read back, and so the largest written: a save that would be larger fails
    /// (and says so) rather than leave a file the next launch would refuse. Far more than the game
    /// stores.
    public const long MaxFileBytes = 16 * 1024 * 1024;

    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    // Guards the map against the writer's snapshot, and the save counters below. The frame thread
    // reads the map without it: only that thread changes it, and only under the lock.
    readonly object gate = new();
    long requested, taken, attempted, completed;
    long changesSaved;
    bool writerRunning;
    KeyValuePair<string, PrefValue>[] snapshot = Array.Empty<KeyValuePair<string, PrefValue>>();
    volatile bool saveFailing;
    volatile string? saveProblem;
    int failuresInARow;
    // Set when the store is given up: a failing store stops trying again on its own.
    volatile bool retired;
    // The main file is one we read or wrote: only then may a save turn it into the backup.
    bool mainTrusted;
    // Why the file as it stands is to be copied aside before the next write replaces it (a value
    // read from it changes type, or the game corrects one); null when there is no need.
    string? keepCopyReason;
    bool copyKept;

    /// Full path of the file behind the store; null for a store kept in memory only.
    public string? FilePath { get; }
    /// The file actually written: the final target when <see cref="FilePath"/> is a symbolic link.
    public string? TargetPath { get; private set; }
    /// Where the save before the last one is kept: beside the file as ".bak", or in a folder of its own.
    public string? BackupPath { get; private set; }
    /// Set or deleted since the last snapshot that was written.
    public bool IsDirty => parts != null ? Any(p => p.IsDirty) : Interlocked.Read(ref changeCount) != Interlocked.Read(ref changesSaved);
    /// Saves asked for (<see cref="Save"/> and <see cref="Flush"/>), counted whether or not a file is behind the store.
    public int FlushCount { get; private set; }
    /// Files written.
    public int WriteCount => parts != null ? Sum(p => p.WriteCount) : writeCount;
    int writeCount;
    /// Calls that changed the map (every set and every delete of a present key).
    public int ChangeCount => parts != null ? Sum(p => p.ChangeCount) : (int)Interlocked.Read(ref changeCount);
    long changeCount;
    /// Where an unreadable or unusable file was kept when the store was opened; null when none was.
    public string? SetAsidePath { get => parts != null ? First(p => p.SetAsidePath) : setAside; private set => setAside = value; }
    string? setAside;
    /// Entries of the file that were dropped on load because their value was of no known type.
    public int SkippedEntries { get => parts != null ? Sum(p => p.SkippedEntries) : skippedEntries; private set => skippedEntries = value; }
    int skippedEntries;
    /// The values came from the backup because the main file was damaged.
    public bool LoadedFromBackup { get => parts != null ? Any(p => p.LoadedFromBackup) : fromBackup; private set => fromBackup = value; }
    bool fromBackup;
    /// The file exists but may not be read: the game plays on defaults and nothing is saved over it.
    public bool Locked { get => parts != null ? Any(p => p.Locked) : locked; private set => locked = value; }
    bool locked;
    /// One sentence for the player when saved progress is not in use as it should be; null when all is well.
    public string? Notice { get => parts != null ? First(p => p.Notice) : notice; private set => notice = value; }
    string? notice;
    /// The last save failed and the store keeps trying: what is set now is not on disk yet.
    public bool SaveFailing => parts != null ? Any(p => p.SaveFailing) : saveFailing;
    /// Why the last save failed, in a few words ("the disk is full"); null while saves work.
    public string? SaveProblem => parts != null ? First(p => p.SaveFailing ? p.SaveProblem : null) : saveProblem;
    /// The last save that reached the disk (generations count up from 1 with each save asked for).
    public long CompletedSave => parts != null ? CompletedParts() : Interlocked.Read(ref completed);

    PreferenceStore(string? path) { FilePath = path; TargetPath = path; }

    public static PreferenceStore InMemory() => new(null);

    /// Opens the store kept in the file at <paramref name="path"/>; a missing file is a fresh store.
    /// Its backup is kept at <paramref name="backupPath"/>, or beside it as ".bak".
    public static PreferenceStore Open(string path, string? backupPath = null)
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
        // A link is followed to a regular file only, or to one not made yet in the same folder.
        string? target = SafeFile.WriteTarget(full, out string? problem, System.IO.Path.GetDirectoryName(full));
        if (target == null)
        {
            store.Refuse($"{full} {problem}");
            return store;
        }
        store.TargetPath = target;
        try { store.BackupPath = backupPath != null ? System.IO.Path.GetFullPath(backupPath) : target + ".bak"; }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { store.BackupPath = target + ".bak"; }
        store.Load();
        return store;
    }

    // Something that is not a preference file sits at the path: it is never opened, renamed or
    // written; the game plays on in memory.
    void Refuse(string why)
    {
        Locked = true;
        Notice = "Saved progress can't be used: " + why + ". Playing on without saving.";
        Log.Warn($"prefs: {why}; playing on defaults in memory and touching nothing there");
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

    public int Count => parts != null ? KeysOfParts().Length : values.Count;

    /// Every stored key, in ordinal order (a snapshot).
    public IReadOnlyList<string> Keys
    {
        get
        {
            if (parts != null) return KeysOfParts();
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
        if (parts != null)
        {
            var holder = Holder(key);
            if (holder != null) return holder.TryGetValue(key, out value);
            value = default;
            return false;
        }
        return values.TryGetValue(key, out value);
    }

    public bool HasKey(string key) => key != null && (parts != null ? Holder(key) != null : values.ContainsKey(key));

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
        if (parts != null)
        {
            foreach (var p in parts) p.DeleteKey(key);
            return;
        }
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
        if (parts != null)
        {
            SetInPart(key, value);
            return;
        }
        lock (gate)
        {
            if (!copyKept && keepCopyReason == null && values.TryGetValue(key, out var old) && old.Kind != value.Kind)
                keepCopyReason = $"\"{key}\" held a {Kind(old.Kind)} and is now saved as a {Kind(value.Kind)}";
            values[key] = value;
            changeCount++;
        }
    }

    static string Kind(PrefKind k) => k switch { PrefKind.Int => "whole number", PrefKind.Float => "number", _ => "text" };

    /// The file that holds <paramref name="key"/> is copied aside (once) before the next save
    /// replaces it (see <see cref="KeepCopyOfFile(string)"/>).
    public void KeepCopyOfFile(string key, string why)
    {
        if (parts != null) (Holder(key) ?? PartFor(key)).KeepCopyOfFile(why);
        else KeepCopyOfFile(why);
    }

    /// The file as it stands is copied aside (once) before the next save replaces it: the game is
    /// about to correct a value it could not use as it was, and the player's file keeps the original.
    public void KeepCopyOfFile(string why)
    {
        if (parts != null)
        {
            foreach (var p in parts) p.KeepCopyOfFile(why);
            return;
        }
        lock (gate)
        {
            if (!copyKept && keepCopyReason == null) keepCopyReason = why;
        }
    }

    /// Asks for the whole store to be written and returns at once; the writer takes its snapshot
    /// when it gets to it, so saves asked while one is being written cost one more write in all.
    /// The number returned is this save's generation: it is on disk once <see cref="CompletedSave"/>
    /// reaches it. 0 when nothing will be written (a store in memory, or a file we may not touch).
    public long Save()
    {
        if (parts != null) return SaveParts();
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
            retired = false;
            Monitor.PulseAll(gate); // a writer waiting to try again takes this one now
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
        if (gen == 0) return parts != null ? !Any(p => p.FilePath != null) : FilePath == null;
        return WaitFor(gen, Timeout.InfiniteTimeSpan);
    }

    /// Waits until every save asked so far has been tried; false when one failed or time ran out.
    public bool WaitForSaves(TimeSpan timeout)
    {
        if (parts != null)
        {
            bool ok = true;
            foreach (var p in parts) ok &= p.WaitForSaves(timeout);
            return ok;
        }
        long gen;
        lock (gate) gen = requested;
        return gen == 0 || WaitFor(gen, timeout);
    }

    /// Waits until save <paramref name="gen"/> has been tried; true when it (or a later one) reached the disk.
    public bool WaitFor(long gen, TimeSpan timeout)
    {
        if (parts != null) return WaitForParts(gen, timeout);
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
        get
        {
            if (parts != null) return Any(p => p.IsSaving);
            lock (gate) return attempted < requested;
        }
    }

    /// The store is given up (another one takes its place): a failing one stops trying on its own.
    public void Retire()
    {
        if (parts != null)
        {
            foreach (var p in parts) p.Retire();
            return;
        }
        lock (gate)
        {
            retired = true;
            Monitor.PulseAll(gate);
        }
    }

    // A failing save is tried again after 1, 2, 4... seconds, at most every half minute.
    TimeSpan RetryDelay => TimeSpan.FromSeconds(Math.Min(30, 1 << Math.Min(failuresInARow - 1, 5)));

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
                    // Every save asked for was tried. One that failed is tried again after a while,
                    // unless a new one comes first (it then goes at once) or the store is given up.
                    if (saveFailing && !retired && changeCount != changesSaved)
                        Monitor.Wait(gate, RetryDelay);
                    if (taken == requested && (!saveFailing || retired || changeCount == changesSaved))
                    {
                        writerRunning = false;
                        lock (Pending) Pending.Remove(this);
                        Monitor.PulseAll(gate);
                        return;
                    }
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
                    writeCount++;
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
            // Whatever sits at the temp name (a stale temp, a link someone put there) is replaced,
            // never written through.
            using (var fs = SafeFile.CreateTemp(temp))
            {
                PrefsFile.Write(fs, snapshot, count);
                if (fs.Length > MaxFileBytes) throw new TooLargeException(fs.Length);
                fs.Flush(flushToDisk: true);
            }
            KeepCopyIfAsked(target);
            SwapIn(temp, target, mainTrusted);
            mainTrusted = true;
        }
        catch (Exception e)
        {
            string why = Describe(e, target);
            // The half-written temp goes before anyone is told the save failed.
            if (FileKinds.Of(temp, followLinks: false) == FileKind.Regular) TryDelete(temp);
            if (!saveFailing || why != saveProblem) Log.Warn($"prefs: cannot save {target} ({e.Message}); progress stays in memory and the save is tried again");
            saveProblem = why;
            saveFailing = true;
            failuresInARow++;
            return false;
        }
        if (saveFailing) Log.Info($"prefs: saving to {target} works again");
        saveFailing = false;
        saveProblem = null;
        failuresInARow = 0;
        return true;
    }

    sealed class TooLargeException(long bytes) : IOException($"the saved data would take {bytes} bytes, more than the {MaxFileBytes} a save may be");

    /// The few words the player is shown after "progress cannot be saved: ".
    static string Describe(Exception e, string target)
    {
        string folder = System.IO.Path.GetDirectoryName(target) ?? target;
        return e switch
        {
            TooLargeException => "the saved data has grown too large",
            UnauthorizedAccessException => $"no permission to write in {folder}",
            IOException io when io.HResult == 28 || io.HResult == unchecked((int)0x80070070) => "the disk is full",
            IOException io when io.HResult == 30 => "the disk is read-only",
            IOException io when io.HResult == 21 || io.HResult == 39 || Directory.Exists(target) || Directory.Exists(target + ".tmp") => $"a folder is in the way of the save in {folder}",
            _ => e.Message,
        };
    }

    // The file as it was, kept before a save drops a value of it that changed type.
    void KeepCopyIfAsked(string target)
    {
        string? why;
        lock (gate) why = keepCopyReason;
        if (why == null || copyKept) return;
        // Until our first save, a store read from its backup has its values there.
        string? source = File.Exists(target) ? target : LoadedFromBackup && File.Exists(BackupPath!) ? BackupPath : null;
        if (source != null)
        {
            string copy = AsideName(target);
            try
            {
                File.Copy(source, copy);
                Log.Warn($"prefs: {why}; the file as it was is copied to {copy}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Saving over it now would lose the value: the save waits until a copy can be made.
                throw new IOException($"{why}, and the file could not be copied aside first ({e.Message})", e);
            }
        }
        lock (gate)
        {
            copyKept = true;
            keepCopyReason = null;
        }
    }

    void SwapIn(string temp, string target, bool keepBackup)
    {
        // Only a file we read or wrote becomes the backup: one we could not read must not push out
        // a good backup.
        if (keepBackup && File.Exists(target))
        {
            string backup = BackupPath!;
            if (string.Equals(System.IO.Path.GetDirectoryName(backup), System.IO.Path.GetDirectoryName(target), StringComparison.Ordinal))
            {
                try
                {
                    // Keeps the previous save as the backup, by renames only.
                    File.Replace(temp, target, backup, ignoreMetadataErrors: true);
                    return;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
                {
                    // No backup possible here (e.g. the folder refuses the link); a plain rename is just as atomic.
                }
            }
            else CopyToBackup(target, backup);
        }
        File.Move(temp, target, overwrite: true);
    }

    // A backup in a folder of its own (maybe on another disk): a synced copy renamed into place, so
    // it is always a whole save. Without it the save still goes ahead.
    void CopyToBackup(string target, string backup)
    {
        string temp = backup + ".tmp";
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(backup);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var from = new FileStream(target, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var to = SafeFile.CreateTemp(temp))
            {
                from.CopyTo(to);
                to.Flush(flushToDisk: true);
            }
            if (SafeFile.WriteTarget(backup, out _) == null) throw new IOException($"{backup} is not a regular file");
            File.Move(temp, backup, overwrite: true);
            backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!backupFailing) Log.Warn($"prefs: cannot keep the backup {backup} ({e.Message}); the save goes ahead without it");
            backupFailing = true;
            if (FileKinds.Of(temp, followLinks: false) == FileKind.Regular) TryDelete(temp);
        }
    }

    bool backupFailing;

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
        string backup = BackupPath!;
        var data = SafeFile.Read(path, MaxFileBytes, out string? problem, out var failure);
        switch (failure)
        {
            case ReadFailure.None:
                problem = Parse(data!);
                if (problem == null)
                {
                    mainTrusted = true;
                    CopyIfSkipped(path);
                    return;
                }
                break;
            case ReadFailure.Missing:
                // A first start, or a save lost beside its backup: the backup is read and kept.
                if (FileKinds.Of(backup, followLinks: true) == FileKind.Missing) return;
                string? lost = ReadBackup(backup);
                if (lost == null)
                {
                    LoadedFromBackup = true;
                    Log.Warn($"prefs: {path} is missing; loaded the backup {backup}, which is kept as it is");
                }
                else Log.Warn($"prefs: {path} is missing and its backup {backup} {lost}; starting from defaults and leaving the backup alone");
                return;
            case ReadFailure.Denied:
                // Not damaged: the player's file is there, we may just not read it. Touch nothing.
                Locked = true;
                Notice = "Saved progress can't be opened (permission denied). Playing on without saving.";
                Log.Warn($"prefs: {path} {problem}; playing on defaults and saving nothing over it");
                return;
            case ReadFailure.NotAFile:
                Refuse($"{path} {problem}");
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

        string? backupProblem = FileKinds.Of(backup, followLinks: true) == FileKind.Missing ? "absent" : ReadBackup(backup);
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

    string? ReadBackup(string backup)
    {
        var data = SafeFile.Read(backup, MaxFileBytes, out string? problem, out _);
        return data == null ? problem : Parse(data);
    }

    /// Reads a preference file's bytes into the map; null when it was read, else why not (the map is then empty).
    string? Parse(byte[] data)
    {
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
            copyKept = true;
            Log.Warn($"prefs: {SkippedEntries} value(s) in {path} were damaged or of no known type and read as defaults; the file was copied to {copy}");
        }
        catch (Exception e)
        {
            // The writer makes the copy before its first save, or that save waits.
            keepCopyReason = $"{SkippedEntries} value(s) were damaged or of no known type";
            Log.Warn($"prefs: {SkippedEntries} value(s) in {path} were damaged or of no known type and read as defaults (copy failed: {e.Message})");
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
