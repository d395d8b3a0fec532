using Tavelko.Scene;

namespace Tavelko.Host;

/// Plays a replay back in the real scene: a fresh world started from the file's seed and saved
/// state, fed the file's inputs at their frames with the file's time steps. With --replay it plays
/// one file (headless as fast as it can, in the window at normal speed, the lead-in before the run
/// skipped quickly) and checks the run's result; "Watch" on the best-runs panel plays one inside the
/// game, with pause and double speed, and then goes back to the game as it was.
public static class ReplayPlayer
{
    /// A replay is playing (the host's frames go to it).
    public static bool Active { get; private set; }
    /// The replay plays inside the game, from the best-runs panel, and returns to it.
    public static bool Watching { get; private set; }
    public static bool Paused { get; private set; }
    /// Replay frames per shown frame: 1 or 2.
    public static int Speed { get; private set; } = 1;
    /// The replayed run has ended (or could not end where it should): the result is known.
    public static bool Checked { get; private set; }
    public static bool Matched { get; private set; }
    /// The playback's own result, to set against the file's.
    public static int Score { get; private set; }
    public static int Coins { get; private set; }
    /// Replay frames stepped so far.
    public static int Frame { get; private set; }
    /// The replay being played (or last played).
    public static ReplayFile? File { get; private set; }
    /// Playing the frames before the run starts, quickly, in the window.
    public static bool SkippingLeadIn { get; private set; }

    /// A --replay launch that did not see its run end as recorded: the host exits with 3.
    public static bool Mismatch => cliLoaded && (!Checked || !Matched);

    /// Frames a run may go past its recorded end before the playback gives up on it.
    const int OverrunFrames = 600;
    /// Frames the watch stays on the results after the run ends.
    const int WatchTailFrames = 240;
    const int LeadInFramesPerShow = 30;

    static HostSession? host;
    static ReplayFile? cliFile;
    static bool cliLoaded;
    static ReplayFile? pendingWatch;
    static bool returnRequested;
    static int tail;
    static int evIndex, stepIndex, stepLeft;
    static float lastDt = 1f / 60f;
    static readonly bool[] keys = new bool[(int)Key.Count];
    static readonly bool[] viewerKeys = new bool[(int)Key.Count];
    static bool viewerPointer;
    static bool pointerHeld;
    static Vector2 pointer;
    static int width, height;
    static bool hooked;
    static int watches;

    // What the game had before a watch, put back after it.
    static PreferenceStore? playerStore;
    static string? playerPrefsPath;
    static SaveLayout? playerLayout;
    static string? playerDataFolder;
    static Func<DateTime>? calendarNow, remindersNow;
    static int playerWidth, playerHeight;

    /// Reads the --replay file before anything starts; false (with one line on stderr) when it cannot be played.
    internal static bool Load(HostOptions o)
    {
        var f = ReplayFile.Load(o.ReplayPath!, out string? error);
        if (f == null)
        {
            Console.Error.WriteLine($"tavelko: {error}");
            return false;
        }
        cliFile = f;
        if (f.Online) Console.Error.WriteLine("tavelko: note: this replay was recorded with remote services on; it plays offline, so ads or remote texts it met may make it go another way");
        o.Width = f.Width;
        o.Height = f.Height;
        return true;
    }

    /// The host is about to build the scene of a launch: a replay sets up its own world, any other
    /// launch starts recording.
    internal static void BeforeScene(HostSession session, HostOptions o, int seed)
    {
        host = session;
        Hook();
        cliLoaded = false;
        Active = Watching = false;
        pendingWatch = null;
        returnRequested = false;
        LaunchWorld.Current.Application.HoldFocus = false;
        if (o.ReplayPath != null)
        {
            if (cliFile == null && !Load(o)) throw new InvalidOperationException("the replay file cannot be played");
            cliLoaded = true;
            Prepare(cliFile!);
            cliFile = null;
            return;
        }
        ReplayStatics.Restore();
        RunEvents.Launch(seed);
        ReplayRecorder.Begin(seed, o.RecordDir);
    }

    /// "Watch" on the best-runs panel: the replay starts at the next frame, in a world of its own.
    public static void Watch(ReplayFile f)
    {
        if (Active) return;
        pendingWatch = f;
    }

    public static void TogglePause() { if (Active) Paused = !Paused; }
    public static void ToggleSpeed() { if (Active) Speed = Speed == 1 ? 2 : 1; }
    /// Leaves a watch now (the game comes back at the next frame).
    public static void Leave() { if (Watching) returnRequested = true; }

    static void Hook()
    {
        if (hooked) return;
        hooked = true;
        RunEvents.Ended += OnRunEnded;
    }

