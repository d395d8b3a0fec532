/*
 * Builds the mission interface once, as part of putting the scene together. Build makes the
 * tracker, the finished-mission banner and, through BuildPanel, the missions panel, then leaves a
 * callback with AfterBuild for what hangs on other screens: the multiplier labels and the menu
 * button. The components get their labels, buttons and boxes through fields set here, and the
 * mission texts start empty. The buttons reach the panel through scene.Game.MissionsPanel when
 * pressed, so they hold no reference of their own.
 */
namespace Tavelko.Scene;

/// Missions in the scene: the tracker, the banner of a finished mission, the multiplier beside the
/// score on the HUD and the results, and the "Missions" panel of the menu.
static class MissionsContent
{
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 Left = new(0f, 0.5f);
    static readonly Color Gold = Color.Hex(0xFFC928);
    static readonly Color BannerBack = new(0.1f, 0.45f, 0.2f, 0.92f);

    public static void Build(SceneBuild scene)
    {
        var canvas = scene.UiCanvas().GameObject.Transform;
        var tracker = new GameObject(scene.World, "MissionTracker");
        tracker.AddComponent<MissionTracker>();

        var holder = Ui.Node(canvas, "missionbanner");
        var banner = holder.AddComponent<MissionBanner>();
        var box = Ui.Panel(holder.Transform, "missionbannerbox", BannerBack, 18f).At(Top, new Vector2(0f, -104f), new Vector2(760f, 54f));
        // The banner lies over the play area, so it must not take taps meant for what is under it.
        box.RaycastTarget = false;
        banner.text = Ui.Label(box.Transform, "missionbannertext", "", 24f, Color.White, TextAlign.Center, true);
        banner.text.AutoShrink = true;
        banner.box = box.GameObject;
        // MissionBanner and QueuedMessage share the same box and label. MissionBanner sits on the
        // holder, which stays active when the box is switched off below.
        var queued = box.GameObject.AddComponent<QueuedMessage>();
        queued.kind = MessageQueue.Kind.Banner;
        queued.priority = 1;
        queued.text = banner.text;
        queued.card = box.GameObject;
        box.GameObject.SetActive(false);
        scene.Keep(holder);

        BuildPanel(scene, canvas);

        // These lookups need objects that other builders make, so they wait until the build is
        // over. A missing one only drops its own label or button.
        scene.AfterBuild(() =>
        {
            var ui = scene.Get<UImanager>("UImanager") ?? scene.World.FindObjectOfType<UImanager>(true);
            // Beside the score of the HUD and of the results.
            if (ui?.runtxt?.Transform.Parent is { } hudScore) Multiplier(hudScore, "hudmultiplier", new Vector2(-86f, 0f), 34f);
            if (ui?.yourcoinmuvingnow?.Transform.Parent is { } results) Multiplier(results, "resultmultiplier", new Vector2(130f, 0f), 30f);

            var menu = scene.Get("panelmain");
            // This return ends the whole callback, so anything that doesn't need the menu belongs
            // above it.
            if (menu == null) return;
            var open = Ui.Button(menu.Transform, "btnmissions", "MISSIONS", UiStyle.Success, 22f).At(TopLeft, new Vector2(24f, -224f), new Vector2(170f, 52f));
            open.OnClick.AddListener(() => scene.Game.MissionsPanel.panel?.Open());
            scene.Keep(open.GameObject);
        });
    }

    static void Multiplier(Transform parent, string name, Vector2 at, float size)
    {
        // The offset counts from the parent's left edge: -86 with a width of 80 ends 6 short of
        // that edge, outside the parent, while 130 lies to the right of it.
        var l = Ui.Label(parent, name, "×1", size, Gold, TextAlign.Left, true).At(Left, at, new Vector2(80f, 44f));
        l.Outline = true;
        l.OutlineColor = Color.Hex(0x7A3E00);
        l.GameObject.AddComponent<MultiplierLabel>().label = l;
    }

    static void BuildPanel(SceneBuild scene, Transform parent)
    {
        var holder = Ui.Node(parent, "missions");
        var comp = holder.AddComponent<MissionsPanel>();
        var shade = Ui.Image(holder.Transform, "panelmissions", UiStyle.Shade);
        comp.root = shade.GameObject;
        var card = Ui.Panel(shade.Transform, "card", UiStyle.Panel).At(Center, Vector2.Zero, new Vector2(900f, 520f));
        Ui.Label(card.Transform, "title", "MISSIONS", 46f, UiStyle.PrimaryDark, TextAlign.Center, true).At(Top, new Vector2(0f, -18f), new Vector2(600f, 60f));
        comp.heading = Ui.Label(card.Transform, "missionset", "", 26f, UiStyle.TextMuted, TextAlign.Center, true).At(Top, new Vector2(0f, -80f), new Vector2(700f, 36f));

        int n = MissionBook.Slots;
        // The three arrays run in parallel: index i is the same mission slot in each.
        comp.texts = new Label[n];
        comp.progress = new Label[n];
        comp.skip = new Button[n];
        for (int i = 0; i < n; i++)
        {
            // Rows are 80 high with a gap of 12: -134, -226, -318. The third ends 398 below the
            // card's top, just where the keys line begins, so a fourth would overlap it.
            float y = -134f - i * 92f;
            var row = Ui.Panel(card.Transform, "missionrow" + i, UiStyle.PanelTint, 14f, false).At(Top, new Vector2(0f, y), new Vector2(840f, 80f));
            // Across the 840 wide row: text 20 to 490, progress 490 to 650, button 670 to 820.
            comp.texts[i] = Ui.Label(row.Transform, "missiontext" + i, "", 26f, UiStyle.TextDark, TextAlign.Left, true).At(Left, new Vector2(20f, 0f), new Vector2(470f, 60f));
            comp.texts[i].AutoShrink = true;
            comp.progress[i] = Ui.Label(row.Transform, "missionprogress" + i, "", 24f, UiStyle.PrimaryDark, TextAlign.Right, true).At(Left, new Vector2(490f, 0f), new Vector2(160f, 60f));
            var b = Ui.Button(row.Transform, "missionskip" + i, "SKIP", UiStyle.Accent, 18f).At(Left, new Vector2(670f, 0f), new Vector2(150f, 52f));
            // A copy for each turn: the handler would otherwise share i and pass n, past the last
            // slot, whichever button was pressed.
            int slot = i;
            b.OnClick.AddListener(() => scene.Game.MissionsPanel.panel?.Skip(slot));
            var look = b.GameObject.AddComponent<KeysLook>();
            look.face = b.GetComponent<Image>()!;
            look.normal = UiStyle.Accent;
            comp.skip[i] = b;
        }
        comp.keys = Ui.Label(card.Transform, "missionkeys", "", 22f, UiStyle.TextMuted, TextAlign.Center).At(Bottom, new Vector2(0f, 92f), new Vector2(600f, 30f));
        var close = Ui.Button(card.Transform, "missionsclose", "CLOSE", UiStyle.Danger, 26f).At(Bottom, new Vector2(0f, 18f), new Vector2(220f, 62f));
        close.OnClick.AddListener(() => scene.Game.MissionsPanel.panel?.Close());
        // Only the shade is hidden; the holder with the MissionsPanel component stays active.
        shade.GameObject.SetActive(false);
    }
}
