/*
 * Drives the canvas and its widgets with simulated input and checks layout, hit testing, clicks,
 * dragging, typing and fades. A test normally starts with NewWorld, which sets the window size and
 * makes the canvas, then places widgets and calls Pointer or Tap. Each Pointer call is one frame:
 * input is set first, then the world is stepped, and listeners fill lists or counters that the
 * test reads back. The world and its input state belong to one test, since xUnit builds a new
 * instance for each.
 */
namespace Tavelko.Tests.Engine;

/// Canvas layout, pointer routing and the widgets, driven through the frame loop as the game is.
public class UiTests
{
    readonly World world = new();

    const float Dt = 1f / 60f;

    /// <summary>
    /// The default window gives a canvas scale of 1, so tests that use it can treat pointer pixels
    /// and canvas units as the same numbers. A test with another size has to convert.
    /// </summary>
    Canvas NewWorld(int w = 1280, int h = 720)
    {
        world.Input.Reset();
        world.Input.SetScreenSize(w, h);
        return Ui.Canvas(world);
    }

    /// One frame with the pointer at a window pixel (origin bottom-left).
    void Pointer(float x, float y, bool held)
    {
        // The new frame is opened before the pointer is set, and the step comes last so that it
        // sees this frame's input. Press and release are not passed in; they arise from held
        // changing between one call and the next.
        world.Input.BeginFrame();
        world.Input.SetPointer(new Vector2(x, y), held);
        world.Step(Dt);
    }

    void Tap(float x, float y)
    {
        // It takes two frames, one held and one not, because a click comes with the release. The
        // pointer ends up hovering at the same point with the button up.
        Pointer(x, y, true);
        Pointer(x, y, false);
    }

    Button CountingButton(Transform parent, string name, Vector2 pos, Vector2 size, List<string> log)
    {
        // With a zero anchor, pos is the lower-left corner of the button in canvas units, and the
        // tap points in the tests are worked out from that.
        var b = Ui.Button(parent, name, name).At(Vector2.Zero, pos, size);
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    void AssertRect(Rect expected, Rect actual)
    {
        // Two decimals leave room for float error from scaling and rotation.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    // Expand: the scale is the smaller ratio, and the canvas gains room along the other side.
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(1280, 1024, 1f, 1280f, 1024f)]
    [InlineData(2560, 720, 1f, 2560f, 720f)]
    public void Rects_follow_anchors_pivots_and_the_window(int sw, int sh, float scale, float cw, float ch)
    {
        // The scale is the smaller of width / 1280 and height / 720, and the canvas size is the
        // window divided by it. For 1280 x 1024 the ratios are 1 and 1.42, so the scale is 1 and
        // the canvas becomes 1280 x 1024.
        var canvas = NewWorld(sw, sh);
        var root = canvas.Transform;

        var corner = Ui.Node(root, "corner").GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(10, 20), new Vector2(100, 50));
        // The anchor serves as the pivot too, so the offset counts from the rect's own top right
        // corner: its left edge is cw - 10 - 200 = cw - 210.
        var topRight = Ui.Node(root, "topRight").GetComponent<RectTransform>()!.Place(Vector2.One, new Vector2(-10, -10), new Vector2(200, 100));
        // The insets run left, bottom, right, top, which leaves a width of cw - 10 - 30 and a
        // height of ch - 20 - 40.
        var inset = Ui.Node(root, "inset").GetComponent<RectTransform>()!.Stretch(10, 20, 30, 40);

        // A centred panel scaled by 2: its bottom-anchored child doubles with it.
        var panel = Ui.Node(root, "panel").GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = Ui.Node(panel.Transform, "child").GetComponent<RectTransform>()!;
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(1, 0);
        child.Pivot = new Vector2(0.5f, 0);
        // SizeDelta is added to the span between the anchors. Across, that span is the panel's
        // 200, giving 180; upwards the anchors coincide, giving 30.
        child.SizeDelta = new Vector2(-20, 30);
        child.AnchoredPosition = new Vector2(0, 5);

        // A quarter turn swaps the bounds' width and height about the pivot.
        var turned = Ui.Node(root, "turned").GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(120, 40));
        turned.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // One frame runs the layout, which also fills the node list read further down.
        world.Step(Dt);
        Assert.Equal(scale, canvas.Scale, 3);
        Assert.Equal(cw, canvas.Size.X, 2);
        Assert.Equal(ch, canvas.Size.Y, 2);

