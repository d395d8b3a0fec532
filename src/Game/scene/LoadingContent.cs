namespace Tavelko.Scene;

/// The loading screen shown while the scene starts: "paneloading" with its text and a bar.
/// A placeholder: when the run flow builds its own "paneloading", this file goes.
public static partial class MainGameScene
{
    static partial void BuildLoading(SceneBuild scene)
    {
        var canvas = scene.UiCanvas();
        var panel = SceneBuild.UiObject("paneloading", canvas.GameObject);
        panel.GetComponent<RectTransform>()!.Stretch();
        var cover = panel.AddComponent<Image>();
        cover.Color = Color.Hex(0x16263E);

        var text = SceneBuild.UiObject("loading_text", panel);
        text.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(600, 60));
        var label = text.AddComponent<Label>();
        label.Text = "Loading...";
        label.FontSize = UiStyle.FontTitle;
        label.Color = UiStyle.TextLight;
        label.Bold = true;

        var bar = SceneBuild.UiObject("loading_bar", panel);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(640, 28));
        var back = bar.AddComponent<Image>();
        back.Color = UiStyle.Track;
        back.CornerRadius = 14f;

        var fillObject = SceneBuild.UiObject("loading_fill", bar);
        fillObject.GetComponent<RectTransform>()!.Stretch();
        var fill = fillObject.AddComponent<Image>();
        fill.Color = UiStyle.Accent;
        fill.CornerRadius = 14f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var loader = panel.AddComponent<LoadingPlaceholder>();
        loader.Fill = fill;
        scene.Keep(panel);
    }
}
