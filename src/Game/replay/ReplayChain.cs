using System.Collections.Frozen;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

using Tavelko.Host;

namespace Tavelko.Replay;

/// Where a launch stands in its profile's history: the launch before it, by a hash of that
/// launch's file, and the saved state it started from, by a hash of that state. A profile's first
/// launch starts from the fresh state and names none, so the whole history can be played from
/// nothing, one launch after the other.
public sealed class ReplayLink
{
    /// 1 for the profile's first launch.
    public int Launch;
    /// SHA-256 (hex) of the file of the launch before; empty for the first.
    public string Prev = "";
    /// SHA-256 (hex) of the saved state the launch started from (<see cref="ReplayChain.StateHash"/>).
    public string State = "";
    /// Only a player's input reached the game: no script pressed or called anything.
    public bool Play = true;

    public ReplayLink Copy() => (ReplayLink)MemberwiseClone();
}

/// One run that ended in a launch, as playing it gives it.
public struct RunSummary
{
    public int Run, RunSeed, StartFrame, EndFrame, Score, Coins;
    public float Distance;
    public string Character, Board;
    public DateTime Played;

    /// The fields that differ from <paramref name="played"/>, as "score 12 (played 10)"; null when none do.
    public readonly string? Differs(in RunSummary played)
    {
        var inv = CultureInfo.InvariantCulture;
        if (Run != played.Run) return $"run {Run} (played {played.Run})";
        if (Score != played.Score) return $"score {Score.ToString(inv)} (played {played.Score.ToString(inv)})";
        if (Coins != played.Coins) return $"coins {Coins.ToString(inv)} (played {played.Coins.ToString(inv)})";
        if (BitConverter.SingleToInt32Bits(Distance) != BitConverter.SingleToInt32Bits(played.Distance))
            return $"distance {Distance.ToString("0.###", inv)} m (played {played.Distance.ToString("0.###", inv)} m)";
        if (EndFrame != played.EndFrame) return $"end frame {EndFrame.ToString(inv)} (played {played.EndFrame.ToString(inv)})";
        if (StartFrame != played.StartFrame) return $"start frame {StartFrame.ToString(inv)} (played {played.StartFrame.ToString(inv)})";
        if (RunSeed != played.RunSeed) return $"run seed {RunSeed.ToString(inv)} (played {played.RunSeed.ToString(inv)})";
        if (Character != played.Character) return $"runner '{Character}' (played '{played.Character}')";
        if (Board != played.Board) return $"board '{Board}' (played '{played.Board}')";
        if (Played.Ticks != played.Played.Ticks) return $"end time {Played:o} (played {played.Played:o})";
        return null;
    }
}

/// The profile's history on disk: one file per launch in the "launches" folder beside the saved
/// progress, and the hashes that tie each to the one before.
public static class ReplayChain
{
    public const string FolderName = "launches";
    const string Prefix = "launch-";

    /// Saved values that say nothing about play (remote texts, typed text, reminder ids): never in a replay.
    static readonly FrozenSet<string> privateKeys = new[]
    {
        "hashidd", "banercode", "fulladscode", "videoadscode", "mydowanloadadsapp", "myrateusbtn", "onoffadmob",
        "notificationmid",
    }.ToFrozenSet(StringComparer.Ordinal);

    public static bool IsPrivate(string key) => privateKeys.Contains(key);

