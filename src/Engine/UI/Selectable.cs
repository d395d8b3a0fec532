namespace Tavelko.Engine;

/// Base of the widgets that take the pointer (button, toggle, slider, scrollbar, input field).
/// The target graphic is tinted by state and the widget squeezes a little while pressed.
public abstract class Selectable : Component
{
    public bool Interactable = true;
    /// The graphic that shows the state; the object's own image or label when not set.
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.94f, 0.96f, 1f, 1f);
    public Color PressedColor = new(0.8f, 0.82f, 0.88f, 1f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.55f);
    /// Scale while held down (1 keeps the size).
    public float PressedScale = 0.95f;

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    /// Takes presses now: interactable, enabled, active, and under no canvas group that refuses them.
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public bool IsPressed => ReferenceEquals(UiSystem.PressedWidget, this);
    public bool IsHovered => ReferenceEquals(UiSystem.HoveredWidget, this);

    internal Color StateColor(bool groupInteractable)
    {
        if (!Interactable || !groupInteractable) return DisabledColor;
        if (IsPressed) return PressedColor;
        if (IsHovered) return HighlightedColor;
        return NormalColor;
    }

    /// Sliders and scrollbars follow the pointer while it is held; they start on the press.
    internal virtual bool FollowsDrag => false;
    internal virtual void PointerDown(Vector2 canvasPoint) { }
    internal virtual void Drag(Vector2 canvasPoint) { }
    /// A press and release on this widget.
    internal virtual void Click() { }
    /// Brings child visuals (fill, handle, check mark) in line with the value before layout.
    internal virtual void SyncVisuals() { }

    /// A point on the canvas in the local space of one of this widget's rectangles.
    internal static bool CanvasToLocal(RectTransform rt, Vector2 canvasPoint, out Vector2 local, out Rect rect)
    {
        local = default;
        rect = default;
        if (!UiLayout.Resolve(rt.Transform, out var f)) return false;
        if (!Matrix3x2.Invert(f.ToCanvas, out var inv)) return false;
        local = Vector2.Transform(canvasPoint, inv);
        rect = f.LocalRect;
        return true;
    }
}
