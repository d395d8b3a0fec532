using Tavelko.Access;
using Tavelko.Runner;
using Tavelko.Tests.Flow;
using Tavelko.Tests.Runner;
using Tavelko.Track;
using Tavelko.UI;
using Xunit.Abstractions;

namespace Tavelko.Tests.Access;

/// Every screen in every language at every text size, from a small to a large window: no label's
/// words run into a button, a switch, an icon or the words beside them, and every text is one
/// the language files know.
public sealed class TextLayoutTests
{
    readonly ITestOutputHelper output;
    public TextLayoutTests(ITestOutputHelper output) => this.output = output;

    static UImanager Ui => FlowStage.Ui;

    static bool Seen(Graphic g) => g.GameObject.ActiveInHierarchy && g.Color.A * g.Alpha > 0.05f;

    /// Outside the viewport that clips it (a carousel's cells beyond its edges), nothing is drawn.
    static bool Clipped(GameObject go)
    {
        var r = RectTransform.Of(go).GetCanvasRect();
        for (var p = go.Transform.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<RectMask>() != null)
            {
                var m = RectTransform.Of(p.GameObject).GetCanvasRect();
                if (!m.Overlaps(r) || r.X < m.X - 1f || r.XMax > m.XMax + 1f) return true;
            }
        return false;
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// Whatever a label under <paramref name="root"/> runs into: a button or switch that is not its
    /// own, or a picture or words beside it in its row.
    static List<string> Collisions(GameObject root, string where)
    {
        var faults = new List<string>();
        var labels = new List<Label>();
        root.GetComponentsInChildren(labels, includeInactive: false);
        var selectables = new List<Selectable>();
        root.GetComponentsInChildren(selectables, includeInactive: false);
        var canvas = Canvas.RootOf(root.Transform)!.Size;
        foreach (var l in labels)
        {
            if (!Seen(l) || l.Shown.Length == 0 || Clipped(l.GameObject)) continue;
            var words = TextFit.Drawn(l);
            if (words.Width <= 0f) continue;
            // a hair inside the advance box (the glyphs' own side bearings), and a clear gap of a
            // few units around it: words that touch a switch read as run into it
            const float gap = 3f;
            var ink = new Rect(words.X + 1f - gap, words.Y + 1f - gap, words.Width - 2f + 2f * gap, words.Height - 2f + 2f * gap);
            // lines of words stacked in a row may meet; they must not cross
            var tight = new Rect(words.X + 1f, words.Y + 1f, words.Width - 2f, words.Height - 2f);
            foreach (var s in selectables)
            {
                if (!s.GameObject.ActiveInHierarchy || IsUnder(l.Transform, s.Transform) || Clipped(s.GameObject)) continue;
                var face = s.GetComponent<Graphic>();
                if (face == null || !Seen(face)) continue;
                var r = RectTransform.Of(s.GameObject).GetCanvasRect();
                // a whole-screen catcher or the card a row lies on is no obstacle
                if (r.Width * r.Height > 0.25f * canvas.X * canvas.Y || Contains(r, RectTransform.Of(l.GameObject).GetCanvasRect())) continue;
                if (ink.Overlaps(r)) faults.Add($"{where}: \"{l.Shown}\" ({l.Name}) at {words} runs into {s.GameObject.Name} at {r}");
            }
            var parent = l.Transform.Parent;
            // a symbol drawn on a picture ("?" on the box) is part of it
            if (parent == null || !l.Shown.Any(char.IsLetterOrDigit)) continue;
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var sib = parent.GetChild(i).GameObject;
                if (sib == l.GameObject || !sib.ActiveInHierarchy || sib.GetComponent<Selectable>() != null) continue;
                var g = sib.GetComponent<Graphic>();
                if (g == null || !Seen(g)) continue;
                Rect r = g is Label other ? TextFit.Drawn(other) : RectTransform.Of(sib).GetCanvasRect();
                if (r.Width <= 0f || Contains(r, RectTransform.Of(l.GameObject).GetCanvasRect())) continue;
                // a band the words lie across (a table's empty rows) is their ground, not an obstacle
                if (g is not Label && r.X <= words.X && r.XMax >= words.XMax) continue;
                if (g is Label) r = new Rect(r.X + 1f, r.Y + 1f, r.Width - 2f, r.Height - 2f);
                if ((g is Label ? tight : ink).Overlaps(r)) faults.Add($"{where}: \"{l.Shown}\" ({l.Name}) at {words} runs into {sib.Name} at {r}");
            }
        }
        return faults;
    }

