namespace Tavelko.Engine;

/// The game's UI palette and sizes: bright panels, one strong blue, warm gold for rewards.
public static class UiStyle
{
    public static readonly Color Primary = Color.Hex(0x2F8CFF);
    public static readonly Color PrimaryDark = Color.Hex(0x1C5FC4);
    public static readonly Color Accent = Color.Hex(0xFFB81C);
    public static readonly Color Success = Color.Hex(0x2DBE60);
    public static readonly Color Danger = Color.Hex(0xF0483E);
    /// Opaque: a panel hides what lies under it.
    public static readonly Color Panel = new(1f, 1f, 1f, 1f);
    public static readonly Color PanelTint = Color.Hex(0xF2F6FC);
    public static readonly Color Track = Color.Hex(0xD9E1EC);
    public static readonly Color TextDark = Color.Hex(0x1E2633);
    public static readonly Color TextMuted = Color.Hex(0x6B7687);
    public static readonly Color TextLight = Color.White;
    /// Dims the game behind a popup.
    public static readonly Color Shade = new(0.05f, 0.08f, 0.14f, 0.66f);
    /// Behind a popup that opens over another one: the one under it reads as gone, not as text
    /// shining through.
    public static readonly Color ShadeOver = new(0.05f, 0.08f, 0.14f, 0.92f);

    public const float PanelRadius = 22f;
    public const float ButtonRadius = 16f;
    public const float FontBody = 26f;
    public const float FontTitle = 44f;
}
