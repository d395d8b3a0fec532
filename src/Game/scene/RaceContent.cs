using Tavelko.Race;

namespace Tavelko.Scene;

/// The ghost race and the daily challenge: the ghost's figure, the race's sign on the HUD, its
/// line on the results and the challenge's card on the menu.
static class RaceContent
{
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 BottomLeft = new(0f, 0f);
    static readonly Vector2 BottomRight = new(1f, 0f);
    static readonly Color GhostBlue = new(0.16f, 0.36f, 0.62f, 0.86f);

    /// A blue band along the top of its parent with one line of the race's words, hidden until
    /// the race shows it.
    static GameObject Banner(Transform parent, string name, string lineName, Vector2 at, Vector2 size, out Label line)
    {
        var band = Ui.Panel(parent, name, GhostBlue, 18f).At(Top, at, size);
        band.RaycastTarget = false;
        line = Ui.Label(band.Transform, lineName, "", 26f, Color.White, TextAlign.Center, true).Fill(12f, 2f, 12f, 2f);
        line.AutoShrink = true;
        band.GameObject.SetActive(false);
        return band.GameObject;
    }

    public static void Build(SceneBuild scene)
    {
        scene.Game.GhostRace.SceneBuilt();
        var ghost = new GameObject(scene.World, "ghost");
        ghost.AddComponent<GhostFigure>();
        scene.Keep(ghost);

        var canvas = scene.UiCanvas();
        var holder = Ui.Node(canvas.GameObject.Transform, "race");
        var hud = holder.AddComponent<RaceHud>();
        // Under the top row of the HUD (score, coins, pause), over the track; in the menu, over
        // the play button, clear of the title.
        hud.runAt = new Vector2(0f, -96f);
        hud.menuAt = new Vector2(0f, -432f);
        hud.sign = Banner(holder.Transform, "racesign", "raceline", hud.runAt, new Vector2(620f, 50f), out hud.line);
        // Written every frame in the language in use already: the label must not look it up again.
        hud.line.Translate = false;
        scene.Keep(holder);

        scene.AfterBuild(() =>
        {
            // The race's outcome over the results card.
            var results = scene.Get("panellost");
            if (results != null)
            {
                hud.resultBanner = Banner(results.Transform, "raceresult", "raceresulttext", new Vector2(150f, -16f), new Vector2(560f, 56f), out hud.result);
            }
            var menu = scene.Get("panelmain");
            if (menu == null) return;
            var card = Ui.Panel(menu.Transform, "dailycard", UiStyle.Panel, 16f).At(TopLeft, new Vector2(24f, -288f), new Vector2(300f, 170f));
            Ui.Label(card.Transform, "dailytitle", "DAILY CHALLENGE", 22f, UiStyle.PrimaryDark, TextAlign.Left, true).At(TopLeft, new Vector2(14f, -8f), new Vector2(272f, 30f)).AutoShrink = true;
            hud.dailyDate = Ui.Label(card.Transform, "dailydate", "", 18f, UiStyle.TextMuted, TextAlign.Left, false).At(TopLeft, new Vector2(14f, -40f), new Vector2(272f, 26f));
                hud.dailyBest = Ui.Label(card.Transform, "dailybest", "", 20f, UiStyle.TextDark, TextAlign.Left, true).At(TopLeft, new Vector2(14f, -68f), new Vector2(272f, 28f));
            hud.dailyBest.AutoShrink = true;
            var play = Ui.Button(card.Transform, "dailyplay", "PLAY DAILY", UiStyle.Success, 18f).At(BottomLeft, new Vector2(12f, 12f), new Vector2(134f, 48f));
            play.OnClick.AddListener(() => scene.Game.DailyChallenge.Play());
            var race = Ui.Button(card.Transform, "dailyrace", "RACE BEST", UiStyle.Accent, 18f).At(BottomRight, new Vector2(-12f, 12f), new Vector2(134f, 48f));
            race.OnClick.AddListener(() => hud.RaceDaily());
            scene.Keep(card.GameObject);
        });
    }
}
