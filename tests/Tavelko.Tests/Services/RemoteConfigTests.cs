/*
 * Feeds the start-up configuration from a loopback server and checks what the game makes of it:
 * the record in use, the ads service, the update notice and the reminder. Tests boot with the
 * address of a prepared answer, run frames until Json.startupDone, then read the static Json
 * state. Values that start-up itself consumes, such as the backup address or the clock, are set
 * between Boot and that wait. A second class serves broken, oversized and slow answers and times
 * the frames while they are handled.
 */
using Tavelko.Services;
using Tavelko.Progress;
using Tavelko.UI;
using System.Diagnostics;
using static Tavelko.Tests.Services.Services;

namespace Tavelko.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// The main address has no answer set, so the record comes from the backup address. It asks for
    /// ads and carries version 5, yet configFetched stays false and with it the ads service, the
    /// update flag and the reminder stay off.
    /// </summary>
    [Fact]
    public void Backup_record_is_stored_but_the_dependent_steps_are_skipped()
    {
        using var server = new LocalServer()
            .Text("/backup", Config("\"app_version\":5,\"update_message\":\"new\",\"canshowads\":true,\"is_pub_inapp\":true,\"dropbox_adsapisharelink\":\"" + "/banners" + "\""));
        using var g = Boot(config: server.Url("/missing"), prefs: p => p.SetInt("firstStartgdbr", 1));
        // Set after Boot and before the first Settle, in time for the fallback that follows the
        // failed main fetch.
        Json.urlbackup = server.Url("/backup");
        Assert.True(g.Settle(() => Json.startupDone, 10));

        Assert.Equal(5, Json.data.app_version);        // the backup record is in use
        Assert.True(Json.data.canshowads);
        Assert.False(Json.configFetched);
        Assert.False(Json.isUpdateaviable);
        Assert.True(g.Game.LocalNotifications.PendingCount == 0, string.Join(",", g.Game.LocalNotifications.PendingIds().Select(i => i + ":" + g.Game.LocalNotifications.Get(i)!.message + "@" + g.Game.LocalNotifications.FilePath))); // no reminder
        Assert.False(g.Game.AdsService.Instance!.IsInitialized);
        Assert.Equal(0, server.Hits("/banners"));
        Assert.Equal(1, server.Hits("/missing"));
    }

    /// <summary>
    /// Version 1 gives no notice and version 2 does. In the third row the records disagree, and the
    /// first one wins with its version and its text.
    /// </summary>
    [Theory]
    [InlineData("{\"app_version\":1,\"update_message\":\"one\"}", false, "")]
    [InlineData("{\"app_version\":2,\"update_message\":\"Version 2 is out\"}", true, "Version 2 is out")]
    [InlineData("{\"app_version\":2,\"update_message\":\"first\"},{\"app_version\":1,\"update_message\":\"second\"}", true, "first")]
    public void Update_notice_follows_the_first_record(string records, bool shown, string text)
    {
        using var server = new LocalServer().Text("/c", "{\"game_settings\":[" + records + "]}");
        using var g = Boot(config: server.Url("/c"), prefs: p => p.SetInt("firstStartgdbr", 1));
        Assert.True(g.Settle(() => Json.startupDone, 10));
        Json.showupdatepopup();
        // The notice waits for the main menu when loading still runs.
        g.Settle(() => Json.Updatepanel.ActiveSelf, shown ? 10 : 1);
        // The Settle result is not asserted, because the row without a notice is expected to run
        // out its shorter wait with the panel still closed.
        Assert.Equal(shown, Json.Updatepanel.ActiveSelf);
        if (shown) Assert.Equal(text, Json.updateMessage.Text);
    }

    /// One member of the wrong type keeps its default; every other member still applies.
    [Theory]
    [InlineData("\"canshowads\":\"yes\",\"count_showinterstitial\":3", false, 3)]
    [InlineData("\"canshowads\":true,\"count_showinterstitial\":\"3\"", true, 0)]
    [InlineData("\"canshowads\":true,\"count_showinterstitial\":3.5,\"unityads_id\":7", true, 0)]
    [InlineData("\"canshowads\":true,\"count_showinterstitial\":3,\"is_pub_inapp\":[],\"update_message\":{}", true, 3)]
    public void A_member_of_the_wrong_type_keeps_its_default_and_the_rest_apply(string odd, bool ads, int spacing)
    {
        // The well-typed members come after the odd ones, so they apply only if reading carries on
        // past a bad value. In the last row update_message occurs twice, first as an object and
        // then as text.
        using var server = new LocalServer().Text("/c", Config(odd + ",\"app_version\":2,\"update_message\":\"v2 is out\",\"notificationcounthoure\":5"));
        using var g = Boot(config: server.Url("/c"), prefs: p => p.SetInt("firstStartgdbr", 1));
        Assert.True(g.Settle(() => Json.startupDone, 10));
        Assert.True(Json.configFetched);
        Assert.Equal(ads, Json.data.canshowads);
        Assert.Equal(ads, g.Game.AdsService.Instance!.IsInitialized);
        // A quoted "3" and a fractional 3.5 both leave the whole-number member at 0; neither is
        // converted or rounded.
        Assert.Equal(spacing, Json.data.count_showinterstitial);
        Assert.Equal(5, Json.data.notificationcounthoure);
        Assert.True(Json.isUpdateaviable);
        // One row sends the number 7 here, which must not turn into text. The other rows leave the
        // member out.
        Assert.Equal("", Json.data.unityads_id);
    }

    [Fact]
    public void Missing_reminder_hours_mean_one_hour()
    {
        using var server = new LocalServer().Text("/c", Config("\"app_version\":1"));
        var now = new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        using var g = Boot(config: server.Url("/c"));
        // The clock is fixed before start-up finishes, since the reminder's due time is worked out
        // from it when the configuration arrives.
        g.Game.LocalNotifications.Now = () => now;
        Assert.True(g.Settle(() => Json.startupDone, 10));
        Assert.Equal(1, Json.data.notificationcounthoure);
        // The id is read from the preferences, which shows that the scheduled reminder can be
        // found again from what was saved.
        var n = g.Game.LocalNotifications.Get(g.World.PlayerPrefs.GetInt("notificationmid"));
        Assert.NotNull(n);
        Assert.Equal(now.AddHours(1), n!.due);
    }

    /// <summary>
    /// The range is 1 to 720 hours, which is 30 days: 0 and -3 rise to 1, 5 passes unchanged and
    /// int.MaxValue drops to 720. Without the upper limit, adding that many hours would overflow
    /// DateTime.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(int.MaxValue, 720)]
    public void Reminder_hours_from_remote_data_are_clamped(int hours, int expected)
    {
        var now = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        using var g = Boot();
        g.Game.LocalNotifications.Now = () => now;
        g.Frames(2);
        Json.ScheduleCustom(hours);
        // Id 1 belongs to the free reward reminder, so a custom id starts at 2 and cannot replace
        // it.
        Assert.InRange(Json.m_id, 2, int.MaxValue - 1);
        Assert.Equal(Json.m_id, g.World.PlayerPrefs.GetInt("notificationmid"));
        Assert.Equal(now.AddHours(expected), g.Game.LocalNotifications.Get(Json.m_id)!.due);
    }

    /// <summary>
    /// There are three texts, so four launches are needed to see the rotation wrap: the fourth must
    /// equal the first.
    /// </summary>
    [Fact]
    public void Reminder_texts_rotate_over_four_start_ups_and_the_old_one_is_cancelled()
    {
        using var server = new LocalServer().Text("/c", Config("\"notificationcounthoure\":3"));
        // Preferences and reminders share one fresh folder that each launch opens again, which
        // lets a launch see the id and the reminder left by the one before.
        string prefsFile = Path.Combine(Path.GetTempPath(), "tavelko-svc-" + Guid.NewGuid().ToString("N"), "prefs.json");
        string notes = Path.Combine(Path.GetDirectoryName(prefsFile)!, "notifications.json");
        var seen = new List<string>();
        try
        {
            for (int launch = 0; launch < 4; launch++)
            {
                // The list is in place before the scene starts: its creation cancels the last reminder.
                using var g = Boot(config: server.Url("/c"), prefs: _ =>
                {
                    GameTest.Current.World.PlayerPrefs.Open(prefsFile);
                    GameTest.Current.Game.LocalNotifications.FilePath = notes;
                    GameTest.Current.Game.LocalNotifications.Reload();
                });
                Assert.True(g.Settle(() => Json.startupDone, 10));
                // Looked up by the id of this launch, so an old reminder that was left behind
                // could not pass for the new one.
                var n = g.Game.LocalNotifications.Get(Json.m_id)!;
                seen.Add(n.title + " | " + n.message);
                Assert.Equal(1, g.Game.LocalNotifications.PendingCount); // the previous launch's reminder went
            }
        }
        finally { Directory.Delete(Path.GetDirectoryName(prefsFile)!, true); }
        Assert.Equal(new[]
        {
            "Tavelko | The Zuvia are bored, come back today for a run with her!",
            "Zuvia need your help! | Your Zuvia need you! go for a run with her today!",
            "Tavelko | Why not hop back over and go running with your Zuvia today?",
            "Tavelko | The Zuvia are bored, come back today for a run with her!",
        }, seen);
    }

    [Fact]
    public void No_addresses_play_offline_without_waiting()
    {
        using var g = Boot();
        // A fixed three frames instead of Settle, so a start-up that waited for a fetch to time
        // out would fail here.
        g.Frames(3);
        Assert.True(Json.startupDone);
        Assert.True(GameTest.Get<WebTextFileChecker>()!.errorYes);
        Assert.False(g.Game.AdsService.Instance!.IsInitialized);
    }
}

