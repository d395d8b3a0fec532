namespace Tavelko.Engine;

/// Places a UI object inside its parent's rectangle. The anchors are fractions of the parent's
/// rectangle; when they coincide the object has the size <see cref="SizeDelta"/>, when they
/// differ it stretches with the parent and <see cref="SizeDelta"/> is added to the stretched
/// size. The pivot (a fraction of the object's own rectangle) sits at
/// <see cref="AnchoredPosition"/> from the anchors' reference point. The position is the
/// object's Transform local x and y, so tweens that move the local position move the widget;
/// the Transform's local scale and rotation turn and scale the rectangle about the pivot.
/// Units are the canvas's reference units, y up.
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set
        {
            var p = Transform.LocalPosition;
            if (p.X == value.X && p.Y == value.Y) return;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// The lower-left corner relative to the lower-left anchor.
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta -= d;
            AnchoredPosition += d * (Vector2.One - Pivot);
        }
    }

    /// The upper-right corner relative to the upper-right anchor.
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta += d;
            AnchoredPosition += d * Pivot;
        }
    }

    /// The RectTransform of an object, added when it has none.
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// A fixed-size box whose anchors and pivot are the same point of the parent (0..1 each).
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// Fills the parent, inset by the given margins.
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    // ---- Geometry. Each call works from the current values up the parent chain. ----

    /// The object's own rectangle in its local space (the pivot at the origin), in reference units.
    public Rect GetLocalRect()
    {
        if (!UiLayout.Resolve(Transform, out var frame)) return new Rect(-Pivot * SizeDelta, SizeDelta);
        return frame.LocalRect;
    }

    /// The rectangle's size in its own units (before its scale).
    public Vector2 GetSize() => GetLocalRect().Size;

    /// The bounds of the rectangle on its canvas, in reference units (origin bottom-left).
    public Rect GetCanvasRect() => UiLayout.Resolve(Transform, out var f) ? f.CanvasBounds : default;

    /// The bounds of the rectangle in window pixels, origin bottom-left like the pointer.
    public Rect GetScreenRect()
    {
        if (!UiLayout.Resolve(Transform, out var f)) return default;
        var r = f.CanvasBounds;
        float s = f.Canvas!.Scale;
        return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    /// The pivot's position on the canvas, in reference units.
    public Vector2 GetCanvasPivot() => UiLayout.Resolve(Transform, out var f) ? new Vector2(f.ToCanvas.M31, f.ToCanvas.M32) : default;

    /// The centre of the rectangle on the canvas, in reference units.
    public Vector2 GetCanvasCenter() => UiLayout.Resolve(Transform, out var f) ? Vector2.Transform(f.LocalRect.Center, f.ToCanvas) : default;

    /// Whether a window pixel (origin bottom-left) falls inside the rectangle, turned and scaled as drawn.
    public bool ContainsScreenPoint(Vector2 pixel)
        => UiLayout.Resolve(Transform, out var f) && f.ContainsCanvasPoint(pixel / f.Canvas!.Scale);

    /// A window pixel (origin bottom-left) in the rectangle's local space (pivot at the origin).
    public bool ScreenToLocal(Vector2 pixel, out Vector2 local)
    {
        local = default;
        if (!UiLayout.Resolve(Transform, out var f)) return false;
        if (!Matrix3x2.Invert(f.ToCanvas, out var inv)) return false;
        local = Vector2.Transform(pixel / f.Canvas!.Scale, inv);
        return true;
    }
}
