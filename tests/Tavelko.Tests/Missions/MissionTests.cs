/*
 * Drives missions through booted scenes and one headless host run, then reads the outcome from the
 * mission book, the stored preferences and the labels on screen. Most tests seed preferences in
 * the boot callback: mission0 to mission2 hold table indexes, missionprog0 to missionprog2 the
 * counts reached, missionnext the index drawn next, missionset and missionmult the set and the
 * multiplier. ToMenu and Play take a plain boot from loading to a moving runner, while
 * SceneRun.Play gives a run already started and EndRun finishes it. Tests that need a long run
 * clear the track first, so that only EndRun's obstacle ends it. The last tests call the book or
 * its table without a run.
 */
using System.Text.Json;
using Tavelko.Progress;
using Tavelko.Runner;
using Tavelko.UI;
using Tavelko.Tests.Host;
using Tavelko.Tests.Runner;

namespace Tavelko.Tests.Missions;

/// Missions through the real scene: a run started from the menu, moves given as swipes.
public class MissionTests
{
    /// <summary>
    /// Both panels are checked because a press is only useful once the main panel is up and the
    /// loading panel is gone. It also serves after leaving a run through the pause panel.
    /// </summary>
    static void ToMenu(GameTest g) => Assert.True(g.Until(() => GameTest.Find("panelmain")!.ActiveInHierarchy && !GameTest.Find("paneloading")!.ActiveInHierarchy, 800));

