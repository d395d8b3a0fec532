namespace Tavelko.Engine;

/// How the window should show the game: set by the game's settings, applied by the window host
/// (the headless host keeps them and applies nothing). <see cref="Revision"/> moves on every
/// change, so the host applies them only when they change.
public sealed class Display
{
    /// The frame caps a player can choose; 0 is no cap.
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };
    public const float MinRenderScale = 0.6f, MaxRenderScale = 1f;

    public bool Fullscreen { get; private set; }
    public bool VSync { get; private set; }
    /// Frames a second at most; 0 draws as fast as it can.
    public int FrameCap { get; private set; } = 60;
    /// The share of the window's pixels the 3D view is drawn at; 0 lets the host choose it to
    /// hold the frame rate.
    public float RenderScale { get; private set; }
    /// 0..1 over music and effects.
    public float MasterVolume { get; private set; } = 1f;
    public int Revision { get; private set; }

    /// The scale the host drew the last frame's 3D view at (1 headless).
    public float CurrentScale { get; set; } = 1f;

    /// A window placement the host should take once (size and position in screen pixels); set
    /// from the stored placement at start. Taken with <see cref="TakePlacement"/>.
    (int X, int Y, int W, int H)? placement;

    /// The window's last placement while windowed, kept by the host for the next launch.
    public (int X, int Y, int W, int H)? WindowedPlacement { get; set; }

    public void Set(bool fullscreen, bool vsync, int frameCap, float renderScale, float masterVolume)
    {
        Fullscreen = fullscreen;
        VSync = vsync;
        FrameCap = Array.IndexOf(FrameCaps, frameCap) >= 0 ? frameCap : 60;
        RenderScale = renderScale <= 0f || float.IsNaN(renderScale) ? 0f : Math.Clamp(renderScale, MinRenderScale, MaxRenderScale);
        MasterVolume = float.IsNaN(masterVolume) ? 1f : Math.Clamp(masterVolume, 0f, 1f);
        Revision++;
    }

    public void RequestPlacement(int x, int y, int width, int height) => placement = (x, y, width, height);

    public bool TakePlacement(out (int X, int Y, int W, int H) p)
    {
        p = placement.GetValueOrDefault();
        bool had = placement.HasValue;
        placement = null;
        return had;
    }

    public void Reset()
    {
        Fullscreen = false;
        VSync = false;
        FrameCap = 60;
        RenderScale = 0f;
        MasterVolume = 1f;
        CurrentScale = 1f;
        placement = null;
        WindowedPlacement = null;
        Revision++;
    }
}
