using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tavelko.Host;
using Tavelko.Services;
using Tavelko.Tests.Host;
using Tavelko.Harness;

namespace Tavelko.Tests.Reliability;

/// Saves that cannot reach the disk during a run, and a second copy of the game on the same saved
/// progress: the player is told once, the game keeps trying, and nothing already saved is touched.
[Collection(Alone.Name)]
public sealed class SaveFailureTests : IDisposable
{
    readonly HostRun run = new();

    public void Dispose() => run.Dispose();

    static byte[] Saved(int coin) => Encoding.UTF8.GetBytes(
        "{\"tavelko-prefs\":1,\"values\":{\"coin\":{\"int\":" + coin + "},\"key\":{\"int\":7},\"nvchinh\":{\"int\":1},\"nowcharacter\":{\"string\":\"nvchinh\"}}}");

    static string? NoticeShown()
    {
        var strip = GameTest.Find("savefailing");
        return strip != null && strip.ActiveInHierarchy ? strip.GetComponentInChildren<Label>()!.Text : null;
    }

    static bool WaitFor(Func<bool> done, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until) Thread.Sleep(20);
        return done();
    }

    /// The folder stops taking writes a second into a run; the run earns 500 coins, then the folder
    /// takes writes again.
    void FailThenHeal(string folder, Action spoil, Action heal, string says)
    {
        string prefs = Path.Combine(folder, "prefs.json");
        File.WriteAllBytes(prefs, Saved(4200));
        var script = Script.Parse("100 call managerdata.savecoin 500\n", out _);
        using var session = HostSession.Start(new HostOptions { Headless = true, Seed = 1, PrefsPath = prefs }, script);
        GameTest.Of(session);
        for (int i = 0; i < 60; i++) session.Frame();
        var store = session.World.PlayerPrefs.Store;
        Assert.True(store.WaitForSaves(TimeSpan.FromSeconds(20)));
        byte[] before = File.ReadAllBytes(prefs);

        spoil();
        for (int i = 0; i < 60; i++) session.Frame();
        Assert.True(WaitFor(() => store.SaveFailing, 20), "the save did not fail");
        session.Frame();
        string? shown = NoticeShown();
        Assert.NotNull(shown);
        Assert.StartsWith(SaveFailureNotice.Lead, shown);
        Assert.Contains(says, shown);
        Assert.Equal(4700, session.World.PlayerPrefs.GetInt("coin")); // the game plays on from memory
        Assert.Equal(before, File.ReadAllBytes(prefs)); // nothing already saved is touched
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        // One notice however many saves fail meanwhile. This save waits for its write, so it does
        // fail (one only asked for may be taken after the heal); two failures in a row put the
        // next try two seconds off, where six put it half a minute off.
        // One notice however many saves fail meanwhile. This save waits for its write, so it does
        // fail (one only asked for may be taken after the heal); two failures in a row put the
        // next try two seconds off, where six put it half a minute off.
        Assert.False(session.World.PlayerPrefs.FlushNow());
        session.Frame();
        Assert.Equal(shown, NoticeShown());

        // Writable again, the store saves by itself within a few seconds and the notice goes.
        heal();
        Assert.True(WaitFor(() => !store.SaveFailing && !store.IsDirty, 40), "the save was not tried again");
        session.Frame();
        Assert.Null(NoticeShown());
        Assert.Equal(4700, PreferenceStore.Open(prefs).GetInt("coin"));
    }

    [Fact]
    public void A_folder_that_turns_read_only_during_a_run_is_told_and_saved_once_it_can_be()
    {
        Assert.True(Unprivileged.Works(run.Dir), "file permissions cannot be tested on this machine");
        string folder = run.File("saves");
        Directory.CreateDirectory(folder);
        try
        {
            Unprivileged.Run(() => FailThenHeal(folder,
                () => File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute),
                () => File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute),
                "no permission to write"));
        }
        finally { File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }

    [RootFact]
    public void A_disk_that_fills_up_during_a_run_is_told_and_saved_once_there_is_room()
    {
        string disk = run.File("disk");
        using var mount = Hostile.Tmpfs(disk, "512k");
        FailThenHeal(disk, () => Hostile.Fill(disk), () => File.Delete(Path.Combine(disk, "filler")), "the disk is full");
    }

    [RootFact]
    public void A_disk_that_turns_read_only_during_a_run_is_told_and_saved_once_it_can_be()
    {
        string disk = run.File("disk");
        using var mount = Hostile.Tmpfs(disk, "512k");
        FailThenHeal(disk, () => Hostile.Tool("mount", "-o", "remount,ro", disk), () => Hostile.Tool("mount", "-o", "remount,rw", disk), "the disk is read-only");
    }

    [RootFact]
    public void A_player_who_may_not_write_the_save_folder_plays_on_and_is_told()
    {
        // Another account's folder: the player may read the save but not write beside it.
        string home = run.File("home");
        string saves = Path.Combine(home, "saves");
        string reports = Path.Combine(home, "reports");
        Directory.CreateDirectory(saves);
        Directory.CreateDirectory(reports);
        File.SetUnixFileMode(home, (UnixFileMode)Convert.ToInt32("755", 8));
        File.SetUnixFileMode(run.Dir, (UnixFileMode)Convert.ToInt32("755", 8));
        File.SetUnixFileMode(reports, (UnixFileMode)Convert.ToInt32("777", 8));
        string prefs = Path.Combine(saves, "prefs.json");
        File.WriteAllBytes(prefs, Saved(4200));
        File.WriteAllText(Path.Combine(reports, "script.txt"), "30 call managerdata.savecoin 500\n");

        var (code, output) = Hostile.RunAsPlayer(home, TimeSpan.FromSeconds(120), "--headless", "--frames", "200", "--prefs", prefs,
            "--script", Path.Combine(reports, "script.txt"), "--report", Path.Combine(reports, "r.json"));

        Assert.True(code == 0, output);
        var report = JsonDocument.Parse(File.ReadAllText(Path.Combine(reports, "r.json"))).RootElement;
        Assert.Equal(4700, report.GetProperty("coins").GetInt32());
        Assert.StartsWith(SaveFailureNotice.Lead + "no permission to write", report.GetProperty("services").GetProperty("saveFailureNotice").GetString());
        Assert.Equal(Saved(4200), File.ReadAllBytes(prefs));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(saves).Select(Path.GetFileName).ToArray());
    }

    static Process StartCopy(string prefs, params string[] more)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "tavelko.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--headless", "--prefs", prefs }.Concat(more)) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Read as it comes, so a chatty copy never blocks on a full pipe.
        var output = new StringBuilder();
        p.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        outputs[p] = output;
        return p;
    }

    static readonly Dictionary<Process, StringBuilder> outputs = new();

    static string OutputOf(Process p)
    {
        var o = outputs[p];
        lock (o) return o.ToString();
    }

    static bool Held(string folder)
    {
        using var l = SaveFolderLock.Take(folder, out bool busy);
        return busy;
    }

    [Fact]
    public void A_second_copy_on_the_same_saves_says_the_game_is_running_and_leaves_them_alone()
    {
        File.WriteAllBytes(run.PrefsPath, Saved(4200));
        File.WriteAllText(run.File("first.txt"), "30 call managerdata.savecoin 500\n");
        using var first = StartCopy(run.PrefsPath, "--script", run.File("first.txt"));
        try
        {
            Assert.True(WaitFor(() => Held(run.Dir) || first.HasExited, 60), "the first copy never took the folder");
            Assert.False(first.HasExited, OutputOf(first));
            Assert.True(WaitFor(() => PreferenceStore.Open(run.PrefsPath).GetInt("coin") == 4700, 30));

            // In this process and as another process: one line, exit 5, and the saves untouched.
            byte[] saved = File.ReadAllBytes(run.PrefsPath);
            int code = run.RunScript("5 call managerdata.savecoin 99\n", 20);
            Assert.Equal(GameHost.ExitAlreadyRunning, code);
            Assert.Contains("already running", Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            using (var second = StartCopy(run.PrefsPath, "--frames", "20"))
            {
                Assert.True(second.WaitForExit(60_000));
                second.WaitForExit();
                Assert.Equal(GameHost.ExitAlreadyRunning, second.ExitCode);
                Assert.Contains("already running", OutputOf(second));
            }
            Assert.Equal(saved, File.ReadAllBytes(run.PrefsPath));
        }
        finally
        {
            // A hard kill: the system drops the lock with the process.
            first.Kill();
            first.WaitForExit();
        }
        Assert.Equal(0, run.RunScript("5 call managerdata.savecoin 500\n", 20));
        Assert.Equal(5200, PreferenceStore.Open(run.PrefsPath).GetInt("coin"));
    }
}
