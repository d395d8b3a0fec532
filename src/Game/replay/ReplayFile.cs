using System.Globalization;
using System.Text;
using System.Text.Json;
using Tavelko.Host;

namespace Tavelko.Replay;

/// One input of a replay, at the frame it was given: what a player does (pointer, keys, typed
/// text, wheel, pad) and what the window does (size, focus). All of it is taken before the
/// frame's world step. Nothing else can be in a replay: it is data, never a command.
public struct ReplayEvent
{
    public int Frame;
    public float X, Y;
    public Key Key;
    public PadButton Button;
    public ReplayEventKind Kind;
    public bool Held;
    public string? Text;

    // A screen size rides in the position fields, the pad's stick too: the many events stay small.
    public int W { readonly get => (int)X; set => X = value; }
    public int H { readonly get => (int)Y; set => Y = value; }
}

public enum ReplayEventKind : byte { Pointer, Key, Typed, Scroll, Screen, Focus, Pad, PadButton }

/// A replay file: what a launch started from, every input of it up to the end of one run, and that
/// run's result. Playing it from a fresh world gives the same run, frame for frame.
public sealed class ReplayFile
{
    /// The file layout; files of another layout are refused.
    public const int FormatVersion = 1;
    /// Bumped whenever a rule of the game changes what the same inputs lead to: a replay of other
    /// rules cannot play back the same, so it is refused with a message instead of a mismatch.
    public const int RulesVersion = 4;

    public int Version = FormatVersion;
    public int Rules = RulesVersion;
    /// The launch seed; every run's own seed is drawn from it.
    public int Seed;
    /// Which run of the launch the result belongs to (1 = the first).
    public int Run = 1;
    public int RunSeed;
    public string Character = "";
    public string Board = "";
    public int Width = 1280, Height = 720;
    /// When the launch began (UTC): the calendar of the daily reward runs on from it in playback.
    public DateTime Date;
    /// The saved state the launch started from, key by key: upgrade levels, boards, head starts,
    /// keys, characters, missions... Playback starts from this and nothing else.
    public SortedDictionary<string, PrefValue> Depends = new(StringComparer.Ordinal);
    /// What the run itself started with (upgrade levels, boards, head starts, keys, multiplier):
    /// shown, not needed to play it back, since the inputs before the run lead to it.
    public SortedDictionary<string, int> AtStart = new(StringComparer.Ordinal);
    /// The launch had remote addresses: what the services sent (ads, texts) is not in the file and
    /// does not come in playback, which plays offline, so such a replay may go another way.
    public bool Online;
    /// The first frame of the run (frames count from 1 at the launch).
    public int StartFrame;
    /// Each frame's time step, run-length coded: (frames, step).
    public List<(int count, float dt)> Steps = new();
    public List<ReplayEvent> Events = new();
    public int Score, Coins, EndFrame;
    public float Distance;
    /// When the run ended (UTC).
    public DateTime Played;
    /// Where the launch stands in its profile's history; null in a file from before launches named
    /// the one before them (it plays back, and proves nothing about where it started).
    public ReplayLink? Link;
    /// The file holds a whole launch, up to where it closed, and every run that ended in it (in
    /// <see cref="Runs"/>); the fields of one run then describe its last run, if any.
    public bool IsLaunch;
    public List<RunSummary> Runs = new();

    /// Whether this game can play the file back: it is of this game's layout and rules. A kept
    /// run of other rules (an older game's, or a newer one's) is read only for what it shows.
    public bool Playable => Version == FormatVersion && Rules == RulesVersion;

    /// Frames the file holds.
    public int Frames
    {
        get { int n = 0; foreach (var s in Steps) n += s.count; return n; }
    }

    /// Upgrade levels, boards, head starts and keys the run started with (shown on the best-runs panel).
    public int DependsInt(string key) => Depends.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.IntValue : 0;

    // ---- writing ----

