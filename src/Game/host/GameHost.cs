using System.Diagnostics;
using Tavelko.Scene;

namespace Tavelko.Host;

/// The game's entry: reads the command line, builds "MainGame" and drives the frame loop, in a
/// window (through the factory the executable passes) or headless on a simulated clock.
/// Callable many times in one process: each run starts from a reset world.
public static class GameHost
{
    /// Exit codes: 0 normal end, 1 the game could not start or finish its report, 2 a bad command
    /// line or script, 3 a replay that did not play back the same, 5 another copy of the game is
    /// already running on the same saved progress.
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2, ExitReplayMismatch = 3, ExitAlreadyRunning = 5;

    /// Faults the host caught itself in this run: exceptions around a frame, script commands that
    /// could not run, report fields that failed. The report adds them to the world's count.
    public static int ErrorCount { get; private set; }

    /// Frames run by the current (or last) run.
    public static int FramesRun { get; private set; }

    /// Milliseconds from the start of the scene build to the end of the first frame, in the last run.
    public static double StartupMs { get; private set; }

    /// The script player of the current (or last) run, if any.
    public static ScriptRunner? ActiveScript { get; private set; }

    public static void CountError(string message)
    {
        ErrorCount++;
        Log.Error(message);
    }

    public static int Run(string[] args, Func<WindowOptions, IWindowHost>? windowFactory)
    {
        var options = HostOptions.Parse(args ?? Array.Empty<string>(), out string? error);
        if (options == null)
        {
            // one line that says what is wrong, then the options
            Console.Error.WriteLine($"tavelko: {error}");
            Console.Error.Write(HostOptions.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(GameVersion.Line);
            Console.Out.Write(HostOptions.Usage);
            return ExitOk;
        }
        if (options.Version)
        {
            Console.Out.WriteLine(GameVersion.Line);
            return ExitOk;
        }

        if (options.ReplayPath != null && !ReplayPlayer.Load(options)) return ExitUsage;
        if (options.ReportPath != null && SafeFile.WriteTarget(options.ReportPath, out string? reportProblem) == null)
        {
            Console.Error.WriteLine($"tavelko: --report {options.ReportPath}: {reportProblem}; the report goes only to a regular file");
            return ExitUsage;
        }
        Script? script = null;
        if (options.ScriptPath != null)
        {
            string? text = ReadScript(options.ScriptPath, out string? problem);
            if (text == null)
            {
                Console.Error.WriteLine($"tavelko: cannot read script {options.ScriptPath}: {problem}");
                return ExitUsage;
            }
            script = Tavelko.Host.Script.Parse(text, out var errors);
            if (errors.Count > 0)
            {
                // The first few say what is wrong; a file of hundreds of bad lines is not a script.
                for (int i = 0; i < errors.Count && i < MaxScriptErrors; i++) Console.Error.WriteLine(errors[i]);
                if (errors.Count > MaxScriptErrors) Console.Error.WriteLine($"script: {errors.Count - MaxScriptErrors} more bad lines");
                return ExitUsage;
            }
        }
        return Run(options, script, windowFactory);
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
    public static int Run(HostOptions options, Script? script, Func<WindowOptions, IWindowHost>? windowFactory)
    {
        // Before any window: a second copy on the same saved progress says so and stops.
        SaveFolderLock? folderLock = null;
        if (options.ReplayPath == null && !HostSession.TryLock(options, out folderLock, out string? held))
        {
            Console.Error.WriteLine($"tavelko: the game is already running on {held}; only one copy at a time can use the same saved progress");
            return ExitAlreadyRunning;
        }
        IWindowHost? window = null;
        if (!options.Headless)
        {
            if (windowFactory == null)
            {
                Console.Error.WriteLine("tavelko: no window available in this build; run with --headless");
                return ExitFailed;
            }
            try
            {
                window = windowFactory(new WindowOptions { Width = options.Width, Height = options.Height, Audio = true, KeepPlacement = !options.SizeGiven });
            }
            catch (Exception e)
            {
                folderLock?.Dispose();
                Console.Error.WriteLine($"tavelko: cannot open the window: {e.Message}");
                return ExitFailed;
            }
        }

        HostSession session;
        try { session = HostSession.Start(options, script, window, folderLock); }
        catch (Exception e)
        {
            folderLock?.Dispose();
            Console.Error.WriteLine($"tavelko: the game could not start: {e.GetType().Name}: {e.Message}");
            return ExitFailed;
        }
        using var _ = session;
        using var signals = StopSignals.Listen();
        if (options.Autoplay) Console.Out.WriteLine("autoplay: the built-in player is playing");
        if (options.Headless && options.Frames < 0 && script == null)
            Log.Info("headless without --frames: running until the game quits");
        while (!session.ShouldStop && !StopSignals.Received) session.Frame();
        if (StopSignals.Received) Log.Info("asked to stop: saving and closing");

        if (options.ReportPath != null && !ReportWriter.WriteFile(options.ReportPath))
        {
            Console.Error.WriteLine($"tavelko: the report could not be written to {options.ReportPath}");
            return ExitFailed;
        }
        return ReplayPlayer.Mismatch ? ExitReplayMismatch : ExitOk;
    }

    internal static void ResetCounters()
    {
        ErrorCount = 0;
        FramesRun = 0;
        StartupMs = 0;
        ActiveScript = null;
    }

    internal static void SetScript(ScriptRunner? runner) => ActiveScript = runner;
    internal static void SetFramesRun(int frames) => FramesRun = frames;
    internal static void SetStartupMs(double ms) => StartupMs = ms;
}

/// One run of the game in this process: a reset world, the seed, the preference file, the scene,
/// and the frame loop one frame at a time. <see cref="GameHost.Run(string[], Func{WindowOptions, IWindowHost}?)"/>
/// drives it to the end; the benchmark steps it itself.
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

    public HostOptions Options => options;
    public ScriptRunner? Script => script;
    public int FramesRun => GameHost.FramesRun;
    /// The world the launch plays in (a watched replay plays in a fresh one, and the game then
    /// starts again in another).
    public World World { get; private set; } = null!;

    HostSession(HostOptions options, Script? script, IWindowHost? window, SaveFolderLock? folderLock)
    {
        this.options = options;
        this.window = window;
        this.folderLock = folderLock;
        previousContext = SynchronizationContext.Current;

        GameHost.ResetCounters();
        NewWorld(options.Width, options.Height);

        HostSettings.Options = options;
        RemoteAddresses.Set(options);
        int seed = options.Seed ?? Environment.TickCount;
        HostSettings.Seed = seed;
        World.Rng.SetSeed(seed);
        Log.Info($"seed {seed}");

        if (options.ReplayPath == null) OpenPrefs(World, options); // a replay brings its own saved state

        this.script = script != null ? new ScriptRunner(script, window) : null;
        GameHost.SetScript(this.script);
        autoplay = options.Autoplay ? new Autoplay(seed) : null;

        clock = Stopwatch.StartNew();
        ReplayPlayer.BeforeScene(this, options, seed);
        MainGameScene.Register(World);
        World.SceneManager.LoadSceneNow(MainGameScene.Name);
        dt = HeadlessStep();
    }

    /// A fresh world for the launch (or for a watched replay, and for the game after it), with the
    /// window's sound and a screen of this size.
    internal World NewWorld(int width, int height)
    {
        var world = new World();
        world.Input.SetScreenSize(width, height);
        world.Application.IsHeadless = window == null;
        world.Application.SetFocus(true);
        world.Audio = window?.Audio;
        world.SyncContext.Install();
        World = world;
        LaunchWorld.Enter(world);
        return world;
    }

    /// Starts a new world, seeds it, opens the preferences and builds "MainGame". The window, if any,
    /// is owned by the session from here on and disposed with it.
    /// The save folder's lock is taken here unless the caller holds it already (and hands it over);
    /// when another process holds it, this throws <see cref="InvalidOperationException"/>.
    public static HostSession Start(HostOptions options, Script? script = null, IWindowHost? window = null, SaveFolderLock? folderLock = null)
    {
        var previous = SynchronizationContext.Current;
        try
        {
            if (folderLock == null && options.ReplayPath == null && !TryLock(options, out folderLock, out string? held))
                throw new InvalidOperationException($"the game is already running on {held}");
            return new HostSession(options, script, window, folderLock);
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
            if (options.Frames >= 0 && GameHost.FramesRun >= options.Frames) return true;
            if (World.Application.QuitRequested) return true;
            if (window == null) return false;
            try { return window.ShouldClose; }
            catch (Exception e) { GameHost.CountError($"window: {e.Message}"); return true; }
        }
    }

    /// One frame: input, scripted input, the world step, drawing.
    public void Frame()
    {
        if (ReplayPlayer.HostFrame(this, window)) return;
        int frame = GameHost.FramesRun + 1;
        var world = World;
        try
        {
            world.Input.BeginFrame();
            window?.PollInput(world);
            script?.BeforeFrame(frame);
            autoplay?.BeforeFrame();
            ReplayRecorder.Capture(dt);
            world.Step(dt);
            GameHost.SetFramesRun(frame);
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
            GameHost.SetFramesRun(frame);
            GameHost.CountError($"frame {frame}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            if (window == null) dt = HeadlessStep();
        }
        if (frame == 1) GameHost.SetStartupMs(clock.Elapsed.TotalMilliseconds);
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

    static void OpenPrefs(World world, HostOptions options)
    {
        SaveLayout layout;
        try { layout = SaveMove.Settle(SaveLayout.For(options)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warn($"prefs: cannot use '{options.PrefsPath}' ({e.Message}); progress is kept in memory only");
            world.PlayerPrefs.UseInMemory();
            HostSettings.Layout = null;
            HostSettings.PrefsPath = null;
            return;
        }
        var store = world.PlayerPrefs.Use(layout.Open());
        HostSettings.Layout = layout;
        HostSettings.PrefsPath = store.FilePath;
        world.Application.DataFolder = layout.DataFolder;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (GameHost.FramesRun == 0) GameHost.SetStartupMs(clock.Elapsed.TotalMilliseconds);
        // The sound output goes with the window: the world's sources keep silent from here on.
        World.Audio = null;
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
