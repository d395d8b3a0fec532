using System.Diagnostics;
using System.Globalization;
using Tavelko.Host;

namespace Tavelko.Bench;

/// What a ghost costs a live frame: one launch records a run with the built-in player, then two
/// launches play the same inputs on the same seed, one racing that run's ghost and one alone, and
/// the frames of the race are timed in both, interleaved so the machine's load falls on both alike.
static class RaceBench
{
    public sealed record Result(int Frames, double AloneUs, double RaceUs, double AloneP95, double RaceP95, long AloneAllocPerFrame, long AllocPerFrame);

    public static Result Run(int seed, string folder)
    {
        string rec = Path.Combine(folder, "race-rec");
        using (var recording = HostSession.Start(new HostOptions { Headless = true, Seed = seed, Autoplay = true, PrefsPath = Path.Combine(folder, "race-a", "prefs.json"), RecordDir = rec }))
            while (recording.Game.ReplayRecorder.Written == 0 && recording.FramesRun < 20000) recording.Frame();
        string ghost = Directory.GetFiles(rec, "*run001.json").Single();

        // The same launch twice (same seed, same built-in player): the ghost never changes the live run.
        using var alone = HostSession.Start(new HostOptions { Headless = true, Seed = seed, Autoplay = true, PrefsPath = Path.Combine(folder, "race-b", "prefs.json") });
        using var race = HostSession.Start(new HostOptions { Headless = true, Seed = seed, Autoplay = true, PrefsPath = Path.Combine(folder, "race-c", "prefs.json"), RacePath = ghost });
        var a = new List<double>();
        var r = new List<double>();
        long allocs = 0, aloneAllocs = 0;
        double tickToUs = 1_000_000.0 / Stopwatch.Frequency;
        for (int i = 0; i < 20000 && (i < 60 || race.Game.GhostRace.Ghost != null); i++)
        {
            long c0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            alone.Frame();
            long t1 = Stopwatch.GetTimestamp();
            long c1 = GC.GetAllocatedBytesForCurrentThread();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            race.Frame();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            long t2 = Stopwatch.GetTimestamp();
            if (!race.Game.GhostRace.Running) continue;
            a.Add((t1 - t0) * tickToUs);
            r.Add((t2 - t1) * tickToUs);
            allocs += b1 - b0;
            aloneAllocs += c1 - c0;
        }
        int n = Math.Max(1, r.Count);
        return new Result(r.Count, a.Count > 0 ? a.Average() : 0, r.Count > 0 ? r.Average() : 0, P95(a), P95(r), aloneAllocs / n, allocs / n);
    }

    static double P95(List<double> v)
    {
        if (v.Count == 0) return 0;
        var s = v.ToArray();
        Array.Sort(s);
        return s[(int)(s.Length * 0.95)];
    }

    public static void Print(Result r)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"race_frames={r.Frames}");
        Console.WriteLine($"race_alone_us_mean={r.AloneUs.ToString("F1", inv)}");
        Console.WriteLine($"race_with_ghost_us_mean={r.RaceUs.ToString("F1", inv)}");
        Console.WriteLine($"race_alone_us_p95={r.AloneP95.ToString("F1", inv)}");
        Console.WriteLine($"race_with_ghost_us_p95={r.RaceP95.ToString("F1", inv)}");
        Console.WriteLine($"race_ghost_cost_ratio={(r.AloneUs > 0 ? r.RaceUs / r.AloneUs : 0).ToString("F2", inv)}");
        Console.WriteLine($"race_alone_alloc_bytes_per_frame={r.AloneAllocPerFrame}");
        Console.WriteLine($"race_with_ghost_alloc_bytes_per_frame={r.AllocPerFrame}");
    }
}
