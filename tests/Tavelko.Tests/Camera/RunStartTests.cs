using Tavelko.CameraRig;
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.CameraArea;

/// A run started from the menu goes through the rig's run-start move, whose end starts the run:
/// however the move is cut short, the run reaches its full speed with the follow on.
public class RunStartTests
{
    [Theory]
    // how the move goes; "hd" stored (not the first run); expected time scale
    [InlineData("plays", false, 0.6f)]
    [InlineData("plays", true, 0.8f)]
    [InlineData("skipped", true, 0.8f)]
    [InlineData("controller off", true, 0.8f)]
    [InlineData("during intro", true, 0.8f)]
    [InlineData("paused", true, 0.8f)]
    public void RunFromTheMenuReachesFullSpeed(string how, bool hd, float timeScale)
    {
        using var g = CameraStage.Boot(tutorialDone: hd);
        CameraStage.LoadingDone(g);
        if (how != "during intro")
        {
            g.Frames(200);
            Assert.Null(CameraStage.Move.Playing);
        }
        var rig = CameraStage.Rig;
        rig.amin.SetBool("again", true);
        var intro = g.Game.mapitro.instance;

        CameraStage.TapPlay(g, () =>
        {
            var move = CameraStage.Move;
            Assert.Equal("runstart", move.Playing);
            switch (how)
            {
                case "skipped": move.Skip(); break;
                case "controller off": rig.amin.Enabled = false; break;
                case "paused":
                    g.World.Time.TimeScale = 0f;
                    g.Frames(60);
                    Assert.Equal("runstart", move.Playing);
                    g.World.Time.TimeScale = 1f;
                    break;
            }
        });

        Assert.True(g.Until(() => g.Game.Playermuving.speedmuving >= 16f, 400), $"speed {g.Game.Playermuving.speedmuving}");
        g.Frames(10);
        Assert.Equal(16f, g.Game.Playermuving.speedmuving);
        Assert.True(g.Game.Playermuving.isplay);
        Assert.True(g.Game.Perencamera.isfolowwenstartnew);
        Assert.False(rig.isfolowsoll);
        Assert.Equal(20f, g.Game.Perencamera.heightDamping2);
        Assert.Equal(timeScale, g.World.Time.TimeScale);
        Assert.Equal(1000, g.Game.UImanager.coinforuplv);
        Assert.False(rig.amin.GetBool("again"));
        if (intro != null) Assert.False(intro.mapitroativer.ActiveSelf);
        // the runner is put in the middle lane and the camera rides behind and above it
        var runner = CameraStage.Runner.Transform.Position;
        Assert.Equal(0f, runner.X, 3);
        g.Frames(20);
        var at = rig.Transform.Position;
        runner = CameraStage.Runner.Transform.Position;
        Assert.Equal(runner.Z - 5f, at.Z, 2);
        Assert.Equal(0f, at.X, 1);
        Assert.True(at.Y > runner.Y + 1.5f, $"camera at {at}, runner at {runner}");
    }

    [Fact]
    public void IntroBringsTheCameraToTheMenuView()
    {
        using var g = CameraStage.Boot();
        var cam = CameraStage.Cam.Transform;
        Assert.NotEqual(Tavelko.Scene.CameraContent.MenuView, cam.Position);
        CameraStage.LoadingDone(g);
        Assert.Equal("intro", CameraStage.Move.Playing);
        g.Frames(200);
        Assert.Null(CameraStage.Move.Playing);
        Assert.Equal(0f, Vector3.Distance(Tavelko.Scene.CameraContent.MenuView, cam.Position), 3);
        // the run has not started: the run-start move waits for the rig's "play" flag
        Assert.False(g.Game.Perencamera.isfolowwenstartnew);
    }

    [Fact]
    public void EndCallWaitsForTheRunToBeOn()
    {
        using var g = CameraStage.Boot(tutorialDone: true);
        CameraStage.LoadingDone(g);
        g.Frames(200);
        var move = CameraStage.Move;
        CameraStage.Rig.amin.SetBool("play", true);
        g.Frames(1);
        move.Skip();
        // the run flow has not set the run on yet: the start sequence must not run before it
        Assert.True(move.EndPending);
        g.Frames(20);
        Assert.False(g.Game.Perencamera.isfolowwenstartnew);
        g.Game.Playermuving.isplay = true;
        g.Game.Playermuving.speedmuving = 5;
        g.Frames(1);
        Assert.False(move.EndPending);
        Assert.True(g.Game.Perencamera.isfolowwenstartnew);
        Assert.True(g.Until(() => g.Game.Playermuving.speedmuving >= 16f, 100));
    }
}
