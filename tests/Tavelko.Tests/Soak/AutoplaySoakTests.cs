/*
 * Plays one headless session per seed and checks after every frame that a change in the saved coin
 * or key balance is one the state around that frame allows. Play does this for one seed, adds a
 * line to the shared fault list for each change it can't explain, and returns its Counts. The test
 * requires two runs and one coin credit per seed as it goes, but asserts the faults only after the
 * last seed, so one report covers them all. The working set is measured after each seed, and the
 * last may exceed the first by at most a tenth.
 */
using System.Diagnostics;
using Tavelko.Host;
using Tavelko.Runner;
using Tavelko.Scene;
using Tavelko.UI;
using Xunit.Abstractions;

namespace Tavelko.Tests.Soak;

/// Long headless runs with the built-in player, the way `--autoplay` plays: a quarter of an hour
/// of game time on several seeds. Nothing may throw; the coin and key balances may change only
/// when the rules say (coins credited after a crash or won in the box, keys picked up, won in the
/// box or paid for a revival); and memory must not creep from one run to the next.
[Collection(Alone.Name)]
public sealed class AutoplaySoakTests
{
    const int Frames = 15 * 60 * 60; // 15 minutes at 60 frames per second
    static readonly int[] Seeds = { 1, 7, 42 };
    readonly ITestOutputHelper output;

    public AutoplaySoakTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Autoplay_for_a_quarter_hour_on_several_seeds_keeps_the_rules_and_the_memory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavelko-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var quiet = TestLog.Quiet();
        long afterFirst = 0, atEnd = 0;
        var faults = new List<string>();
        var summary = new List<string>();
        try
        {
            for (int s = 0; s < Seeds.Length; s++)
            {
                // A prefs file of its own gives each seed fresh balances.
                var r = Play(Seeds[s], Path.Combine(dir, $"prefs{s}.json"), faults);
                summary.Add($"seed {Seeds[s]}: {r.Runs} runs, {r.Crashes} crashes, {r.Credits} credits, " +
                            $"{r.KeyPickups} key pickups, {r.Revivals} revivals, {r.Prizes} box prizes");
                Assert.True(r.Runs >= 2, $"seed {Seeds[s]}: the player should start and restart runs, got {r.Runs}");
                Assert.True(r.Credits >= 1, $"seed {Seeds[s]}: no crash credited coins in 15 minutes; {summary[^1]}\n" + string.Join("\n", faults.Take(10)));
                // Measured once Play has disposed its session and put a new world in place, so a
                // live game isn't counted.
                long mem = SettledWorkingSet();
                // The first seed is the baseline, so what the process loads only once is already
                // in it.
                if (s == 0) afterFirst = mem;
                atEnd = mem;
            }
        }
        finally
        {
            quiet.Dispose();
            GameTest.NewWorld();
            // A folder that can't be deleted must not replace the test's own result.
            try { Directory.Delete(dir, true); } catch { }
        }

