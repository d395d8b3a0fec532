using Tavelko.Runner;
using Tavelko.Tests.Runner;
using Tavelko.UI;

namespace Tavelko.Tests.Desktop;

/// Presses and releases that all fall between two frames (a touchpad tap, `xdotool click`, a
/// flick of the mouse): the window host queues the window system's events and hands the game
/// one a frame, so they count in menus, as swipes and as the taps of a double tap.
public class ShortPressTests
{
    /// Steps frames, the pointer each frame taken from the queue as the host takes it; while the
    /// queue is empty the button reads up, as a once-a-frame look finds it after a short press.
    static void Frames(GameTest g, PointerEvents queue, Vector2 rest, int n)
    {
        for (int i = 0; i < n; i++)
        {
            g.World.Input.BeginFrame();
            queue.Next(false, rest, out bool held, out var at);
            g.World.Input.SetPointer(at, held);
            g.World.Step(GameTest.Dt);
        }
    }

    [Fact]
    public void AClickInsideOneFramePressesAMenuButton()
    {
        using var g = GameTest.Boot(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); });
        Assert.True(g.Until(() => g.Game.UImanager.uimanager != null && g.Game.UImanager.uimanager!.panelmain.ActiveSelf
            && !g.Game.UImanager.uimanager!.paneloading.ActiveSelf, 600));
        g.Frames(30);
        var r = RectTransform.Of(GameTest.Find("play")!).GetScreenRect();
        var at = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var queue = new PointerEvents();
        queue.Add(true, at);
        queue.Add(false, at);
        Frames(g, queue, at, 5);
        Assert.True(g.Until(() => g.Game.Playermuving.isplay, 300), "the click on play did nothing");
    }

    [Theory]
    [InlineData("swipe")]
    [InlineData("double tap")]
    public void InARunAStrokeOrTwoTapsInsideOneFrameCount(string what)
    {
        using var g = SceneRun.Play(prefs: p => p.SetInt("van", 3));
        SceneRun.ClearTrack();
        g.Frames(20);
        var queue = new PointerEvents();
        var a = new Vector2(g.W * 0.5f, g.H * 0.4f);
        float x = SceneRun.Pos.X;
        if (what == "swipe")
        {
            queue.Add(true, a);
            queue.Add(false, a + new Vector2(300f, 0f));
        }
        else
            for (int i = 0; i < 2; i++) { queue.Add(true, a); queue.Add(false, a); }
        Frames(g, queue, a, 8);
        g.Frames(40);
        if (what == "swipe") Assert.Equal(x + 2.5f, SceneRun.Pos.X, 0.01f);
        else Assert.True(g.Game.Manageritem.van, "two taps inside one frame did not put the board on");
        Assert.Equal(0, queue.Pending);
    }
}