    /// Saved values the window or the machine writes, outside play (the window's place, a
    /// fullscreen key the window takes itself): left out of the state a launch hands on.
    static readonly FrozenSet<string> machineKeys = new[]
    {
        "windowx", "windowy", "windoww", "windowh", "windowmax", "fullscreen",
    }.ToFrozenSet(StringComparer.Ordinal);

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, FolderName);

    public static string FileName(int launch) => $"{Prefix}{launch:D6}.json";

    /// The launch number a chain file's name gives; 0 for another name.
    public static int NumberOf(string path)
    {
        string name = Path.GetFileName(path);
        if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(".json", StringComparison.Ordinal)) return 0;
        return int.TryParse(name.AsSpan(Prefix.Length, name.Length - Prefix.Length - 5), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// The last launch file of the folder: its number and path (0 and null when there is none).
    public static (int launch, string? path) Head(string folder)
    {
        string[] files;
        try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, Prefix + "*.json") : Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (0, null); }
        int best = 0;
        string? path = null;
        foreach (var f in files)
        {
            int n = NumberOf(f);
            if (n > best) { best = n; path = f; }
        }
        return (best, path);
    }

    public static bool IsHash(string s)
    {
        if (s.Length != 64) return false;
        foreach (char c in s) if (!(c is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    /// SHA-256 of a file's bytes, as 64 hex digits; null (with why) when it cannot be read.
    public static string? FileHash(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (FileKinds.Of(path, followLinks: true) != FileKind.Regular) { problem = "not a regular file"; return null; }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1 << 16, FileOptions.SequentialScan);
            return Convert.ToHexStringLower(SHA256.HashData(fs));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public static string Hash(byte[] data) => Convert.ToHexStringLower(SHA256.HashData(data));

    /// Whether a saved value is part of the state a launch hands on to the next.
    public static bool Counts(string key) => !machineKeys.Contains(key) && !privateKeys.Contains(key);

    /// SHA-256 of a saved state: every value that counts, by key in ordinal order, with its kind;
    /// floats by their bits, so the same state always gives the same hash.
    public static string StateHash(IEnumerable<KeyValuePair<string, PrefValue>> values)
    {
        var sorted = new List<KeyValuePair<string, PrefValue>>();
        foreach (var kv in values) if (Counts(kv.Key)) sorted.Add(kv);
        sorted.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        var sb = new StringBuilder();
        foreach (var (key, v) in sorted)
        {
            sb.Append(key).Append('\0');
            switch (v.Kind)
            {
                case PrefKind.Int: sb.Append('i').Append(v.IntValue.ToString(CultureInfo.InvariantCulture)); break;
                case PrefKind.Float: sb.Append('f').Append(BitConverter.SingleToInt32Bits(v.FloatValue).ToString("x8", CultureInfo.InvariantCulture)); break;
                default: sb.Append('s').Append(v.StringValue); break;
            }
            sb.Append('\n');
        }
        return Hash(Encoding.UTF8.GetBytes(sb.ToString()));
    }

    /// The state of a fresh profile: nothing saved yet.
    public static readonly string FreshState = StateHash(Array.Empty<KeyValuePair<string, PrefValue>>());

    /// A run starts: what a replay says of it from its start (the same live and in playback).
    public static RunSummary RunStarted(GameState game, int frame)
    {
        var data = game.managerdata.manager;
        return new RunSummary
        {
            Run = game.RunEvents.RunNumber,
            RunSeed = game.RunEvents.RunSeed,
            StartFrame = frame,
            Character = data != null ? data.Getnowcharacter() : game.World.PlayerPrefs.GetString("nowcharacter"),
            Board = data != null ? data.Getvanuser() : game.World.PlayerPrefs.GetString("selectedvan"),
        };
    }

    static readonly string[] startKeys = { "itemfly", "giay", "magnet", "x2", "van", "fly", "key", "coin" };

    /// What a run starts with (upgrade levels, boards, head starts, keys, coins, multiplier).
    public static SortedDictionary<string, int> AtStart(GameState game)
    {
        var d = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in startKeys) d[key] = game.World.PlayerPrefs.GetInt(key);
        d["multiplier"] = game.RunEvents.Multiplier;
        return d;
    }

    /// The run ended at this frame of a launch begun at <paramref name="launchDate"/>.
    public static void RunEnded(ref RunSummary s, GameState game, int score, int coins, int frame, DateTime launchDate)
    {
        s.Score = score;
        s.Coins = coins;
        s.Distance = game.RunEvents.Distance;
        s.EndFrame = frame;
        s.Played = launchDate.AddSeconds(game.World.Time.UnscaledTime);
        s.Character ??= "";
        s.Board ??= "";
    }

    /// The values a store holds, private ones left out.
    public static SortedDictionary<string, PrefValue> Values(PreferenceStore store)
    {
        var d = new SortedDictionary<string, PrefValue>(StringComparer.Ordinal);
        foreach (var key in store.Keys)
            if (!IsPrivate(key) && store.TryGetValue(key, out var v)) d[key] = v;
        return d;
    }
}