        foreach (var line in summary) output.WriteLine(line);
        output.WriteLine($"working set {afterFirst / 1048576.0:0.0} MB after the first run, {atEnd / 1048576.0:0.0} MB at the end");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)) + "\n" + string.Join("\n", summary));
        // Signed, so shrinking passes: from 200 MB, 218 is 9% and passes, 222 is 11% and fails.
        double growth = (double)(atEnd - afterFirst) / afterFirst;
        Assert.True(growth <= 0.10,
            $"working set grew {growth:P1}: {afterFirst / 1048576.0:0.0} MB after the first run, {atEnd / 1048576.0:0.0} MB at the end");
    }

    sealed class Counts
    {
        public int Runs, Crashes, Credits, KeyPickups, Revivals, Prizes;
    }

    static Counts Play(int seed, string prefsPath, List<string> faults)
    {
        var counts = new Counts();
        using (var session = HostSession.Start(new HostOptions { Headless = true, Seed = seed, PrefsPath = prefsPath, Autoplay = true }))
        {
            // KeysOnTrack reads GameTest.Current, so that has to be this session.
            GameTest.Of(session);
            int coins = session.World.PlayerPrefs.GetInt("coin"), keys = session.World.PlayerPrefs.GetInt("key");
            for (int f = 1; f <= Frames; f++)
            {
                // What the frame starts from decides which changes it may make.
                var ui = session.Game.UImanager.uimanager!;
                bool running = session.Game.Playermuving.isplay;
                bool offer = ui != null && (ui.offeropen || Active(ui.panelseleckey));
                // The exact sum a crash may credit: with 120 coins in the run and 50 already
                // credited, only 70 is accepted.
                int fresh = ui != null ? session.Game.UImanager.coin - ui.coincredited : 0;
                int price = ui?.needkey ?? 0;
                // Walks all objects, so it is done only while a pickup is possible.
                int keysOnTrack = running ? KeysOnTrack() : 0;

                session.Frame();

                int c = session.World.PlayerPrefs.GetInt("coin"), k = session.World.PlayerPrefs.GetInt("key");
                // A crash ends play or is the chaser's second strike.
                bool crashed = !session.Game.Playermuving.isplay || session.Game.emty.die >= 2;
                bool prize = ui != null && ui.yourrandumitembox != null && ui.yourrandumitembox.GameObject.ActiveInHierarchy;
                if (c != coins)
                {
                    int d = c - coins;
                    if (crashed && d == fresh && d > 0) counts.Credits++;
                    else if (prize && (d == 500 || d == 1000)) counts.Prizes++;
                    else faults.Add($"seed {seed} frame {f}: coins {coins} -> {c} (run coins not yet credited {fresh}, crashed {crashed}, box prize {prize})");
                    // Taken over even after a fault, so one wrong change is reported once and not
                    // in every later frame.
                    coins = c;
                }
                if (k != keys)
                {
                    // With 5 keys on the track before the frame and 3 after it, a gain of up to 2
                    // counts as pickups. A revival is judged by the offer and price read before
                    // the frame, the terms it was bought under.
                    int d = k - keys;
                    // Two keys can lie on one spot; each one taken off the track counts once.
                    if (d >= 1 && running && d <= keysOnTrack - KeysOnTrack()) counts.KeyPickups += d;
                    else if (d == 1 && prize) counts.Prizes++;
                    else if (d < 0 && offer && -d == price) counts.Revivals++;
                    else faults.Add($"seed {seed} frame {f}: keys {keys} -> {k} (running {running}, offer {offer}, price {price}, box prize {prize})");
                    keys = k;
                }
                if (c < 0 || k < 0) faults.Add($"seed {seed} frame {f}: a negative balance, coins {c} keys {k}");
            }
            counts.Runs = session.Game.Autoplay.RunsStarted;
            counts.Crashes = session.Game.Autoplay.Crashes;
            // These exceptions were counted by the world or the host and did not reach the test,
            // so the counters have to be asked before the session closes.
            int errors = session.World.ExceptionCount + session.Game.GameHost.ErrorCount;
            if (errors > 0)
                faults.Add($"seed {seed}: {errors} exceptions, the last: {session.World.LastException?.GetType().Name}: {session.World.LastException?.Message}");
        }
        // Replaces the disposed session as the current one.
        GameTest.NewWorld();
        return counts;
    }

    static int KeysOnTrack()
    {
        int n = 0;
        var all = GameTest.Current.World.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            // A key picked up in this frame may still be listed while its destruction is queued;
            // counting it would make a proper pickup look like a fault.
            if (go.Tag == "key" && !go.IsDestroyed && !go.destroyQueued && go.ActiveInHierarchy) n++;
        }
        return n;
    }

    static bool Active(GameObject? go) => go != null && !go.IsDestroyed && go.ActiveInHierarchy;

    /// <summary>
    /// Repeats the collection because objects with finalizers are freed only by a collection after
    /// those have run. The figure covers the whole process, not just the game.
    /// </summary>
    static long SettledWorkingSet()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
            GC.WaitForPendingFinalizers();
        }
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64;
    }
}
