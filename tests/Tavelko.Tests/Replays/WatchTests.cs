using Tavelko.Host;
using Tavelko.Progress;
using Tavelko.Tests.Host;
using Tavelko.Harness;

namespace Tavelko.Tests.Replays;

/// "Watch" on the best-runs panel plays a kept run back in the real scene and returns to the game.
public class WatchTests
{
    [Fact]
    public void ABestRunPlaysBackFromThePanelWithPauseAndDoubleSpeedThenTheGameComesBack()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "6000", "--seed", "11"));
        var best = run.Game.BestRuns.List;
        Assert.NotEmpty(best);
        Assert.True(best.Count <= BestRuns.Kept);
        for (int i = 1; i < best.Count; i++) Assert.True(best[i - 1].replay.Score >= best[i].replay.Score);
        var top = best[0].replay;
        int coinsBefore = run.World.PlayerPrefs.GetInt("coin");

        var script = Script.Parse("500 press btnbestruns\n510 press bestwatch0\n", out var errors);
        Assert.Empty(errors);
        using var session = HostSession.Start(new HostOptions { Headless = true, Seed = 5, PrefsPath = run.PrefsPath }, script);
        GameTest.Of(session);
        for (int i = 0; i < 512 && session.Watch == null; i++) session.Frame();
        // The watch is a session of its own beside the game's, which stands still meanwhile.
        var watch = session.Watch;
        Assert.True(watch != null, "the watch did not start");
        var player = watch.Game.ReplayPlayer;
        Assert.True(player.Active && player.Watching);
        Assert.False(session.Game.ReplayPlayer.Active);
        int gameFrame = session.World.Time.FrameCount;
        session.Frame();
        // It starts at the chosen run: the launch's frames before it played unseen.
        Assert.Equal(top.StartFrame - 1, player.Frame);
        session.Frame();
        Assert.True(watch.World.FindAnyByName("replaysign")!.ActiveInHierarchy);
        Assert.True(watch.World.FindAnyByName("replaycontrols")!.ActiveInHierarchy);

        // Paused, the replay stands still; at double speed it takes two frames per shown frame.
        for (int i = 0; i < 30; i++) session.Frame();
        player.TogglePause();
        int at = player.Frame;
        for (int i = 0; i < 20; i++) session.Frame();
        Assert.Equal(at, player.Frame);
        var caption = watch.World.FindAnyByName("replaycaption")!.GetComponent<Label>()!;
        Assert.Equal("REPLAY  ·  PAUSED", caption.Text);
        player.TogglePause();
        player.ToggleSpeed();
        for (int i = 0; i < 20; i++) session.Frame();
        Assert.Equal(at + 40, player.Frame);
        Assert.Equal("REPLAY  ·  ×2", caption.Text);

        for (int i = 0; i < top.EndFrame && !player.Checked; i++) session.Frame();
        Assert.True(player.Checked && player.Matched, $"score {player.Score} / {top.Score}, coins {player.Coins} / {top.Coins}");
        Assert.Contains("REPLAY", watch.World.FindAnyByName("replaycaption")!.GetComponent<Label>()!.Text);

        // The watch leaves the player's own saved state as it was and the game comes back as it was.
        for (int i = 0; i < 400 && session.Watch != null; i++) session.Frame();
        Assert.Null(session.Watch);
        Assert.Equal(gameFrame, session.World.Time.FrameCount);
        Assert.Equal(coinsBefore, session.World.PlayerPrefs.GetInt("coin"));
        Assert.Equal(run.PrefsPath, session.World.PlayerPrefs.Store.FilePath);
        session.Frame();
        session.Frame();
        Assert.False(session.World.FindAnyByName("replaysign")!.ActiveInHierarchy);
        Assert.True(session.World.FindAnyByName("panelmain")!.ActiveInHierarchy);
        Assert.Equal(best.Count, session.Game.BestRuns.List.Count);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("holds a call")]
    public void AKeptRunThatCannotBeReadIsDroppedAlone(string damage)
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "6000", "--seed", "11"));
        int kept = run.Game.BestRuns.List.Count;
        Assert.True(kept >= 2);
        var victim = run.Game.BestRuns.List[1].path;
        string written = run.File("written.txt");
        // A file dropped into the folder that would have the game run code when watched.
        string text = damage == "cut short" ? "{\"version\":1,\"events\":[" : File.ReadAllText(victim).Replace("\"events\":[",
            "\"events\":[{\"f\":1,\"k\":\"call\",\"after\":false,\"target\":\"System.IO.File\",\"method\":\"WriteAllText\",\"args\":[\"" + written + "\",\"x\"]},");
        File.WriteAllText(victim, text);
        run.Game.BestRuns.Forget();

        Assert.Equal(kept - 1, run.Game.BestRuns.List.Count);
        Assert.Equal(1, run.Game.BestRuns.Dropped);
        Assert.DoesNotContain(run.Game.BestRuns.List, e => e.path == victim);
        Assert.Equal(text, File.ReadAllText(victim + ".bad"));

        // Every run still kept plays from the panel; nothing of the dropped file ever runs.
        int end = run.Game.BestRuns.List[0].replay.EndFrame;
        var script = Script.Parse("500 press btnbestruns\n510 press bestwatch0\n", out _);
        using var session = HostSession.Start(new HostOptions { Headless = true, Seed = 5, PrefsPath = run.PrefsPath }, script);
        GameTest.Of(session);
        for (int i = 0; i < 512 && session.Watch == null; i++) session.Frame();
        var player = session.Watch!.Game.ReplayPlayer;
        Assert.True(player.Active);
        for (int i = 0; i < end + 10 && !player.Checked; i++) session.Frame();
        Assert.True(player.Matched);
        Assert.False(File.Exists(written));
    }

    [Fact]
    public void AScriptedWatchPlaysItsRunAndTheLaunchGoesOnAfterIt()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "6000", "--seed", "11"));
        var top = run.Game.BestRuns.List[0].replay;
        // The watch takes the launch's frames while it lasts: the launch's own frames wait.
        string report = run.File("after.json");
        Assert.Equal(0, run.Run("--headless", "--frames", "700", "--seed", "5", "--script", run.Script($"500 press btnbestruns\n510 press bestwatch0\n650 report {report}\n")));
        Assert.Contains($"replay: run {top.Run} played back exactly: score {top.Score}", run.Err);
        Assert.True(File.Exists(report), "the script's lines after the watch did not run");
        var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(650, doc.GetProperty("frame").GetInt32());
        Assert.Equal(700, run.Session!.FramesRun);
        Assert.Contains("panelmain", doc.GetProperty("activePanels").EnumerateArray().Select(p => p.GetString()));
    }
}
