using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.Runner;

/// Strokes, taps and keys fed to the real scene during a run, the awkward ones included: nothing may
/// move the runner outside a run, leave the swipe reader stuck, or count a strike.
public class InputInSceneTests
{
    static Playermuving P => SceneRun.P;
    static Vector3 Pos => SceneRun.Pos;
    static SwipeControls Reader => GameTest.Get<SwipeControls>()!;
    static bool Rolling => P.animationPlayer.GetBool("nam");

    public static TheoryData<string> AwkwardStrokes => new()
    {
        "starts in the top eighth",
        "ends in the top eighth",
        "exactly the threshold up", "exactly the threshold down", "exactly the threshold left", "exactly the threshold right",
        "focus lost mid-stroke",
        "window resized mid-stroke",
    };

    /// Each awkward stroke makes no move (and no strike), and the next plain swipe to the right is
    /// read as a lane change to the right: the reader is not left mid-touch.
    [Theory]
    [MemberData(nameof(AwkwardStrokes))]
    public void An_awkward_stroke_moves_nothing_and_the_next_swipe_reads_fresh(string stroke)
    {
        // 1200 wide: the threshold, a fifteenth of the width, is a whole 80 pixels.
        using var g = SceneRun.Play(width: 1200);
        SceneRun.ClearTrack();
        int w = g.W, h = g.H, top = h - h / 8;
        float t = w / 15f, cx = w / 2f, cy = h * 0.4f;
        int crashes = g.Game.Playermuving.crashes;
        switch (stroke)
        {
            case "starts in the top eighth": g.Drag(cx, top + 10f, cx, cy - 100f, 6); break;
            case "ends in the top eighth":
                // Short while it is below the line, then up into the top eighth and released there.
                g.Stroke(new(cx, top - 40f), new(cx, top + 20f), new(cx, top + 60f));
                break;
            case "exactly the threshold up": g.Drag(cx, cy, cx, cy + t, 3); break;
            case "exactly the threshold down": g.Drag(cx, cy, cx, cy - t, 3); break;
            case "exactly the threshold left": g.Drag(cx, cy, cx - t, cy, 3); break;
            case "exactly the threshold right": g.Drag(cx, cy, cx + t, cy, 3); break;
            case "focus lost mid-stroke":
                SceneRun.Pointer(cx, cy, true);
                SceneRun.Pointer(cx + 10f, cy, true);
                // The window loses the focus with the button down: the game pauses, the release
                // happens elsewhere and is never seen; back in the window the player resumes.
                g.World.Application.SetFocus(false);
                g.Frames(5);
                g.World.Application.SetFocus(true);
                g.Frames(5);
                // Back in focus, the host reads the button as it is now: up.
                SceneRun.Pointer(cx, cy, false);
                if (g.Game.inthepanelpause.pauses!.panelpause.ActiveSelf)
                {
                    g.Key(Key.Escape);
                    Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.World.Time.TimeScale > 0f, 400), "the run did not resume");
                }
                break;
            case "window resized mid-stroke":
                SceneRun.Pointer(cx, cy, true);
                SceneRun.Pointer(cx + 10f, cy, true);
                g.World.Input.SetScreenSize(960, 540);
                SceneRun.Pointer(cx + 20f, cy, true);
                SceneRun.Pointer(cx + 25f, cy, false);
                g.World.Input.SetScreenSize(w, h);
                break;
        }
        g.Frames(30);
        Assert.Equal(0f, Pos.X, 0.01f);
        Assert.False(Rolling, $"{stroke}: a roll");
        Assert.True(P.alowjupm, $"{stroke}: a jump");
        Assert.Equal(crashes, g.Game.Playermuving.crashes);

        g.Drag(cx, cy, cx + 2.5f * t, cy, 4);
        g.Frames(40);
        Assert.Equal(2.5f, Pos.X, 0.01f);
        Assert.False(Rolling, $"{stroke}: the next swipe became a roll");
        Assert.True(P.alowjupm, $"{stroke}: the next swipe became a jump");
        Assert.Equal(0, Reader.iTouchStateFlag);
        Assert.Equal(0, g.World.ExceptionCount);
    }

    [Fact]
    public void Clicks_and_strokes_while_loading_and_in_the_menu_do_not_move_the_runner()
    {
        using var g = GameTest.Boot(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); });
        var ui = g.Game.UImanager.uimanager!;
        var start = Pos;
        for (int i = 0; i < 6 && ui.paneloading.ActiveSelf; i++)
        {
            g.Tap(g.W / 2f, g.H / 2f);
            g.Swipe(i % 2 == 0 ? "left" : "up");
            g.Key(Key.Right);
            g.Frames(12);
        }
        Assert.True(g.Until(() => ui.panelmain.ActiveSelf && !ui.paneloading.ActiveSelf, 600));
        Assert.Equal(start.X, Pos.X);
        Assert.Equal(start.Z, Pos.Z);
        Assert.Equal(0, Reader.iTouchStateFlag);
        Assert.True(g.Press("play"));
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.Game.Playermuving.speedmuving > 10f && Pos.Z > 2f, 900));
        Assert.Equal(0f, Pos.X, 0.01f);
        Assert.Equal(0, g.World.ExceptionCount);
    }

    public static TheoryData<string> StoppedMoments => new() { "revival offer", "resume countdown" };

    /// Strokes, taps and held keys while the run stands still go nowhere; once it runs again the
    /// first swipe works as usual.
    [Theory]
    [MemberData(nameof(StoppedMoments))]
    public void Input_while_the_run_stands_still_moves_nothing(string moment)
    {
        using var g = SceneRun.Play(prefs: p => p.SetInt("key", 3));
        SceneRun.ClearTrack();
        var ui = g.Game.UImanager.uimanager!;
        if (moment == "revival offer")
        {
            var a = SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie, 0f, Pos.Z + 10f);
            var b = SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie, -2.5f, Pos.Z + 10f);
            // A key held from before the crash until after it.
            g.Key(Key.Left, 200);
            Assert.True(g.Until(() => ui.offeropen, 300), "no crash");
            // Out of the way of the revived runner (the track's push-back moves only its own obstacles).
            EngineObject.Destroy(a);
            EngineObject.Destroy(b);
        }
        else
        {
            g.Key(Key.Escape);
            g.Frames(6);
            Assert.True(g.Game.inthepanelpause.pauses!.panelpause.ActiveSelf, "not paused");
            g.Key(Key.Escape);
            g.Frames(2);
        }
        var at = Pos;
        int crashes = g.Game.Playermuving.crashes;
        for (int i = 0; i < 4; i++)
        {
            g.Swipe(i % 2 == 0 ? "right" : "down");
            g.Frames(8);
            g.Tap(g.W * 0.3f, g.H * 0.5f);
            g.Frames(4);
            Assert.Equal(at.X, Pos.X, 0.001f);
            Assert.Equal(at.Z, Pos.Z);
        }
        Assert.Equal(crashes, g.Game.Playermuving.crashes);
        if (moment == "revival offer")
        {
            Assert.True(g.Press("btnselectkey"));
            Assert.True(g.Until(() => g.Game.Playermuving.isplay, 300), "no revival");
        }
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.World.Time.TimeScale > 0f && g.Game.Playermuving.speedmuving > 10f, 400), "the run did not go on");
        Assert.Equal(at.X, Pos.X, 0.01f);
        g.Frames(10);
        g.Swipe("right");
        g.Frames(40);
        Assert.Equal(at.X + 2.5f, Pos.X, 0.01f);
        Assert.Equal(0, g.World.ExceptionCount);
    }

    [Theory]
    [InlineData("two taps 9 frames apart", new[] { 9 }, true)]
    // 20 frames at the run's time scale of 0.8 are 0.27 s of game time, too slow for a double tap.
    [InlineData("two taps 20 frames apart", new[] { 20 }, false)]
    [InlineData("a single tap", new int[0], false)]
    [InlineData("a single tap, then a double tap 40 frames later", new[] { 40, 9 }, true)]
    [InlineData("a single tap, then a double tap 3 s later", new[] { 180, 9 }, true)]
    public void A_double_tap_puts_the_board_on_and_a_single_tap_arms_nothing(string what, int[] gaps, bool boardOn)
    {
        using var g = SceneRun.Play(prefs: p => p.SetInt("van", 3));
        SceneRun.ClearTrack();
        float x = g.W * 0.5f, y = g.H * 0.4f;
        g.Tap(x, y);
        g.Frames(2);
        foreach (int gap in gaps)
        {
            g.Frames(gap - 2);
            g.Tap(x, y);
            g.Frames(2);
        }
        g.Frames(6);
        Assert.True(boardOn == g.Game.Manageritem.van, $"{what}: board {(g.Game.Manageritem.van ? "on" : "off")}");
        Assert.Equal(boardOn, P.van.ActiveSelf);
    }
}
