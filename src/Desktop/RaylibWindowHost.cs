using System.Diagnostics;
using Raylib_cs;
using Tavelko.Settings;

namespace Tavelko.Desktop;

/// The game's native window: reads mouse, touch, keys, the game pad and focus into the engine's
/// input state, draws the scene (through a smaller render target when the render scale asks for
/// it) and the UI at full size, keeps to the frame cap, applies the display settings, and plays
/// sound when the machine has a sound device.
public sealed class RaylibWindowHost : IWindowHost, Tavelko.Services.IPictureDecoder
{
    readonly (KeyboardKey From, Key To)[] keys;
    readonly GamePads.RaylibPads pads = new();
    readonly SceneRenderer scene;
    readonly DesktopAudio? audio;
    readonly bool[] keyHeld = new bool[(int)Key.Count];
    readonly RenderScaleGovernor governor = new();
    readonly FramePacer pacer = new();
    int pacerCap;
    double lastStep = 1.0 / 60;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly int defaultW, defaultH;
    readonly bool keepPlacement;
    double frameStart;
    bool fullscreen, vsync;
    readonly ScaledView view = new();
    /// How the smaller picture is brought up to the window's size.
    public Upscale Upscale;
    (int X, int Y, int W, int H)? windowed;
    bool focused = true;
    const double AwayAfterSeconds = 1.0;
    double lastFrameSeconds;
    bool disposed;
    bool softwareGl;
    bool shown, wasMaximised;
    // The world shown now: its input is read, its display settings applied, it is drawn.
    World world = null!;
    Display Display => world.Display;
    Input Input => world.Input;
    Application Application => world.Application;
    // What the keys show on this keyboard's layout, given to each world shown.
    readonly string?[] keyLabels;
    World? labelled;

    /// The scene renderer (its counters are read by benchmarks).
    public SceneRenderer Scene => scene;

    /// Where the last frame's time went, in milliseconds (read by benchmarks): the game's step
    /// and input before drawing, the scene's calls, the scaled picture's copy, the UI, the
    /// hand-over to the screen (a software rasterizer does most of its work there), the wait.
    public double StepMs, SceneMs, BlitMs, UiMs, SwapMs, WaitMs, PresentMs;
    /// How late the wait for the hand-over returned, and how long before its slot the frame
    /// was ready (negative: after it), in milliseconds.
    public double WakeLateMs, SlackMs;
    /// The last frame's work before the hand-over (its game step, drawing and the rasterizer's
    /// finish, milliseconds), and when its hand-over to the screen ended (Stopwatch ticks).
    public double WorkMs;
    public long ShownTicks;
    /// When set, each part waits for the rasterizer before the next is timed (slower, but the
    /// parts' figures then hold their own drawing).
    public bool SyncParts;

    void Sync()
    {
        if (!SyncParts) return;
        Rlgl.DrawRenderBatchActive();
        GlInfo.Finish();
    }

    /// The frame cadence kept under a frame cap (read by benchmarks).
    public FramePacer Pacer => pacer;

    /// The share of the window's width and height the 3D view was last drawn at.
    public float RenderScale { get; private set; } = 1f;

    public RaylibWindowHost(WindowOptions options)
    {
        if (!DisplayCheck.HasDisplay())
            throw new DisplayMissingException();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        string? msaa = Environment.GetEnvironmentVariable("TAVELKO_MSAA");
        // Multisampling is free on a graphics card but doubles the frame time of a software
        // renderer, and a multisampled window costs it even with multisampling switched off:
        // every frame's copy to the screen first averages four samples a pixel (about 12 ms
        // at 1280 x 720 here). So the window opens without it and, on a graphics card, opens
        // again with it; raylib's window flags only add up, so this order is the one that works
        // (TAVELKO_MSAA=1 asks for it anyway, 0 never).
        Open(options, multisample: msaa == "1");
        softwareGl = GlInfo.IsSoftwareRenderer();
        // Measured on the software rasterizer at 1280 x 720 from 0.6: the filtered copy costs
        // about 2 ms of processor time a frame more than the nearest pixel, smoothing along the
        // edges about 15 ms more, as much as the whole scene. A graphics card does either for
        // nothing.
        Upscale = softwareGl ? Upscale.Filtered : Upscale.EdgeAware;
        if (msaa == null && !softwareGl)
        {
            Raylib.CloseWindow();
            Open(options, multisample: true);
        }
        else if (softwareGl) Log.Info("software renderer: multisampling off");
        // The window stays hidden until the first frame knows the kept place: a first launch
        // leaves the place to the window manager.
        DesktopWindow.Prepare(placeByManager: true);
        InputHooks.Install();
        GamePads.AddMappingsFromEnvironment();
        keys = KeyboardLayout.Build(k => RaylibInternals.KeyName((int)k), out keyLabels);
        // Esc pauses the game; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // the frame cap is kept here, so the time a frame's work takes is known (see Present)
        Raylib.SetTargetFPS(0);
        defaultW = Math.Max(1, options.Width);
        defaultH = Math.Max(1, options.Height);
        keepPlacement = options.KeepPlacement;

        scene = new SceneRenderer();
        UiRenderer.Load();
        if (options.Audio) audio = DesktopAudio.Start();
        frameStart = clock.Elapsed.TotalSeconds;
    }

