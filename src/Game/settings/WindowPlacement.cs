namespace Tavelko.Settings;

/// A rectangle on the desktop, in screen pixels.
public readonly record struct ScreenRect(int X, int Y, int W, int H);

/// Where the window opens: the place kept from the last launch when it still makes sense, else
/// the default size at the top-left corner of the main screen (where it opens on a first launch).
public static class WindowPlacement
{
    public const int MinWidth = 320, MinHeight = 240;
    /// At least this much of the window's top (where a title bar is grabbed) must lie on a screen.
    const int GripW = 120, GripH = 40;

    /// <paramref name="monitors"/>: the screens, the main one first.
    public static ScreenRect Fit(ScreenRect stored, IReadOnlyList<ScreenRect> monitors, int defaultW, int defaultH)
    {
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            if (m.W <= 0 || m.H <= 0) continue;
            if (stored.W < MinWidth || stored.H < MinHeight || stored.W > m.W || stored.H > m.H) continue;
            if (Grip(stored, m)) return stored;
        }
        return Default(monitors, defaultW, defaultH);
    }

    public static ScreenRect Default(IReadOnlyList<ScreenRect> monitors, int defaultW, int defaultH)
    {
        var main = monitors.Count > 0 && monitors[0].W > 0 && monitors[0].H > 0 ? monitors[0] : new ScreenRect(0, 0, defaultW, defaultH);
        int w = Math.Clamp(defaultW, 1, main.W), h = Math.Clamp(defaultH, 1, main.H);
        return new ScreenRect(main.X, main.Y, w, h);
    }

    static bool Grip(ScreenRect r, ScreenRect m)
    {
        long x0 = Math.Max((long)r.X, m.X), x1 = Math.Min((long)r.X + r.W, (long)m.X + m.W);
        long top = r.Y;
        return x1 - x0 >= GripW && top >= m.Y && top + GripH <= (long)m.Y + m.H;
    }
}
