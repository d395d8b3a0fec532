using System.Diagnostics;
using Raylib_cs;
using Tavelko.Desktop;
using Tavelko.Host;
using RColor = Raylib_cs.Color;

namespace Tavelko.Bench;

sealed class RenderResult
{
    public double Fps = double.NaN, FpsRun = double.NaN, Ratio = double.NaN, OursMs, BareMs;
    public double ShownFps = double.NaN, ShownP95 = double.NaN, LatencyP50 = double.NaN, LatencyP95 = double.NaN;
    public int LatencySamples;
    public double Scale = double.NaN, DrawCalls = double.NaN, Jitter = double.NaN, JitterUncapped = double.NaN;
    public int ShapesDrawn, Busy, JitterFrames, JitterCap;
    public string Note = "", Parts = "";
    public static RenderResult Skipped(string note) => new() { Note = note };
}

/// The real window at 1280 x 720 with the built-in player, while other processes keep all but a
/// few cores busy: the frame rate of whole frames (logic, scene and UI, no frame cap) with the
/// render scale left automatic, the scale it chose and the draw calls; then the runner's motion
/// as drawn against its speed at the player's frame cap; then, with the machine's load stopped,
/// on one held frame, the time of our scene renderer against a plain raylib loop drawing the
/// same shapes (one raylib primitive call each, placed by the same transform) in the same window.
static class RenderBench
{
    const int Warmup = 600, RatioBlocks = 6, RatioBlockFrames = 40;
    /// Frames timed for the frame rate and again for the jitter (--render-frames).
    public static int Frames = 900;
    static int FpsFrames => Frames;
    static int JitterFrames => Frames;
    /// Key presses timed for the input latency.
    const int LatencySamples = 40;

    static bool InRun(HostSession session) => session.Game.Playermuving.isplay && session.Game.Playermuving.speedmuving > 10f;

    static void WaitForRun(HostSession session)
    {
        for (int i = 0; i < 3000 && !InRun(session); i++) session.Frame();
    }

    public static RenderResult Run(int seed, string prefsPath, int busy)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return RenderResult.Skipped("no display ($DISPLAY unset): run under xvfb-run -a -s \"-screen 0 1280x720x24\" for the window figures");

        RaylibWindowHost window;
        try { window = new RaylibWindowHost(new WindowOptions { Width = 1280, Height = 720, Audio = false }); }
        catch (Exception e) { return RenderResult.Skipped($"no window: {e.Message}"); }

        var r = new RenderResult();
        var options = new HostOptions { Headless = false, Seed = seed, PrefsPath = prefsPath, Autoplay = true, Width = 1280, Height = 720 };
        using var session = HostSession.Start(options, null, window);
        var scene = window.Scene;
        window.SyncParts = Environment.GetEnvironmentVariable("BENCH_SYNC_PARTS") == "1";
        int playerCap = session.World.Display.FrameCap > 0 ? session.World.Display.FrameCap : 60;

