/*
 * Builds a small world with one popup panel, shows or hides the panel, steps the world in frames
 * of 1/60 s and checks position, angle, scale, alpha and active state. Make leaves the panel
 * inactive unless told otherwise, so a test can still change settings before SetActive(true)
 * starts the entrance; Run then moves time on. Both work on GameTest.Current, which Make replaces
 * through NewWorld, so Make has to come before Run. The last test needs no world and checks the
 * popup's enum names against the tween code.
 */
using Tavelko.Progress;
using Tavelko.UI;

namespace Tavelko.Tests.Shops;

/// Popup entrances and exits, with and without a "Window" child, on real time.
public sealed class PopupTests
{
    sealed class Rig
    {
        public PopupUI popup = null!;
        public GameObject? window;
        public Image bg = null!;
        public managerdata data = null!;
        /// <summary>
        /// What the slides and the wobble move: the window if there is one, otherwise the panel
        /// itself.
        /// </summary>
        public GameObject Target => window ?? popup.GameObject;
    }

    static Rig Make(PopupUI.PopUpAnimate kind, bool withWindow, bool startActive = false)
    {
        GameTest.NewWorld();
        GameTest.Current.World.PlayerPrefs.UseInMemory();
        GameTest.Current.World.Time.TimeScale = 1f;
        var rig = new Rig();
        using (GameTest.Current.World.Building())
        {
            rig.data = new GameObject(GameTest.Current.World, "data").AddComponent<managerdata>();
            var canvas = Ui.Canvas(GameTest.Current.World);
            var panel = Ui.Node(canvas.Transform, "panel");
            rig.bg = panel.AddComponent<Image>();
            if (withWindow) rig.window = Ui.Node(panel.Transform, "Window");
            rig.popup = panel.AddComponent<PopupUI>();
            rig.popup.animate = kind;
            rig.popup.bg = rig.bg;
            rig.popup.easeType = PopupUI.EaseType.easeOutQuad;
            panel.SetActive(startActive);
        }
        GameTest.Current.World.Step(1f / 60f);
        return rig;
    }

