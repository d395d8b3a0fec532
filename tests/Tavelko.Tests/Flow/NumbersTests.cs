/*
 * Plays runs on a live scene and compares the figures it shows with those it stores: the score and
 * coin labels, the results, the "coin" preference and the lifetime statistics. Three tests stage a
 * menu through FlowStage and drive it by presses, direct calls and counted frames. The autoplay
 * test steps a whole headless HostSession and gathers mismatches in a list, so one failure reports
 * them together. The calendar test swaps the DailyCalendar clock for its own and has to put the
 * old one back.
 */
using Tavelko.CameraRig;
using Tavelko.Host;
using Tavelko.Progress;
using Tavelko.Runner;
using Tavelko.Services;
using Tavelko.UI;
using Xunit.Abstractions;

namespace Tavelko.Tests.Flow;

/// The numbers a player reads: the HUD's score never goes down while running and keeps its width,
/// and a run's coins are the same on the HUD, in the results, in the wallet and in the statistics.
public sealed class NumbersTests
{
    readonly ITestOutputHelper output;
    public NumbersTests(ITestOutputHelper output) => this.output = output;

    static UImanager Ui => FlowStage.Ui;

    [Theory]
    [InlineData(false)] // the tutorial run, slowed to 0.6
    [InlineData(true)]
    public void TheFirstRunFromTheMenuCountsUpFromItsOwnTimeScale(bool tutorialDone)
    {
        using var g = FlowStage.ToMenu(1, p => { p.SetInt("firstStartgdbr", 1); if (tutorialDone) p.SetInt("hd", 1); });
        Assert.True(g.Press("play"));
        int last = 0, frames = 0;
        string width = "";
        while (frames++ < 600)
        {
            g.Frames(1);
            // Frames before the run starts are skipped but still use up the 600, so the wait and
            // the run share one budget.
            if (!g.Game.Playermuving.isplay) continue;
            // nothing is counted at the menu's time scale of 1
            if (g.Game.UImanager.coinmuving > 0) Assert.True(g.Game.Perencamera.runscaleset && g.World.Time.TimeScale < 0.9f, $"score {g.Game.UImanager.coinmuving} at time scale {g.World.Time.TimeScale}");
            Assert.True(g.Game.UImanager.coinmuving >= last, $"score {last} -> {g.Game.UImanager.coinmuving} at frame {frames}");
            last = g.Game.UImanager.coinmuving;
            string shown = Ui.runtxt.Text;
            // The label is padded to six digits: a score of 42 has to read 000042, and a bare 42
            // or a seventh digit fails.
            Assert.Matches("^[0-9]{6}$", shown);
            width = shown;
        }
        Assert.True(last > 0, $"the score never counted ({width})");
    }

