/*
 * Measures the game and reports the figures. Main reads the options, gives the run a temporary
 * folder for preferences, lets only errors through the log, then runs either the one bench an
 * "only" option picks or the full sequence of logic, start-up, window, remote data and history
 * check. The race bench runs only when asked for by its own option. Measuring and printing are
 * kept apart: the Measure methods and the other bench classes return result objects, and the Print
 * methods turn them into key=value lines and table rows. The profile is the exception, printing as
 * it goes after the timed frames, with AllocationSampler counting allocations by type for it.
 */
using System.Diagnostics;
using System.Globalization;
using Tavelko.Host;

namespace Tavelko.Bench;

/// Boots "MainGame" with the built-in player, warms it up, steps it and prints the game-logic
/// cost per frame, the bytes allocated per frame, the start-up time of the real game and, when a
/// display is there, the frame rate in the window and the cost of our renderer against plain
/// raylib calls drawing the same shapes, and how evenly the runner is drawn moving; as key=value
/// lines and a small table. The window figures are taken while --busy N other processes keep N
/// cores busy (all but three by default).
///   dotnet run -c Release --project bench -- [--frames N] [--warmup N] [--seed S] [--busy N] [--profile] [--no-render]
public static class Program
{
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;
    const double WarmupSeconds = 15;