    /// Everything of a fresh launch from the file but the scene build.
    static void Prepare(ReplayFile f)
    {
        var world = host!.NewWorld(f.Width, f.Height);
        ReplayStatics.Restore();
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
        LaunchWorld.Current.PlayerPrefs.Use(store);
        // Nothing of this machine: no preference file, no service settings, no remote addresses.
        HostSettings.PrefsPath = null;
        HostSettings.Layout = null;
        LaunchWorld.Current.Application.DataFolder = Path.Combine(Path.GetTempPath(), "tavelko-replay-" + Environment.ProcessId);
        RemoteAddresses.Set(new HostOptions());
        // The calendar runs on from the day the run was played.
        var start = f.Date;
        DailyCalendar.Now = () => start.AddSeconds(world.Time.UnscaledTime);
        LocalNotifications.Now = DailyCalendar.Now;
        LaunchWorld.Current.Application.HoldFocus = false;
        LaunchWorld.Current.Application.SetFocus(true);
        LaunchWorld.Current.Application.HoldFocus = true;
        LaunchWorld.Current.Rng.SetSeed(f.Seed);
        HostSettings.Seed = f.Seed;
        RunEvents.Launch(f.Seed);
        ReplayRecorder.Stop();

        File = f;
        Active = true;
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
    }

    static void Boot(ReplayFile f)
    {
        Prepare(f);
        MainGameScene.Register(LaunchWorld.Current);
        LaunchWorld.Current.SceneManager.LoadSceneNow(MainGameScene.Name);
    }