    static bool Contains(Rect outer, Rect inner)
        => inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    static GameTest Menu(string lang, int scale, int width, int height)
        => GameTest.Boot(1, p =>
        {
            p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); p.SetInt("coin", 123456); p.SetInt("key", 99); p.SetInt("fly", 3);
            p.SetInt(TextAccess.ScaleKey, scale);
            p.SetString(Tavelko.Lang.Languages.PrefKey, lang);
        }, width, height);

    static void Open(GameTest g, string button, int frames = 40)
    {
        Assert.True(g.Press(button), $"no {button} to press");
        g.Frames(frames);
    }

    public static TheoryData<string, int, int, int> Cases()
    {
        var d = new TheoryData<string, int, int, int>();
        foreach (var lang in new[] { "en", "vi" })
            foreach (var scale in new[] { 100, 150, 200 })
                d.Add(lang, scale, 1280, 720);
        d.Add("vi", 200, 640, 360);
        d.Add("vi", 175, 640, 480);
        d.Add("en", 200, 3840, 2160);
        d.Add("vi", 125, 2560, 1080);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NoLabelRunsIntoItsNeighboursOnAnyScreen(string lang, int scale, int width, int height)
    {
        using var g = Menu(lang, scale, width, height);
        Assert.True(g.Until(() => Ui != null && Ui.mainmenu.buttom_buttons.ActiveInHierarchy, 1200), "no menu bar");
        var faults = new List<string>();
        void Check(GameObject root, string where) => faults.AddRange(Collisions(root, where));

        Check(Ui.panelmain, "menu");
        Open(g, "btnsetting"); Check(Ui.showsetting, "settings");
        Open(g, "pcsettingsopen", 10); Check(GameTest.Find("pcsettings")!, "display, sound and keys");
        Open(g, "keyjump1", 3); Check(GameTest.Find("pcsettings")!, "a key asked for");
        g.Key(Key.Escape, 2); g.Frames(4);
        Open(g, "closepcsettings", 10);
        Open(g, "btnprivacy", 10); Check(Ui.ppgdpr, "privacy");
        Open(g, "btnprivacyclose", 10);
        Open(g, "closesetting");
        Open(g, "btnshop"); Check(Ui.shoppanel, "shop");
        Open(g, "tabearn", 10); Check(Ui.shoppanel, "earn coins");
        Open(g, "closeshop");
        Open(g, "btncharacters", 60); Check(GameTest.Find("backtomenu")!.Transform.Parent!.Parent!.GameObject, "characters");
        Open(g, "tabboards", 30); Check(GameTest.Find("backtomenu")!.Transform.Parent!.Parent!.GameObject, "boards");
        Open(g, "backtomenu", 60);
        Open(g, "btnmissions", 10); Check(GameTest.Find("panelmissions")!, "missions");
        Open(g, "missionsclose", 10);
        Open(g, "btnbestruns", 10); Check(GameTest.Find("panelbestruns")!, "best runs");
        Open(g, "bestclose", 10);
        Open(g, "btndaily", 20); Check(GameTest.Find("dailyreward")!, "daily reward");
        Open(g, "closedaily", 20);

        Assert.True(g.Press("play"));
        Assert.True(g.Until(() => Ui.btnitemfly.ActiveInHierarchy, 900), "no head-start button");
        // every timer up at once
        foreach (var p in new[] { Ui.panelslidervan, Ui.panelsliderhut, Ui.panelsliderx2, Ui.panelslidergiay, Ui.panelsliderbay }) p.SetActive(true);
        g.Frames(1);
        Check(Ui.panelcoin, "the run's HUD");
        foreach (var p in new[] { Ui.panelslidervan, Ui.panelsliderhut, Ui.panelsliderx2, Ui.panelslidergiay, Ui.panelsliderbay }) p.SetActive(false);
        g.Game.inthepanelpause.pauses!.pause();
        g.Frames(5);
        Check(g.Game.inthepanelpause.pauses!.panelpause, "pause");
        g.Game.inthepanelpause.pauses!.Resume();
        Assert.True(g.Until(() => !g.Game.inthepanelpause.pauses!.showtextwhait.ActiveSelf, 400));
        SceneRun.ClearTrack();
        SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie, 0f, SceneRun.Pos.Z + 8f);
        Assert.True(g.Until(() => Ui.offeropen, 600), "no revival offer");
        g.Frames(5);
        Check(Ui.panelseleckey, "the revival offer");
        Assert.True(g.Until(() => Ui.Playagainshowhide.ActiveInHierarchy || Ui.newcoinmaxmung.ActiveInHierarchy, 900), "no results");
        if (Ui.newcoinmaxmung.ActiveInHierarchy) { Check(Ui.newcoinmaxmung, "the new best"); Ui.tabtabcontinued(); }
        Assert.True(g.Until(() => Ui.Playagainshowhide.ActiveInHierarchy, 900), "no results");
        Check(Ui.panellost, "the results");

        foreach (var f in faults.Take(40)) output.WriteLine(f);
        Assert.True(faults.Count == 0, $"{faults.Count} collisions, the first: {string.Join("\n", faults.Take(12))}");
        var unknown = g.World.UiText.Unknown.Where(t => t.Any(char.IsLetter)).ToList();
        Assert.True(lang == "en" || unknown.Count == 0, "not in the language files: " + string.Join(" | ", unknown));
    }
}
