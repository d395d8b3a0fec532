using System.Diagnostics;
using Tavelko.Scene;
using Tavelko.Harness;
using Tavelko.Replay;

namespace Tavelko.Host;

/// The game's entry: reads the command line, builds "MainGame" and drives the frame loop, in a
/// window (through the factory the executable passes) or headless on a simulated clock.
/// Callable many times in one process, and from many threads at once: each run is a session of
/// its own.
public static class GameHost
{
    /// Exit codes: 0 normal end, 1 the game could not start or finish its report, 2 a bad command
    /// line or script, 3 a replay that did not play back the same, 5 another copy of the game is
    /// already running on the same saved progress.
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2, ExitReplayMismatch = 3, ExitAlreadyRunning = 5;

    /// What the host counts of a launch (reached as Game.GameHost).
    public sealed class Shared
    {
        /// Faults the host caught itself in this launch: exceptions around a frame, script commands
        /// that could not run, report fields that failed. The report adds them to the world's count.
        public int ErrorCount { get; private set; }

        /// Frames run by the launch so far.
        public int FramesRun { get; internal set; }

        /// Milliseconds from the start of the scene build to the end of the first frame.
        public double StartupMs { get; internal set; }

        /// The script player of the launch, if any.
        public ScriptRunner? ActiveScript { get; internal set; }

        public void CountError(string message)
        {
            ErrorCount++;
            Log.Error(message);
        }
    }

    /// Runs the game as its command line says; <paramref name="prepare"/> (tests) may set up the
    /// launch's game state before its scene is built, <paramref name="started"/> is given the
    /// session once it is made, and what the host says goes to <paramref name="console"/> (the
    /// process's own streams when not given).
    public static int Run(string[] args, Func<WindowOptions, IWindowHost>? windowFactory, Action<HostSession>? started = null, Action<GameState>? prepare = null, HostConsole? console = null)
    {
        console ??= HostConsole.Process;
        var options = HostOptions.Parse(args ?? Array.Empty<string>(), out string? error);
        if (options == null)
        {
            // one line that says what is wrong, then the options
            console.Err.WriteLine($"tavelko: {error}");
            console.Err.Write(HostOptions.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            console.Out.WriteLine(GameVersion.Line);
            console.Out.Write(HostOptions.Usage);
            return ExitOk;
        }
        if (options.Version)
        {
            console.Out.WriteLine(GameVersion.Line);
            return ExitOk;
        }
        if (options.VerifyPath != null) return ChainCheck.Verify(options.VerifyPath, console.Out);

        ReplayFile? replay = null;
        if (options.ReplayPath != null && (replay = ReplayPlayer.Load(options, console.Err)) == null) return ExitUsage;
        if (options.RacePath != null && LoadGhost(options, console.Err) == null) return ExitUsage;
        if (options.ReportPath != null && SafeFile.WriteTarget(options.ReportPath, out string? reportProblem) == null)
        {
            console.Err.WriteLine($"tavelko: --report {options.ReportPath}: {reportProblem}; the report goes only to a regular file");
            return ExitUsage;
        }
        Script? script = null;
        if (options.ScriptPath != null)
        {
            string? text = ReadScript(options.ScriptPath, out string? problem);
            if (text == null)
            {
                console.Err.WriteLine($"tavelko: cannot read script {options.ScriptPath}: {problem}");
                return ExitUsage;
            }
            script = Tavelko.Harness.Script.Parse(text, out var errors);
            if (errors.Count > 0)
            {
                // The first few say what is wrong; a file of hundreds of bad lines is not a script.
                for (int i = 0; i < errors.Count && i < MaxScriptErrors; i++) console.Err.WriteLine(errors[i]);
                if (errors.Count > MaxScriptErrors) console.Err.WriteLine($"script: {errors.Count - MaxScriptErrors} more bad lines");
                return ExitUsage;
            }
        }
        return Run(options, script, windowFactory, replay, started, prepare, console);
    }

    /// The --race file, checked before anything starts; null (with one line on stderr) when it cannot be raced.
    internal static ReplayFile? LoadGhost(HostOptions o, TextWriter err)
    {
        // Read as shown first: a file of other rules is named as such, not as unreadable.
        var f = ReplayFile.LoadShown(o.RacePath!, out string? error, out _);
        if (f != null && f.Playable) f = ReplayFile.Load(o.RacePath!, out error);
        string? why = f == null ? error : Tavelko.Race.GhostRace.WhyNot(f);
        if (why == null) return f;
        err.WriteLine($"tavelko: --race {o.RacePath}: {why}");
        return null;
    }

    const int MaxScriptErrors = 10;
    /// Far more than any script of the game's tests and demos.
    public const long MaxScriptBytes = 4 * 1024 * 1024;

    /// The script's text; null with why when it is not a text file that can be read.
    static string? ReadScript(string path, out string? problem)
    {
        var data = SafeFile.Read(path, MaxScriptBytes, out problem, out _);
        if (data == null) return null;
        int start = data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? 3 : 0;
        try
        {
            string text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data, start, data.Length - start);
            if (text.Contains('\0')) throw new System.Text.DecoderFallbackException();
            return text;
        }
        catch (System.Text.DecoderFallbackException)
        {
            problem = "not a text file";
            return null;
        }
    }