    static void Open(WindowOptions options, bool multisample)
    {
        // Minimised, raylib would hold the loop in the window system's wait, out of reach of a
        // stop signal: the loop goes on, and Present rests instead of drawing.
        var flags = ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow | (multisample ? ConfigFlags.Msaa4xHint : 0);
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), string.IsNullOrEmpty(options.Title) ? "Tavelko" : options.Title);
        if (!Raylib.IsWindowReady())
            throw new DisplayMissingException("The window could not be opened: the display offers no OpenGL 3.3 window.");
    }

    public bool ShouldClose => Raylib.WindowShouldClose();


    /// Takes what changed of the world's display settings: the window's place kept from the last
    /// launch (once, before the window first shows), fullscreen or a window, vertical sync.
    void ApplySettings()
    {
        if (!shown)
        {
            shown = true;
            if (Display.KeptPlacement is { } stored) Place(stored);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.SetWindowFocused();
            wasMaximised = keepPlacement && Display.KeptMaximised;
            if (wasMaximised && !Display.Fullscreen) Raylib.MaximizeWindow();
        }
        if (Display.Fullscreen != fullscreen)
        {
            SetFullscreen(Display.Fullscreen);
            fullscreen = Display.Fullscreen;
        }
        if (Display.VSync != vsync)
        {
            if (Display.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsync = Display.VSync;
        }
    }

    /// Fullscreen on the screen the window is on, at that screen's own size (so the screen keeps
    /// its mode), and back to the window's place, maximised again if it was.
    void SetFullscreen(bool on)
    {
        if (on)
        {
            wasMaximised = Raylib.IsWindowMaximized();
            RememberWindowed();
            if (wasMaximised) Raylib.RestoreWindow();
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
            return;
        }
        Raylib.ToggleFullscreen();
        if (windowed is { } w)
        {
            Raylib.SetWindowSize(w.W, w.H);
            Raylib.SetWindowPosition(w.X, w.Y);
        }
        if (wasMaximised) Raylib.MaximizeWindow();
    }

    /// Moves the window to the stored place when it still lies on a screen at a size that fits
    /// it; else the window keeps the place the window manager gives it, at the default size.
    void Place((int X, int Y, int W, int H) stored)
    {
        int n = Raylib.GetMonitorCount();
        var monitors = new List<ScreenRect>(Math.Max(1, n));
        for (int i = 0; i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var want = new ScreenRect(stored.X, stored.Y, stored.W, stored.H);
        var r = WindowPlacement.Fit(want, monitors, defaultW, defaultH);
        Raylib.SetWindowSize(r.W, r.H);
        if (r == want) Raylib.SetWindowPosition(r.X, r.Y);
        else Log.Info($"the kept window place {stored.W}x{stored.H} at {stored.X},{stored.Y} is off the screens: {r.W}x{r.H} where the desktop puts it");
    }

    void RememberWindowed()
    {
        if (fullscreen || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized()) return;
        var at = Raylib.GetWindowPosition();
        windowed = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public (int X, int Y, int W, int H)? WindowedPlacement => windowed;

    public float DrawnScale => RenderScale;

    public bool PlaceToKeep(out (int X, int Y, int W, int H) place, out bool maximised)
    {
        place = default;
        maximised = false;
        if (!keepPlacement || disposed) return false;
        // a window that never showed has no place of its own
        if (!fullscreen && shown) RememberWindowed();
        if (windowed is not { } w) return false;
        place = w;
        maximised = fullscreen ? wasMaximised : Raylib.IsWindowMaximized();
        return true;
    }

    public IAudioBackend? Audio => audio;

    /// Remote pictures are decoded and scaled on a worker, never in a frame.
    public Tavelko.Services.DecodedPicture? DecodeScaled(byte[] data, int maxWidth, int maxHeight) => UiTextures.DecodeScaled(data, maxWidth, maxHeight);

    // The game state of the world shown (its settings are the window's), if it has one.
    GameState? Game => world?.Owner as GameState;

    public void PollInput(World world)
    {
        this.world = world;
        if (!ReferenceEquals(labelled, world))
        {
            KeyboardLayout.Label(world.Input, keyLabels);
            labelled = world;
        }
        ApplySettings();
        if (InputHooks.TakeScreenshot()) ScreenshotToPictures();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Input.SetScreenSize(w, h);

        // a touch point when the platform reports one, else the mouse; y measured from the bottom
        Vector2 p;
        bool held;
        if (Raylib.GetTouchPointCount() > 0)
        {
            p = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            p = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        var at = new Vector2(p.X, h - p.Y);
        // a press and release within one frame still reach the game, one a frame
        if (InputHooks.Installed) InputHooks.Pointer.Next(held, at, out held, out at);
        Input.SetPointer(at, held);

        // several raylib keys may stand for one game key (both Enter keys): any of them holds it
        var keys = this.keys;
        Array.Clear(keyHeld);
        for (int i = 0; i < keys.Length; i++)
            if (Raylib.IsKeyDown(keys[i].From)) keyHeld[(int)keys[i].To] = true;
        // A quick tap at a low frame rate is up again before we look: raylib's queue of presses
        // still has it, so it counts as held for this one frame and the game sees the press.
        bool f11 = Raylib.IsKeyPressed(KeyboardKey.F11);
        bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k == (int)KeyboardKey.F11) f11 = true;
            if (k == (int)KeyboardKey.Enter || k == (int)KeyboardKey.KpEnter) enter = true;
            for (int i = 0; i < keys.Length; i++)
                if ((int)keys[i].From == k) keyHeld[(int)keys[i].To] = true;
        }
        // F11 and Alt+Enter switch fullscreen, as in other desktop games; that Enter is not the game's
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (alt) keyHeld[(int)Key.Enter] = false;
        if ((InputHooks.TakeAltEnter() || f11 || (alt && enter)) && Game is { } game) game.PcSettings.SetFullscreen(!game.PcSettings.Fullscreen);
        for (int i = 0; i < keys.Length; i++) Input.SetKey(keys[i].To, keyHeld[(int)keys[i].To]);

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x20 || c == 0x7f) continue;
            if (c < 0x10000) Input.AddTyped((char)c);
            else if (c <= 0x10FFFF)
            {
                int v = c - 0x10000;
                Input.AddTyped((char)(0xD800 + (v >> 10)));
                Input.AddTyped((char)(0xDC00 + (v & 0x3FF)));
            }
        }

        PollGamepad();

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) Input.SetScroll(wheel);

        // A minimised window counts as one the player has left, focus or not (a window manager
        // may leave it focused). Raylib holds the loop while the window is minimised, so the game
        // may never see that: a frame that took over a second (the window away, the machine
        // asleep) counts as a moment away too, and the run comes back paused, not going on.
        bool away = lastFrameSeconds > AwayAfterSeconds;
        bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized() && !away;
        if (nowFocused != focused)
        {
            focused = nowFocused;
            Application.SetFocus(nowFocused);
        }
    }

    void PollGamepad() => GamePads.Poll(Input, pads);

    public float Present(World world)
    {
        this.world = world;
        if (audio != null) audio.MasterVolume = Display.MasterVolume;
        double begin = clock.Elapsed.TotalSeconds;
        StepMs = (begin - frameStart) * 1000;
        audio?.Tick();
        if (Raylib.IsWindowMinimized())
        {
            // nothing to see: look for news twenty times a second
            Raylib.PollInputEvents();
            Thread.Sleep(50);
            double now = clock.Elapsed.TotalSeconds;
            pacer.Stop();
            lastFrameSeconds = now - frameStart;
            lastStep = (float)(now - frameStart);
            frameStart = now;
            return (float)lastStep;
        }
        int cap = Display.FrameCap;
        bool paced = cap > 0 && !vsync;
        if (!paced) pacer.Stop();
        else if (!pacer.Started || pacerCap != cap)
        {
            pacer.Start(cap, frameStart);
            pacerCap = cap;
        }

        Raylib.BeginDrawing();
        DrawFrame();
        double drawn = clock.Elapsed.TotalSeconds;
        // A software rasterizer draws when the frame is handed over: under the cadence the
        // drawing is finished first, so the wait that follows puts the picture on screen at
        // its slot and not whenever the rasterizer is done.
        if (paced && softwareGl)
        {
            Rlgl.DrawRenderBatchActive();
            GlInfo.Finish();
        }
        double ready = clock.Elapsed.TotalSeconds;
        // The hand-over starts on the slot grid; the next frame starts as soon as it is done,
        // so all of a slot but the hand-over itself is left for drawing.
        SlackMs = paced ? (pacer.Deadline - ready) * 1000 : 0;
        if (paced) WaitUntil(pacer.Deadline);
        double swapStart = clock.Elapsed.TotalSeconds;
        WakeLateMs = paced ? Math.Max(0, swapStart - Math.Max(pacer.Deadline, ready)) * 1000 : 0;
        Raylib.EndDrawing();
        double swapped = clock.Elapsed.TotalSeconds;
        ShownTicks = Stopwatch.GetTimestamp();
        WorkMs = (ready - frameStart) * 1000;
        SwapMs = (swapped - drawn) * 1000 - (swapStart - ready) * 1000;
        double swapCost = swapped - swapStart;
        PresentMs = swapCost * 1000;
        WaitMs = (swapStart - ready) * 1000;
        if (!fullscreen) RememberWindowed();

        // the frame's work, then the wait for the cap; the scale follows the work
        double work = (ready - frameStart) + swapCost;
        double budget = 1.0 / (cap > 0 ? cap : 60);
        bool ownScale = Display.RenderScale > 0f;
        if (ownScale) governor.Reset();
        else if (!Raylib.IsWindowMinimized()) governor.Update(work, budget, vsync, mayGrow: !paced || pacer.Divisor == 1);
        double end = swapped;
        // The cadence falls only when the frames cannot be made smaller: the player's own scale,
        // or the automatic one at its floor.
        float dt = paced ? (float)pacer.Next(pacer.HandOver(swapStart, swapped), work, lastStep, mayDrop: ownScale || governor.AtFloor) : (float)(end - frameStart);
        // the frame's real length, for telling a window that was away from a paced step
        lastFrameSeconds = end - frameStart;
        frameStart = end;
        lastStep = dt;
        return dt;
    }

    /// Sleeps to about three milliseconds before the time, then spins: on a busy machine a
    /// sleeping thread may wake milliseconds late, and one that yields may get the processor
    /// back later still.
    void WaitUntil(double t)
    {
        for (;;)
        {
            double left = t - clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (left > 0.004) Thread.Sleep((int)((left - 0.003) * 1000));
            else Thread.SpinWait(50);
        }
    }

    /// The scale the 3D view is drawn at this frame: the player's, or the governor's.
    float WantedScale() => ForcedScale > 0f ? ForcedScale : Display.RenderScale > 0f ? Display.RenderScale : governor.Scale;
    /// A scale held for measurements and tests, over the player's and the automatic one (0: none).
    public float ForcedScale;

    void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float s = WantedScale();
        double t0 = clock.Elapsed.TotalSeconds;
        BlitMs = 0;
        int rw = Math.Max(1, (int)MathF.Round(w * s)), rh = Math.Max(1, (int)MathF.Round(h * s));
        if (s >= 0.999f || w <= 0 || h <= 0)
        {
            view.Dispose();
            scene.Draw(world, w, h);
            Sync();
            SceneMs = (clock.Elapsed.TotalSeconds - t0) * 1000;
            RenderScale = 1f;
        }
        else
        {
            view.Begin(rw, rh, Upscale);
            scene.Draw(world, rw, rh);
            Sync();
            double t1 = clock.Elapsed.TotalSeconds;
            SceneMs = (t1 - t0) * 1000;
            view.End();
            view.Show(w, h);
            Sync();
            double t2 = clock.Elapsed.TotalSeconds;
            BlitMs = (t2 - t1) * 1000;
            RenderScale = s;
        }
        double t3 = clock.Elapsed.TotalSeconds;
        UiRenderer.Draw(world, w, h);
        Sync();
        UiMs = (clock.Elapsed.TotalSeconds - t3) * 1000;
    }

    /// Draws the current state once more into the back buffer and saves it: after a frame has
    /// been presented the back buffer's contents are no longer defined.
    public void Screenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        Rlgl.LoadIdentity();
        DrawFrame();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // raylib picks the format by the extension: write a .png and move it where asked
            bool png = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
            string target = png ? full : full + ".tmp.png";
            if (!Raylib.ExportImage(image, target))
            {
                Log.Warn($"screenshot could not be written to {full}");
                return;
            }
            if (!png) File.Move(target, full, overwrite: true);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// F12: the game as it shows now, into the pictures folder.
    void ScreenshotToPictures()
    {
        string path = ScreenshotFolder.NextPath(DateTime.Now, Application.DataFolder);
        try
        {
            Screenshot(path);
            if (File.Exists(path)) Log.Info($"screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"screenshot could not be written to {path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        audio?.Dispose();
        view.Dispose();
        ScaledView.UnloadShaders();
        UiRenderer.Unload();
        scene.Dispose();
        Raylib.CloseWindow();
    }
}
