namespace Tavelko.UI;

/// Lights a tab button while the page it opens is the one shown, and dims it otherwise.
public sealed class TabLook : GameComponent
{
    public GameObject? page;
    public Color onColor = UiStyle.Primary;
    public Color offColor = UiStyle.Track;

    Image? image;
    Label? caption;
    int shown = -1;

    protected override void Start()
    {
        image = GetComponent<Image>();
        caption = Transform.Find("Text")?.GameObject.GetComponent<Label>();
    }

    protected override void Update()
    {
        int on = page != null && page.ActiveSelf ? 1 : 0;
        if (on == shown) return;
        shown = on;
        if (image != null) image.Color = on == 1 ? onColor : offColor;
        if (caption != null) caption.Color = on == 1 ? UiStyle.TextLight : new Color(1f, 1f, 1f, 0.7f);
    }
}
