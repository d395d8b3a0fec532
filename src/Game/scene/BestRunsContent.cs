using Tavelko.Host;

namespace Tavelko.Scene;

public static partial class MainGameScene
{
    static partial void BuildGoals(SceneBuild scene)
    {
        scene.Game.RunEvents.SceneBuilt();
        MissionsContent.Build(scene);
        BestRunsContent.Build(scene);
        RaceContent.Build(scene);
        MessagesContent.Build(scene);
        PromptsContent.Build(scene);
    }
}

/// The replay sign on the HUD and the "Best runs" panel.
static class BestRunsContent
{
    /// <summary>
    /// Anchors are fractions of the parent with y running upward, so offsets from Top and TopLeft
    /// are negative to go down.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Color Sign = new(0.75f, 0.1f, 0.15f, 0.9f);

    public static void Build(SceneBuild scene)
    {
        var canvas = scene.UiCanvas();
        var watch = new GameObject(scene.World, "RunWatch");
        watch.AddComponent<RunWatch>();
        scene.Game.LifetimeStats.Hook();
        BuildBestRuns(scene, canvas.GameObject.Transform);
        BuildReplaySign(scene, canvas.GameObject.Transform);
    }

    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 Left = new(0f, 0.5f);

    /// The table's columns in card units: left edge, width, and how the cells line up (numbers
    /// to the right). Each holds its caption in every shipped language ("QUÃNG ĐƯỜNG") and what
    /// a long-time player reaches (a score of 999,999,999) at its own size, with room between
    /// neighbours; only the largest numbers a file can hold shrink a little.
    static readonly (string caption, float x, float width, TextAlign align)[] TableColumns =
    {
        ("#", 40f, 30f, TextAlign.Right),
        ("SCORE", 92f, 148f, TextAlign.Right),
        ("COINS", 262f, 104f, TextAlign.Right),
        ("DISTANCE", 388f, 160f, TextAlign.Right),
        ("RUNNER", 570f, 110f, TextAlign.Left),
        ("DATE", 702f, 124f, TextAlign.Left),
        ("SEED", 848f, 136f, TextAlign.Right),
    };

    static readonly string[] StatCaptions = { "RUNS", "DISTANCE", "COINS", "JUMPS", "ROLLS", "CRASHES" };

    const float CardWidth = 1250f, RowTop = 114f, RowStep = 38f, RowHeight = 34f;

