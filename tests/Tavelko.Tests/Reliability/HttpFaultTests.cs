using System.Diagnostics;
using System.Reflection;
using Tavelko.Track;
using Tavelko.Runner;
using Tavelko.Services;
using static Tavelko.Tests.Reliability.FaultServer;

namespace Tavelko.Tests.Reliability;

/// A misbehaving server behind every remote address while a run is going: the frame loop keeps
/// its pace (the network work is off the loop), the fetches give up at their deadline, and the
/// game plays on offline with the scene's own settings.
[Collection(Alone.Name)]
public sealed class HttpFaultTests
{
    const double FrameMs = 1000.0 / 60.0;

    /// One paced frame at 60 fps: the time the frame step took and the time from frame to frame.
    readonly record struct Frame(double StepMs, double IntervalMs);

    static List<Frame> Paced(GameTest g, Func<bool> stop, double maxSeconds)
    {
        var frames = new List<Frame>(4096);
        var clock = Stopwatch.StartNew();
        double next = 0, last = 0;
        while (clock.Elapsed.TotalSeconds < maxSeconds && !stop())
        {
            double t0 = clock.Elapsed.TotalMilliseconds;
            g.Frames(1);
            double t1 = clock.Elapsed.TotalMilliseconds;
            frames.Add(new Frame(t1 - t0, t0 - last));
            last = t0;
            next += FrameMs;
            if (next < t1) next = t1; // a late frame does not make the next ones hurry
            double wait = next - clock.Elapsed.TotalMilliseconds;
            if (wait > 1.5) Thread.Sleep((int)(wait - 1));
            while (clock.Elapsed.TotalMilliseconds < next) Thread.SpinWait(20);
        }
        if (frames.Count > 0) frames.RemoveAt(0); // its interval has no frame before it
        return frames;
    }

    static void StartRun(GameTest g)
    {
        Assert.True(g.Until(() => g.Game.Makesupway.makemap != null && g.Game.Makesupway.makemap!.patternsPlaced >= 2, 900));
        g.Frames(30);
        RunStart.Begin();
        SynchronizationContext.SetSynchronizationContext(g.World.SyncContext);
    }

    static double Median(IEnumerable<double> xs)
    {
        var a = xs.Order().ToArray();
        return a.Length == 0 ? 0 : a[a.Length / 2];
    }

    public static TheoryData<Fault, bool> Cases()
    {
        var d = new TheoryData<Fault, bool>();
        foreach (var f in Enum.GetValues<Fault>())
        {
            d.Add(f, false);
            d.Add(f, true);
        }
        return d;
    }

    static bool warmed;