/// Bad or slow answers while the game runs, timed by its frames: a frame's time is the machine's,
/// so these run alone.
[Collection(Alone.Name)]
public class RemoteConfigPaceTests
{
    /// <summary>
    /// The oversized and slow answers hold a well-formed record with version 9. Were one of them
    /// accepted, the later check for version 0 would catch it. A null answer means that the
    /// connection is refused.
    /// </summary>
    public static TheoryData<string, LocalServer.Answer?> BadAnswers => new()
    {
        { "not json", new LocalServer.Answer(200, "<html>oops</html>"u8.ToArray()) },
        { "empty body", new LocalServer.Answer(200, Array.Empty<byte>()) },
        { "no records", new LocalServer.Answer(200, "{\"game_settings\":[]}"u8.ToArray()) },
        { "null record", new LocalServer.Answer(200, "{\"game_settings\":[null]}"u8.ToArray()) },
        { "wrong types", new LocalServer.Answer(200, "{\"game_settings\":[{\"app_version\":\"two\"}]}"u8.ToArray()) },
        { "oversized", new LocalServer.Answer(200, MakeBig()) },
        { "oversized, no length", new LocalServer.Answer(200, MakeBig(), -1) },
        { "slow trickle", new LocalServer.Answer(200, "{\"game_settings\":[{\"app_version\":9}]}"u8.ToArray(), 150) },
        { "server error", new LocalServer.Answer(500, "boom"u8.ToArray()) },
        { "refused", null },
    };

