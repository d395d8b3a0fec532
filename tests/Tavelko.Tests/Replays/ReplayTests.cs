/*
 * Launches the game in this process, records its runs and plays the files back, comparing the
 * outcome with what each file says. ReplayTests goes through the command line and judges by exit
 * code, error text and JSON report; AssertPlaysBack is its common check for a good file, and
 * GoodReplay supplies the text that the tampering cases spoil. StalledLaunchTests drives a session
 * frame by frame with a window that reports long frames, then plays the kept best runs back
 * through the command line. In both, a HostRun holds the folder and preferences of a launch, so
 * recording has to come before loading and playback.
 */
using System.Text.Json;
using Tavelko.Host;
using Tavelko.Progress;
using Tavelko.Tests.Host;
using Tavelko.Replay;

namespace Tavelko.Tests.Replays;

/// Replays through the command line, in this process: a launch records every finished run, and each
/// file plays back from a fresh world to the same result.
public class ReplayTests
{
    /// <summary>
    /// Ordinal order of the names has to be the order of the runs, as the test of run numbers
    /// relies on it. The folder must exist, or GetFiles throws.
    /// </summary>
    static string[] Recorded(HostRun run) => Directory.GetFiles(run.File("rec"), "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray();

    static JsonElement Report(HostRun run, string name) => JsonDocument.Parse(File.ReadAllText(run.File(name))).RootElement;

    /// <summary>
    /// Loads the file for the numbers to expect, then replays it with a preference file named apart
    /// from the recording launch's. Exit code 0 and "matched" are the game's own verdict; score and
    /// coins are compared here as well, so that verdict is not taken on its word alone.
    /// </summary>
    static void AssertPlaysBack(HostRun run, string file, string? prefs = null)
    {
        var recorded = ReplayFile.Load(file, out var error)!;
        Assert.Null(error);
        int code = run.Run("--headless", "--replay", file, "--report", run.File("replay.json"), "--prefs", prefs ?? run.File("other-prefs.json"));
        Assert.True(code == 0, $"{Path.GetFileName(file)}: exit {code}\n{run.Err}");
        var r = Report(run, "replay.json").GetProperty("replay");
        Assert.True(r.GetProperty("matched").GetBoolean(), r.ToString());
        Assert.Equal(recorded.Score, r.GetProperty("score").GetInt32());
        Assert.Equal(recorded.Coins, r.GetProperty("coins").GetInt32());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(42)]
    public void EveryRunOfALaunchPlaysBackAlone(int seed)
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "12000", "--seed", seed.ToString(), "--record", run.File("rec")));
        var files = Recorded(run);
        // With a single run, the first and the last file would be the same and no run started by
        // play again would be tested.
        Assert.True(files.Length >= 2, $"only {files.Length} runs recorded");

        var seeds = new HashSet<int>();
        for (int i = 0; i < files.Length; i++)
        {
            var f = ReplayFile.Load(files[i], out _)!;
            // Runs are numbered from 1, so the file at index 0 holds run 1, and its seed must
            // follow from the launch's seed and that number alone.
            Assert.Equal(i + 1, f.Run);
            Assert.Equal(RunEvents.SeedOf(seed, i + 1), f.RunSeed);
            seeds.Add(f.RunSeed);
        }
        // A seed used twice would be held once in the set and leave it smaller than the number of
        // files.
        Assert.Equal(files.Length, seeds.Count);

        // The first run and the last (which follows the others by play again) each play back on their own.
        AssertPlaysBack(run, files[0]);
        AssertPlaysBack(run, files[^1]);
    }

    [Fact]
    public void ARunWithPowerupsBoardsRevivalsAndBoxesPlaysBackWithoutThePreferenceFile()
    {
        // Both launches share this HostRun, so the second starts with what the setup script saved.
        using var run = new HostRun();
        // A player with keys for revivals, boards, head starts and an upgrade, from an earlier launch.
        string setup = run.Script("1 call managerdata.savekey 60\n1 call managerdata.savevan 8\n1 call managerdata.SaveFly 4\n1 call managerdata.SaveDataItemMagnet 2\n");
        Assert.Equal(0, run.Run("--headless", "--frames", "5", "--seed", "3", "--script", setup));

        // The built-in player, with a board now and then and every head start taken.
        var lines = new List<string> { "when btnitemfly tap btnitemfly" };
        // Presses Space at frames 700, 933, 1166 and so on up to 19806, 83 times in all, so that
        // boards are used throughout the launch.
        for (int f = 700; f < 20000; f += 233) lines.Add($"{f} key Space");
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "20000", "--seed", "2", "--script", run.Script(string.Join("\n", lines)),
            "--record", run.File("rec"), "--report", run.File("session.json")));

        // Proves that the session did use each of these; otherwise a good playback would say
        // nothing about them.
        var prefs = Report(run, "session.json").GetProperty("prefs");
        foreach (var stat in new[] { "statrevivals", "statboards", "statpowerups", "statboxes" })
            Assert.True(prefs.TryGetProperty(stat, out var v) && v.GetInt32() > 0, $"{stat} is 0: the session did not use it\n{prefs}");

        var files = Recorded(run);
        var last = ReplayFile.Load(files[^1], out _)!;
        // These are the setup script's numbers, 60, 8 and 2, expected even in the last run's file,
        // because playback has to find them there and not in a preference file.
        Assert.Equal(60, last.DependsInt("key"));
        Assert.Equal(8, last.DependsInt("van"));
        Assert.Equal(2, last.DependsInt("magnet"));
        Assert.Contains(last.Events, e => e.Kind == ReplayEventKind.Pointer && e.Held);
        Assert.True(last.AtStart.ContainsKey("van") && last.AtStart.ContainsKey("itemfly") && last.AtStart["multiplier"] >= 1);

        // Played on a machine whose own preferences say something else, which stay untouched.
        string otherPrefs = run.File("stranger.json");
        // This short launch creates the stranger's file, so there is a text to compare with after
        // the playback.
        Assert.Equal(0, run.Run("--headless", "--frames", "5", "--seed", "9", "--prefs", otherPrefs));
        string before = File.ReadAllText(otherPrefs);
        AssertPlaysBack(run, files[^1], otherPrefs);
        Assert.Equal(before, File.ReadAllText(otherPrefs));
    }

    [Theory]
    [InlineData("1 call managerdata.savekey 3")]
    [InlineData("1 press nothing")]
    public void ALaunchWhoseScriptCallsOrPressesRecordsNoRun(string line)
    {
        // What a script calls or presses reaches the game without going through the input: no
        // replay may hold it, so the launch's runs are not recorded at all.
        using var run = new HostRun();
        // The built-in player runs along so that runs do end; the one script line at frame 1 must
        // be enough to keep them from being recorded.
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "6000", "--seed", "11", "--script", run.Script(line),
            "--record", run.File("rec"), "--report", run.File("end.json")));
        // Rules out an empty pass: at least one run ended that could have been recorded.
        Assert.True(Report(run, "end.json").GetProperty("prefs").GetProperty("statruns").GetInt32() >= 1, "no run ended");
        // The folder may not have been created at all, and Recorded would throw on that, so its
        // existence is asked first.
        Assert.True(!Directory.Exists(run.File("rec")) || Recorded(run).Length == 0, "a run was recorded");
    }

    /// <summary>
    /// Path of the recording shared by the cases, null until the first of them has made it.
    /// </summary>
    static string? goodFile;

    /// One small recorded replay shared by the tampering cases.
    static string GoodReplay()
    {
        // Recording takes a launch of 3000 frames, so it is done once. If the temporary file has
        // gone since, it is recorded again.
        if (goodFile != null && File.Exists(goodFile)) return File.ReadAllText(goodFile);
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "3000", "--seed", "11", "--record", run.File("rec")));
        string text = File.ReadAllText(Recorded(run)[0]);
        // The copy lies outside the HostRun's folder, so later cases need nothing of that launch,
        // and the process id keeps test processes running side by side apart.
        goodFile = Path.Combine(Path.GetTempPath(), "tavelko-good-replay-" + Environment.ProcessId + ".json");
        File.WriteAllText(goodFile, text);
        return text;
    }

    [Theory]
    [InlineData("truncated", "damaged")]
    [InlineData("empty", "damaged")]
    [InlineData("garbage", "damaged")]
    [InlineData("foreign", "not a replay file")]
    [InlineData("array", "not a replay file")]
    [InlineData("rules", "other rules")]
    [InlineData("earlier rules", "other rules (1; these are")]
    [InlineData("format", "format 7")]
    [InlineData("eventkind", "unknown kind")]
    [InlineData("eventorder", "out of order")]
    [InlineData("badstep", "step")]
    [InlineData("badkey", "unknown key")]
    [InlineData("nofile", "no such file")]
    // A replay is a player's input: nothing in it is ever run.
    [InlineData("writes a file", "unknown kind 'call'")]
    [InlineData("starts a program", "unknown kind 'call'")]
    [InlineData("ends the process", "unknown kind 'call'")]
    [InlineData("sleeps", "unknown kind 'call'")]
    [InlineData("presses a button", "unknown kind 'press'")]
    [InlineData("huge frames", "more than 5000000 frames")]
    [InlineData("huge typing", "characters typed in one frame")]
    [InlineData("folder", "is a folder")]
    [InlineData("fifo", "FIFO")]
    public void AFileItCannotPlayGivesOneLineAndExitTwo(string tamper, string says)
    {
        // Each case spoils the good replay in one way, or puts something else in its place, and
        // names a piece of the one error line it must give.
        string good = GoodReplay();
        using var run = new HostRun();
        string path = run.File("bad.json");
        string written = run.File("written.txt");
        // Puts a "call" event ahead of the recorded ones: Call("System.Environment", "Exit", "0")
        // gives an event at frame 2 with args ["0"]. It ends in a comma, so the rest of the list
        // follows and the JSON stays well formed; the refusal is then for the event's kind, not
        // for damage.
        string Call(string target, string method, params string[] args) =>
            ReplaceFirst(good, "\"events\":[", "\"events\":[{\"f\":2,\"k\":\"call\",\"after\":false,\"target\":\"" + target + "\",\"method\":\"" + method + "\",\"args\":["
                + string.Join(",", args.Select(a => "\"" + a + "\"")) + "]},");
        // Some cases break one rule while the rest stays valid. "eventorder" puts frame 2999 ahead
        // of the first recorded event, "badstep" adds a step with a count of -5, and "huge frames"
        // raises the first step's count to 100000000, over the limit of 5000000. The cases without
        // an arm here get an empty text, as their path is prepared below.
        string text = tamper switch
        {
            "truncated" => good[..(good.Length / 2)],
            "empty" => "",
            "garbage" => "\u0001\u0002PNG\u0000\u00ff",
            "foreign" => "{\"name\":\"tavelko\",\"version\":\"1.0.0\"}",
            "array" => "[1,2,3]",
            "rules" => good.Replace($"\"rules\":{ReplayFile.RulesVersion},", "\"rules\":99,"),
            // a kept run as the first version of the game wrote it
            "earlier rules" => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Replays", "EarlierRules", "best-0639346571882174678-11-002.json")),
            "format" => good.Replace("{\"version\":1,", "{\"version\":7,"),
            "eventkind" => ReplaceFirst(good, "\"k\":\"pointer\"", "\"k\":\"warp\""),
            "eventorder" => ReplaceFirst(good, "\"events\":[{\"f\":", "\"events\":[{\"f\":2999,\"k\":\"focus\",\"held\":true},{\"f\":"),
            "badstep" => ReplaceFirst(good, "\"steps\":[[", "\"steps\":[[-5,0.1],["),
            "badkey" => ReplaceFirst(good, "\"events\":[", "\"events\":[{\"f\":1,\"k\":\"key\",\"key\":\"Teleport\",\"held\":true},"),
            "writes a file" => Call("System.IO.File", "WriteAllText", written, "x"),
            "starts a program" => Call("System.Diagnostics.Process", "Start", "/bin/sh", "-c", "touch " + written),
            "ends the process" => Call("System.Environment", "Exit", "0"),
            "sleeps" => Call("System.Threading.Thread", "Sleep", "100000000"),
            "presses a button" => ReplaceFirst(good, "\"events\":[", "\"events\":[{\"f\":2,\"k\":\"press\",\"after\":false,\"target\":\"play\"},"),
            "huge frames" => System.Text.RegularExpressions.Regex.Replace(good, "\"steps\":\\[\\[[0-9]+,", "\"steps\":[[100000000,"),
            "huge typing" => ReplaceFirst(good, "\"events\":[", "\"events\":[{\"f\":1,\"k\":\"typed\",\"text\":\"" + new string('a', 100000) + "\"},"),
            _ => "",
        };
        // A folder or a FIFO takes the place of the file, and for "nofile" nothing is created at
        // the path.
        if (tamper == "folder") Directory.CreateDirectory(path);
        else if (tamper == "fifo") Tavelko.Tests.Reliability.Hostile.Fifo(path);
        else if (tamper != "nofile") File.WriteAllText(path, text);

        // The time limit matters for cases that could block, such as opening a FIFO nobody writes
        // to or a sleep that is really carried out.
        int code = Tavelko.Tests.Reliability.Hostile.Within(TimeSpan.FromSeconds(60), () => run.Run("--headless", "--replay", path, "--report", run.File("r.json")), tamper);
        // Checked ahead of the exit code, so a replay that did run its call is reported as that.
        Assert.False(File.Exists(written));

        Assert.Equal(GameHost.ExitUsage, code);
        var lines = run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, run.Err);
        Assert.StartsWith("tavelko: replay ", lines[0]);
        Assert.Contains(says, lines[0]);
        // A refused replay leaves no report, so a script reading one cannot take it for a played
        // run.
        Assert.False(File.Exists(run.File("r.json")));
    }

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--record", "somewhere")]
    public void AReplayPlaysItsOwnInputOnly(params string[] more)
    {
        // The file any.json is never created, so the message has to be about the options and not
        // about a missing file.
        using var run = new HostRun();
        var args = new List<string> { "--headless", "--replay", run.File("any.json") };
        args.AddRange(more);
        Assert.Equal(GameHost.ExitUsage, run.Run(args.ToArray()));
        Assert.Contains("--replay plays the file's own input", run.Err);
    }

    /// <summary>
    /// Changes the first match only: "abab" with "b" replaced by "X" becomes "aXab". It fails when
    /// the text is not found, as an unchanged replay would play well and hide that the case no
    /// longer tampers with anything.
    /// </summary>
    static string ReplaceFirst(string s, string what, string with)
    {
        int i = s.IndexOf(what, StringComparison.Ordinal);
        Assert.True(i >= 0, $"no {what} in the replay");
        return s[..i] + with + s[(i + what.Length)..];
    }

    [Theory]
    [InlineData("score")]
    [InlineData("seed")]
    public void AReplayThatDoesNotEndAsRecordedExitsThree(string tamper)
    {
        // Parsed afresh for each case, so the changes below never reach the shared text.
        var good = ReplayFile.Parse(GoodReplay(), out _)!;
        using var run = new HostRun();
        // A score one higher leaves the play as it was and falsifies only the claim; a seed one
        // higher leaves the claim and has the same input played under a seed it was not recorded
        // with.
        if (tamper == "score") good.Score += 1;
        else good.Seed += 1;
        string path = run.File("tampered.json");
        good.Save(path);

        int code = run.Run("--headless", "--replay", path, "--report", run.File("r.json"));

        // A mismatch has its own exit code, apart from a file that cannot be played, and still
        // writes a report with the expected result beside the verdict.
        Assert.Equal(GameHost.ExitReplayMismatch, code);
        var r = Report(run, "r.json").GetProperty("replay");
        Assert.False(r.GetProperty("matched").GetBoolean());
        Assert.Equal(good.Score, r.GetProperty("expected").GetProperty("score").GetInt32());
    }
}