    static void BuildBestRuns(SceneBuild scene, Transform parent)
    {
        // The component sits on a node that stays active, so it is created with the scene.
        var holder = Ui.Node(parent, "bestruns");
        var comp = holder.AddComponent<BestRunsPanel>();
        comp.runnerName = MenuBuilder.CharacterTitle;
        var shade = Ui.Image(holder.Transform, "panelbestruns", UiStyle.Shade);
        comp.root = shade.GameObject;
        var card = Ui.Panel(shade.Transform, "card", UiStyle.Panel).At(Center, Vector2.Zero, new Vector2(CardWidth, 660f));
        Ui.Label(card.Transform, "title", "BEST RUNS", 46f, UiStyle.PrimaryDark, TextAlign.Center, true).At(Top, new Vector2(0f, -18f), new Vector2(600f, 60f));
        var heading = Ui.Node(card.Transform, "bestheading");
        for (int c = 0; c < TableColumns.Length; c++)
        {
            var col = TableColumns[c];
            Cell(heading.Transform, "bestcaption" + c, col.caption, 18f, UiStyle.TextMuted, col.align, true)
                .At(TopLeft, new Vector2(col.x, -84f), new Vector2(col.width, 26f));
        }

        // The button at the row's end; for a run that cannot be watched it takes the seed's
        // column too, room for the reason.
        comp.watchAt = new Vector2(CardWidth - 60f - 130f, -1f);
        comp.watchSize = new Vector2(120f, RowHeight - 2f);
        // "Race" before it, in the room after the seed.
        var raceAt = new Vector2(comp.watchAt.X - 94f, -1f);
        var raceSize = new Vector2(86f, RowHeight - 2f);
        var seed = TableColumns[(int)BestRunsPanel.Column.Seed];
        comp.offAt = new Vector2(seed.x - 30f, -1f);
        comp.offSize = new Vector2(comp.watchAt.X + comp.watchSize.X - comp.offAt.X, RowHeight - 2f);

        const int n = BestRuns.Kept;
        comp.rows = new GameObject[n];
        comp.cells = new Label[n * BestRunsPanel.Columns];
        comp.watch = new Button[n];
        comp.race = new Button[n];
        for (int i = 0; i < n; i++)
        {
            float y = -RowTop - i * RowStep;
            var row = Ui.Panel(card.Transform, "bestrow" + i, i % 2 == 0 ? UiStyle.PanelTint : UiStyle.Panel, 8f, false)
                .At(TopLeft, new Vector2(30f, y), new Vector2(CardWidth - 60f, RowHeight));
            row.RaycastTarget = false;
            comp.rows[i] = row.GameObject;
            for (int c = 0; c < TableColumns.Length; c++)
            {
                var col = TableColumns[c];
                // Cells are placed in the card's units, from the row's left edge.
                comp.cells[i * BestRunsPanel.Columns + c] = Cell(row.Transform, $"bestcell{i}.{c}", "", 20f, UiStyle.TextDark, col.align, c == 1)
                    .At(TopLeft, new Vector2(col.x - 30f, 0f), new Vector2(col.width, RowHeight));
            }
            var b = Ui.Button(row.Transform, "bestwatch" + i, "WATCH", UiStyle.Primary, 18f)
                .At(TopLeft, comp.watchAt, comp.watchSize);
            int index = i;
            b.OnClick.AddListener(() => scene.Game.BestRunsPanel.panel?.Watch(index));
            comp.watch[i] = b;
            var race = Ui.Button(row.Transform, "bestrace" + i, "RACE", UiStyle.Accent, 18f).At(TopLeft, raceAt, raceSize);
            race.OnClick.AddListener(() => scene.Game.BestRunsPanel.panel?.Race(index));
            comp.race[i] = race;
        }
        comp.empty = Ui.Label(card.Transform, "bestnone", "No finished run yet: play one and it shows here.", 24f, UiStyle.TextMuted, TextAlign.Center)
            .At(Top, new Vector2(0f, -260f), new Vector2(800f, 40f));
        comp.empty.AutoShrink = true;
        comp.legend = Ui.Label(card.Transform, "bestproof", "", 16f, UiStyle.TextMuted, TextAlign.Center)
            .At(TopLeft, new Vector2(30f, -558f), new Vector2(CardWidth - 60f, 20f));
        comp.legend.AutoShrink = true;

        // The lifetime statistics: a caption over each number.
        var stats = Ui.Node(card.Transform, "beststats");
        comp.statValues = new Label[StatCaptions.Length];
        const float statWidth = 170f;
        float statLeft = (CardWidth - statWidth * StatCaptions.Length) * 0.5f;
        for (int s = 0; s < StatCaptions.Length; s++)
        {
            float x = statLeft + s * statWidth;
            Cell(stats.Transform, "beststatcaption" + s, StatCaptions[s], 16f, UiStyle.TextMuted, TextAlign.Center, true)
                .At(TopLeft, new Vector2(x + 4f, -504f), new Vector2(statWidth - 8f, 22f));
            comp.statValues[s] = Cell(stats.Transform, "beststat" + s, "", 22f, UiStyle.TextDark, TextAlign.Center, true)
                .At(TopLeft, new Vector2(x + 4f, -526f), new Vector2(statWidth - 8f, 30f));
        }
        var close = Ui.Button(card.Transform, "bestclose", "CLOSE", UiStyle.Danger, 26f).At(Bottom, new Vector2(0f, 18f), new Vector2(220f, 62f));
        close.OnClick.AddListener(() => scene.Game.BestRunsPanel.panel?.Close());
        shade.GameObject.SetActive(false);
        scene.Keep(shade.GameObject);

        // The menu's button, under the rating one.
        scene.AfterBuild(() =>
        {
            var menu = scene.Get("panelmain");
            if (menu == null) return;
            var open = Ui.Button(menu.Transform, "btnbestruns", "BEST RUNS", UiStyle.Primary, 22f).At(TopLeft, new Vector2(24f, -160f), new Vector2(170f, 52f));
            open.OnClick.AddListener(() => scene.Game.BestRunsPanel.panel?.Open());
            scene.Keep(open.GameObject);
        });
    }

    /// A table cell: one line that shrinks rather than run into its neighbour.
    static Label Cell(Transform parent, string name, string text, float size, Color color, TextAlign align, bool bold)
    {
        var l = Ui.Label(parent, name, text, size, color, align, bold);
        l.AutoShrink = true;
        return l;
    }

    static void BuildReplaySign(SceneBuild scene, Transform parent)
    {
        var root = Ui.Node(parent, "replaybadge");
        var badge = root.AddComponent<ReplayBadge>();
        // One row along the top, the sign and its buttons: low enough to pass over a screen's card.
        var sign = Ui.Panel(root.Transform, "replaysign", Sign, 18f).At(Top, new Vector2(-165f, -20f), new Vector2(360f, 56f));
        sign.RaycastTarget = false;
        badge.caption = Ui.Label(sign.Transform, "replaycaption", "REPLAY", 30f, Color.White, TextAlign.Center, true);
        badge.caption.AutoShrink = true;
        badge.sign = sign.GameObject;
        sign.GameObject.SetActive(false);

        var controls = Ui.Node(root.Transform, "replaycontrols");
        badge.pausebutton = Ui.Button(controls.Transform, "replaypause", "PAUSE", UiStyle.Primary, 24f).At(Top, new Vector2(80f, -20f), new Vector2(110f, 56f));
        badge.speedbutton = Ui.Button(controls.Transform, "replayspeed", "×2", UiStyle.Accent, 24f).At(Top, new Vector2(185f, -20f), new Vector2(80f, 56f));
        badge.leavebutton = Ui.Button(controls.Transform, "replayleave", "LEAVE", UiStyle.Danger, 24f).At(Top, new Vector2(290f, -20f), new Vector2(110f, 56f));
        // Clicks reach them from the replay player, never from the replayed input: no hit test finds them.
        var graphics = new List<Graphic>();
        foreach (var b in new[] { badge.pausebutton, badge.speedbutton, badge.leavebutton }) b.GameObject.GetComponentsInChildren(graphics, true);
        foreach (var g in graphics) g.RaycastTarget = false;
        badge.controls = controls;
        controls.SetActive(false);
        scene.Keep(root);
    }

}
