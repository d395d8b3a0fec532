using Color = Tavelko.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Tavelko.Desktop;

internal static class UiColors
{
    static byte B(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// The colour's red, green and blue with the given final alpha.
    public static RColor Rl(Color c, float alpha) => new(B(c.R), B(c.G), B(c.B), B(alpha));
}