        using (var load = BusyLoad.Start(busy))
        {
            r.Busy = load.Count;
            // throughput, not the cap; the scale left to the window's governor
            session.World.Display.Set(false, false, 0, 0f, session.World.Display.MasterVolume);
            for (int i = 0; i < Warmup; i++) session.Frame();
            WaitForRun(session);

            var uncapped = new JitterMeter(session.Game);
            var me = Process.GetCurrentProcess();
            me.Refresh();
            var cpu0 = me.TotalProcessorTime;
            double x0 = XServerCpuMs();
            var clock = Stopwatch.StartNew();
            int playing = 0;
            long runTicks = 0, draws = 0;
            double scaleSum = 0, buildMs = 0, submitMs = 0;
            double stepMs = 0, sceneMs = 0, blitMs = 0, uiMs = 0, swapMs = 0;
            for (int i = 0; i < FpsFrames; i++)
            {
                bool inRun = session.Game.Playermuving.isplay;
                long t0 = clock.ElapsedTicks;
                session.Frame();
                long t1 = clock.ElapsedTicks;
                scaleSum += window.RenderScale;
                buildMs += scene.BuildMs;
                submitMs += scene.SubmitMs;
                stepMs += window.StepMs; sceneMs += window.SceneMs; blitMs += window.BlitMs; uiMs += window.UiMs; swapMs += window.SwapMs;
                draws += scene.DrawCalls + (window.RenderScale < 1f ? 1 : 0);
                uncapped.Sample(t1);
                if (!inRun) continue;
                playing++;
                runTicks += t1 - t0;
            }
            r.Fps = FpsFrames / clock.Elapsed.TotalSeconds;
            me.Refresh();
            double cpuMs = (me.TotalProcessorTime - cpu0).TotalMilliseconds / FpsFrames;
            double xMs = (XServerCpuMs() - x0) / FpsFrames;
            // The frames of a run alone: menus and panels draw less and would flatter the mean.
            if (playing > 0) r.FpsRun = playing / ((double)runTicks / Stopwatch.Frequency);
            r.Scale = scaleSum / FpsFrames;
            r.DrawCalls = (double)draws / FpsFrames;
            r.JitterUncapped = uncapped.P95();
            r.Note = $"{playing * 100 / FpsFrames}% of the timed frames in a run; {1000.0 / r.Fps:0.0} ms a frame, of it {buildMs / FpsFrames:0.00} ms placing and shading vertices and {submitMs / FpsFrames:0.00} ms handing them over; CPU time a frame {cpuMs:0.00} ms ours (all threads), {xMs:0.00} ms the X server's; by part: step {stepMs / FpsFrames:0.00}, scene calls {sceneMs / FpsFrames:0.00}, scaled copy {blitMs / FpsFrames:0.00}, UI {uiMs / FpsFrames:0.00}, swap {swapMs / FpsFrames:0.00} ms";

            // The runner's motion as a player sees it: at the player's frame cap.
            session.World.Display.Set(false, false, playerCap, 0f, session.World.Display.MasterVolume);
            r.JitterCap = playerCap;
            var capped = new JitterMeter(session.Game);
            WaitForRun(session);
            clock.Restart();
            string? dumpPath = Environment.GetEnvironmentVariable("BENCH_JITTER_DUMP");
            using var dump = dumpPath != null ? new StreamWriter(dumpPath) : null;
            var late = new List<double>(JitterFrames);
            var swap = new List<double>(JitterFrames);
            var intervals = new List<double>(JitterFrames);
            long firstShown = 0, lastShown = 0;
            for (int i = 0; i < JitterFrames; i++)
            {
                session.Frame();
                capped.Sample(clock.ElapsedTicks);
                late.Add(window.Pacer.Late * 1000);
                long shown = window.ShownTicks;
                if (i == 0) firstShown = shown;
                else intervals.Add((shown - lastShown) * 1000.0 / Stopwatch.Frequency);
                lastShown = shown;
                dump?.WriteLine($"{clock.Elapsed.TotalMilliseconds:0.00} {capped.LastError:0.0000} {window.Pacer.Late * 1000:0.00} {window.Pacer.Divisor} {window.PresentMs:0.00} {window.WakeLateMs:0.00} {window.SlackMs:0.00} {session.Game.Playermuving.isplay} {window.WorkMs:0.00} {window.RenderScale:0.00} {(i > 0 ? intervals[^1] : 0):0.00} {window.StepMs:0.00} {window.SceneMs:0.00} {window.BlitMs:0.00} {window.UiMs:0.00}");
                swap.Add(window.PresentMs);
            }
            r.ShownFps = intervals.Count / ((lastShown - firstShown) / (double)Stopwatch.Frequency);
            intervals.Sort();
            r.ShownP95 = intervals[Math.Clamp((int)Math.Ceiling(0.95 * intervals.Count) - 1, 0, intervals.Count - 1)];
            late.Sort(); swap.Sort();
            r.Note += $"; capped frames late after their slot p50 {late[late.Count / 2]:0.00} p95 {late[late.Count * 95 / 100]:0.00} ms, hand-over after drawing p50 {swap[swap.Count / 2]:0.00} p95 {swap[swap.Count * 95 / 100]:0.00} ms";
            r.Jitter = capped.P95();
            r.JitterFrames = capped.Count;
            r.Note += $"; capped at {playerCap}: {JitterFrames / clock.Elapsed.TotalSeconds:0.0} frames a second, cadence {playerCap}/{window.Pacer.Divisor} at the end, {window.Pacer.Misses} slots missed in all";

            // A key press to the first shown frame that shows its lane change, at the same cap.
            if (Environment.GetEnvironmentVariable("BENCH_QUICK") == "1") return r;
            var (p50, p95, presses, why) = KeyLatency.Measure(session, window, LatencySamples, 60);
            r.LatencyP50 = p50;
            r.LatencyP95 = p95;
            r.LatencySamples = presses;
            r.Note += $"; input latency: {why}";
        }