    /// <summary>
    /// Whole frames only, the fraction is dropped: 0.28 s is 16.8 frames, so 16 are run.
    /// </summary>
    static void Run(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++) GameTest.Current.World.Step(1f / 60f);
    }

    [Theory]
    [InlineData(PopupUI.PopUpAnimate.SLIDEUP, false, 1, -820f)]
    [InlineData(PopupUI.PopUpAnimate.SLIDEUP, true, 1, -820f)]
    [InlineData(PopupUI.PopUpAnimate.SLIDEDOWN, false, 1, 820f)]
    [InlineData(PopupUI.PopUpAnimate.SLIDEDOWN, true, 1, 820f)]
    [InlineData(PopupUI.PopUpAnimate.SLIDELEFT, false, 0, 820f)]
    [InlineData(PopupUI.PopUpAnimate.SLIDELEFT, true, 0, 820f)]
    public void A_slide_starts_off_screen_and_ends_in_place_fading_only_with_a_window(PopupUI.PopUpAnimate kind, bool withWindow, int axis, float start)
    {
        var rig = Make(kind, withWindow);
        rig.popup.GameObject.SetActive(true);
        // Read before any step, so enabling the popup must itself have put it off screen; a frame
        // drawn in place first would flash.
        var p = rig.Target.Transform.LocalPosition;
        Assert.Equal(start, axis == 0 ? p.X : p.Y);
        // With a window the background starts clear and fades in; without one the sliding panel
        // keeps its full alpha.
        Assert.Equal(withWindow ? 0f : 1f, rig.bg.Alpha);
        // frozen game time: the popup still arrives
        GameTest.Current.World.Time.TimeScale = 0f;
        Run(0.5f);
        p = rig.Target.Transform.LocalPosition;
        Assert.Equal(0f, axis == 0 ? p.X : p.Y, 3);
        Assert.Equal(1f, rig.bg.Alpha, 3);
        if (withWindow) Assert.Equal(Vector3.Zero, rig.popup.Transform.LocalPosition);
        GameTest.Current.World.Time.TimeScale = 1f;
    }

    [Fact]
    public void A_slide_left_enabled_while_paused_stays_in_place()
    {
        var rig = Make(PopupUI.PopUpAnimate.SLIDELEFT, true);
        // Has to be set before the popup is enabled, because that is when a slide takes its start
        // position. Without it the window would begin at 820 with a clear background.
        rig.data.timescale = true;
        rig.popup.GameObject.SetActive(true);
        Run(0.1f);
        Assert.Equal(0f, rig.Target.Transform.LocalPosition.X);
        Assert.Equal(1f, rig.bg.Alpha);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tap_to_play_wobbles_and_pulses(bool withWindow)
    {
        var rig = Make(PopupUI.PopUpAnimate.TAPTOPLAY, withWindow);
        rig.popup.loopType = PopupUI.LoopType.pingPong;
        rig.popup.GameObject.SetActive(true);
        if (withWindow) Assert.Equal(820f, rig.window!.Transform.LocalPosition.X);
        // One leg of the ping-pong, so angle and scale are read at their far end. With a window
        // only a 3 degree wobble is expected and the panel keeps its scale.
        Run(0.3f);
        var e = rig.Target.Transform.LocalEulerAngles;
        Assert.Equal(withWindow ? 3f : 30f, e.Z, 1);
        Assert.Equal(withWindow ? 1f : 1.3f, rig.popup.Transform.LocalScale.X, 2);
        Run(0.3f); // and back again
        // An angle slightly below zero can read as just under 360, so both sides of zero pass.
        Assert.True(rig.Target.Transform.LocalEulerAngles.Z < 1f || rig.Target.Transform.LocalEulerAngles.Z > 359f);
    }

    [Fact]
    public void Rotation_turns_the_panel_by_its_amount()
    {
        var rig = Make(PopupUI.PopUpAnimate.ROTATION, true);
        rig.popup.easeType = PopupUI.EaseType.linear;
        rig.popup.GameObject.SetActive(true);
        Run(1.1f);
        Assert.Equal(50f, rig.popup.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Hiding_a_fade_in_panel_drops_its_window_at_once_and_the_panel_after_03_s()
    {
        var rig = Make(PopupUI.PopUpAnimate.FADEIN, true, startActive: true);
        // Lets the entrance finish, so that only the hide is at work afterwards.
        Run(0.5f);
        rig.popup.StartCoroutine(rig.popup.HidePopup());
        GameTest.Current.World.Step(1f / 60f);
        Assert.False(rig.window!.ActiveSelf);
        Assert.True(rig.popup.GameObject.ActiveSelf);
        Run(0.35f);
        Assert.False(rig.popup.GameObject.ActiveSelf);
        // shown again, the window comes back with it
        rig.popup.GameObject.SetActive(true);
        Assert.True(rig.window.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hiding_a_slide_down_moves_it_back_up_then_deactivates_or_destroys(bool destroy)
    {
        var rig = Make(PopupUI.PopUpAnimate.SLIDEDOWN, true, startActive: true);
        rig.popup.destroyOnClose = destroy;
        Run(0.5f);
        var go = rig.popup.GameObject;
        rig.popup.StartCoroutine(rig.popup.HidePopup());
        // 16 frames in, the window must be well on its way up; 6 more frames later the panel has
        // to be gone.
        Run(0.28f);
        Assert.True(rig.window!.Transform.LocalPosition.Y > 200f);
        Run(0.1f);
        // The variable still holds a reference, so this is true only because GameObject's ==
        // treats a destroyed object as null.
        if (destroy) Assert.True(go == null);
        else Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void Every_easing_name_is_one_the_tween_service_knows_and_each_ends_where_it_should()
    {
        foreach (PopupUI.EaseType e in Enum.GetValues<PopupUI.EaseType>())
        {
            // The names are the link between the two enums: an ease added to the popup without a
            // curve of the same name fails here.
            Assert.True(Enum.TryParse<Easing.Curve>(e.ToString(), out var curve), e.ToString());
            Assert.Equal(0f, Easing.Evaluate(curve, 0f), 4);
            // punch shakes and comes back to where it started
            Assert.Equal(e == PopupUI.EaseType.punch ? 0f : 1f, Easing.Evaluate(curve, 1f), 4);
        }
        // The round trip through the text shows up a name that ParseLoop turns into some other
        // loop.
        foreach (PopupUI.LoopType l in Enum.GetValues<PopupUI.LoopType>())
            Assert.Equal(l.ToString(), Tween.ParseLoop(l.ToString()).ToString());
    }
}
