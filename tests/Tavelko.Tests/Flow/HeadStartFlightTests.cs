/*
 * Takes a head start as soon as its button shows and follows the flight frame by frame. Both tests
 * boot with the tutorial and the consent popup switched off by prefs, wait for the menu, press
 * play, wait for the button and then press H. The first checks height, framing and the survival of
 * the run in two picture sizes; the second checks that further presses leave the stock alone.
 */
using Tavelko.Progress;
using Tavelko.Runner;
using Tavelko.Tests.CameraArea;
using Tavelko.UI;

namespace Tavelko.Tests.Flow;

/// A head start taken the moment its button shows, as an eager player takes it: the runner
/// climbs and stays up, framed by the camera, and the run goes on.
public sealed class HeadStartFlightTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(320, 240)]
    public void AHeadStartTakenAtOnceFliesAndStaysInThePicture(int width, int height)
    {
        // The stored fly count is the stock of head starts; with none in it there would be nothing
        // to take.
        using var g = GameTest.Boot(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); p.SetInt("fly", 2); }, width, height);
        Assert.True(g.Until(() => g.Game.UImanager.uimanager != null && g.Game.UImanager.uimanager!.panelmain.ActiveSelf
            && !g.Game.UImanager.uimanager!.paneloading.ActiveSelf, 600), "the main menu never showed");
        var ui = g.Game.UImanager.uimanager!;
        Assert.True(g.Press("play"), "no play button to click");
        Assert.True(g.Until(() => ui.btnitemfly.ActiveInHierarchy, 600), "no head-start button");
        g.Key(Key.H, 1);
        g.Frames(2);
        Assert.True(g.Game.Manageritem.usingbayitembuy, "the head start did not take off");
        float highest = 0f;
        for (int f = 0; f < 240; f++)
        {
            g.Frames(1);
            var p = g.Game.Playermuving.player!.Transform.Position;
            // The floor applies only after the climb: at a height of 3 nothing is asked yet, but
            // once a frame has reached 6, each later frame must stay above 5.
            highest = MathF.Max(highest, p.Y);
            // once up it stays up: nothing puts it back on the rails mid-flight
            if (highest > 5f) Assert.True(p.Y > 5f, $"frame {f}: the runner fell from {highest:F1} to {p.Y:F1}");
            // Feet and head are taken 1 below and 0.9 above the drawn position, and both must be
            // inside, so a runner cut off at either edge fails.
            var at = Lens.Drawn(g.Game.Playermuving.player!.Transform);
            var feet = Lens.Project(at - new Vector3(0f, 1f, 0f)).at;
            var head = Lens.Project(at + new Vector3(0f, 0.9f, 0f)).at;
            Assert.True(Lens.Inside(feet, 0.02f) && Lens.Inside(head, 0.02f), $"frame {f}: the flying runner is drawn at feet {feet} head {head}");
        }
        // Without this a flight that never rose above 5 would pass the loop unchecked.
        Assert.True(highest > 10f, $"the flight only reached {highest:F1}");
        Assert.True(g.Game.Playermuving.isplay, "the run ended in the flight");
        Assert.Equal(0, g.Game.Playermuving.crashes);
    }

    [Fact]
    public void PressesDuringTheFlightSpendNoMoreHeadStarts()
    {
        using var g = GameTest.Boot(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); p.SetInt("fly", 3); });
        Assert.True(g.Until(() => g.Game.UImanager.uimanager != null && g.Game.UImanager.uimanager!.panelmain.ActiveSelf
            && !g.Game.UImanager.uimanager!.paneloading.ActiveSelf, 600), "the main menu never showed");
        var ui = g.Game.UImanager.uimanager!;
        Assert.True(g.Press("play"));
        Assert.True(g.Until(() => ui.btnitemfly.ActiveInHierarchy, 600), "no head-start button");
        g.Key(Key.H, 1);
        g.Frames(2);
        Assert.True(g.Game.Manageritem.baylongcoin, "the head start did not take off");
        // The take-off spent one of three. The count must stay at 2 through the presses below.
        Assert.Equal(2, g.Game.managerdata.manager!.GetFly());
        // every 1.2 s, past the button's own 1 s guard, while the button still shows
        for (int i = 0; i < 4 && ui.btnitemfly.ActiveInHierarchy; i++)
        {
            g.Frames(72);
            // Tries both ways in, the button's handler and the key, since either could spend a
            // head start.
            ui.ClicOnFly();
            g.Key(Key.H, 1);
            g.Frames(2);
            Assert.True(g.Game.Manageritem.baylongcoin);
            Assert.Equal(2, g.Game.managerdata.manager!.GetFly());
        }
    }
}
