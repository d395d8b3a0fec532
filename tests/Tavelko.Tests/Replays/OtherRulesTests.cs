using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavelko.Access;
using Tavelko.Host;
using Tavelko.Progress;
using Tavelko.Tests.Host;
using Column = Tavelko.Progress.BestRunsPanel.Column;
using Tavelko.Harness;
using Tavelko.Replay;

namespace Tavelko.Tests.Replays;

/// Kept runs of other rules, as a player finds them after an update (or after going back to an
/// older copy of the game): each stays in its place and on the "Best runs" table with what it
/// shows, its "Watch" off and saying why in the language in use; one set aside by an earlier
/// game for its rules alone is taken back; the runs of these rules play back as before.
public class OtherRulesTests
{
    static string Earlier(string name) => Path.Combine(AppContext.BaseDirectory, "Replays", "EarlierRules", name);
    const string Rules1 = "best-0639346571882174678-11-002.json", Rules2 = "best-0639346571525903415-11-001.json";

    static JsonElement Result(string file) => JsonDocument.Parse(File.ReadAllBytes(file)).RootElement.GetProperty("result");

    [Theory]
    [InlineData("en", 100, "OLDER RULES (1)", "OLDER RULES (2)", "NEWER RULES (5)", "NEWER FORMAT (2)")]
    [InlineData("vi", 200, "LUẬT CŨ (1)", "LUẬT CŨ (2)", "LUẬT MỚI HƠN (5)", "ĐỊNH DẠNG MỚI (2)")]
    public void RunsOfOtherRulesStayListedUnwatchableSayingWhyAndTheOwnPlayBack(string language, int textSize, string rules1, string rules2, string rules4, string format2)
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--autoplay", "--frames", "6000", "--seed", "11"));
        string folder = run.Game.BestRuns.Folder;
        var own = Directory.GetFiles(folder, "best-*.json");
        Assert.NotEmpty(own);
        Assert.True(own.Length <= BestRuns.Kept - 4, $"{own.Length} runs of its own: no room for four more");

        // Two runs of earlier rules, as those games wrote them; the second one was set aside
        // by a game that refused other rules.
        File.Copy(Earlier(Rules1), Path.Combine(folder, Rules1));
        File.Copy(Earlier(Rules2), Path.Combine(folder, Rules2 + ".bad"));
        // A newer game's: one of later rules in this layout, one of a later layout with other members.
        var later = JsonNode.Parse(File.ReadAllText(own[0]))!;
        later["rules"] = ReplayFile.RulesVersion + 1;
        later["result"]!["score"] = 3;
        string rules4Path = Path.Combine(folder, "best-0639400000000000000-4-001.json");
        File.WriteAllText(rules4Path, later.ToJsonString());
        string format2Path = Path.Combine(folder, "best-0639400000000000001-42-001.json");
        File.WriteAllText(format2Path, """
            {"version":2,"rules":7,"seed":42,"run":1,"character":"nvchinh","result":{"score":88888,"coins":77,"distance":2500.4,"played":"2026-05-01T10:00:00Z"},"inputs":"AAEC"}
            """);
        // And a newer game's file this one cannot make out at all: it is left where it is, unlisted.
        string opaquePath = Path.Combine(folder, "best-0639400000000000002-9-001.json");
        File.WriteAllText(opaquePath, "{\"version\":9,\"packed\":\"AAEC\"}");

        var prefs = PreferenceStore.Open(run.PrefsPath);
        prefs.SetString(Tavelko.Lang.Languages.PrefKey, language);
        prefs.SetInt(TextAccess.ScaleKey, textSize);
        Assert.True(prefs.Flush());
        run.World.PlayerPrefs.UseInMemory();

        // The order the table shows: best first, equal scores the earlier first.
        var files = own.Select(p => (path: p, file: p)).Concat(new (string path, string file)[]
        {
            (Path.Combine(folder, Rules1), Earlier(Rules1)), (Path.Combine(folder, Rules2), Earlier(Rules2)), (rules4Path, rules4Path), (format2Path, format2Path),
        }).ToList();
        var shown = files.OrderByDescending(f => Result(f.file).GetProperty("score").GetInt32())
            .ThenBy(f => Result(f.file).GetProperty("played").GetDateTime().ToUniversalTime()).Select(f => f.path).ToList();
        int Row(string path) => shown.IndexOf(path);
        int mine = Row(own[0]);

