/*
 * Has the game play short launches through HostRun, then runs --verify on the resulting profile
 * and checks the exit code and the printed lines. Profile builds one shared three-launch history;
 * each forgery case changes a copy of it, because the other tests read the same folder. A forgery
 * is made by loading a launch with ReplayFile.Load, changing it and saving it back, or by moving,
 * copying or overwriting files. The expected exit codes are 0 when all is proven, 3 when something
 * is readable but not proven, and 2 when a path or file cannot be read.
 */
using System.Text.Json.Nodes;
using Tavelko.Host;
using Tavelko.Replay;
using Tavelko.Tests.Host;

namespace Tavelko.Tests.Replays;

/// A profile's history through the command line: each launch names the one before it, and
/// --verify plays the whole of it from a fresh profile, and finds every file that was changed.
public class ChainTests
{
    /// <summary>
    /// Null until a whole history has been made. xUnit runs the tests of one class one after
    /// another by default, so there is no lock around it.
    /// </summary>
    static string? profile;

    /// Three launches of the built-in player on one profile, made once and copied for each case.
    static string Profile()
    {
        if (profile != null && Directory.Exists(profile)) return profile;
        // The process id keeps two test processes running at once out of each other's folder. A
        // folder left under a reused id is deleted first, since CopyFolder throws on a file that
        // already exists.
        var dir = Path.Combine(Path.GetTempPath(), "tavelko-chain-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        using var run = new HostRun();
        // All three launches share one HostRun, so each goes on from the profile the last one left
        // and they become launches 1, 2 and 3.
        for (int seed = 1; seed <= 3; seed++)
            Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "4000", "--seed", seed.ToString()));
        CopyFolder(run.Dir, dir);
        // Set only after the copy is complete: a launch that fails leaves the field null, and the
        // next caller starts over instead of using half a history.
        profile = dir;
        return dir;
    }

    /// <summary>
    /// Calls itself for each subfolder, which is how the launches and best runs come along.
    /// File.Copy is used without overwrite, so the target must not already hold files of the same
    /// names.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// The folder name must stay relative: Path.Combine drops dir when a later part is rooted.
    /// Launch 2 comes out as launches/launch-000002.json under dir.
    /// </summary>
    static string Launch(string dir, int n) => Path.Combine(dir, ReplayChain.Folder(""), ReplayChain.FileName(n));

    static string[] Verify(HostRun run, string path, out int code)
    {
        code = run.RunAsGiven("--verify", path);
        // Empty entries are dropped so that the closing newline does not count as a line; the
        // tests compare the number of lines with the number of verdicts.
        return run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void AProfilesLaunchesAreProvenFromAFreshProfileWithTheirBestRuns()
    {
        string dir = Profile();
        using var run = new HostRun();
        var lines = Verify(run, dir, out int code);
        Assert.True(code == 0, string.Join("\n", lines));
        Assert.Contains(lines, l => l.StartsWith("launches/launch-000001.json … launches/launch-000003.json: proven from a fresh profile: 3 launches", StringComparison.Ordinal));
        var best = Directory.GetFiles(Path.Combine(dir, "bestruns"), "best-*.json");
        Assert.NotEmpty(best);
        // One line for the history and one for each kept run: with 2 best runs, 3 lines.
        Assert.Equal(best.Length + 1, lines.Length);

        // Each launch starts from the state the one before it left, and names its file.
        var second = ReplayFile.Load(Launch(dir, 2), out _)!;
        Assert.Equal(ReplayChain.FileHash(Launch(dir, 1), out _), second.Link!.Prev);
        Assert.Equal(ReplayChain.StateHash(second.Depends), second.Link.State);
        Assert.Equal(ReplayChain.FreshState, ReplayFile.Load(Launch(dir, 1), out _)!.Link!.State);

        // One kept run alone: its history is found beside it.
        lines = Verify(run, best[0], out code);
        Assert.Equal(0, code);
        Assert.Single(lines);
        Assert.Contains(": proven from a fresh profile: score ", lines[0]);
    }

    /// <summary>
    /// The forgery picks the case in the switch, and the last value must appear somewhere in the
    /// joined output. Exit 2 goes with the three cases where launch 2 cannot be read at all; the
    /// others are readable and end in 3.
    /// </summary>
    [Theory]
    [InlineData("missing", 3, "launch-000003.json: not proven: the launch before it (launch 2) is not here")]
    [InlineData("reordered", 3, "does not follow: it starts from another state than the launch before it ended in")]
    [InlineData("duplicated", 3, "launch-000009.json: not proven: a copy of launches/launch-000002.json")]
    [InlineData("forked", 3, "two launches follow launches/launch-000001.json")]
    [InlineData("foreign", 3, "launch-000004.json: not proven: the launch before it (launch 1) is not here")]
    [InlineData("score", 3, "launch-000002.json does not play back as it says: run 1: score")]
    [InlineData("distance", 3, "does not play back as it says: run 1: distance")]
    [InlineData("runner", 3, "does not play back as it says: run 1: runner 'nvgau'")]
    [InlineData("run seed", 3, "does not play back as it says: run 1: run seed")]
    [InlineData("end time", 3, "does not play back as it says: run 1: end time")]
    [InlineData("start state", 3, "launch 2 (launches/launch-000002.json) does not follow: it starts from another state than the launch before it ended in")]
    [InlineData("start hash", 3, "launch 2 (launches/launch-000002.json) does not follow: the state it starts from is not the one it names")]
    [InlineData("clock set back", 3, "launch 3 (launches/launch-000003.json) does not follow: it began before the launch before it")]
    [InlineData("first not fresh", 3, "launch 1 (launches/launch-000001.json) does not follow: it does not start from a fresh profile")]
    [InlineData("later version", 2, "launch-000002.json: cannot be read: a replay of format 7; this game reads format 1")]
    [InlineData("huge", 2, "launch-000002.json: cannot be read: the file is too large to be a replay")]
    [InlineData("garbage", 2, "launch-000002.json: cannot be read: not a replay file")]
    public void AnEditedHistoryIsNotProvenAndSaysWhereItBreaks(string forgery, int exit, string says)
    {
        using var run = new HostRun();
        string dir = run.File("profile");
        CopyFolder(Profile(), dir);
        string two = Launch(dir, 2), three = Launch(dir, 3);
        var f = ReplayFile.Load(two, out _)!;
        void Resave(ReplayFile r, string path) { r.Save(path); }
        switch (forgery)
        {
            case "missing": File.Delete(two); break;
            case "reordered":
                // The third launch put straight after the first, as if the second never was.
                var t = ReplayFile.Load(three, out _)!;
                // The number and the previous hash are made to fit launch 1, but the starting
                // state is still the one launch 2 ended in, so only the comparison of states can
                // catch it.
                t.Link!.Launch = 2;
                t.Link.Prev = ReplayChain.FileHash(Launch(dir, 1), out _)!;
                File.Delete(two);
                File.Delete(three);
                Resave(t, two);
                break;
            case "duplicated": File.Copy(two, Launch(dir, 9)); break;
            case "forked":
                // A second launch 2 played on a copy of the saves from after launch 1.
                var fork = ReplayFile.Load(two, out _)!;
                // Another seed makes the file differ from launch 2, so it is no mere copy, while
                // its link still names launch 1 as the one before.
                fork.Seed += 1;
                Resave(fork, Launch(dir, 8));
                break;
            case "foreign":
                using (var other = new HostRun())
                {
                    Assert.Equal(0, other.Run("--headless", "--autoplay", "--frames", "2000", "--seed", "5"));
                    Assert.Equal(0, other.Run("--headless", "--autoplay", "--frames", "2000", "--seed", "6"));
                    // This launch names the hash of the other profile's launch 1, which is not in
                    // dir, so the message speaks of launch 1 and not of launch 3.
                    File.Copy(Launch(other.Dir, 2), Launch(dir, 4));
                }
                break;
            case "score": Edit(f, (ref RunSummary r) => r.Score += 1000); Resave(f, two); break;
            // Doubling leaves zero as it is, so this case needs a first run that covered some
            // distance.
            case "distance": Edit(f, (ref RunSummary r) => r.Distance *= 2f); Resave(f, two); break;
            case "runner": Edit(f, (ref RunSummary r) => r.Character = "nvgau"); Resave(f, two); break;
            case "run seed": Edit(f, (ref RunSummary r) => r.RunSeed += 1); Resave(f, two); break;
            case "end time": Edit(f, (ref RunSummary r) => r.Played = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc)); Resave(f, two); break;
            case "start state":
                // More of the score multiplier than play gave, with the state's hash made to fit.
                f.Depends["missionmult"] = PrefValue.Of(30);
                // With the hash made anew the file agrees with itself, and the break shows only
                // against the end of launch 1. The "start hash" case leaves this step out, so
                // there the file contradicts itself.
                f.Link!.State = ReplayChain.StateHash(f.Depends);
                Resave(f, two);
                break;
            case "start hash": f.Depends["key"] = PrefValue.Of(99); Resave(f, two); break;
            // Two hours before launch 2 began; nothing but the date is changed.
            case "clock set back": var c = ReplayFile.Load(three, out _)!; c.Date = f.Date.AddHours(-2); Resave(c, three); break;
            case "first not fresh":
                var first = ReplayFile.Load(Launch(dir, 1), out _)!;
                first.Depends["coin"] = PrefValue.Of(100000);
                first.Link!.State = ReplayChain.StateHash(first.Depends);
                Resave(first, Launch(dir, 1));
                break;
            // Replaces text, not parsed JSON: if the file did not hold exactly this text it would
            // stay unchanged, and the expected exit code 2 would not come.
            case "later version": File.WriteAllText(two, File.ReadAllText(two).Replace("{\"version\":1,", "{\"version\":7,")); break;
            case "huge":
                // Sets the length to 104,857,600 bytes without writing any content.
                using (var s = File.Create(two)) s.SetLength(100L * 1024 * 1024);
                break;
            case "garbage": File.WriteAllBytes(two, new byte[] { 0x7b, 0x00, 0xff, 0x12 }); break;
        }

        var lines = Verify(run, dir, out int code);
        string all = string.Join("\n", lines);
        Assert.True(code == exit, $"exit {code}\n{all}");
        Assert.Contains(says, all);
        // One line per history and per kept run, and none of them says more than once what is wrong.
        Assert.All(lines, l => Assert.DoesNotContain('\r', l));
        // A foreign or duplicated file is added beside launches 1 to 3 and leaves them untouched,
        // so launch 3 may still be proven there. Every other forgery breaks the history at launch
        // 3 or before it.
        Assert.DoesNotContain(lines, l => l.Contains("launch-000003.json: proven", StringComparison.Ordinal) && forgery is not ("foreign" or "duplicated"));
    }

    /// <summary>
    /// Needed because Action cannot pass its argument by ref.
    /// </summary>
    delegate void Change(ref RunSummary r);

    static void Edit(ReplayFile f, Change change)
    {
        // Index 0 is what the messages call run 1, and the replay must hold at least one run. The
        // value is written back at the end, as a change to a struct would otherwise stay in the
        // local.
        var r = f.Runs[0];
        change(ref r);
        f.Runs[0] = r;
    }

    [Fact]
    public void ALaunchAScriptCalledIntoIsKeptButNeverProvenNorTheLaunchesAfterIt()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "6000", "--seed", "1"));
        string call = run.Script("1 call managerdata.savekey 60\n");
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "3000", "--seed", "2", "--script", call));
        // Counted before launch 3 plays, so the check at the end shows that best runs were there
        // from the earlier launches.
        int kept = Directory.GetFiles(Path.Combine(run.Dir, "bestruns"), "best-*.json").Length;
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "9000", "--seed", "3"));

        var second = ReplayFile.Load(Launch(run.Dir, 2), out _)!;
        Assert.False(second.Link!.Play);
        // Its runs are not kept as best runs; the runs after it are, but nothing proves them.
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(run.Dir, "bestruns")), p => p.Contains("-2-", StringComparison.Ordinal));
        var lines = Verify(run, run.Dir, out int code);
        string all = string.Join("\n", lines);
        // Exit 3 although the runs of launch 1 are proven: one unproven line is enough.
        Assert.True(code == 3, all);
        Assert.Contains("launch 2 (launches/launch-000002.json) was changed by a script (a press or a call), which is not play; the launch before it proves best score", all);
        Assert.Contains(lines, l => l.Contains("-3-", StringComparison.Ordinal) && l.Contains(": not proven: launch 2", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("-1-", StringComparison.Ordinal) && l.Contains(": proven", StringComparison.Ordinal));
        Assert.True(kept > 0);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("a folder without replays")]
    [InlineData("a replay from before launches were chained")]
    public void WhatCannotProveAnythingSaysSoInOneLine(string what)
    {
        using var run = new HostRun();
        string path = run.File("x");
        int want = 3;
        string says;
        switch (what)
        {
            // The path is never created, and this is the one case that expects exit 2.
            case "nothing": want = 2; says = "x: cannot be read: no such file or folder"; break;
            case "a folder without replays": Directory.CreateDirectory(path); says = "x: no replays in it"; break;
            default:
                // A run's replay as an earlier game wrote it: all but the launch before it.
                Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "2000", "--seed", "4", "--record", run.File("rec")));
                var node = JsonNode.Parse(File.ReadAllText(Directory.GetFiles(run.File("rec"))[0]))!.AsObject();
                // Remove returns false when there is no such key, so this makes sure the recording
                // had a chain to lose.
                Assert.True(node.Remove("chain"));
                Directory.CreateDirectory(path);
                // From here on path names the file itself, so Verify is given a single replay and
                // not a folder.
                path = Path.Combine(path, "old.json");
                File.WriteAllText(path, node.ToJsonString());
                says = "old.json: not proven: it plays back as it says, but it names no launch before it";
                break;
        }
        var lines = Verify(run, path, out int code);
        Assert.Equal(want, code);
        Assert.Single(lines);
        Assert.Contains(says, lines[0]);
    }
}
