using Tavelko.Host;

namespace Tavelko.Progress;

/// The sign on the HUD while a replay plays ("REPLAY", paused, double speed), with the buttons of a
/// watch: pause, x2 and leave. The buttons are the viewer's, not the replayed player's, so the
/// replay player hands them the viewer's clicks itself.
public sealed class ReplayBadge : GameComponent
{
    /// What the launch keeps of the ReplayBadge class across its objects and scene loads
    /// (reached as Game.ReplayBadge).
    public sealed class Shared(GameState game)
    {
        GameState Game => game;
        public ReplayBadge? badge;

        /// The viewer clicked at this window pixel: a control under it acts.
        public void Click(Vector2 pixel)
        {
            var b = badge;
            if (b == null || b.controls == null || !b.controls.ActiveInHierarchy) return;
            if (Hit(b.pausebutton, pixel)) Game.ReplayPlayer.TogglePause();
            else if (Hit(b.speedbutton, pixel)) Game.ReplayPlayer.ToggleSpeed();
            else if (Hit(b.leavebutton, pixel)) Game.ReplayPlayer.Leave();
        }
    }


    public GameObject? sign;
    public Label? caption;
    public GameObject? controls;
    public Button? pausebutton, speedbutton, leavebutton;

    int shown = -1;

    protected override void Awake() => Game.ReplayBadge.badge = this;

    protected override void Update() => Show();

    /// Says what the playback is doing now (the player calls it too while paused, when the
    /// world takes no step).
    public void Show()
    {
        int state = !Game.ReplayPlayer.Active ? 0
            : Game.ReplayPlayer.SkippingLeadIn ? 1
            : Game.ReplayPlayer.Paused ? 2
            : Game.ReplayPlayer.Speed == 2 ? 3 : 4;
        if (state != 0 && Game.ReplayPlayer.Checked) state += 10;
        if (state == shown) return;
        shown = state;
        sign?.SetActive(state != 0);
        controls?.SetActive(state != 0 && Game.ReplayPlayer.Watching);
        if (caption == null) return;
        caption.Text = (state % 10) switch
        {
            1 => "REPLAY  ·  TO THE RUN…",
            2 => "REPLAY  ·  PAUSED",
            3 => "REPLAY  ·  ×2",
            _ => "REPLAY",
        } + (state >= 10 ? (Game.ReplayPlayer.Matched ? "  ·  SAME RESULT" : "  ·  RESULT DIFFERS") : "");
    }

    static bool Hit(Button? button, Vector2 pixel)
        => button != null && button.GameObject.ActiveInHierarchy && RectTransform.Of(button.GameObject).ContainsScreenPoint(pixel);
}
