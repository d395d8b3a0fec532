using Tavelko.Scene;
using Tavelko.Host;

namespace Tavelko.Replay;

/// Plays a replay back in the real scene: a launch of its own started from the file's seed and
/// saved state, fed the file's inputs at their frames with the file's time steps. With --replay
/// the launch is the replay (headless as fast as it can, in the window at normal speed, the
/// lead-in before the run skipped quickly) and checks the run's result; "Watch" on the best-runs
/// panel plays one beside the game, in a second session the host shows meanwhile, with pause and
/// double speed, and then shows the game again as it was.
public sealed class ReplayPlayer
{
    /// The game state of the launch this player belongs to.
    GameState Game { get; }

    public ReplayPlayer(GameState game)
    {
        Game = game;
        game.RunEvents.Started += OnRunStarted;
        game.RunEvents.Ended += OnRunEnded;
    }

    /// Plays the file to its last frame, every run of it, for a check of all it says (a launch's
    /// file, or a run's checked field by field): nothing is shown or logged.
    public bool Whole { get; private set; }
    /// Every run that ended in the playback so far, as playing gave it.
    public readonly List<RunSummary> Runs = new();
    /// What each run started with, as playing gave it.
    public readonly List<SortedDictionary<string, int>> RunStarts = new();
    /// The first thing the file says that playing did not give; null while none (or not checked yet).
    public string? Problem { get; private set; }
    RunSummary current;
    SortedDictionary<string, int>? currentStart;

    /// This launch plays a replay (the host's frames go to it).
    public bool Active { get; private set; }
    /// The replay plays beside the game, from the best-runs panel, and goes back to it.
    public bool Watching { get; private set; }
    public bool Paused { get; private set; }
    /// Replay frames per shown frame: 1 or 2.
    public int Speed { get; private set; } = 1;
    /// The replayed run has ended (or could not end where it should): the result is known.
    public bool Checked { get; private set; }
    public bool Matched { get; private set; }
    /// The playback's own result, to set against the file's.
    public int Score { get; private set; }
    public int Coins { get; private set; }
    /// Replay frames stepped so far.
    public int Frame { get; private set; }
    /// The replay being played (or last played).
    public ReplayFile? File { get; private set; }
    /// Playing the frames before the run starts, quickly, in the window.
    public bool SkippingLeadIn { get; private set; }

    /// A --replay launch that did not see its run end as recorded: the host exits with 3.
    public bool Mismatch => Active && !Watching && (!Checked || !Matched);

    /// A replay the player asked to watch, waiting for the host to start it.
    public ReplayFile? WatchAsked { get; private set; }
    /// A watch is over (left, or its run ended a while ago): the host goes back to the game.
    internal bool WatchDone => Watching && (returnRequested || tail == 0);

    /// Frames a run may go past its recorded end before the playback gives up on it.
    const int OverrunFrames = 600;
    /// Frames the watch stays on the results after the run ends.
    const int WatchTailFrames = 240;
    const int LeadInFramesPerShow = 30;

    bool returnRequested;
    int tail;
    int evIndex, stepIndex, stepLeft;
    float lastDt = 1f / 60f;
    readonly bool[] keys = new bool[(int)Key.Count];
    readonly bool[] viewerKeys = new bool[(int)Key.Count];
    readonly bool[] padButtons = new bool[(int)PadButton.Count];
    bool padOn;
    Vector2 padStick;
    bool viewerPointer;
    bool pointerHeld;
    Vector2 pointer;
    int width, height;

    /// Reads the --replay file before anything starts; null (with one line on <paramref name="err"/>) when it cannot be played.
    internal static ReplayFile? Load(HostOptions o, TextWriter err)
    {
        var f = ReplayFile.Load(o.ReplayPath!, out string? error);
        if (f == null)
        {
            err.WriteLine($"tavelko: {error}");
            return null;
        }
        if (f.Online) err.WriteLine("tavelko: note: this replay was recorded with remote services on; it plays offline, so ads or remote texts it met may make it go another way");
        o.Width = f.Width;
        o.Height = f.Height;
        return f;
    }

    /// "Watch" on the best-runs panel: the replay starts at the next frame, in a session of its own.
    public void Watch(ReplayFile f)
    {
        if (Active) return;
        WatchAsked = f;
    }