    [Fact]
    public void ACoinTouchedByTheFallenRunnerCountsNowhere()
    {
        using var g = FlowStage.ToMenu(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); });
        FlowStage.Run(g);
        // A known amount is planted so the payout can be checked exactly: a wallet of 100 has to
        // hold 105 once the offer opens.
        g.Game.UImanager.coin = 5;
        int wallet = g.World.PlayerPrefs.GetInt("coin");
        g.Game.Playermuving.player!.enterthedie();
        Assert.True(g.Until(() => Ui.offeropen, 60));
        // The wallet is already paid while the offer is open, so a coin counted after this point
        // would raise the run's figure without reaching the wallet.
        Assert.Equal(wallet + 5, g.World.PlayerPrefs.GetInt("coin"));
        // a coin lying where the body fell
        var coin = new GameObject(g.World, "coin") { Tag = "coin" };
        coin.Transform.Position = g.Game.Playermuving.player!.Transform.Position;
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1f;
        g.Frames(3);
        // The variable is not reassigned, so it can equal null only through the type's own
        // comparison, which here stands for the pickup having removed the object.
        Assert.True(coin == null, "the coin was not touched");
        Assert.Equal(5, g.Game.UImanager.coin);
    }

    /// The built-in player plays seeds whose runs once ended with a coin in the results and the
    /// statistics that never reached the wallet; every run's four figures must agree.
    [Theory]
    [InlineData(7)]
    [InlineData(22)]
    public void EveryRunsCoinsAgreeOnTheHudTheResultsTheWalletAndTheStatistics(int seed)
    {
        var quiet = TestLog.Quiet();
        var dir = Path.Combine(Path.GetTempPath(), "tavelko-num-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var faults = new List<string>();
        int runs = 0, checkedResults = 0;
        float lastScale = 0f;
        try
        {
            using var session = HostSession.Start(new HostOptions { Headless = true, Seed = seed, PrefsPath = Path.Combine(dir, "p.json"), Autoplay = true });
            GameTest.Of(session);
            // wallet0 and stat0 are baselines taken at a run's start. The value -1 means nothing
            // yet: no end reported in ended, no results awaited in endedAt, no number read in
            // results. Zero can't serve, because a run may end with 0 coins.
            int wallet0 = 0, stat0 = 0, hud = 0, ended = -1, endedAt = -1, endedCoins = 0, results = -1, lastScore = 0;
            bool inRun = false;
            Action<int, int> onEnd = (_, c) => ended = c;
            session.Game.RunEvents.Ended += onEnd;
            try
            {
                for (int f = 0; f < 24000; f++)
                {
                    session.Frame();
                    var ui = session.Game.UImanager.uimanager!;
                    if (ui == null) continue;
                    // The baselines are read on the first frame seen inside a run, ahead of the
                    // score check, so a new run is compared with 0 and not with the previous run's
                    // last score.
                    if (session.Game.RunEvents.InRun && !inRun) { inRun = true; wallet0 = session.World.PlayerPrefs.GetInt("coin"); stat0 = session.Game.LifetimeStats.Get(LifetimeStats.kCoins); lastScore = 0; }
                    if (session.Game.Playermuving.isplay && inRun)
                    {
                        // Read only while playing, so after the fall hud keeps the last figure the
                        // player saw.
                        hud = int.Parse(ui.coinmain.Text);
                        int score = int.Parse(ui.runtxt.Text);
                        if (score < lastScore) faults.Add($"run {session.Game.RunEvents.RunNumber}: the score shown went from {lastScore} to {score} (frame {f}, raw {session.Game.UImanager.coinmuving}, time scale {lastScale} -> {session.World.Time.TimeScale}, revivals {session.Game.RunEvents.Revivals}, z {session.Game.Playermuving.player!.Transform.Position.Z}, black {ui.waitblackscreen.ActiveSelf}, offer {ui.offeropen})");
                        lastScore = score;
                        lastScale = session.World.Time.TimeScale;
                    }
                    if (inRun && !session.Game.RunEvents.InRun && ended >= 0)
                    {
                        inRun = false;
                        runs++;
                        // Both are differences from the start: a wallet going from 120 to 157
                        // gives 37, which has to equal the event's count, the statistics' gain and
                        // the last HUD figure.
                        int wallet = session.World.PlayerPrefs.GetInt("coin") - wallet0, stat = session.Game.LifetimeStats.Get(LifetimeStats.kCoins) - stat0;
                        if (wallet != ended || stat != ended || hud != ended)
                            faults.Add($"run {session.Game.RunEvents.RunNumber}: HUD {hud}, run {ended}, wallet +{wallet}, statistics +{stat}");
                        endedAt = f;
                        endedCoins = ended;
                        results = -1;
                        continue;
                    }
                    // the results count up to the run's coins: their last step shows them exactly
                    if (endedAt >= 0)
                    {
                        // Keeps the highest number seen, since the label climbs; a hidden panel or
                        // text that isn't a number is passed over.
                        if (ui.panellost.ActiveInHierarchy && int.TryParse(ui.yourcoinnow.Text, out int shown) && shown > results) results = shown;
                        // Judged once more than 400 frames have passed, so the count-up can
                        // finish: a run ended at frame 1000 is judged at 1401. If another run ends
                        // sooner, its end replaces this one. With results still at -1 no number
                        // was read, which is neither a fault nor a checked result.
                        if (f - endedAt > 400)
                        {
                            if (results >= 0 && results != endedCoins) faults.Add($"run {session.Game.RunEvents.RunNumber}: the results show {results} coins, the run had {endedCoins}");
                            if (results >= 0) checkedResults++;
                            endedAt = -1;
                        }
                    }
                    if (!inRun && session.Game.RunEvents.InRun) ended = -1;
                }
            }
            finally { session.Game.RunEvents.Ended -= onEnd; }
        }
        finally
        {
            quiet.Dispose();
            GameTest.NewWorld();
            try { Directory.Delete(dir, true); } catch { }
        }
        output.WriteLine($"seed {seed}: {runs} runs, {checkedResults} results read");
        Assert.True(runs >= 5 && checkedResults >= 3, $"only {runs} runs, {checkedResults} results read");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void AResetCalendarStartsAtItsFirstDayButGivesNoSecondClaimThatDay()
    {
        var now = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        using var g = FlowStage.ToMenu(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); });
        var clock = g.Game.DailyCalendar.Now;
        // The lambda reads the local now on each call, so moving that variable later moves the
        // calendar's clock.
        g.Game.DailyCalendar.Now = () => now;
        try
        {
            var calendar = GameTest.Get<DailyCalendar>()!;
            int coins = g.World.PlayerPrefs.GetInt("coin");
            var daily = GameTest.Get<DailyRewardScript>()!;
            daily.ShowCalendar();
            g.Frames(2);
            Assert.True(calendar.CanClaim);
            Assert.True(g.Press("day1"));
            g.Frames(2);
            // Coins and keys are added so a prize of either kind shows up in one figure.
            int afterClaim = g.World.PlayerPrefs.GetInt("coin") + g.World.PlayerPrefs.GetInt("key");
            Assert.True(afterClaim > coins);
            for (int round = 0; round < 3; round++)
            {
                daily.ResetCalendar();
                Assert.Equal(0, calendar.CurrentDay);
                Assert.False(calendar.CanClaim);
                // The result of the press is ignored: what counts is that the sum below stays the
                // same.
                g.Press("day1");
                g.Frames(2);
                Assert.Equal(afterClaim, g.World.PlayerPrefs.GetInt("coin") + g.World.PlayerPrefs.GetInt("key"));
            }
            now += DailyCalendar.Interval;
            Assert.True(calendar.CanClaim); // the next day opens as before
        }
        finally { g.Game.DailyCalendar.Now = clock; }
    }
}