    public string ToJson()
    {
        using var ms = new MemoryStream();
        Write(ms);
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// The replay without its frames and inputs, for lists that only show it.
    public ReplayFile Header()
    {
        var h = (ReplayFile)MemberwiseClone();
        h.Steps = new();
        h.Events = new();
        h.Depends = new SortedDictionary<string, PrefValue>(Depends, StringComparer.Ordinal);
        h.AtStart = new SortedDictionary<string, int>(AtStart, StringComparer.Ordinal);
        h.Runs = new List<RunSummary>(Runs);
        return h;
    }

    void Write(Stream stream)
    {
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteNumber("rules", Rules);
            w.WriteNumber("seed", Seed);
            w.WriteNumber("run", Run);
            w.WriteNumber("runSeed", RunSeed);
            w.WriteString("character", Character);
            w.WriteString("board", Board);
            w.WriteStartObject("screen");
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            w.WriteEndObject();
            w.WriteString("date", Date.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
            w.WriteStartObject("depends");
            foreach (var (key, v) in Depends)
            {
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumber(key, v.IntValue); break;
                    // Floats keep a marker so they read back as floats, not as whole numbers.
                    case PrefKind.Float: w.WriteStartObject(key); w.WriteNumber("float", v.FloatValue); w.WriteEndObject(); break;
                    default: w.WriteString(key, v.StringValue); break;
                }
            }
            w.WriteEndObject();
            w.WriteStartObject("atStart");
            foreach (var (key, v) in AtStart) w.WriteNumber(key, v);
            w.WriteEndObject();
            w.WriteBoolean("online", Online);
            if (Link != null)
            {
                w.WriteStartObject("chain");
                w.WriteNumber("launch", Link.Launch);
                w.WriteString("prev", Link.Prev);
                w.WriteString("state", Link.State);
                w.WriteBoolean("play", Link.Play);
                w.WriteEndObject();
            }
            if (IsLaunch)
            {
                w.WriteString("kind", "launch");
                w.WriteStartArray("runs");
                foreach (var run in Runs) WriteRun(w, run);
                w.WriteEndArray();
            }
            w.WriteNumber("startFrame", StartFrame);
            // Steps as [frames, seconds]; floats are written in their shortest form that reads back the same.
            w.WriteStartArray("steps");
            foreach (var (count, dt) in Steps)
            {
                w.WriteStartArray();
                w.WriteNumberValue(count);
                w.WriteNumberValue(dt);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartArray("events");
            for (int i = 0; i < Events.Count; i++)
            {
                WriteEvent(w, Events[i]);
                // Out to the stream now and then, so the writer's buffer stays small.
                if ((i & 255) == 255) w.Flush();
            }
            w.WriteEndArray();
            w.WriteStartObject("result");
            w.WriteNumber("score", Score);
            w.WriteNumber("coins", Coins);
            w.WriteNumber("distance", Distance);
            w.WriteNumber("frame", EndFrame);
            w.WriteString("played", Played.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
            w.WriteEndObject();
            w.WriteEndObject();
        }
    }

    static void WriteRun(Utf8JsonWriter w, in RunSummary r)
    {
        w.WriteStartObject();
        w.WriteNumber("run", r.Run);
        w.WriteNumber("runSeed", r.RunSeed);
        w.WriteString("character", r.Character);
        w.WriteString("board", r.Board);
        w.WriteNumber("startFrame", r.StartFrame);
        w.WriteNumber("score", r.Score);
        w.WriteNumber("coins", r.Coins);
        w.WriteNumber("distance", r.Distance);
        w.WriteNumber("frame", r.EndFrame);
        w.WriteString("played", r.Played.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
        w.WriteEndObject();
    }

    static void WriteEvent(Utf8JsonWriter w, in ReplayEvent e)
    {
        w.WriteStartObject();
        w.WriteNumber("f", e.Frame);
        switch (e.Kind)
        {
            case ReplayEventKind.Pointer:
                w.WriteString("k", "pointer");
                w.WriteNumber("x", e.X);
                w.WriteNumber("y", e.Y);
                w.WriteBoolean("held", e.Held);
                break;
            case ReplayEventKind.Key:
                w.WriteString("k", "key");
                w.WriteString("key", e.Key.ToString());
                w.WriteBoolean("held", e.Held);
                break;
            case ReplayEventKind.Typed:
                w.WriteString("k", "typed");
                w.WriteString("text", e.Text ?? "");
                break;
            case ReplayEventKind.Scroll:
                w.WriteString("k", "scroll");
                w.WriteNumber("v", e.X);
                break;
            case ReplayEventKind.Screen:
                w.WriteString("k", "screen");
                w.WriteNumber("w", e.W);
                w.WriteNumber("h", e.H);
                break;
            case ReplayEventKind.Focus:
                w.WriteString("k", "focus");
                w.WriteBoolean("held", e.Held);
                break;
            case ReplayEventKind.Pad:
                w.WriteString("k", "pad");
                w.WriteBoolean("held", e.Held);
                w.WriteNumber("x", e.X);
                w.WriteNumber("y", e.Y);
                break;
            case ReplayEventKind.PadButton:
                w.WriteString("k", "button");
                w.WriteString("button", e.Button.ToString());
                w.WriteBoolean("held", e.Held);
                break;
        }
        w.WriteEndObject();
    }

    /// Writes the file (by a temp file renamed over it). Throws IOException when it cannot.
    public void Save(string path)
    {
        string full = Path.GetFullPath(path);
        // No wait for the disk: written at the end of a run, in a frame; a file cut short by a
        // power loss is one that cannot be read, and is dropped alone.
        if (!SafeFile.Write(full, Write, sync: false, out string? problem)) throw new IOException($"{full}: {problem}");
    }

    // ---- reading ----

    /// Largest replay file read. The recorder stops recording a launch before its replay could
    /// grow past this, so every replay it writes reads back.
    public const long MaxFileBytes = 64L * 1024 * 1024;
    /// Most frames a replay may hold: about a day of play at 60 frames a second. The recorder stops
    /// recording a launch that runs longer, so a file that declares more is not one of ours (and
    /// would take hours to play back).
    public const int MaxFrames = 5_000_000;
    /// The most characters a frame's input can type (the window queues a few a frame).
    public const int MaxTypedPerFrame = 64;

    /// Reads a replay file; on failure the result is null and <paramref name="error"/> says in one
    /// line what is wrong with it.
    public static ReplayFile? Load(string path, out string? error) => Load(path, false, out error, out _);

    /// What a kept run shows, without its frames and inputs: a replay this game plays is read
    /// whole (and refused when damaged); one of other rules or of a later layout, which it cannot
    /// play, only for its result, runner and dates, so that it stays listed.
    /// <paramref name="newer"/> says the file names a later layout or rules than this game's.
    public static ReplayFile? LoadShown(string path, out string? error, out bool newer)
    {
        var r = Load(path, true, out error, out newer);
        return r == null || !r.Playable ? r : r.Header();
    }

    static ReplayFile? Load(string path, bool anyRules, out string? error, out bool newer)
    {
        error = null;
        newer = false;
        var data = SafeFile.Read(path, MaxFileBytes, out string? problem, out var failure);
        if (data == null)
        {
            error = failure == ReadFailure.TooLarge ? $"replay {path}: the file is too large to be a replay" : $"replay {path}: {problem}";
            return null;
        }
        var r = Parse(data, anyRules, out string? why, out newer);
        if (r == null) error = $"replay {path}: {why}";
        return r;
    }

    public static ReplayFile? Parse(string text, out string? error) => Parse(Encoding.UTF8.GetBytes(text), out error);

    /// Reads the text of a replay; null with the reason when it is not one this game can play.
    public static ReplayFile? Parse(byte[] data, out string? error) => Parse(data, false, out error, out _);

    static ReplayFile? Parse(byte[] data, bool anyRules, out string? error, out bool newer)
    {
        error = null;
        newer = false;
        try
        {
            var json = new ReadOnlyMemory<byte>(data);
            if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            var (version, rules) = Versions(root);
            if (version == FormatVersion && rules == RulesVersion) return Read(root);
            newer = version > FormatVersion || rules > RulesVersion;
            if (!anyRules)
                throw new FormatException(version != FormatVersion
                    ? $"a replay of format {version}; this game reads format {FormatVersion}"
                    : $"made by a version of the game with other rules ({rules}; these are {RulesVersion}), so it cannot play back the same");
            return Shown(root, version, rules);
        }
        catch (JsonException e)
        {
            error = "not a replay file (the JSON is damaged: " + OneLine(e.Message) + ")";
        }
        catch (FormatException e)
        {
            error = e.Message;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or OverflowException or KeyNotFoundException)
        {
            error = "not a replay file (" + OneLine(e.Message) + ")";
        }
        return null;
    }

    static string OneLine(string s) => Shorten(s.Replace('\r', ' ').Replace('\n', ' '));

    // A file's own text in a message: short, and never more than one line.
    static string Shorten(string s)
    {
        if (s.Length > 80) s = s[..80] + "...";
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i]) || char.IsSurrogate(chars[i])) chars[i] = '?';
        return new string(chars);
    }

