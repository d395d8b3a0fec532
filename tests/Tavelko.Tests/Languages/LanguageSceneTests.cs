using Tavelko.Host;
using Tavelko.Lang;
using Tavelko.Runner;
using Tavelko.Settings;
using Tavelko.Tests.Flow;
using Tavelko.Tests.Host;

namespace Tavelko.Tests.Languages;

/// The game in each shipped language, driven as a player would: every text that shows on every
/// panel comes from the language's file, chosen in the settings or on the command line.
public class LanguageSceneTests
{
    /// Every text on screen now (labels laid out and not faded away, and the signs in the 3D
    /// view) that the language in use has no entry for.
    static void Unknown(SortedSet<string> into, string where)
    {
        foreach (var node in GameTest.Current.World.UiSystem.Nodes)
        {
            if (node.Alpha <= 0.01f) continue;
            var l = node.GameObject.GetComponent<Label>();
            if (l == null || !l.IsActiveAndEnabled || !l.Translate || l.Text.Length == 0) continue;
            if (!GameTest.Current.World.UiText.Knows(l.Text)) into.Add($"{where}: \"{l.Text}\" ({node.GameObject.Name})");
        }
        foreach (var go in GameTest.Current.World.Objects.ToArray())
            if (go.ActiveInHierarchy && go.GetComponent<Text3D>() is { Enabled: true } t && !GameTest.Current.World.UiText.Knows(t.Text))
                into.Add($"{where}: \"{t.Text}\" ({go.Name}, 3D)");
    }

    static void Prefs(PreferenceStore p, string code)
    {
        p.SetString(Tavelko.Lang.Languages.PrefKey, code);
        p.SetInt("coin", 50000);
        p.SetInt("key", 20);
    }

    static List<Button> ActiveButtons()
    {
        var list = new List<Button>();
        foreach (var go in GameTest.Current.World.Objects.ToArray())
            if (go.ActiveInHierarchy && go.GetComponent<Button>() is { } b && b.IsInteractable()) list.Add(b);
        return list;
    }

    /// Opens every panel there is: from a fresh menu each button in turn, then each button that
    /// the press brought up; then a run with a crash, the revival offer and the results.
    static SortedSet<string> Tour(string code)
    {
        var unknown = new SortedSet<string>(StringComparer.Ordinal);
        List<string> names;
        using (var g = FlowStage.ToMenu(3, p => Prefs(p, code)))
        {
            Assert.Equal(code, g.World.UiText.Language);
            g.Frames(30);
            Unknown(unknown, "menu");
            names = g.World.Objects.Where(o => o.GetComponent<Button>() != null).Select(o => o.Name).Distinct().ToList();
        }
        Assert.True(names.Count > 10, "the menu has buttons");
        foreach (var name in names)
        {
            using var g = FlowStage.ToMenu(3, p => { Prefs(p, code); p.SetInt("firstStartgdbr", 1); p.SetInt("hd", 1); });
            // the menu's buttons come in after the title
            Assert.True(g.Until(() => FlowStage.Ui.mainmenu.buttom_buttons.ActiveInHierarchy, 900));
            var before = ActiveButtons();
            if (!g.Press(name)) continue;
            g.Frames(20);
            Unknown(unknown, name);
            foreach (var b in ActiveButtons())
            {
                if (before.Contains(b) || !b.GameObject.ActiveInHierarchy || !b.IsInteractable()) continue;
                g.World.UiSystem.Click(b.GameObject);
                g.Frames(10);
                Unknown(unknown, name + " > " + b.GameObject.Name);
            }
        }
        // a run from a fresh menu: the HUD, the crash, the offer, the results
        using var r = FlowStage.ToMenu(4, p => { Prefs(p, code); p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); });
        FlowStage.Run(r);
        r.Frames(120);
        Unknown(unknown, "run");
        FlowStage.CrashToOffer(r);
        Unknown(unknown, "offer");
        for (int i = 0; i < 40; i++) { r.Frames(15); Unknown(unknown, "results"); }
        return unknown;
    }

    [Theory]
    [InlineData("en")]
    [InlineData("vi")]
    public void EveryTextOnEveryPanelComesFromTheLanguageFile(string code)
    {
        var unknown = Tour(code);
        Assert.True(unknown.Count == 0, "texts missing from the language files:\n" + string.Join("\n", unknown));
    }

    /// The settings' Language row steps to Vietnamese, the menus change at once, the choice is
    /// stored and the next launch starts in it.
    [Fact]
    public void TheLanguageChosenInTheSettingsShowsAtOnceAndStaysForTheNextLaunch()
    {
        PreferenceStore store;
        using (var g = FlowStage.ToMenu(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); }))
        {
            store = g.World.PlayerPrefs.Store;
            Assert.Equal("en", g.World.UiText.Language);
            var play = GameTest.Find("play")!.GetComponentInChildren<Label>()!;
            string english = play.Shown;
            Assert.True(g.Until(() => FlowStage.Ui.mainmenu.buttom_buttons.ActiveInHierarchy, 900));
            Assert.True(g.Press("btnsetting")); g.Frames(20);
            Assert.True(g.Press("pcsettingsopen")); g.Frames(5);
            var row = GameTest.Find("languagebutton")!.GetComponentInChildren<Label>()!;
            Assert.Equal("English", row.Shown);
            Assert.True(g.Press("languagebutton")); g.Frames(2);
            Assert.Equal("vi", g.World.UiText.Language);
            Assert.Equal("Tiếng Việt", row.Shown);
            Assert.Equal("vi", store.GetString(Tavelko.Lang.Languages.PrefKey));
            Assert.Equal(english, play.Text);   // the game keeps its English text
            Assert.NotEqual(english, play.Shown);
            Assert.Equal("Ngôn ngữ", GameTest.Find("language")!.Transform.Find("label")!.GameObject.GetComponent<Label>()!.Shown);
        }
        string stored = store.GetString(Tavelko.Lang.Languages.PrefKey);
        using (var g = GameTest.Boot(1, p => p.SetString(Tavelko.Lang.Languages.PrefKey, stored)))
        {
            g.Frames(2);
            Assert.Equal("vi", g.World.UiText.Language);
        }
        // the last one steps back to English
        using (var g = FlowStage.ToMenu(1, p => p.SetString(Tavelko.Lang.Languages.PrefKey, "vi")))
        {
            g.Game.Languages.Next();
            Assert.Equal("en", g.World.UiText.Language);
        }
    }

    /// --lang picks the language of a launch without storing it; the report says which one and
    /// its texts are the ones on screen; an unknown code warns and shows English.
    [Theory]
    [InlineData("vi", "vi", "NHẤP ĐỂ CHƠI", false)]
    [InlineData("VI", "vi", "NHẤP ĐỂ CHƠI", false)]
    [InlineData("xx", "en", "CLICK TO PLAY", true)]
    [InlineData("en", "en", "CLICK TO PLAY", false)]
    public void TheCommandLineChoosesTheLanguageOfALaunch(string asked, string used, string shown, bool warns)
    {
        using var run = new HostRun();
        string report = run.File("r.json");
        Assert.Equal(0, run.Run("--headless", "--frames", "400", "--seed", "1", "--lang", asked, "--report", report));
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(used, doc.RootElement.GetProperty("language").GetString());
        var texts = doc.RootElement.GetProperty("texts").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Contains(shown, texts);
        Assert.Equal(warns, run.Err.Contains("unknown language \"xx\"; English is used"));
        Assert.False(doc.RootElement.GetProperty("prefs").TryGetProperty(Tavelko.Lang.Languages.PrefKey, out _));
    }
}
