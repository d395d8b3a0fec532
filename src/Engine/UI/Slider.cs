/*
 * Holds a number in a range and shows it through the anchors of a fill and a handle. Drag turns
 * the pointer into a fraction of the track and hands it to NormalizedValue, which maps it to the
 * range and goes through Value to Set. Set clamps, stores, updates the visuals and then runs the
 * listeners, and changes to the range or to snapping pass through it too.
 */
namespace Tavelko.Engine;

/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle
/// (stretched from the start to the value) and a handle (placed at the value). The pointer sets
/// it by pressing and dragging along the handle's parent (or the fill's parent, or the slider).
/// Setting <see cref="Value"/> to a new value runs <see cref="OnValueChanged"/>.
public sealed class Slider : Selectable
{
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    float minValue;
    float maxValue = 1f;
    float value;
    bool wholeNumbers;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float MinValue
    {
        get => minValue;
        // Set returns early when the value still fits, yet its place in the range has moved, so
        // the visuals are updated here as well. With the maximum, going from 0..10 to 0..20 moves
        // a value of 5 from 0.5 to 0.25.
        set { if (minValue == value) return; minValue = value; Set(this.value, true); SyncVisuals(); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { if (maxValue == value) return; maxValue = value; Set(this.value, true); SyncVisuals(); }
    }

    /// Values snap to whole numbers.
    public bool WholeNumbers
    {
        get => wholeNumbers;
        // Turning this on rounds the stored value, 2.6 to 3, and runs the listeners; turning it
        // off does not bring the fraction back.
        set { if (wholeNumbers == value) return; wholeNumbers = value; Set(this.value, true); SyncVisuals(); }
    }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    /// The value as 0..1 of the range.
    public float NormalizedValue
    {
        // An empty range has no fraction to work out and reads as 0.
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, Value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        // NaN becomes the minimum. The bounds are sorted first, so a minimum above the maximum
        // still works.
        if (float.IsNaN(v)) v = minValue;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Mathf.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        // Compared after clamping and rounding, so dragging within one whole number raises no
        // event.
        if (value == v) return;
        value = v;
        SyncVisuals();
        if (notify) OnValueChanged.Invoke(World, v);
    }

    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    internal override void SyncVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (FillRect != null)
        {
            Vector2 lo = Vector2.Zero, hi = Vector2.One;
            // At 0.25 the fill spans 0..0.25, or 0.75..1 when reversed.
            if (Reversed) Set(ref lo, axis, 1f - n); else Set(ref hi, axis, n);
            FillRect.AnchorMin = lo;
            FillRect.AnchorMax = hi;
        }
        if (HandleRect != null)
        {
            Vector2 lo = Vector2.Zero, hi = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Both anchors meet on this axis, so the handle keeps its SizeDelta length there and
            // stretches with the parent across it.
            Set(ref lo, axis, at);
            Set(ref hi, axis, at);
            HandleRect.AnchorMin = lo;
            HandleRect.AnchorMax = hi;
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    internal override bool FollowsDrag => true;
    /// <summary>
    /// The value jumps to the pointer on the press, wherever the handle was.
    /// </summary>
    internal override void PointerDown(Vector2 canvasPoint) => Drag(canvasPoint);

    internal override void Drag(Vector2 canvasPoint)
    {
        if (!IsInteractable()) return;
        // The anchors are fractions of this parent, so the pointer is measured against the same
        // rectangle.
        var track = HandleRect?.Transform.Parent ?? FillRect?.Transform.Parent ?? Transform;
        var rt = track.GameObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
        if (rt == null || !CanvasToLocal(rt, canvasPoint, out var local, out var rect)) return;
        int axis = Axis;
        float len = axis == 0 ? rect.Width : rect.Height;
        if (len <= 0f) return;
        // Local space has the pivot at 0, so the low edge is taken off first: in a track
        // -100..100, a pointer at -50 gives 50 / 200 = 0.25.
        float n = Mathf.Clamp01(((axis == 0 ? local.X : local.Y) - (axis == 0 ? rect.XMin : rect.YMin)) / len);
        if (Reversed) n = 1f - n;
        NormalizedValue = n;
    }

    protected override void Awake()
    {
        base.Awake();
        SyncVisuals();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        OnValueChanged = OnValueChanged.Copy();
    }
}