    // The layout and rules a file names. A later layout may hold other members (its rules too):
    // only its version is needed to know it is one.
    static (int version, int rules) Versions(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a replay file (no JSON object)");
        bool has = root.TryGetProperty("version", out var ver);
        bool later = has && ver.ValueKind == JsonValueKind.Number && ver.TryGetInt32(out int v) && v > FormatVersion;
        if (!has || !later && (!root.TryGetProperty("events", out _) || !root.TryGetProperty("result", out _)))
            throw new FormatException("not a replay file (no version, events or result)");
        int version = Int(ver, "version");
        if (later) return (version, root.TryGetProperty("rules", out var r) && r.ValueKind == JsonValueKind.Number && r.TryGetInt32(out int n) ? n : 0);
        if (version < 1) throw new FormatException($"not a replay file (format {version})");
        int rules = Int(Need(root, "rules"), "rules");
        if (rules < 1) throw new FormatException($"not a replay file (rules {rules})");
        return (version, rules);
    }

    // What a replay this game cannot play shows on the best-runs list: its result, runner and dates.
    static ReplayFile Shown(JsonElement root, int version, int rules)
    {
        var r = new ReplayFile { Version = version, Rules = rules };
        if (root.TryGetProperty("seed", out var seed)) r.Seed = Int(seed, "seed");
        if (root.TryGetProperty("run", out var run)) r.Run = Int(run, "run");
        if (root.TryGetProperty("character", out var c)) r.Character = Str(c, "character");
        if (root.TryGetProperty("date", out var d)) r.Date = ReadDate(d, "date") ?? throw new FormatException("damaged: the date is not a date");
        var result = Need(root, "result");
        r.Score = Int(Need(result, "score"), "result.score");
        r.Coins = Int(Need(result, "coins"), "result.coins");
        if (result.TryGetProperty("distance", out var dist) && dist.ValueKind == JsonValueKind.Number) r.Distance = dist.GetSingle();
        r.Played = result.TryGetProperty("played", out var pl) && pl.ValueKind == JsonValueKind.String ? ReadDate(pl, "played") ?? r.Date : r.Date;
        return r;
    }

