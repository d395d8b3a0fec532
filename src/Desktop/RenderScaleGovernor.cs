namespace Tavelko.Desktop;

/// Chooses the share of the window's pixels the 3D view is drawn at, so nearly every frame's
/// work fits the frame budget: a software or slow renderer is bound by the pixels it fills, and
/// the cost of a frame follows the square of the scale. On a busy machine the frames' work is
/// uneven (other processes take the processor now and then), so the scale is steered by the
/// slow frames, the ninetieth percentile of the last second's, not by the mean: a mean that fits
/// still left one frame in five over its slot. It steps in twentieths between 0.4 and 1, goes
/// down as soon as the slow frames pass the budget and up only after a calm while with clear
/// room, and after each change it waits for frames drawn at the new size before judging again.
/// With vertical sync on, the frame's time includes the wait for the screen, so it shows no
/// room: then only missed frames lower the scale, one step at a time, and after a calm while
/// the scale tries one step up again.
public sealed class RenderScaleGovernor
{
    public const float Min = 0.4f, Max = 1f, Step = 0.05f;

    /// Frames looked at, and the share of them that must fit.
    const int Window = 60;
    const double Share = 0.9;
    /// Where the slow frames are steered to, as a share of the budget; past TooSlow the scale
    /// goes down, under RoomToGrow for GrowAfter frames it goes up.
    const double Aim = 0.8, TooSlow = 0.92, RoomToGrow = 0.6;
    const int Settle = 20, GrowAfter = 60;

    readonly double[] works = new double[Window];
    readonly double[] sorted = new double[Window];
    int count, at, calm;

    // vertical sync: a frame this much over the budget missed the screen
    const double Missed = 1.25;
    const int CalmFrames = 300;
    double synced;
    int wait;

    public float Scale { get; private set; } = Max;

    /// At the smallest scale, with frames drawn at it: nothing is left to lower but the cadence.
    public bool AtFloor => Scale <= Min && count >= Settle;

    /// One frame's work (everything but the wait for the frame cap) against its budget, both in
    /// seconds; returns the scale for the next frame. `mayGrow` false holds the scale where it is
    /// or lower (the window is at a slower cadence and must see room at this size first).
    public float Update(double workSeconds, double budgetSeconds, bool waitsForScreen = false, bool mayGrow = true)
    {
        if (!(workSeconds > 0) || !(budgetSeconds > 0) || double.IsInfinity(workSeconds)) return Scale;
        // a stall (a window drag, the machine swapping) says nothing about the picture's cost
        workSeconds = Math.Min(workSeconds, budgetSeconds * 4);
        if (waitsForScreen) return Synced(workSeconds / budgetSeconds);

        works[at] = workSeconds;
        at = (at + 1) % Window;
        if (count < Window) count++;
        if (count < Settle) return Scale;

        double slow = Percentile() / budgetSeconds;
        float next = Scale;
        if (slow > TooSlow)
        {
            calm = 0;
            if (Scale > Min) next = Math.Min(Quantize(Scale * (float)Math.Sqrt(Aim / slow)), Scale - Step);
        }
        else if (slow < RoomToGrow && mayGrow && Scale < Max)
        {
            if (++calm >= GrowAfter) next = Math.Clamp(Quantize(Scale * (float)Math.Sqrt(Aim / slow)), Scale + Step, Scale + 2 * Step);
        }
        else calm = 0;
        next = Math.Clamp(next, Min, Max);
        if (next != Scale)
        {
            Scale = next;
            // judged again on frames drawn at the new size
            count = 0;
            calm = 0;
        }
        return Scale;
    }

    double Percentile()
    {
        // the ring's newest `count` frames: older slots hold frames drawn at another size
        int n = count;
        for (int i = 0; i < n; i++) sorted[i] = works[(at - n + i + Window) % Window];
        Array.Sort(sorted, 0, n);
        return sorted[Math.Clamp((int)Math.Ceiling(Share * n) - 1, 0, n - 1)];
    }

    float Synced(double ratio)
    {
        synced = synced <= 0 ? ratio : synced + (ratio - synced) * 0.1;
        if (wait > 0) { wait--; return Scale; }
        float next = Scale;
        if (synced > Missed) { next = Scale - 2 * Step; calm = 0; }
        else if (synced < 1.1 && ++calm >= CalmFrames) { next = Scale + Step; calm = 0; }
        next = Math.Clamp(MathF.Round(next * 100f) / 100f, Min, Max);
        if (next != Scale)
        {
            Scale = next;
            synced = 0;
            wait = Settle;
        }
        return Scale;
    }

    static float Quantize(float s)
    {
        float q = MathF.Floor(s / Step + 1e-3f) * Step;
        return MathF.Round(q * 100f) / 100f;
    }

    public void Reset()
    {
        Scale = Max;
        count = at = calm = wait = 0;
        synced = 0;
    }
}
