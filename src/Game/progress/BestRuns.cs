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
    public void Forget() => cache = null;
}
