namespace Tavelko.Engine;

/// Counts equal periods of time for a routine that acts once a period. A plain wait of a period
/// ends on the first frame after it, so its overshoot adds up over many periods (0.1 s at 0.95 of
/// 60 frames a second takes 7 frames, not 6.3); a ticker carries it: each period is due at a fixed
/// time from the start, and after a long frame the periods it covered are all due at once.
///
///     var ticker = Ticker.Scaled(Time, 0.1f);
///     while (...) { ...; while (!ticker.Tick()) yield return null; }
public struct Ticker
{
    Time clock;
    double due;
    float period;
    bool real;

    /// Periods of scaled game time (frozen while the time scale is 0).
    public static Ticker Scaled(Time time, float period) => new() { clock = time, period = period, due = time.TimeAsDouble + period };

    /// Periods of real time that stand still while the time scale is 0 (a paused game).
    public static Ticker RealUnpaused(Time time, float period) => new() { clock = time, period = period, real = true, due = time.RunningRealTime + period };

    /// True once for each period that has ended by now; call again to catch up.
    public bool Tick()
    {
        double now = real ? clock.RunningRealTime : clock.TimeAsDouble;
        if (now + 1e-7 < due) return false;
        due += period;
        return true;
    }
}