    /// <summary>
    /// Builds 3 MiB of spaces with a small record at the front. JSON allows trailing white space,
    /// so the text itself is valid and its size is the reason to reject it.
    /// </summary>
    static byte[] MakeBig()
    {
        var b = new byte[3 * 1024 * 1024];
        Array.Fill(b, (byte)' ');
        "{\"game_settings\":[{\"app_version\":9}]}"u8.CopyTo(b);
        return b;
    }

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void Bad_or_slow_answers_keep_the_game_running(string what, LocalServer.Answer? answer)
    {
        using var server = new LocalServer();
        if (answer != null) server.Set("/c", answer);
        string url = answer != null ? server.Url("/c") : LocalServer.RefusedUrl();
        // Both the configuration and the text file use the bad address, so the two fetches are
        // tested together.
        using var g = Boot(config: url, text: url);
        // One second cuts off a slow answer well inside the limit of 10 given to Settle.
        g.Game.HttpFetch.Timeout = TimeSpan.FromSeconds(1);
        int before = g.World.ExceptionCount;
        g.Frames(3);
        double worst = 0;
        var sw = Stopwatch.StartNew();
        bool settled = g.Settle(() =>
        {
            // Settle calls this condition as it runs frames, so the time since the last call is
            // the length of a frame. The longest is kept.
            worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            return Json.startupDone && GameTest.Get<WebTextFileChecker>()!.LoadingTxtIsDone;
        }, 10);
        Assert.True(settled, what);
        Assert.Equal(0, Json.data.app_version); // the scene's record stays
        Assert.Equal(before, g.World.ExceptionCount);
        // The limit is half the fetch timeout, so a frame that blocked until the timeout would
        // exceed it.
        Assert.True(worst < 500, $"{what}: a frame took {worst} ms");
        // Ten more frames must move the counter by exactly ten, which shows that the loop still
        // runs after the bad answer.
        int frame = g.World.Time.FrameCount;
        g.Frames(10);
        Assert.Equal(frame + 10, g.World.Time.FrameCount);
    }
}