    /// <paramref name="pictures"/> false: the configuration (and its backup) and the text file come
    /// from the faulty server. True: those documents are good, and the banner icon and the
    /// promotional picture they name come from it.
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_faulty_server_costs_no_frames_and_the_game_plays_offline(Fault fault, bool pictures)
    {
        if (!warmed)
        {
            // Warm up first with a good server, so first-run compilation of the same paths is not
            // counted against the network.
            using var ok = new Services.LocalServer();
            ok.Text("/c", Services.Services.Config("\"app_version\":1,\"is_pub_inapp\":true,\"dropbox_adsapisharelink\":\"" + ok.Url("/b") + "\""))
                .Text("/b", "[{\"show_title_myads\":true,\"title_banner_myads\":\"A\",\"link_banner_myads\":\"x\",\"urlimage_banner_myads\":\"" + ok.Url("/p.png") + "\"}]")
                .Text("/t", string.Join("\n", ok.Url("/p.png"), "", "true", "b", "", "", "true", "", ""))
                .Bytes("/p.png", Services.LocalServer.PngHeader());
            using var warm = Services.Services.Boot(config: ok.Url("/c"), text: ok.Url("/t"), prefs: p => p.SetInt("hd", 1));
            StartRun(warm);
            var c = GameTest.Get<WebTextFileChecker>()!;
            Paced(warm, () => GameTest.Current.Game.GetmyJson.Instance!.startupDone && c.LoadingImageIsDone, 5);
            Paced(warm, () => false, 0.3);
            warmed = true;
        }

        using var unobserved = new Unobserved();
        using var server = new FaultServer(fault);
        using var good = new Services.LocalServer();
        string url = server.Url("/any");
        string what = $"{fault}, {(pictures ? "pictures" : "documents")}";
        if (pictures)
        {
            good.Text("/c", Services.Services.Config("\"app_version\":1,\"is_pub_inapp\":true,\"dropbox_adsapisharelink\":\"" + good.Url("/b") + "\""))
                .Text("/b", "[{\"show_title_myads\":true,\"title_banner_myads\":\"A\",\"link_banner_myads\":\"x\",\"urlimage_banner_myads\":\"" + url + "\"}]")
                .Text("/t", string.Join("\n", url, "", "true", "b", "", "", "true", "", ""));
        }
        string config = pictures ? good.Url("/c") : url, text = pictures ? good.Url("/t") : url;
        using var g = Services.Services.Boot(config: config, text: text, banners: url, prefs: p =>
        {
            p.SetInt("hd", 1);
            var fetch = GameTest.Current.Game.HttpFetch;
            Assert.Equal(TimeSpan.FromSeconds(4), fetch.Timeout); // the game's own deadline
            // A shorter one from the launch's first request on: a fetch on the frame loop would still
            // hold a frame for seconds, and the documents that wait out two deadlines take half as long.
            fetch.Timeout = TimeSpan.FromSeconds(2);
        });
        var json = g.Game.GetmyJson.Instance!;
        json.urlbackup = url;
        var checker = GameTest.Get<WebTextFileChecker>()!;
        int exceptions = g.World.ExceptionCount;
        StartRun(g);
        float z0 = g.Game.Playermuving.player!.Transform.Position.Z;

        // The requests of a start-up go out again while a run goes on.
        json.startupDone = false;
        var startup = (Task)typeof(GetmyJson).GetMethod("Startup", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(json, null)!;
        checker.LoadingTxtIsDone = checker.errorYes = checker.startLoadImage = checker.LoadingImageIsDone = false;
        checker.imgLink = "";
        checker.StartCoroutine(checker.Check());
        var clock = Stopwatch.StartNew();
        double settled = -1;
        var during = Paced(g, () =>
        {
            if (settled < 0 && json.startupDone && checker.LoadingTxtIsDone && (!pictures || checker.LoadingImageIsDone))
                settled = clock.Elapsed.TotalSeconds;
            return settled >= 0 && clock.Elapsed.TotalSeconds > Math.Max(1.5, settled + 0.25);
        }, 12);
        Assert.True(settled >= 0, $"{what}: the requests did not end by their deadline");
        Assert.True(startup.IsCompletedSuccessfully);
        // The same run with nothing in flight, for comparison.
        var after = Paced(g, () => false, 0.5);
        float z1 = g.Game.Playermuving.player!.Transform.Position.Z;

        double median = Median(during.Select(f => f.IntervalMs));
        double worstStep = during.Max(f => f.StepMs), worstInterval = during.Max(f => f.IntervalMs);
        int slow = during.Count(f => f.IntervalMs > 2 * median);
        Console.WriteLine($"{what}: settled in {settled:F2} s over {during.Count} frames; interval median {median:F2} ms, worst {worstInterval:F2} ms, " +
                          $"{slow} over twice the median; step median {Median(during.Select(f => f.StepMs)):F3} ms, worst {worstStep:F2} ms " +
                          $"(offline after: worst step {after.Max(f => f.StepMs):F2} ms); server sent {server.BytesSent} bytes to {server.Requests} requests");

        // Only the frame's own work can be slowed by the network: no step may take as long as two
        // frames, or that frame would run over twice the median. (Bounds leave room for a busy machine.)
        Assert.InRange(median, FrameMs * 0.8, FrameMs * 1.5);
        Assert.True(worstStep < 2 * median, $"{what}: a frame step took {worstStep:F2} ms (median frame {median:F2} ms)");
        Assert.True(settled < g.Game.HttpFetch.Timeout.TotalSeconds * 2 + 1.5, $"{what}: took {settled:F1} s");
        // The client hung up at its deadline: the slow answers stop long before their 30 s.
        var hangUp = Stopwatch.StartNew();
        while (server.Active > 0 && hangUp.Elapsed.TotalSeconds < 3) Thread.Sleep(20);
        Assert.True(server.Active == 0, $"{what}: {server.Active} answers still going");
        if (fault is Fault.HugeBody or Fault.HugeBodyNoLength && server.Requests > 0)
            Assert.True(server.BytesSent / server.Requests < HugeBytes / 4, $"{server.BytesSent} bytes were taken in by {server.Requests} requests");

        // Offline: the scene's own record or the good one, no downloaded pictures, the run carried on.
        Assert.Equal(exceptions, g.World.ExceptionCount);
        unobserved.AssertNone();
        Assert.True(checker.errorYes);
        if (pictures)
        {
            Assert.True(json.configFetched);
            Assert.Equal(1, json.data.app_version);
            Assert.True(json.bannerpanel.ActiveSelf); // the buttons are there, without their icon
            Assert.Null(json.Allmbannersgame[0].mbannersIcon);
            Assert.False(checker.imageChnagedSuccessfully);
        }
        else
        {
            Assert.False(json.configFetched);
            Assert.Equal(0, json.data.app_version);
        }
        Assert.True(z1 > z0 + 15f, $"the runner went from {z0} to {z1}"); // it may crash on its own later: that is play
    }
}
