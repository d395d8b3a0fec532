using Tavelko.CameraRig;
using Tavelko.Runner;
using Tavelko.Tests.Runner;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.CameraArea;

/// A death in the real game, run into as a player would: flash and slow-down show at once, the
/// game's speed comes back exactly, and the offer opens within a fraction of a second of when it
/// opens without them.
public class CrashFeedbackTests(Xunit.Abstractions.ITestOutputHelper log)
{
    // Frames from the death to the open offer; the flash's peak and the lowest time scale seen.
    static (int toOffer, float flash, float lowest, float before, float after) Crash(bool feedback)
    {
        using var g = SceneRun.Play(seed: 2);
        SceneRun.ClearTrack();
        var crash = g.World.MainCamera!.GetComponent<CrashFeedback>()!;
        crash.enabled = feedback;
        g.Frames(20);
        float before = g.World.Time.TimeScale;
        SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie, 0f, SceneRun.Pos.Z + 8f);
        var ui = g.Game.UImanager.uimanager!;
        Assert.True(g.Until(() => !g.Game.Playermuving.isplay, 200), "no crash");
        float flash = 0f, lowest = before;
        int frames = 0;
        while (!ui.offeropen && frames < 600)
        {
            flash = MathF.Max(flash, crash.flash.Color.A);
            lowest = MathF.Min(lowest, g.World.Time.TimeScale);
            g.Frames(1);
            frames++;
        }
        g.Frames(60);
        return (frames, flash, lowest, before, g.World.Time.TimeScale);
    }

    [Fact]
    public void ADeathFlashesAndSlowsForABlinkWithoutMovingTheOffer()
    {
        var plain = Crash(feedback: false);
        var shown = Crash(feedback: true);
        log.WriteLine($"offer after {plain.toOffer} frames plain, {shown.toOffer} with the blink; flash {shown.flash:F2}, scale {shown.before} down to {shown.lowest}");
        Assert.True(shown.flash > 0.4f, $"flash {shown.flash}");
        Assert.True(shown.lowest < shown.before * 0.5f, $"no slow-down: {shown.lowest} of {shown.before}");
        // The game's speed is handed back exactly.
        Assert.Equal(plain.after, shown.after);
        // The offer waits a quarter second of game time: the blink adds at most a quarter second more.
        Assert.InRange(shown.toOffer - plain.toOffer, 0, 15);
        Assert.Equal(0f, GameTest.Current.World.MainCamera!.GetComponent<CrashFeedback>()!.flash.Color.A);
    }

    [Fact]
    public void ASideHitStumblesAndShakesTheCameraForAMomentOnly()
    {
        using var g = SceneRun.Play(seed: 2);
        SceneRun.ClearTrack();
        Assert.True(g.Until(() => g.Game.emty.die == 0, 900), "the chaser never dropped back");
        SceneRun.Place(g.Game.Makesupway.makemap!.makeemtyshipdie1, 2.5f, SceneRun.Pos.Z - 2f);
        var pose = SceneRun.P.playermodol.GetComponent<FigurePose>()!;
        var cam = g.World.MainCamera!.Transform;
        var anchor = g.Game.Camerafolow.camfolowplayer!.folowtofly.Transform;
        int crashes = g.Game.Playermuving.crashes;
        g.Swipe("right");
        Assert.True(g.Until(() => g.Game.Playermuving.crashes > crashes, 40), "the side of the train was not hit");
        int stumble = 0, shaken = 0;
        for (int i = 0; i < 60; i++)
        {
            if (pose.CurrentPose == "stumble") stumble++;
            if (Vector3.Distance(cam.Position, anchor.Position) > 0.05f) shaken++;
            g.Frames(1);
        }
        // seen for about a third of a second of real time, and then over
        Assert.InRange(stumble, 15, 40);
        Assert.InRange(shaken, 3, 15);
        Assert.NotEqual("stumble", pose.CurrentPose);
        Assert.True(g.Game.Playermuving.isplay, "a stumble ended the run");
    }
}
