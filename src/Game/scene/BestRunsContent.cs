using Tavelko.Host;

namespace Tavelko.Scene;

public static partial class MainGameScene
{
    static partial void BuildGoals(SceneBuild scene)
    {
        BestRunsContent.Build(scene);
    }
}

/// The replay sign on the HUD and the "Best runs" panel.
static class BestRunsContent
{
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Center = new(0.5f, 0.5f);
    static readonly Color Sign = new(0.75f, 0.1f, 0.15f, 0.9f);

    public static void Build(SceneBuild scene)
    {
        var canvas = scene.UiCanvas();
        var watch = new GameObject("RunWatch");
        watch.AddComponent<RunWatch>();
        LifetimeStats.Hook();
        BuildReplaySign(scene, canvas.GameObject.Transform);
        RegisterReport();
    }

    static void BuildReplaySign(SceneBuild scene, Transform parent)
    {
        var root = Ui.Node(parent, "replaybadge");
        var badge = root.AddComponent<ReplayBadge>();
        var sign = Ui.Panel(root.Transform, "replaysign", Sign, 18f).At(Top, new Vector2(0f, -20f), new Vector2(520f, 56f));
        sign.RaycastTarget = false;
        badge.caption = Ui.Label(sign.Transform, "replaycaption", "REPLAY", 30f, Color.White, TextAlign.Center, true);
        badge.sign = sign.GameObject;
        sign.GameObject.SetActive(false);

        var controls = Ui.Node(root.Transform, "replaycontrols");
        badge.pausebutton = Ui.Button(controls.Transform, "replaypause", "PAUSE", UiStyle.Primary, 24f).At(Top, new Vector2(-170f, -88f), new Vector2(150f, 56f));
        badge.speedbutton = Ui.Button(controls.Transform, "replayspeed", "×2", UiStyle.Accent, 24f).At(Top, new Vector2(0f, -88f), new Vector2(150f, 56f));
        badge.leavebutton = Ui.Button(controls.Transform, "replayleave", "LEAVE", UiStyle.Danger, 24f).At(Top, new Vector2(170f, -88f), new Vector2(150f, 56f));
        // Clicks reach them from the replay player, never from the replayed input.
        badge.pausebutton.Interactable = badge.speedbutton.Interactable = badge.leavebutton.Interactable = false;
        badge.controls = controls;
        controls.SetActive(false);
        scene.Keep(root);
    }

    static void RegisterReport()
    {
        ReportWriter.Register("replay", w =>
        {
            var f = ReplayPlayer.File;
            if (f == null) { w.WriteNullValue(); return; }
            w.WriteStartObject();
            w.WriteNumber("score", ReplayPlayer.Score);
            w.WriteNumber("coins", ReplayPlayer.Coins);
            w.WriteBoolean("matched", ReplayPlayer.Checked && ReplayPlayer.Matched);
            w.WriteNumber("frame", ReplayPlayer.Frame);
            w.WriteStartObject("expected");
            w.WriteNumber("score", f.Score);
            w.WriteNumber("coins", f.Coins);
            w.WriteNumber("frame", f.EndFrame);
            w.WriteEndObject();
            w.WriteEndObject();
        });
    }
}
