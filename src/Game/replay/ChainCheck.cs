using System.Globalization;

using Tavelko.Host;

namespace Tavelko.Replay;

/// Checks what a profile's history proves: each launch's file played headless from the state it
/// names, to its last frame, every run set against what the file says; each launch starting from
/// the state the one before it ended in (the first from a fresh profile), and naming that
/// launch's file by its hash. A run's replay is proven when the launch before its own is.
public sealed class ChainCheck
{
    /// One file of the folder being checked.
    public sealed class Entry
    {
        public string Path = "";
        public string Name = "";
        /// SHA-256 of its bytes; null when it cannot be read at all.
        public string? Hash;
        /// What it says, without its frames; null when it cannot be read.
        public ReplayFile? Header;
        public string? ReadError;
        // What playing it gave.
        public bool Played;
        public string? Problem;
        /// What the file says that playing it to its end did not give (its result, runner, times, start).
        public string? Differs;
        public string EndState = "";
        public int EndCoins;
        public double Seconds;
        public List<RunSummary> Runs = new();
        /// Set once its place in the history is known: null when it follows from a fresh profile.
        public string? Broken;
        public bool Checked;
        /// What the file proves once <see cref="Lines"/> has said it: <see cref="Proven"/>,
        /// <see cref="NotProven"/> or <see cref="Unreadable"/>; -1 before.
        public int Verdict = -1;
    }

    /// Exit codes of --verify.
    public const int Proven = 0, Unreadable = 2, NotProven = 3;

    /// A launch may begin this much before the one before it (clocks are set right by a second or two).
    static readonly TimeSpan ClockSlack = TimeSpan.FromMinutes(1);

    /// Launch files this machine played before and found to hold, and kept runs it proved (by hash:
    /// the state each ends in and the seconds it ran), so the game's own check does not play a long
    /// history again each launch. --verify never uses it: it plays everything.
    public Dictionary<string, (string state, double seconds)>? Known;
    const string KnownName = "checked.txt";

    readonly List<Entry> entries = new();
    readonly Dictionary<string, Entry> launchesByHash = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Entry>> next = new(StringComparer.Ordinal);
    readonly int threads;

    public IReadOnlyList<Entry> Entries => entries;
    /// Asked now and then while playing: true stops the check (what is left is not proven).
    public Func<bool>? Cancelled;

