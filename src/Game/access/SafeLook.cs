namespace Tavelko.Access;

/// A pickup's two looks: its usual token with a round glow, or, with the colour-blind palette,
/// the token in the palette's colour before a flat badge whose outline is the kind's own shape
/// (turned to the runner, it reads at a glance whatever the colours look like). Only what is
/// drawn changes; the trigger and the tag stay.
public sealed class SafeLook : GameComponent
{
    public GameObject? token, halo, safeToken, badge;
    /// The badge's outline (the HUD's timer of the same power-up shows it too).
    public BadgeShape shape;
    int shown = -1;

    protected override void OnEnable()
    {
        if (shown != Game.ComfortAccess.PaletteVersion) Apply();
    }

    public void Apply()
    {
        shown = Game.ComfortAccess.PaletteVersion;
        bool safe = Game.ComfortAccess.SafePalette;
        token?.SetActive(!safe);
        halo?.SetActive(!safe);
        safeToken?.SetActive(safe);
        badge?.SetActive(safe);
    }
}

/// A HUD picture that takes the palette's colour of its kind (the power-up timers' icons and
/// bars), looked up whenever its panel comes up.
public sealed class SafeTint : GameComponent
{
    public Image? icon;
    public Slider? bar;
    public Color normal, safe;

    protected override void OnEnable() => Apply();

    public void Apply()
    {
        var c = Game.ComfortAccess.SafePalette ? safe : normal;
        if (icon != null) icon.Color = c;
        if (bar != null && bar.FillRect != null && bar.FillRect.GameObject.GetComponent<Image>() is { } fill) fill.Color = c;
    }
}

/// The outlines the pickups' badges (and the HUD's icons of the same power-ups) take.
public enum BadgeShape { Circle, TwoDiscs, TriangleUp, Diamond, Arrow, Star, Cross, Square, Pill }

/// The colour-blind-safe colours (Okabe and Ito's set), one to a pickup kind.
public static class SafePalette
{
    public static readonly Color Orange = Color.Hex(0xE69F00), SkyBlue = Color.Hex(0x56B4E9), BluishGreen = Color.Hex(0x009E73),
        Yellow = Color.Hex(0xF0E442), Blue = Color.Hex(0x0072B2), Vermillion = Color.Hex(0xD55E00), ReddishPurple = Color.Hex(0xCC79A7);
    /// The dark edge round every badge: the outline reads over sky and track alike.
    public static readonly Color Rim = Color.Hex(0x101010);

    public static Color Of(BadgeShape shape) => shape switch
    {
        BadgeShape.TwoDiscs => Orange,
        BadgeShape.TriangleUp => BluishGreen,
        BadgeShape.Diamond => Vermillion,
        BadgeShape.Arrow => SkyBlue,
        BadgeShape.Star => ReddishPurple,
        BadgeShape.Cross => Blue,
        BadgeShape.Square => Yellow,
        BadgeShape.Pill => Color.Hex(0x8C8C8C),
        _ => Yellow,
    };
}
