/*
 * Brings a fresh game to a named moment, taps one control, lets the game run on and compares the
 * outcome of one tap with that of two. Moments holds the steps to each moment and Reach runs them.
 * The theory first lists the paths of the pressable controls and disposes of that game, then
 * reaches the moment again for each path and tap count. Controls are matched between games by
 * path, as the objects themselves belong to one game. Ui, Pressable, Reachable and Outcome read
 * GameTest.Current, so a game must be up when they are called.
 */
using Tavelko.Progress;
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.Flow;

/// Taps at every moment of the game on every control a player can reach then, each once and
/// each twice in the same frame: two taps in one frame do what one does (nothing doubled, nothing
/// lost), the balances never go below zero, nothing throws, and the player is never left on a
/// screen with nothing to tap.
public sealed class BadInputTests
{
    static readonly Action<PreferenceStore> Prefs = p =>
    {
        p.SetInt("hd", 1);
        p.SetInt("firstStartgdbr", 1);
        p.SetInt("coin", 20000);
        p.SetInt("key", 30);
        p.SetInt("fly", 2);
        // Set high here; the newbest moment writes 1 over it so that a short run brings up
        // newcoinmaxmung.
        p.SetInt("coinmuving", 1_000_000);
    };

    /// <summary>
    /// Looked up on each use instead of being kept, because every Reach boots another game with its
    /// own manager.
    /// </summary>
    static UImanager Ui => GameTest.Current.Game.UImanager.uimanager!;

    /// <summary>
    /// Ends a run by putting a copy of makeemtyshipdie1 4 units ahead of the player and waiting up
    /// to 240 frames for the offer to open. A run must be on already. The copy is destroyed
    /// afterwards so that it does not stand on the track during the taps.
    /// </summary>
    static void Crash(GameTest g)
    {
        var p = g.Game.Playermuving.player!.Transform.Position;
        var train = EngineObject.Instantiate(g.Game.Makesupway.makemap!.makeemtyshipdie1, new Vector3(p.X, 1.6f, p.Z + 4f), Quaternion.Identity);
        Assert.True(g.Until(() => Ui.offeropen, 240), "no crash");
        EngineObject.Destroy(train);
    }

    /// <summary>
    /// Waits for the menu's bottom buttons, up to 900 frames; the moments that press one of them
    /// call this first.
    /// </summary>
    static void Bar(GameTest g) => Assert.True(g.Until(() => Ui.mainmenu.buttom_buttons.ActiveInHierarchy, 900));

    /// How a player gets to each moment.
    static readonly Dictionary<string, Func<GameTest>> Moments = new()
    {
        ["loading"] = () => { var g = GameTest.Boot(1, Prefs); g.Frames(60); return g; },
        ["menu"] = () => { var g = FlowStage.ToMenu(1, Prefs); Bar(g); return g; },
        ["countdown"] = () => { var g = FlowStage.ToMenu(1, Prefs); Assert.True(g.Press("play")); g.Frames(10); return g; },
        ["run"] = () => { var g = FlowStage.ToMenu(1, Prefs); FlowStage.Run(g); return g; },
        ["offer"] = () => { var g = FlowStage.ToMenu(1, Prefs); FlowStage.Run(g); Crash(g); g.Frames(20); return g; },
        ["results"] = () =>
        {
            var g = FlowStage.ToMenu(1, Prefs); FlowStage.Run(g); Crash(g);
            Assert.True(g.Until(() => Ui.Playagainshowhide.ActiveInHierarchy, 900));
            return g;
        },
        ["blackcover"] = () =>
        {
            var g = FlowStage.ToMenu(1, Prefs); FlowStage.Run(g); Crash(g);
            Assert.True(g.Until(() => Ui.Playagainshowhide.ActiveInHierarchy, 900));
            Assert.True(g.Press("Playagainshowhide"));
            g.Frames(10);
            // The cover must still be up after those 10 frames, or the taps would test another
            // moment than the one named.
            Assert.True(Ui.waitblackscreen.ActiveSelf);
            return g;
        },
        ["newbest"] = () =>
        {
            // Prefs runs first and the 1 is written after it; in the other order the million would
            // win.
            var g = FlowStage.ToMenu(1, p => { Prefs(p); p.SetInt("coinmuving", 1); });
            FlowStage.Run(g); g.Frames(60); Crash(g);
            Assert.True(g.Until(() => Ui.newcoinmaxmung.ActiveInHierarchy, 900));
            return g;
        },
        ["box"] = () => { var g = FlowStage.ToMenu(1, Prefs); Bar(g); Assert.True(g.Press("btnshop")); g.Frames(30); Assert.True(g.Press("mysteryboxcellbuy")); g.Frames(5); return g; },
        ["shop"] = () => { var g = FlowStage.ToMenu(1, Prefs); Bar(g); Assert.True(g.Press("btnshop")); g.Frames(30); return g; },
        ["pause"] = () => { var g = FlowStage.ToMenu(1, Prefs); FlowStage.Run(g); Assert.True(g.Press("BtnPause")); g.Frames(5); return g; },
        ["settings"] = () => { var g = FlowStage.ToMenu(1, Prefs); Bar(g); Assert.True(g.Press("btnsetting")); g.Frames(30); return g; },
        ["characters"] = () => { var g = FlowStage.ToMenu(1, Prefs); Bar(g); Assert.True(g.Press("btncharacters")); g.Frames(30); return g; },
        ["daily"] = () => { var g = FlowStage.ToMenu(1, Prefs); Bar(g); Assert.True(g.Press("btndaily")); g.Frames(30); return g; },
    };

