using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tavelko.Host;
using Tavelko.Progress;
using Tavelko.Tests.Host;

namespace Tavelko.Tests.Reliability;

/// Bit flips and cuts of every kind of file the game reads, a fixed-seed sample of each: with any
/// of them in place the game starts, plays 300 frames and exits cleanly, and no value that could
/// still be read from a damaged save is lost (it is in the store, or in the copy set aside).
public sealed class FileFuzzTests : IDisposable
{
    const int PerKind = 40;
    const int Frames = 300;

    readonly HostRun source = new();
    readonly List<string> lines = new();

    public void Dispose() => source.Dispose();

    /// A good file of each kind, from a real launch: its save, a best run and a recorded replay.
    (byte[] prefs, byte[] best, byte[] replay) Originals()
    {
        Assert.Equal(0, source.Run("--headless", "--autoplay", "--frames", "4000", "--seed", "11", "--record", source.File("rec")));
        Assert.True(GameTest.Current.World.PlayerPrefs.Store.WaitForSaves(TimeSpan.FromSeconds(30)));
        var best = Directory.GetFiles(Path.Combine(source.Dir, "bestruns"), "best-*.json");
        Assert.NotEmpty(best);
        var rec = Directory.GetFiles(source.File("rec"), "*.json");
        return (File.ReadAllBytes(source.PrefsPath), File.ReadAllBytes(best[0]), File.ReadAllBytes(rec[0]));
    }

    /// A cut, a few flipped bits, or a digit changed (which keeps the file readable more often).
    static byte[] Damage(Random r, byte[] good)
    {
        int how = r.Next(4);
        if (how == 0) return good[..r.Next(good.Length)];
        var b = (byte[])good.Clone();
        if (how == 1)
        {
            for (int tries = 0; tries < 1000; tries++)
            {
                int at = r.Next(b.Length);
                if (b[at] is < (byte)'0' or > (byte)'9') continue;
                b[at] = (byte)('0' + r.Next(10));
                return b;
            }
        }
        for (int n = r.Next(1, 4); n > 0; n--) b[r.Next(b.Length)] ^= (byte)(1 << r.Next(8));
        return b;
    }

    static Dictionary<string, PrefValue>? Readable(byte[] file)
    {
        var into = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        return PrefsFile.TryRead(file, into, out _, out _) ? into : null;
    }

    /// One launch with the damaged files in place; its stderr must hold no fault, and the frames run.
    int Launch(HostRun run, string what, params string[] more) => Launch(run, what, true, more);

    int Launch(HostRun run, string what, bool clean, params string[] more)
    {
        var sw = Stopwatch.StartNew();
        var args = new List<string> { "--headless", "--frames", Frames.ToString(), "--seed", "3", "--report", run.File("r.json") };
        args.AddRange(more);
        int code = Hostile.Within(TimeSpan.FromSeconds(120), () => run.Run(args.ToArray()), what);
        lock (lines) lines.Add($"{what}: exit {code}, {sw.ElapsedMilliseconds} ms");
        if (code == 0)
        {
            Assert.Equal(Frames, run.Game.GameHost.FramesRun);
            using var report = JsonDocument.Parse(File.ReadAllBytes(run.File("r.json")));
            if (clean) Assert.True(report.RootElement.GetProperty("exceptions").GetInt32() == 0, $"{what}: {run.Err}");
        }
        return code;
    }

