namespace Tavelko.Engine;

/// How the window should show the game: the one place these settings live. The game's settings
/// (stored with the preferences) set them; the window host reads them and applies what changed
/// (the headless host applies nothing). The window writes nothing here: what it made of them
/// (the scale it drew at, its place) it tells through <see cref="IWindowHost"/>.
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

    /// The window's place kept from the last launch (size and position in screen pixels), for
    /// the window to take as it first shows; null leaves the place to the window manager.
    public (int X, int Y, int W, int H)? KeptPlacement { get; private set; }
    /// The window was maximised when the last launch ended: it shows maximised again.
    public bool KeptMaximised { get; private set; }

    public void Set(bool fullscreen, bool vsync, int frameCap, float renderScale, float masterVolume)
    {
        Fullscreen = fullscreen;
        VSync = vsync;
        FrameCap = Array.IndexOf(FrameCaps, frameCap) >= 0 ? frameCap : 60;
        RenderScale = renderScale <= 0f || float.IsNaN(renderScale) ? 0f : Math.Clamp(renderScale, MinRenderScale, MaxRenderScale);
        MasterVolume = float.IsNaN(masterVolume) ? 1f : Math.Clamp(masterVolume, 0f, 1f);
    }

    /// The place kept from the last launch (null for none) and whether the window was maximised.
    public void Keep((int X, int Y, int W, int H)? placement, bool maximised)
    {
        KeptPlacement = placement;
        KeptMaximised = maximised;
    }
}
