namespace Tavelko.Engine;

/// Rectangle arithmetic shared by the frame's layout pass and the on-demand geometry queries.
internal static class UiLayout
{
    static readonly Vector3 UnitX = new(1, 0, 0), UnitY = new(0, 1, 0);

    /// The node of a canvas root: it covers the whole canvas, lower-left corner at the origin.
    internal static void Root(Canvas canvas, ref UiNode node)
    {
        node.Canvas = canvas;
        node.ToCanvas = Matrix3x2.Identity;
        node.DrawnToCanvas = Matrix3x2.Identity;
        node.Size = canvas.Size;
        node.Pivot = Vector2.Zero;
    }

    /// Places a child inside its parent's rectangle. An object without a RectTransform fills its parent.
    /// <paramref name="extraScale"/> is a visual squeeze about the pivot (a pressed button): only
    /// the drawn placement takes it.
    internal static void Child(in UiNode parent, Transform t, RectTransform? rt, float extraScale, ref UiNode node)
    {
        Vector2 aMin, aMax, pivot, sizeDelta;
        if (rt != null) { aMin = rt.AnchorMin; aMax = rt.AnchorMax; pivot = rt.Pivot; sizeDelta = rt.SizeDelta; }
        else { aMin = Vector2.Zero; aMax = Vector2.One; pivot = new Vector2(0.5f, 0.5f); sizeDelta = Vector2.Zero; }

        var pMin = -parent.Pivot * parent.Size;
        var lo = pMin + aMin * parent.Size;
        var hi = pMin + aMax * parent.Size;
        var size = hi - lo + sizeDelta;
        var lp = t.LocalPosition;
        var at = lo + (hi - lo) * pivot + new Vector2(lp.X, lp.Y);

        var q = t.LocalRotation;
        var s = t.LocalScale;
        var local = Local(q, s.X, s.Y, at);
        node.Canvas = parent.Canvas;
        node.ToCanvas = local * parent.ToCanvas;
        node.DrawnToCanvas = (extraScale == 1f ? local : Local(q, s.X * extraScale, s.Y * extraScale, at)) * parent.DrawnToCanvas;
        node.Size = size;
        node.Pivot = pivot;
    }

    static Matrix3x2 Local(Quaternion q, float sx, float sy, Vector2 at)
    {
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return new Matrix3x2(sx, 0f, 0f, sy, at.X, at.Y);
        // Turns about x or y show as a squeeze, as a flat card seen straight on.
        var ax = Vector3.Transform(UnitX, q);
        var ay = Vector3.Transform(UnitY, q);
        return new Matrix3x2(ax.X * sx, ax.Y * sx, ay.X * sy, ay.Y * sy, at.X, at.Y);
    }

    /// Works out an object's rectangle from the current values, walking up to its canvas.
    internal static bool Resolve(Transform t, out UiNode node)
    {
        node = default;
        var canvas = Canvas.RootOf(t);
        if (canvas == null) return false;
        canvas.Fit(canvas.World.Input.ScreenWidth, canvas.World.Input.ScreenHeight);
        ResolveUnder(t, canvas, ref node);
        return true;
    }

    static void ResolveUnder(Transform t, Canvas canvas, ref UiNode node)
    {
        if (t == canvas.Transform || t.Parent == null) { Root(canvas, ref node); return; }
        var parent = new UiNode();
        ResolveUnder(t.Parent, canvas, ref parent);
        Child(parent, t, t.GameObject.GetComponent<RectTransform>(), 1f, ref node);
    }
}
