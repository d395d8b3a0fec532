namespace Tavelko.Replay;

/// Keeps every input of the launch, frame by frame, and writes a replay of each run that ends:
/// into the --record folder, and to the best runs when the run is one of the ten best.
/// A replay starts from the launch, because a run started by "play again" goes on in the world
/// the runs before it left; from a fresh world, the same inputs lead to the same runs.
public sealed class ReplayRecorder
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public ReplayRecorder(GameState game)
    {
        Game = game;
        game.RunEvents.Started += OnStarted;
        game.RunEvents.Ended += OnEnded;
    }

    public bool Enabled { get; private set; }
    /// This launch's place in its profile's history; null when it keeps no history (no saved
    /// progress of its own, or a replay).
    public ReplayLink? Link { get; private set; }
    /// Where this launch's whole file goes, in the profile's history.
    public string? LaunchPath { get; private set; }
    /// Only a player's input reached the game so far.
    public bool Play => Link?.Play ?? play;
    /// Frames stepped since the launch.
    public int Frame { get; private set; }
    /// Replay files written into the --record folder by this launch.
    public int Written { get; private set; }

    string? recordDir;
    int seed;
    DateTime date;
    SortedDictionary<string, PrefValue> depends = new(StringComparer.Ordinal);
    readonly List<ReplayEvent> events = new(4096);
    readonly List<(int count, float dt)> steps = new(64);
    readonly bool[] keys = new bool[(int)Key.Count];
    bool pointerHeld, focused;
    Vector2 pointer;
    int width, height;
    int runStart;
    string character = "", board = "";
    bool online;
    bool play = true;
    readonly List<RunSummary> runs = new();
    RunSummary current;

    /// A launch begins: the saved state it starts from is taken now, before the scene is built.
    public void Begin(int launchSeed, string? dir)
    {
        Enabled = true;
        recordDir = dir;
        seed = launchSeed;
        // The launch's own clock, the one its daily reward and challenge read.
        date = Game.DailyCalendar.Now().ToUniversalTime();
        depends = ReplayChain.Values(Game.World.PlayerPrefs.Store);
        // From here it is the launch's start and the time its world has run, as in playback, so the
        // times it saves (a daily reward's) come out the same when the launch is played again.
        var start = date;
        var world = Game.World;
        Game.DailyCalendar.Now = () => start.AddSeconds(world.Time.UnscaledTime);
        Game.LocalNotifications.Now = Game.DailyCalendar.Now;
        play = true;
        runs.Clear();
        Link = null;
        LaunchPath = null;
        if (Game.HostSettings.PrefsPath != null) Chain();
        online = ServiceSettings.AnyRemote(Game);
        events.Clear();
        steps.Clear();
        Array.Clear(keys);
        Array.Clear(padButtons);
        padOn = false;
        padStick = Vector2.Zero;
        pointerHeld = false;
        pointer = Vector2.Zero;
        focused = true;
        sizeBound = 4096 + SizeOf(depends);
        firstWidth = width = Game.World.Input.ScreenWidth;
        firstHeight = height = Game.World.Input.ScreenHeight;
        Frame = 0;
        Written = 0;
    }

    /// Playback feeds recorded input: nothing is recorded meanwhile.
    public void Stop() => Enabled = false;

    static long SizeOf(SortedDictionary<string, PrefValue> d)
    {
        long n = 0;
        foreach (var (key, v) in d) n += 6L * key.Length + (v.Kind == PrefKind.String ? 6L * v.StringValue.Length : 0) + 48;
        return n;
    }

    // The launch takes the next place in the profile's history, after the last launch there.
    void Chain()
    {
        string folder = ReplayChain.Folder(Game.World.Application.DataFolder);
        var (last, path) = ReplayChain.Head(folder);
        string prev = "";
        if (path != null && (prev = ReplayChain.FileHash(path, out string? problem) ?? "").Length == 0)
            Log.Warn($"replay: cannot read the last launch {path} ({problem}); this launch's history starts again unproven");
        Link = new ReplayLink { Launch = prev.Length == 0 ? 1 : last + 1, Prev = prev, State = ReplayChain.StateHash(depends) };
        // A launch that cannot follow its unreadable last one starts a history of its own, after it.
        LaunchPath = Path.Combine(folder, ReplayChain.FileName(Math.Max(last + 1, Link.Launch)));
    }

    /// Something reached the game without going through the input (a script's press or call), so
    /// no replay can hold it (a replay holds a player's input, nothing that runs code): the
    /// launch's runs are not recorded from then on. The launch is still kept in the profile's
    /// history, marked as not play, so the launches after it know where they came from and are
    /// never taken as proven.
    public void NotInput(string what)
    {
        if (!Enabled || !Play) return;
        play = false;
        if (Link != null) Link.Play = false;
        Log.Info($"replay: {what}, which is not a player's input; the runs of this launch are not recorded");
    }

    void StopRecording(string why)
    {
        Enabled = false;
        Log.Info($"replay: {why}; the runs of this launch are not recorded");
    }

    // Upper bounds of what each item adds to the file, so a replay is never written that the
    // reader would refuse as too large.
    const int EventBytes = 112, StepBytes = 40;
    long sizeBound;

    /// What the recorder keeps of the host's time step: the world clamps it the same way, so the
    /// replay steps exactly as the launch did, and a minimise or a stall of seconds is a normal step.
    internal static float StepOf(float dt) => dt >= 0f ? MathF.Min(dt, Time.MaxRealDelta) : 0f;

    /// The frame's input is all in (window, script, built-in player): what changed is kept, with
    /// the time step the world is about to take.
    public void Capture(float dt)
    {
        if (!Enabled) return;
        if (Frame >= ReplayFile.MaxFrames || sizeBound >= ReplayFile.MaxFileBytes - 4096)
        {
            StopRecording("the launch has run longer than a replay can hold");
            return;
        }
        Frame++;
        dt = StepOf(dt);
        int f = Frame;
        int eventsBefore = events.Count;
        if (Game.World.Input.ScreenWidth != width || Game.World.Input.ScreenHeight != height)
        {
            width = Game.World.Input.ScreenWidth;
            height = Game.World.Input.ScreenHeight;
            events.Add(new ReplayEvent { Frame = f, Kind = ReplayEventKind.Screen, W = width, H = height });
        }
        if (Game.World.Application.IsFocused != focused)
        {
            focused = Game.World.Application.IsFocused;
            events.Add(new ReplayEvent { Frame = f, Kind = ReplayEventKind.Focus, Held = focused });
        }
        // The position counts while the pointer is down and where it goes down or up; a hover does nothing.
        bool held = Game.World.Input.PointerHeld;
        var pos = Game.World.Input.PointerPosition;
        if (held != pointerHeld || (held && pos != pointer))
        {
            pointerHeld = held;
            pointer = pos;
            events.Add(new ReplayEvent { Frame = f, Kind = ReplayEventKind.Pointer, X = pos.X, Y = pos.Y, Held = held });
        }
        for (int k = 1; k < keys.Length; k++)
        {
            bool h = Game.World.Input.GetKey((Key)k);
            if (h == keys[k]) continue;
            keys[k] = h;
            events.Add(new ReplayEvent { Frame = f, Kind = ReplayEventKind.Key, Key = (Key)k, Held = h });
        }
        CapturePad(f);
        var typed = Game.World.Input.TypedChars;
        if (typed.Count > 0)
        {
            var chars = new char[Math.Min(typed.Count, ReplayFile.MaxTypedPerFrame)];
            for (int i = 0; i < chars.Length; i++) chars[i] = typed[i];
            events.Add(new ReplayEvent { Frame = f, Kind = ReplayEventKind.Typed, Text = new string(chars) });
            // Escaped, a character takes at most six bytes.
            sizeBound += chars.Length * 6;
        }
        if (Game.World.Input.ScrollDelta != 0f) events.Add(new ReplayEvent { Frame = f, Kind = ReplayEventKind.Scroll, X = Game.World.Input.ScrollDelta });
        sizeBound += (events.Count - eventsBefore) * EventBytes;

        int n = steps.Count;
        if (n > 0 && BitConverter.SingleToInt32Bits(steps[n - 1].dt) == BitConverter.SingleToInt32Bits(dt))
            steps[n - 1] = (steps[n - 1].count + 1, dt);
        else
        {
            steps.Add((1, dt));
            sizeBound += StepBytes;
        }
    }

    // The pad: plugged in or not, where the stick stands, and the buttons (the stick's own four
    // follow from the stick).
    void CapturePad(int f)
    {
        bool on = Game.World.Input.GamepadConnected;
        var stick = Game.World.Input.LeftStick;
        if (on != padOn || stick != padStick)
        {
            padOn = on;
            padStick = stick;
            events.Add(new ReplayEvent { Frame = f, Kind = ReplayEventKind.Pad, Held = on, X = stick.X, Y = stick.Y });
        }
        for (int b = 1; b < (int)PadButton.StickUp; b++)
        {
            bool h = Game.World.Input.GetPad((PadButton)b);
            if (h == padButtons[b]) continue;
            padButtons[b] = h;
            events.Add(new ReplayEvent { Frame = f, Kind = ReplayEventKind.PadButton, Button = (PadButton)b, Held = h });
        }
    }

    readonly bool[] padButtons = new bool[(int)PadButton.Count];
    bool padOn;
    Vector2 padStick;

    void OnStarted()
    {
        if (!Enabled) return;
        runStart = Frame;
        current = ReplayChain.RunStarted(Game, Math.Max(1, runStart));
        character = current.Character;
        board = current.Board;
        atStart = ReplayChain.AtStart(Game);
    }

    SortedDictionary<string, int> atStart = new(StringComparer.Ordinal);

    void OnEnded(int score, int coins)
    {
        if (!Enabled) return;
        ReplayChain.RunEnded(ref current, Game, score, coins, Frame, date);
        runs.Add(current);
        WriteLaunch();
        if (!Play) return;
        var r = new ReplayFile
        {
            Seed = seed,
            Run = Game.RunEvents.RunNumber,
            RunSeed = Game.RunEvents.RunSeed,
            Character = character,
            Board = board,
            Width = Game.World.Input.ScreenWidth,
            Height = Game.World.Input.ScreenHeight,
            Date = date,
            Depends = new SortedDictionary<string, PrefValue>(depends, StringComparer.Ordinal),
            StartFrame = Math.Max(1, runStart),
            Online = online,
            AtStart = new SortedDictionary<string, int>(atStart, StringComparer.Ordinal),
            // The live lists: the file is written now, before the next frame adds to them.
            Steps = steps,
            Events = events,
            Score = score,
            Coins = coins,
            Distance = Game.RunEvents.Distance,
            EndFrame = Frame,
            Played = current.Played,
            Link = Link?.Copy(),
        };
        // The screen the launch began with: later size changes are events.
        r.Width = firstWidth;
        r.Height = firstHeight;
        if (recordDir != null)
        {
            string path = Path.Combine(recordDir, $"tavelko-{(uint)seed}-run{r.Run:D3}.json");
            try
            {
                r.Save(path);
                Written++;
                Log.Info($"replay: run {r.Run} written to {path}");
            }
            catch (Exception e) { Game.GameHost.CountError($"replay: cannot write {path}: {e.Message}"); }
        }
        // A launch that raced a ghost went the way the ghost's file took it (a fresh menu on the
        // ghost's seed), and that file is not in this one: its runs would not play back the same.
        if (Game.GhostRace.Raced) return;
        Game.BestRuns.Offer(r);
        Game.DailyChallenge.Offer(r);
    }

    int firstWidth = 1280, firstHeight = 720;

    /// The launch closes: its whole file goes into the profile's history.
    public void End()
    {
        if (Enabled) WriteLaunch();
    }

    // The whole launch so far, over the last one written: at each run's end (a launch that is cut
    // off later keeps that much) and when it closes.
    void WriteLaunch()
    {
        if (LaunchPath == null || Link == null || Frame < 1) return;
        var last = runs.Count > 0 ? runs[^1] : default;
        var f = new ReplayFile
        {
            IsLaunch = true,
            Seed = seed,
            Run = runs.Count,
            RunSeed = last.RunSeed,
            Character = last.Character ?? "",
            Board = last.Board ?? "",
            Width = firstWidth,
            Height = firstHeight,
            Date = date,
            Depends = depends,
            Online = online,
            Link = Link,
            Runs = runs,
            StartFrame = runs.Count > 0 ? last.StartFrame : 1,
            Steps = steps,
            Events = events,
            Score = last.Score,
            Coins = last.Coins,
            Distance = last.Distance,
            EndFrame = Frame,
            Played = date.AddSeconds(Game.World.Time.UnscaledTime),
        };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(LaunchPath)!);
            f.Save(LaunchPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"replay: cannot keep this launch in the history ({e.Message}); the launches after it are not proven");
        }
    }
}