    /// <summary>
    /// Exit codes: 2 for a bad option, 1 when the full run met an exception in the game or a failed
    /// launch, 0 otherwise. The single-bench options return 0 whenever their bench finishes,
    /// whatever its figures say.
    /// </summary>
    public static int Main(string[] args)
    {
        int frames = 6000, warmup = 7200, seed = 1, busy = BusyLoad.DefaultCount;
        bool profile = false, render = true, remoteOnly = false, renderOnly = false, raceOnly = false, verifyOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Options without a value are matched first and skip the rest of the loop, so whatever
            // gets past them must be followed by a whole number of 0 or more. An unknown option at
            // the end of the line is therefore reported as lacking its number, and only one with a
            // number reaches the "unknown option" message.
            if (a == "--profile") { profile = true; continue; }
            if (a == "--no-render") { render = false; continue; }
            if (a == "--remote-only") { remoteOnly = true; continue; }
            if (a == "--race-only") { raceOnly = true; continue; }
            if (a == "--render-only") { renderOnly = true; continue; }
            if (a == "--verify-only") { verifyOnly = true; continue; }
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 0)
            {
                Console.Error.WriteLine($"bench: {a} needs a whole number; options: --frames N --warmup N --seed S --busy N --render-frames N --profile --no-render --render-only --remote-only --race-only --verify-only");
                return 2;
            }
            // Steps over the value just parsed, so it is not read as an option on the next turn.
            i++;
            switch (a)
            {
                // At least one frame, because the averages and the last-element lookups in
                // MeasureLogic fail on empty arrays. A warm-up of 0 is allowed and means none at
                // all.
                case "--frames": frames = Math.Max(1, v); break;
                case "--warmup": warmup = v; break;
                case "--seed": seed = v; break;
                case "--busy": busy = v; break;
                case "--render-frames": RenderBench.Frames = Math.Max(60, v); break;
                default: Console.Error.WriteLine($"bench: unknown option {a}"); return 2;
            }
        }

        // The process id in the name keeps two benches running at once from sharing preferences.
        string prefsDir = Path.Combine(Path.GetTempPath(), $"tavelko-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(prefsDir);
        // errors only: the lines a measured launch writes are not the bench's output
        var sink = Log.Sink;
        Log.Sink = (level, msg) => { if (level == "error") sink?.Invoke(level, msg); };
        // Ctrl+C ends the process without running the finally block below, and the shell loops
        // would go on using their cores. StopAll may run again from the other places, as each
        // stopped load leaves the live list and a second call finds nothing to do.
        Console.CancelKeyPress += (_, _) => BusyLoad.StopAll();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => BusyLoad.StopAll();
        try
        {
            // If several "only" options are given, the first in this order wins: remote, verify,
            // race, render.
            if (remoteOnly)
            {
                var only = RemoteDataBench.Run(seed, Path.Combine(prefsDir, "prefs-remote.json"));
                PrintRemote(only);
                return 0;
            }
            if (verifyOnly)
            {
                PrintVerify(VerifyBench.Run(seed, Path.Combine(prefsDir, "verify")));
                return 0;
            }
            if (raceOnly)
            {
                RaceBench.Print(RaceBench.Run(seed, prefsDir));
                return 0;
            }
            if (renderOnly)
            {
                var d = RenderBench.Run(seed, Path.Combine(prefsDir, "prefs-window.json"), busy);
                PrintRender(d);
                return 0;
            }
            // Logic and start-up are timed before RenderBench is handed the busy count, so they do
            // not share its load. Print has to come before PrintRemote and PrintVerify, because it
            // writes the table's header and they add rows beneath it.
            var logic = MeasureLogic(frames, warmup, seed, Path.Combine(prefsDir, "prefs.json"), profile);
            var startup = MeasureStartup(prefsDir);
            var draw = render ? RenderBench.Run(seed, Path.Combine(prefsDir, "prefs-window.json"), busy) : RenderResult.Skipped("skipped (--no-render)");
            var remote = RemoteDataBench.Run(seed, Path.Combine(prefsDir, "prefs-remote.json"));
            Print(logic, startup, draw, frames, warmup);
            PrintRemote(remote);
            PrintVerify(VerifyBench.Run(seed, Path.Combine(prefsDir, "verify")));
            // Missed targets do not change the exit code. A launch that never took place does,
            // since ExitCode then still holds its starting value of -1.
            return logic.Exceptions == 0 && startup.ExitCode == 0 ? 0 : 1;
        }
        finally
        {
            BusyLoad.StopAll();
            Log.Sink = sink;
            // A folder that cannot be deleted is let go: an exception thrown here would hide the
            // one that may be on its way out of the try block.
            try { Directory.Delete(prefsDir, true); } catch { }
        }
    }

    /// <summary>
    /// Mean, P50, P99 and Max are microseconds per frame, the Alloc fields bytes per frame, and the
    /// Ms fields milliseconds. WarmupFrames is what the host had run when timing began, the boot
    /// frame included.
    /// </summary>
    sealed class LogicResult
    {
        public double Mean, P50, P99, Max, AllocMean, BootMs, InProcessStartupMs, JitterFixedClock;
        public long AllocMedian;
        public int WarmupFrames;
        public int Gen0, Gen1, Gen2, Objects, Shapes, Exceptions, Runs, Crashes;
    }

    /// <summary>
    /// Plays one headless session with the built-in player through three stages: boot with its
    /// first frame, untimed warm-up, then the timed frames. The profile, if wanted, goes on with
    /// the same warm session.
    /// </summary>
    static LogicResult MeasureLogic(int frames, int warmup, int seed, string prefsPath, bool profile)
    {
        var r = new LogicResult();
        var options = new HostOptions { Headless = true, Seed = seed, PrefsPath = prefsPath, Autoplay = true };
        var startClock = Stopwatch.StartNew();
        using var session = HostSession.Start(options);
        session.Frame();
        r.BootMs = startClock.Elapsed.TotalMilliseconds;
        r.InProcessStartupMs = session.Game.GameHost.StartupMs;

        // Warm-up by frames and by the clock: the JIT recompiles hot code in the background a
        // while after it is first run (tiered compilation, with profile-guided optimisation), and
        // on a busy machine that takes seconds of real time, not a number of frames.
        var warm = Stopwatch.StartNew();
        // Both conditions must be met to stop: if 7200 frames take only 2 s, the loop goes on
        // until 15 s have passed. With a warm-up of 0 neither applies and no frame is run here.
        for (int i = 0; i < warmup || (warmup > 0 && warm.Elapsed.TotalSeconds < WarmupSeconds); i++) session.Frame();
        r.WarmupFrames = session.Game.GameHost.FramesRun;

        // Allocated before the collection counts are read, so that storing a figure per frame
        // costs the timed loop no memory.
        var micros = new double[frames];
        var allocs = new long[frames];
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        // With a stopwatch of 1,000,000,000 ticks a second, one tick is 0.001 us.
        double tickToUs = 1_000_000.0 / Stopwatch.Frequency;
        // The runner's drawn motion on the headless clock (frames of exactly 1/60 s): what the
        // game itself adds to the jitter, apart from the window's timing.
        var jitter = new JitterMeter(session.Game);
        // Whole ticks, with the fraction dropped: 16,666,666 for a stopwatch of 1,000,000,000
        // ticks a second.
        long frameTicks = Stopwatch.Frequency / 60;
        for (int i = 0; i < frames; i++)
        {
            // The allocation counter is read outside the two time stamps, so reading it is not
            // timed. It covers this thread alone: what background threads allocate is not in the
            // figure.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            session.Frame();
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            micros[i] = (t1 - t0) * tickToUs;
            allocs[i] = a1 - a0;
            // Sampled after the readings, so the meter's own work counts in neither time nor
            // bytes. It gets an even, made-up time (frame i at i × 1/60 s), which keeps the real
            // length of the frames out of the result.
            jitter.Sample(frameTicks * i);
        }
        r.JitterFixedClock = jitter.P95();
        r.Gen0 = GC.CollectionCount(0) - gen0;
        r.Gen1 = GC.CollectionCount(1) - gen1;
        r.Gen2 = GC.CollectionCount(2) - gen2;

        r.Mean = micros.Average();
        var sortedUs = (double[])micros.Clone();
        Array.Sort(sortedUs);
        var sortedAlloc = (long[])allocs.Clone();
        Array.Sort(sortedAlloc);
        r.P50 = Percentile(sortedUs, 0.50);
        r.P99 = Percentile(sortedUs, 0.99);
        r.Max = sortedUs[^1];
        // Median and mean are both kept because they answer different questions: if a few frames
        // allocate and the others do not, the median is 0 and only the mean shows it. For 6000
        // frames this takes index 3000, the upper of the two middle values.
        r.AllocMedian = sortedAlloc[sortedAlloc.Length / 2];
        r.AllocMean = allocs.Average();
        r.Shapes = session.World.ComponentRegistry.OfType<Shape>().Count;
        r.Objects = session.World.ObjectCount;
        // Taken as they stand at the end, with no starting value subtracted as is done for the
        // collection counts.
        r.Exceptions = session.World.ExceptionCount + session.Game.GameHost.ErrorCount;
        r.Runs = session.Game.Autoplay.RunsStarted;
        r.Crashes = session.Game.Autoplay.Crashes;

        // Comes after every figure in r is stored, so the cost of the timers and the sampler
        // cannot reach them.
        if (profile) Profile(session, frames);
        return r;
    }

    /// Where the logic time goes: the same session stepped again with the per-component timer on.
    static void Profile(HostSession session, int frames)
    {
        // The world fills this dictionary while it is set, with ticks and bytes for each name;
        // setting it back to null after the loop ends the collecting.
        session.World.StepTicks = new Dictionary<string, (long, long)>();
        using var sampler = new AllocationSampler { On = true };
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) session.Frame();
        long total = Stopwatch.GetTimestamp() - t0;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        var rows = session.World.StepTicks.OrderByDescending(kv => kv.Value.Ticks).ToList();
        session.World.StepTicks = null;
        // Turns a total over the whole loop into microseconds per frame: 600,000,000 ticks at
        // 1,000,000,000 a second over 6000 frames give 100.
        double us(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency / frames;
        long counted = rows.Sum(kv => kv.Value.Ticks);
        Console.WriteLine($"profile over {frames} frames (us per frame, bytes per frame):");
        Console.WriteLine(string.Format(inv, "  {0,-34} {1,9:0.0} {2,9:0.0}", "(whole frame)", us(total), (double)bytes / frames));
        // What is left of the whole frame after all the timed rows are taken off, not only the 25
        // printed below.
        Console.WriteLine(string.Format(inv, "  {0,-34} {1,9:0.0}", "(outside the world: autoplay, host)", us(total - counted)));
        foreach (var kv in rows.Take(25))
            Console.WriteLine(string.Format(inv, "  {0,-34} {1,9:0.0} {2,9:0.0}", kv.Key, us(kv.Value.Ticks), (double)kv.Value.Bytes / frames));
        // Switched off before the counts are read, yet the lock is still needed: the runtime's
        // events can arrive on another thread, and one that has passed the On check may still be
        // adding its count.
        sampler.On = false;
        Console.WriteLine("allocation samples by type (one per ~100 KB):");
        lock (sampler.ByType)
            foreach (var kv in sampler.ByType.OrderByDescending(kv => kv.Value).Take(15))
                Console.WriteLine($"  {kv.Value,5}  {kv.Key}");
        Console.WriteLine(string.Format(inv, "colliders={0} rigidbodies={1}", session.World.ComponentRegistry.OfType<Collider>().Count, session.World.ComponentRegistry.OfType<Rigidbody>().Count));
        Console.WriteLine();
    }

    /// <summary>
    /// The starting values stand for "never launched": NaN is printed as n/a, and -1 makes Main
    /// return 1.
    /// </summary>
    sealed class StartupResult
    {
        public double Ms = double.NaN;
        public int ExitCode = -1;
        public string Note = "";
    }

    /// The real game as a user starts it, headless, one frame: wall time from spawning the
    /// process to its exit (the exit itself included, so it is an upper bound of start to first frame).
    static StartupResult MeasureStartup(string prefsDir)
    {
        var r = new StartupResult();
        string dll = Path.Combine(AppContext.BaseDirectory, "tavelko.dll");
        if (!File.Exists(dll)) { r.Note = "tavelko.dll not found next to the benchmark"; return r; }
        var runs = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            // The child's output is redirected so its lines do not mix with the bench's own
            // key=value lines.
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Each launch has a preferences file of its own, so none starts from what an earlier
            // one saved.
            foreach (var a in new[] { dll, "--headless", "--frames", "1", "--seed", "1", "--prefs", Path.Combine(prefsDir, $"startup{i}.json") })
                psi.ArgumentList.Add(a);
            // Started before the spawn, so loading the runtime is part of the time.
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            runs.Add(clock.Elapsed.TotalMilliseconds);
            r.ExitCode = p.ExitCode;
            // Stopping here keeps the failing code in ExitCode, which a later good launch would
            // overwrite.
            if (p.ExitCode != 0) { r.Note = $"the game exited with {p.ExitCode}"; break; }
        }
        runs.Sort();
        // The middle of three sorted times: 650, 700 and 900 ms give 700, so one slow launch does
        // not move the result. After a failure the list is shorter and includes the failed launch.
        r.Ms = runs[runs.Count / 2];
        r.Note = r.Note.Length > 0 ? r.Note : "median of 3 launches, spawn to exit";
        return r;
    }

    /// <summary>
    /// Writes the key=value lines first and the table after them. The target column is text for the
    /// reader: no figure is compared with it here.
    /// </summary>
    static void Print(LogicResult l, StartupResult s, RenderResult d, int frames, int warmup)
    {
        // NaN marks a figure that was not measured. The invariant culture keeps a dot as the
        // decimal sign on any machine, so a script can read the lines.
        string num(double v, string fmt) => double.IsNaN(v) ? "n/a" : v.ToString(fmt, inv);
        Console.WriteLine(string.Format(inv, "logic_us_per_frame={0:0.00}", l.Mean));
        Console.WriteLine(string.Format(inv, "logic_us_p50={0:0.00}", l.P50));
        Console.WriteLine(string.Format(inv, "logic_us_p99={0:0.00}", l.P99));
        Console.WriteLine(string.Format(inv, "logic_us_max={0:0.00}", l.Max));
        Console.WriteLine(string.Format(inv, "alloc_bytes_per_frame={0}", l.AllocMedian));
        Console.WriteLine(string.Format(inv, "alloc_bytes_per_frame_mean={0:0.0}", l.AllocMean));
        Console.WriteLine("startup_ms=" + num(s.Ms, "0.0"));
        Console.WriteLine(string.Format(inv, "startup_in_process_ms={0:0.0}", l.InProcessStartupMs));
        PrintRenderFigures(d);
        Console.WriteLine("motion_jitter_fixed_clock=" + num(l.JitterFixedClock, "0.0000"));
        Console.WriteLine(string.Format(inv, "gc_collections={0}/{1}/{2}", l.Gen0, l.Gen1, l.Gen2));
        Console.WriteLine(string.Format(inv, "objects={0} shapes={1} exceptions={2} runs={3} crashes={4}", l.Objects, l.Shapes, l.Exceptions, l.Runs, l.Crashes));
        PrintRenderNotes(d);
        Console.WriteLine();

        // The frame budget at 60 frames per second is 16667 us.
        const double budgetUs = 1_000_000.0 / 60;
        Console.WriteLine($"| {"measure",-44} | {"value",-16} | {"target",-8} |");
        // Each dash run is its column's width plus the two spaces around it, 44 + 2, 16 + 2 and 8
        // + 2; change these together with the widths in Row.
        Console.WriteLine($"|{new string('-', 46)}|{new string('-', 18)}|{new string('-', 10)}|");
        // Shows the warm-up frames really run, which can be more than were asked for because of
        // the time rule in MeasureLogic.
        Row("autoplayed frames measured (+ warm-up)", $"{frames} (+{l.WarmupFrames})", "");
        Row("logic time per frame, mean", string.Format(inv, "{0:0.0} us", l.Mean), "<= 100");
        Row("logic time per frame, p99", string.Format(inv, "{0:0.0} us", l.P99), "<= 400");
        // A mean of 100 us, for example, is 0.60 % of the 16667 us budget.
        Row("share of a 60 fps frame", string.Format(inv, "{0:0.00} %", l.Mean / budgetUs * 100), "");
        Row("allocated per frame, median", string.Format(inv, "{0} B", l.AllocMedian), "0");
        Row("allocated per frame, mean", string.Format(inv, "{0:0.0} B", l.AllocMean), "<= 128");
        Row("GC collections gen0/1/2 while measured", $"{l.Gen0}/{l.Gen1}/{l.Gen2}", "");
        Row("start-up, process spawn to exit", num(s.Ms, "0") + " ms", "<= 1000");
        Row("start-up in process, build + 1st frame", string.Format(inv, "{0:0} ms", l.InProcessStartupMs), "");
        Row("cores kept busy by other processes", d.Busy.ToString(inv) + " of " + Environment.ProcessorCount.ToString(inv), "");
        Row("frames per second, 1280x720, auto scale", num(d.Fps, "0.0"), ">= 60");
        Row("  the same, frames of a run only", num(d.FpsRun, "0.0"), ">= 60");
        Row("  mean render scale chosen", num(d.Scale, "0.00"), "");
        Row("  draw calls per frame, mean", num(d.DrawCalls, "0.0"), "");
        Row("frames shown a second, default cap", num(d.ShownFps, "0.0"), ">= 57");
        Row("  interval between shown frames, p95", num(d.ShownP95, "0.00") + " ms", "<= 20");
        Row("key to lane change shown, median / p95", num(d.LatencyP50, "0.0") + " / " + num(d.LatencyP95, "0.0") + " ms", "");
        Row($"runner motion jitter, p95 (cap {d.JitterCap})", num(d.Jitter, "0.000"), "<= 0.05");
        Row("  the same, no frame cap", num(d.JitterUncapped, "0.000"), "");
        Row("  the same, headless clock of 1/60 s", num(l.JitterFixedClock, "0.000"), "");
        Row("renderer / bare raylib frame time", num(d.Ratio, "0.00"), "<= 1.0");
        // A count of 0 is shown as n/a, as for a window that drew nothing.
        Row("shapes drawn per frame (after culling)", d.ShapesDrawn > 0 ? d.ShapesDrawn.ToString(inv) : "n/a", "");
        Row("scene objects / shapes", $"{l.Objects} / {l.Shapes}", "");
        Row("runs played / crashes", $"{l.Runs} / {l.Crashes}", "");
    }

    /// The window figures alone (--render-only), for quick looks at the frame's cost.
    static void PrintRender(RenderResult d)
    {
        PrintRenderFigures(d);
        PrintRenderNotes(d);
    }

    /// <summary>
    /// Used by both the full run and --render-only, so the keys are the same in either output.
    /// </summary>
    static void PrintRenderFigures(RenderResult d)
    {
        string num(double v, string fmt) => double.IsNaN(v) ? "n/a" : v.ToString(fmt, inv);
        Console.WriteLine("render_fps=" + num(d.Fps, "0.0"));
        Console.WriteLine("render_fps_run=" + num(d.FpsRun, "0.0"));
        Console.WriteLine("shown_fps=" + num(d.ShownFps, "0.0"));
        Console.WriteLine("shown_interval_p95_ms=" + num(d.ShownP95, "0.00"));
        Console.WriteLine("input_latency_ms=" + num(d.LatencyP50, "0.0") + " p95 " + num(d.LatencyP95, "0.0") + " (" + d.LatencySamples.ToString(inv) + " presses)");
        Console.WriteLine("render_scale=" + num(d.Scale, "0.000"));
        Console.WriteLine("render_busy=" + d.Busy.ToString(inv));
        Console.WriteLine("draw_calls=" + num(d.DrawCalls, "0.0"));
        Console.WriteLine("render_ratio=" + num(d.Ratio, "0.000"));
        Console.WriteLine("motion_jitter=" + num(d.Jitter, "0.0000"));
        Console.WriteLine("motion_jitter_uncapped=" + num(d.JitterUncapped, "0.0000"));
    }

    static void PrintRenderNotes(RenderResult d)
    {
        // An empty text gives no line at all, so a reader of the output must not count on these
        // two keys.
        if (d.Note.Length > 0) Console.WriteLine("render_note=" + d.Note);
        if (d.Parts.Length > 0) Console.WriteLine("render_frame_parts=" + d.Parts);
    }

    static void PrintRemote(RemoteDataResult r)
    {
        string where = r.Window ? "window" : "headless";
        Row($"remote data arriving ({where}), frames", r.Frames.ToString(inv), "");
        Row("  median frame / worst frame", string.Format(inv, "{0:0.00} / {1:0.00} ms", r.MedianMs, r.WorstMs), "");
        Row("  worst frame / median frame", string.Format(inv, "{0:0.00}", r.Ratio), "<= 2");
        // Leaves out the frame in which the panel opened. With a median of 16.7 ms, an opening
        // frame of 50 ms and a next worst of 20 ms, the row above shows 2.99 and this one 1.20.
        Row("  the same without the panel's opening", string.Format(inv, "{0:0.00} ({1:0.00} ms)", r.WorstDataMs / r.MedianMs, r.WorstDataMs), "<= 2");
        Row("  frame the update panel opens", string.Format(inv, "{0:0.00} ms", r.OpenMs), "");
        Row("  icons / saves asked / files written", $"{r.Icons} / {r.Saves} / {r.Writes}", "");
        Row("  worst frame with a burst of saves", string.Format(inv, "{0:0.00} ms", r.SaveWorstMs), "");
        if (r.Note.Length > 0) Console.WriteLine("remote_note=" + r.Note.Trim());
        Console.WriteLine(string.Format(inv, "remote_worst_over_median={0:0.00}", r.Ratio));
    }

    static void PrintVerify(VerifyBench.Result r)
    {
        // Seconds of play checked per second of real time: 600 s of play checked in 10 s gives 60.
        // Both rates divide the same play time, so their ratio is the gain from using several
        // threads.
        double all = r.PlaySeconds / r.WallAll, one = r.PlaySeconds / r.WallOne;
        Row("history checked (--verify), launches", r.Launches.ToString(inv) + (r.Proven ? ", proven" : ", NOT PROVEN"), "");
        Row("  seconds of play", string.Format(inv, "{0:0}", r.PlaySeconds), "");
        Row($"  × real time, {r.Threads} threads", string.Format(inv, "{0:0} ({1:0.0} s)", all, r.WallAll), ">= 50");
        Row("  × real time, one thread", string.Format(inv, "{0:0} ({1:0.0} s)", one, r.WallOne), "");
        Console.WriteLine(string.Format(inv, "verify_times_real_time={0:0.0}", all));
        Console.WriteLine(string.Format(inv, "verify_times_real_time_one_thread={0:0.0}", one));
    }

    /// <summary>
    /// The negative widths align text to the left and pad it. Longer text is not cut but pushes the
    /// later columns to the right.
    /// </summary>
    static void Row(string name, string value, string target) => Console.WriteLine($"| {name,-44} | {value,-16} | {target,-8} |");

    /// <summary>
    /// Nearest rank: the smallest sample with at least the share p of all samples at or below it.
    /// For 6000 samples, 0.50 gives index 2999 and 0.99 gives index 5939. The array must be sorted
    /// upwards and not empty, as Math.Clamp throws when its upper bound is -1; for p = 0 the clamp
    /// turns -1 into 0.
    /// </summary>
    static double Percentile(double[] sorted, double p)
    {
        int i = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}

/// Samples allocations (one event per ~100 KB allocated) by type, for --profile.
sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Written from the event callback and read by Profile, so both take a lock on it.
    /// </summary>
    public readonly Dictionary<string, long> ByType = new();
    public bool On;

    /// <summary>
    /// Called for each event source in the process, those that exist already and those created
    /// later. Only the runtime's is enabled, at verbose level because allocation ticks are not sent
    /// below it.
    /// </summary>
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // Compares only the start of the name, since the runtime adds a version suffix to it.
        // Events that arrive while On is false are dropped.
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        // The type is looked up by field name rather than by a fixed position. A missing field or
        // a null value is counted under "?".
        int i = e.PayloadNames!.IndexOf("TypeName");
        string name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        // For a type not seen before, TryGetValue leaves n at 0, so its count starts at 1.
        lock (ByType) { ByType.TryGetValue(name, out long n); ByType[name] = n + 1; }
    }
}