    static DateTime? ReadDate(JsonElement e, string what)
        => DateTime.TryParse(Str(e, what), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date)
            ? DateTime.SpecifyKind(date, DateTimeKind.Utc) : null;

    static ReplayFile Read(JsonElement root)
    {
        var r = new ReplayFile
        {
            Seed = Int(Need(root, "seed"), "seed"),
            Run = Int(Need(root, "run"), "run"),
            Character = Str(Need(root, "character"), "character"),
            StartFrame = Int(Need(root, "startFrame"), "startFrame"),
        };
        if (root.TryGetProperty("runSeed", out var rs)) r.RunSeed = Int(rs, "runSeed");
        if (root.TryGetProperty("board", out var b)) r.Board = Str(b, "board");
        if (root.TryGetProperty("kind", out var kind))
        {
            if (Str(kind, "kind") != "launch") throw new FormatException($"damaged: an unknown kind '{Shorten(kind.GetString() ?? "")}'");
            r.IsLaunch = true;
        }
        if (root.TryGetProperty("chain", out var chain)) r.Link = ReadLink(chain);
        // A launch may close before any run ends.
        if (r.Run < (r.IsLaunch ? 0 : 1)) throw new FormatException("damaged: run must be 1 or more");
        var screen = Need(root, "screen");
        r.Width = Int(Need(screen, "width"), "screen.width");
        r.Height = Int(Need(screen, "height"), "screen.height");
        if (r.Width < 1 || r.Height < 1 || r.Width > HostOptions.MaxScreenSide || r.Height > HostOptions.MaxScreenSide)
            throw new FormatException("damaged: the screen size is out of range");
        if (root.TryGetProperty("date", out var d)) r.Date = ReadDate(d, "date") ?? throw new FormatException("damaged: the date is not a date");

        var deps = Need(root, "depends");
        if (deps.ValueKind != JsonValueKind.Object) throw new FormatException("damaged: depends is not an object");
        foreach (var p in deps.EnumerateObject())
        {
            r.Depends[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.Number => PrefValue.Of(Int(p.Value, "depends." + Shorten(p.Name))),
                JsonValueKind.String => PrefValue.Of(p.Value.GetString() ?? ""),
                JsonValueKind.Object when p.Value.TryGetProperty("float", out var fv) && fv.ValueKind == JsonValueKind.Number => PrefValue.Of(fv.GetSingle()),
                _ => throw new FormatException($"damaged: depends.{Shorten(p.Name)} is not a number or a text"),
            };
        }

        if (root.TryGetProperty("online", out var online)) r.Online = online.ValueKind == JsonValueKind.True;
        if (root.TryGetProperty("atStart", out var atStart) && atStart.ValueKind == JsonValueKind.Object)
            foreach (var p in atStart.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int n)) r.AtStart[p.Name] = n;

