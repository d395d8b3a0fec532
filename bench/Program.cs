using System.Diagnostics;
using System.Globalization;
using Tavelko.Host;

namespace Tavelko.Bench;

/// Boots "MainGame" headless, warms it up, steps it and prints the game-logic cost per frame,
/// the bytes allocated per frame and the start-up time, as key=value lines and a small table.
///   dotnet run -c Release --project bench -- [--frames N] [--warmup N] [--seed S]
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 3000, warmup = 300, seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 0)
            {
                Console.Error.WriteLine($"bench: {a} needs a whole number; options: --frames N --warmup N --seed S");
                return 2;
            }
            i++;
            switch (a)
            {
                case "--frames": frames = Math.Max(1, v); break;
                case "--warmup": warmup = v; break;
                case "--seed": seed = v; break;
                default: Console.Error.WriteLine($"bench: unknown option {a}"); return 2;
            }
        }

        string prefsDir = Path.Combine(Path.GetTempPath(), $"tavelko-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(prefsDir);
        Log.Quiet = true;
        try
        {
            return Measure(frames, warmup, seed, Path.Combine(prefsDir, "prefs.json"));
        }
        finally
        {
            Log.Quiet = false;
            try { Directory.Delete(prefsDir, true); } catch { }
        }
    }

    static int Measure(int frames, int warmup, int seed, string prefsPath)
    {
        var options = new HostOptions { Headless = true, Seed = seed, PrefsPath = prefsPath };
        var startClock = Stopwatch.StartNew();
        using var session = HostSession.Start(options);
        session.Frame();
        double bootMs = startClock.Elapsed.TotalMilliseconds;
        double startupMs = GameHost.StartupMs;

        for (int i = 0; i < warmup; i++) session.Frame();

        var micros = new double[frames];
        var allocs = new long[frames];
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        double tickToUs = 1_000_000.0 / Stopwatch.Frequency;
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            session.Frame();
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            micros[i] = (t1 - t0) * tickToUs;
            allocs[i] = a1 - a0;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;

        double mean = micros.Average();
        var sortedUs = (double[])micros.Clone();
        Array.Sort(sortedUs);
        var sortedAlloc = (long[])allocs.Clone();
        Array.Sort(sortedAlloc);
        double allocMean = allocs.Average();

        int shapes = ComponentRegistry.OfType<Shape>().Count;
        int objects = World.ObjectCount;
        int exceptions = World.ExceptionCount + GameHost.ErrorCount;

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "logic_us_per_frame={0:0.00}", mean));
        Console.WriteLine(string.Format(inv, "logic_us_p50={0:0.00}", Percentile(sortedUs, 0.50)));
        Console.WriteLine(string.Format(inv, "logic_us_p99={0:0.00}", Percentile(sortedUs, 0.99)));
        Console.WriteLine(string.Format(inv, "logic_us_max={0:0.00}", sortedUs[^1]));
        Console.WriteLine(string.Format(inv, "alloc_bytes_per_frame={0}", sortedAlloc[sortedAlloc.Length / 2]));
        Console.WriteLine(string.Format(inv, "alloc_bytes_per_frame_mean={0:0.0}", allocMean));
        Console.WriteLine(string.Format(inv, "startup_ms={0:0.0}", startupMs));
        Console.WriteLine(string.Format(inv, "boot_ms={0:0.0}", bootMs));
        Console.WriteLine(string.Format(inv, "gc_collections={0}/{1}/{2}", gen0, gen1, gen2));
        Console.WriteLine(string.Format(inv, "objects={0} shapes={1} exceptions={2}", objects, shapes, exceptions));
        Console.WriteLine();

        // The frame budget at 60 frames per second is 16667 us.
        const double budgetUs = 1_000_000.0 / 60;
        Console.WriteLine($"{"measure",-34} {"value",14}");
        Console.WriteLine(new string('-', 49));
        Row("frames measured (after warm-up)", frames.ToString(inv) + $" (+{warmup})");
        Row("logic time per frame, mean", string.Format(inv, "{0:0.00} us", mean));
        Row("logic time per frame, p99", string.Format(inv, "{0:0.00} us", Percentile(sortedUs, 0.99)));
        Row("share of a 60 fps frame", string.Format(inv, "{0:0.000} %", mean / budgetUs * 100));
        Row("allocated per frame, median", string.Format(inv, "{0} B", sortedAlloc[sortedAlloc.Length / 2]));
        Row("allocated per frame, mean", string.Format(inv, "{0:0.0} B", allocMean));
        Row("start-up (build + first frame)", string.Format(inv, "{0:0.0} ms", startupMs));
        Row("boot (reset, prefs, build, frame)", string.Format(inv, "{0:0.0} ms", bootMs));
        Row("scene objects / shapes", $"{objects} / {shapes}");
        return exceptions == 0 ? 0 : 1;
    }

    static void Row(string name, string value) => Console.WriteLine($"{name,-34} {value,14}");

    static double Percentile(double[] sorted, double p)
    {
        int i = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}
