namespace Tavelko.Engine;

/// A filled rectangle (rounded when <see cref="CornerRadius"/> is set) or a picture, tinted by
/// <see cref="Graphic.Color"/>. A fill amount below 1 shows part of it: a bar for the linear
/// methods, a pie or ring slice for <see cref="FillMethod.Radial360"/>.
public sealed class Image : Graphic
{
    public Texture? Texture;
    float fillAmount = 1f;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// Where the fill starts (see <see cref="Engine.FillMethod"/>).
    public int FillOrigin;
    /// Radial fills run clockwise from their origin unless this is false.
    public bool FillClockwise = true;
    /// Radial shapes: 0 draws a disc (pie), above 0 a ring this thick, in reference units.
    public float RingThickness;
    /// Rounded corners, in reference units (half the shorter side makes a pill or a circle).
    public float CornerRadius;
    /// An outline this wide (reference units) in <see cref="OutlineColor"/>; 0 draws none.
    public float OutlineWidth;
    public Color OutlineColor = new(0f, 0f, 0f, 0.25f);
    /// Drawn over the whole shape under the filled part (a bar's or a ring's empty track); clear by default.
    public Color BackColor = Color.Clear;
    /// A soft drop shadow under the shape.
    public bool Shadow;
    /// Pictures keep their width-to-height ratio inside the rectangle.
    public bool PreserveAspect;

    /// 0..1, clamped.
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }
}