/// Stalls of seconds in a recorded launch (a minimise, a busy machine): the world takes its own
/// longest step of them, the replays keep what the world took, and every best run of the launch
/// plays back exactly.
public class StalledLaunchTests
{
    /// A window stand-in whose frames take 1/60 s, but for a few that take seconds.
    sealed class StallingWindow(Dictionary<int, float> stalls) : IWindowHost
    {
        /// <summary>
        /// Counts the calls of Present from 1, as it is raised before the lookup: the stall under
        /// key 40 is returned by the 40th call.
        /// </summary>
        int frame;
        public bool ShouldClose => false;
        public IAudioBackend? Audio => null;
        public void PollInput(World world) { }
        public float Present(World world) => stalls.TryGetValue(++frame, out float s) ? s : 1f / 60f;
        public void Screenshot(string path) { }
        public void Dispose() { }
    }

    [Fact]
    public void EveryBestRunOfALaunchWithStallsOverASecondPlaysBackExactly()
    {
        using var run = new HostRun();
        // Frame number to seconds, from just over one second to a whole hour, with every key below
        // the 7000 frames run.
        var stalls = new Dictionary<int, float> { [40] = 2.5f, [900] = 12f, [2500] = 75f, [4100] = 1.01f, [5200] = 3600f };
        using (var session = HostSession.Start(new HostOptions { Seed = 7, Autoplay = true, PrefsPath = run.PrefsPath }, null, new StallingWindow(stalls),
            prepare: g => g.LocalNotifications.UserTimersOverride = false))
        {
            GameTest.Of(session);
            for (int i = 0; i < 7000; i++) session.Frame();
        }

        // Forget makes the next List look at the folder again, so what follows judges the saved
        // files and not what the launch held in memory.
        GameTest.Current.Game.BestRuns.Forget();
        var best = GameTest.Current.Game.BestRuns.List;
        Assert.True(best.Count >= 2, $"{best.Count} best runs");
        Assert.Empty(Directory.GetFiles(GameTest.Current.Game.BestRuns.Folder, "*.bad"));
        foreach (var (path, replay) in best)
        {
            var file = ReplayFile.Load(path, out var error)!;
            Assert.Null(error);
            // A stall must be kept as the capped step the world took: the frame of 3600 s may
            // appear as no more than Time.MaxRealDelta.
            Assert.All(file.Steps, s => Assert.InRange(s.dt, 0f, Time.MaxRealDelta));
            int code = run.Run("--headless", "--replay", path, "--report", run.File("replay.json"), "--prefs", run.File("other.json"));
            Assert.True(code == 0, $"{Path.GetFileName(path)}: exit {code}\n{run.Err}");
        }

        // A run an older game kept with the stall's whole step, and then put aside because of it,
        // is taken back and plays back the same.
        var first = ReplayFile.Load(best[0].path, out _)!;
        // A step at exactly the cap marks a stall; FindIndex gives -1 when there is none, and then
        // there would be nothing to rewrite.
        int at = first.Steps.FindIndex(s => s.dt == Time.MaxRealDelta);
        Assert.True(at >= 0, "no stall in the first best run");
        // Keeps the count and puts the raw 75 seconds in place of the capped time.
        first.Steps[at] = (first.Steps[at].count, 75f);
        string asideName = best[0].path + ".bad";
        first.Save(asideName);
        // With the original gone, the run can come back into the list only from the copy set
        // aside.
        File.Delete(best[0].path);
        GameTest.Current.World.Application.DataFolder = run.Dir; // as a launch on these saves finds it
        GameTest.Current.Game.BestRuns.Forget();
        // Being listed under its old path, with the ".bad" name gone, shows that the file was
        // moved back and not merely read where it lay.
        Assert.Contains(GameTest.Current.Game.BestRuns.List, e => e.path == best[0].path);
        Assert.False(File.Exists(asideName));
        // Exit code 0 means the result matched, so the 75 second step was played as the capped one
        // it replaced.
        Assert.Equal(0, run.Run("--headless", "--replay", best[0].path, "--prefs", run.File("other.json")));
    }
}
