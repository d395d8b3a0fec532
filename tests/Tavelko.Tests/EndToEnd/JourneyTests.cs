using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Tavelko.Tests.EndToEnd;

/// A whole session played the way a person plays it: the real window, the mouse and the keys
/// moved from outside the process, and at every step a screenshot and the report of that frame
/// saying which panel is up.
[Collection(Alone.Name)]
public class JourneyTests
{
    readonly ITestOutputHelper log;
    public JourneyTests(ITestOutputHelper log) => this.log = log;

    static float RunnerX(JsonElement r) => r.GetProperty("runner").GetProperty("x").GetSingle();
    static float RunnerY(JsonElement r) => r.GetProperty("runner").GetProperty("y").GetSingle();
    static bool Playing(JsonElement r) => r.GetProperty("isplay").GetBoolean();

    [LiveWindowFact]
    public void APlayerGoesFromLoadingThroughTwoRunsTheShopAndSettingsBackHome()
    {
        // Keys for the revival and coins for the shop, as if earned in earlier sessions.
        using var game = LiveGame.Start(seed: 5, "2 call managerdata.savekey 3\n2 call managerdata.savecoin 5000\n");

        // Loading, then the consent prompt over the home screen.
        game.Until("the loading screen", 30, r => LiveGame.Panel(r, "paneloading"));
        game.Shot("loading", "paneloading");
        game.Until("the consent prompt", 40, r => LiveGame.Panel(r, "gdbrpopup"));
        game.FocusWindow();
        var accept = game.Settled("gdpraccept");
        Assert.Equal("Accept", accept.Text);
        game.Shot("consent", "gdbrpopup");
        game.Click(accept);
        var home = game.Until("the consent prompt to close", 10, r => !LiveGame.Panel(r, "gdbrpopup"));
        Assert.True(LiveGame.Int(home, "keys") >= 3 && LiveGame.Int(home, "coins") >= 5000, "the starting keys and coins were not given");

        // Tap to play.
        var play = game.Settled("play");
        game.Shot("home", "panelmain");
        game.Click(play);
        // The runner walks in first; moves count once it runs at speed past the start line.
        var running = game.Until("the run to start", 20, r => Playing(r) && r.GetProperty("speedmuving").GetSingle() > 10f
            && MathF.Abs(RunnerX(r)) < 0.1f && r.GetProperty("runner").GetProperty("z").GetSingle() > 1.2f);

        // Straight away (the middle lane is blocked a little ahead) the Left key; then a jump from
        // the Up key, one from a mouse swipe up, and a mouse swipe to the right, back to the middle.
        float startX = RunnerX(running);
        game.Key("Left");
        game.Until("the runner to move a lane left after the Left key", 5, r => RunnerX(r) < startX - 1.5f);
        game.Shot("moved-left", "panelcoin");
        float groundY = RunnerY(game.Now()!.Value);
        game.Key("Up");
        game.Until("a jump after the Up key", 5, r => RunnerY(r) > groundY + 0.6f);
        game.Until("the runner to land", 5, r => RunnerY(r) < groundY + 0.2f);
        game.Drag(640, 420, 640, 220, steps: 4);
        game.Until("a jump after a mouse swipe up", 5, r => RunnerY(r) > groundY + 0.6f);
        game.Shot("jump", "panelcoin");
        game.Until("the runner to land", 5, r => RunnerY(r) < groundY + 0.2f);
        float leftX = RunnerX(game.Now()!.Value);
        game.Drag(500, 300, 760, 300, steps: 4);
        game.Until("the runner to head back right after a mouse swipe", 5, r => RunnerX(r) > leftX + 1f);

        // No more input: the runner crashes and the revival offer comes up.
        game.Until("a crash and the revival offer", 60, r => LiveGame.Panel(r, "panelseleckey"));
        var useKeys = game.Settled("btnselectkey");
        int keysBefore = LiveGame.Int(game.Now()!.Value, "keys");
        game.Shot("offer", "panelseleckey");
        game.Click(useKeys);
        var revived = game.Until("the run to go on after paying keys", 15, r => !LiveGame.Panel(r, "panelseleckey") && Playing(r));
        Assert.True(LiveGame.Int(revived, "keys") < keysBefore, "the revival did not take keys");
        game.Shot("revived", "panelcoin");

        // The second crash: the offer is left to run out and the end panel follows.
        game.Until("a second crash", 60, r => LiveGame.Panel(r, "panelseleckey"));
        var (_, offer) = game.Shot("second-offer", "panelseleckey");
        int score = LiveGame.Int(offer, "score");
        var end = game.Until("the offer to run out into the end panel", 40, r =>
            !LiveGame.Panel(r, "panelseleckey") && (LiveGame.Panel(r, "panellost") || LiveGame.Panel(r, "newcoinmaxmung") || LiveGame.Panel(r, "panelbox")));
        // A new best and a mystery box may come first; they are tapped through when they stay.
        for (int i = 0; i < 6 && !LiveGame.Panel(end, "panellost"); i++)
        {
            string notice = LiveGame.Panel(end, "newcoinmaxmung") ? "newcoinmaxmung" : "panelbox";
            if (game.TryShot(notice == "panelbox" ? "mystery-box" : "new-best", notice) is { } seen)
            {
                if (notice == "newcoinmaxmung" && LiveGame.Find(seen.Report, "newcoinmaxmung") is { } best) game.Click(best);
                else game.Click(640, 360);
            }
            end = game.Until("the end panel", 20, r => LiveGame.Panel(r, "panellost") || LiveGame.Panel(r, "newcoinmaxmung") || LiveGame.Panel(r, "panelbox"));
        }
        var again = game.Settled("Playagainshowhide");
        // The score counts up on the panel to what the run made.
        Assert.True(score > 0, "the run scored nothing");
        string scoreText = score.ToString(CultureInfo.InvariantCulture);
        game.Until($"the end panel to count up to the run's score {scoreText}", 20, r => LiveGame.Shows(r, scoreText));
        var (_, lost) = game.Shot("end", "panellost");
        log.WriteLine($"end panel: {string.Join(" | ", lost.GetProperty("texts").EnumerateArray().Select(t => t.GetString()))}");
        Assert.True(LiveGame.Shows(lost, "SCORE") && LiveGame.Shows(lost, scoreText), $"the end panel does not show the score {scoreText}");
        Assert.Equal("PLAY AGAIN", again.Text);

        // Play again, then pause with Esc and go home from the pause panel.
        game.Click(again);
        game.Until("the second run", 20, r => Playing(r) && !LiveGame.Panel(r, "panellost"));
        game.Shot("play-again", "panelcoin");
        game.Key("Escape");
        game.Until("the pause panel after Esc", 10, r => LiveGame.Panel(r, "panelpause"));
        var homeButton = game.Settled("btnhomepause");
        game.Shot("paused", "panelpause");
        game.Click(homeButton);
        game.Until("the home screen", 40, r => LiveGame.Panel(r, "panelmain") && !Playing(r));

        // The shop: buy a hoverboard with the coins given.
        var retries = new List<string>();
        game.Settled("btnshop", 40);
        game.ClickFor("btnshop", "the shop", r => LiveGame.Panel(r, "shoppanel"), retries);
        var buy = game.Settled("hoverboardcellbuy");
        int coinsBefore = LiveGame.Int(game.Now()!.Value, "coins");
        game.Shot("shop", "shoppanel");
        game.Click(buy);
        var bought = game.Until("coins to be paid for the hoverboard", 10, r => LiveGame.Int(r, "coins") < coinsBefore);
        Assert.Equal(coinsBefore - 300, LiveGame.Int(bought, "coins"));
        game.Shot("bought", "shoppanel");
        game.ClickFor("closeshop", "the shop to close", r => !LiveGame.Panel(r, "shoppanel"), retries);

        // Settings: drag the music slider's knob to the other half of its track.
        game.ClickFor("btnsetting", "the settings", r => LiveGame.Panel(r, "showsetting"), retries);
        var slider = game.Settled("backhgroundSlider");
        game.Shot("settings", "showsetting");
        bool down = slider.Normalized > 0.5f;
        int y = slider.CentreY;
        int knob = (int)(slider.X + slider.W * slider.Normalized);
        game.Drag(knob, y, (int)(slider.X + slider.W * (down ? 0.1f : 0.9f)), y, steps: 8);
        var moved = game.Until("the music slider to follow the drag", 10, r =>
            LiveGame.Find(r, "backhgroundSlider") is { } s && (down ? s.Normalized < slider.Normalized - 0.25f : s.Normalized > slider.Normalized + 0.25f));
        log.WriteLine($"music slider {slider.Normalized} -> {LiveGame.Find(moved, "backhgroundSlider")!.Value.Normalized}");
        game.Shot("slider-moved", "showsetting");

        // Home again, with nothing thrown along the way.
        game.ClickFor("closesetting", "the home screen after the settings", r => !LiveGame.Panel(r, "showsetting") && LiveGame.Panel(r, "panelmain"), retries);
        game.Settled("play");
        game.Shot("home-again", "panelmain");
        Assert.Equal(0, LiveGame.Int(game.Now()!.Value, "exceptions"));
        log.WriteLine($"screenshots in {game.ShotFolder}");
        foreach (var r in retries) log.WriteLine("clicked again: " + r);
    }
}
