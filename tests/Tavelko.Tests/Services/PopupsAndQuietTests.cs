using Tavelko.Services;
using Tavelko.Progress;
using Tavelko.UI;
using System.Diagnostics;
using static Tavelko.Tests.Services.Services;

namespace Tavelko.Tests.Services;

public class PopupsAndQuietTests
{
    [Fact]
    public void Update_notice_waits_until_the_consent_popup_is_answered()
    {
        using var server = new LocalServer().Text("/c", Config("\"app_version\":2,\"update_message\":\"v2\""));
        using var g = Boot(config: server.Url("/c"));
        var ui = g.Game.UImanager.uimanager!;
        Assert.True(g.Settle(() => Json.startupDone && ui.gdbrpopup.ActiveSelf, 20));
        g.Frames(30);
        NoticeOnceConsentIsAnswered(g);
    }

    static void NoticeOnceConsentIsAnswered(GameTest g)
    {
        Assert.False(Json.Updatepanel.ActiveSelf); // never both at once
        g.Game.UImanager.uimanager!.Gdpraccept();
        g.Frames(2);
        Assert.True(Json.Updatepanel.ActiveSelf);
        Assert.Equal("v2", Json.updateMessage.Text);
    }

    [Fact]
    public void An_update_answer_that_comes_after_the_loading_screen_still_brings_its_notice()
    {
        // A byte every 60 ms: the answer takes about four seconds (the fetch is given longer),
        // the loading screen 300 quick frames.
        var body = System.Text.Encoding.UTF8.GetBytes(Config("\"app_version\":2,\"update_message\":\"v2\""));
        using var server = new LocalServer().Set("/c", new LocalServer.Answer(200, body, 60));
        using var g = Boot(config: server.Url("/c"), prefs: _ => GameTest.Current.Game.HttpFetch.Timeout = TimeSpan.FromSeconds(30));
        var ui = g.Game.UImanager.uimanager!;
        Assert.True(g.Until(() => ui.gdbrpopup.ActiveSelf, 600));
        Assert.False(Json.startupDone, "the answer came before the loading screen ended");
        Assert.True(g.Settle(() => Json.startupDone, 40));
        g.Frames(5);
        NoticeOnceConsentIsAnswered(g);
    }

    [Fact]
    public void An_offline_launch_with_no_addresses_logs_no_warning()
    {
        var warnings = new List<string>();
        // Caught from the scene's creation on: the checkers start at once.
        using (TestLog.Route((level, msg) => { if (level != "info") lock (warnings) warnings.Add(msg); }))
        {
            using var g = Boot();
            g.Frames(120);
            Assert.True(Json.startupDone);
        }
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("", null, true)]
    [InlineData("https://example.org/privacy", "https://example.org/privacy", false)]
    public void Privacy_policy_opens_the_set_page_or_says_so_in_place(string url, string? opened, bool note)
    {
        using var g = Boot();
        var seen = new List<string>();
        g.Game.UrlHandler.Launcher = seen.Add;
        var popup = GameTest.Get<btngdbrpopup>()!;
        popup.urlRateus = url;
        popup.privacypolicy();
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, seen);
        Assert.Equal(note, popup.policyNote.GameObject.ActiveSelf);
    }

    // taps < 0: "Accept" at once, without the options step.
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void The_options_switch_starts_off_flips_per_tap_and_is_stored_on_confirm(int taps, int stored)
    {
        using var g = Boot();
        g.Frames(1);
        var popup = GameTest.Get<btngdbrpopup>()!;
        popup.popupGbdrpanel.SetActive(true);
        if (taps < 0) Assert.True(g.Press("gdpraccept"));
        else
        {
            Assert.True(g.Press("btnaccept1"));
            var choice = popup.btnaccept2.GetComponent<ConsentChoice>()!;
            Assert.False(choice.personalised);
            for (int i = 0; i < taps; i++) Assert.True(g.Press("btnaccept2"));
            Assert.Equal(taps % 2 == 1, choice.personalised);
            Assert.False(g.World.PlayerPrefs.HasKey(ConsentChoice.Key)); // nothing stored before the confirm
            Assert.True(g.Press("btnok2"));
        }
        Assert.Equal(stored, g.World.PlayerPrefs.GetInt(ConsentChoice.Key, -1));
        Assert.Equal(stored != 0, ConsentChoice.Allowed(GameTest.Current.World));
        Assert.True(g.World.PlayerPrefs.HasKey("firstStartgdbr"));
        Assert.False(popup.popupGbdrpanel.ActiveSelf);
    }

    [Fact]
    public void Scheduling_a_reminder_leaves_the_seeded_random_draws_alone()
    {
        using var g = Boot();
        g.World.Rng.SetSeed(5);
        int expected = g.World.Rng.Range(0, 1_000_000);
        g.World.Rng.SetSeed(5);
        Json.ScheduleCustom(1);
        Assert.Equal(expected, g.World.Rng.Range(0, 1_000_000));
        Assert.InRange(Json.m_id, 2, int.MaxValue - 1);
    }

    [Fact]
    public void A_helper_program_that_hangs_is_given_up_at_its_deadline()
    {
        int old = GameTest.Current.Game.LocalNotifications.RunDeadlineMs;
        GameTest.Current.Game.LocalNotifications.RunDeadlineMs = 300;
        try
        {
            var sw = Stopwatch.StartNew();
            Assert.Equal(-1, GameTest.Current.Game.LocalNotifications.Run("sleep", new List<string> { "20" }));
            Assert.True(sw.Elapsed.TotalSeconds < 5, $"took {sw.Elapsed.TotalSeconds:0.0} s");
            Assert.Equal(-1, GameTest.Current.Game.LocalNotifications.Run("tavelko-no-such-program", new List<string>()));
        }
        finally { GameTest.Current.Game.LocalNotifications.RunDeadlineMs = old; }
    }
}
