using System.Collections.Concurrent;
using Tavelko.Host;
using Tavelko.Replay;

namespace Tavelko.Progress;

/// The ten best runs, each kept as its own replay file in the "bestruns" folder beside the
/// preferences. A file that cannot be read is put aside alone; the others stay. A run of other
/// rules (an older game's, or a newer one's) stays listed with what it shows, and cannot be watched.
public sealed class BestRuns
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public BestRuns(GameState game) { Game = game; }

    public const int Kept = 10;
    /// A kept run that does not play back as it says is renamed so (never taken back, unlike a
    /// file put aside as unreadable).
    public const string AsideSuffix = ".differs";
    const string Prefix = "best-";

    List<(string path, ReplayFile replay)>? cache;
    string? cacheFolder;

    public string Folder => Path.Combine(Game.World.Application.DataFolder, "bestruns");

    /// Best first; equal scores keep the earlier run first. Entries show a run; <see cref="Replay"/>
    /// reads its inputs from the file.
    public IReadOnlyList<(string path, ReplayFile replay)> List
    {
        get
        {
            if (cache == null || cacheFolder != Folder) Load();
            return cache!;
        }
    }

    /// Files put aside as unreadable by the last load.
    public int Dropped { get; private set; }

    void Load()
    {
        cacheFolder = Folder;
        cache = new();
        Dropped = 0;
        string[] files;
        try { files = Directory.Exists(cacheFolder) ? Directory.GetFiles(cacheFolder, Prefix + "*.json") : Array.Empty<string>(); }
        catch (Exception e) { Log.Warn($"best runs: cannot list {cacheFolder}: {e.Message}"); return; }
        files = WithRestored(cacheFolder, files);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var r = ReplayFile.LoadShown(path, out string? error, out bool newer);
            if (r == null && newer)
            {
                // A newer game's file this one cannot make out: it is that game's, and stays.
                Log.Warn($"best runs: {error}; left alone");
                continue;
            }
            if (r == null)
            {
                Dropped++;
                // Only a regular file is renamed; anything else there is left as it is.
                if (FileKinds.Of(path, followLinks: false) == FileKind.Regular)
                {
                    Log.Warn($"best runs: {error}; put aside");
                    try { File.Move(path, path + ".bad", overwrite: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
                else Log.Warn($"best runs: {error}; left alone");
                continue;
            }
            if (!r.Playable) Log.Info($"best runs: {Path.GetFileName(path)} is of other rules (format {r.Version}, rules {r.Rules}; these are {ReplayFile.FormatVersion}, {ReplayFile.RulesVersion}): listed, and it cannot be watched");
            cache.Add((path, r));
        }
        Sort(cache);
        while (cache.Count > Kept) Remove(cache.Count - 1);
    }

    /// Kept runs an earlier game put aside though they read now (it refused a minimise's long time
    /// step, or a run of other rules): they are taken back.
    static string[] WithRestored(string folder, string[] files)
    {
        string[] aside;
        try { aside = Directory.GetFiles(folder, Prefix + "*.json.bad"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return files; }
        if (aside.Length == 0) return files;
        var all = new List<string>(files);
        foreach (var bad in aside)
        {
            string path = bad[..^4];
            if (all.Contains(path) || FileKinds.Of(bad, followLinks: false) != FileKind.Regular) continue;
            if (ReplayFile.LoadShown(bad, out _, out _) == null) continue;
            try
            {
                File.Move(bad, path);
                all.Add(path);
                Log.Info($"best runs: {Path.GetFileName(path)} reads again and is kept");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return all.ToArray();
    }

    static void Sort(List<(string path, ReplayFile replay)> list)
        => list.Sort((a, b) => a.replay.Score != b.replay.Score ? b.replay.Score.CompareTo(a.replay.Score) : a.replay.Played.CompareTo(b.replay.Played));

    void Remove(int index)
    {
        try { File.Delete(cache![index].path); } catch (Exception e) { Log.Warn($"best runs: cannot remove {cache![index].path}: {e.Message}"); }
        cache!.RemoveAt(index);
    }

    /// A run ended: kept when it is among the ten best.
    public bool Offer(ReplayFile r)
    {
        var list = (List<(string, ReplayFile)>)List;
        if (list.Count >= Kept && r.Score <= list[^1].Item2.Score) return false;
        string path = Path.Combine(Folder, $"{Prefix}{r.Played.Ticks:D19}-{(uint)r.Seed}-{r.Run:D3}.json");
        try { r.Save(path); }
        catch (Exception e)
        {
            Log.Warn($"best runs: cannot write {path}: {e.Message}");
            return false;
        }
        list.Add((path, r.Header()));
        Sort(list);
        while (list.Count > Kept) Remove(list.Count - 1);
        return true;
    }

    /// The whole replay of an entry, read from its file; null (and the entry dropped) when it cannot
    /// be read; null (the entry kept) for a run of other rules, which this game cannot play.
    public ReplayFile? Replay(int index)
    {
        var list = List;
        if (index < 0 || index >= list.Count || !list[index].replay.Playable) return null;
        var r = ReplayFile.Load(list[index].path, out string? error);
        if (r != null) return r;
        Log.Warn($"best runs: {error}; dropped");
        ((List<(string, ReplayFile)>)list).RemoveAt(index);
        return null;
    }

    /// Forgets what was read, so the next look reads the folder again.
    public void Forget()
    {
        cache = null;
        lock (gate) proofs.Clear();
    }

    // ---- proofs ----

    /// Where a kept run stands: its history not checked yet, proven from a fresh profile, or not.
    public enum Proof : byte { Unchecked, Proven, NotProven }

    readonly object gate = new();
    readonly Dictionary<string, Proof> proofs = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<(string path, Proof proof, string? bad)> found = new();
    readonly List<string> pending = new();
    Thread? checker;
    volatile bool changed, stopping;

    /// The launch closes: a check under way stops (it is done again next time).
    public void StopChecks()
    {
        Thread? t;
        lock (gate)
        {
            t = checker;
            pending.Clear();
            stopping = t != null;
        }
        t?.Join(TimeSpan.FromSeconds(10));
        stopping = false;
    }

    public Proof ProofOf(string path)
    {
        lock (gate) return proofs.TryGetValue(path, out var p) ? p : Proof.Unchecked;
    }

    /// A check is under way (or its findings are not taken in yet).
    public bool Checking
    {
        get { lock (gate) return checker != null || pending.Count > 0 || !found.IsEmpty; }
    }

    /// Checks every kept run not checked yet, on a thread of its own: each is played from the
    /// state it names, and its history from a fresh profile. A file that does not play back as
    /// it says is put aside when the findings come in (<see cref="TakeFindings"/>).
    public void CheckAll()
    {
        // A replay's own launch keeps nothing: there is nothing of its to prove.
        if (Game.ReplayPlayer.Active) return;
        var list = List;
        string folder = Game.World.Application.DataFolder;
        lock (gate)
        {
            foreach (var (path, r) in list)
            {
                if (proofs.ContainsKey(path) || pending.Contains(path)) continue;
                // A run of other rules cannot be played here: it is listed, never proven.
                if (!r.Playable) { proofs[path] = Proof.NotProven; continue; }
                pending.Add(path);
            }
            if (pending.Count == 0 || checker != null) return;
            checker = new Thread(() => CheckLoop(folder)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "best runs check" };
            checker.Start();
        }
    }

    void CheckLoop(string dataFolder)
    {
        while (true)
        {
            List<string> asked;
            lock (gate)
            {
                if (pending.Count == 0 || stopping) { checker = null; changed = true; return; }
                asked = new List<string>(pending);
                pending.Clear();
            }
            try
            {
                Check(dataFolder, asked);
                if (stopping) { lock (gate) checker = null; return; }
            }
            catch (Exception e)
            {
                // A folder that goes away meanwhile, a file that cannot be read: nothing is proven.
                Log.Warn($"best runs: the check stopped: {e.GetType().Name}: {e.Message}");
                foreach (var path in asked) found.Enqueue((path, Proof.NotProven, null));
            }
            changed = true;
        }
    }

    void Check(string dataFolder, List<string> asked)
    {
        string launches = ReplayChain.Folder(dataFolder);
        var pool = new List<string>(asked);
        if (Directory.Exists(launches)) pool.AddRange(Directory.GetFiles(launches, "launch-*.json"));
        var check = new ChainCheck(pool, threads: 1) { Known = ChainCheck.LoadKnown(launches), Cancelled = () => stopping };
        check.Run(asked);
        // Cut short, nothing it found is sure.
        if (stopping) return;
        check.Lines(asked, out _);
        foreach (var e in check.Entries)
        {
            if (!asked.Contains(e.Path)) continue;
            // Its own result, runner, dates or start differ from what playing it gives: not a run of this game.
            string? bad = e.Differs;
            found.Enqueue((e.Path, e.Verdict == ChainCheck.Proven ? Proof.Proven : Proof.NotProven, bad));
        }
        check.SaveKnown(launches);
    }

    /// Takes in what the check found (on the game's frame: only a look at a flag when nothing is new).
    /// True when an entry changed.
    public bool TakeFindings()
    {
        if (!changed) return false;
        changed = false;
        bool any = false;
        while (found.TryDequeue(out var f))
        {
            any = true;
            if (f.bad == null) { lock (gate) proofs[f.path] = f.proof; continue; }
            Log.Warn($"best runs: {Path.GetFileName(f.path)} does not play back as it says ({f.bad}); put aside");
            if (cache != null)
            {
                int at = cache.FindIndex(e => e.path == f.path);
                if (at >= 0) cache.RemoveAt(at);
            }
            Dropped++;
            if (FileKinds.Of(f.path, followLinks: false) == FileKind.Regular)
                try { File.Move(f.path, f.path + AsideSuffix, overwrite: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return any;
    }
}
