/*
 * Turns a curve name into a Curve value and a progress t into the factor used to blend from a
 * start to an end. Callers parse the name once with Parse and then call Evaluate for each step;
 * nothing is stored between calls, so the same input gives the same factor. The back, elastic and
 * spring curves leave the range 0 to 1 on the way, so a caller must not assume the factor stays
 * inside it.
 */
namespace Tavelko.Engine;

/// The easing curves the tween service offers, by name. Each maps progress t in [0, 1] to a
/// factor that is 0 at the start and 1 at the end (punch starts and ends at 0: it shakes and returns).
public static class Easing
{
    /// <summary>
    /// Parse matches these names as text, with case, so renaming a member makes callers that pass
    /// the old name fall back to linear.
    /// </summary>
    public enum Curve
    {
        easeInQuad, easeOutQuad, easeInOutQuad, easeInCubic, easeOutCubic, easeInOutCubic,
        easeInQuart, easeOutQuart, easeInOutQuart, easeInQuint, easeOutQuint, easeInOutQuint,
        easeInSine, easeOutSine, easeInOutSine, easeInExpo, easeOutExpo, easeInOutExpo,
        easeInCirc, easeOutCirc, easeInOutCirc, linear, spring, easeInBounce, easeOutBounce,
        easeInOutBounce, easeInBack, easeOutBack, easeInOutBack, easeInElastic, easeOutElastic,
        easeInOutElastic, punch,
    }

    /// Reads a curve name; an unknown name is linear.
    public static Curve Parse(string? name)
        => name != null && Enum.TryParse<Curve>(name, false, out var c) ? c : Curve.linear;

    public static float Evaluate(Curve curve, float t)
    {
        // The formulas rely on this range: with t above 1, the square root in easeInCirc would get
        // a negative number and return NaN.
        t = Mathf.Clamp01(t);
        const float Pi = MathF.PI;
        switch (curve)
        {
            case Curve.easeInQuad: return t * t;
            case Curve.easeOutQuad: return -t * (t - 2f);
            // The two halves meet at t = 0.5, where the second gives -1 + (4 - 1) * 0.5 = 0.5 and
            // the first would give the same.
            case Curve.easeInOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Curve.easeInCubic: return t * t * t;
            // u runs from -1 to 0, which puts the steep part first and the flat part at the end.
            // Odd powers keep the sign of u and are added to 1; the even ones below are subtracted
            // from 1.
            case Curve.easeOutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Curve.easeInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);
            case Curve.easeInQuart: return t * t * t * t;
            case Curve.easeOutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Curve.easeInOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Curve.easeInQuint: return t * t * t * t * t;
            case Curve.easeOutQuint: { float u = t - 1f; return 1f + u * u * u * u * u; }
            case Curve.easeInOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = t - 1f; return 1f + 16f * u * u * u * u * u; }
            case Curve.easeInSine: return 1f - MathF.Cos(t * Pi / 2f);
            case Curve.easeOutSine: return MathF.Sin(t * Pi / 2f);
            case Curve.easeInOutSine: return -0.5f * (MathF.Cos(Pi * t) - 1f);
            // The power never reaches 0: at t = 0 it is 2^-10, about 0.001, so the start is
            // returned by hand. The other expo curves treat their ends likewise.
            case Curve.easeInExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Curve.easeOutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Curve.easeInOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Curve.easeInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Curve.easeOutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Curve.easeInOutCirc:
                return t < 0.5f ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t)) : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            case Curve.linear: return t;
            case Curve.spring:
            {
                // overshoots, settles back; ends exactly at 1
                if (t >= 1f) return 1f;
                // The sine wave fades out as 1 - t shrinks, and the last factor pushes the value
                // past the target early. At t = 0.5 the result is about 1.05.
                float v = (MathF.Sin(t * Pi * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
                return v;
            }
            // Bounce describes the landing at the end; flipping both time and value puts the
            // bounces at the start.
            case Curve.easeInBounce: return 1f - Bounce(1f - t);
            case Curve.easeOutBounce: return Bounce(t);
            case Curve.easeInOutBounce: return t < 0.5f ? 0.5f * (1f - Bounce(1f - 2f * t)) : 0.5f * Bounce(2f * t - 1f) + 0.5f;
            // s sets how far the curve pulls back: at t = 0.5 this gives about -0.088, and
            // easeOutBack gives about 1.088.
            case Curve.easeInBack: { const float s = 1.70158f; return t * t * ((s + 1f) * t - s); }
            case Curve.easeOutBack: { const float s = 1.70158f; float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Curve.easeInOutBack:
            {
                const float s = 1.70158f * 1.525f;
                if (t < 0.5f) { float u = 2f * t; return 0.5f * (u * u * ((s + 1f) * u - s)); }
                float w = 2f * t - 2f;
                return 0.5f * (w * w * ((s + 1f) * w + s) + 2f);
            }
            case Curve.easeInElastic:
            {
                if (t == 0f || t == 1f) return t;
                const float p = 0.3f;
                float u = t - 1f;
                // p is the length of one swing, and the shift by p / 4 puts the sine at -1 when u
                // is 0, so the curve arrives at 1.
                return -MathF.Pow(2f, 10f * u) * MathF.Sin((u - p / 4f) * (2f * Pi) / p);
            }
            case Curve.easeOutElastic:
            {
                if (t == 0f || t == 1f) return t;
                const float p = 0.3f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - p / 4f) * (2f * Pi) / p) + 1f;
            }
            case Curve.easeInOutElastic:
            {
                if (t == 0f || t == 1f) return t;
                const float p = 0.3f * 1.5f;
                float u = 2f * t - 1f;
                if (u < 0f) return -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - p / 4f) * (2f * Pi) / p);
                return MathF.Pow(2f, -10f * u) * MathF.Sin((u - p / 4f) * (2f * Pi) / p) * 0.5f + 1f;
            }
            case Curve.punch:
            {
                // At t = 1 the faded sine is still about 0.0008, so the exact 0 returns the object
                // to where it began. The first swing peaks near 0.59, around t = 0.075.
                if (t == 0f || t == 1f) return 0f;
                const float p = 0.3f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin(t * (2f * Pi) / p);
            }
        }
        // Reached for a Curve value that has no name, which Parse can return for numeric text such
        // as "99"; it acts as linear.
        return t;
    }

    /// <summary>
    /// Four parabolas with the same steepness, each shifted to its own lowest point. As 7.5625 is
    /// 2.75 squared, neighbours meet at 1: the first ends at 7.5625 / 7.5625 = 1, the second at
    /// 0.25 + 0.75 = 1. The last also ends at 1 for t = 1.
    /// </summary>
    static float Bounce(float t)
    {
        if (t < 1f / 2.75f) return 7.5625f * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return 7.5625f * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return 7.5625f * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return 7.5625f * t * t + 0.984375f;
    }
}