        if (Environment.GetEnvironmentVariable("BENCH_SCALE_SWEEP") == "1")
        {
            using var load2 = BusyLoad.Start(busy);
            session.World.Display.Set(false, false, playerCap, 0f, session.World.Display.MasterVolume);
            var sweep = new[] { 1f, 0.8f, 0.6f, 0.4f, 0.3f };
            var res = new Dictionary<float, List<double>>();
            foreach (var sc in sweep) res[sc] = new List<double>();
            for (int rep = 0; rep < 3; rep++)
                foreach (var sc in sweep)
                {
                    window.ForcedScale = sc;
                    WaitForRun(session);
                    for (int i = 0; i < 30; i++) session.Frame();
                    for (int i = 0; i < 150; i++) { session.Frame(); res[sc].Add(window.WorkMs + window.PresentMs); }
                }
            window.ForcedScale = 0;
            foreach (var sc in sweep)
            {
                var a = res[sc]; a.Sort();
                Console.WriteLine($"sweep scale {sc:0.00}: work+swap p50 {a[a.Count / 2]:0.00} p90 {a[a.Count * 9 / 10]:0.00} p95 {a[a.Count * 95 / 100]:0.00} ms");
            }
        }

        // The held frame is one of a run in full flight, not a menu.
        session.World.Display.Set(false, false, 0, 0f, session.World.Display.MasterVolume);
        WaitForRun(session);

        // One held frame: collect what our renderer draws, then time both ways in turns.
        var drawn = new List<Shape>(4096);
        scene.Collect = drawn;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        scene.Draw(session.World, w, h);
        Raylib.EndDrawing();
        scene.Collect = null;
        r.ShapesDrawn = drawn.Count;
        var bare = BareScene.From(session.World, drawn);

