namespace Tavelko.UI;

/// Spells out the tutorial's moving arrow ("Swipe right or press →"), so a first-time player
/// knows what the arrow asks for; it fades with the arrow.
public sealed class HintCaption : Component
{
    public Image arrow;
    public Label caption;

    static readonly string Right = "Swipe right  or  press →";
    static readonly string Left = "Swipe left  or  press ←";
    static readonly string Up = "Swipe up  or  press ↑  to jump";
    static readonly string Down = "Swipe down  or  press ↓  to roll";

    protected override void Update()
    {
        if (arrow == null || caption == null) return;
        // The words stay readable a little longer than the fading arrow.
        float alpha = arrow.Color.A * 1.6f;
        var c = caption.Color;
        c.A = alpha < 0f ? 0f : alpha > 1f ? 1f : alpha;
        caption.Color = c;
        caption.OutlineColor.A = 0.55f * c.A;
        if (c.A <= 0f) return;
        float angle = arrow.Transform.LocalEulerAngles.Z;
        if (angle > 180f) angle -= 360f;
        caption.Text = angle > 45f && angle < 135f ? Up
            : angle < -45f && angle > -135f ? Down
            : angle >= 135f || angle <= -135f ? Left
            : Right;
    }
}
