namespace Tavelko.Engine;

/// The root of a UI tree. Its children are laid out in reference units on an area the size of
/// the window divided by the canvas scale, with the origin at the bottom-left corner and y up.
/// With the default <see cref="CanvasScaleMode.Expand"/> a 1280x720 reference on a 1920x1080
/// window scales by 1.5, on a 1280x1024 window by 1 (the canvas is then 1280x1024 units).
/// Several canvases draw in <see cref="SortOrder"/> (higher on top), then in creation order.
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1280f, 720f);
    public CanvasScaleMode ScaleMode = CanvasScaleMode.Expand;
    /// For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.
    public float MatchWidthOrHeight = 1f;
    /// For <see cref="CanvasScaleMode.ConstantPixelSize"/>: pixels per reference unit.
    public float ConstantScale = 1f;
    public int SortOrder;

    internal int creationOrder;

    /// Pixels per reference unit at the last layout.
    public float Scale { get; internal set; } = 1f;
    /// The canvas area in reference units at the last layout.
    public Vector2 Size { get; internal set; } = new(1280f, 720f);

    protected override void Awake()
    {
        creationOrder = ++world.canvasesCreated;
        UiSystem.EnsureHooked();
    }

    /// Pixels per reference unit for a window of this size.
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        float rw = ReferenceResolution.X > 0f ? ReferenceResolution.X : 1280f;
        float rh = ReferenceResolution.Y > 0f ? ReferenceResolution.Y : 720f;
        float kw = Math.Max(1, screenWidth) / rw, kh = Math.Max(1, screenHeight) / rh;
        float s = ScaleMode switch
        {
            CanvasScaleMode.Shrink => MathF.Max(kw, kh),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(kw), MathF.Log2(kh), Mathf.Clamp01(MatchWidthOrHeight))),
            CanvasScaleMode.ConstantPixelSize => ConstantScale,
            _ => MathF.Min(kw, kh),
        };
        return s > 1e-4f && float.IsFinite(s) ? s : 1f;
    }

    internal void Fit(int screenWidth, int screenHeight)
    {
        Scale = ComputeScale(screenWidth, screenHeight);
        Size = new Vector2(Math.Max(1, screenWidth) / Scale, Math.Max(1, screenHeight) / Scale);
    }

    /// The canvas that roots this object's UI tree (the topmost one above it), or null.
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    /// Whether this canvas roots a tree (no canvas above it).
    public bool IsRoot
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }
}
