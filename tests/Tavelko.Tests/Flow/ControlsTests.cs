using System.Reflection;
using System.Text;
using Tavelko.Progress;
using Tavelko.Services;

namespace Tavelko.Tests.Flow;

/// Every control the scene builds answers: each button, slider and toggle on every panel, pressed
/// with its panel up, changes something the player or the game can see (a panel, a label, a stored
/// value, a flag, the time scale). The displays among them (timer bars, level bars, the loading
/// bar, the carousel's position bar) take no input at all.
public sealed class ControlsTests
{
    static readonly Action<PreferenceStore> Rich = p =>
    {
        p.SetInt("hd", 1);
        p.SetInt("firstStartgdbr", 1);
        p.SetInt("coin", 500000);
        p.SetInt("key", 50);
        p.SetInt("fly", 2);
    };

    /// Every control of the scene by a path of object names, with whether it takes input.
    public static IEnumerable<object[]> All()
    {
        using var g = FlowStage.ToMenu(1, Rich);
        var seen = new HashSet<string>();
        foreach (var c in g.World.ComponentRegistry.OfType<Selectable>().ToArray())
        {
            if (c.IsDestroyed || c.GameObject.IsDestroyed || c.Transform.Root.GameObject.IsTemplate) continue;
            string path = PathOf(c.GameObject);
            if (seen.Add(path + "|" + c.GetType().Name)) yield return new object[] { path, c.GetType().Name };
        }
    }

    static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    static Selectable? Find(string path, string kind)
    {
        foreach (var c in GameTest.Current.World.ComponentRegistry.OfType<Selectable>())
            if (!c.IsDestroyed && c.GetType().Name == kind && PathOf(c.GameObject) == path) return (Selectable)c;
        return null;
    }

    // The bars that only show a value: the player cannot move them.
    static bool IsDisplay(string path) =>
        path.EndsWith("/loading_slider") || path.Contains("/panelslider") || path.EndsWith("/Slider")
        || path.EndsWith("bar") && path.Contains("/panebuyall/");

    /// How the player brings up the control where revealing its panel is not enough: a run for the
    /// in-run buttons, the other tab or cell first for the shop's tabs and cells, a shown ad for the
    /// ad overlay's buttons, a promoted app for its picture.
    static readonly Dictionary<string, Action<GameTest>> Arrange = new()
    {
        ["BtnPause"] = g => FlowStage.Run(g),
        ["btnitemfly"] = g => { FlowStage.Run(g); Assert.True(g.Until(() => FlowStage.Ui.btnitemfly.ActiveSelf, 300)); },
        ["tabcharacters"] = g => { OpenCharacters(g); Assert.True(g.Press("tabboards")); g.Frames(5); },
        ["tabboards"] = OpenCharacters,
        ["prev"] = g => { OpenCharacters(g); Assert.True(g.Press("next")); g.Frames(60); },
        ["next"] = OpenCharacters,
        ["buyorselect"] = OpenCharacters,
        ["adclose"] = g => { var ads = Ads(g); ads.ShowInterstitial(); g.Frames(30); },
        ["adskip"] = g => Ads(g).ShowRewardedVideo((_, _) => { }),
        ["imgads"] = g =>
        {
            GameTest.Current.Game.UrlHandler.Launcher = _ => { };
            GameTest.Get<WebTextFileChecker>()!.appLink = "https://apps.example/promo";
        },
    };

    /// The menu's bottom bar comes up after the camera's intro; a player waits for it.
    static void PressOnBar(GameTest g, string name)
    {
        Assert.True(g.Until(() => FlowStage.Ui.mainmenu.buttom_buttons.ActiveInHierarchy, 900), "no menu bar");
        Assert.True(g.Press(name));
    }

    static void OpenCharacters(GameTest g)
    {
        PressOnBar(g, "btncharacters");
        g.Frames(30);
    }

