/*
 * Turns drags, wheel turns, scrollbar values and positions set from code into moves of the
 * content, all through MoveContent. BeginDrag, Drag and Scroll act at once on the pointer, while
 * LateUpdate takes up scrollbar changes, measures or spends Velocity, springs the content back,
 * and last writes the scrollbars and raises OnValueChanged. View and content are compared as
 * bounds on the canvas, which must be read again after a move. The last bar values and the last
 * reported position are kept so that LateUpdate can tell a change from what it wrote itself.
 */
namespace Tavelko.Engine;

/// A scroll view: dragging inside the viewport moves <see cref="Content"/> horizontally and/or
/// vertically, with inertia after release and a spring (or a stop) at the edges. The normalized
/// position runs 0..1 over the hidden length on each axis (0 = left / bottom). Linked
/// scrollbars show the position; setting a scrollbar's value from code scrolls the content.
/// The view moves on real time, so it still scrolls while the game is paused.
public sealed class ScrollRect : Component
{
    public RectTransform? Content;
    /// The visible area; the scroll view's own rectangle when not set.
    public RectTransform? Viewport;
    /// <summary>
    /// Both flags limit dragging, inertia and the spring. Positions set from code or by a scrollbar
    /// go through SetNormalized, which checks neither them nor MovementType.
    /// </summary>
    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovement MovementType = ScrollMovement.Elastic;
    /// Seconds the spring takes to pull the content back.
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// Share of the speed kept after one second.
    public float DecelerationRate = 0.135f;
    /// Reference units per mouse-wheel notch.
    public float ScrollSensitivity = 40f;
    public Scrollbar? HorizontalScrollbar;
    public Scrollbar? VerticalScrollbar;
    /// Canvas units per second.
    public Vector2 Velocity;

    /// <summary>
    /// Raised from LateUpdate, not at the moment of the move. The position is not clamped, so
    /// content pulled past an edge can report below 0 or above 1.
    /// </summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    bool dragging;
    Vector2 dragStartPointer;
    Vector2 dragStartContent;
    Vector2 lastContentMin;
    bool haveLast;
    /// <summary>
    /// NaN, here and in lastReported, marks a value not seen yet.
    /// </summary>
    float lastBarH = float.NaN, lastBarV = float.NaN;
    Vector2 lastReported = new(float.NaN, float.NaN);

    public bool Dragging => dragging;

    RectTransform? View => Viewport != null ? Viewport : GetComponent<RectTransform>();

    /// <summary>
    /// Reads both rectangles on the canvas, so they compare directly even under different parents.
    /// False, with empty outputs, when content or view is missing.
    /// </summary>
    bool Bounds(out Rect view, out Rect content)
    {
        view = content = default;
        var v = View;
        if (Content == null || v == null) return false;
        view = v.GetCanvasRect();
        content = Content.GetCanvasRect();
        return true;
    }

