/*
 * Checks the daily calendar, the rewards it pays, the reminders it leaves and the addresses the
 * game agrees to open. Most calendar and reminder tests replace the clock with a lambda over a
 * local variable, so assigning that variable moves the game's time without waiting. A claim
 * advances the calendar's day, pays out and schedules the reminder with id 1, while custom
 * reminders use other ids. The address tests replace the launcher or read LastOpened to see what
 * would be opened.
 */
using Tavelko.Services;
using Tavelko.Progress;
using Tavelko.UI;
using static Tavelko.Tests.Services.Services;

namespace Tavelko.Tests.Services;

public class RewardsAndRemindersTests
{
    static readonly DateTime start = new(2030, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The second successful claim comes 25 hours after the first and replaces its reminder under
    /// the same id. One is left, due 24 hours after that claim, which is 49 hours after the start.
    /// </summary>
    [Fact]
    public void Two_daily_claims_leave_one_free_reward_reminder()
    {
        using var g = Boot();
        var now = start;
        g.Game.DailyCalendar.Now = () => now;
        g.Game.LocalNotifications.Now = () => now;
        g.Frames(2);
        var cal = GameTest.Get<DailyCalendar>()!;
        cal.Show();
        Assert.True(cal.CanClaim);
        cal.Claim(0);
        cal.Claim(1); // the same day: refused
        // Still 1 after two calls: the refused claim moves neither the day nor the time left.
        Assert.Equal(1, cal.CurrentDay);
        Assert.Equal(TimeSpan.FromHours(24), cal.TimeLeft());
        now = start.AddHours(25);
        cal.Claim(1);
        Assert.Equal(2, cal.CurrentDay);
        Assert.True(g.Game.LocalNotifications.PendingCount == 1, string.Join(",", g.Game.LocalNotifications.PendingIds()));
        var n = g.Game.LocalNotifications.Get(1)!;
        Assert.Equal("Your Free Reward is ready to open!", n.message);
        Assert.Equal(now.AddDays(1), n.due);
    }

    /// <summary>
    /// The number in the picture's name picks the kind of reward and the amount says how much: 10
    /// gives keys, 22 gives coins, 2 opens a box and 99 gives nothing. Since loadinghome_2 is also
    /// the beginning of loadinghome_22, the whole name has to be compared.
    /// </summary>
    [Theory]
    [InlineData("loadinghome_10", 5, 0, 5, false)]
    [InlineData("loadinghome_22", 50, 50, 0, false)]
    [InlineData("loadinghome_2", 7, 0, 0, true)]
    [InlineData("loadinghome_99", 5, 0, 0, false)]
    public void The_picture_name_decides_the_reward(string picture, int amount, int coins, int keys, bool box)
    {
        using var g = Boot();
        g.Frames(2);
        var m = g.Game.managerdata.manager!;
        // Balances are compared as differences, so the test doesn't depend on what a new game
        // starts with.
        int coin0 = m.Getcoin(), key0 = m.getkey();
        var reward = GameTest.Get<DailyRewardScript>()!;
        var pic = Texture.Solid(Color.White);
        pic.Name = picture;
        reward.CalendarButtonClicked(1, amount, pic);
        Assert.Equal(coin0 + coins, m.Getcoin());
        Assert.Equal(key0 + keys, m.getkey());
        Assert.Equal(box, reward.waitscreen.ActiveSelf);
        Assert.True(g.Game.LocalNotifications.IsPending(1)); // rescheduled whatever the reward
        // The wait screen goes with the box.
        g.Frames(5);
        // An open box panel is closed by hand, as a player would do, before the frames in which
        // the wait screen has to go away.
        var panel = g.Game.UImanager.uimanager != null ? g.Game.UImanager.uimanager!.panelbox : null;
        if (panel != null && panel.ActiveSelf) panel.SetActive(false);
        g.Frames(200);
        Assert.False(reward.waitscreen.ActiveSelf);
    }

    [Fact]
    public void Calendar_claim_goes_through_the_day_button_and_reset_starts_over()
    {
        using var g = Boot();
        g.Game.DailyCalendar.Now = () => start;
        g.Frames(2);
        var cal = GameTest.Get<DailyCalendar>()!;
        int coin0 = g.Game.managerdata.manager!.Getcoin();
        cal.Show();
        g.Frames(1);
        using (var report = System.Text.Json.JsonDocument.Parse(g.Game.ReportWriter.Build()))
            Assert.Contains(report.RootElement.GetProperty("activePanels").EnumerateArray(), e => e.GetString() == "dailyreward");
        // Press returns false for a button that can't be used, so the day is refused at the
        // button, before a claim is made.
        Assert.False(g.Press("day2"));                 // not today's
        Assert.True(g.Press("day1"));
        Assert.Equal(coin0 + cal.days[0].amount, g.Game.managerdata.manager!.Getcoin());
        Assert.True(cal.claimedMarks[0].ActiveSelf);
        g.Frames(2);
        // The clock stands still at the moment of the claim, so the full 24 hours are shown.
        Assert.Equal("Next reward in 24:00:00", cal.timeLeft.Text);
        cal.Reset();
        Assert.Equal(0, cal.CurrentDay);
        // back at the first day, but that day's claim has been had
        Assert.False(cal.CanClaim);
        Assert.Equal(DailyCalendar.DayState.Waiting, cal.StateOf(0));
    }

    // One letter a day: T taken, R open to claim now, W next but waiting, L later.
    [Theory]
    [InlineData(0, 0.0, "RLLLLLL")]
    [InlineData(1, 0.0, "TWLLLLL")]
    [InlineData(1, 23.9, "TWLLLLL")]
    [InlineData(1, 24.0, "TRLLLLL")]
    [InlineData(3, 1.0, "TTTWLLL")]
    [InlineData(7, 1.0, "WLLLLLL")]
    [InlineData(7, 24.0, "RLLLLLL")]
    public void Only_an_open_day_looks_claimable_and_the_waiting_one_is_locked(int claims, double hoursAfter, string states)
    {
        using var g = Boot();
        var now = start;
        g.Game.DailyCalendar.Now = () => now;
        g.Frames(2);
        var cal = GameTest.Get<DailyCalendar>()!;
        // Claims are 25 hours apart, and the clock stays put after the last one, so hoursAfter
        // counts from the latest claim. With 3 claims and 1.0 they fall at 0, 25 and 50 hours and
        // the calendar is read at 51, giving TTTWLLL. After 7 claims it is back at the first day,
        // which waits its 24 hours like the others. The wait is over at exactly 24.0 hours, not
        // yet at 23.9.
        for (int i = 0; i < claims; i++)
        {
            cal.Claim(cal.CurrentDay);
            if (i < claims - 1) now = now.AddHours(25);
        }
        now = now.AddHours(hoursAfter);
        cal.Show();
        for (int i = 0; i < cal.days.Length; i++)
        {
            var want = states[i] switch
            {
                'T' => DailyCalendar.DayState.Taken,
                'R' => DailyCalendar.DayState.Ready,
                'W' => DailyCalendar.DayState.Waiting,
                _ => DailyCalendar.DayState.Later,
            };
            // The state and the three marks must agree, and the button works for Ready alone. A
            // Later day has none of the marks.
            Assert.Equal(want, cal.StateOf(i));
            Assert.Equal(want == DailyCalendar.DayState.Taken, cal.claimedMarks[i].ActiveSelf);
            Assert.Equal(want == DailyCalendar.DayState.Ready, cal.todayMarks[i].ActiveSelf);
            Assert.Equal(want == DailyCalendar.DayState.Waiting, cal.lockedMarks[i].ActiveSelf);
            Assert.Equal(want == DailyCalendar.DayState.Ready, cal.dayButtons[i].Interactable);
        }
    }

    [Fact]
    public void A_waiting_day_unlocks_in_the_open_popup_when_its_time_comes()
    {
        using var g = Boot();
        var now = start;
        g.Game.DailyCalendar.Now = () => now;
        g.Frames(2);
        var cal = GameTest.Get<DailyCalendar>()!;
        cal.Show();
        Assert.True(g.Press("day1"));
        Assert.True(cal.lockedMarks[1].ActiveSelf);
        Assert.False(g.Press("day2"));
        // Show isn't called again after the clock moves, so the open popup has to notice the new
        // day by itself within two frames.
        now = start.AddHours(24).AddSeconds(1);
        g.Frames(2);
        Assert.False(cal.lockedMarks[1].ActiveSelf);
        Assert.True(cal.todayMarks[1].ActiveSelf);
        Assert.True(g.Press("day2"));
        Assert.Equal(DailyCalendar.DayState.Taken, cal.StateOf(1));
    }

    [Fact]
    public void Pending_notifications_survive_a_restart_and_show_when_due()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tavelko-svc-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var g = Boot();
            g.Frames(1);
            var now = start;
            g.Game.LocalNotifications.Now = () => now;
            g.Game.LocalNotifications.FilePath = Path.Combine(dir, "notifications.json");
            Json.sentrewaeddailynotify();
            Json.ScheduleCustom(2);
            Json.CancalNotification(12345); // not pending: harmless
            // Reload stands for the restart: both reminders have to come back from the file.
            g.Game.LocalNotifications.Reload();
            Assert.Equal(2, g.Game.LocalNotifications.PendingCount);
            var shown = new List<int>();
            g.Game.LocalNotifications.Shown = n => shown.Add(n.id);
            // At three hours the custom reminder, set for two, is due and the daily one isn't, so
            // ShowDue reports 1.
            now = start.AddHours(3);
            Assert.Equal(1, g.Game.LocalNotifications.ShowDue());
            Assert.Equal(new[] { Json.m_id }, shown);
            // Read from the file once more, to show that the displayed reminder was removed there
            // too and won't appear after the next start.
            g.Game.LocalNotifications.Reload();
            Assert.True(g.Game.LocalNotifications.IsPending(1));
            Assert.Equal(1, g.Game.LocalNotifications.PendingCount);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Web addresses and the store's details page pass unchanged. Other schemes, an empty text, a
    /// leading dash, white space or a line break inside the address, a semicolon in the package id
    /// and the store's search page give null.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/a", "http://example.com/a")]
    [InlineData("https://example.com/a?b=c", "https://example.com/a?b=c")]
    [InlineData("market://details?id=com.tavelko.runner", "market://details?id=com.tavelko.runner")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("", null)]
    [InlineData("-h", null)]
    [InlineData("https://example.com/a b", null)]
    [InlineData("https://example.com/\nx", null)]
    [InlineData("market://details?id=a;rm", null)]
    [InlineData("market://search?q=x", null)]
    public void Only_web_and_store_addresses_are_opened(string url, string? opened)
    {
        Assert.Equal(opened, UrlHandler.Normalise(url));
        var got = new List<string>();
        GameTest.Current.Game.UrlHandler.Launcher = got.Add;
        // Open must agree with Normalise: a refused address returns false and never reaches the
        // launcher, an accepted one reaches it once.
        Assert.Equal(opened != null, GameTest.Current.Game.UrlHandler.Open(url));
        Assert.Equal(opened != null ? new[] { opened } : Array.Empty<string>(), got);
    }

    [Fact]
    public void The_store_page_uses_the_package_setting_and_has_a_web_fallback()
    {
        using var g = Boot();
        g.Frames(1);
        // Set just before rateUs, so the address must be built from the current value at the time
        // of the call.
        Json.packageid = "org.example.game";
        Json.rateUs();
        Assert.Equal("market://details?id=org.example.game", g.Game.UrlHandler.LastOpened);
        // The web page is derived from the store address last opened, carrying over the same
        // package id.
        Assert.Equal("https://play.google.com/store/apps/details?id=org.example.game", g.Game.UrlHandler.WebPageOf(g.Game.UrlHandler.LastOpened));
    }
}