    [Fact]
    public void Damaged_files_of_every_kind_never_stop_the_game_or_cost_a_readable_value()
    {
        var (prefs, best, replay) = Originals();
        var total = Stopwatch.StartNew();
        var rng = new Random(2024);
        string services = "{\"package_id\":\"com.tavelko.runner\",\"privacy_url\":\"https://example.invalid/p\",\"store_web_url\":\"https://example.invalid/s\",\"text_url\":\"\"}";
        string notifications = "[{\"id\":1,\"due\":\"2000-01-01T00:00:00Z\",\"title\":\"Come back\",\"message\":\"Your daily reward waits\",\"ticker\":\"\",\"largeIcon\":\"\",\"r\":1,\"g\":2,\"b\":3,\"systemTimer\":false}," +
                               "{\"id\":2,\"due\":\"2999-01-01T00:00:00Z\",\"title\":\"Later\",\"message\":\"x\",\"ticker\":\"\",\"largeIcon\":\"\",\"r\":0,\"g\":0,\"b\":0,\"systemTimer\":false}]";
        string langFolder = Path.Combine(AppContext.BaseDirectory, "lang");
        string script = "30 call managerdata.savecoin 500\n200 key Escape\n";

        // What a launch on the good save changes by itself (a count of launches, a date...).
        var changedByPlay = new HashSet<string>(StringComparer.Ordinal);
        using (var control = new HostRun())
        {
            File.WriteAllBytes(control.PrefsPath, prefs);
            Assert.Equal(0, Launch(control, "control"));
            Assert.True(control.World.PlayerPrefs.Store.WaitForSaves(TimeSpan.FromSeconds(30)));
            var was = Readable(prefs)!;
            var now = PreferenceStore.Open(control.PrefsPath);
            foreach (var key in was.Keys.Union(now.Keys))
                if (!was.TryGetValue(key, out var a) || !now.TryGetValue(key, out var b) || a.ToString() != b.ToString()) changedByPlay.Add(key);
        }

        // The save, and its backup beside a main file that is lost or damaged.
        for (int i = 0; i < PerKind; i++)
        {
            using var run = new HostRun();
            bool backup = i % 3 == 2;
            byte[] damaged = Damage(rng, prefs);
            if (backup)
            {
                File.WriteAllBytes(run.PrefsPath + ".bak", damaged);
                if (i % 2 == 0) File.WriteAllBytes(run.PrefsPath, Damage(rng, prefs)[..10]);
            }
            else File.WriteAllBytes(run.PrefsPath, damaged);
            var readable = backup && File.Exists(run.PrefsPath) ? Readable(File.ReadAllBytes(run.PrefsPath)) ?? Readable(damaged) : Readable(damaged);
            Assert.Equal(0, Launch(run, $"prefs {i}{(backup ? " (backup)" : "")}"));
            Assert.True(run.World.PlayerPrefs.Store.WaitForSaves(TimeSpan.FromSeconds(30)));
            if (readable == null) continue;
            var after = PreferenceStore.Open(run.PrefsPath);
            var copies = Directory.GetFiles(run.Dir, "prefs.json.bad-*").Select(f => PreferenceStore.Open(f)).ToList();
            foreach (var (key, value) in readable)
            {
                if (changedByPlay.Contains(key)) continue;
                bool kept = after.TryGetValue(key, out var now) && now.ToString() == value.ToString()
                            || copies.Any(c => c.TryGetValue(key, out var old) && old.ToString() == value.ToString());
                Assert.True(kept, $"prefs {i}: {key} = {value} could be read but was lost (now {(after.TryGetValue(key, out var n) ? n.ToString() : "absent")})");
            }
        }

        // The files beside the save, and the best runs.
        var beside = new (string name, byte[] good)[]
        {
            ("services.json", Encoding.UTF8.GetBytes(services)),
            ("notifications.json", Encoding.UTF8.GetBytes(notifications)),
            ("bestruns/best-0638000000000000000-1-001.json", best),
        };
        foreach (var (name, good) in beside)
            for (int i = 0; i < PerKind; i++)
            {
                using var run = new HostRun();
                File.WriteAllBytes(run.PrefsPath, prefs);
                string path = run.File(name);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, Damage(rng, good));
                if (name.StartsWith("bestruns", StringComparison.Ordinal)) File.WriteAllBytes(run.File("bestruns/best-0638000000000000001-1-001.json"), best);
                Assert.Equal(0, Launch(run, $"{name} {i}", "--script", run.Script(script)));
                if (name.StartsWith("bestruns", StringComparison.Ordinal))
                {
                    // The undamaged run is still kept and listed.
                    run.World.Application.DataFolder = run.Dir;
                    run.Game.BestRuns.Forget();
                    Assert.Contains(run.Game.BestRuns.List, e => e.path.EndsWith("0001-1-001.json", StringComparison.Ordinal));
                    // What "Watch" reads of each: the whole file, or nothing when it does not read.
                    for (int k = run.Game.BestRuns.List.Count - 1; k >= 0; k--) run.Game.BestRuns.Replay(k);
                    Assert.Contains(run.Game.BestRuns.List, e => e.path.EndsWith("0001-1-001.json", StringComparison.Ordinal));
                }
            }

        // The language files.
        foreach (var file in new[] { "en.json", "vi.json" })
            for (int i = 0; i < PerKind / 2; i++)
            {
                using var run = new HostRun();
                string lang = run.File("lang");
                Directory.CreateDirectory(lang);
                foreach (var f in new[] { "en.json", "vi.json" }) File.Copy(Path.Combine(langFolder, f), Path.Combine(lang, f));
                File.WriteAllBytes(Path.Combine(lang, file), Damage(rng, File.ReadAllBytes(Path.Combine(langFolder, file))));
                run.Prepare = g => g.Languages.UseFolder(lang);
                Assert.Equal(0, Launch(run, $"{file} {i}", "--lang", i % 2 == 0 ? "vi" : "en"));
            }

        // A replay given to play, and a script: a damaged one is refused in one line, or plays.
        for (int i = 0; i < PerKind; i++)
        {
            using var run = new HostRun();
            string path = run.File("damaged-replay.json");
            File.WriteAllBytes(path, Damage(rng, replay));
            var sw = Stopwatch.StartNew();
            int code = Hostile.Within(TimeSpan.FromSeconds(120), () => run.Run("--headless", "--replay", path), $"replay {i}");
            lines.Add($"replay {i}: exit {code}, {sw.ElapsedMilliseconds} ms {(code == 2 ? run.Err.Trim() : "")}");
            Assert.True(code is 0 or 2 or 3, $"replay {i}: exit {code}\n{run.Err}");
            if (code == 2) Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        for (int i = 0; i < PerKind; i++)
        {
            using var run = new HostRun();
            string path = run.File("damaged-script.txt");
            File.WriteAllBytes(path, Damage(rng, Encoding.UTF8.GetBytes(script)));
            // A damaged line may name a class or object that is not there: the script's own fault, counted.
            int code = Launch(run, $"script {i}", false, "--script", path);
            Assert.True(code is 0 or 2, $"script {i}: exit {code}\n{run.Err}");
            if (code == 2) Assert.InRange(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, 1, 11);
        }

        Console.WriteLine($"file fuzz: {lines.Count} launches in {total.Elapsed.TotalSeconds:F1} s");
        foreach (var l in lines) Console.WriteLine("  " + l);
    }
}
