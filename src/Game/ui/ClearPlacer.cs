namespace Tavelko.UI;

/// Moves a sign out of the way: each frame it stands at the first of its places where it covers
/// no title (<see cref="KeepClear"/>) and, if asked, not the runner. The replay strip goes down
/// when a screen's title is at the top; the resume countdown stands where the runner is not.
public sealed class ClearPlacer : GameComponent
{
    /// Scene values: shifts from where it was built, tried first, in order...
    public Vector2[] offsets = { Vector2.Zero };
    /// ...then shifts that put its lower edge at these heights of the canvas (reference units).
    public float[] bottoms = System.Array.Empty<float>();
    public bool avoidTitles = true;
    public bool avoidRunner;

    Vector3 home;
    bool placed;
    readonly List<KeepClear> marks = new();

    /// What the launch keeps of the ClearPlacer class: the placers on screen (reached as Game.ClearPlacer).
    public sealed class Shared
    {
        internal readonly List<ClearPlacer> active = new();

        /// Every sign on screen to its place: the message queue runs this first, each frame after the
        /// frame steps, so a message is placed against where the signs now stand.
        public void SettleAll()
        {
            for (int i = 0; i < active.Count; i++) active[i].Settle();
        }
    }

    protected override void Start()
    {
        home = Transform.LocalPosition;
        placed = true;
        GameObject.GetComponentsInChildren(marks, includeInactive: true);
    }

    protected override void OnEnable()
    {
        if (!Game.ClearPlacer.active.Contains(this)) Game.ClearPlacer.active.Add(this);
    }

    protected override void OnDisable() => Game.ClearPlacer.active.Remove(this);

    protected override void OnDestroy() => Game.ClearPlacer.active.Remove(this);

    void Settle()
    {
        if (!placed || IsDestroyed) return;
        var canvas = Canvas.RootOf(Transform);
        if (canvas == null) return;
        Rect body = default;
        bool runner = avoidRunner && ScreenRoom.Runner(canvas, out body);
        for (int i = 0; i < offsets.Length; i++)
            if (TryAt(home + new Vector3(offsets[i].X, offsets[i].Y, 0f), runner, body)) return;
        for (int i = 0; i < bottoms.Length; i++)
        {
            Shift(home);
            if (!Lowest(out float low)) break;
            if (TryAt(home + new Vector3(0f, bottoms[i] - low, 0f), runner, body)) return;
        }
        Shift(home + (offsets.Length > 0 ? new Vector3(offsets[0].X, offsets[0].Y, 0f) : Vector3.Zero));
    }

    bool TryAt(Vector3 at, bool runner, Rect body)
    {
        Shift(at);
        if (marks.Count == 0) return Free(RectTransform.Of(GameObject).GetCanvasRect(), runner, body);
        for (int i = 0; i < marks.Count; i++)
        {
            var m = marks[i];
            if (!m.Visible) continue;
            if (!Free(m.Area, runner, body)) return false;
        }
        return true;
    }

    bool Free(Rect area, bool runner, Rect body)
        => !(runner && area.Overlaps(body)) && !(avoidTitles && ScreenRoom.Covers(Game, area, GameObject, true));

    bool Lowest(out float low)
    {
        low = float.MaxValue;
        if (marks.Count == 0) { low = RectTransform.Of(GameObject).GetCanvasRect().Y; return true; }
        for (int i = 0; i < marks.Count; i++)
            if (marks[i].Visible) low = MathF.Min(low, marks[i].Area.Y);
        return low < float.MaxValue;
    }

    void Shift(Vector3 at)
    {
        if (Transform.LocalPosition != at) Transform.LocalPosition = at;
    }
}