    /// <summary>
    /// Returns only when the run is on and the speed is above 10, so callers can swipe or read the
    /// score at once.
    /// </summary>
    static void Play(GameTest g)
    {
        ToMenu(g);
        Assert.True(g.Press("play"));
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.Game.Playermuving.speedmuving > 10f, 600));
    }

    [Fact]
    public void ANewPlayerFinishesASetInTheFirstRunsAndTheMultiplierRises()
    {
        using var run = new HostRun();
        // The state every 250 frames, to see in which run the set was finished.
        var lines = new System.Text.StringBuilder();
        // Each script line is a frame, the word report and a path. The loop asks for 59 snapshots,
        // frames 250 to 14750; the state at the end comes from the --report file.
        for (int f = 250; f < 15000; f += 250) lines.Append(f).Append(" report ").Append(run.File($"r{f}.json")).Append('\n');
        System.IO.File.WriteAllText(run.File("s.txt"), lines.ToString());
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "15000", "--seed", "6", "--script", run.File("s.txt"), "--report", run.File("r.json")));
        var prefs = JsonDocument.Parse(File.ReadAllText(run.File("r.json"))).RootElement.GetProperty("prefs");
        Assert.True(prefs.GetProperty("missionset").GetInt32() >= 1, prefs.ToString());
        Assert.True(prefs.GetProperty("missionmult").GetInt32() >= 2, prefs.ToString());
        int runsWhenRaised = -1;
        // Finds the first snapshot whose multiplier is 2 or more and stops there; -1 means none
        // was found. Early snapshots may lack a preference, hence TryGetProperty, and a missing
        // statruns counts as 0 runs. Snapshots are 250 frames apart, so the count is that of the
        // snapshot, not of the exact frame of the raise.
        for (int f = 250; f < 15000 && runsWhenRaised < 0; f += 250)
        {
            var p = JsonDocument.Parse(File.ReadAllText(run.File($"r{f}.json"))).RootElement.GetProperty("prefs");
            if (p.TryGetProperty("missionmult", out var m) && m.GetInt32() >= 2)
                runsWhenRaised = p.TryGetProperty("statruns", out var r) ? r.GetInt32() : 0;
        }
        Assert.True(runsWhenRaised >= 0 && runsWhenRaised <= 10, $"multiplier raised after {runsWhenRaised} runs; at the end {prefs}");
    }

    [Fact]
    public void AMissionDoneInARunShowsItsBannerAndIsSaved()
    {
        // Slot 1 holds "Jump 20 times", 18 of them done in earlier runs.
        using var g = GameTest.Boot(3, p => { p.SetInt("hd", 1); p.SetInt("mission0", 0); p.SetInt("mission1", 7); p.SetInt("missionprog1", 18); p.SetInt("mission2", 2); p.SetInt("missionnext", 8); });
        Play(g);
        var banner = GameTest.Find("missionbannerbox")!;
        int jumps = 0;
        // Two jumps should do, as 18 + 2 = 20; the limit of 12 only keeps a failing test from
        // going on. The 8 frames let the swipe take effect before alowjupm is polled, since the
        // flag could still be true from before the jump.
        for (int i = 0; i < 12 && !banner.ActiveInHierarchy && g.Game.Playermuving.isplay; i++)
        {
            g.Swipe("up");
            g.Frames(8);
            g.Until(() => g.Game.Playermuving.player!.alowjupm, 120);
            jumps = g.Game.RunEvents.Jumps;
        }
        Assert.True(banner.ActiveInHierarchy, $"no banner after {jumps} jumps: tracker {g.Game.MissionTracker.tracker != null} entry {g.Game.MissionBook.Entry(1)} stored {g.Game.MissionBook.Stored(1)} goal {g.Game.MissionBook.Goal(1)} inrun {g.Game.RunEvents.InRun} run {g.Game.RunEvents.RunNumber} bannerobj {g.Game.MissionBanner.banner != null}");
        // Exactly two shows that the stored 18 was carried into this run: a count begun at 0 would
        // bring no banner within 12 jumps.
        Assert.Equal(2, jumps);
        Assert.Contains("JUMP 20 TIMES", GameTest.Find("missionbannertext")!.GetComponent<Label>()!.Text);
        // The progress is already in the preferences here, before the test has waited for any
        // results panel.
        Assert.Equal(20, g.World.PlayerPrefs.GetInt("missionprog1"));
        Assert.True(g.Game.MissionBook.Done(1));
        Assert.False(g.Game.MissionBook.Done(0));
        // The banner is short. (The run ends in a crash here: the key panel then opens over the
        // banner's place and the runner's figure fills the other, so it waits in the queue to come again.)
        Assert.True(g.Until(() => !banner.ActiveInHierarchy, 200));
    }

    [Fact]
    public void TheMultiplierScalesTheRunsScoreOnTheHudTheBestAndTheResults()
    {
        using var g = GameTest.Boot(4, p => { p.SetInt("missionmult", 3); p.SetInt("hd", 1); });
        Play(g);
        g.Frames(120);
        // This is the raw score. No frame passes between this read and the HUD check below, so the
        // label must show exactly its triple, padded to six digits: a raw 150 reads 000450.
        int raw = g.Game.UImanager.coinmuving;
        Assert.True(raw > 0);
        Assert.Equal("×3", GameTest.Find("hudmultiplier")!.GetComponent<Label>()!.Text);
        Assert.Equal((raw * 3).ToString("D6"), GameTest.Find("runtxt")!.GetComponent<Label>()!.Text);

        // No input: the runner crashes, the offer runs out and the results count up.
        Assert.True(g.Until(() => GameTest.Find("panelseleckey")!.ActiveInHierarchy, 4000), $"isplay {g.Game.Playermuving.isplay} score {g.Game.UImanager.coinmuving} z {g.Game.Playermuving.player!.Transform.Position} crashes {g.Game.RunEvents.Crashes}");
        // One reading taken at the offer serves the checks that follow, so the score must stay put
        // from here to the results.
        int atCrash = g.Game.UImanager.coinmuving;
        // The preference shares its name with the raw field but holds the multiplied best: a crash
        // at 500 stores 1500.
        Assert.Equal(atCrash * 3, g.World.PlayerPrefs.GetInt("coinmuving"));
        // The first run beats the best of 0: the new-high-score screen shows the multiplied score, a tap goes on.
        Assert.True(g.Until(() => GameTest.Find("newcoinmaxmung")!.ActiveInHierarchy, 2000));
        Assert.Equal((atCrash * 3).ToString(), GameTest.Find("newsoccoretxt")!.GetComponent<Label>()!.Text);
        Assert.True(g.Press("newcoinmaxmung"));
        Assert.True(g.Until(() => GameTest.Find("Playagainshowhide")!.ActiveInHierarchy, 600));
        // The results count up to the score, so the label is read only after 120 frames. It has no
        // zero padding, unlike the HUD.
        g.Frames(120);
        Assert.Equal((atCrash * 3).ToString(), GameTest.Find("yourcoinmuvingnow")!.GetComponent<Label>()!.Text);
        Assert.Equal("×3", GameTest.Find("resultmultiplier")!.GetComponent<Label>()!.Text);
        // The speed-up still follows the distance score, not the multiplied one.
        Assert.Equal(5000, g.Game.UImanager.coinforuplv);
    }

    /// A run on an empty track, so the score grows without a crash, ended on purpose by a deadly
    /// obstacle placed ahead; the offer runs out and the results come.
    static void EndRun(GameTest g)
    {
        // The obstacle goes at x 0, 8 units ahead of the runner's present z, so the runner has to
        // be in the middle and still running when this is called.
        SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie, 0f, SceneRun.Pos.Z + 8f);
        // Either screen counts as the end, because a new best brings up newcoinmaxmung before the
        // usual results.
        Assert.True(g.Until(() => g.Game.UImanager.uimanager!.panellost.ActiveInHierarchy || GameTest.Find("newcoinmaxmung")!.ActiveInHierarchy, 1500), "no results");
    }

    /// <summary>
    /// Looks the label up again on each read, so a wait that polls it sees the current text.
    /// </summary>
    static string Banner => GameTest.Find("missionbannertext")!.GetComponent<Label>()!.Text;

    [Fact]
    public void AtX2TheScoreMissionsCountTheScoreTheHudShows()
    {
        // Set 2 at x2: "Score 2,000 points in one run" and "Reach 400 points without a coin".
        using var g = SceneRun.Play(4, p =>
        {
            p.SetInt("missionmult", 2); p.SetInt("missionset", 1);
            p.SetInt("mission0", 4); p.SetInt("mission1", 6); p.SetInt("mission2", 2); p.SetInt("missionnext", 7);
        });
        SceneRun.ClearTrack();
        var shown = new int[2];
        Assert.True(g.Until(() =>
        {
            // Records the multiplied score at the first check that finds a slot done; 0 means not
            // done yet. The wait ends on slot 0 alone, since its goal of 2000 lies beyond slot 1's
            // 400.
            for (int i = 0; i < 2; i++) if (shown[i] == 0 && g.Game.MissionBook.Done(i)) shown[i] = g.Game.RunEvents.Scored(g.Game.UImanager.coinmuving);
            return shown[0] > 0;
        }, 6000), $"not done at {g.Game.UImanager.coinmuving} x2: {g.Game.MissionBook.Stored(0)} / {g.Game.MissionBook.Goal(0)}");
        // Done the frame the multiplied score reached the goal, with the raw score half of it.
        Assert.InRange(shown[1], 400, 440);
        // At x2 the goal of 2000 is met at a raw 1000. The range leaves 40 shown points, 20 raw
        // ones, for the step that crosses the goal.
        Assert.InRange(shown[0], 2000, 2040);
        // The stored progress stops at the goal even if the score has passed it: 2010 shown still
        // stores 2000.
        Assert.Equal(2000, g.Game.MissionBook.Stored(0));
        EndRun(g);
        Assert.True(g.Game.MissionBook.Done(0) && g.Game.MissionBook.Done(1));
        Assert.False(g.Game.MissionBook.Done(2));
        // Two missions out of three do not finish the set, so the multiplier stays at 2.
        Assert.Equal(2, g.Game.MissionBook.Multiplier);
    }

    [Fact]
    public void ARunCountsWhenItEndsAndOneLeftThroughHomeIsNoRun()
    {
        // "Play 3 runs" with two played.
        using var g = SceneRun.Play(5, p =>
        {
            p.SetInt("mission0", 5); p.SetInt("missionprog0", 2); p.SetInt("mission1", 0); p.SetInt("mission2", 2); p.SetInt("missionnext", 6);
        });
        g.Frames(120);
        Assert.False(g.Game.MissionBook.Done(0), "the run counted when it started");
        Assert.True(g.Press("BtnPause"));
        g.Frames(5);
        Assert.True(g.Press("btnhomepause"));
        ToMenu(g);
        g.Frames(5);
        // Leaving through Home changes neither count: the mission keeps its seeded 2 and the
        // lifetime runs stay at 0.
        Assert.Equal((2, 0), (g.Game.MissionBook.Stored(0), g.Game.LifetimeStats.Get(LifetimeStats.kRuns)));
        Assert.True(g.Press("btnmissions"));
        g.Frames(2);
        Assert.Equal("2 / 3", GameTest.Find("missionprogress0")!.GetComponent<Label>()!.Text);
        Assert.True(g.Press("missionsclose"));

        Assert.True(g.Press("play"));
        // The z check makes sure the runner has moved off in this second run before the track is
        // cleared.
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.Game.Playermuving.speedmuving > 10f && SceneRun.Pos.Z > 2f, 900));
        SceneRun.ClearTrack();
        g.Frames(60);
        Assert.False(g.Game.MissionBook.Done(0));
        EndRun(g);
        Assert.True(g.Game.MissionBook.Done(0));
        // One, not two: the run left through Home is missing from the lifetime count as well.
        Assert.Equal(1, g.Game.LifetimeStats.Get(LifetimeStats.kRuns));
        Assert.True(g.Until(() => Banner.Contains("PLAY 3 RUNS"), 300), Banner);
    }

    /// The third mission of a set done as the run ends: below x30 the banner promises the raise,
    /// at x30 it only says the top is kept, in the language in use.
    [Theory]
    [InlineData(29, "en", "ALL THREE DONE  ·  SCORE ×30 FROM THE NEXT RUN")]
    [InlineData(30, "en", "ALL THREE DONE  ·  SCORE ×30, THE TOP MULTIPLIER")]
    [InlineData(30, "vi", "XONG CẢ BA  ·  ĐIỂM ×30, HỆ SỐ CAO NHẤT")]
    public void AFinishedSetAtTheTopMultiplierPromisesNoRaise(int multiplier, string language, string shown)
    {
        // Set 12: "Play 39 runs" with 38 played; the other two done.
        using var g = SceneRun.Play(6, p =>
        {
            p.SetString(Tavelko.Lang.Languages.PrefKey, language);
            p.SetInt("missionmult", multiplier); p.SetInt("missionset", 12);
            p.SetInt("mission0", 5); p.SetInt("missionprog0", 38);
            // A million is past the goals of slots 1 and 2, so only slot 0 is open and its 39th
            // run completes the set.
            p.SetInt("mission1", 0); p.SetInt("missionprog1", 1_000_000);
            p.SetInt("mission2", 2); p.SetInt("missionprog2", 1_000_000);
            p.SetInt("missionnext", 6);
        });
        Assert.Equal(39, g.Game.MissionBook.Goal(0));
        SceneRun.ClearTrack();
        g.Frames(30);
        EndRun(g);
        var label = GameTest.Find("missionbannertext")!.GetComponent<Label>()!;
        // Text keeps the English wording in both languages, so one condition serves all cases;
        // Shown, checked next, holds the translation.
        Assert.True(g.Until(() => label.Text.StartsWith("ALL THREE DONE") && GameTest.Find("missionbannerbox")!.ActiveInHierarchy, 600), label.Text);
        Assert.Equal(shown, label.Shown);
        // Both starting values end at 30, 29 by the raise and 30 by the cap, while the set goes
        // from 12 to 13 either way.
        Assert.Equal((30, 13), (g.Game.MissionBook.Multiplier, g.Game.MissionBook.Set));
    }

    /// <summary>
    /// Both prices fit 3 + 2 × set: 3 keys at set 0, 13 at set 5. With 20 keys the skip at set 5
    /// leaves 7; with 12 the press changes neither the keys nor the mission.
    /// </summary>
    [Theory]
    [InlineData(0, 20, true, 3)]
    [InlineData(5, 20, true, 13)]
    [InlineData(5, 12, false, 13)]
    public void ASkipCostsKeysThatGrowWithTheSet(int set, int keys, bool skipped, int price)
    {
        using var g = GameTest.Boot(1, p => { p.SetInt("missionset", set); p.SetInt("key", keys); });
        ToMenu(g);
        Assert.Equal(price, g.Game.MissionBook.SkipPrice);
        int before = g.Game.MissionBook.Entry(0);
        Assert.True(g.Press("btnmissions"));
        g.Frames(2);
        Assert.True(g.Press("missionskip0"));
        g.Frames(2);
        Assert.Equal(skipped ? keys - price : keys, g.World.PlayerPrefs.GetInt("key"));
        Assert.Equal(skipped, before != g.Game.MissionBook.Entry(0));
        // The other two are untouched, and no two slots hold the same mission.
        Assert.Equal(3, new[] { g.Game.MissionBook.Entry(0), g.Game.MissionBook.Entry(1), g.Game.MissionBook.Entry(2) }.Distinct().Count());
    }

    /// <summary>
    /// Damages slot 1 in three ways: text for a number, an index outside the table, and a good
    /// index with unreadable progress. Each time slot 1 alone takes the mission at missionnext, 10,
    /// with its progress at 0.
    /// </summary>
    [Theory]
    [InlineData("string")]
    [InlineData("range")]
    [InlineData("progress")]
    public void AStoredMissionThatCannotBeReadIsDrawnAgainAlone(string damage)
    {
        using var g = GameTest.Boot(1, p =>
        {
            p.SetInt("mission0", 4); p.SetInt("missionprog0", 120);
            p.SetInt("mission2", 9); p.SetInt("missionprog2", 3);
            p.SetInt("missionnext", 10);
            switch (damage)
            {
                case "string": p.SetString("mission1", "jump-lots"); break;
                case "range": p.SetInt("mission1", 9999); break;
                default: p.SetInt("mission1", 7); p.SetString("missionprog1", "many"); break;
            }
        });
        ToMenu(g);
        Assert.True(g.Press("btnmissions"));
        g.Frames(2);
        Assert.Equal((4, 120), (g.Game.MissionBook.Entry(0), g.Game.MissionBook.Stored(0)));
        Assert.Equal((9, 3), (g.Game.MissionBook.Entry(2), g.Game.MissionBook.Stored(2)));
        Assert.Equal(10, g.Game.MissionBook.Entry(1));
        Assert.Equal(0, g.Game.MissionBook.Stored(1));
        // Text takes the set number, 0 here because no missionset is seeded.
        Assert.Equal(MissionBook.Table[10].Text(0), GameTest.Find("missiontext1")!.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(29, 30)]
    [InlineData(30, 30)]
    public void AFinishedSetRaisesTheMultiplierByOneUpToThirty(int before, int after)
    {
        using var g = GameTest.Boot(1, p => p.SetInt("missionmult", before));
        g.Game.MissionBook.FinishSet();
        Assert.Equal(after, g.Game.MissionBook.Multiplier);
        Assert.Equal(1, g.Game.MissionBook.Set);
        // The new set is number 1, so the goal must have grown beyond the table's base value.
        Assert.True(g.Game.MissionBook.Goal(0) > MissionBook.Table[g.Game.MissionBook.Entry(0)].Goal);
    }

    [Fact]
    public void TheTableHasThirtyMissionsAndNeighboursCountDifferentThings()
    {
        var t = MissionBook.Table;
        Assert.True(t.Length >= 30);
        for (int i = 0; i < t.Length; i++)
        {
            Assert.True(t[i].Goal > 0 && t[i].Growth > 0);
            // Together the two checks make any three entries in a row differ in kind. The
            // remainder carries this over the end: the last entry is compared with entries 0 and
            // 1.
            Assert.NotEqual(t[i].Kind, t[(i + 1) % t.Length].Kind);
            Assert.NotEqual(t[i].Kind, t[(i + 2) % t.Length].Kind);
        }
    }
}