    /// The host took the watch asked for.
    internal void WatchTaken() => WatchAsked = null;

    public void TogglePause() { if (Active) Paused = !Paused; }
    public void ToggleSpeed() { if (Active) Speed = Speed == 1 ? 2 : 1; }
    /// Leaves a watch now (the game comes back at the next frame).
    public void Leave() { if (Watching) returnRequested = true; }

    /// Everything of a fresh launch from the file but the scene build, in this launch's world
    /// (made for it, at the file's screen size).
    internal void Prepare(ReplayFile f, bool watching, bool whole = false)
    {
        var world = Game.World;
        var store = PreferenceStore.InMemory();
        foreach (var (key, v) in f.Depends)
        {
            switch (v.Kind)
            {
                case PrefKind.Int: store.SetInt(key, v.IntValue); break;
                case PrefKind.Float: store.SetFloat(key, v.FloatValue); break;
                default: store.SetString(key, v.StringValue); break;
            }
        }
        world.PlayerPrefs.Use(store);
        // Nothing of this machine: no preference file, no service settings, no remote addresses.
        Game.HostSettings.PrefsPath = null;
        Game.HostSettings.Layout = null;
        world.Application.DataFolder = Path.Combine(Path.GetTempPath(), "tavelko-replay-" + Environment.ProcessId);
        Game.RemoteAddresses.Set(new HostOptions());
        // The calendar runs on from the day the run was played.
        var start = f.Date;
        Game.DailyCalendar.Now = () => start.AddSeconds(world.Time.UnscaledTime);
        Game.LocalNotifications.Now = Game.DailyCalendar.Now;
        world.Application.HoldFocus = false;
        world.Application.SetFocus(true);
        world.Application.HoldFocus = true;
        world.Rng.SetSeed(f.Seed);
        Game.HostSettings.Seed = f.Seed;
        Game.RunEvents.Launch(f.Seed);
        Game.ReplayRecorder.Stop();

        File = f;
        Active = true;
        Watching = watching;
        Whole = whole || f.IsLaunch && !watching;
        Runs.Clear();
        RunStarts.Clear();
        Problem = null;
        Paused = false;
        Speed = 1;
        Checked = Matched = false;
        Score = Coins = 0;
        Frame = 0;
        evIndex = stepIndex = 0;
        stepLeft = f.Steps.Count > 0 ? f.Steps[0].count : 0;
        lastDt = f.Steps.Count > 0 ? f.Steps[0].dt : 1f / 60f;
        Array.Clear(keys);
        padOn = false;
        padStick = Vector2.Zero;
        pointerHeld = false;
        pointer = Vector2.Zero;
        width = f.Width;
        height = f.Height;
        tail = -1;
        SkippingLeadIn = false;
        returnRequested = false;
    }

    /// One host frame of the playback: the viewer's keys in the window, then one replay frame (two
    /// at double speed, none paused, many while the lead-in is skipped), then drawing.
    internal bool HostFrame(IWindowHost? window)
    {
        var world = Game.World;
        if (window != null) ReadViewer(window);
        var file = File!;
        if (Watching && Frame + 1 < file.StartFrame && !returnRequested)
        {
            LeadIn(file, window);
            return false;
        }
        SkippingLeadIn = window != null && Frame + 1 < file.StartFrame;
        int n = Paused ? 0 : SkippingLeadIn ? LeadInFramesPerShow : Speed;
        for (int i = 0; i < n; i++)
        {
            StepOne(file);
            if (!Watching && Checked) break;
            if (SkippingLeadIn && Frame + 1 >= file.StartFrame) break;
        }
        // Paused, the world takes no step: the badge is told here what to say.
        if (n == 0) Game.ReplayBadge.badge?.Show();
        if (window != null) window.Present(world);
        return true;
    }

    /// Longest a shown frame spends on the runs before the watched one.
    const double LeadInBudgetMs = 30;

