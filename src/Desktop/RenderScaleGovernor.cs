namespace Tavelko.Desktop;

/// Chooses the share of the window's pixels the 3D view is drawn at, so a frame's work fits the
/// frame budget: a software or slow renderer is bound by the pixels it fills, and the cost of a
/// frame follows the square of the scale. It steps in twentieths between 0.6 and 1, lowers the
/// scale as soon as the smoothed work passes the budget and raises it only with clear room, and
/// waits a moment after each change so the smoothed figure reflects the new size.
/// With vertical sync on, the frame's time includes the wait for the screen, so it shows no
/// room: then only missed frames lower the scale, one step at a time, and after a calm while
/// the scale tries one step up again.
public sealed class RenderScaleGovernor
{
    const double Missed = 1.25;
    const int CalmFrames = 300;
    int calm;

    public const float Min = 0.6f, Max = 1f, Step = 0.05f;
    /// The share of the budget the work is steered to.
    const double Aim = 0.85;
    const double TooSlow = 0.95, RoomToGrow = 0.65;
    const int Settle = 30;

    double smoothed;
    int wait;

    public float Scale { get; private set; } = Max;

    /// One frame's work (everything but the wait for the frame cap) against its budget, both in
    /// seconds; returns the scale for the next frame.
    public float Update(double workSeconds, double budgetSeconds, bool waitsForScreen = false)
    {
        if (!(workSeconds > 0) || !(budgetSeconds > 0) || double.IsInfinity(workSeconds)) return Scale;
        // a stall (a window drag, the machine swapping) says nothing about the picture's cost
        workSeconds = Math.Min(workSeconds, budgetSeconds * 4);
        smoothed = smoothed <= 0 ? workSeconds : smoothed + (workSeconds - smoothed) * 0.1;
        if (wait > 0) { wait--; return Scale; }
        if (waitsForScreen) return Synced(smoothed / budgetSeconds);

        double ratio = smoothed / budgetSeconds;
        float next = Scale;
        if (ratio > TooSlow && Scale > Min) next = Quantize(Scale * (float)Math.Sqrt(Aim / ratio), down: true);
        else if (ratio < RoomToGrow && Scale < Max) next = Math.Min(Quantize(Scale * (float)Math.Sqrt(Aim / ratio), down: true), Scale + 2 * Step);
        next = Math.Clamp(next, Min, Max);
        if (next != Scale)
        {
            // the work at the new size, as the square law expects it
            smoothed *= (next * next) / (Scale * Scale);
            Scale = next;
            wait = Settle;
        }
        return Scale;
    }

    float Synced(double ratio)
    {
        float next = Scale;
        if (ratio > Missed) { next = Scale - 2 * Step; calm = 0; }
        else if (ratio < 1.1 && ++calm >= CalmFrames) { next = Scale + Step; calm = 0; }
        next = Math.Clamp(MathF.Round(next * 100f) / 100f, Min, Max);
        if (next != Scale)
        {
            Scale = next;
            smoothed = 0;
            wait = Settle;
        }
        return Scale;
    }

    static float Quantize(float s, bool down)
    {
        float steps = s / Step;
        float q = (down ? MathF.Floor(steps + 1e-3f) : MathF.Ceiling(steps - 1e-3f)) * Step;
        return MathF.Round(q * 100f) / 100f;
    }

    public void Reset()
    {
        Scale = Max;
        smoothed = 0;
        wait = 0;
        calm = 0;
    }
}