    /// Runs with options already read.
    public static int Run(HostOptions options, Script? script, Func<WindowOptions, IWindowHost>? windowFactory, ReplayFile? replay = null, Action<HostSession>? started = null, Action<GameState>? prepare = null, HostConsole? console = null)
    {
        console ??= HostConsole.Process;
        // Before any window: a second copy on the same saved progress says so and stops.
        SaveFolderLock? folderLock = null;
        if (options.ReplayPath == null && !HostSession.TryLock(options, out folderLock, out string? held))
        {
            console.Err.WriteLine($"tavelko: the game is already running on {held}; only one copy at a time can use the same saved progress");
            return ExitAlreadyRunning;
        }
        IWindowHost? window = null;
        if (!options.Headless)
        {
            if (windowFactory == null)
            {
                console.Err.WriteLine("tavelko: no window available in this build; run with --headless");
                return ExitFailed;
            }
            try
            {
                window = windowFactory(new WindowOptions { Width = options.Width, Height = options.Height, Audio = true, KeepPlacement = !options.SizeGiven });
            }
            catch (Exception e)
            {
                folderLock?.Dispose();
                console.Err.WriteLine($"tavelko: cannot open the window: {e.Message}");
                return ExitFailed;
            }
        }

        HostSession session;
        try { session = HostSession.Start(options, script, window, folderLock, replay, prepare); }
        catch (Exception e)
        {
            folderLock?.Dispose();
            console.Err.WriteLine($"tavelko: the game could not start: {e.GetType().Name}: {e.Message}");
            return ExitFailed;
        }
        using var _ = session;
        started?.Invoke(session);
        using var signals = StopSignals.Listen();
        if (options.Autoplay) console.Out.WriteLine("autoplay: the built-in player is playing");
        if (options.Headless && options.Frames < 0 && script == null)
            Log.Info("headless without --frames: running until the game quits");
        while (!session.ShouldStop && !signals.Received) session.Frame();
        if (signals.Received) Log.Info("asked to stop: saving and closing");

        if (options.ReportPath != null && !session.Game.ReportWriter.WriteFile(options.ReportPath))
        {
            console.Err.WriteLine($"tavelko: the report could not be written to {options.ReportPath}");
            return ExitFailed;
        }
        return session.Game.ReplayPlayer.Mismatch ? ExitReplayMismatch : ExitOk;
    }
}

/// Where the host writes what it says to the person who started it: the process's own streams,
/// or (a test's launches, side by side) writers of the caller's.
public sealed record HostConsole(TextWriter Out, TextWriter Err)
{
    public static HostConsole Process => new(Console.Out, Console.Error);
}

/// One launch of the game: a session of its own, a world (the engine's part) and a game state
/// (the game's), the seed, the preference file, the scene, and the frame loop one frame at a time.
/// <c>GameHost.Run</c> drives it to the end; the benchmark and tests step it themselves. A replay watched from the
/// best-runs panel is a second session, shown and stepped instead of this one until it ends.
public sealed class HostSession : IDisposable
{
    readonly HostOptions options;
    readonly IWindowHost? window;
    readonly ScriptRunner? script;
    readonly Autoplay? autoplay;
    readonly SynchronizationContext? previousContext;
    readonly Stopwatch clock;
    SaveFolderLock? folderLock;
    float dt;
    bool disposed;
    // A replay watched from the best-runs panel.
    readonly ReplayWatch watch;

    public HostOptions Options => options;
    public ScriptRunner? Script => script;
    public int FramesRun => Game.GameHost.FramesRun;
    /// The launch's world: its objects and the engine's services.
    public World World { get; }
    /// The launch's game state: what the game keeps outside the scene.
    public GameState Game { get; }
    /// The replay being watched beside this launch, if any.
    public HostSession? Watch => watch.Session;

