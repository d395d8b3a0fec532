namespace Tavelko.Engine;

/// Keyboard (and game pad) focus over the widgets a player could click now: those whose middle
/// a click would reach, so widgets under a popup's shade or in hidden panels are left out.
/// Positions are window pixels of the last layout (origin bottom-left, y up).
public sealed class UiFocus
{
    readonly World world;
    readonly UiSystem ui;
    readonly List<(Selectable Widget, Vector2 At)> reachable = new(64);
    int collectedFrame = -1;

    internal UiFocus(World world, UiSystem ui) { this.world = world; this.ui = ui; }

    /// The focused widget, or null.
    public Selectable? Current { get; private set; }

    /// The widgets a click could reach now, in drawing order.
    public int Count { get { Collect(); return reachable.Count; } }
    public Selectable WidgetAt(int i) { Collect(); return reachable[i].Widget; }

    void Collect()
    {
        if (collectedFrame == world.Time.FrameCount) return;
        collectedFrame = world.Time.FrameCount;
        reachable.Clear();
        var nodes = ui.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            var s = n.Selectable;
            if (s is null || n.Canvas is null || !ReferenceEquals(s.GameObject, n.GameObject)) continue;
            if (!n.Interactable || !s.IsInteractable() || s is Scrollbar) continue;
            var px = n.CanvasBounds.Center * n.Canvas.Scale;
            int hit = ui.HitTest(px);
            if (hit < 0 || !ReferenceEquals(nodes[hit].Selectable, s)) continue;
            reachable.Add((s, px));
        }
    }

    /// Forgets the focus (after the frame's layout the list is collected again).
    public void Clear() => Current = null;

    /// The layout changed (or may have): what a click reaches is collected again when next asked.
    public void Invalidate() => collectedFrame = -1;

    /// Drops a focus that can no longer be reached.
    public void Validate()
    {
        collectedFrame = -1;
        if (Current is null) return;
        if (Current == null || IndexOf(Current) < 0) Current = null;
    }

    public bool Set(Selectable? s)
    {
        if (s is null) { Current = null; return true; }
        if (IndexOf(s) < 0) return false;
        Current = s;
        return true;
    }

    int IndexOf(Selectable s)
    {
        Collect();
        for (int i = 0; i < reachable.Count; i++)
            if (ReferenceEquals(reachable[i].Widget, s)) return i;
        return -1;
    }

    /// Focuses the first widget in reading order (top to bottom, then left to right) when none is.
    public bool EnsureFocus()
    {
        if (Current is not null && IndexOf(Current) >= 0) return true;
        Collect();
        int best = -1;
        for (int i = 0; i < reachable.Count; i++)
            if (best < 0 || ReadsBefore(reachable[i].At, reachable[best].At)) best = i;
        Current = best >= 0 ? reachable[best].Widget : null;
        return best >= 0;
    }

    static bool ReadsBefore(Vector2 a, Vector2 b) => MathF.Abs(a.Y - b.Y) > 8f ? a.Y > b.Y : a.X < b.X;

    /// Moves the focus to the nearest widget in a direction (y up); the first key press only
    /// shows where the focus is.
    public bool Move(Vector2 dir)
    {
        if (Current is null || IndexOf(Current) < 0) return EnsureFocus();
        var from = reachable[IndexOf(Current)].At;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < reachable.Count; i++)
        {
            if (ReferenceEquals(reachable[i].Widget, Current)) continue;
            var d = reachable[i].At - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best < 0) return false;
        Current = reachable[best].Widget;
        return true;
    }

    /// Tab order: reading order, wrapping round.
    public bool Next(bool backwards)
    {
        if (Current is null || IndexOf(Current) < 0) return EnsureFocus();
        var at = reachable[IndexOf(Current)].At;
        int pick = -1;
        for (int i = 0; i < reachable.Count; i++)
        {
            var p = reachable[i].At;
            if (ReferenceEquals(reachable[i].Widget, Current)) continue;
            bool after = backwards ? ReadsBefore(p, at) : ReadsBefore(at, p);
            if (!after) continue;
            if (pick < 0 || (backwards ? ReadsBefore(reachable[pick].At, p) : ReadsBefore(p, reachable[pick].At))) pick = i;
        }
        if (pick < 0)
        {
            // wrap: the first (or last) in reading order
            for (int i = 0; i < reachable.Count; i++)
                if (pick < 0 || (backwards ? ReadsBefore(reachable[pick].At, reachable[i].At) : ReadsBefore(reachable[i].At, reachable[pick].At))) pick = i;
        }
        if (pick < 0) return false;
        Current = reachable[pick].Widget;
        return true;
    }

    /// Presses the focused button or flips the focused switch, as a click would.
    public bool Activate()
    {
        var s = Current;
        if (s is null || s == null || !s.IsInteractable()) return false;
        if (s is Button or Toggle)
        {
            s.Click();
            return true;
        }
        return false;
    }

    /// Steps the focused slider by a tenth of its range (a whole step when it takes whole numbers).
    public bool Nudge(int sign)
    {
        if (Current is not Slider sl || !sl.IsInteractable()) return false;
        float step = sl.WholeNumbers ? 1f : (sl.MaxValue - sl.MinValue) / 10f;
        sl.Value = Math.Clamp(sl.Value + sign * step, Math.Min(sl.MinValue, sl.MaxValue), Math.Max(sl.MinValue, sl.MaxValue));
        return true;
    }
}
