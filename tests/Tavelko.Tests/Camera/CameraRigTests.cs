/*
 * Checks the camera rig's height, follow distance, shake, drop, look-at and flight ending by
 * placing the runner by hand and stepping frames. CameraStage boots the game and supplies the rig,
 * camera and runner; its Running also sets the run and follow flags and steps one frame, so fields
 * a test wants to control are set after it. Coroutines such as the shake and the drop are started
 * on the camera itself and then watched frame by frame. Flags and rates are shared through g.Game,
 * not passed to the rig, which is why tests write them there.
 */
using Tavelko.CameraRig;
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.CameraArea;

public class CameraRigTests
{
    [Theory]
    // climbing from y 3 with the last height 1: kept below 4, 3 from 4 to 5, 2 above 5
    [InlineData(3.5f, 1f)]
    [InlineData(3.99f, 1f)]
    [InlineData(4f, 3f)]
    [InlineData(5f, 3f)]
    [InlineData(5.05f, 2f)]
    [InlineData(6f, 2f)]
    public void HeightFollowsTheRunnerClimbing(float upTo, float expected)
    {
        using var g = CameraStage.Boot();
        CameraStage.Running(g, new Vector3(0f, 3f, 0f));
        var rig = CameraStage.Rig;
        rig.height = 1;
        // Climbs 0.05 a frame, as the result depends on the height held before as well as on where
        // the runner is. The small margin lets the last step run despite float rounding, and Min
        // keeps it from passing upTo.
        for (float y = 3f; y <= upTo + 1e-4f; y += 0.05f)
        {
            CameraStage.HoldRunner(new Vector3(0f, MathF.Min(y, upTo), 0f));
            g.Frames(1);
        }
        // Repeats the last height exactly, since the summed y can stop a hair short, and 4 and 5
        // are the very edges being tested.
        CameraStage.HoldRunner(new Vector3(0f, upTo, 0f));
        g.Frames(1);
        Assert.Equal(expected, rig.height);
    }

