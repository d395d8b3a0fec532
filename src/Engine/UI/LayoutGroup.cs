namespace Tavelko.Engine;

/// Lines the active children up in a row (or a column) before each layout: each child keeps
/// its size (<see cref="RectTransform.SizeDelta"/>) and is placed after the previous one,
/// centred across the line. With <see cref="FitContent"/> the object grows to hold them all,
/// which is what a scroll view's content needs.
public sealed class LayoutGroup : Component
{
    public bool Vertical;
    public float Spacing;
    public float PaddingLeft, PaddingRight, PaddingTop, PaddingBottom;
    public bool FitContent;

    /// Places the children; runs before the object's own rectangle is worked out.
    internal void Arrange()
    {
        var kids = Transform.Children;
        float cursor = 0f;
        int placed = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].GameObject;
            if (!go.ActiveSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (placed++ > 0) cursor += Spacing;
            var size = rt.SizeDelta;
            Vector2 anchor, pos;
            if (!Vertical)
            {
                // From the left edge, centred between the top and bottom padding.
                anchor = new Vector2(0f, 0.5f);
                pos = new Vector2(PaddingLeft + cursor + size.X * rt.Pivot.X,
                                  (PaddingBottom - PaddingTop) * 0.5f + (rt.Pivot.Y - 0.5f) * size.Y);
                cursor += size.X;
            }
            else
            {
                // From the top edge down, centred between the left and right padding.
                anchor = new Vector2(0.5f, 1f);
                pos = new Vector2((PaddingLeft - PaddingRight) * 0.5f + (rt.Pivot.X - 0.5f) * size.X,
                                  -(PaddingTop + cursor + size.Y * (1f - rt.Pivot.Y)));
                cursor += size.Y;
            }
            rt.AnchorMin = rt.AnchorMax = anchor;
            rt.AnchoredPosition = pos;
        }
        if (!FitContent) return;
        var own = GetComponent<RectTransform>();
        if (own == null) return;
        var sd = own.SizeDelta;
        if (!Vertical && own.AnchorMin.X == own.AnchorMax.X) sd.X = PaddingLeft + cursor + PaddingRight;
        if (Vertical && own.AnchorMin.Y == own.AnchorMax.Y) sd.Y = PaddingTop + cursor + PaddingBottom;
        own.SizeDelta = sd;
    }
}
