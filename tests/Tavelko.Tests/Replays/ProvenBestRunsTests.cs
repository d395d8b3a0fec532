using Tavelko.Harness;
using Tavelko.Host;
using Tavelko.Progress;
using Tavelko.Replay;
using Tavelko.Tests.Host;
using Column = Tavelko.Progress.BestRunsPanel.Column;

namespace Tavelko.Tests.Replays;

/// The best-runs panel of the booted game marks a run proven only once its history has been
/// played from a fresh profile beside the game, and puts aside a file that does not play back as it says.
public class ProvenBestRunsTests
{
    [Fact]
    public void OnlyRunsWhoseHistoryChecksAreMarkedProvenAndAForgedOneIsPutAside()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "6000", "--seed", "1"));
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "6000", "--seed", "2"));
        string folder = Path.Combine(run.Dir, "bestruns");
        var kept = Directory.GetFiles(folder, "best-*.json");
        Assert.True(kept.Length >= 2, $"{kept.Length} best runs");

        // A run claimed higher than it played, and a run of another profile's second launch.
        var top = ReplayFile.Load(kept[0], out _)!;
        top.Score += 100000;
        string forged = Path.Combine(folder, "best-0000000000000000001-1-001.json");
        top.Save(forged);
        string foreign;
        using (var other = new HostRun())
        {
            Assert.Equal(0, other.Run("--headless", "--autoplay", "--frames", "3000", "--seed", "7"));
            Assert.Equal(0, other.Run("--headless", "--autoplay", "--frames", "8000", "--seed", "8"));
            var theirs = Directory.GetFiles(Path.Combine(other.Dir, "bestruns"), "best-*-8-*.json");
            Assert.NotEmpty(theirs);
            foreign = Path.Combine(folder, "best-0000000000000000002-8-001.json");
            File.Copy(theirs[0], foreign);
        }

        var script = Script.Parse("500 press btnbestruns\n", out var errors);
        Assert.Empty(errors);
        using var session = HostSession.Start(new HostOptions { Headless = true, Seed = 5, PrefsPath = run.PrefsPath }, script);
        GameTest.Of(session);
        var best = session.Game.BestRuns;
        for (int i = 0; i < 502; i++) session.Frame();
        var panel = session.Game.BestRunsPanel.panel!;
        Assert.True(panel.root!.ActiveInHierarchy);
        // The check runs beside the game, which goes on with its frames meanwhile.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (best.Checking && clock.Elapsed < TimeSpan.FromMinutes(3)) { session.Frame(); Thread.Sleep(5); }
        session.Frame();
        Assert.False(best.Checking, "the check did not end");

        Assert.False(File.Exists(forged));
        Assert.True(File.Exists(forged + BestRuns.AsideSuffix));
        Assert.DoesNotContain(best.List, e => e.path == forged);
        var list = best.List;
        for (int i = 0; i < list.Count; i++)
        {
            bool ours = list[i].path != foreign;
            Assert.Equal(ours ? BestRuns.Proof.Proven : BestRuns.Proof.NotProven, best.ProofOf(list[i].path));
            Assert.Equal(ours, panel.Cell(i, Column.Score).Text.StartsWith(BestRunsPanel.ProvenMark, StringComparison.Ordinal));
        }
        Assert.Contains(list, e => e.path == foreign);

        // A file put aside for not playing back as it says is not taken back by the next look.
        best.Forget();
        Assert.DoesNotContain(best.List, e => e.path == forged);
    }
}
