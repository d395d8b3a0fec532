namespace Tavelko.Engine;

/// Builders for the common widgets in the game's look, for scene code. Each returns the widget;
/// place it with <see cref="At"/> or <see cref="Fill"/>. Child objects get the usual names
/// ("Text", "Background", "Fill", "Handle", "Viewport", "Content", "Placeholder").
public static class Ui
{
    /// A root canvas object laid out at the reference resolution (1280x720 unless given).
    public static Canvas Canvas(World world, string name = "Canvas", int sortOrder = 0, Vector2? reference = null)
    {
        var go = new GameObject(world, name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        if (reference is { } r) c.ReferenceResolution = r;
        return c;
    }

    /// An empty UI object under a parent, filling it.
    public static GameObject Node(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// Places a widget as a fixed-size box: anchor and pivot at the same point of the parent (0..1).
    public static T At<T>(this T c, Vector2 anchor, Vector2 position, Vector2 size) where T : Component
    {
        RectTransform.Of(c.GameObject).Place(anchor, position, size);
        return c;
    }

    /// Makes a widget fill its parent, inset by margins.
    public static T Fill<T>(this T c, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) where T : Component
    {
        RectTransform.Of(c.GameObject).Stretch(left, bottom, right, top);
        return c;
    }

    public static RectTransform Rect(this Component c) => RectTransform.Of(c.GameObject);

    /// A rounded panel (fills its parent until placed).
    public static Image Panel(Transform parent, string name, Color? color = null, float radius = UiStyle.PanelRadius, bool shadow = true)
    {
        var img = Node(parent, name).AddComponent<Image>();
        img.Color = color ?? UiStyle.Panel;
        img.CornerRadius = radius;
        img.Shadow = shadow;
        return img;
    }

    /// A flat image (a full-screen shade, an icon): no corners, no shadow.
    public static Image Image(Transform parent, string name, Color color, Texture? texture = null)
    {
        var img = Node(parent, name).AddComponent<Image>();
        img.Color = color;
        img.Texture = texture;
        return img;
    }

    /// A text label filling its parent until placed.
    public static Label Label(Transform parent, string name, string text, float size = UiStyle.FontBody, Color? color = null,
        TextAlign align = TextAlign.Center, bool bold = false)
    {
        var l = Node(parent, name).AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color ?? UiStyle.TextDark;
        l.Align = align;
        l.Bold = bold;
        return l;
    }

    /// A rounded button with a bold white caption in a child "Text".
    public static Button Button(Transform parent, string name, string caption, Color? color = null, float fontSize = 30f)
    {
        var go = Node(parent, name);
        go.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 80f));
        var img = go.AddComponent<Image>();
        img.Color = color ?? UiStyle.Primary;
        img.CornerRadius = UiStyle.ButtonRadius;
        img.Shadow = true;
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        var l = Label(go.Transform, "Text", caption, fontSize, UiStyle.TextLight, TextAlign.Center, true);
        l.Fill(10f, 4f, 10f, 4f);
        l.AutoShrink = true;
        return b;
    }