    HostSession(HostOptions options, Script? script, IWindowHost? window, SaveFolderLock? folderLock, ReplayFile? replay, Action<GameState>? prepare)
    {
        this.options = options;
        this.window = window;
        this.folderLock = folderLock;
        previousContext = SynchronizationContext.Current;
        watch = new ReplayWatch(this, f => new HostSession(this, f));

        World = NewWorld(window, options.Width, options.Height);
        Game = new GameState(World);
        Game.HostSettings.Options = options;
        Game.HostSettings.Window = window;
        Game.RemoteAddresses.Set(options);
        if (window is IPictureDecoder pictures) Game.RemotePictures.Decoder = pictures.DecodeScaled;
        prepare?.Invoke(Game);
        int seed = options.Seed ?? Environment.TickCount;
        Game.HostSettings.Seed = seed;
        World.Rng.SetSeed(seed);
        if (!options.CheckWhole) Log.Info($"seed {seed}");

        if (replay != null) Game.ReplayPlayer.Prepare(replay, watching: false, whole: options.CheckWhole); // a replay brings its own saved state
        else
        {
            OpenPrefs(World, Game, options);
            Game.RunEvents.Launch(seed);
            Game.ReplayRecorder.Begin(seed, options.RecordDir);
            if (options.RacePath != null)
            {
                var ghost = GameHost.LoadGhost(options, TextWriter.Null) ?? throw new InvalidOperationException("the ghost file cannot be raced");
                Game.GhostRace.SetAtLaunch(ghost);
            }
        }

        this.script = script != null ? new ScriptRunner(Game, script, window) : null;
        Game.GameHost.ActiveScript = this.script;
        autoplay = options.Autoplay ? new Autoplay(Game, seed) : null;

        clock = Stopwatch.StartNew();
        MainGameScene.Register(World);
        World.SceneManager.LoadSceneNow(MainGameScene.Name);
        dt = HeadlessStep();
    }

    // A replay watched beside a launch: a session of its own from the file, in the same window.
    HostSession(HostSession owner, ReplayFile f)
    {
        options = owner.options;
        window = owner.window;
        previousContext = SynchronizationContext.Current;
        watch = new ReplayWatch(this, f => new HostSession(this, f));
        World = NewWorld(window, f.Width, f.Height);
        Game = new GameState(World);
        Game.HostSettings.Options = options;
        Game.HostSettings.Window = window;
        if (window is IPictureDecoder pictures) Game.RemotePictures.Decoder = pictures.DecodeScaled;
        Game.ReplayPlayer.Prepare(f, watching: true);
        clock = Stopwatch.StartNew();
        MainGameScene.Register(World);
        World.SceneManager.LoadSceneNow(MainGameScene.Name);
    }

    /// A fresh world at this screen size, with the window's sound (none and headless without a
    /// window); its context is the thread's current one from here on.
    internal static World NewWorld(IWindowHost? window, int width, int height)
    {
        var world = new World();
        world.Input.SetScreenSize(width, height);
        world.Application.IsHeadless = window == null;
        world.Application.SetFocus(true);
        world.Audio = window?.Audio;
        world.SyncContext.Install();
        return world;
    }

    /// Starts a new launch: its world and game state, the seed, the preferences and "MainGame".
    /// The window, if any, is owned by the session from here on and disposed with it.
    /// The save folder's lock is taken here unless the caller holds it already (and hands it over);
    /// when another process holds it, this throws <see cref="InvalidOperationException"/>.
    /// <paramref name="prepare"/> may set up the launch's game state before its scene is built.
    public static HostSession Start(HostOptions options, Script? script = null, IWindowHost? window = null, SaveFolderLock? folderLock = null, ReplayFile? replay = null, Action<GameState>? prepare = null)
    {
        var previous = SynchronizationContext.Current;
        try
        {
            if (replay == null && options.ReplayPath != null)
            {
                var said = new StringWriter();
                replay = ReplayPlayer.Load(options, said);
                if (replay == null) throw new InvalidOperationException($"the replay file cannot be played: {said.ToString().Trim()}");
                if (said.GetStringBuilder().Length > 0) Log.Warn(said.ToString().Trim());
            }
            if (folderLock == null && options.ReplayPath == null && !TryLock(options, out folderLock, out string? held))
                throw new InvalidOperationException($"the game is already running on {held}");
            return new HostSession(options, script, window, folderLock, replay, prepare);
        }
        catch
        {
            folderLock?.Dispose();
            try { window?.Dispose(); } catch { }
            SynchronizationContext.SetSynchronizationContext(previous);
            throw;
        }
    }

    /// True once --frames frames have run, the window was closed or the game asked to quit.
    public bool ShouldStop
    {
        get
        {
            if (options.Frames >= 0 && Game.GameHost.FramesRun >= options.Frames) return true;
            if (World.Application.QuitRequested) return true;
            if (window == null) return false;
            try { return window.ShouldClose; }
            catch (Exception e) { Game.GameHost.CountError($"window: {e.Message}"); return true; }
        }
    }

