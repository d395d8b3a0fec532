namespace Tavelko.Engine;

/// Reading aids the player chose (each world its own), applied where labels are drawn: a larger text (every label
/// grows by <see cref="TextScale"/> as far as its rectangle lets it, never below its own size)
/// and high contrast (text in pure white with a dark rim, or pure black, fully opaque).
public sealed class UiAccess
{
    public const float MinScale = 1f, MaxScale = 2f;
    float textScale = 1f;

    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, MinScale, MaxScale) : 1f;
    }

    public bool HighContrast;

    public void Reset() { textScale = 1f; HighContrast = false; }
}