    /// A horizontal slider: a rounded track, a fill from the left, and a round handle when asked.
    public static Slider Slider(Transform parent, string name, Color? fill = null, bool handle = true)
    {
        var go = Node(parent, name);
        go.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 28f));
        var s = go.AddComponent<Slider>();
        var bg = Panel(go.Transform, "Background", UiStyle.Track, 14f, false);
        bg.Fill(0f, 4f, 0f, 4f);
        var area = Node(go.Transform, "Fill Area");
        area.GetComponent<RectTransform>()!.Stretch(0f, 4f, 0f, 4f);
        var f = Panel(area.Transform, "Fill", fill ?? UiStyle.Primary, 14f, false);
        s.FillRect = f.Rect();
        s.FillRect.Stretch();
        s.TargetGraphic = f;
        if (handle)
        {
            var slide = Node(go.Transform, "Handle Slide Area");
            slide.GetComponent<RectTransform>()!.Stretch(14f, 0f, 14f, 0f);
            var h = Panel(slide.Transform, "Handle", Color.White, 18f, true);
            h.OutlineWidth = 2f;
            h.OutlineColor = fill ?? UiStyle.Primary;
            var hr = h.Rect();
            hr.Pivot = new Vector2(0.5f, 0.5f);
            hr.SizeDelta = new Vector2(36f, 8f); // anchored top to bottom, so 8 taller than the slider
            hr.AnchoredPosition = Vector2.Zero;
            s.HandleRect = hr;
            s.TargetGraphic = h;
        }
        s.SyncVisuals();
        return s;
    }

    /// A scrollbar with a rounded handle.
    public static Scrollbar Scrollbar(Transform parent, string name, bool vertical = false)
    {
        var go = Node(parent, name);
        go.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, vertical ? new Vector2(16f, 300f) : new Vector2(300f, 16f));
        var bg = go.AddComponent<Image>();
        bg.Color = UiStyle.Track;
        bg.CornerRadius = 8f;
        var sb = go.AddComponent<Scrollbar>();
        sb.Direction = vertical ? SliderDirection.BottomToTop : SliderDirection.LeftToRight;
        var area = Node(go.Transform, "Sliding Area");
        var h = Panel(area.Transform, "Handle", UiStyle.Primary, 8f, false);
        sb.HandleRect = h.Rect();
        sb.HandleRect.Stretch();
        sb.TargetGraphic = h;
        sb.SyncVisuals();
        return sb;
    }

    /// A scroll view: a clipping "Viewport" filling the view and a "Content" inside it, anchored at
    /// the top-left. Give the content its size (or a <see cref="LayoutGroup"/> with FitContent).
    public static ScrollRect ScrollView(Transform parent, string name, bool horizontal, bool vertical)
    {
        var go = Node(parent, name);
        var sr = go.AddComponent<ScrollRect>();
        var catcher = go.AddComponent<Image>();
        catcher.Color = Color.Clear; // catches drags over empty parts of the view
        var vp = Node(go.Transform, "Viewport");
        vp.AddComponent<RectMask>();
        var content = new GameObject("Content", vp.Transform);
        var crt = content.AddComponent<RectTransform>();
        crt.AnchorMin = crt.AnchorMax = crt.Pivot = new Vector2(0f, 1f);
        crt.SizeDelta = new Vector2(400f, 400f);
        sr.Viewport = vp.GetComponent<RectTransform>();
        sr.Content = crt;
        sr.Horizontal = horizontal;
        sr.Vertical = vertical;
        return sr;
    }

    /// A one-line text box with a placeholder.
    public static InputField InputField(Transform parent, string name, string placeholder, float fontSize = UiStyle.FontBody)
    {
        var go = Node(parent, name);
        go.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 64f));
        var bg = go.AddComponent<Image>();
        bg.Color = Color.White;
        bg.CornerRadius = 12f;
        bg.OutlineWidth = 2f;
        bg.OutlineColor = UiStyle.Track;
        var f = go.AddComponent<InputField>();
        f.TargetGraphic = bg;
        f.PressedScale = 1f;
        var ph = Label(go.Transform, "Placeholder", placeholder, fontSize, UiStyle.TextMuted, TextAlign.Left);
        ph.Fill(16f, 6f, 16f, 6f);
        var tx = Label(go.Transform, "Text", "", fontSize, UiStyle.TextDark, TextAlign.Left);
        tx.Fill(16f, 6f, 16f, 6f);
        f.Placeholder = ph;
        f.TextComponent = tx;
        f.SyncVisuals();
        return f;
    }

    /// A ring that empties or fills by its fill amount (a countdown) over a faint full track.
    public static Image Ring(Transform parent, string name, Color color, float thickness = 12f)
    {
        var ring = Node(parent, name).AddComponent<Image>();
        ring.Color = color;
        ring.BackColor = color.WithAlpha(color.A * 0.2f);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.RingThickness = thickness;
        ring.RaycastTarget = false;
        return ring;
    }
}
