using Tavelko.Host;

namespace Tavelko.Progress;

/// The sign on the HUD while a replay plays ("REPLAY", paused, double speed), with the buttons of a
/// watch: pause, x2 and leave. The buttons are the viewer's, not the replayed player's, so the
/// replay player hands them the viewer's clicks itself.
public sealed class ReplayBadge : Component
{
    public static ReplayBadge? badge;

    public GameObject? sign;
    public Label? caption;
    public GameObject? controls;
    public Button? pausebutton, speedbutton, leavebutton;

    int shown = -1;

    protected override void Awake() => badge = this;

    protected override void Update()
    {
        int state = !ReplayPlayer.Active ? 0
            : ReplayPlayer.SkippingLeadIn ? 1
            : ReplayPlayer.Paused ? 2
            : ReplayPlayer.Speed == 2 ? 3 : 4;
        if (state != 0 && ReplayPlayer.Checked) state += 10;
        if (state == shown) return;
        shown = state;
        sign?.SetActive(state != 0);
        controls?.SetActive(state != 0 && ReplayPlayer.Watching);
        if (caption == null) return;
        caption.Text = (state % 10) switch
        {
            1 => "REPLAY  ·  TO THE RUN…",
            2 => "REPLAY  ·  PAUSED",
            3 => "REPLAY  ·  ×2",
            _ => "REPLAY",
        } + (state >= 10 ? (ReplayPlayer.Matched ? "  ·  SAME RESULT" : "  ·  RESULT DIFFERS") : "");
    }

    /// The viewer clicked at this window pixel: a control under it acts.
    public static void Click(Vector2 pixel)
    {
        var b = badge;
        if (b == null || b.controls == null || !b.controls.ActiveInHierarchy) return;
        if (Hit(b.pausebutton, pixel)) ReplayPlayer.TogglePause();
        else if (Hit(b.speedbutton, pixel)) ReplayPlayer.ToggleSpeed();
        else if (Hit(b.leavebutton, pixel)) ReplayPlayer.Leave();
    }

    static bool Hit(Button? button, Vector2 pixel)
        => button != null && button.GameObject.ActiveInHierarchy && RectTransform.Of(button.GameObject).ContainsScreenPoint(pixel);
}