        double ours = 0, plain = 0;
        for (int b = 0; b < RatioBlocks; b++)
        {
            var t = Stopwatch.StartNew();
            for (int i = 0; i < RatioBlockFrames; i++)
            {
                Raylib.BeginDrawing();
                scene.Draw(session.World, w, h);
                Raylib.EndDrawing();
            }
            ours += t.Elapsed.TotalMilliseconds;
            t.Restart();
            for (int i = 0; i < RatioBlockFrames; i++) bare.Frame(w, h);
            plain += t.Elapsed.TotalMilliseconds;
        }
        int n = RatioBlocks * RatioBlockFrames;
        r.OursMs = ours / n;
        r.BareMs = plain / n;
        r.Ratio = r.OursMs / r.BareMs;
        r.Parts = FrameParts(session.World, scene, w, h);
        string gl = GlInfo.IsSoftwareRenderer() ? "software GL" : "hardware GL";
        r.Note = r.Note + "; " +
                 $"{gl}; scene frame {r.OursMs:0.00} ms ours vs {r.BareMs:0.00} ms bare raylib, {drawn.Count} shapes ({scene.VerticesDrawn} vertices ours); 3D labels drawn by ours only";
        return r;
    }

    /// The CPU time the X server of our display has used so far (Xvfb's process, found by the
    /// display number in its command line), in milliseconds; NaN when it is not found.
    static double XServerCpuMs()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return double.NaN;
        try
        {
            foreach (var dir in Directory.GetDirectories("/proc"))
            {
                string cmd;
                try { cmd = File.ReadAllText(Path.Combine(dir, "cmdline")).Replace('\0', ' '); } catch { continue; }
                if (!cmd.StartsWith("Xvfb ", StringComparison.Ordinal) || !cmd.Contains(display + " ", StringComparison.Ordinal)) continue;
                var f = File.ReadAllText(Path.Combine(dir, "stat"));
                var parts = f[(f.LastIndexOf(')') + 2)..].Split(' ');
                // utime and stime, the 14th and 15th fields, in clock ticks of 1/100 s
                return (long.Parse(parts[11]) + long.Parse(parts[12])) * 10.0;
            }
        }
        catch { }
        return double.NaN;
    }

    /// What a frame of the held scene costs, whole (CPU and rasterizer): an empty frame (clear
    /// and present), the scene at full size, and at 0.6 into a render target with its copy to
    /// the window, nearest pixel and filtered.
    static string FrameParts(World world, SceneRenderer scene, int w, int h)
    {
        int rw = (int)(w * 0.6f), rh = (int)(h * 0.6f);
        var target = Raylib.LoadRenderTexture(rw, rh);
        var me = Process.GetCurrentProcess();
        var cpu = new List<string>();
        double Time(Action a)
        {
            for (int i = 0; i < 10; i++) a();
            me.Refresh();
            var c0 = me.TotalProcessorTime;
            var t = Stopwatch.StartNew();
            for (int i = 0; i < 60; i++) a();
            double ms = t.Elapsed.TotalMilliseconds / 60;
            me.Refresh();
            cpu.Add(((me.TotalProcessorTime - c0).TotalMilliseconds / 60).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            return ms;
        }
        void Scene() { Raylib.BeginTextureMode(target); scene.Draw(world, rw, rh); Raylib.EndTextureMode(); }
        void Blit() => ScaledView.Show(target, w, h, Upscale.Nearest);
        double full = Time(() => { Raylib.BeginDrawing(); scene.Draw(world, w, h); Raylib.EndDrawing(); });
        double sceneOnly = Time(() => { Raylib.BeginDrawing(); Scene(); Raylib.EndDrawing(); });
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        double bil = Time(() => { Raylib.BeginDrawing(); Scene(); Blit(); Raylib.EndDrawing(); });
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        // raylib's own textured quad (its shader, the texture repeated) against the window's copy
        double plain = Time(() => { Raylib.BeginDrawing(); Scene(); Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RColor.White); Raylib.EndDrawing(); });
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        double pt = Time(() => { Raylib.BeginDrawing(); Scene(); Blit(); Raylib.EndDrawing(); });
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        double edge = Time(() => { Raylib.BeginDrawing(); Scene(); ScaledView.Show(target, w, h, Upscale.EdgeAware); Raylib.EndDrawing(); });
        double bil2 = Time(() => { Raylib.BeginDrawing(); Scene(); Blit(); Raylib.EndDrawing(); });
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        double pt2 = Time(() => { Raylib.BeginDrawing(); Scene(); Blit(); Raylib.EndDrawing(); });
        double empty = Time(() => { Raylib.BeginDrawing(); Raylib.ClearBackground(RColor.Black); Raylib.EndDrawing(); });
        double emptyAll = Time(() => { Raylib.BeginDrawing(); SceneRenderer.Clear(RColor.Black); Raylib.EndDrawing(); });
        Raylib.UnloadRenderTexture(target);
        return $"empty frame {empty:0.00} ms (raylib's clear; ours with the stencil {emptyAll:0.00} ms), scene at 1.0 {full:0.00} ms, at 0.6 {sceneOnly:0.00} ms not shown, shown with the nearest pixel {pt:0.00} ms (raylib's own quad {plain:0.00} ms), filtered {bil:0.00} ms, edge-aware {edge:0.00} ms, filtered again {bil2:0.00} ms, nearest again {pt2:0.00} ms ; CPU time of all threads: scene at 1.0 {cpu[0]}, at 0.6 {cpu[1]}, filtered {cpu[2]}, raylib's quad {cpu[3]}, nearest {cpu[4]}, edge-aware {cpu[5]}, filtered again {cpu[6]}, nearest again {cpu[7]}, empty frame {cpu[8]}, ours {cpu[9]} ms";
    }
}

