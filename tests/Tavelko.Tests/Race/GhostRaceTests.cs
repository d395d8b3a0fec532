using System.Text.Json;
using Tavelko.Tests.Flow;
using Tavelko.UI;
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

        int kept = run.Game.BestRuns.List.Count;
        // Another launch (another launch seed) races it with the ghost's own inputs: level.
        var level = Launch(run, 77, Inputs, "level", "--race", ghostFile, "--report", run.File("level.json"));
        // A raced launch went where the ghost's file took it: its runs are not kept, as they would not play back.
        Assert.Equal(kept, run.Game.BestRuns.List.Count);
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

/// The race from the game's own screens, with the ghost beside the live run.
public class GhostRaceInGameTests
{
    static UImanager Ui => GameTest.Current.Game.UImanager.uimanager!;

    static void Prefs(PreferenceStore p) { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); }

    /// A run recorded by a launch of its own (autoplay), put where the best runs are kept.
    static string GhostInto(string dataFolder)
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "3000", "--seed", "21", "--record", run.File("rec")));
        string bestruns = Path.Combine(dataFolder, "bestruns");
        Directory.CreateDirectory(bestruns);
        string path = Path.Combine(bestruns, "best-0639400000000000000-21-001.json");
        File.Copy(Directory.GetFiles(run.File("rec"), "*run001.json").Single(), path);
        return path;
    }

    [Fact]
    public void ARaceIsRefusedDuringARunPausedOrAtTheOfferAndRunsBesideTheLiveOneFromBestRuns()
    {
        string data = Path.Combine(Path.GetTempPath(), "tavelko-race-" + Guid.NewGuid().ToString("N"));
        string file = GhostInto(data);
        var ghostFile = ReplayFile.Load(file, out _)!;
        using var g = FlowStage.ToMenu(3, Prefs);
        g.World.Application.DataFolder = data;
        var race = g.Game.GhostRace;

        // Paused, then at the revival offer: refused, saying why; the run goes on as it was.
        FlowStage.Run(g);
        Assert.True(g.Press("BtnPause"));
        g.Frames(5);
        Assert.False(race.Ask(ghostFile));
        Assert.Equal(Tavelko.Race.GhostRace.InRunText, race.Refused);
        Assert.Null(race.Ghost);
        Assert.True(g.Press("btnhomepause"));
        Assert.True(g.Until(() => Ui.panelmain.ActiveSelf && !Ui.paneloading.ActiveSelf, 900));
        FlowStage.Run(g);
        FlowStage.CrashToOffer(g);
        Assert.False(race.Ask(ghostFile));
        Assert.Null(race.Ghost);
        Assert.True(g.Until(() => !g.Game.RunEvents.InRun, 900));
        var before = Ui;
        Ui.gotohome();
        Assert.True(g.Until(() => Ui != before && Ui.panelmain.ActiveSelf && !Ui.paneloading.ActiveSelf, 900));

        // A ghost of other rules: refused at the menu too, saying so.
        var older = ReplayFile.LoadShown(Path.Combine(AppContext.BaseDirectory, "Replays", "EarlierRules", "best-0639346571525903415-11-001.json"), out _, out _)!;
        Assert.False(race.Ask(older));
        Assert.Contains("other rules", race.Refused);
        Assert.Null(race.Ghost);

        // From the menu: RACE on the row, a fresh menu on the ghost's track, then play.
        Assert.True(g.Press("btnbestruns"));
        g.Frames(2);
        var menu = Ui;
        Assert.True(g.Press("bestrace0"));
        Assert.NotNull(race.Ghost);
        Assert.True(g.Until(() => Ui != menu && Ui.panelmain.ActiveSelf && !Ui.paneloading.ActiveSelf, 900));
        g.Frames(2);
        var sign = GameTest.Find("raceline")!.GetComponent<Label>()!;
        Assert.True(sign.GameObject.ActiveInHierarchy);
        Assert.StartsWith("GHOST RACE", sign.Text);
        FlowStage.Run(g);
        Assert.True(race.Running);
        Assert.Equal(ghostFile.RunSeed, g.Game.RunEvents.RunSeed);
        // The ghost's world is silent and its own; its runner is drawn where it runs.
        var ghostWorld = race.GhostGame!.World;
        Assert.NotSame(g.World, ghostWorld);
        Assert.Null(ghostWorld.Audio);
        g.Frames(120);
        var figure = GameTest.Find("ghostrunner")!;
        Assert.True(figure.ActiveInHierarchy);
        var theirs = race.GhostRunner!.playermodol.Transform.Position;
        Assert.Equal(theirs.X, figure.Transform.Position.X, 3);
        Assert.Equal(theirs.Y, figure.Transform.Position.Y, 3);
        Assert.Equal(theirs.Z + race.LiveStartZ - race.GhostStartZ, figure.Transform.Position.Z, 3);
        var shapes = new List<Shape>();
        figure.GetComponentsInChildren(shapes, true);
        Assert.NotEmpty(shapes);
        Assert.All(shapes, s => Assert.True(s.Transparent));
        Assert.Matches("^(AHEAD|BEHIND) [0-9]+ POINTS · [0-9]+ M$|^LEVEL WITH THE GHOST$", sign.Text);

        // A pause: the ghost waits for the live run, the sign makes way for the pause panel.
        Assert.True(g.Press("BtnPause"));
        g.Frames(5);
        float ghostZ = race.GhostRunner!.Transform.Position.Z;
        g.Frames(120);
        Assert.Equal(ghostZ, race.GhostRunner!.Transform.Position.Z);
        Assert.False(sign.GameObject.ActiveInHierarchy);
        Assert.True(g.Press("btnresume"));
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.World.Time.TimeScale > 0f && race.GhostRunner!.Transform.Position.Z > ghostZ + 1f, 600), "the ghost did not go on after the pause");

        // The run ends: the results say by how much.
        FlowStage.CrashToOffer(g);
        Assert.True(g.Until(() => race.HasResult, 900));
        var result = GameTest.Find("raceresulttext")!.GetComponent<Label>()!;
        Assert.True(g.Until(() => GameTest.Find("raceresult")!.ActiveSelf, 300));
        Assert.Equal(Tavelko.Race.RaceHud.ResultText(race.Margin, race.MarginMetres), result.Text);
        Assert.Null(race.GhostGame);
        Directory.Delete(data, true);
    }

    /// In Vietnamese: the sign before and during the race, the refusal, the results and the
    /// challenge's card all read in it, numbers filled in.
    [Fact]
    public void TheRaceAndTheChallengeSpeakTheLanguageInUse()
    {
        string data = Path.Combine(Path.GetTempPath(), "tavelko-race-" + Guid.NewGuid().ToString("N"));
        var ghostFile = ReplayFile.Load(GhostInto(data), out _)!;
        using var g = FlowStage.ToMenu(3, p => { Prefs(p); p.SetString(Tavelko.Lang.Languages.PrefKey, "vi"); });
        g.World.Application.DataFolder = data;
        g.Game.DailyCalendar.Now = () => new DateTime(2027, 1, 5, 10, 0, 0, DateTimeKind.Utc);
        var race = g.Game.GhostRace;
        var menu = Ui;
        Assert.True(race.Ask(ghostFile));
        Assert.True(g.Until(() => Ui != menu && Ui.panelmain.ActiveSelf && !Ui.paneloading.ActiveSelf, 900));
        g.Frames(2);
        var sign = GameTest.Find("raceline")!.GetComponent<Label>()!;
        Assert.Equal("ĐUA BÓNG MA: CẦN VƯỢT " + ghostFile.Score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " ĐIỂM · NHẤN CHƠI", sign.Shown);
        Assert.Equal("Ngày 05/01/2027 (giờ UTC)", GameTest.Find("dailydate")!.GetComponent<Label>()!.Shown);
        Assert.Equal("CHƯA CHƠI", GameTest.Find("dailybest")!.GetComponent<Label>()!.Shown);

        FlowStage.Run(g);
        Assert.False(race.Ask(ghostFile));
        g.Frames(2);
        Assert.Equal("Hãy kết thúc lượt chạy trước: cuộc đua bắt đầu từ menu", g.Game.GetmyJson.Instance!.adsmanager.Informationtext.Shown);
        var seen = new HashSet<string>();
        for (int i = 0; i < 120; i++)
        {
            g.Frames(1);
            if (sign.GameObject.ActiveInHierarchy) seen.Add(sign.Shown);
        }
        Assert.NotEmpty(seen);
        Assert.All(seen, s => Assert.Matches("^(DẪN TRƯỚC|ĐANG KÉM) [0-9]+ ĐIỂM · [0-9]+ M$|^NGANG BẰNG BÓNG MA$", s));

        FlowStage.CrashToOffer(g);
        Assert.True(g.Until(() => race.HasResult, 900));
        var result = GameTest.Find("raceresulttext")!.GetComponent<Label>()!;
        Assert.True(g.Until(() => GameTest.Find("raceresult")!.ActiveSelf, 300));
        Assert.Matches("^(ĐÃ THẮNG BÓNG MA|BÓNG MA ĐÃ THẮNG), HƠN [0-9,]+ ĐIỂM VÀ [0-9,]+ M$|^NGANG BẰNG BÓNG MA$", result.Shown);
        Directory.Delete(data, true);
    }
}

