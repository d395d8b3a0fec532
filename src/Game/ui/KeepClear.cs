namespace Tavelko.UI;

/// Marks a piece of the screen that messages must leave visible: a title, a caption, a sign, a
/// HUD counter. The message queue and the signs that move (the replay strip, the countdown) look
/// these up each frame; one that is hidden, or faded out, takes no room.
public sealed class KeepClear : GameComponent
{
    public enum Kind
    {
        /// A title or caption of a screen: nothing may cover it.
        Title,
        /// A counter or button of the HUD: messages stay off it.
        Hud,
        /// A sign that moves out of the way of titles itself (the replay strip): messages stay off it.
        Sign,
    }

    public Kind kind = Kind.Title;

    /// What the launch keeps of the KeepClear class: the marks on screen (reached as Game.KeepClear).
    public sealed class Shared
    {
        internal readonly List<KeepClear> shown = new();

        /// The marks on screen now (each visible one is checked with <see cref="Visible"/>).
        public IReadOnlyList<KeepClear> All => shown;
    }

    protected override void OnEnable()
    {
        if (!Game.KeepClear.shown.Contains(this)) Game.KeepClear.shown.Add(this);
    }

    protected override void OnDisable() => Game.KeepClear.shown.Remove(this);

    protected override void OnDestroy() => Game.KeepClear.shown.Remove(this);

    Graphic? graphic;
    bool looked;

    /// Whether it can be seen: active, and not faded below a trace.
    public bool Visible
    {
        get
        {
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return false;
            if (!looked) { graphic = GetComponent<Graphic>(); looked = true; }
            return graphic == null || graphic.Color.A * graphic.Alpha > 0.05f;
        }
    }

    /// Its rectangle on the canvas, in reference units.
    public Rect Area => RectTransform.Of(GameObject).GetCanvasRect();
}