/// How evenly the runner moves on screen: per frame, the forward step it is drawn with (its
/// position plus the render interpolation's offset) against speed x the time since the last
/// frame, as a share of the latter. Frames where the speed or the time scale changed, or the
/// runner was put somewhere else (a revival, a new run), say nothing about evenness and are left out.
sealed class JitterMeter
{
    readonly List<double> errors = new(2048);
    bool has;
    long lastTicks;
    float lastZ, lastSpeed;

    public int Count => errors.Count;
    /// The last frame's error (NaN when it was left out).
    public double LastError { get; private set; } = double.NaN;

    readonly GameState game;

    public JitterMeter(GameState game) { this.game = game; }

    public void Sample(long ticks)
    {
        var p = game.Playermuving.player;
        bool on = p != null && !p.IsDestroyed && game.Playermuving.isplay && game.Playermuving.speedmuving > 10f;
        LastError = double.NaN;
        if (!on) { has = false; return; }
        float z = p!.Transform.Position.Z + (p.rb != null ? p.rb.RenderOffset.Z : 0f);
        float speed = game.Playermuving.speedmuving * p.World.Time.TimeScale;
        if (has && speed == lastSpeed && speed > 0f)
        {
            double dt = (double)(ticks - lastTicks) / Stopwatch.Frequency;
            double want = speed * dt, step = z - lastZ;
            // a jump back or far ahead is a new place, not a step
            if (step >= 0 && step < want * 4 + 1)
            {
                LastError = Math.Abs(step - want) / want;
                errors.Add(LastError);
            }
        }
        has = true;
        lastTicks = ticks;
        lastZ = z;
        lastSpeed = speed;
    }

    public double P95()
    {
        if (errors.Count == 0) return double.NaN;
        var a = errors.ToArray();
        Array.Sort(a);
        return a[Math.Clamp((int)Math.Ceiling(0.95 * a.Length) - 1, 0, a.Length - 1)];
    }
}

/// The shapes of one frame as plain raylib draws: a placement matrix and one primitive call each.
sealed class BareScene
{
    readonly Matrix4x4[] place;
    readonly ShapeKind[] kind;
    readonly float[] capsuleHalf;
    readonly RColor[] colour;
    readonly Camera3D camera;
    readonly RColor sky;
    readonly float near, far;

    BareScene(int n, Camera3D camera, RColor sky, float near, float far)
    {
        place = new Matrix4x4[n];
        kind = new ShapeKind[n];
        capsuleHalf = new float[n];
        colour = new RColor[n];
        this.camera = camera;
        this.sky = sky;
        this.near = near;
        this.far = far;
    }