    /// Called at the top of every host frame. True when the replay (or the way in or out of a
    /// watch) took the frame.
    internal static bool HostFrame(HostSession session, IWindowHost? window)
    {
        host = session;
        if (pendingWatch != null && !Active)
        {
            var f = pendingWatch;
            pendingWatch = null;
            playerStore = LaunchWorld.Current.PlayerPrefs.Store;
            playerPrefsPath = HostSettings.PrefsPath;
            playerLayout = HostSettings.Layout;
            playerDataFolder = LaunchWorld.Current.Application.DataFolder;
            calendarNow = DailyCalendar.Now;
            remindersNow = LocalNotifications.Now;
            playerWidth = LaunchWorld.Current.Input.ScreenWidth;
            playerHeight = LaunchWorld.Current.Input.ScreenHeight;
            Watching = true;
            watches++;
            try { Boot(f); }
            catch (Exception e)
            {
                // The game goes on as it was rather than stop on a replay it cannot start.
                GameHost.CountError($"replay: the watch could not start: {e.GetType().Name}: {e.Message}");
                ReturnToGame();
            }
            GameHost.SetFramesRun(GameHost.FramesRun + 1);
            return true;
        }
        if (!Active) return false;
        if (Watching && (returnRequested || tail == 0))
        {
            ReturnToGame();
            GameHost.SetFramesRun(GameHost.FramesRun + 1);
            return true;
        }

        int hostFrame = GameHost.FramesRun + 1;
        try
        {
            if (window != null) ReadViewer(window);
            var file = File!;
            SkippingLeadIn = window != null && Frame + 1 < file.StartFrame;
            int n = Paused ? 0 : SkippingLeadIn ? LeadInFramesPerShow : Speed;
            for (int i = 0; i < n; i++)
            {
                StepOne(file);
                if (cliLoaded && Checked) break;
                if (SkippingLeadIn && Frame + 1 >= file.StartFrame) break;
            }
            GameHost.SetFramesRun(hostFrame);
            if (window != null) window.Present(LaunchWorld.Current);
        }
        catch (Exception e)
        {
            GameHost.SetFramesRun(hostFrame);
            GameHost.CountError($"replay frame {Frame}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        return true;
    }

    static void StepOne(ReplayFile f)
    {
        Frame++;
        LaunchWorld.Current.Input.BeginFrame();
        var ev = f.Events;
        while (evIndex < ev.Count && ev[evIndex].Frame == Frame) Apply(ev[evIndex++]);
        LaunchWorld.Current.Step(NextDt(f));
        if (tail > 0) tail--;

        if (!Checked && Frame > f.EndFrame + OverrunFrames)
        {
            // The run should have ended long ago: it went another way.
            Finish(RunEvents.Scored(UImanager.coinmuving), UImanager.coin);
        }
    }

    static float NextDt(ReplayFile f)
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

    static void Apply(in ReplayEvent e)
    {
        switch (e.Kind)
        {
            case ReplayEventKind.Pointer:
                pointer = new Vector2(e.X, e.Y);
                pointerHeld = e.Held;
                LaunchWorld.Current.Input.SetPointer(pointer, pointerHeld);
                break;
            case ReplayEventKind.Key:
                keys[(int)e.Key] = e.Held;
                LaunchWorld.Current.Input.SetKey(e.Key, e.Held);
                break;
            case ReplayEventKind.Typed:
                foreach (char c in e.Text ?? "") LaunchWorld.Current.Input.AddTyped(c);
                break;
            case ReplayEventKind.Scroll:
                LaunchWorld.Current.Input.SetScroll(e.X);
                break;
            case ReplayEventKind.Screen:
                width = e.W;
                height = e.H;
                LaunchWorld.Current.Input.SetScreenSize(width, height);
                break;
            case ReplayEventKind.Focus:
                LaunchWorld.Current.Application.HoldFocus = false;
                LaunchWorld.Current.Application.SetFocus(e.Held);
                LaunchWorld.Current.Application.HoldFocus = true;
                break;
            case ReplayEventKind.Pad:
                padOn = e.Held;
                padStick = new Vector2(e.X, e.Y);
                LaunchWorld.Current.Input.SetGamepad(padOn, padStick);
                break;
            case ReplayEventKind.PadButton:
                LaunchWorld.Current.Input.SetPadButton(e.Button, e.Held);
                break;
        }
    }

    // The window's own input is the viewer's: it steers the playback, then the replay's input goes back.
    static void ReadViewer(IWindowHost window)
    {
        for (int b = 1; b < padButtons.Length; b++) padButtons[b] = LaunchWorld.Current.Input.GetPad((PadButton)b);
        LaunchWorld.Current.Input.BeginFrame();
        window.PollInput(LaunchWorld.Current);
        if (Pressed(Key.Space) || Pressed(Key.P)) TogglePause();
        if (Pressed(Key.F) || Pressed(Key.D2)) ToggleSpeed();
        if (Pressed(Key.Escape) || Pressed(Key.Backspace)) Leave();
        for (int k = 1; k < viewerKeys.Length; k++) viewerKeys[k] = LaunchWorld.Current.Input.GetKey((Key)k);
        bool down = LaunchWorld.Current.Input.PointerHeld && !viewerPointer;
        viewerPointer = LaunchWorld.Current.Input.PointerHeld;
        if (down) ReplayBadge.Click(LaunchWorld.Current.Input.PointerPosition);

        for (int k = 1; k < keys.Length; k++) LaunchWorld.Current.Input.SetKey((Key)k, keys[k]);
        LaunchWorld.Current.Input.SetPointer(pointer, pointerHeld);
        LaunchWorld.Current.Input.SetScreenSize(width, height);
        LaunchWorld.Current.Input.SetGamepad(padOn, padStick);
        for (int b = 1; b < padButtons.Length; b++) LaunchWorld.Current.Input.SetPadButton((PadButton)b, padButtons[b]);
    }

    static readonly bool[] padButtons = new bool[(int)PadButton.Count];
    static bool padOn;
    static Vector2 padStick;

    static bool Pressed(Key k) => LaunchWorld.Current.Input.GetKey(k) && !viewerKeys[(int)k];

    static void OnRunEnded(int score, int coins)
    {
        if (!Active || Checked || File == null || RunEvents.RunNumber != File.Run) return;
        Finish(score, coins);
    }

    static void Finish(int score, int coins)
    {
        var f = File!;
        Checked = true;
        Score = score;
        Coins = coins;
        Matched = score == f.Score && coins == f.Coins && Frame == f.EndFrame;
        if (Matched) Log.Info($"replay: run {f.Run} played back exactly: score {score}, coins {coins}, frame {Frame}");
        else Log.Warn($"replay: run {f.Run} did not play back the same: score {score} (recorded {f.Score}), coins {coins} (recorded {f.Coins}), ended at frame {Frame} (recorded {f.EndFrame})");
        if (cliLoaded) LaunchWorld.Current.Application.Quit();
        else tail = WatchTailFrames;
    }

    static void ReturnToGame()
    {
        Active = Watching = false;
        returnRequested = false;
        host!.NewWorld(playerWidth, playerHeight);
        ReplayStatics.Restore();
        if (playerStore != null) LaunchWorld.Current.PlayerPrefs.Use(playerStore);
        HostSettings.PrefsPath = playerPrefsPath;
        HostSettings.Layout = playerLayout;
        if (playerDataFolder != null) LaunchWorld.Current.Application.DataFolder = playerDataFolder;
        RemoteAddresses.Set(HostSettings.Options);
        if (calendarNow != null) DailyCalendar.Now = calendarNow;
        if (remindersNow != null) LocalNotifications.Now = remindersNow;
        LaunchWorld.Current.Application.HoldFocus = false;
        LaunchWorld.Current.Application.SetFocus(true);
        int seed = RunEvents.SeedOf(HostSettings.Seed, -watches);
        LaunchWorld.Current.Rng.SetSeed(seed);
        HostSettings.Seed = seed;
        RunEvents.Launch(seed);
        ReplayRecorder.Begin(seed, HostSettings.Options.RecordDir);
        MainGameScene.Register(LaunchWorld.Current);
        LaunchWorld.Current.SceneManager.LoadSceneNow(MainGameScene.Name);
    }
}