        AssertRect(new Rect(10, 20, 100, 50), corner.GetCanvasRect());
        AssertRect(new Rect(10 * scale, 20 * scale, 100 * scale, 50 * scale), corner.GetScreenRect());
        AssertRect(new Rect(cw - 210, ch - 110, 200, 100), topRight.GetCanvasRect());
        AssertRect(new Rect(10, 20, cw - 40, ch - 60), inset.GetCanvasRect());
        // Scaling works about the centre pivot, so the panel grows from 200 x 100 to 400 x 200 and
        // its left edge moves from cw / 2 - 100 to cw / 2 - 200.
        AssertRect(new Rect(cw / 2 - 200, ch / 2 - 100, 400, 200), panel.GetCanvasRect());
        // child: 180 x 30 local, its bottom 5 above the panel's bottom, all doubled about the panel's centre
        AssertRect(new Rect(cw / 2 - 180, ch / 2 - 100 + 10, 360, 60), child.GetCanvasRect());
        // The pivot stays at ch / 2 + 200, and the former width of 120 now reaches 60 above and
        // below it.
        AssertRect(new Rect(cw / 2 - 20, ch / 2 + 200 - 60, 40, 120), turned.GetCanvasRect());

        // The frame's layout list agrees with the on-demand queries, parents before children.
        var nodes = world.UiSystem.Nodes;
        // Starting at -1 makes a node missing from the list fail the check below instead of
        // passing as index 0.
        int panelAt = -1, childAt = -1;
        for (int i = 0; i < nodes.Length; i++)
        {
            if (nodes[i].GameObject == panel.GameObject) panelAt = i;
            if (nodes[i].GameObject == child.GameObject) childAt = i;
        }
        Assert.True(panelAt >= 0 && childAt > panelAt);
        AssertRect(child.GetCanvasRect(), nodes[childAt].CanvasBounds);
        // The child covers ch / 2 - 90 to ch / 2 - 30 in height, so the first point is its middle
        // and the second lies above its top. Both are multiplied by the scale because the query
        // takes window pixels.
        Assert.True(child.ContainsScreenPoint(new Vector2(cw / 2, ch / 2 - 60) * scale));
        Assert.False(child.ContainsScreenPoint(new Vector2(cw / 2, ch / 2) * scale));
    }

    /// <summary>
    /// Each value names the one change made to the two-button scene before the tap; Plain changes
    /// nothing.
    /// </summary>
    public enum TopCase { Plain, TopInactive, TopNotInteractable, TopGroupPassesThrough, TopGroupNotInteractable, TopParentInactive, LowerCoveredByImage }

    // Two overlapping buttons; "top" is the later sibling and draws over "low".
    [Theory]
    [InlineData(TopCase.Plain, "top", true)]
    [InlineData(TopCase.TopInactive, "low", true)]
    [InlineData(TopCase.TopNotInteractable, "", true)]
    [InlineData(TopCase.TopGroupPassesThrough, "low", true)]
    [InlineData(TopCase.TopGroupNotInteractable, "", true)]
    [InlineData(TopCase.TopParentInactive, "low", true)]
    [InlineData(TopCase.LowerCoveredByImage, "", true)]
    public void A_tap_reaches_only_the_topmost_widget_that_takes_it(TopCase c, string expected, bool overUi)
    {
        var canvas = NewWorld();
        var log = new List<string>();
        var lowHolder = Ui.Node(canvas.Transform, "lowHolder");
        CountingButton(lowHolder.Transform, "low", new Vector2(100, 100), new Vector2(200, 100), log);
        var holder = Ui.Node(canvas.Transform, "holder");
        // Top covers x 150 to 350 and y 120 to 220, low covers x 100 to 300 and y 100 to 200, so
        // the tap at (200, 150) falls inside both.
        var top = CountingButton(holder.Transform, "top", new Vector2(150, 120), new Vector2(200, 100), log);
        switch (c)
        {
            case TopCase.TopInactive: top.GameObject.SetActive(false); break;
            // A button that is not interactable still catches the pointer, so the tap is swallowed
            // and does not fall through to low. The group's Interactable flag acts the same way,
            // whereas BlocksRaycasts = false lets the tap pass.
            case TopCase.TopNotInteractable: top.Interactable = false; break;
            case TopCase.TopGroupPassesThrough: holder.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case TopCase.TopGroupNotInteractable: holder.AddComponent<CanvasGroup>().Interactable = false; break;
            case TopCase.TopParentInactive: holder.SetActive(false); break;
            case TopCase.LowerCoveredByImage:
                top.GameObject.SetActive(false);
                // The cover is fully transparent yet still stops the tap. It is added after both
                // holders and so lies over them, and top is switched off so that low is the button
                // being covered.
                Ui.Image(canvas.Transform, "cover", Color.Clear).At(Vector2.Zero, new Vector2(0, 0), new Vector2(400, 400));
                break;
        }
        Tap(200, 150);
        Assert.Equal(expected, string.Join(",", log));
        // This is read after the release frame, with the pointer still resting at the tapped
        // point. It is true even where no button took the click.
        Assert.Equal(overUi, world.UiSystem.PointerOverUi);

        log.Clear();
        Tap(1000, 600); // empty canvas
        Assert.Empty(log);
        Assert.False(world.UiSystem.PointerOverUi);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_widget()
    {
        var canvas = NewWorld();
        var log = new List<string>();
        CountingButton(canvas.Transform, "a", new Vector2(100, 100), new Vector2(100, 100), log);
        CountingButton(canvas.Transform, "b", new Vector2(400, 100), new Vector2(100, 100), log);

        // Press on a, release on b: neither button may count it.
        Pointer(150, 150, true);
        Pointer(450, 150, true);
        Pointer(450, 150, false);
        Assert.Empty(log);

        // The press lands on empty canvas, so the release over a has no press to pair with.
        Pointer(700, 150, true);
        Pointer(150, 150, false);
        Assert.Empty(log);

        // Wandering off and back before the release still counts, as on a phone.
        Pointer(150, 150, true);
        Pointer(300, 150, true);
        Pointer(160, 160, true);
        Pointer(160, 160, false);
        Assert.Equal("a", string.Join(",", log));

        // Holding is not clicking again.
        Pointer(150, 150, true);
        // Five more held frames must add nothing; the log still has the single entry from the
        // click before.
        for (int i = 0; i < 5; i++) Pointer(150, 150, true);
        Assert.Single(log);
        Pointer(150, 150, false);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_within_bounds_and_reports_it()
    {
        var canvas = NewWorld(1920, 1080); // scale 1.5: pointer pixels differ from canvas units
        // The width of 428 is 400 of handle travel plus 14 at either end.
        var s = Ui.Slider(canvas.Transform, "music").At(Vector2.Zero, new Vector2(100, 100), new Vector2(428, 28));
        s.MinValue = 0;
        s.MaxValue = 10;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);

        // The handle slides over 400 units starting 14 in (the handle area's inset).
        float Px(float units) => units * 1.5f;
        // 100 of the 400 units of travel is a quarter of the 0 to 10 range, hence 2.5. The press
        // alone sets the value, before any movement.
        Pointer(Px(100 + 14 + 100), Px(114), true);
        Assert.Equal(2.5f, s.Value, 3);
        Pointer(Px(100 + 14 + 300), Px(114), true);
        Assert.Equal(7.5f, s.Value, 3);
        // The drag stays with the slider after the pointer leaves it, and the value stops at
        // MaxValue.
        Pointer(Px(1000), Px(300), true); // far past the end, off the slider
        Assert.Equal(10f, s.Value, 3);
        Pointer(Px(0), Px(114), true);
        Assert.Equal(0f, s.Value, 3);
        Pointer(Px(0), Px(114), false);
        // One report for each change and none for the release, which left the value at 0.
        Assert.Equal(new[] { 2.5f, 7.5f, 10f, 0f }, seen.ToArray());

        // The fill follows the value; whole numbers round; code is clamped too.
        s.WholeNumbers = true;
        // 3.4 rounds to 3, and the fill's right anchor becomes 3 / 10.
        s.Value = 3.4f;
        Assert.Equal(3f, s.Value);
        Assert.Equal(0.3f, s.FillRect!.AnchorMax.X, 3);
        s.Value = 99f;
        Assert.Equal(10f, s.Value);
        int before = seen.Count;
        s.Value = 10f;
        Assert.Equal(before, seen.Count); // no change, no report

        // A slider that does not take presses keeps its value.
        s.Interactable = false;
        // This point would mean 200 / 400 of the range, a value of 5, if the press were taken.
        Pointer(Px(100 + 14 + 200), Px(114), true);
        Pointer(Px(100 + 14 + 200), Px(114), false);
        Assert.Equal(10f, s.Value);
    }

    /// <summary>
    /// Builds a horizontal list of six 200-wide cells in a 400-wide view, with a linked scrollbar
    /// below it. The content is 1200 wide, so it can travel 800, the number the scroll tests divide
    /// by. Clamped movement without inertia makes positions exact; a test that wants springing or
    /// coasting switches them on afterwards.
    /// </summary>
    static (ScrollRect view, RectTransform content, List<string> clicks) Carousel(Canvas canvas)
    {
        var sr = Ui.ScrollView(canvas.Transform, "list", horizontal: true, vertical: false).At(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        sr.MovementType = ScrollMovement.Clamped;
        sr.Inertia = false;
        var content = sr.Content!;
        var row = content.GameObject.AddComponent<LayoutGroup>();
        // The content starts with no width and takes it from the cells, so it has to be laid out
        // by a frame before it is measured.
        row.FitContent = true;
        content.SizeDelta = new Vector2(0, 200);
        var clicks = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            var b = Ui.Button(content.Transform, "cell" + i, "#" + i);
            b.Rect().SizeDelta = new Vector2(200, 200);
            // The name is a local of the loop body so that each listener keeps its own. Capturing
            // i instead would make them all read 6 after the loop.
            string name = "cell" + i;
            b.OnClick.AddListener(() => clicks.Add(name));
        }
        sr.HorizontalScrollbar = Ui.Scrollbar(canvas.Transform, "bar").At(Vector2.Zero, new Vector2(100, 60), new Vector2(400, 16));
        return (sr, content, clicks);
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_and_is_not_a_click()
    {
        var canvas = NewWorld();
        var (view, content, clicks) = Carousel(canvas);
        // Lays out the cells before the first measurement.
        world.Step(Dt);
        Assert.Equal(1200f, content.GetCanvasRect().Width, 2); // six cells laid out in a row
        Assert.Equal(100f, content.GetCanvasRect().X, 2);

        var positions = new List<Vector2>();
        view.OnValueChanged.AddListener(positions.Add);

        // Press on a cell and drag 300 to the left, with some vertical wobble that is ignored.
        Pointer(250, 200, true);
        Pointer(200, 210, true);
        Pointer(100, 190, true);
        // The pointer is now outside the window, and the drag still follows: 250 to -50 is the
        // full 300.
        Pointer(-50, 205, true);
        Assert.Equal(100f - 300f, content.GetCanvasRect().X, 2);
        Assert.Equal(100f, content.GetCanvasRect().Y, 2);
        Pointer(-50, 205, false);
        Assert.Empty(clicks);
        // 300 scrolled out of 800 possible is 0.375, and the linked scrollbar has to show the same
        // value.
        Assert.Equal(300f / 800f, view.HorizontalNormalizedPosition, 3);
        Assert.NotEmpty(positions);
        Assert.Equal(300f / 800f, view.HorizontalScrollbar!.Value, 3);

        // Clamped: pulling far past the start stops at the edge.
        Pointer(150, 200, true);
        // From -200 the content would reach 550 after a pull of 750; it is held at 100, where its
        // left edge meets the view's.
        Pointer(300, 200, true);
        Pointer(900, 200, true);
        Pointer(900, 200, false);
        Assert.Equal(100f, content.GetCanvasRect().X, 2);

        // A scrollbar moved by code (the carousel's snapping) scrolls the content.
        view.HorizontalScrollbar.Value = 1f;
        // The new scrollbar value is checked after a frame has run. A value of 1 is the full
        // travel of 800.
        world.Step(Dt);
        Assert.Equal(100f - 800f, content.GetCanvasRect().X, 2);

        // A tap without travel still clicks the cell under it: cell 4 spans 100..300 now.
        Tap(200, 200);
        // One entry in the whole log also shows that the two earlier drags clicked nothing.
        Assert.Equal("cell4", string.Join(",", clicks));
    }

    [Fact]
    public void An_elastic_view_stretches_past_its_edge_springs_back_and_coasts_after_a_flick()
    {
        var canvas = NewWorld();
        var (view, content, _) = Carousel(canvas);
        // Replaces the clamped, inertia-free settings that Carousel made.
        view.MovementType = ScrollMovement.Elastic;
        view.Inertia = true;
        world.Step(Dt);

        // Pulled 200 past the start it follows with resistance, then returns to the edge.
        Pointer(150, 200, true);
        for (int i = 1; i <= 10; i++) Pointer(150 + 20 * i, 200, true);
        float stretched = content.GetCanvasRect().X - 100f;
        // Less than the 200 pulled shows the resistance. The range is wide so that the test does
        // not depend on the exact strength of it.
        Assert.InRange(stretched, 20f, 150f);
        Pointer(350, 200, false);
        // 60 released frames give the spring one second to settle, after which the velocity must
        // be exactly zero.
        for (int i = 0; i < 60; i++) Pointer(350, 200, false);
        Assert.Equal(100f, content.GetCanvasRect().X, 1);
        Assert.Equal(Vector2.Zero, view.Velocity);

        // A quick flick to the left keeps moving after the release, then stops inside the bounds.
        Pointer(400, 200, true);
        for (int i = 1; i <= 4; i++) Pointer(400 - 30 * i, 200, true);
        // The release happens where the last held frame was, 400 - 4 * 30 = 280, so any later
        // movement comes from speed gathered during the drag.
        Pointer(280, 200, false);
        float atRelease = content.GetCanvasRect().X;
        // Four seconds is the time allowed for coasting to a halt.
        for (int i = 0; i < 240; i++) Pointer(280, 200, false);
        float rest = content.GetCanvasRect().X;
        Assert.True(rest < atRelease - 50f, $"coasted from {atRelease} to {rest}");
        // The content may rest between -700, the far end, and 100, the start, with half a unit of
        // slack at the far end.
        Assert.InRange(rest, 100f - 800f - 0.5f, 100f);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void An_input_field_takes_typing_and_backspace_once_focused()
    {
        var canvas = NewWorld();
        var field = Ui.InputField(canvas.Transform, "hashid", "type here").At(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 60));
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        // Sends the text and an optional key press in one frame, then releases the key in a second
        // one, so a later call with the same key counts as a new press. The pointer is kept up and
        // away from the field: hovering elsewhere must not end the edit, only a press does.
        void Type(string s, Key key = Key.None)
        {
            world.Input.BeginFrame();
            world.Input.SetPointer(new Vector2(800, 500), false);
            foreach (var ch in s) world.Input.AddTyped(ch);
            if (key != Key.None) world.Input.SetKey(key, true);
            world.Step(Dt);
            world.Input.BeginFrame();
            if (key != Key.None) world.Input.SetKey(key, false);
            world.Step(Dt);
        }

        Type("ignored"); // not focused yet
        Assert.Equal("", field.Text);
        Assert.True(field.Placeholder!.Enabled);

        Tap(150, 130);
        Assert.True(field.IsFocused);
        // The accented letter counts as one character, so a single backspace removes it whole.
        Type("ab\u00e9");
        Type("", Key.Backspace);
        Type("c");
        Assert.Equal("abc", field.Text);
        Assert.Equal("abc", field.TextComponent!.Text);
        Assert.False(field.Placeholder.Enabled);
        // Changes are reported once per frame of typing, not per character: three letters sent
        // together make one entry.
        Assert.Equal(new[] { "ab\u00e9", "ab", "abc" }, changes.ToArray());

        // Enter drops the focus and hands the final text to OnEndEdit, after which typing is
        // ignored again.
        Type("", Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "abc" }, ends.ToArray());
        Type("zz");
        Assert.Equal("abc", field.Text);

        // Focus again, then a press elsewhere ends the edit.
        Tap(150, 130);
        Assert.True(field.IsFocused);
        Tap(900, 600);
        Assert.False(field.IsFocused);
        Assert.Equal(2, ends.Count);

        field.CharacterLimit = 4;
        Tap(150, 130);
        // The field holds abc, so a limit of 4 leaves room for x, and y and z are dropped.
        Type("xyz");
        Assert.Equal("abcx", field.Text);
    }

    [Fact]
    public void A_programmatic_click_presses_only_an_active_interactable_button()
    {
        var canvas = NewWorld();
        var log = new List<string>();
        var panel = Ui.Node(canvas.Transform, "panelmain");
        var play = CountingButton(panel.Transform, "play", new Vector2(0, 0), new Vector2(100, 100), log);

        // Each block below switches off one condition, expects Click to return false, and restores
        // it, so that the conditions are tested one at a time.
        play.GameObject.SetActive(false);
        Assert.False(world.UiSystem.Click(play.GameObject));
        Assert.Null(world.UiSystem.FindButton("play"));
        play.GameObject.SetActive(true);

        panel.SetActive(false);
        // The button itself is active here; its inactive parent is enough to refuse the click.
        Assert.False(world.UiSystem.Click(play.GameObject));
        panel.SetActive(true);

        play.Interactable = false;
        Assert.False(world.UiSystem.Click(play.GameObject));
        play.Interactable = true;

        panel.AddComponent<CanvasGroup>().Interactable = false;
        Assert.False(world.UiSystem.Click(play.GameObject));
        EngineObject.Destroy(panel.GetComponent<CanvasGroup>());
        // A frame passes after the group is destroyed, since the button is expected to answer
        // again further down.
        world.Step(Dt);

        Assert.Empty(log);
        // Null and an object without a button give false instead of an exception.
        Assert.False(world.UiSystem.Click(null));
        Assert.False(world.UiSystem.Click(new GameObject(world, "no button")));

        // Two objects share the name: the active one is found.
        var other = CountingButton(canvas.Transform, "play", new Vector2(300, 0), new Vector2(100, 100), log);
        other.GameObject.SetActive(false);
        Assert.Same(play, world.UiSystem.FindButton("play"));
        // The result of the lookup is clicked, and the log proves that the listener ran for the
        // first time in this test.
        Assert.True(world.UiSystem.Click(world.UiSystem.FindButton("play")!.GameObject));
        Assert.Equal("play", string.Join(",", log));

        EngineObject.Destroy(play.GameObject);
        world.Step(Dt);
        // The destroyed object is still referenced by the test, and clicking it has to be refused
        // quietly.
        Assert.False(world.UiSystem.Click(play.GameObject));
        Assert.Null(world.UiSystem.FindButton("play"));
    }

    [Fact]
    public void Listeners_added_to_an_instantiated_button_stay_with_the_copy()
    {
        var canvas = NewWorld();
        var template = GameObject.CreateTemplate(world, "cell");
        template.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        template.AddComponent<Image>();
        var tb = template.AddComponent<Button>();
        int shared = 0;
        // Added before the copies are made, so both copies carry it and shared counts taps on
        // either one.
        tb.OnClick.AddListener(() => shared++);

        var a = EngineObject.Instantiate(template, canvas.Transform);
        var b = EngineObject.Instantiate(template, canvas.Transform);
        // Moves the second copy to x 300 to 400, clear of the first at 0 to 100, so that each tap
        // hits one of them.
        b.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 0);
        int onA = 0, onB = 0;
        a.GetComponent<Button>()!.OnClick.AddListener(() => onA++);
        b.GetComponent<Button>()!.OnClick.AddListener(() => onB++);
        // The copy's button must point at the image on its own object, not at the template's.
        Assert.Same(a.GetComponent<Image>(), a.GetComponent<Button>()!.TargetGraphic);

        Tap(50, 50);
        Assert.Equal((1, 1, 0), (shared, onA, onB));
        Tap(350, 50);
        Assert.Equal((2, 1, 1), (shared, onA, onB));
        // Listeners added to the copies must not leak back into the template, which keeps the one
        // it had.
        Assert.Equal(1, tb.OnClick.ListenerCount);
    }

    [Fact]
    public void Cross_fades_run_on_game_time_and_canvas_groups_multiply_alpha()
    {
        var canvas = NewWorld();
        var group = Ui.Node(canvas.Transform, "popup").AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var bg = Ui.Image(group.Transform, "bg", Color.Black);
        bg.Alpha = 0f;
        // The last argument chooses unscaled time; false ties the fade to the time scale.
        bg.CrossFadeAlpha(1f, 0.3f, false);
        for (int i = 0; i < 9; i++) world.Step(Dt); // 0.15 s
        Assert.Equal(0.5f, bg.Alpha, 2);
        // 21 frames in total are 0.35 s, past the 0.3 s of the fade, so it rests at its target.
        for (int i = 0; i < 12; i++) world.Step(Dt);
        Assert.Equal(1f, bg.Alpha, 3);

        world.Time.TimeScale = 0f;
        bg.CrossFadeAlpha(0f, 0.3f, false);
        for (int i = 0; i < 30; i++) world.Step(Dt);
        Assert.Equal(1f, bg.Alpha, 3); // frozen with the game
        world.Time.TimeScale = 1f;

        // Rebuilds the node list without stepping, so the fade that was frozen has not moved and
        // the image is still at 1. The group's 0.5 times 1 gives the 0.5 expected in the node.
        world.UiSystem.Layout(1280, 720);
        foreach (var n in world.UiSystem.Nodes)
            if (n.GameObject == bg.GameObject) Assert.Equal(0.5f, n.Alpha, 3);

        // On an inactive object the fade lands at once.
        group.GameObject.SetActive(false);
        // No frame follows, so the value has to be set by the call itself despite the duration of
        // one second.
        bg.CrossFadeAlpha(0.25f, 1f, true);
        Assert.Equal(0.25f, bg.Alpha, 3);
    }

    [Theory]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0x2C, 0, 0, 0, 0x64 }, 300, 100)]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0, 0x50, 0, 0xA0, 3, 0, 0, 0 }, 160, 80)]
    [InlineData(new byte[] { 1, 2, 3 }, 0, 0)]
    public void Encoded_pictures_report_their_size_from_the_header(byte[] data, int w, int h)
    {
        // The size comes from the bytes alone. The last case, three bytes that form no picture,
        // yields 0 by 0 and does not throw.
        var t = Texture.FromEncoded(data);
        Assert.Equal((w, h), (t.Width, t.Height));
    }
}