    public static BareScene From(World world, List<Shape> shapes)
    {
        var cam = world.MainCamera!;
        var tr = cam.Transform;
        var rc = new Camera3D
        {
            Position = Mirror(tr.Position),
            Target = Mirror(tr.Position + tr.Forward),
            Up = Mirror(tr.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        var c = world.RenderSettings.FogColor;
        var sky = new RColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
        float near = MathF.Max(0.01f, cam.NearClip);
        var b = new BareScene(shapes.Count, rc, sky, near, cam.FarClip > near ? cam.FarClip : near + 1f);
        for (int i = 0; i < shapes.Count; i++) b.Add(i, shapes[i]);
        return b;
    }

    static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    void Add(int i, Shape s)
    {
        var t = s.Transform;
        Quaternion rot = t.Rotation;
        Vector3 ls = t.LossyScale, size = s.Size, o = s.Offset;
        Vector3 ax = Vector3.Transform(Vector3.UnitX, rot), ay = Vector3.Transform(Vector3.UnitY, rot), az = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 pos = t.Position + ax * (ls.X * o.X) + ay * (ls.Y * o.Y) + az * (ls.Z * o.Z);
        Vector3 u0 = ax * ls.X, u1 = ay * ls.Y, u2 = az * ls.Z;
        if (!s.Rotation.IsIdentity)
        {
            var q = s.Rotation;
            Vector3 q0 = Vector3.Transform(Vector3.UnitX, q), q1 = Vector3.Transform(Vector3.UnitY, q), q2 = Vector3.Transform(Vector3.UnitZ, q);
            u0 = ax * (ls.X * q0.X) + ay * (ls.Y * q0.Y) + az * (ls.Z * q0.Z);
            u1 = ax * (ls.X * q1.X) + ay * (ls.Y * q1.Y) + az * (ls.Z * q1.Z);
            u2 = ax * (ls.X * q2.X) + ay * (ls.Y * q2.Y) + az * (ls.Z * q2.Z);
        }
        Vector3 k = s.Kind switch
        {
            ShapeKind.Cylinder or ShapeKind.Disc or ShapeKind.Cone => new Vector3(size.X, size.Y, size.X),
            ShapeKind.Plane => new Vector3(size.X, 1f, size.Z),
            ShapeKind.Capsule => new Vector3(size.X, size.X, size.X),
            _ => size,
        };
        if (s.Kind == ShapeKind.Capsule) capsuleHalf[i] = MathF.Max(0f, size.Y - size.X) * 0.5f / MathF.Max(1e-4f, size.X);
        // Mirrored into raylib's frame; the local z turned round as well so the faces keep their
        // winding (every primitive here but the wedge is symmetric in z).
        Vector3 c0 = Mirror(u0 * k.X), c1 = Mirror(u1 * k.Y), c2 = -Mirror(u2 * k.Z), p = Mirror(pos);
        // raylib's matrix convention: column vectors, translation in the fourth column.
        place[i] = new Matrix4x4(
            c0.X, c1.X, c2.X, p.X,
            c0.Y, c1.Y, c2.Y, p.Y,
            c0.Z, c1.Z, c2.Z, p.Z,
            0, 0, 0, 1);
        kind[i] = s.Kind;
        var col = s.Color;
        colour[i] = new RColor((byte)(Math.Clamp(col.R, 0f, 1f) * 255), (byte)(Math.Clamp(col.G, 0f, 1f) * 255),
            (byte)(Math.Clamp(col.B, 0f, 1f) * 255), (byte)(Math.Clamp(col.A, 0f, 1f) * 255));
    }

    public void Frame(int w, int h)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(sky);
        Raylib.DrawRectangleGradientV(0, 0, w, h / 2, sky, sky);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < place.Length; i++)
        {
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(place[i]);
            var c = colour[i];
            switch (kind[i])
            {
                case ShapeKind.Sphere: Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 7, 10, c); break;
                case ShapeKind.Cylinder: Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, 12, c); break;
                case ShapeKind.Disc: Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, 10, c); break;
                case ShapeKind.Cone: Raylib.DrawCylinder(new Vector3(0, -0.5f, 0), 0f, 0.5f, 1f, 12, c); break;
                case ShapeKind.Plane: Raylib.DrawPlane(Vector3.Zero, Vector2.One, c); break;
                case ShapeKind.Capsule:
                    {
                        float e = capsuleHalf[i];
                        Raylib.DrawCapsule(new Vector3(0, -e, 0), new Vector3(0, e, 0), 0.5f, 10, 3, c);
                        break;
                    }
                case ShapeKind.Wedge: Wedge(c); break;
                default: Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, c); break;
            }
            Rlgl.PopMatrix();
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    // A ramp: a box's bottom, back and sides, its top sloping down to the front edge.
    static void Wedge(RColor c)
    {
        var a = new Vector3(-0.5f, -0.5f, -0.5f); var b = new Vector3(0.5f, -0.5f, -0.5f);
        var d = new Vector3(-0.5f, -0.5f, 0.5f); var e = new Vector3(0.5f, -0.5f, 0.5f);
        var f = new Vector3(-0.5f, 0.5f, -0.5f); var g = new Vector3(0.5f, 0.5f, -0.5f);
        Raylib.DrawTriangle3D(a, b, e, c); Raylib.DrawTriangle3D(a, e, d, c);
        Raylib.DrawTriangle3D(a, f, g, c); Raylib.DrawTriangle3D(a, g, b, c);
        Raylib.DrawTriangle3D(f, d, e, c); Raylib.DrawTriangle3D(f, e, g, c);
        Raylib.DrawTriangle3D(a, d, f, c); Raylib.DrawTriangle3D(b, g, e, c);
    }
}
