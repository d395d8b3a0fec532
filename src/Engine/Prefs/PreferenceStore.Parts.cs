namespace Tavelko.Engine;

/// A store made of several files, each holding its own share of the keys (settings in one place,
/// progress in another...): every key lives in the part a rule names, and each part is a whole
/// store of its own, with its own backup, checks and writer. To the game it is one store.
public sealed partial class PreferenceStore
{
    PreferenceStore[]? parts;
    Func<string, int>? partOf;
    // The parts' generations behind each save of the whole: (save, generation of each part).
    readonly List<(long gen, long[] partGens)> issued = new();
    long partsSaved;

    /// One store over <paramref name="files"/>: <paramref name="route"/> names the part (an index
    /// into the array) each key belongs to. The first part is the main one: its file is
    /// <see cref="FilePath"/>. A key found in another part than its own is still read, and moves
    /// to its own part when it is next set.
    public static PreferenceStore Combine(PreferenceStore[] files, Func<string, int> route)
    {
        if (files.Length == 0) throw new ArgumentException("a store needs one part at least", nameof(files));
        var s = new PreferenceStore(files[0].FilePath) { TargetPath = files[0].TargetPath, parts = files, partOf = route };
        return s;
    }

    /// The parts of a combined store (empty for a store of one file).
    public IReadOnlyList<PreferenceStore> Parts => parts ?? (IReadOnlyList<PreferenceStore>)Array.Empty<PreferenceStore>();

    PreferenceStore PartFor(string key)
    {
        int i = partOf!(key);
        return parts![(uint)i < (uint)parts.Length ? i : 0];
    }

    // Where a key is now: its own part, else the first part that holds it.
    PreferenceStore? Holder(string key)
    {
        var own = PartFor(key);
        if (own.HasKey(key)) return own;
        foreach (var p in parts!) if (!ReferenceEquals(p, own) && p.HasKey(key)) return p;
        return null;
    }

    void SetInPart(string key, PrefValue value)
    {
        var own = PartFor(key);
        foreach (var p in parts!)
            if (!ReferenceEquals(p, own) && p.HasKey(key))
            {
                // A value of the wrong type in the other part is kept in a copy, as in one file.
                if (p.TryGetValue(key, out var old) && old.Kind != value.Kind) p.KeepCopyOfFile(key, $"\"{key}\" held a {Kind(old.Kind)} and is now saved as a {Kind(value.Kind)}");
                p.DeleteKey(key);
            }
        own.Set(key, value);
    }

    long SaveParts()
    {
        var gens = new long[parts!.Length];
        bool any = false;
        for (int i = 0; i < parts.Length; i++)
        {
            gens[i] = parts[i].Save();
            any |= gens[i] != 0;
        }
        lock (issued)
        {
            FlushCount++;
            if (!any) return 0;
            long gen = ++partsSaved;
            issued.Add((gen, gens));
            // Only the saves not yet known to be on disk are kept, and the last one.
            while (issued.Count > 1 && AllDone(issued[0].partGens)) issued.RemoveAt(0);
            return gen;
        }
    }

    bool AllDone(long[] gens)
    {
        for (int i = 0; i < gens.Length; i++)
            if (gens[i] != 0 && parts![i].CompletedSave < gens[i]) return false;
        return true;
    }

    long[]? GensOf(long gen)
    {
        lock (issued)
        {
            foreach (var (g, gens) in issued) if (g >= gen) return gens;
            return null;
        }
    }

    bool WaitForParts(long gen, TimeSpan timeout)
    {
        var gens = GensOf(gen);
        if (gens == null) return gen <= partsSaved;
        var until = timeout == Timeout.InfiniteTimeSpan ? DateTime.MaxValue : DateTime.UtcNow + timeout;
        bool ok = true;
        for (int i = 0; i < gens.Length; i++)
        {
            if (gens[i] == 0) continue;
            var left = until == DateTime.MaxValue ? Timeout.InfiniteTimeSpan : until - DateTime.UtcNow;
            if (left != Timeout.InfiniteTimeSpan && left < TimeSpan.Zero) left = TimeSpan.Zero;
            ok &= parts![i].WaitFor(gens[i], left);
        }
        return ok;
    }

    long CompletedParts()
    {
        lock (issued)
        {
            long done = 0;
            foreach (var (g, gens) in issued)
            {
                if (!AllDone(gens)) break;
                done = g;
            }
            return done;
        }
    }

    string[] KeysOfParts()
    {
        var all = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in parts!) foreach (var k in p.Keys) all.Add(k);
        var keys = new string[all.Count];
        all.CopyTo(keys);
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    int Sum(Func<PreferenceStore, int> of)
    {
        int n = 0;
        foreach (var p in parts!) n += of(p);
        return n;
    }

    bool Any(Func<PreferenceStore, bool> of)
    {
        foreach (var p in parts!) if (of(p)) return true;
        return false;
    }

    T? First<T>(Func<PreferenceStore, T?> of) where T : class
    {
        foreach (var p in parts!) if (of(p) is { } v) return v;
        return null;
    }
}