    [Fact]
    public void HeightIsLeftAloneDuringAFlight()
    {
        using var g = CameraStage.Boot();
        CameraStage.Running(g, new Vector3(0f, 6f, 0f));
        var rig = CameraStage.Rig;
        // At y 6 the height would otherwise become 2, so a height still at 1 shows that the flight
        // flag holds it.
        rig.height = 1;
        g.Game.Manageritem.baycoin = true;
        g.Frames(3);
        Assert.Equal(1f, rig.height);
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(60f)]
    [InlineData(30f)]
    public void DampingOf100ReachesTheAimInOneFrame(float fps)
    {
        using var g = CameraStage.Boot();
        CameraStage.Running(g, new Vector3(0f, 14.9f, 20f));
        var rig = CameraStage.Rig;
        // 100 times a frame of 1/100, 1/60 or 1/30 s is 1, 1.67 or 3.33. The rig must land on the
        // aim in all three cases and not shoot past it when the product is over 1.
        g.Game.Perencamera.heightDamping = 100;
        rig.Transform.Position = new Vector3(0f, -4f, 15f);
        g.World.Step(1f / fps);
        // Worked out after the step, because the rig may change its height during that same frame.
        float aim = CameraStage.Runner.Transform.Position.Y + rig.height;
        Assert.Equal(aim, rig.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShakeEndsExactlyWhereItBegan(bool inRun)
    {
        using var g = CameraStage.Boot();
        var cam = CameraStage.Cam;
        if (inRun) CameraStage.Running(g, new Vector3(0f, 0.8f, -8f));
        else g.Frames(1);
        // the camera rests on the rig's anchor, in the menu and (put there each frame) in a run
        var anchor = cam.folowtofly.Transform;
        var before = cam.Transform.Position;
        cam.StartCoroutine(cam.Effect());
        float moved = 0f;
        for (int i = 0; i < 20; i++)
        {
            g.Frames(1);
            // Keeps the largest distance from the anchor seen on any frame; without it, a shake
            // that never moved the camera would pass the check of where it ends.
            moved = MathF.Max(moved, Vector3.Distance(anchor.Position, cam.Transform.Position));
        }
        Assert.True(moved > 0.2f, $"the shake should show, moved {moved}");
        Assert.Equal(anchor.Position, cam.Transform.Position);
        // Only in the menu is the starting position still the right one to compare with; in a run
        // the anchor is what counts.
        if (!inRun) Assert.Equal(before, cam.Transform.Position);
    }

    [Fact]
    public void SecondDropWithinASecondDoesNothing()
    {
        using var g = CameraStage.Boot();
        CameraStage.Running(g, new Vector3(0f, 6f, -8f));
        var cam = CameraStage.Cam;
        cam.StartCoroutine(cam.dowcamwenFly());
        // Twenty frames are enough to see the drop's lowest point, and the next call then falls
        // inside the guard.
        Assert.Equal(-1.8f, Lowest(g, cam, 20), 3);
        cam.StartCoroutine(cam.dowcamwenFly());
        float lowest = 0f;
        for (int i = 0; i < 70; i++)
        {
            g.Frames(1);
            lowest = MathF.Min(lowest, cam.drop.Y);
        }
        // A second drop added to the first would go below -1.8; the margin only absorbs float
        // error.
        Assert.True(lowest >= -1.8f - 1e-3f, $"a second drop went on to {lowest}");
        Assert.True(cam.alowcall);
        Assert.Equal(Vector3.Zero, cam.drop);

        // after the guard's second another drop is taken
        cam.StartCoroutine(cam.dowcamwenFly());
        Assert.Equal(-1.8f, Lowest(g, cam, 20), 3);
    }

    /// <summary>
    /// Steps the game itself, so calling it also moves time on by that many frames. Returns 0 if
    /// the drop never goes below zero.
    /// </summary>
    static float Lowest(GameTest g, Camerafolow cam, int frames)
    {
        float lowest = 0f;
        for (int i = 0; i < frames; i++)
        {
            g.Frames(1);
            lowest = MathF.Min(lowest, cam.drop.Y);
        }
        return lowest;
    }

    [Fact]
    public void PlayAgainFarAlongStartsAtTheFollowDistanceLookingAtTheRunner()
    {
        using var g = CameraStage.Boot();
        CameraStage.Running(g, new Vector3(0f, 0.8f, 40f));
        var rig = CameraStage.Rig;
        // after the first run of the scene the rig follows at a fixed gap; the last run left the
        // camera off to one side, looking elsewhere
        rig.isfolowsoll = false;
        g.Game.Perencamera.heightDamping2 = 20;
        rig.Transform.Position = new Vector3(-2.5f, 6f, 20f);
        CameraStage.Cam.Transform.LookAt(new Vector3(-9f, 0f, 10f));
        // The next checks run without a frame in between, so the call itself has to place the
        // runner and the camera: 40 - 5 = 35 for the runner, and 35 - 5 = 30 for the rig.
        rig.playallgame();
        // the runner steps back 5 and the camera is on it at once
        Assert.Equal(35f, CameraStage.Runner.Transform.Position.Z, 3);
        Assert.Equal(5f, rig.distance);
        var at = rig.Transform.Position;
        Assert.Equal(new Vector3(0f, 0.8f + rig.height, 30f), at);
        var look = Vector3.Normalize(CameraStage.Cam.tagetlockat.Position - CameraStage.Cam.Transform.Position);
        // A dot product of 0.9999 between unit vectors allows about 0.8 degrees of error.
        Assert.True(Vector3.Dot(CameraStage.Cam.Transform.Forward, look) > 0.9999f, $"looking along {CameraStage.Cam.Transform.Forward}");
        for (int f = 0; f < 120; f++)
        {
            g.Frames(1);
            Assert.Equal(5f, rig.distance);
            Assert.Equal(CameraStage.Runner.Transform.Position.Z - 5f, rig.Transform.Position.Z, 2);
        }
    }

    [Fact]
    public void SecondStartWithinTheGuardDoesNothing()
    {
        using var g = CameraStage.Boot();
        CameraStage.Running(g, new Vector3(0f, 0.8f, 40f));
        var rig = CameraStage.Rig;
        rig.playallgame();
        g.Frames(30);
        float gap = rig.distance;
        // Had this call been taken, the distance would have been set afresh; it is compared before
        // any frame can change it.
        rig.playallgame();
        Assert.Equal(gap, rig.distance);
        // 1.5 s of game time at the run's time scale
        g.Frames(CameraStage.FramesFor(1.5f / g.World.Time.TimeScale) + 5);
        Assert.True(rig.alow);
    }

    [Theory]
    // runner z, long flight on, runner y, the camera turns toward the look-at point
    [InlineData(-5f, false, 0.8f, false)]
    [InlineData(0f, false, 0.8f, true)]
    [InlineData(0f, true, 13f, false)]
    [InlineData(0f, true, 11f, true)]
    public void LooksAtThePointOnceTheRunnerIsUnderWay(float z, bool longFlight, float y, bool turns)
    {
        using var g = CameraStage.Boot();
        CameraStage.HoldRunner(new Vector3(0f, y, z));
        g.Game.Playermuving.isplay = true;
        g.Game.Manageritem.baylongcoin = longFlight;
        var cam = CameraStage.Cam;
        // Switched off so that it cannot move the point away from where the test puts it.
        cam.tagetlockat.GetComponent<TagetLockAT>()!.Enabled = false;
        // Ten to the side and one ahead, so a camera that does turn toward it turns by far more
        // than the 0.01 threshold.
        cam.tagetlockat.Position = cam.Transform.Position + new Vector3(10f, 0f, 1f);
        var before = cam.Transform.Rotation;
        g.Frames(1);
        cam.tagetlockat.Position = cam.Transform.Position + new Vector3(10f, 0f, 1f);
        var after = cam.Transform.Rotation;
        Assert.Equal(turns, VecMath.Angle(before, after) > 0.01f);
    }

    /// <summary>
    /// Both conditions are needed: 4.1 at -1.5 ends the flight, but 4.3 is too high and -0.5 too
    /// slow a fall.
    /// </summary>
    [Theory]
    // height, vertical velocity, the flight ends
    [InlineData(4.0f, -2f, true)]
    [InlineData(4.1f, -1.5f, true)]
    [InlineData(4.3f, -2f, false)]
    [InlineData(4.0f, -0.5f, false)]
    public void FlightEndsWhenTheRunnerComesDownLow(float y, float vy, bool ends)
    {
        using var g = CameraStage.Boot();
        CameraStage.Running(g, new Vector3(0f, 8f, 0f));
        g.Game.Manageritem.baycoin = true;
        g.Game.Manageritem.baylongcoin = true;
        g.Game.Manageritem.giay = true;
        // HoldRunner zeroes the velocity, so it has to come before the velocity is set below.
        CameraStage.HoldRunner(new Vector3(0f, y, 0f));
        // no gravity and no fixed step: the velocity stays as set through the frame
        CameraStage.Runner.rb.Velocity = new Vector3(0f, vy, 0f);
        CameraStage.Runner.rb.IsKinematic = true;
        g.Frames(1);
        Assert.Equal(!ends, g.Game.Manageritem.baycoin);
        Assert.Equal(!ends, g.Game.Manageritem.baylongcoin);
        // Cleared in all four rows, even where the flight goes on.
        Assert.False(g.Game.Manageritem.giay);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("playagain")]
    public void FlightRatesCutShortDoNotReachTheNextRun(string how)
    {
        using var g = CameraStage.Boot();
        CameraStage.Running(g, new Vector3(0f, 14.9f, 40f));
        // a long flight under way when the run ended
        g.Game.Perencamera.heightDamping = 100;
        g.Game.Camerafolow.speed = 4;
        g.Game.Playermuving.isplay = false;
        if (how == "home")
        {
            g.World.SceneManager.LoadScene("MainGame");
            g.Frames(3);
        }
        else
        {
            g.Game.Playermuving.isplay = true;
            CameraStage.Rig.playallgame();
        }
        // Both rates must be back at their normal values, 2 and 1.5, whether the scene was loaded
        // again or the rig restarted in place.
        Assert.Equal(2f, g.Game.Perencamera.heightDamping);
        Assert.Equal(1.5f, g.Game.Camerafolow.speed);
    }

    [Fact]
    public void RevivalEffectSitsBelowAndAheadAndGoesAway()
    {
        using var g = CameraStage.Boot();
        var cam = CameraStage.Cam;
        cam.Intanceectff();
        var fx = cam.child;
        Assert.NotNull(fx);
        Assert.Same(cam.Transform, fx.Transform.Parent);
        // Measured in the camera's own space, so the offset of 2 below and 5 ahead holds whichever
        // way the camera points.
        var local = cam.Transform.InverseTransformPoint(fx.Transform.Position);
        Assert.Equal(0f, local.X, 3);
        Assert.Equal(-2f, local.Y, 3);
        Assert.Equal(5f, local.Z, 3);
        g.Frames(CameraStage.FramesFor(cam.effectLife) + 5);
        // Either outcome will do: the reference compares equal to null, or the object reports
        // itself destroyed.
        Assert.True(fx == null || fx.IsDestroyed);
    }
}
