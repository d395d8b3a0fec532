using Tavelko.Host;
using Tavelko.Progress;
using Tavelko.Tests.Host;

namespace Tavelko.Tests.Replays;

/// "Watch" on the best-runs panel plays a kept run back in the real scene and returns to the game.
public class WatchTests
{
    [Fact]
    public void ABestRunPlaysBackFromThePanelWithPauseAndDoubleSpeedThenTheGameComesBack()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "6000", "--seed", "11"));
        var best = BestRuns.List;
        Assert.NotEmpty(best);
        Assert.True(best.Count <= BestRuns.Kept);
        for (int i = 1; i < best.Count; i++) Assert.True(best[i - 1].replay.Score >= best[i].replay.Score);
        var top = best[0].replay;
        int coinsBefore = LaunchWorld.Current.PlayerPrefs.GetInt("coin");

        var script = Script.Parse("500 press btnbestruns\n510 press bestwatch0\n", out var errors);
        Assert.Empty(errors);
        using var session = HostSession.Start(new HostOptions { Headless = true, Seed = 5, PrefsPath = run.PrefsPath }, script);
        for (int i = 0; i < 512 && !ReplayPlayer.Active; i++) session.Frame();
        Assert.True(ReplayPlayer.Active && ReplayPlayer.Watching, "the watch did not start");
        session.Frame();
        session.Frame();
        Assert.True(GameTest.Find("replaysign")!.ActiveInHierarchy);
        Assert.True(GameTest.Find("replaycontrols")!.ActiveInHierarchy);

        // Paused, the replay stands still; at double speed it takes two frames per shown frame.
        for (int i = 0; i < 30; i++) session.Frame();
        ReplayPlayer.TogglePause();
        int at = ReplayPlayer.Frame;
        for (int i = 0; i < 20; i++) session.Frame();
        Assert.Equal(at, ReplayPlayer.Frame);
        ReplayPlayer.TogglePause();
        ReplayPlayer.ToggleSpeed();
        for (int i = 0; i < 20; i++) session.Frame();
        Assert.Equal(at + 40, ReplayPlayer.Frame);

        for (int i = 0; i < top.EndFrame && !ReplayPlayer.Checked; i++) session.Frame();
        Assert.True(ReplayPlayer.Checked && ReplayPlayer.Matched, $"score {ReplayPlayer.Score} / {top.Score}, coins {ReplayPlayer.Coins} / {top.Coins}");
        Assert.Contains("REPLAY", GameTest.Find("replaycaption")!.GetComponent<Label>()!.Text);

        // The watch leaves the player's own saved state as it was and the game comes back to its menu.
        for (int i = 0; i < 400 && ReplayPlayer.Active; i++) session.Frame();
        Assert.False(ReplayPlayer.Active);
        Assert.Equal(coinsBefore, LaunchWorld.Current.PlayerPrefs.GetInt("coin"));
        Assert.Equal(run.PrefsPath, LaunchWorld.Current.PlayerPrefs.Store.FilePath);
        session.Frame();
        session.Frame();
        Assert.False(GameTest.Find("replaysign")!.ActiveInHierarchy, $"active {ReplayPlayer.Active} frame {ReplayPlayer.Frame} objects {LaunchWorld.Current.Objects.Count(o => o.Name == "replaysign")}");
        Assert.Equal(best.Count, BestRuns.List.Count);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("holds a call")]
    public void AKeptRunThatCannotBeReadIsDroppedAlone(string damage)
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "6000", "--seed", "11"));
        int kept = BestRuns.List.Count;
        Assert.True(kept >= 2);
        var victim = BestRuns.List[1].path;
        string written = run.File("written.txt");
        // A file dropped into the folder that would have the game run code when watched.
        string text = damage == "cut short" ? "{\"version\":1,\"events\":[" : File.ReadAllText(victim).Replace("\"events\":[",
            "\"events\":[{\"f\":1,\"k\":\"call\",\"after\":false,\"target\":\"System.IO.File\",\"method\":\"WriteAllText\",\"args\":[\"" + written + "\",\"x\"]},");
        File.WriteAllText(victim, text);
        BestRuns.Forget();

        Assert.Equal(kept - 1, BestRuns.List.Count);
        Assert.Equal(1, BestRuns.Dropped);
        Assert.DoesNotContain(BestRuns.List, e => e.path == victim);
        Assert.Equal(text, File.ReadAllText(victim + ".bad"));

        // Every run still kept plays from the panel; nothing of the dropped file ever runs.
        int end = BestRuns.List[0].replay.EndFrame;
        var script = Script.Parse("500 press btnbestruns\n510 press bestwatch0\n", out _);
        using var session = HostSession.Start(new HostOptions { Headless = true, Seed = 5, PrefsPath = run.PrefsPath }, script);
        for (int i = 0; i < 512 && !ReplayPlayer.Active; i++) session.Frame();
        Assert.True(ReplayPlayer.Active);
        for (int i = 0; i < end + 10 && !ReplayPlayer.Checked; i++) session.Frame();
        Assert.True(ReplayPlayer.Matched);
        Assert.False(File.Exists(written));
    }
}
