using Tavelko.Replay;
using Tavelko.Tests.Host;

namespace Tavelko.Tests.Race;

/// Racing a recorded run's ghost, through the command line and through the game's own buttons.
public class GhostRaceTests
{
    // Inputs as a player gives them (taps and swipes are recorded), from the menu to a crash.
    const string Inputs = "420 tap play\n640 swipe left\n700 swipe up\n820 swipe right\n";
    const string OtherInputs = "420 tap play\n660 swipe right\n760 swipe up\n";

    static ReplayFile Recorded(HostRun run, string dir)
    {
        var f = Directory.GetFiles(run.File(dir), "*run001.json").Single();
        return ReplayFile.Load(f, out var error) ?? throw new InvalidOperationException(error);
    }

    static ReplayFile Launch(HostRun run, int seed, string inputs, string dir, params string[] more)
    {
        // Each launch from the same fresh profile, past the consent prompt and the tutorial.
        string prefs = run.File(dir + "-prefs.json");
        var store = PreferenceStore.Open(prefs);
        store.SetInt("firstStartgdbr", 1);
        store.SetInt("hd", 1);
        Assert.True(store.Flush());
        var args = new List<string> { "--headless", "--seed", seed.ToString(), "--frames", "3600", "--script", run.Script(inputs), "--record", run.File(dir), "--prefs", prefs };
        args.AddRange(more);
        Assert.True(run.Run(args.ToArray()) == 0, run.Err);
        return Recorded(run, dir);
    }

    static void SameEnd(ReplayFile a, ReplayFile b)
    {
        Assert.Equal(a.RunSeed, b.RunSeed);
        Assert.Equal(a.Score, b.Score);
        Assert.Equal(a.Coins, b.Coins);
        Assert.Equal(a.Distance, b.Distance);
        Assert.Equal(a.EndFrame - a.StartFrame, b.EndFrame - b.StartFrame);
    }

    [Fact]
    public void TheSameInputsAsTheGhostEndLevelAndAGhostNeverChangesTheLiveRun()
    {
        using var run = new HostRun();
        var ghost = Launch(run, 21, Inputs, "ghost");
        string ghostFile = Directory.GetFiles(run.File("ghost"), "*run001.json").Single();
        Assert.True(ghost.Score > 0);

        // Another launch (another launch seed) races it with the ghost's own inputs: level.
        var level = Launch(run, 77, Inputs, "level", "--race", ghostFile, "--report", run.File("level.json"));
        SameEnd(ghost, level);
        var race = Report(run, "level.json").GetProperty("race");
        Assert.True(race.GetProperty("result").GetBoolean(), race.ToString());
        Assert.Equal(0, race.GetProperty("margin").GetInt32());
        Assert.Equal(0f, race.GetProperty("marginMetres").GetSingle());

        // Other inputs on the ghost's seed, with and without the ghost beside: the same live run.
        var alone = Launch(run, 21, OtherInputs, "alone");
        var beside = Launch(run, 5, OtherInputs, "beside", "--race", ghostFile, "--report", run.File("beside.json"));
        SameEnd(alone, beside);
        Assert.Equal(alone.Events.Count, beside.Events.Count);
        race = Report(run, "beside.json").GetProperty("race");
        Assert.Equal(beside.Score - ghost.Score, race.GetProperty("margin").GetInt32());
    }

    static System.Text.Json.JsonElement Report(HostRun run, string name) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(run.File(name))).RootElement;

    [Theory]
    [InlineData("{}", "not a replay file")]
    [InlineData("missing", "no such file")]
    [InlineData("other rules", "other rules")]
    public void AGhostFileThatCannotBeRacedGivesOneLineAndExitTwo(string content, string says)
    {
        using var run = new HostRun();
        string path = run.File("ghost.json");
        if (content == "other rules")
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Replays", "EarlierRules", "best-0639346571525903415-11-001.json"), path);
        else if (content != "missing") File.WriteAllText(path, content);
        Assert.Equal(2, run.Run("--headless", "--frames", "10", "--race", path));
        var lines = run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--race", lines[0]);
        Assert.Contains(says, lines[0]);
    }
}
