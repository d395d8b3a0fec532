namespace Tavelko.Engine;

/// One laid-out UI object: where it is on its canvas and what it inherits from its parents.
/// The UI system rebuilds the list every frame in drawing order (parents before children,
/// siblings in order); the desktop renderer draws from it.
public struct UiNode
{
    public GameObject GameObject;
    public RectTransform? RectTransform;
    public Canvas? Canvas;
    /// From the object's local space (pivot at the origin, reference units, y up) to canvas units.
    public Matrix3x2 ToCanvas;
    /// The same as drawn: a pressed button shows squeezed about its pivot, with what is on it,
    /// while it still takes the pointer at its full size.
    public Matrix3x2 DrawnToCanvas;
    /// The rectangle's size in local units.
    public Vector2 Size;
    public Vector2 Pivot;
    /// Product of the canvas groups above (and on) the object.
    public float Alpha;
    /// False under a canvas group that is not interactable.
    public bool Interactable;
    /// False under a canvas group that lets the pointer through.
    public bool BlocksRaycasts;
    /// The object has an enabled graphic that catches the pointer.
    public bool RaycastTarget;
    /// Drawing and hits are limited to <see cref="Clip"/> (canvas units) by a mask above.
    public bool Clipped;
    public Rect Clip;
    /// The clip as drawn (a mask on a pressed button is squeezed with it).
    public Rect DrawnClip;
    /// The nearest widget on the object or above it that takes presses.
    public Selectable? Selectable;
    /// The nearest scroll view on the object or above it.
    public ScrollRect? Scroll;
    /// Index of the parent's node, -1 for a canvas root.
    public int Parent;
    public int Depth;

    /// The rectangle in local units, pivot at the origin.
    public readonly Rect LocalRect => new(-Pivot * Size, Size);

    /// Axis-aligned bounds of the (possibly turned) rectangle on the canvas.
    public readonly Rect CanvasBounds => Bounds(ToCanvas);

    /// The bounds as drawn.
    public readonly Rect DrawnBounds => Bounds(DrawnToCanvas);

    readonly Rect Bounds(in Matrix3x2 m)
    {
        var r = LocalRect;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    public readonly bool ContainsCanvasPoint(Vector2 p)
    {
        if (Clipped && !Clip.Contains(p)) return false;
        if (!Matrix3x2.Invert(ToCanvas, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(p, inv));
    }

    /// Pixels per local unit along x and y, as drawn (canvas scale times the object's scale).
    public readonly Vector2 PixelScale
    {
        get
        {
            float s = Canvas?.Scale ?? 1f;
            return new Vector2(MathF.Sqrt(ToCanvas.M11 * ToCanvas.M11 + ToCanvas.M12 * ToCanvas.M12) * s,
                               MathF.Sqrt(ToCanvas.M21 * ToCanvas.M21 + ToCanvas.M22 * ToCanvas.M22) * s);
        }
    }
}
