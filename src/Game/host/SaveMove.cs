namespace Tavelko.Host;

/// Moves the files of an earlier version (everything in one folder, ~/.config/tavelko) into the
/// desktop's folders, without losing anything: the old files are read, never changed; the new
/// ones are written beside their places, read back and compared, and only then put in place, the
/// progress file last. Until that has happened the old place stays the one in use: a launch that
/// cannot finish the move (a read-only or full disk) plays on the old files as before, and the
/// next launch tries again. The old folder is left as it was, with a note in the log.
public static class SaveMove
{
    const string Old = "prefs.json";

    /// The layout this launch uses: the desktop's folders (moved into first, when the files of an
    /// earlier version are found), or the earlier one folder when the move cannot be made now.
    public static SaveLayout Settle(SaveLayout layout) => Settle(layout, SaveLayout.EarlierFolder);

    internal static SaveLayout Settle(SaveLayout layout, string earlierFolder)
    {
        if (layout.OneFolder) return layout;
        string old = Path.Combine(earlierFolder, Old);
        // Already moved, or a player of this version: the new place is the one.
        if (Exists(layout.ProgressFile) || Exists(layout.BackupOf(layout.ProgressFile)!) || Exists(layout.MovedNote)) return layout;
        if (!Exists(old) && !Exists(old + ".bak") && !Directory.Exists(Path.Combine(earlierFolder, "bestruns"))) return layout;
        if (string.Equals(Path.GetFullPath(old), Path.GetFullPath(layout.ProgressFile), StringComparison.Ordinal)) return layout;

        var made = new List<string>();
        try
        {
            Move(layout, earlierFolder, old, made);
            return layout;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Nothing half made stays behind; the old files were never touched.
            for (int i = made.Count - 1; i >= 0; i--)
                try { if (FileKinds.Of(made[i], followLinks: false) == FileKind.Regular) File.Delete(made[i]); } catch (Exception) { }
            Log.Warn($"prefs: the saved game could not move from {earlierFolder} to the desktop's folders ({e.Message}); this launch plays on the old place, and the next one tries again");
            return SaveLayout.Beside(old);
        }
    }

    static bool Exists(string path) => FileKinds.Of(path, followLinks: false) != FileKind.Missing;

    static void Move(SaveLayout layout, string earlierFolder, string old, List<string> made)
    {
        // The earlier store as it stands, read only: its file, or its backup when the file does not read.
        var values = Read(old) ?? Read(old + ".bak") ?? new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var byPart = new[] { new List<KeyValuePair<string, PrefValue>>(), new List<KeyValuePair<string, PrefValue>>(), new List<KeyValuePair<string, PrefValue>>() };
        foreach (var kv in values) byPart[SaveLayout.PartOf(kv.Key)].Add(kv);
        var files = new[] { layout.ProgressFile, layout.SettingsFile, layout.WindowFile };

        // Written next to their places first and each read back before anything is put in place.
        var temps = new string[files.Length];
        for (int p = 0; p < files.Length; p++)
        {
            temps[p] = files[p] + ".moving";
            Directory.CreateDirectory(Path.GetDirectoryName(temps[p])!);
            made.Add(temps[p]);
            using (var fs = SafeFile.CreateTemp(temps[p]))
            {
                PrefsFile.Write(fs, byPart[p].ToArray());
                fs.Flush(flushToDisk: true);
            }
            Check(temps[p], byPart[p]);
        }
        int bestRuns = CopyFiles(Path.Combine(earlierFolder, "bestruns"), layout.BestRunsFolder, "best-*.json", made);
        // Runs an earlier version set aside go along: those that read now are taken back there.
        CopyFiles(Path.Combine(earlierFolder, "bestruns"), layout.BestRunsFolder, "best-*.json.bad", made);
        CopyFiles(earlierFolder, layout.StateFolder, Tavelko.Services.LocalNotifications.FileName, made);

        // In place, the progress last: once it is there the move is done.
        for (int p = files.Length - 1; p >= 0; p--)
        {
            File.Move(temps[p], files[p], overwrite: true);
            made[made.IndexOf(temps[p])] = files[p];
        }
        made.Clear(); // from here on nothing is taken back
        try
        {
            File.WriteAllText(layout.MovedNote, $"The saved game was moved here from {earlierFolder} on {DateTime.UtcNow:u}; the files there were left as they were.\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Log.Info($"prefs: the saved game moved from {earlierFolder} to {layout.DataFolder} (progress, {bestRuns} best runs), {layout.ConfigFolder} (settings) and {layout.StateFolder} (backups, reminders, window); the old files are left as they were");
    }

    static Dictionary<string, PrefValue>? Read(string path) => Read(path, strict: false);

    // Every value of the file that reads; with strict, null unless all of them do.
    static Dictionary<string, PrefValue>? Read(string path, bool strict)
    {
        var data = SafeFile.Read(path, PreferenceStore.MaxFileBytes, out _, out var failure);
        if (data == null)
        {
            // A file that is there but may not be read now is not to be moved past.
            if (failure is ReadFailure.Denied or ReadFailure.Failed) throw new IOException($"{path} cannot be read now");
            return null;
        }
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (!PrefsFile.TryRead(data, values, out int skipped, out _) || strict && skipped > 0) return null;
        // What does not read stays in the old file, which is left as it is.
        if (skipped > 0) Log.Warn($"prefs: {skipped} value(s) of {path} do not read and stay there only");
        return values;
    }

    // The copy holds every value as it was, or the move stops here.
    static void Check(string file, List<KeyValuePair<string, PrefValue>> expected)
    {
        var back = Read(file, strict: true) ?? throw new InvalidDataException($"{file} did not read back");
        if (back.Count != expected.Count) throw new InvalidDataException($"{file} read back {back.Count} values of {expected.Count}");
        foreach (var (key, v) in expected)
            if (!back.TryGetValue(key, out var b) || b.Kind != v.Kind || b.ValueText != v.ValueText)
                throw new InvalidDataException($"{file} read back {key} as {(back.ContainsKey(key) ? b.ToString() : "nothing")}, not {v}");
    }

    // Copies the regular files of a folder that match, each checked byte for byte; those already there are left.
    static int CopyFiles(string from, string to, string pattern, List<string> made)
    {
        if (!Directory.Exists(from)) return 0;
        int n = 0;
        foreach (var source in Directory.GetFiles(from, pattern))
        {
            if (FileKinds.Of(source, followLinks: false) != FileKind.Regular) continue;
            string target = Path.Combine(to, Path.GetFileName(source));
            if (Exists(target)) continue;
            var bytes = SafeFile.Read(source, Tavelko.Replay.ReplayFile.MaxFileBytes, out string? problem, out _) ?? throw new IOException($"{source} {problem}");
            Directory.CreateDirectory(to);
            made.Add(target);
            using (var fs = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (!File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes)) throw new InvalidDataException($"{target} did not read back the same");
            n++;
        }
        return n;
    }
}
