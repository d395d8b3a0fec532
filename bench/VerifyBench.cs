using System.Diagnostics;
using Tavelko.Host;
using Tavelko.Replay;

namespace Tavelko.Bench;

/// How fast a profile's history is checked from a fresh profile (as --verify does): a few launches
/// of the built-in player are recorded, then played again headless, all at once and on one thread.
/// The figure is the seconds of play checked per second of the clock (× real time).
static class VerifyBench
{
    public sealed record Result(int Launches, double PlaySeconds, double WallAll, double WallOne, int Threads, bool Proven);

    public static Result Run(int seed, string folder, int launches = 4, int frames = 18000)
    {
        Directory.CreateDirectory(folder);
        string prefs = Path.Combine(folder, "prefs.json");
        for (int i = 0; i < launches; i++)
            GameHost.Run(new[] { "--headless", "--autoplay", "--frames", frames.ToString(), "--seed", (seed + i).ToString(), "--prefs", prefs }, null);
        var (pool, asked) = ChainCheck.Gather(folder);
        asked.RemoveAll(p => !p.Contains(ReplayChain.FolderName, StringComparison.Ordinal));

        var all = new ChainCheck(pool);
        var clock = Stopwatch.StartNew();
        all.Run(asked);
        double wallAll = clock.Elapsed.TotalSeconds;
        all.Lines(asked, out int code);
        double play = 0;
        foreach (var e in all.Entries) if (e.Played) play += e.Seconds;

        var one = new ChainCheck(pool, threads: 1);
        clock.Restart();
        one.Run(asked);
        double wallOne = clock.Elapsed.TotalSeconds;
        return new Result(launches, play, wallAll, wallOne, Math.Clamp(Environment.ProcessorCount, 1, 8), code == ChainCheck.Proven);
    }
}
