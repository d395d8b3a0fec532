namespace Tavelko.Engine;

/// What the game asks of a window: the headless host has none.
public sealed class WindowOptions
{
    public int Width = 1280;
    public int Height = 720;
    public string Title = "Tavelko";
    public bool Resizable = true;
    public bool Audio = true;
    /// The window takes the place kept from the last launch and keeps its place at exit
    /// (false when the command line gave a size).
    public bool KeepPlacement = true;
}

/// A native window that feeds input to a world and draws it. The frame loop calls, each frame:
/// world.Input.BeginFrame(); PollInput(world); (scripted input); world.Step(dt); Present(world).
public interface IWindowHost : IDisposable
{
    /// The player closed the window.
    bool ShouldClose { get; }
    /// The window's sound output, for the worlds it shows (null when there is none).
    IAudioBackend? Audio { get; }
    /// Reads mouse, touch, keys, window size and focus into the world's <see cref="Input"/> and <see cref="Application"/>.
    void PollInput(World world);
    /// Draws the world's scene and UI, waits for the target frame rate, and returns the real seconds
    /// the frame took (the next frame's time step).
    float Present(World world);
    /// Writes what the window shows to a PNG file at this path.
    void Screenshot(string path);
    /// The share of the window's size the last frame's 3D view was drawn at (1: all of it).
    float DrawnScale => 1f;
    /// The window's place the last time it was a window (not fullscreen, minimised or maximised);
    /// null before it has been one.
    (int X, int Y, int W, int H)? WindowedPlacement => null;
    /// What the window keeps for the next launch as it closes: its place as a window and whether
    /// it is maximised. False when this launch keeps none (its size came from the command line).
    bool PlaceToKeep(out (int X, int Y, int W, int H) place, out bool maximised)
    {
        place = default;
        maximised = false;
        return false;
    }
}