    /// <summary>
    /// A view 0..100 over content -50..250 hides 200 and gives 50 / 200 = 0.25. With nothing hidden
    /// the division is skipped and the answer is just 0 or 1.
    /// </summary>
    static float Normalized(float viewMin, float viewSize, float contentMin, float contentSize)
    {
        float hidden = contentSize - viewSize;
        if (MathF.Abs(hidden) < 1e-4f) return viewMin > contentMin + 1e-4f ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Bounds(out var v, out var c)) return Vector2.Zero;
            return new Vector2(Normalized(v.XMin, v.Width, c.XMin, c.Width), Normalized(v.YMin, v.Height, c.YMin, c.Height));
        }
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// Inverse of Normalized: for n = 0.25, a view starting at 0 and 200 hidden, the content's low
    /// edge must go to -50. NaN is ignored; n outside 0..1 moves past the edge.
    /// </summary>
    void SetNormalized(int axis, float n)
    {
        if (!Bounds(out var v, out var c) || float.IsNaN(n)) return;
        float target = axis == 0 ? v.XMin - n * (c.Width - v.Width) : v.YMin - n * (c.Height - v.Height);
        float d = target - (axis == 0 ? c.XMin : c.YMin);
        if (MathF.Abs(d) < 1e-4f) return;
        MoveContent(axis == 0 ? new Vector2(d, 0f) : new Vector2(0f, d));
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// Moves the content by a distance in canvas units.
    void MoveContent(Vector2 canvasDelta)
    {
        if (Content == null || canvasDelta == Vector2.Zero) return;
        var parent = Content.Transform.Parent;
        var local = canvasDelta;
        // AnchoredPosition is in the parent's space, so the delta goes through the inverse of the
        // parent's matrix, without its translation. Under a parent scaled by 2, 10 canvas units
        // become 5.
        if (parent != null && UiLayout.Resolve(parent, out var pf) && Matrix3x2.Invert(pf.ToCanvas, out var inv))
            local = Vector2.TransformNormal(canvasDelta, inv);
        Content.AnchoredPosition += local;
    }

    /// How far the content must move (canvas units) to sit inside the view, were it moved by delta first.
    static Vector2 EdgeOffset(Rect view, Rect content, Vector2 delta, bool h, bool v)
    {
        var off = Vector2.Zero;
        if (h) off.X = AxisOffset(view.XMin, view.XMax, content.XMin + delta.X, content.XMax + delta.X);
        if (v) off.Y = AxisOffset(view.YMin, view.YMax, content.YMin + delta.Y, content.YMax + delta.Y);
        return off;
    }

    /// <summary>
    /// Returns the signed move that closes the gap on one axis. In a view 0..100, content at
    /// 20..320 gives -20, at -250..50 gives 50, and at -50..250 gives 0.
    /// </summary>
    static float AxisOffset(float viewMin, float viewMax, float contentMin, float contentMax)
    {
        // Content smaller than the view stays at its low edge.
        if (contentMax - contentMin < viewMax - viewMin) return viewMin - contentMin;
        if (contentMin > viewMin) return viewMin - contentMin;
        if (contentMax < viewMax) return viewMax - contentMax;
        return 0f;
    }

    /// <summary>
    /// Turns a distance past the edge into a shorter stretch that levels off toward viewSize. With
    /// over = 50 and viewSize = 100 it is (1 - 1 / 1.275) * 100, about 21.6.
    /// </summary>
    static float RubberDelta(float over, float viewSize)
        => viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(over) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(over);

    internal void BeginDrag(Vector2 canvasPoint)
    {
        if (!IsActiveAndEnabled || !Bounds(out _, out var c)) return;
        dragging = true;
        Velocity = Vector2.Zero;
        dragStartPointer = canvasPoint;
        dragStartContent = c.Min;
    }

    internal void Drag(Vector2 canvasPoint)
    {
        if (!dragging || !Bounds(out var view, out var content)) return;
        var pointerDelta = canvasPoint - dragStartPointer;
        if (!Horizontal) pointerDelta.X = 0f;
        if (!Vertical) pointerDelta.Y = 0f;
        // Measured from the start of the drag, so resistance applied in earlier calls does not add
        // up.
        var target = dragStartContent + pointerDelta;
        var delta = target - content.Min;
        if (MovementType != ScrollMovement.Unrestricted)
        {
            var off = EdgeOffset(view, content, delta, Horizontal, Vertical);
            if (MovementType == ScrollMovement.Clamped) delta += off;
            else
            {
                // The offset alone would put the content back at the edge; taking RubberDelta off
                // it leaves a stretch. In a view 100 wide, content 50 too far right gets -50 +
                // 21.6 and stays 21.6 past the edge.
                if (off.X != 0f) delta.X += off.X - RubberDelta(off.X, view.Width);
                if (off.Y != 0f) delta.Y += off.Y - RubberDelta(off.Y, view.Height);
            }
        }
        MoveContent(delta);
    }

    internal void EndDrag() => dragging = false;

    /// A mouse-wheel turn: up scrolls toward the top (or the left when only horizontal).
    internal void Scroll(float notches)
    {
        if (!IsActiveAndEnabled || notches == 0f || !Bounds(out var view, out var content)) return;
        var delta = Vertical ? new Vector2(0f, -notches * ScrollSensitivity) : new Vector2(notches * ScrollSensitivity, 0f);
        // The full offset is added without RubberDelta, so the wheel stops at the edge in elastic
        // mode too.
        if (MovementType != ScrollMovement.Unrestricted) delta += EdgeOffset(view, content, delta, Horizontal, Vertical);
        Velocity = Vector2.Zero;
        MoveContent(delta);
    }

    protected override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (!Bounds(out var view, out var content)) return;
        float dt = Time.UnscaledDeltaTime;

        // A scrollbar moved from outside (by code or by its own drag) scrolls the content.
        bool external = false;
        // A value other than the one last stored means the bar was moved from outside. The NaN
        // test is needed because every number differs from NaN, and the bar's initial value would
        // scroll the content. During a drag the content leads and the bar is overwritten below.
        if (!dragging && HorizontalScrollbar != null && HorizontalScrollbar.Value != lastBarH && !float.IsNaN(lastBarH))
        {
            SetNormalized(0, HorizontalScrollbar.Value);
            external = true;
        }
        if (!dragging && VerticalScrollbar != null && VerticalScrollbar.Value != lastBarV && !float.IsNaN(lastBarV))
        {
            SetNormalized(1, VerticalScrollbar.Value);
            external = true;
        }
        // Leftover speed would carry the content away from the bar's position, and the steps below
        // need the new bounds.
        if (external) { Velocity = Vector2.Zero; Bounds(out view, out content); }

        if (dragging)
        {
            if (haveLast && dt > 0f)
            {
                var measured = (content.Min - lastContentMin) / dt;
                // Blends toward the measured speed: at dt = 0.02 a fifth of it is taken in, from
                // dt = 0.1 all. A pointer held still therefore brings the speed down before
                // release.
                Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * 10f));
            }
        }
        else if (dt > 0f)
        {
            var off = MovementType == ScrollMovement.Unrestricted ? Vector2.Zero : EdgeOffset(view, content, Vector2.Zero, Horizontal, Vertical);
            var delta = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? off.X : off.Y;
                float vel = axis == 0 ? Velocity.X : Velocity.Y;
                float d = 0f;
                if (MovementType == ScrollMovement.Elastic && o != 0f)
                {
                    // Spring back toward the edge.
                    d = SmoothStep(o, ref vel, MathF.Max(0.01f, Elasticity), dt);
                    // Closes the last half unit in one step, so the spring ends instead of
                    // creeping nearer.
                    if (MathF.Abs(o - d) < 0.5f) { d = o; vel = 0f; }
                }
                else if (Inertia)
                {
                    // The power of dt makes the decay independent of frame rate: at 0.135, a speed
                    // of 1000 is 135 after one second.
                    vel *= MathF.Pow(Mathf.Clamp01(DecelerationRate), dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                    d = vel * dt;
                }
                else vel = 0f;
                if (axis == 0) { delta.X = d; Velocity.X = vel; } else { delta.Y = d; Velocity.Y = vel; }
            }
            if (!Horizontal) { delta.X = 0f; Velocity.X = 0f; }
            if (!Vertical) { delta.Y = 0f; Velocity.Y = 0f; }
            if (MovementType == ScrollMovement.Clamped && delta != Vector2.Zero)
                delta += EdgeOffset(view, content, delta, Horizontal, Vertical);
            if (delta != Vector2.Zero) { MoveContent(delta); Bounds(out view, out content); }
        }

        lastContentMin = content.Min;
        haveLast = true;

        var n = new Vector2(Normalized(view.XMin, view.Width, content.XMin, content.Width), Normalized(view.YMin, view.Height, content.YMin, content.Height));
        if (HorizontalScrollbar != null)
        {
            HorizontalScrollbar.Size = content.Width > 0f ? Mathf.Clamp01(view.Width / content.Width) : 1f;
            if (!external) HorizontalScrollbar.Value = Mathf.Clamp01(n.X);
            // Read back instead of stored from n, because a stepped bar rounds: with 5 steps 0.3
            // reads as 0.25, and keeping 0.3 would look like an outside change next frame.
            lastBarH = HorizontalScrollbar.Value;
        }
        if (VerticalScrollbar != null)
        {
            VerticalScrollbar.Size = content.Height > 0f ? Mathf.Clamp01(view.Height / content.Height) : 1f;
            if (!external) VerticalScrollbar.Value = Mathf.Clamp01(n.Y);
            lastBarV = VerticalScrollbar.Value;
        }
        if (n != lastReported)
        {
            // The first pass only stores the starting position and raises nothing.
            bool first = float.IsNaN(lastReported.X);
            lastReported = n;
            if (!first) OnValueChanged.Invoke(World, n);
        }
    }

    /// One step of a critically damped spring covering <paramref name="distance"/>; returns the move.
    static float SmoothStep(float distance, ref float velocity, float smoothTime, float dt)
    {
        // For distance 10, smoothTime 0.1, dt 0.02 and no speed, omega is 20 and exp about 0.67:
        // the step moves about 0.6 and leaves a speed near 54 for the next frame.
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = -distance;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = distance + (change + temp) * exp;
        // True when the result passes the distance in either direction; it is then pinned there
        // and the speed dropped.
        if (distance > 0f == result > distance) { result = distance; velocity = 0f; }
        return result;
    }

    protected override void OnCloned()
    {
        OnValueChanged = OnValueChanged.Copy();
        dragging = false;
        // Without remembered values, the first LateUpdate writes the bars from the content and
        // raises no event.
        haveLast = false;
        lastBarH = lastBarV = float.NaN;
        lastReported = new Vector2(float.NaN, float.NaN);
    }
}