        // Through the menu as a player: the panel, a tap on an old run's button, then on a run of these rules.
        var script = Script.Parse($"500 press btnbestruns\n520 tap bestwatch{Row(Path.Combine(folder, Rules1))}\n560 tap bestwatch{mine}\n", out var errors);
        Assert.Empty(errors);
        using var session = HostSession.Start(new HostOptions { Headless = true, Seed = 5, PrefsPath = run.PrefsPath }, script);
        GameTest.Of(session);
        for (int i = 0; i < 505; i++) session.Frame();
        var panel = session.Game.BestRunsPanel.panel!;
        Assert.True(panel.root!.ActiveInHierarchy, "the best-runs panel did not open");
        Assert.Equal(language, session.World.UiText.Language);
        Assert.Equal(shown.Count, session.Game.BestRuns.List.Count);
        Assert.Equal(shown, session.Game.BestRuns.List.Select(e => e.path));

        var card = session.World.FindAnyByName("panelbestruns")!.Transform.Find("card")!.GameObject;
        float k = RectTransform.Of(card).GetScreenRect().Width / RectTransform.Of(card).SizeDelta.X;
        var inv = CultureInfo.InvariantCulture;
        foreach (var (path, file, why) in new[]
        {
            (Path.Combine(folder, Rules1), Earlier(Rules1), rules1), (Path.Combine(folder, Rules2), Earlier(Rules2), rules2),
            (rules4Path, rules4Path, rules4), (format2Path, format2Path, format2), (own[0], own[0], (string?)null),
        })
        {
            int i = Row(path);
            var result = Result(file);
            Assert.Equal(result.GetProperty("score").GetInt32().ToString("N0", inv), panel.Cell(i, Column.Score).Text);
            Assert.Equal(result.GetProperty("coins").GetInt32().ToString("N0", inv), panel.Cell(i, Column.Coins).Text);
            Assert.Equal(result.GetProperty("distance").GetSingle().ToString("N0", inv) + " m", panel.Cell(i, Column.Distance).Text);
            Assert.Equal(result.GetProperty("played").GetDateTime().ToUniversalTime().ToLocalTime().ToString("yyyy-MM-dd", inv), panel.Cell(i, Column.Date).Text);
            Assert.Equal(path == format2Path ? "Kid" : "Tia", panel.Cell(i, Column.Runner).Text);

            var button = panel.watch[i];
            var caption = button.GetComponentInChildren<Label>()!;
            Assert.Equal(why == null, button.IsInteractable());
            Assert.Equal(why == null, panel.Cell(i, Column.Seed).GameObject.ActiveInHierarchy);
            Assert.Equal(why ?? session.World.UiText.Translate("WATCH"), caption.Shown);
            // The reason fits its button at the text size in use, at its own size or larger.
            var at = RectTransform.Of(caption.GameObject).GetScreenRect();
            var (px, width) = Progress.BestRunsTableTests.Drawn(caption, at, k);
            Assert.True(width <= at.Width + 0.5f && px >= caption.FontSize * k - 0.01f, $"\"{caption.Shown}\" drawn {px / k:F1} wide {width:F0} in {at}");
            var row = RectTransform.Of(panel.rows[i]).GetScreenRect();
            var b = RectTransform.Of(button.GameObject).GetScreenRect();
            Assert.True(b.XMax <= row.XMax + 0.5f && b.X >= RectTransform.Of(panel.Cell(i, Column.Date).GameObject).GetScreenRect().XMax, $"the button {b} leaves its place in {row}");
        }

        // The tap on a run of older rules plays nothing and drops nothing.
        for (int i = 505; i < 550; i++) session.Frame();
        Assert.Null(session.Watch); // a run of older rules was not played
        Assert.Equal(shown, session.Game.BestRuns.List.Select(e => e.path));

        // A run of these rules plays back exactly, in a session of its own.
        int end = session.Game.BestRuns.List[mine].replay.EndFrame;
        for (int i = 0; i < 60 && session.Watch == null; i++) session.Frame();
        Assert.True(session.Watch != null, "the watch did not start");
        var player = session.Watch.Game.ReplayPlayer;
        Assert.True(player.Active && player.Watching);
        for (int i = 0; i < end + 10 && !player.Checked; i++) session.Frame();
        Assert.True(player.Checked && player.Matched, $"score {player.Score}, coins {player.Coins}");

        // Every file where it was (the one set aside taken back), none put aside, and the old
        // ones as their games wrote them.
        foreach (var path in shown) Assert.True(File.Exists(path), path);
        Assert.True(File.Exists(opaquePath));
        Assert.Empty(Directory.GetFiles(folder, "*.bad*"));
        Assert.Equal(File.ReadAllBytes(Earlier(Rules1)), File.ReadAllBytes(Path.Combine(folder, Rules1)));
        Assert.Equal(File.ReadAllBytes(Earlier(Rules2)), File.ReadAllBytes(Path.Combine(folder, Rules2)));
        Assert.Equal(0, session.Game.BestRuns.Dropped);
    }
}