/// One challenge a day, from the UTC date.
public class DailyChallengeTests
{
    static UImanager Ui => GameTest.Current.Game.UImanager.uimanager!;

    static GameTest At(DateTimeOffset clock)
    {
        var g = FlowStage.ToMenu(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); });
        g.Game.DailyCalendar.Now = () => clock.UtcDateTime;
        return g;
    }

    [Fact]
    public void TheDaysSeedIsTheSameInEveryTimeZoneOfTheUtcDayAndAClockSetBackNeverGivesYesterdayAgain()
    {
        int west, east, before;
        using (var g = At(new DateTimeOffset(2027, 1, 4, 23, 30, 0, TimeSpan.FromHours(-5)))) west = g.Game.DailyChallenge.TodaySeed;
        using (var g = At(new DateTimeOffset(2027, 1, 5, 18, 0, 0, TimeSpan.FromHours(9)))) east = g.Game.DailyChallenge.TodaySeed;
        using (var g = At(new DateTimeOffset(2027, 1, 5, 8, 0, 0, TimeSpan.FromHours(9)))) before = g.Game.DailyChallenge.TodaySeed;
        Assert.Equal(west, east);
        Assert.Equal(Tavelko.Race.DailyChallenge.SeedOf(20270105), west);
        Assert.Equal(Tavelko.Race.DailyChallenge.SeedOf(20270104), before);
        Assert.NotEqual(west, before);

        // Seen on the 5th, then the clock goes back a day: still the 5th's challenge, as the card says.
        using var game = At(new DateTimeOffset(2027, 1, 5, 10, 0, 0, TimeSpan.Zero));
        game.Frames(2);
        Assert.Equal("2027-01-05 (UTC)", GameTest.Find("dailydate")!.GetComponent<Label>()!.Text);
        game.Game.DailyCalendar.Now = () => new DateTime(2027, 1, 4, 10, 0, 0, DateTimeKind.Utc);
        var menu = Ui;
        Assert.True(game.Press("dailyplay"));
        Assert.True(game.Until(() => Ui != menu && Ui.panelmain.ActiveSelf && !Ui.paneloading.ActiveSelf, 900));
        game.Frames(2);
        Assert.Equal("2027-01-05 (UTC)", GameTest.Find("dailydate")!.GetComponent<Label>()!.Text);
        FlowStage.Run(game);
        Assert.Equal(west, game.Game.RunEvents.RunSeed);
        Assert.True(game.Game.RunEvents.ChosenRun);
    }

    [Fact]
    public void TheDaysBestAttemptIsKeptForItsGhostAndStaysInBestRunsTheNextDay()
    {
        using var run = new HostRun();
        var day = new DateTime(2027, 1, 5, 10, 0, 0, DateTimeKind.Utc);
        run.Prepare = game => game.DailyCalendar.Now = () => day;
        var store = PreferenceStore.Open(run.PrefsPath);
        store.SetInt("firstStartgdbr", 1);
        store.SetInt("hd", 1);
        Assert.True(store.Flush());
        Assert.Equal(0, run.Run("--headless", "--frames", "3600", "--seed", "4", "--script", run.Script("420 tap dailyplay\n900 tap play\n")));
        string folder = run.Game.BestRuns.Folder;
        string daily = Path.Combine(folder, "daily-20270105.json");
        Assert.True(File.Exists(daily), "the day's attempt was not kept");
        var attempt = ReplayFile.Load(daily, out _)!;
        Assert.Equal(Tavelko.Race.DailyChallenge.SeedOf(20270105), attempt.RunSeed);
        Assert.Contains(run.Game.BestRuns.List, e => e.replay.RunSeed == attempt.RunSeed);
        // The attempt plays back the same: the day comes from the file's calendar.
        Assert.Equal(0, run.Run("--headless", "--replay", daily, "--report", run.File("replay.json"), "--prefs", run.File("other/prefs.json")));
        Assert.True(JsonDocument.Parse(File.ReadAllText(run.File("replay.json"))).RootElement.GetProperty("replay").GetProperty("matched").GetBoolean());

        // The next day: a new challenge with no attempt yet; yesterday's is still in the best runs.
        day = day.AddDays(1);
        Assert.Equal(0, run.Run("--headless", "--frames", "700", "--seed", "4", "--report", run.File("next.json")));
        Assert.Null(run.Game.DailyChallenge.Best(run.Game.DailyChallenge.Today));
        Assert.Equal(20270106, run.Game.DailyChallenge.Today);
        Assert.Contains(run.Game.BestRuns.List, e => e.replay.RunSeed == attempt.RunSeed);
        Assert.True(File.Exists(daily));
        Assert.Equal("NOT PLAYED YET", run.World.FindAnyByName("dailybest")!.GetComponent<Label>()!.Text);
    }
}
