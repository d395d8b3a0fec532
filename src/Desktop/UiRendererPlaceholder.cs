namespace Tavelko.Desktop;

/// Stands in for the UI painter until UiDraw/UiRenderer.cs exists (the project file leaves this
/// file out as soon as that one is there).
internal static class UiRenderer
{
    public static void Load() { }
    public static void Draw(World world, int width, int height) { }
    public static void Unload() { }
}