        var steps = Need(root, "steps");
        if (steps.ValueKind != JsonValueKind.Array) throw new FormatException("damaged: steps is not a list");
        long frames = 0;
        foreach (var s in steps.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.Array || s.GetArrayLength() != 2) throw new FormatException("damaged: a step is not [frames, time]");
            int count = Int(s[0], "step frames");
            float dt = Float(s[1], "step time");
            // Any time step the window gave is kept as it came (a minimise makes one of seconds);
            // the world takes at most its own longest step of it.
            if (count < 1 || !float.IsFinite(dt) || dt < 0f) throw new FormatException("damaged: a step is out of range");
            frames += count;
            if (frames > MaxFrames) throw new FormatException($"damaged: more than {MaxFrames} frames, longer than the game records");
            r.Steps.Add((count, dt));
        }

        int last = 0;
        foreach (var e in Need(root, "events").EnumerateArray())
        {
            var ev = ReadEvent(e);
            if (ev.Frame < last || ev.Frame < 1 || ev.Frame > frames) throw new FormatException($"damaged: an event at frame {ev.Frame} is out of order or outside the {frames} frames");
            last = ev.Frame;
            r.Events.Add(ev);
        }

        var result = Need(root, "result");
        r.Score = Int(Need(result, "score"), "result.score");
        r.Coins = Int(Need(result, "coins"), "result.coins");
        r.EndFrame = Int(Need(result, "frame"), "result.frame");
        if (result.TryGetProperty("distance", out var dist) && dist.ValueKind == JsonValueKind.Number) r.Distance = dist.GetSingle();
        r.Played = result.TryGetProperty("played", out var pl) && pl.ValueKind == JsonValueKind.String ? ReadDate(pl, "played") ?? r.Date : r.Date;
        if (r.EndFrame < 1 || r.EndFrame > frames || r.StartFrame < 1 || r.StartFrame > r.EndFrame)
            throw new FormatException("damaged: the run's frames do not fit the steps");
        if (r.IsLaunch)
        {
            var runs = Need(root, "runs");
            if (runs.ValueKind != JsonValueKind.Array) throw new FormatException("damaged: runs is not a list");
            foreach (var run in runs.EnumerateArray())
            {
                var s = ReadRun(run, r.Date);
                if (s.Run != r.Runs.Count + 1 || s.StartFrame < 1 || s.StartFrame > s.EndFrame || s.EndFrame > frames)
                    throw new FormatException($"damaged: run {s.Run} of the launch is out of order or outside its frames");
                r.Runs.Add(s);
            }
            if (r.Runs.Count != r.Run) throw new FormatException("damaged: the launch's runs do not add up");
        }
        return r;
    }

    static ReplayLink ReadLink(JsonElement e)
    {
        var link = new ReplayLink
        {
            Launch = Int(Need(e, "launch"), "chain.launch"),
            Prev = Str(Need(e, "prev"), "chain.prev"),
            State = Str(Need(e, "state"), "chain.state"),
            Play = Bool(Need(e, "play")),
        };
        if (link.Launch < 1) throw new FormatException("damaged: chain.launch must be 1 or more");
        if (link.Prev.Length != 0 && !ReplayChain.IsHash(link.Prev) || !ReplayChain.IsHash(link.State))
            throw new FormatException("damaged: chain.prev or chain.state is not a hash");
        if (link.Launch == 1 != (link.Prev.Length == 0)) throw new FormatException("damaged: only a profile's first launch names no launch before it");
        return link;
    }

    static RunSummary ReadRun(JsonElement e, DateTime date)
    {
        var s = new RunSummary
        {
            Run = Int(Need(e, "run"), "run"),
            RunSeed = Int(Need(e, "runSeed"), "runSeed"),
            Character = Str(Need(e, "character"), "character"),
            Board = Str(Need(e, "board"), "board"),
            StartFrame = Int(Need(e, "startFrame"), "startFrame"),
            Score = Int(Need(e, "score"), "score"),
            Coins = Int(Need(e, "coins"), "coins"),
            Distance = Float(Need(e, "distance"), "distance"),
            EndFrame = Int(Need(e, "frame"), "frame"),
        };
        s.Played = ReadDate(Need(e, "played"), "played") ?? date;
        return s;
    }

    static ReplayEvent ReadEvent(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("damaged: an event is not an object");
        var ev = new ReplayEvent { Frame = Int(Need(e, "f"), "event frame") };
        string kind = Str(Need(e, "k"), "event kind");
        switch (kind)
        {
            case "pointer":
                ev.Kind = ReplayEventKind.Pointer;
                ev.X = Bits(Need(e, "x"));
                ev.Y = Bits(Need(e, "y"));
                ev.Held = Bool(Need(e, "held"));
                break;
            case "key":
                ev.Kind = ReplayEventKind.Key;
                if (!Enum.TryParse(Str(Need(e, "key"), "key"), false, out ev.Key) || ev.Key <= Key.None || ev.Key >= Key.Count)
                    throw new FormatException("damaged: an unknown key");
                ev.Held = Bool(Need(e, "held"));
                break;
            case "typed":
                ev.Kind = ReplayEventKind.Typed;
                ev.Text = Str(Need(e, "text"), "typed text");
                if (ev.Text.Length > MaxTypedPerFrame) throw new FormatException($"damaged: more than {MaxTypedPerFrame} characters typed in one frame");
                break;
            case "scroll":
                ev.Kind = ReplayEventKind.Scroll;
                ev.X = Bits(Need(e, "v"));
                break;
            case "screen":
                ev.Kind = ReplayEventKind.Screen;
                ev.W = Int(Need(e, "w"), "screen w");
                ev.H = Int(Need(e, "h"), "screen h");
                if (ev.W < 1 || ev.H < 1 || ev.W > HostOptions.MaxScreenSide || ev.H > HostOptions.MaxScreenSide)
                    throw new FormatException("damaged: a screen size is out of range");
                break;
            case "focus":
                ev.Kind = ReplayEventKind.Focus;
                ev.Held = Bool(Need(e, "held"));
                break;
            case "pad":
                ev.Kind = ReplayEventKind.Pad;
                ev.Held = Bool(Need(e, "held"));
                ev.X = Float(Need(e, "x"), "stick");
                ev.Y = Float(Need(e, "y"), "stick");
                if (MathF.Abs(ev.X) > 1f || MathF.Abs(ev.Y) > 1f) throw new FormatException("damaged: a stick is out of range");
                break;
            case "button":
                ev.Kind = ReplayEventKind.PadButton;
                if (!Enum.TryParse(Str(Need(e, "button"), "button"), false, out ev.Button) || ev.Button <= PadButton.None || ev.Button >= PadButton.StickUp)
                    throw new FormatException("damaged: an unknown pad button");
                ev.Held = Bool(Need(e, "held"));
                break;
            default:
                // Only a player's input is replayed; a file with anything else is not one of ours.
                throw new FormatException($"not a replay of play: an event of unknown kind '{Shorten(kind)}'");
        }
        if (!float.IsFinite(ev.X) || !float.IsFinite(ev.Y)) throw new FormatException("damaged: a pointer position is not a number");
        return ev;
    }

    static JsonElement Need(JsonElement o, string name)
    {
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty(name, out var v))
            throw new FormatException($"damaged: {name} is missing");
        return v;
    }

    static int Int(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw new FormatException($"damaged: {what} is not a whole number");
        return v;
    }

    static float Bits(JsonElement e) => Float(e, "position");

    static float Float(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v)) throw new FormatException($"damaged: {what} is not a number");
        return v;
    }

    static string Str(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.String) throw new FormatException($"damaged: {what} is not a text");
        return e.GetString() ?? "";
    }

    static bool Bool(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.True) return true;
        if (e.ValueKind == JsonValueKind.False) return false;
        throw new FormatException("damaged: a true/false value is not one");
    }
}
