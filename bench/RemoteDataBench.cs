using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Raylib_cs;
using Tavelko.Desktop;
using Tavelko.Host;
using Tavelko.Services;
using RColor = Raylib_cs.Color;

namespace Tavelko.Bench;

sealed class RemoteDataResult
{
    public double MedianMs = double.NaN, WorstMs = double.NaN, SaveWorstMs = double.NaN, OpenMs = double.NaN, WorstDataMs = double.NaN;
    public int Frames, Icons, Saves, Writes;
    public bool Window;
    public string Note = "";
    public double Ratio => WorstMs / MedianMs;
}

/// Frame times of the real game while outside data arrives: a configuration announcing an update
/// with a 60 KB message and 32 cross-promotion apps whose icons are 2048 x 2048 PNG files, from a
/// loopback server, then the update panel scrolled from top to bottom; meanwhile bursts of saves
/// of a 60 000-key store. The server holds the answers until the game has run a while, so the
/// frames timed are warm ones. In the window when there is a display (drawing included), else
/// headless with the same picture decoder.
static class RemoteDataBench
{
    const int Apps = 32, Warmup = 150, Measured = 900;

    public static RemoteDataResult Run(int seed, string prefsPath)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        byte[] icon = BigPng();
        // The answers are held a little (within the fetch deadline), so the timed frames are warm.
        // A first pass compiles the paths the data takes (the parser, the decoder, the panel); the
        // second pass is the one timed.
        Pass(seed, prefsPath + ".warm", icon, display, null);
        var r = new RemoteDataResult();
        Pass(seed, prefsPath, icon, display, r);
        return r;
    }

    static void Pass(int seed, string prefsPath, byte[] icon, bool display, RemoteDataResult? r)
    {
        using var server = new HeldServer();
        server.Route("/c", Encoding.UTF8.GetBytes(Config(server)));
        server.Route("/b", Encoding.UTF8.GetBytes(List(server)));
        for (int i = 0; i < Apps; i++) server.Route("/i" + i + ".png", icon);

        // A large saved store, and consent already given so the update notice may show.
        var seedStore = PreferenceStore.Open(prefsPath);
        for (int i = 0; i < 60000; i++) seedStore.SetInt("bench" + i, i);
        seedStore.SetInt("firstStartgdbr", 1);
        seedStore.SetInt("hd", 1);
        seedStore.Flush();

        RaylibWindowHost? window = null;
        string note = "";
        if (display)
        {
            try { window = new RaylibWindowHost(new WindowOptions { Width = 1280, Height = 720, Audio = false }); }
            catch (Exception e) { note = $"no window ({e.Message}), headless; "; }
        }
        var options = new HostOptions { Headless = window == null, Seed = seed, PrefsPath = prefsPath, ConfigUrl = server.Url("/c"), Width = 1280, Height = 720 };
        using var session = HostSession.Start(options, null, window);
        session.Game.RemotePictures.Decoder = UiTextures.DecodeScaled;
        // A real 60 frames a second: the downloads and decodes run in real time beside the frames.
        if (window != null) Raylib.SetTargetFPS(60);

        var pace = Stopwatch.StartNew();
        void Paced()
        {
            long t0 = pace.ElapsedTicks;
            session.Frame();
            if (window == null)
            {
                double left = 1000.0 / 60 - (pace.ElapsedTicks - t0) * 1000.0 / Stopwatch.Frequency;
                if (left > 1) Thread.Sleep((int)left);
            }
        }
        // Released within the fetch deadline however slow the first frames are.
        for (int i = 0; i < Warmup && pace.Elapsed.TotalSeconds < 2.0; i++) Paced();
        server.Release();

        var ms = new List<double>(Measured);
        var what = new List<string>();
        var saveMs = new List<double>();
        var store = session.World.PlayerPrefs.Store;
        long writesBefore = store.WriteCount;
        var json = session.Game.GetmyJson.Instance;
        int scrolled = 0, saves = 0;
        bool asked = false, lastPanel = false, lastUpdate = false, wasOpen = false;
        int openFrame = -1;
        int lastIcons = 0;
        // TAVELKO_BENCH_TRACE=1 prints the frames where the data lands and the slow ones, with their logic.
        bool trace = Environment.GetEnvironmentVariable("TAVELKO_BENCH_TRACE") == "1";
        for (int i = 0; i < Measured; i++)
        {
            bool saving = i % 60 == 30;
            if (saving)
                for (int k = 0; k < 5; k++) { session.Game.managerdata.manager?.savecoin(1); saves++; }
            // The notice came after the menu: it is shown as the next visit to the menu would.
            if (!asked && json != null && json.isUpdateaviable) { asked = true; json.showupdatepopup(); }
            // Once it is up, scroll through the whole message, a little each frame.
            if (json != null && json.Updatepanel != null && json.Updatepanel.ActiveSelf && json.updateView != null)
            {
                var bar = json.updateView.bar;
                if (bar != null && bar.GameObject.ActiveSelf) bar.Value = 1f - Math.Min(1f, ++scrolled / 600f);
            }
            if (trace) session.World.StepTicks = new Dictionary<string, (long, long)>();
            long t0 = Stopwatch.GetTimestamp();
            session.Frame();
            double f = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            ms.Add(f);
            if (saving) saveMs.Add(f);
            if (session.World.StepTicks != null && f > 80)
            {
                Console.WriteLine($"frame {i}: {f:0.00} ms, logic:");
                foreach (var kv in session.World.StepTicks.OrderByDescending(kv => kv.Value.Ticks).Take(5))
                    Console.WriteLine($"  {kv.Key}: {kv.Value.Ticks * 1000.0 / Stopwatch.Frequency:0.00} ms");
            }
            session.World.StepTicks = null;
            bool open = json?.Updatepanel?.ActiveSelf ?? false;
            if (open && !wasOpen) openFrame = ms.Count - 1;
            wasOpen = open;
            int iconsNow = json != null ? json.Allmbannersgame.Count(a => a.mbannersIcon != null) : 0;
            if (trace) what.Add($"icons={iconsNow} panel={json?.Updatepanel?.ActiveSelf} saving={saving} scrolled={scrolled} gc={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
            bool changed = iconsNow != lastIcons || (json?.Updatepanel?.ActiveSelf ?? false) != lastPanel || (json?.isUpdateaviable ?? false) != lastUpdate;
            lastIcons = iconsNow; lastPanel = json?.Updatepanel?.ActiveSelf ?? false; lastUpdate = json?.isUpdateaviable ?? false;
            if (r != null && (changed || f > 100) && trace)
                Console.WriteLine($"slow frame {i}: {f:0.00} ms icons={json?.Allmbannersgame.Count(a => a.mbannersIcon != null)} update={json?.isUpdateaviable} panel={json?.Updatepanel?.ActiveSelf} rows={json?.mbannercontent[0].Transform.ChildCount} saving={saving} gc={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
            if (window == null)
            {
                double left = 1000.0 / 60 - f;
                if (left > 1) Thread.Sleep((int)left);
            }
        }
        store.WaitForSaves(TimeSpan.FromSeconds(30));
        session.Game.RemotePictures.Decoder = null;
        if (trace && r != null)
        {
            var order = Enumerable.Range(0, ms.Count).OrderByDescending(k => ms[k]).Take(8);
            foreach (int k in order) Console.WriteLine($"worst frame {k}: {ms[k]:0.00} ms {what[k]}");
        }
        if (r == null) return;
        r.Window = window != null;
        r.Saves = saves;
        r.Writes = (int)(store.WriteCount - writesBefore);
        r.Frames = ms.Count;
        r.Icons = json != null ? json.Allmbannersgame.Count(a => a.mbannersIcon != null) : 0;
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        r.MedianMs = sorted[sorted.Length / 2];
        r.WorstMs = sorted[^1];
        // The frame the update panel opens is slow in a fresh window whatever the message (a short
        // one too), and the time is in drawing, not in the game's logic: the frames of the data
        // itself are also given without it.
        r.OpenMs = openFrame >= 0 ? ms[openFrame] : double.NaN;
        r.WorstDataMs = ms.Where((v, k) => k != openFrame).Max();
        r.SaveWorstMs = saveMs.Count > 0 ? saveMs.Max() : double.NaN;
        r.Note = note;
        if (r.Icons < Apps) r.Note += $"only {r.Icons} of {Apps} icons arrived; ";
        if (json == null || !json.isUpdateaviable) r.Note += "the update notice never came; ";
        if (scrolled == 0) r.Note += "the panel was never scrolled; ";
    }

    static string Config(HeldServer s)
    {
        var msg = new StringBuilder("Version 2 is out. ");
        var rng = new Random(7);
        while (msg.Length < 60 * 1024 - 10)
        {
            msg.Append(new string((char)('a' + rng.Next(26)), rng.Next(1, 10))).Append(' ');
            if (rng.Next(30) == 0) msg.Append('\n');
        }
        return "{\"game_settings\":[{\"app_version\":2,\"is_pub_inapp\":true,\"dropbox_adsapisharelink\":\"" + s.Url("/b") +
               "\",\"update_message\":" + System.Text.Json.JsonSerializer.Serialize(msg.ToString()) + "}]}";
    }

    static string List(HeldServer s) => "[" + string.Join(",", Enumerable.Range(0, Apps).Select(i =>
        $"{{\"show_title_myads\":true,\"title_banner_myads\":\"App {i}\",\"link_banner_myads\":\"https://apps.example/{i}\",\"urlimage_banner_myads\":\"{s.Url("/i" + i + ".png")}\"}}")) + "]";

    /// A real 2048 x 2048 PNG file, small on the wire but a full 16 MB to decode.
    static byte[] BigPng()
    {
        var img = Raylib.GenImageChecked(2048, 2048, 32, 32, new RColor(240, 80, 60, 255), new RColor(40, 90, 200, 255));
        string path = Path.Combine(Path.GetTempPath(), $"tavelko-bench-icon-{Environment.ProcessId}.png");
        try
        {
            Raylib.ExportImage(img, path);
            return File.ReadAllBytes(path);
        }
        finally
        {
            Raylib.UnloadImage(img);
            try { File.Delete(path); } catch { }
        }
    }

    /// Serves fixed bodies on loopback, holding every answer until released.
    sealed class HeldServer : IDisposable
    {
        readonly HttpListener listener = new();
        readonly Dictionary<string, byte[]> routes = new();
        readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);
        readonly int port;

        public HeldServer()
        {
            var l = new TcpListener(IPAddress.Loopback, 0);
            l.Start();
            port = ((IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            _ = Task.Run(Serve);
        }

        public string Url(string path) => $"http://127.0.0.1:{port}{path}";
        public void Route(string path, byte[] body) { lock (routes) routes[path] = body; }
        public void Release() => released.TrySetResult();

        async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await listener.GetContextAsync(); } catch { return; }
                _ = Task.Run(async () =>
                {
                    try
                    {
                        await released.Task;
                        byte[]? body;
                        lock (routes) routes.TryGetValue(ctx.Request.Url!.AbsolutePath, out body);
                        if (body == null) { ctx.Response.StatusCode = 404; ctx.Response.Close(); return; }
                        ctx.Response.ContentLength64 = body.Length;
                        await ctx.Response.OutputStream.WriteAsync(body);
                        ctx.Response.Close();
                    }
                    catch { try { ctx.Response.Abort(); } catch { } }
                });
            }
        }

        public void Dispose()
        {
            try { listener.Stop(); listener.Close(); } catch { }
        }
    }
}