    public static IEnumerable<object[]> MomentNames() => Moments.Keys.Select(k => new object[] { k });

    /// <summary>
    /// Every call boots a new game, which the caller must dispose of.
    /// </summary>
    static GameTest Reach(string moment)
    {
        var g = Moments[moment]();
        g.Frames(2); // laid out as it now stands
        return g;
    }

    /// The controls a script's "press" reaches now, whether or not something covers them.
    static List<Selectable> Pressable()
    {
        // No raycast here, so a covered control is listed too and the test taps it as well.
        var list = new List<Selectable>();
        foreach (var c in GameTest.Current.World.ComponentRegistry.OfType<Selectable>())
        {
            var s = (Selectable)c;
            if (s.IsDestroyed || !s.GameObject.ActiveInHierarchy || !s.IsInteractable() || s is Scrollbar) continue;
            if (s.GameObject.GetComponent<RectTransform>() != null) list.Add(s);
        }
        return list;
    }

    /// The controls a tap reaches now: shown, taking input, and on top where their middle is.
    static List<Selectable> Reachable()
    {
        var list = new List<Selectable>();
        foreach (var c in GameTest.Current.World.ComponentRegistry.OfType<Selectable>())
        {
            var s = (Selectable)c;
            if (s.IsDestroyed || !s.GameObject.ActiveInHierarchy || !s.IsInteractable() || s is Scrollbar) continue;
            var rt = s.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            var r = rt.GetScreenRect();
            // The ray goes through the middle of the rectangle: with X 100 and Width 40 it is cast
            // at 120. What it hits may be a child of the control, such as its label, so the loop
            // climbs the parents until it meets the control or runs out.
            var hit = GameTest.Current.World.UiSystem.Raycast(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            for (var t = hit?.Transform; t != null; t = t.Parent)
                if (t.GameObject == s.GameObject) { list.Add(s); break; }
        }
        return list;
    }

    /// <summary>
    /// Names are gathered from the object up to its root and then reversed, giving root/child/leaf.
    /// Siblings of the same name share a path.
    /// </summary>
    static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// What a tap may change for the player: balances, stock, levels, the run and the screens up.
    static string Outcome()
    {
        var d = GameTest.Current.Game.managerdata.manager!;
        var up = new List<string>();
        foreach (var go in GameTest.Current.World.Objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy || go.GetComponent<RectTransform>() == null) continue;
            var parent = go.Transform.Parent?.GameObject.Name;
            // Only objects directly under these parents count as screens, so a change deeper
            // inside a panel does not show in the outcome.
            if (parent is "UImanager" or "Canvas" or "ServicesCanvas" or "AdsCanvas" or "settings" or "pausecontroller") up.Add(go.Name);
        }
        // Sorted so that two games with the same screens up give the same string, whatever order
        // their objects are in.
        up.Sort(StringComparer.Ordinal);
        return $"coins {d.Getcoin()} keys {d.getkey()} boards {d.getvan()} fly {d.GetFly()} levels {d.GetDataItemFly()}{d.GetDataItemGiay()}{d.GetDataItemMagnet()}{d.GetDataItemX2()} "
            + $"run {GameTest.Current.Game.Playermuving.isplay} crashes {Ui.checkthedie} offers {Ui.offergen} prize {Ui.lastprize} up [{string.Join(",", up)}]";
    }

