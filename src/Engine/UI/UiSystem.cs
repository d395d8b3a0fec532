namespace Tavelko.Engine;

/// Lays out every canvas, routes the pointer and the keyboard to widgets, and runs fades.
/// Each frame, before the fixed steps, it reads <see cref="Input"/>: the topmost graphic that
/// catches the pointer decides which widget (on it or above it) gets a press; a press and a
/// release on the same widget is a click; a drag that starts inside a scroll view moves it and
/// cancels the click. Pointer positions are window pixels with the origin at the bottom-left;
/// a canvas point is that pixel divided by the canvas scale.
public sealed class UiSystem
{
    readonly World world;
    // Runs once a first canvas woke up, as the frame loop has always had it.
    internal bool hooked;

    internal UiSystem(World world) { this.world = world; Focus = new UiFocus(world, this); }

    /// Keyboard and pad focus over the widgets of this world.
    public UiFocus Focus { get; }
    UiNode[] nodes = new UiNode[256];
    int nodeCount;
    readonly List<Canvas> roots = new(8);
    readonly List<Graphic> fades = new(16);
    readonly List<(Selectable Widget, bool GroupInteractable)> tinted = new(64);

    Selectable? pressed, hovered, dragWidget;
    ScrollRect? pendingScroll, dragScroll;
    InputField? focused;
    Canvas? pressCanvas;
    Vector2 pressPixel;

    /// Pixels the pointer must travel from the press before a scroll view takes it as a drag.
    public float DragThreshold = 10f;

    /// The pointer is over a graphic that catches it (so a press there belongs to the UI).
    public bool PointerOverUi { get; private set; }
    public Selectable? PressedWidget => pressed;
    public Selectable? HoveredWidget => hovered;
    public InputField? FocusedField => focused;

    /// The laid-out objects of the last layout, in drawing order.
    public ReadOnlySpan<UiNode> Nodes => new(nodes, 0, nodeCount);
    public int NodeCount => nodeCount;

    internal void EnsureHooked() => hooked = true;

    // ---------------------------------------------------------------- layout

    /// Lays out every active canvas for a window of this size, the pressed widget squeezed as drawn.
    public void Layout(int screenWidth, int screenHeight) => Layout(screenWidth, screenHeight, true);

    // A drawn world is laid out once a frame, at the end of its step, for the picture; the next
    // frame's pointer pass reads that layout too, unless the scene may have changed since (see
    // ChangedOutsideStep) or the window took another size.
    int drawnFrame = -1, drawnWidth, drawnHeight;
    bool changedOutside;

    /// Whether something draws this world (it then lays the UI out at the end of each step).
    public bool Drawn { get; private set; }

    /// The scene was changed between frame steps (a script's line, the built-in player, a test):
    /// the next frame lays the UI out again before it reads the pointer.
    public void ChangedOutsideStep() => changedOutside = true;

    /// The laid-out objects as this frame is drawn: the layout of the frame's step, or, for a
    /// world drawn before its first step or at another size than its input has, one made now.
    public ReadOnlySpan<UiNode> DrawnNodes(int screenWidth, int screenHeight)
    {
        Drawn = true;
        if (drawnFrame != world.Time.FrameCount || drawnWidth != screenWidth || drawnHeight != screenHeight)
            LayoutDrawn(screenWidth, screenHeight);
        return Nodes;
    }

    internal void LayoutDrawn() => LayoutDrawn(world.Input.ScreenWidth, world.Input.ScreenHeight);

    void LayoutDrawn(int screenWidth, int screenHeight)
    {
        Layout(screenWidth, screenHeight, true);
        drawnFrame = world.Time.FrameCount;
        drawnWidth = screenWidth;
        drawnHeight = screenHeight;
    }

    void Layout(int screenWidth, int screenHeight, bool visual)
    {
        int old = nodeCount;
        nodeCount = 0;
        tinted.Clear();
        CollectRoots();
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            c.Fit(screenWidth, screenHeight);
            Visit(c.Transform, c, -1, false, default, default, visual);
        }
        // Drop references to objects no longer laid out, so they can go.
        if (old > nodeCount) Array.Clear(nodes, nodeCount, old - nodeCount);

