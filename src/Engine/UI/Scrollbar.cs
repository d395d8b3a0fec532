/*
 * Keeps a position and a handle size, both 0..1, and shows them by setting the handle's anchors as
 * fractions of its parent. PointerDown records where the handle was grabbed and passes on to Drag,
 * which turns the pointer into a Value. Changes of value go through Set, which updates the handle
 * before it runs the listeners.
 */
namespace Tavelko.Engine;

/// A handle that slides along a track: <see cref="Value"/> 0..1 is its position,
/// <see cref="Size"/> 0..1 its share of the track. A scroll view can follow it and drive it.
public sealed class Scrollbar : Selectable
{
    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    float value;
    float size = 0.2f;
    int numberOfSteps;
    float grabOffset;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get
        {
            // The field keeps the unsnapped value and only reading rounds it: with 5 steps, 0.3
            // reads as round(1.2) / 4 = 0.25.
            if (numberOfSteps > 1) return MathF.Round(value * (numberOfSteps - 1)) / (numberOfSteps - 1);
            return value;
        }
        set => Set(value, true);
    }

    public float Size
    {
        get => size;
        set { float s = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); if (s == size) return; size = s; SyncVisuals(); }
    }

    /// Above 1, the value snaps to this many evenly spaced positions.
    public int NumberOfSteps
    {
        get => numberOfSteps;
        set { numberOfSteps = Math.Max(0, value); Set(this.value, true); }
    }

    /// <summary>
    /// Skips the listeners only; a linked ScrollRect compares Value each frame and still follows.
    /// </summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Mathf.Clamp01(v);
        // Old and new are compared as snapped values, so a move within one step raises no event.
        float old = Value;
        value = v;
        if (Value == old) return;
        SyncVisuals();
        if (notify) OnValueChanged.Invoke(World, Value);
    }

    /// <summary>
    /// Anchors grow to the right and up, so these two directions count from the far end.
    /// </summary>
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    internal override void SyncVisuals()
    {
        if (HandleRect == null) return;
        // The handle travels only the part it does not cover. With size 0.2 and value 0.25 it
        // spans 0.2..0.4, or 0.6..0.8 when reversed.
        float start = Value * (1f - size);
        if (Reversed) start = 1f - size - start;
        Vector2 lo = Vector2.Zero, hi = Vector2.One;
        if (Axis == 0) { lo.X = start; hi.X = start + size; } else { lo.Y = start; hi.Y = start + size; }
        HandleRect.AnchorMin = lo;
        HandleRect.AnchorMax = hi;
    }

    internal override bool FollowsDrag => true;

    /// Pressing the handle keeps the grab point under the pointer; pressing the track centres the handle there.
    internal override void PointerDown(Vector2 canvasPoint)
    {
        grabOffset = 0f;
        if (HandleRect != null && CanvasToLocal(HandleRect, canvasPoint, out var hl, out var hr) && hr.Contains(hl))
            grabOffset = Axis == 0 ? hl.X - hr.Center.X : hl.Y - hr.Center.Y;
        Drag(canvasPoint);
    }

    internal override void Drag(Vector2 canvasPoint)
    {
        if (!IsInteractable()) return;
        var track = HandleRect?.Transform.Parent ?? Transform;
        var rt = track.GameObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
        if (rt == null || !CanvasToLocal(rt, canvasPoint, out var local, out var rect)) return;
        int axis = Axis;
        float len = axis == 0 ? rect.Width : rect.Height;
        float free = len * (1f - size);
        // A handle that fills the track has nowhere to go, and p / free would divide by zero.
        if (free <= 0f) return;
        // Where the handle's low edge should be. On a track of 200 with size 0.2, a pointer at 100
        // and no grab offset give 100 - 20 = 80, and 80 / 160 is 0.5.
        float p = (axis == 0 ? local.X - rect.XMin : local.Y - rect.YMin) - grabOffset - len * size * 0.5f;
        float n = Mathf.Clamp01(p / free);
        Value = Reversed ? 1f - n : n;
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
