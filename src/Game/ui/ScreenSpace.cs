namespace Tavelko.UI;

/// Screen positions in pixels (origin bottom-left) for UI objects, as the tutorial hint and the
/// intro letters use them. Objects outside a canvas use their world position as pixels.
public static class ScreenSpace
{
    public static Vector2 Get(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        var canvas = rt != null ? Canvas.RootOf(go.Transform) : null;
        if (canvas == null) { var p = go.Transform.Position; return new Vector2(p.X, p.Y); }
        return rt!.GetCanvasPivot() * canvas.Scale;
    }

    public static void Set(GameObject go, Vector2 pixel) => Move(go, pixel - Get(go), false);

    /// Moves by a distance in pixels, in the object's own axes.
    public static void Move(GameObject go, Vector2 pixels, bool ownAxes = true)
    {
        var rt = go.GetComponent<RectTransform>();
        var canvas = rt != null ? Canvas.RootOf(go.Transform) : null;
        float k = canvas != null && canvas.Scale > 0f ? 1f / canvas.Scale : 1f;
        var t = go.Transform;
        var p = t.LocalPosition;
        if (canvas != null)
        {
            // the local position is in the parent's units: undo the parents' scale
            var ls = t.Parent != null ? t.Parent.LossyScale : Vector3.One;
            float sx = MathF.Abs(ls.X) > 1e-6f ? ls.X : 1f, sy = MathF.Abs(ls.Y) > 1e-6f ? ls.Y : 1f;
            var d = new Vector3(pixels.X * k, pixels.Y * k, 0f);
            if (ownAxes) d = Vector3.Transform(d, t.LocalRotation);
            t.LocalPosition = new Vector3(p.X + d.X / sx, p.Y + d.Y / sy, p.Z);
        }
        else t.Translate(new Vector3(pixels.X, pixels.Y, 0f), ownAxes ? Space.Self : Space.World);
    }
}