    public ChainCheck(IEnumerable<string> paths, int threads = 0)
    {
        this.threads = threads > 0 ? threads : Math.Clamp(Environment.ProcessorCount, 1, 8);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in paths)
        {
            string full = System.IO.Path.GetFullPath(p);
            if (seen.Add(full)) entries.Add(new Entry { Path = full });
        }
    }

    /// The files a path names: a file and the files beside it that may hold its history (the
    /// launches folder of its profile); a folder's replays, or a profile folder's launches and best runs.
    public static (List<string> pool, List<string> asked) Gather(string path)
    {
        var pool = new List<string>();
        var asked = new List<string>();
        if (Directory.Exists(path))
        {
            string launches = ReplayChain.Folder(path);
            if (Directory.Exists(launches))
            {
                asked.AddRange(Sorted(launches, "*.json"));
                string best = System.IO.Path.Combine(path, "bestruns");
                if (Directory.Exists(best)) asked.AddRange(Sorted(best, "best-*.json"));
            }
            else asked.AddRange(Sorted(path, "*.json"));
            pool.AddRange(asked);
            return (pool, asked);
        }
        asked.Add(path);
        pool.Add(path);
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (dir == null) return (pool, asked);
        var here = Sorted(dir, "*.json");
        pool.AddRange(here);
        // A kept best run's history is in the launches folder of its profile.
        string? parent = System.IO.Path.GetDirectoryName(dir);
        if (parent != null && Directory.Exists(ReplayChain.Folder(parent)) && ReplayChain.Folder(parent) != dir)
            pool.AddRange(Sorted(ReplayChain.Folder(parent), "*.json"));
        return (pool, asked);
    }

    static string[] Sorted(string dir, string pattern)
    {
        try
        {
            var files = Directory.GetFiles(dir, pattern);
            Array.Sort(files, StringComparer.Ordinal);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }

    /// `--verify PATH`: one line per history and per run's replay on <paramref name="output"/>.
    public static int Verify(string path, TextWriter output)
    {
        if (!Directory.Exists(path) && FileKinds.Of(path, followLinks: true) == FileKind.Missing)
        {
            output.WriteLine($"{path}: cannot be read: no such file or folder");
            return Unreadable;
        }
        var (pool, asked) = Gather(path);
        if (asked.Count == 0)
        {
            output.WriteLine($"{path}: no replays in it");
            return NotProven;
        }
        var check = new ChainCheck(pool);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        check.Run(asked);
        var lines = check.Lines(asked, out int code);
        foreach (var line in lines) output.WriteLine(line);
        double played = 0;
        foreach (var e in check.entries) if (e.Played) played += e.Seconds;
        Log.Info($"verify: {played:0} s of play checked in {clock.Elapsed.TotalSeconds:0.0} s");
        return code;
    }

    Entry? Find(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        foreach (var e in entries) if (e.Path == full) return e;
        return null;
    }

    /// Reads every file, and plays those the asked files' histories need.
    public void Run(IReadOnlyList<string> asked)
    {
        Parallel.ForEach(entries, new ParallelOptions { MaxDegreeOfParallelism = threads }, Read);
        foreach (var e in entries)
        {
            if (e.Header is not { IsLaunch: true, Link: not null } || e.Hash == null) continue;
            if (launchesByHash.ContainsKey(e.Hash)) continue;
            launchesByHash[e.Hash] = e;
            if (!next.TryGetValue(e.Header.Link.Prev, out var list)) next[e.Header.Link.Prev] = list = new();
            list.Add(e);
        }
        var needed = new HashSet<Entry>();
        foreach (var path in asked)
        {
            var e = Find(path);
            if (e?.Header == null) continue;
            needed.Add(e);
            foreach (var a in Ancestors(e, out _)) needed.Add(a);
        }
        // Each launch plays from the state it names, so they all play at once; how they link up is
        // checked after.
        var work = new List<Entry>(needed);
        work.Sort((a, b) => (b.Header!.Frames).CompareTo(a.Header!.Frames));
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = threads }, Play);
    }

    static void Read(Entry e)
    {
        e.Name = e.Path;
        // A file too large to be a replay is not read through for its hash.
        try { if (new FileInfo(e.Path).Length <= ReplayFile.MaxFileBytes) e.Hash = ReplayChain.FileHash(e.Path, out _); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        var r = ReplayFile.Load(e.Path, out string? error);
        if (r == null) { e.ReadError = error; return; }
        e.Header = r.Header();
    }

    // The launches before a file, the first first; stops where one is missing (then why is said).
    List<Entry> Ancestors(Entry e, out string? missing)
    {
        missing = null;
        var list = new List<Entry>();
        var link = e.Header?.Link;
        var seen = new HashSet<Entry> { e };
        while (link != null && link.Prev.Length != 0)
        {
            if (!launchesByHash.TryGetValue(link.Prev, out var before))
            {
                missing = $"the launch before it (launch {link.Launch - 1}) is not here";
                break;
            }
            if (!seen.Add(before)) { missing = "its launches name each other in a ring"; break; }
            list.Add(before);
            link = before.Header!.Link;
        }
        list.Reverse();
        return list;
    }

    void Play(Entry e)
    {
        if (Known != null && e.Hash != null && Known.TryGetValue(e.Hash, out var known))
        {
            e.EndState = known.state;
            e.Seconds = known.seconds;
            e.Played = true;
            return;
        }
        var f = ReplayFile.Load(e.Path, out string? error);
        if (f == null) { e.ReadError = error; return; }
        var options = new HostOptions { Headless = true, Width = f.Width, Height = f.Height, ReplayPath = e.Path, CheckWhole = true };
        try
        {
            using var session = HostSession.Start(options, replay: f);
            var player = session.Game.ReplayPlayer;
            long limit = (long)f.Frames + 2;
            var cancelled = Cancelled;
            while (!session.ShouldStop && session.FramesRun < limit)
            {
                session.Frame();
                if (cancelled != null && (session.FramesRun & 255) == 0 && cancelled()) break;
            }
            e.Problem = !player.Checked ? "it did not play to its end" : player.Problem;
            e.Differs = player.Checked ? player.Problem : null;
            e.Runs = new List<RunSummary>(player.Runs);
            var store = session.World.PlayerPrefs.Store;
            e.EndState = ReplayChain.StateHash(ReplayChain.Values(store));
            e.EndCoins = store.GetInt("coin");
            e.Seconds = session.World.Time.UnscaledTime;
            if (session.Game.GameHost.ErrorCount > 0 && e.Problem == null) e.Problem = "playing it met a fault";
        }
        catch (Exception ex)
        {
            e.Problem = $"it cannot be played ({ex.GetType().Name}: {ex.Message})";
        }
        e.Played = true;
    }

    public static Dictionary<string, (string state, double seconds)> LoadKnown(string folder)
    {
        var known = new Dictionary<string, (string, double)>(StringComparer.Ordinal);
        var text = SafeFile.ReadText(Path.Combine(folder, KnownName), 16L * 1024 * 1024, out _, out _);
        if (text == null) return known;
        foreach (var line in text.Split('\n'))
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && ReplayChain.IsHash(parts[0]) && ReplayChain.IsHash(parts[1])
                && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && double.IsFinite(seconds))
                known[parts[0]] = (parts[1], seconds);
        }
        return known;
    }

    /// Adds the launches played now that hold to the folder's list of known ones.
    public void SaveKnown(string folder)
    {
        if (Known == null || !Directory.Exists(folder)) return;
        bool added = false;
        foreach (var e in entries)
        {
            // A launch that played as it says, a kept run proven.
            bool holds = e.Header is { IsLaunch: true, Link.Play: true } ? e.Problem == null : e.Verdict == Proven;
            if (!e.Played || e.Hash == null || !holds || Known.ContainsKey(e.Hash)) continue;
            Known[e.Hash] = (e.EndState, e.Seconds);
            added = true;
        }
        if (!added) return;
        var sb = new System.Text.StringBuilder();
        foreach (var (hash, (state, seconds)) in Known) sb.Append(hash).Append(' ').Append(state).Append(' ').Append(seconds.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        byte[] data = System.Text.Encoding.UTF8.GetBytes(sb.ToString());
        SafeFile.Write(Path.Combine(folder, KnownName), s => s.Write(data), sync: false, out _);
    }

    /// Why a launch (or a run's replay) does not follow the one before it (or a fresh profile); null when it does.
    string? Follows(Entry e, Entry? before)
    {
        var h = e.Header!;
        var link = h.Link!;
        var inv = CultureInfo.InvariantCulture;
        if (ReplayChain.StateHash(h.Depends) != link.State) return "the state it starts from is not the one it names";
        if (before == null)
        {
            if (link.Launch != 1 || link.State != ReplayChain.FreshState) return "it does not start from a fresh profile";
        }
        else
        {
            var b = before.Header!;
            if (link.Launch != b.Link!.Launch + 1) return $"it says it is launch {link.Launch.ToString(inv)}, after launch {b.Link.Launch.ToString(inv)}";
            if (next.TryGetValue(before.Hash!, out var forks) && forks.Count > 1 && h.IsLaunch)
                return $"two launches follow {before.Name}: {forks[0].Name} and {forks[1].Name}";
            if (before.EndState != link.State) return "it starts from another state than the launch before it ended in";
            // Only the starts can be held to each other: a launch without a window runs faster than the clock.
            if (h.Date + ClockSlack < b.Date) return "it began before the launch before it";
        }
        if (h.Date > DateTime.UtcNow.AddDays(1)) return "it began in the future";
        return null;
    }

    // Walks a history from its first launch: how many launches of it hold, and why the next does not.
    (int held, string? why) Walk(List<Entry> all, string? missing)
    {
        Entry? before = null;
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i];
            string? why = Own(a, before);
            if (why != null) return (i, why);
            before = a;
        }
        return (all.Count, missing);
    }

    // What a file itself says, after the history before it held.
    string? Own(Entry e, Entry? before)
    {
        var h = e.Header!;
        int n = h.Link!.Launch;
        if (e.ReadError != null) return $"launch {n} ({e.Name}) cannot be read: {Strip(e.ReadError)}";
        string? why = Follows(e, before);
        if (why != null) return $"launch {n} ({e.Name}) does not follow: {why}";
        if (!h.Link.Play) return $"launch {n} ({e.Name}) was changed by a script (a press or a call), which is not play";
        if (e.Problem != null) return $"{e.Name} does not play back as it says: {e.Problem}";
        return null;
    }

    /// What each asked file proves, one line each (a history in one line from its first launch).
    public List<string> Lines(IReadOnlyList<string> asked, out int code)
    {
        var lines = new List<string>();
        var inv = CultureInfo.InvariantCulture;
        int worst = Proven;
        void Worst(int c) { if (c == Unreadable || worst == Proven) worst = c; }

        // Copies: the same file twice is one link given twice.
        var byHash = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var path in asked)
        {
            var e = Find(path)!;
            e.Name = Shown(path);
            if (e.Header == null)
            {
                lines.Add($"{e.Name}: cannot be read: {Strip(e.ReadError)}");
                Worst(Unreadable);
                e.Verdict = Unreadable;
                e.Checked = true;
                continue;
            }
            if (e.Hash != null && byHash.TryGetValue(e.Hash, out var first))
            {
                lines.Add($"{e.Name}: not proven: a copy of {first.Name} (a link given twice)");
                Worst(NotProven);
                e.Verdict = NotProven;
                e.Checked = true;
                continue;
            }
            if (e.Hash != null) byHash[e.Hash] = e;
        }
        foreach (var e in entries) if (e.Name.Length == 0 || e.Name == e.Path) e.Name = Shown(e.Path);

        // Histories: the launches of each, in one line, from the last launch that continues it.
        var launchLines = new HashSet<Entry>();
        foreach (var path in asked)
        {
            var e = Find(path)!;
            if (e.Checked || e.Header is not { IsLaunch: true, Link: not null }) continue;
            // Only the end of a history speaks for it: a launch some asked launch follows is said with it.
            bool followed = false;
            if (e.Hash != null && next.TryGetValue(e.Hash, out var after))
                foreach (var a in after) if (Contains(asked, a) && !a.Checked) followed = true;
            if (followed) continue;
            launchLines.Add(e);
        }
        foreach (var e in launchLines)
        {
            var chain = Ancestors(e, out string? missing);
            foreach (var a in chain) a.Checked = true;
            e.Checked = true;
            // A history whose first launch is missing is said from the first one here.
            var all = new List<Entry>(chain) { e };
            var (held, broken) = missing != null ? (0, missing) : Walk(all, null);
            string span = all.Count == 1 ? e.Name : $"{all[0].Name} … {e.Name}";
            if (broken != null)
            {
                string before = held == 0 ? "" : held == 1 ? $"; the launch before it proves {Best(all, held)}" : $"; the {held.ToString(inv)} launches before it prove {Best(all, held)}";
                lines.Add($"{span}: not proven: {broken}{before}");
                Worst(NotProven);
                e.Verdict = NotProven;
                continue;
            }
            int runs = 0;
            foreach (var a in all) runs += a.Runs.Count;
            lines.Add($"{span}: proven from a fresh profile: {all.Count.ToString(inv)} launch{(all.Count == 1 ? "" : "es")}, {runs.ToString(inv)} run{(runs == 1 ? "" : "s")}, {Best(all, all.Count)}, {e.EndCoins.ToString("N0", inv)} coins at the end");
            e.Verdict = Proven;
        }

        // Runs' replays, each on its own line.
        foreach (var path in asked)
        {
            var e = Find(path)!;
            if (e.Checked) continue;
            e.Checked = true;
            var h = e.Header!;
            string said = $"score {h.Score.ToString("N0", inv)}, coins {h.Coins.ToString("N0", inv)}";
            if (h.IsLaunch || h.Link == null)
            {
                string plays = e.Problem == null ? "it plays back as it says" : "it does not play back as it says: " + e.Problem;
                lines.Add($"{e.Name}: not proven: {plays}, but it names no launch before it (recorded before launches were chained)");
                Worst(NotProven);
                e.Verdict = NotProven;
                continue;
            }
            var chain = Ancestors(e, out string? missing);
            var (held, broken) = missing != null ? (0, missing) : Walk(chain, null);
            if (broken == null) broken = Own(e, chain.Count > 0 ? chain[^1] : null);
            if (broken != null)
            {
                lines.Add($"{e.Name}: not proven: {broken}");
                Worst(NotProven);
                e.Verdict = NotProven;
                continue;
            }
            lines.Add($"{e.Name}: proven from a fresh profile: {said} (launch {h.Link.Launch.ToString(inv)}, run {h.Run.ToString(inv)})");
            e.Verdict = Proven;
        }
        code = worst;
        return lines;
    }

    static bool Contains(IReadOnlyList<string> asked, Entry e)
    {
        foreach (var p in asked) if (System.IO.Path.GetFullPath(p) == e.Path) return true;
        return false;
    }

    // The best run of the first launches of a history, as "best score N (C coins)".
    static string Best(List<Entry> all, int count)
    {
        var inv = CultureInfo.InvariantCulture;
        RunSummary? best = null;
        for (int i = 0; i < count; i++)
            foreach (var r in all[i].Runs) if (best == null || r.Score > best.Value.Score) best = r;
        return best == null ? "no run" : $"best score {best.Value.Score.ToString("N0", inv)} ({best.Value.Coins.ToString("N0", inv)} coins)";
    }

    static string Shown(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        string dir = System.IO.Path.GetFileName(System.IO.Path.GetDirectoryName(full) ?? "") ?? "";
        return dir.Length > 0 ? dir + "/" + System.IO.Path.GetFileName(full) : System.IO.Path.GetFileName(full);
    }

    // An error of the reader starts with "replay PATH: "; the line names the file already.
    static string Strip(string? error)
    {
        if (error == null) return "unknown";
        int at = error.IndexOf(": ", StringComparison.Ordinal);
        return error.StartsWith("replay ", StringComparison.Ordinal) && at > 0 ? error[(at + 2)..] : error;
    }
}
