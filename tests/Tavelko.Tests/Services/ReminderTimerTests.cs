/*
 * Runs the reminder list against recorded timer commands and checks their order as well as the
 * reminders left pending at the end. Launch boots a game whose preferences, reminder file, runner
 * and display hook are replaced before its scene starts. The runner, Record, logs each command
 * line into a shared list and returns an exit code. Tests call WaitForTimers before reading that
 * log, since commands may still be running when a launch or a Send returns. Dispose clears the
 * hooks, which live on the shared current game.
 */
using Tavelko.Services;
using static Tavelko.Tests.Services.Services;

namespace Tavelko.Tests.Services;

/// Reminders handed to the desktop's user timers, with the timer programs stood in for by a
/// recorder that answers slowly and at random, as a busy desktop does.
public sealed class ReminderTimerTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tavelko-timers-" + Guid.NewGuid().ToString("N"));
    readonly List<string> ran = new();
    readonly List<int> shown = new();
    readonly Random jitter = new(5);
    /// <summary>
    /// A test sets this before launching, because start-up may ask for the state of a timer.
    /// </summary>
    int isActiveAnswer = 3; // systemctl is-active: 0 active, 3 inactive

    public ReminderTimerTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// The wait comes first, so commands still under way finish with the recorder and the folder in
    /// place. After that the hooks are cleared and the folder is deleted, with a failed delete
    /// ignored.
    /// </summary>
    public void Dispose()
    {
        GameTest.Current.Game.LocalNotifications.WaitForTimers(TimeSpan.FromSeconds(10));
        GameTest.Current.Game.LocalNotifications.Runner = null;
        GameTest.Current.Game.LocalNotifications.UserTimersOverride = null;
        GameTest.Current.Game.LocalNotifications.Shown = null;
        try { Directory.Delete(dir, true); } catch { }
    }

    /// <summary>
    /// Sleeps 0 to 14 ms before logging, so commands started side by side could land in the log in
    /// the wrong order. The sleep is outside both locks, or it would itself force them into turn.
    /// Programs other than the is-active query report success with 0.
    /// </summary>
    int Record(string program, List<string> args)
    {
        int wait;
        lock (jitter) wait = jitter.Next(0, 15);
        Thread.Sleep(wait);
        lock (ran) ran.Add(program + " " + string.Join(" ", args));
        return args.Contains("is-active") ? isActiveAnswer : 0;
    }

    /// <summary>
    /// Passing the same store to several launches carries the saved reminder id across them, as a
    /// restart would. Reload follows the change of FilePath so that the list comes from this test's
    /// folder.
    /// </summary>
    GameTest Launch(LocalServer server, PreferenceStore store) => Boot(config: server.Url("/c"), prefs: _ =>
    {
        GameTest.Current.World.PlayerPrefs.Use(store);
        GameTest.Current.Game.LocalNotifications.FilePath = Path.Combine(dir, LocalNotifications.FileName);
        GameTest.Current.Game.LocalNotifications.Reload();
        GameTest.Current.Game.LocalNotifications.UserTimersOverride = true;
        GameTest.Current.Game.LocalNotifications.Runner = Record;
        GameTest.Current.Game.LocalNotifications.Shown = n => { lock (shown) shown.Add(n.id); };
    });

    static string Unit(int id) => "tavelko-notify-" + id;

    /// <summary>
    /// For ids A, B and C the log must hold create A, stop A, create B, stop B, create C.
    /// </summary>
    [Fact]
    public void Each_launch_cancels_the_old_reminder_before_it_creates_the_new_one_and_the_new_one_survives()
    {
        using var server = new LocalServer().Text("/c", Config("\"notificationcounthoure\":2"));
        var store = PreferenceStore.InMemory();
        var ids = new List<int>();
        for (int launch = 0; launch < 3; launch++)
        {
            using var g = Launch(server, store);
            Assert.True(g.Settle(() => Json.startupDone, 10));
            ids.Add(Json.m_id);
        }
        Assert.True(GameTest.Current.Game.LocalNotifications.WaitForTimers(TimeSpan.FromSeconds(20)));

        string[] log;
        lock (ran) log = ran.ToArray();
        for (int i = 0; i < ids.Count; i++)
        {
            // The space after the unit name keeps id 12 from matching a command for id 123.
            int create = Array.FindIndex(log, l => l.StartsWith("systemd-run", StringComparison.Ordinal) && l.Contains("--unit=" + Unit(ids[i]) + " "));
            Assert.True(create >= 0, $"reminder {ids[i]} was never created:\n{string.Join("\n", log)}");
            if (i + 1 < ids.Count)
            {
                // The next launch's cancel comes after this create, and before the next create.
                int cancel = Array.FindLastIndex(log, l => l.StartsWith("systemctl --user stop " + Unit(ids[i]) + ".timer", StringComparison.Ordinal));
                int next = Array.FindIndex(log, l => l.StartsWith("systemd-run", StringComparison.Ordinal) && l.Contains("--unit=" + Unit(ids[i + 1]) + " "));
                Assert.True(create < cancel && cancel < next, string.Join("\n", log));
            }
        }
        // Reading the file again checks what was stored, not just what memory holds.
        GameTest.Current.Game.LocalNotifications.Reload();
        Assert.Equal(new[] { ids[^1] }, GameTest.Current.Game.LocalNotifications.PendingIds());
        Assert.True(GameTest.Current.Game.LocalNotifications.Get(ids[^1])!.systemTimer);
    }

    /// <summary>
    /// The five rounds share one id and so one unit name. A stop that ran after the last create
    /// would remove the new timer, hence the last log entry has to be the systemd-run.
    /// </summary>
    [Fact]
    public void A_reminder_sent_again_after_its_cancel_keeps_its_timer()
    {
        GameTest.Current.Game.LocalNotifications.FilePath = Path.Combine(dir, LocalNotifications.FileName);
        GameTest.Current.Game.LocalNotifications.Reload();
        GameTest.Current.Game.LocalNotifications.UserTimersOverride = true;
        GameTest.Current.Game.LocalNotifications.Runner = Record;
        var n = new PendingNotification { id = 1, title = "Tavelko", message = "Your Free Reward is ready to open!" };
        for (int i = 0; i < 5; i++)
        {
            GameTest.Current.Game.LocalNotifications.Cancel(1);
            GameTest.Current.Game.LocalNotifications.Send(n, TimeSpan.FromDays(1));
        }
        Assert.True(GameTest.Current.Game.LocalNotifications.WaitForTimers(TimeSpan.FromSeconds(20)));
        string[] log;
        lock (ran) log = ran.ToArray();
        Assert.StartsWith("systemd-run", log[^1]);
        Assert.True(GameTest.Current.Game.LocalNotifications.Get(1)!.systemTimer);
    }

    [Theory]
    [InlineData(3, true)]   // the timer is gone (a restart, a logout): the game shows it
    [InlineData(0, false)]  // the timer ran and showed it
    public void A_due_reminder_whose_timer_is_gone_is_shown_by_the_game(int answer, bool showsIt)
    {
        isActiveAnswer = answer;
        // Due an hour ago and marked as handed to a system timer, so start-up must find out
        // whether that timer still exists. The file is written before Launch, whose Reload reads
        // it.
        var pending = new[] { new PendingNotification { id = 77, due = DateTime.UtcNow.AddHours(-1), title = "Tavelko", message = "m", systemTimer = true } };
        File.WriteAllText(Path.Combine(dir, LocalNotifications.FileName), System.Text.Json.JsonSerializer.Serialize(pending));
        using var server = new LocalServer().Text("/c", Config("\"notificationcounthoure\":2"));
        using var g = Launch(server, PreferenceStore.InMemory());
        g.Frames(2);
        Assert.True(g.Game.LocalNotifications.WaitForTimers(TimeSpan.FromSeconds(20)));
        lock (shown) Assert.Equal(showsIt, shown.Contains(77));
        g.Game.LocalNotifications.Reload();
        // Whichever side showed it, the reminder is dropped from the stored list and its unit is
        // stopped.
        Assert.False(g.Game.LocalNotifications.IsPending(77));
        lock (ran) Assert.Contains(ran, l => l.StartsWith("systemctl --user stop " + Unit(77) + ".timer", StringComparison.Ordinal));
    }
}