        for (int i = 0; i < tinted.Count; i++)
        {
            var (w, groupOk) = tinted[i];
            var g = w.TargetGraphic;
            if (g != null) g.tint = w.StateColor(groupOk);
        }
    }

    void CollectRoots()
    {
        roots.Clear();
        var all = world.ComponentRegistry.OfType<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = (Canvas)all[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            // Insertion by sort order, then creation order: stable and allocation-free.
            int at = roots.Count;
            while (at > 0 && (roots[at - 1].SortOrder > c.SortOrder || (roots[at - 1].SortOrder == c.SortOrder && roots[at - 1].creationOrder > c.creationOrder))) at--;
            roots.Insert(at, c);
        }
    }

    void Visit(Transform t, Canvas canvas, int parent, bool clipped, Rect clip, Rect drawnClip, bool visual)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;

        RectTransform? rt = null;
        CanvasGroup? group = null;
        Selectable? sel = null;
        ScrollRect? scroll = null;
        LayoutGroup? layout = null;
        bool mask = false, raycast = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rt = r; break;
                case Graphic g:
                    g.tint = Color.White;
                    if (g.Enabled && g.RaycastTarget) raycast = true;
                    break;
                case Selectable s: if (s.Enabled && sel is null) sel = s; break;
                case ScrollRect sr: if (sr.Enabled) scroll = sr; break;
                case CanvasGroup cg: if (cg.Enabled) group = cg; break;
                case LayoutGroup lg: if (lg.Enabled) layout = lg; break;
                case RectMask m: if (m.Enabled) mask = true; break;
            }
        }
        sel?.SyncVisuals();
        layout?.Arrange();

        int idx = nodeCount++;
        if (idx >= nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        ref var n = ref nodes[idx];
        n = default;
        n.GameObject = go;
        n.RectTransform = rt;
        n.Parent = parent;
        if (parent < 0)
        {
            UiLayout.Root(canvas, ref n);
            n.Alpha = 1f;
            n.Interactable = true;
            n.BlocksRaycasts = true;
        }
        else
        {
            ref var p = ref nodes[parent];
            float squeeze = visual && sel is not null && ReferenceEquals(sel, pressed) && sel.PressedScale > 0f ? sel.PressedScale : 1f;
            UiLayout.Child(p, t, rt, squeeze, ref n);
            n.Alpha = p.Alpha;
            n.Interactable = p.Interactable;
            n.BlocksRaycasts = p.BlocksRaycasts;
            n.Selectable = p.Selectable;
            n.Scroll = p.Scroll;
            n.Depth = p.Depth + 1;
        }
        if (group is not null)
        {
            if (group.IgnoreParentGroups)
            {
                n.Alpha = group.Alpha;
                n.Interactable = group.Interactable;
                n.BlocksRaycasts = group.BlocksRaycasts;
            }
            else
            {
                n.Alpha *= group.Alpha;
                n.Interactable &= group.Interactable;
                n.BlocksRaycasts &= group.BlocksRaycasts;
            }
        }
        if (sel is not null)
        {
            n.Selectable = sel;
            tinted.Add((sel, n.Interactable));
        }
        if (scroll is not null) n.Scroll = scroll;
        n.RaycastTarget = raycast;
        n.Clipped = clipped;
        n.Clip = clip;
        n.DrawnClip = drawnClip;

        if (mask)
        {
            var b = n.CanvasBounds;
            var d = n.DrawnBounds;
            clip = clipped ? Rect.Intersect(clip, b) : b;
            drawnClip = clipped ? Rect.Intersect(drawnClip, d) : d;
            clipped = true;
        }

        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], canvas, idx, clipped, clip, drawnClip, visual);
    }

    // ---------------------------------------------------------------- pointer

    /// The topmost node under a window pixel (origin bottom-left) whose graphic catches the pointer, or -1.
    public int HitTest(Vector2 pixel)
    {
        for (int i = nodeCount - 1; i >= 0; i--)
        {
            ref readonly var n = ref nodes[i];
            if (!n.RaycastTarget || !n.BlocksRaycasts || n.Canvas is null) continue;
            if (n.ContainsCanvasPoint(pixel / n.Canvas.Scale)) return i;
        }
        return -1;
    }

    /// The object of the topmost graphic under a window pixel, as of the last layout.
    public GameObject? Raycast(Vector2 pixel)
    {
        int i = HitTest(pixel);
        return i >= 0 ? nodes[i].GameObject : null;
    }

    /// A window pixel (origin bottom-left) on a canvas, in reference units.
    public Vector2 ScreenToCanvas(Vector2 pixel, Canvas canvas) => pixel / canvas.Scale;

    /// One frame of pointer and keyboard handling (run by the frame loop before the fixed steps).
    internal void ProcessFrame()
    {
        int w = world.Input.ScreenWidth, h = world.Input.ScreenHeight;
        bool laidOut = drawnFrame == world.Time.FrameCount - 1 && !changedOutside && drawnWidth == w && drawnHeight == h;
        changedOutside = false;
        if (!laidOut) Layout(w, h, false);
        StepFades();

        var px = world.Input.PointerPosition;
        int hit = HitTest(px);
        PointerOverUi = hit >= 0;
        Selectable? under = null;
        ScrollRect? underScroll = null;
        Canvas? hitCanvas = null;
        if (hit >= 0)
        {
            ref readonly var n = ref nodes[hit];
            hitCanvas = n.Canvas;
            if (n.Selectable is { } s && n.Interactable && s.IsInteractable()) under = s;
            if (n.Scroll is { } sr && sr.IsActiveAndEnabled) underScroll = sr;
        }

        if (world.Input.PointerDown)
        {
            pressed = under;
            pressPixel = px;
            pressCanvas = hitCanvas;
            dragWidget = null;
            dragScroll = null;
            pendingScroll = underScroll;
            if (focused is not null && !ReferenceEquals(focused, under)) FocusField(null);
            if (under is not null && under.FollowsDrag)
            {
                dragWidget = under;
                pendingScroll = null;
                under.PointerDown(PressCanvasPoint(px));
            }
        }
        else if (world.Input.PointerHeld)
        {
            if (dragWidget is not null)
            {
                if (dragWidget == null) dragWidget = null; // destroyed meanwhile
                else dragWidget.Drag(PressCanvasPoint(px));
            }
            else if (dragScroll is not null)
            {
                if (dragScroll == null) dragScroll = null;
                else dragScroll.Drag(PressCanvasPoint(px));
            }
            else if (pendingScroll is not null && Vector2.Distance(px, pressPixel) >= DragThreshold)
            {
                if (pendingScroll != null)
                {
                    dragScroll = pendingScroll;
                    dragScroll.BeginDrag(PressCanvasPoint(pressPixel));
                    dragScroll.Drag(PressCanvasPoint(px));
                    pressed = null; // a drag is not a click
                }
                pendingScroll = null;
            }
        }

        if (world.Input.PointerUp)
        {
            var p = pressed;
            pressed = null;
            dragWidget = null;
            pendingScroll = null;
            if (dragScroll is not null)
            {
                if (dragScroll != null) dragScroll.EndDrag();
                dragScroll = null;
            }
            if (p != null && ReferenceEquals(p, under)) p.Click();
        }

        hovered = world.Input.PointerHeld ? (ReferenceEquals(under, pressed) ? under : null) : under;

        if (world.Input.ScrollDelta != 0f && underScroll is not null && dragScroll is null) underScroll.Scroll(world.Input.ScrollDelta);

        if (focused is not null)
        {
            if (focused == null || !focused.IsActiveAndEnabled) FocusField(null);
            else focused.ProcessKeys();
        }
    }

    Vector2 PressCanvasPoint(Vector2 pixel) => pixel / (pressCanvas is not null ? pressCanvas.Scale : 1f);

    // ---------------------------------------------------------------- programmatic

    /// Presses the button (or flips the toggle) on this object as a tap would, if the object is
    /// active and the widget interactable. False, with nothing run, otherwise.
    public bool Click(GameObject? go)
    {
        if (go == null || !go.ActiveInHierarchy) return false;
        Selectable? s = go.GetComponent<Button>();
        s ??= go.GetComponent<Toggle>();
        if (s == null || !s.IsInteractable()) return false;
        s.Click();
        return true;
    }

    /// The button on an active object of this name: an interactable one when there is one.
    public Button? FindButton(string objectName)
    {
        var list = world.ComponentRegistry.OfType<Button>();
        Button? fallback = null;
        for (int i = 0; i < list.Count; i++)
        {
            var b = (Button)list[i];
            if (b.IsDestroyed || !b.Enabled || b.GameObject.Name != objectName || !b.GameObject.ActiveInHierarchy) continue;
            if (b.IsInteractable()) return b;
            fallback ??= b;
        }
        return fallback;
    }

    internal void FocusField(InputField? field)
    {
        if (ReferenceEquals(focused, field)) return;
        var old = focused;
        focused = field;
        if (old != null) old.EndEdit();
    }

    // ---------------------------------------------------------------- fades

    internal void StartFade(Graphic g)
    {
        EnsureHooked();
        fades.Add(g);
    }

    void StepFades()
    {
        for (int i = fades.Count - 1; i >= 0; i--)
        {
            var g = fades[i];
            if (g.StepFade()) continue;
            fades[i] = fades[^1];
            fades.RemoveAt(fades.Count - 1);
        }
    }
}
