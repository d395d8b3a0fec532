namespace Tavelko.Scene;

/// The one message queue over the game, and the marks it keeps clear of: every screen's title and
/// cards, the tutorial's words, the HUD's counters and buttons, the replay strip. The replay strip
/// and the resume countdown move out of the way themselves.
static class MessagesContent
{
    public static void Build(SceneBuild scene)
    {
        var canvas = scene.UiCanvas().GameObject.Transform;
        var holder = Ui.Node(canvas, "messagequeue");
        var queue = holder.AddComponent<MessageQueue>();
        // under the HUD's score, above the bottom buttons, near the bottom edge (under a screen's
        // card), on it, lower down from the top
        queue.anchors = new[] { new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f) };
        queue.positions = new[] { new Vector2(0f, -112f), new Vector2(0f, 120f), new Vector2(0f, 14f), new Vector2(0f, 4f), new Vector2(0f, -176f) };
        scene.Keep(holder);

        scene.AfterBuild(() =>
        {
            var ui = scene.World.FindObjectOfType<UImanager>(true);
            var title = KeepClear.Kind.Title;
            var hud = KeepClear.Kind.Hud;
            Mark(scene.Get("panelmain"), title, "title", "subtitle");
            Mark(scene.Get("paneloading"), title, "title", "tagline", "loading_text");
            if (ui != null)
            {
                Mark(ui.panelseleckey, title, "card");
                Mark(ui.panellost, title, "card");
                Mark(ui.showPlayeronlost, title);
                Mark(ui.newcoinmaxmung, title, "banner", "taptocontinue");
                Mark(ui.panelbox, title, "title", "yourrandumitembox", "showtexbox", "tapbox");
                Mark(ui.panelcoin, hud, "scoreback", "coinback", "BtnPause", "SHOW", "btnitemfly",
                    "panelslidervan", "panelsliderhut", "panelsliderx2", "panelslidergiay", "panelsliderbay");
                Mark(ui.UIHowToPlay, title, "howtoplate", "howtocaption", "howtokeys");
            }
            var pauses = scene.World.FindObjectOfType<inthepanelpause>(true);
            if (pauses != null)
            {
                Mark(pauses.panelpause, title, "card");
                var count = pauses.showtextwhait?.Transform.Find("delaytext")?.GameObject;
                if (count != null)
                {
                    Mark(count, title);
                    // the runner stands in the lower middle: above it first, then beside it
                    var placer = count.AddComponent<ClearPlacer>();
                    placer.avoidTitles = false;
                    placer.avoidRunner = true;
                    placer.offsets = new[] { new Vector2(0f, 170f), new Vector2(-430f, 100f), new Vector2(430f, 100f), Vector2.Zero };
                }
            }
            // the line that says saves are failing stands while they fail: a sign the messages keep
            // clear of, which itself goes low when a screen's title is at the top
            var saves = scene.World.FindObjectOfType<Tavelko.Services.SaveFailureNotice>(true)?.strip;
            if (saves != null)
            {
                Add(saves, KeepClear.Kind.Sign);
                saves.AddComponent<ClearPlacer>().bottoms = [110f, 12f];
            }
            var badge = scene.Get("replaybadge");
            if (badge != null)
            {
                Mark(badge, KeepClear.Kind.Sign, "replaysign", "replaypause", "replayspeed", "replayleave");
                // at the top, or low when a screen's title is there: over a bottom caption, or at the edge
                var placer = badge.AddComponent<ClearPlacer>();
                placer.bottoms = [110f, 12f];
            }
        });
    }

    static void Mark(GameObject? root, KeepClear.Kind kind, params string[] names)
    {
        if (root == null) return;
        if (names.Length == 0) { Add(root, kind); return; }
        foreach (var name in names)
        {
            var t = root.Transform.FindDeep(name);
            if (t != null) Add(t.GameObject, kind);
        }
    }

    static void Add(GameObject go, KeepClear.Kind kind)
    {
        var k = go.GetComponent<KeepClear>() ?? go.AddComponent<KeepClear>();
        k.kind = kind;
    }
}