    /// One frame: input, scripted input, the world step, drawing. While a replay is watched beside
    /// the launch, the frame is the replay's (this launch stands still), and so are the frames that
    /// start and end the watch.
    public void Frame()
    {
        var host = Game.GameHost;
        int frame = host.FramesRun + 1;
        if (watch.Busy)
        {
            // The launch stands still while a run is watched: its frames, --frames and a script's
            // timed lines go on after the watch.
            watch.Frame(window);
            return;
        }
        if (Game.ReplayPlayer.Active)
        {
            // A --replay launch: the file's input, the viewer's keys in the window.
            try { Game.ReplayPlayer.HostFrame(window); }
            catch (Exception e) { host.CountError($"replay frame {Game.ReplayPlayer.Frame}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
            host.FramesRun = frame;
            return;
        }
        var world = World;
        try
        {
            world.Input.BeginFrame();
            window?.PollInput(world);
            script?.BeforeFrame(frame);
            autoplay?.BeforeFrame();
            // a script's lines and the built-in player may change the scene between steps
            if (script != null || autoplay != null) world.UiSystem.ChangedOutsideStep();
            Game.ReplayRecorder.Capture(dt);
            world.Step(dt);
            host.FramesRun = frame;
            script?.AfterFrame(frame);
            if (window != null)
            {
                dt = window.Present(world);
                script?.AfterPresent(frame);
            }
            else dt = HeadlessStep();
        }
        catch (Exception e)
        {
            // A fault outside the components (the world catches theirs): logged, counted, and on.
            host.FramesRun = frame;
            host.CountError($"frame {frame}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            if (window == null) dt = HeadlessStep();
        }
        if (frame == 1) host.StartupMs = clock.Elapsed.TotalMilliseconds;
    }

    float HeadlessStep()
    {
        int rate = World.Application.TargetFrameRate > 0 ? World.Application.TargetFrameRate : 60;
        return 1f / rate;
    }

    /// Takes the lock of the folder that holds the launch's saved progress. False (with the folder
    /// in <paramref name="held"/>) when another copy of the game holds it; true otherwise, with or
    /// without a lock (a folder that cannot be locked does not stop the game).
    internal static bool TryLock(HostOptions options, out SaveFolderLock? folderLock, out string? held)
    {
        held = null;
        folderLock = null;
        string folder;
        try { folder = SaveLayout.For(options).DataFolder; }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return true; }
        folderLock = SaveFolderLock.Take(folder, out bool busy);
        if (!busy) return true;
        held = folder;
        return false;
    }

    static void OpenPrefs(World world, GameState Game, HostOptions options)
    {
        SaveLayout layout;
        try { layout = SaveMove.Settle(SaveLayout.For(options)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warn($"prefs: cannot use '{options.PrefsPath}' ({e.Message}); progress is kept in memory only");
            world.PlayerPrefs.UseInMemory();
            Game.HostSettings.Layout = null;
            Game.HostSettings.PrefsPath = null;
            return;
        }
        var store = world.PlayerPrefs.Use(layout.Open());
        Game.HostSettings.Layout = layout;
        Game.HostSettings.PrefsPath = store.FilePath;
        world.Application.DataFolder = layout.DataFolder;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (Game.GameHost.FramesRun == 0) Game.GameHost.StartupMs = clock.Elapsed.TotalMilliseconds;
        // The sound output goes with the window: the world's sources keep silent from here on.
        World.Audio = null;
        if (watch.Session != null) watch.Session.World.Audio = null;
        Game.BestRuns.StopChecks();
        // The launch's whole file, for its profile's history, as it closes.
        try { Game.ReplayRecorder.End(); }
        catch (Exception e) { Log.Error($"replay: {e.Message}"); }
        // the window's place (as a window, not fullscreen) for the next launch
        try
        {
            if (window != null && window.PlaceToKeep(out var k, out bool maximised) && k.W > 0 && k.H > 0)
                Game.PcSettings.SaveWindow(k.X, k.Y, k.W, k.H, maximised);
        }
        catch (Exception e) { Log.Warn($"the window's place could not be kept: {e.Message}"); }
        try { window?.Dispose(); }
        catch (Exception e) { Log.Error($"window: {e.Message}"); }
        try { World.PlayerPrefs.Store.Flush(); }
        catch (Exception e) { Log.Error($"prefs: {e.Message}"); }
        // Only once every save is written may another copy take the folder.
        folderLock?.Dispose();
        folderLock = null;
        SynchronizationContext.SetSynchronizationContext(previousContext);
    }
}