    static AdsService Ads(GameTest g)
    {
        var ads = g.Game.AdsService.Instance!;
        ads.Initialize(new mydtatajson
        {
            canshowads = true, canshow_inter = true, canshow_rewardvideo = true,
            is_unityads_ads = true, unityads_id = "app", unityads_interstital = "i", unityads_video = "v",
        });
        ads.interstitialSeconds = 0.1f;
        ads.rewardedSeconds = 5f;
        return ads;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void EachControlChangesSomethingSeen(string path, string kind)
    {
        using var g = FlowStage.ToMenu(1, Rich);
        string name = path[(path.LastIndexOf('/') + 1)..];
        if (path.Contains("/panebuycharacter/") || path.Contains("/panebuyvan/"))
        {
            // A cell other than the centred one, so a tap on it has something to change.
            OpenCharacters(g);
            if (path.Contains("/panebuyvan/")) { Assert.True(g.Press("tabboards")); g.Frames(5); }
            var cell = Find(path, kind)!;
            if (cell.Transform.GetSiblingIndex() == 0) { Assert.True(g.Press("next")); g.Frames(60); }
        }
        else if (name.StartsWith("day", StringComparison.Ordinal) && path.Contains("/dailyreward/"))
        {
            PressOnBar(g, "btndaily");
            g.Frames(30);
        }
        else if (Arrange.TryGetValue(name, out var arrange)) arrange(g);

        var c = Find(path, kind);
        Assert.NotNull(c);
        if (IsDisplay(path))
        {
            Assert.False(c!.Interactable, $"{path} looks like a display but takes input");
            return;
        }
        if (name != "day1" && path.Contains("/dailyreward/Window/day"))
        {
            // Later days are shut until their time: no tap on them may claim.
            Assert.False(c!.Interactable, $"{path} can be claimed early");
            return;
        }
        Assert.True(c!.Interactable, $"{path} takes no input");
        // Its panel up, as the player would see it.
        for (var t = c.Transform; t != null; t = t.Parent) t.GameObject.SetActive(true);
        string before = Settled(g);
        switch (c)
        {
            case Button b: Assert.True(g.World.UiSystem.Click(b.GameObject), $"{path} did not take the click"); break;
            case Toggle t: t.IsOn = !t.IsOn; break;
            case Slider s: s.Value = s.Value > (s.MinValue + s.MaxValue) / 2 ? s.MinValue : s.MaxValue; break;
            case Scrollbar sb: sb.Value = sb.Value > 0.5f ? 0f : 1f; break;
        }
        bool changed = false;
        for (int f = 0; f < 60 && !changed; f++)
        {
            g.Frames(1);
            changed = Fingerprint() != before;
        }
        Assert.True(changed, $"{path} changed nothing");
    }

    /// The state once nothing moves on its own any more (animations and popups settled).
    static string Settled(GameTest g)
    {
        string last = Fingerprint();
        for (int i = 0; i < 60; i++)
        {
            g.Frames(3);
            string now = Fingerprint();
            if (now == last) return now;
            last = now;
        }
        Assert.Fail("the scene never came to rest");
        return last;
    }

    static List<FieldInfo>? statics;

    /// What the player or the game can see: active flags, texts, bar values, animation flags, the
    /// stored values, the time scale, the quit request and the game's class-wide state.
    static string Fingerprint()
    {
        var sb = new StringBuilder();
        foreach (var go in GameTest.Current.World.Objects)
            if (!go.IsDestroyed) sb.Append(go.Name).Append(go.ActiveSelf ? '+' : '-');
        foreach (var l in GameTest.Current.World.ComponentRegistry.OfType<Label>()) sb.Append(((Label)l).Text).Append('|');
        // Bars ease toward their targets: to three places they have arrived.
        foreach (var s in GameTest.Current.World.ComponentRegistry.OfType<Slider>()) sb.Append(((Slider)s).Value.ToString("0.###")).Append('|');
        foreach (var s in GameTest.Current.World.ComponentRegistry.OfType<Scrollbar>()) sb.Append(((Scrollbar)s).Value.ToString("0.###")).Append('|');
        foreach (var a in GameTest.Current.World.ComponentRegistry.OfType<Animator>())
            foreach (var f in ((Animator)a).Flags) sb.Append(f.Key).Append(f.Value ? '1' : '0');
        foreach (var cam in GameTest.Current.World.ComponentRegistry.OfType<Camera>()) sb.Append(((Camera)cam).Orthographic).Append(((Camera)cam).FarClip);
        var store = GameTest.Current.World.PlayerPrefs.Store;
        foreach (var k in store.Keys) { store.TryGetValue(k, out var v); sb.Append(k).Append('=').Append(v).Append(';'); }
        sb.Append(GameTest.Current.World.Time.TimeScale).Append(GameTest.Current.World.Application.QuitRequested);
        statics ??= typeof(Tavelko.Scene.MainGameScene).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(f => !f.IsLiteral && (f.FieldType == typeof(bool) || f.FieldType == typeof(int) || f.FieldType == typeof(float) || f.FieldType == typeof(string)))
            .ToList();
        foreach (var f in statics) sb.Append(f.Name).Append(f.GetValue(null)).Append(';');
        return sb.ToString();
    }
}