    // Each tap of these buys one more: two taps are two purchases, each paid for.
    static bool Buys(string name) => name.EndsWith("buy", StringComparison.Ordinal) && name != "mysteryboxcellbuy";

    /// <summary>
    /// Faults are gathered over all controls of the moment and asserted once at the end, so one
    /// failure names every control that misbehaves.
    /// </summary>
    [Theory]
    [MemberData(nameof(MomentNames))]
    public void TwoTapsInOneFrameDoWhatOneDoesAndNothingIsStuck(string moment)
    {
        List<string> paths;
        // Distinct, because controls that share a path could not be told apart later: the search
        // below takes the first match.
        using (var g = Reach(moment)) paths = Pressable().Select(s => PathOf(s.GameObject)).Distinct().ToList();
        var faults = new List<string>();
        foreach (var path in paths)
        {
            string? once = null;
            // One tap must come before two, as its outcome is what the second pass is held
            // against.
            foreach (int taps in new[] { 1, 2 })
            {
                using var g = Reach(moment);
                // Counted before the taps, so that only exceptions thrown from here on are blamed
                // on them.
                int errors = g.World.ExceptionCount;
                var target = Pressable().FirstOrDefault(s => PathOf(s.GameObject) == path);
                if (target == null) { faults.Add($"{path}: not there again"); break; }
                // No frame runs between the taps, which puts both in the same one.
                for (int i = 0; i < taps; i++)
                {
                    // A slider is thrown to its far end: at 0.8 of 0 to 1 the first tap gives 0
                    // and the second 1. Outcome leaves slider values out, so the different ends
                    // alone are no fault.
                    if (target is Slider sl) sl.Value = sl.Value > (sl.MinValue + sl.MaxValue) / 2 ? sl.MinValue : sl.MaxValue;
                    else g.World.UiSystem.Click(target.GameObject);
                }
                g.Frames(300);
                var d = g.Game.managerdata.manager!;
                // The manager is read again after the wait, since the one of the old scene is no
                // use for the checks below.
                if (d == null) { g.Frames(600); d = g.Game.managerdata.manager!; } // home: the scene came again
                if (g.World.ExceptionCount != errors) faults.Add($"{path} x{taps}: {g.World.LastException?.Message}");
                if (d.Getcoin() < 0 || d.getkey() < 0 || d.getvan() < 0 || d.GetFly() < 0) faults.Add($"{path} x{taps}: a balance below zero");
                // The player can always go on: a run is on, or something on screen takes a tap.
                bool onward = false;
                // Looks every 10 frames, 60 times at most, and stops at the first way on, so a
                // passing animation or cover is not taken for a dead end.
                for (int f = 0; f < 600 && !onward; f += 10)
                {
                    onward = g.Game.Playermuving.isplay || Reachable().Count > 0;
                    if (!onward) g.Frames(10);
                }
                if (!onward) faults.Add($"{path} x{taps}: nothing left to tap");
                string outcome = Outcome();
                // Controls that Buys accepts skip the comparison, as a second purchase rightly
                // changes the balances, but they still face the other checks. The name
                // mysteryboxcellbuy is not let off: two taps on it must end as one does.
                if (taps == 1) once = outcome;
                else if (!Buys(path[(path.LastIndexOf('/') + 1)..]) && outcome != once)
                    faults.Add($"{path}: twice gave {outcome}, once {once}");
            }
        }
        Assert.Empty(faults);
    }
}
