using System.Diagnostics;
using System.Reflection;

namespace Tavelko.Tests.Reliability;

/// The preference store against a writer killed hard (SIGKILL) at random moments in a stream of saves:
/// the file must always open, and every save that had returned must be found.
[Trait(Tier.Name, Tier.Slow)]
public sealed class PrefsKillTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "tavelko-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch { }
    }

    static string ChildPath() => typeof(PrefsKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .First(a => a.Key == "PrefsChildPath").Value!;

    sealed class Tally
    {
        public int Trials, InsideSave, Flushes;
        public readonly List<string> Faults = new();
    }

    /// "counter": each save waits for the disk; "burst": saves go to the writer as the game's do, and
    /// a value counts as saved once the writer reported it complete. About half the kills land
    /// inside a save, so a store that wrote in place or called a save complete before it was on
    /// disk is caught many times over in these few hundred trials.
    [Theory]
    [InlineData("counter", 250)]
    [InlineData("burst", 150)]
    public async Task Saves_survive_hard_kills(string mode, int trials)
    {
        string child = ChildPath();
        Assert.True(File.Exists(child), "helper program not built: " + child);
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        var tally = new Tally();
        var sw = Stopwatch.StartNew();
        var deadline = TimeSpan.FromMinutes(4); // a hung machine fails the test rather than hanging it

        var tasks = new Task[workers];
        for (int w = 0; w < workers; w++)
        {
            int worker = w;
            int share = trials / workers + (w < trials % workers ? 1 : 0);
            tasks[w] = Task.Run(async () =>
            {
                // One file per worker: each child starts from what the previous kill left.
                string path = Path.Combine(root, "w" + worker, "prefs.json");
                var rng = new Random(1234 + worker);
                int stored = 0;
                for (int t = 0; t < share && sw.Elapsed < deadline; t++)
                    stored = await Trial(child, mode, path, rng, stored, tally);
            });
        }
        await Task.WhenAll(tasks);

        Assert.True(tally.Faults.Count == 0, string.Join("\n", tally.Faults.Take(20)));
        Assert.Equal(trials, tally.Trials);
        Console.WriteLine($"prefs kill ({mode}): {tally.Trials} trials, {tally.Flushes} completed saves, " +
                          $"{tally.InsideSave} kills inside a save, {sw.Elapsed.TotalSeconds:F1} s on {workers} workers");
        Assert.True(tally.InsideSave > 0, "no kill ever landed inside a save; the delays do not reach it");
    }

    static async Task<int> Trial(string child, string mode, string path, Random rng, int storedBefore, Tally tally)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(child);
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(path);

        int last = -1, first = -1, count = 0;
        using var p = Process.Start(psi)!;
        var errTask = p.StandardError.ReadToEndAsync();
        var firstLine = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var reader = Task.Run(async () =>
        {
            string? line;
            while ((line = await p.StandardOutput.ReadLineAsync()) != null)
            {
                if (!int.TryParse(line, out int n)) continue;
                if (first < 0) first = n;
                last = n;
                count++;
                firstLine.TrySetResult();
            }
            firstLine.TrySetResult();
        });
        try
        {
            // Once the stream of saves is going, kill after a random few milliseconds.
            await firstLine.Task.WaitAsync(TimeSpan.FromSeconds(30));
            int delayMs = rng.Next(0, 50);
            if (delayMs > 0) await Task.Delay(delayMs);
        }
        finally
        {
            try { p.Kill(); } catch (InvalidOperationException) { } // SIGKILL: nothing runs on the way out
            await p.WaitForExitAsync();
        }
        await reader; // lines still in the pipe were printed after their save returned
        string err = await errTask;

        bool inside = File.Exists(path + ".tmp");
        var store = PreferenceStore.Open(path);
        int stored = store.GetInt("counter");
        var bad = Directory.GetFiles(Path.GetDirectoryName(path)!, "*.bad-*");
        lock (tally)
        {
            tally.Trials++;
            if (inside) tally.InsideSave++;
            tally.Flushes += count;
            if (last < 0) tally.Faults.Add($"{path}: the child reported no save ({err.Trim()})");
            bool startsRight = mode == "burst" ? first > storedBefore : first == storedBefore + 1;
            if (first >= 0 && !startsRight) tally.Faults.Add($"{path}: child started at {first} after {storedBefore} was stored");
            if (store.SetAsidePath != null || bad.Length > 0) tally.Faults.Add($"{path}: file unreadable after a kill, set aside ({err.Trim()})");
            if (stored < last) tally.Faults.Add($"{path}: {last} was saved but {stored} was found");
        }
        return stored;
    }
}
