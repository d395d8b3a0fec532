using Raylib_cs;

namespace Tavelko.Desktop;

/// The game's native window: reads mouse, touch, keys and focus into the engine's input state,
/// draws the scene and the UI, and plays sound when the machine has a sound device.
public sealed class RaylibWindowHost : IWindowHost
{
    static readonly (KeyboardKey From, Key To)[] Keys = BuildKeyMap();

    readonly SceneRenderer scene;
    readonly RaylibAudio? audio;
    readonly bool[] keyHeld = new bool[(int)Key.Count];
    int appliedFps;
    bool focused = true;
    bool disposed;

    /// The scene renderer (its counters are read by benchmarks).
    public SceneRenderer Scene => scene;

    public RaylibWindowHost(WindowOptions options)
    {
        if (!DisplayCheck.HasDisplay())
            throw new DisplayMissingException();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        string? msaa = Environment.GetEnvironmentVariable("TAVELKO_MSAA");
        Open(options, multisample: msaa != "0");
        // Multisampling is free on a graphics card but doubles the frame time of a software
        // renderer: there it is switched off (TAVELKO_MSAA=1 keeps it, 0 never asks for it).
        if (msaa == null && GlInfo.IsSoftwareRenderer() && GlInfo.DisableMultisample())
            Log.Info("software renderer: multisampling off");
        // Without a window manager (Xvfb) window and screen coordinates agree only at the origin.
        Raylib.SetWindowPosition(0, 0);
        Raylib.SetWindowFocused();
        // Esc pauses the game; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyFrameRate();

        Application.IsHeadless = false;
        scene = new SceneRenderer();
        UiRenderer.Load();
        // Remote pictures are decoded and scaled on a worker, never in a frame.
        Tavelko.Services.RemotePictures.Decoder = UiTextures.DecodeScaled;
        if (options.Audio) audio = RaylibAudio.Start();
        else AudioSource.Backend = null;
        Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    static void Open(WindowOptions options, bool multisample)
    {
        var flags = multisample ? ConfigFlags.Msaa4xHint : 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), string.IsNullOrEmpty(options.Title) ? "Tavelko" : options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened");
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    void ApplyFrameRate()
    {
        int fps = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
        if (fps == appliedFps) return;
        appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    public void PollInput()
    {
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
        Input.SetPointer(new Vector2(p.X, h - p.Y), held);

        // several raylib keys may stand for one game key (both Enter keys): any of them holds it
        var keys = Keys;
        Array.Clear(keyHeld);
        for (int i = 0; i < keys.Length; i++)
            if (Raylib.IsKeyDown(keys[i].From)) keyHeld[(int)keys[i].To] = true;
        // A quick tap at a low frame rate is up again before we look: raylib's queue of presses
        // still has it, so it counts as held for this one frame and the game sees the press.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            for (int i = 0; i < keys.Length; i++)
                if ((int)keys[i].From == k) keyHeld[(int)keys[i].To] = true;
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

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) Input.SetScroll(wheel);

        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            Application.SetFocus(nowFocused);
        }
    }

    public float Present()
    {
        ApplyFrameRate();
        audio?.Tick();
        Raylib.BeginDrawing();
        DrawFrame();
        Raylib.EndDrawing();
        return Raylib.GetFrameTime();
    }

    void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        scene.Draw(w, h);
        UiRenderer.Draw(w, h);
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

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        audio?.Dispose();
        UiRenderer.Unload();
        scene.Dispose();
        Raylib.CloseWindow();
    }

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.D0 + i));
        // F12 stays raylib's own screenshot key
        for (int i = 0; i < 11; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.Add((KeyboardKey.Up, Key.Up));
        map.Add((KeyboardKey.Down, Key.Down));
        map.Add((KeyboardKey.Left, Key.Left));
        map.Add((KeyboardKey.Right, Key.Right));
        map.Add((KeyboardKey.Space, Key.Space));
        map.Add((KeyboardKey.Escape, Key.Escape));
        map.Add((KeyboardKey.Enter, Key.Enter));
        map.Add((KeyboardKey.KpEnter, Key.Enter));
        map.Add((KeyboardKey.Backspace, Key.Backspace));
        map.Add((KeyboardKey.Tab, Key.Tab));
        map.Add((KeyboardKey.Delete, Key.Delete));
        map.Add((KeyboardKey.Home, Key.Home));
        map.Add((KeyboardKey.End, Key.End));
        map.Add((KeyboardKey.LeftShift, Key.LeftShift));
        map.Add((KeyboardKey.RightShift, Key.RightShift));
        map.Add((KeyboardKey.LeftControl, Key.LeftControl));
        map.Add((KeyboardKey.RightControl, Key.RightControl));
        return map.ToArray();
    }
}