    // A watch starts at its run: the launch's frames before it play unseen and unheard, as fast as
    // they go (in a window a slice of them a shown frame, so it stays responsive; headless all at once).
    void LeadIn(ReplayFile file, IWindowHost? window)
    {
        var world = Game.World;
        SkippingLeadIn = true;
        if (world.Audio != null) { heldAudio = world.Audio; world.Audio = null; }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Frame + 1 < file.StartFrame)
        {
            StepOne(file);
            if (window != null && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= LeadInBudgetMs) break;
        }
        if (Frame + 1 < file.StartFrame) return;
        SkippingLeadIn = false;
        if (heldAudio == null) return;
        world.Audio = heldAudio;
        heldAudio = null;
        // The music that began unheard plays from here on.
        foreach (var c in world.ComponentRegistry.OfType<AudioSource>())
        {
            var a = (AudioSource)c;
            if (!a.IsDestroyed && a.Loop && a.IsPlaying) a.Play();
        }
    }

    IAudioBackend? heldAudio;

    /// One replay frame of a ghost raced beside a live run (unseen, silent).
    internal void StepGhost() => StepOne(File!);

    void StepOne(ReplayFile f)
    {
        var world = Game.World;
        Frame++;
        world.Input.BeginFrame();
        var ev = f.Events;
        while (evIndex < ev.Count && ev[evIndex].Frame == Frame) Apply(ev[evIndex++]);
        world.Step(NextDt(f));
        if (tail > 0) tail--;

        if (Whole)
        {
            if (Frame >= f.Frames) FinishWhole(f);
            return;
        }
        if (!Checked && Frame > f.EndFrame + OverrunFrames)
        {
            // The run should have ended long ago: it went another way.
            Finish(Game.RunEvents.Scored(Game.UImanager.coinmuving), Game.UImanager.coin);
        }
    }

    float NextDt(ReplayFile f)
    {
        while (stepLeft == 0 && stepIndex + 1 < f.Steps.Count)
        {
            stepIndex++;
            stepLeft = f.Steps[stepIndex].count;
            lastDt = f.Steps[stepIndex].dt;
        }
        if (stepLeft > 0)
        {
            stepLeft--;
            lastDt = f.Steps[stepIndex].dt;
        }
        return lastDt;
    }

    void Apply(in ReplayEvent e)
    {
        var input = Game.World.Input;
        switch (e.Kind)
        {
            case ReplayEventKind.Pointer:
                pointer = new Vector2(e.X, e.Y);
                pointerHeld = e.Held;
                input.SetPointer(pointer, pointerHeld);
                break;
            case ReplayEventKind.Key:
                keys[(int)e.Key] = e.Held;
                input.SetKey(e.Key, e.Held);
                break;
            case ReplayEventKind.Typed:
                foreach (char c in e.Text ?? "") input.AddTyped(c);
                break;
            case ReplayEventKind.Scroll:
                input.SetScroll(e.X);
                break;
            case ReplayEventKind.Screen:
                width = e.W;
                height = e.H;
                input.SetScreenSize(width, height);
                break;
            case ReplayEventKind.Focus:
                var app = Game.World.Application;
                app.HoldFocus = false;
                app.SetFocus(e.Held);
                app.HoldFocus = true;
                break;
            case ReplayEventKind.Pad:
                padOn = e.Held;
                padStick = new Vector2(e.X, e.Y);
                input.SetGamepad(padOn, padStick);
                break;
            case ReplayEventKind.PadButton:
                input.SetPadButton(e.Button, e.Held);
                break;
        }
    }

    // The window's own input is the viewer's: it steers the playback, then the replay's input goes back.
    void ReadViewer(IWindowHost window)
    {
        var world = Game.World;
        var input = world.Input;
        for (int b = 1; b < padButtons.Length; b++) padButtons[b] = input.GetPad((PadButton)b);
        input.BeginFrame();
        window.PollInput(world);
        if (Pressed(Key.Space) || Pressed(Key.P)) TogglePause();
        if (Pressed(Key.F) || Pressed(Key.D2)) ToggleSpeed();
        if (Pressed(Key.Escape) || Pressed(Key.Backspace)) Leave();
        for (int k = 1; k < viewerKeys.Length; k++) viewerKeys[k] = input.GetKey((Key)k);
        bool down = input.PointerHeld && !viewerPointer;
        viewerPointer = input.PointerHeld;
        if (down) Game.ReplayBadge.Click(input.PointerPosition);

        for (int k = 1; k < keys.Length; k++) input.SetKey((Key)k, keys[k]);
        input.SetPointer(pointer, pointerHeld);
        input.SetScreenSize(width, height);
        input.SetGamepad(padOn, padStick);
        for (int b = 1; b < padButtons.Length; b++) input.SetPadButton((PadButton)b, padButtons[b]);
    }

    bool Pressed(Key k) => Game.World.Input.GetKey(k) && !viewerKeys[(int)k];

    void OnRunStarted()
    {
        if (!Active) return;
        current = ReplayChain.RunStarted(Game, Frame);
        currentStart = ReplayChain.AtStart(Game);
    }

    void OnRunEnded(int score, int coins)
    {
        if (!Active || File == null) return;
        ReplayChain.RunEnded(ref current, Game, score, coins, Frame, File.Date);
        Runs.Add(current);
        RunStarts.Add(currentStart ?? new SortedDictionary<string, int>(StringComparer.Ordinal));
        if (Whole || Checked || Game.RunEvents.RunNumber != File.Run) return;
        Finish(score, coins);
    }

    // The last frame of a whole playback: every run the file names is set against what playing gave.
    void FinishWhole(ReplayFile f)
    {
        Checked = true;
        Problem = Compare(f);
        Matched = Problem == null;
        int at = f.IsLaunch ? Runs.Count - 1 : Runs.FindIndex(r => r.Run == f.Run);
        Score = at >= 0 ? Runs[at].Score : 0;
        Coins = at >= 0 ? Runs[at].Coins : 0;
        if (!Watching) Game.World.Application.Quit();
    }

    string? Compare(ReplayFile f)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (f.IsLaunch)
        {
            for (int i = 0; i < f.Runs.Count; i++)
            {
                if (i >= Runs.Count) return $"run {f.Runs[i].Run.ToString(inv)} never ended";
                string? d = f.Runs[i].Differs(Runs[i]);
                if (d != null) return $"run {f.Runs[i].Run.ToString(inv)}: {d}";
            }
            return Runs.Count > f.Runs.Count ? $"a run ended at frame {Runs[f.Runs.Count].EndFrame.ToString(inv)} that the file does not name" : null;
        }
        int at = Runs.FindIndex(r => r.Run == f.Run);
        if (at < 0) return $"run {f.Run.ToString(inv)} never ended";
        // A file from before launches were chained may lack a field or two: its result is what it holds to.
        if (f.Link == null)
        {
            var p = Runs[at];
            return p.Score == f.Score && p.Coins == f.Coins && p.EndFrame == f.EndFrame ? null
                : $"score {f.Score.ToString(inv)}, coins {f.Coins.ToString(inv)} at frame {f.EndFrame.ToString(inv)} (played {p.Score.ToString(inv)}, {p.Coins.ToString(inv)} at {p.EndFrame.ToString(inv)})";
        }
        var said = new RunSummary
        {
            Run = f.Run, RunSeed = f.RunSeed, StartFrame = f.StartFrame, EndFrame = f.EndFrame, Score = f.Score, Coins = f.Coins,
            Distance = f.Distance, Character = f.Character, Board = f.Board, Played = f.Played,
        };
        string? differs = said.Differs(Runs[at]);
        if (differs != null) return differs;
        foreach (var (key, v) in f.AtStart)
            if (!RunStarts[at].TryGetValue(key, out int p) || p != v) return $"it started with {key} {v.ToString(inv)} (played {p.ToString(inv)})";
        return null;
    }

    void Finish(int score, int coins)
    {
        var f = File!;
        Checked = true;
        Score = score;
        Coins = coins;
        Matched = score == f.Score && coins == f.Coins && Frame == f.EndFrame;
        if (Matched) Log.Info($"replay: run {f.Run} played back exactly: score {score}, coins {coins}, frame {Frame}");
        else Log.Warn($"replay: run {f.Run} did not play back the same: score {score} (recorded {f.Score}), coins {coins} (recorded {f.Coins}), ended at frame {Frame} (recorded {f.EndFrame})");
        if (!Watching) Game.World.Application.Quit();
        else tail = WatchTailFrames;
    }
}
