namespace Tavelko.UI;

/// Gives a popup window its short height while an optional row of it is hidden, so the
/// window shows no empty gap where the row would be.
public sealed class WindowFit : GameComponent
{
    public GameObject? row;
    public float withRow = 540f;
    public float withoutRow = 440f;
    RectTransform? rect;

    protected override void LateUpdate()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect == null || row == null) return;
        float h = row.ActiveSelf ? withRow : withoutRow;
        if (rect.SizeDelta.Y != h) rect.SizeDelta = new Vector2(rect.SizeDelta.X, h);
    }
}
