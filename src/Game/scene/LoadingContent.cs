namespace Tavelko.Scene;

/// The loading screen, drawn over everything while the scene starts: "paneloading" with the
/// game's name, its text and the bar the run flow fills.
public static partial class MainGameScene
{
    static partial void BuildLoading(SceneBuild scene)
    {
        var canvas = scene.UiCanvas();
        var panel = SceneBuild.UiObject("paneloading", canvas.GameObject);
        panel.GetComponent<RectTransform>()!.Stretch();
        var cover = panel.AddComponent<Image>();
        cover.Color = Color.Hex(0x2F8CFF);
        var t = panel.Transform;

        // A lighter band of sky and a warm ground strip, so the screen is not one flat colour.
        Ui.Image(t, "sky", Color.Hex(0x6FB6FF)).Fill(0f, 360f, 0f, 0f);
        Ui.Image(t, "ground", Color.Hex(0xFFB81C)).Fill(0f, 0f, 0f, 600f);
        Ui.Image(t, "rail", Color.Hex(0xC98A00)).Fill(0f, 112f, 0f, 600f);

        var title = Ui.Label(t, "title", "TAVELKO", 110f, Color.Hex(0xFFC928), TextAlign.Center, true)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(900f, 140f));
        title.Outline = true;
        title.OutlineColor = Color.Hex(0x7A3E00);
        Ui.Label(t, "tagline", "the endless rail run", 30f, Color.White, TextAlign.Center, true)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0f, 66f), new Vector2(700f, 44f));

        var text = Ui.Label(t, "loading_text", "Loading...0%", UiStyle.FontTitle, UiStyle.TextLight, TextAlign.Center, true)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(600f, 60f));
        var bar = Ui.Slider(t, "loading_slider", UiStyle.Accent, false)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(680f, 34f));
        bar.Interactable = false;
        bar.MinValue = 0f;
        bar.MaxValue = 1f;
        bar.Value = 0f;
        scene.Keep(panel);

        var ui = scene.Flow;
        if (ui != null)
        {
            ui.paneloading = panel;
            ui.loading_text = text;
            ui.loading_slider = bar;
        }
    }
}
