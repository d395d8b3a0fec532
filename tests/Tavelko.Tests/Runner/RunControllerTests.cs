/*
 * Exercises the runner's moves in the booted scene: lane changes, snapping, jumps, rolls, score,
 * the frame step and pausing. Each test builds its own RunnerRig, which has a run under way on a
 * cleared track unless told otherwise. Moves are started as routines or called on the player
 * directly, with frames run in between where a move needs time. Item flags, speed, gravity and
 * time scale are reached through GameTest.Current, so they are set after the rig is built and
 * before the move that reads them.
 */
using Tavelko.Runner;
using Tavelko.UI;

namespace Tavelko.Tests.Runner;

public class RunControllerTests
{
    [Fact]
    public void LaneChangesReachEveryLaneAndStayInside()
    {
        using var r = new RunnerRig();
        Assert.Equal(0f, r.X);

        // Muvingleft heads for plus X and Muvingright for minus X, the opposite of the left and
        // right keys, which go to -2.5 and 2.5.
        r.Start(r.P.Muvingleft());
        r.Settle();
        Assert.Equal(2.5f, r.X);
        // The sign of lastvectoryx follows the direction of the last change, and stylemuving goes
        // with it: 15 and 1 toward plus X, -15 and 0 toward minus X.
        Assert.Equal(15f, r.P.lastvectoryx);
        Assert.Equal(1, r.P.stylemuving);

        r.Start(r.P.Muvingright());
        r.Settle();
        Assert.Equal(0f, r.X);
        r.Start(r.P.Muvingright());
        r.Settle();
        Assert.Equal(-2.5f, r.X);
        Assert.Equal(-15f, r.P.lastvectoryx);
        Assert.Equal(0, r.P.stylemuving);
        Assert.Equal(0f, r.Body.Velocity.X);
    }

    [Fact]
    public void LaneChangeOffTheOuterLaneStopsAtTheClampWithoutSnapping()
    {
        using var r = new RunnerRig();
        r.Start(r.P.Muvingleft());
        r.Settle();
        r.Start(r.P.Muvingleft());
        r.Seconds(1f);
        // The watcher never measures a whole lane and gives up; the frame clamp or the side wall holds the runner.
        Assert.InRange(r.X, 2.6f, 3.5f);
    }

    [Fact]
    public void SecondQuickLaneChangeWaitsForTheFirstThenStartsFromWhereItStopped()
    {
        using var r = new RunnerRig();
        r.Start(r.P.Muvingleft());
        r.Settle();
        r.Start(r.P.Muvingright());
        r.Frames(2);
        r.Start(r.P.Muvingright());
        r.Frames(1);
        // Still on its way: the second one waits.
        Assert.True(r.Body.Velocity.X < -1f);
        // Two changes from 2.5 end at -2.5. Had the second been dropped, the runner would have
        // stopped at 0.
        r.Seconds(1f);
        Assert.Equal(-2.5f, r.X);
    }

    [Theory]
    [InlineData(1.25f, 0f)]
    [InlineData(-1.25f, -2.5f)]
    [InlineData(1.26f, 2.5f)]
    [InlineData(-1.24f, 0f)]
    [InlineData(3.4f, 2.5f)]
    public void SnapGoesToTheNearestLaneAndMidwayTowardMinusX(float x, float lane)
    {
        using var r = new RunnerRig();
        r.P.Transform.Position = new Vector3(x, r.Y, r.Z);
        r.Body.Velocity = Vector3.Zero;
        r.Start(r.P.backtotruposison());
        r.Frames(3);
        Assert.Equal(lane, r.X);
    }

    [Theory]
    [InlineData(5f, 10f)]
    [InlineData(10f, 10f)]
    [InlineData(16f, 0.5f)]
    public void LaneChangeIsRefusedUntilTheSpeedIsAboveTen(float speed, float z)
    {
        using var r = new RunnerRig();
        GameTest.Current.Game.Playermuving.speedmuving = speed;
        r.P.Transform.Position = new Vector3(0f, r.Y, z);
        r.G.Swipe("right");
        r.Frames(8);
        // Swipes are read from z > 1 at speeds above 10 only; at speed 16 and z 0.5 the swipe is ignored.
        Assert.Equal(0f, r.X);
        r.Start(r.P.Muvingleft());
        r.Settle();
        // Started directly, without the swipe reader in front, the routine itself refuses at
        // speeds 5 and 10. The bound is strict: exactly 10 is still too slow.
        Assert.Equal(speed > 10f ? 2.5f : 0f, r.X);
    }

    [Fact]
    public void ASwipeWaitingOnABounceDoesNotPushADeadRunner()
    {
        using var r = new RunnerRig();
        // A sideways bounce that has not settled yet: the lane change waits for it.
        r.Body.Velocity = new Vector3(-6f, 0f, 0f);
        r.Start(r.P.Muvingleft());
        float x0 = r.X;
        // The run ends meanwhile, and only then the bounce dies away.
        GameTest.Current.Game.Playermuving.isplay = false;
        r.Body.Velocity = Vector3.Zero;
        r.Frames(20);
        Assert.Equal(0f, r.Body.Velocity.X);
        Assert.False(r.Flag("muvinftoright"));
        // The waiting change would head for plus X, so the upper bound is the tight one: 0.05,
        // against 2.5 for a full lane.
        Assert.InRange(r.X, x0 - 0.3f, x0 + 0.05f);
    }

    [Fact]
    public void JumpInTheAirIsRefusedUntilTheRunnerLands()
    {
        using var r = new RunnerRig();
        r.P.Jump();
        Assert.False(r.P.alowjupm);
        Assert.True(r.Flag("jump"));
        Assert.Equal(new Vector3(0f, -40f, 0f), GameTest.Current.World.Physics.Gravity);
        // Starting at 15 under a gravity of -40, the runner is still rising at about 7 here, so a
        // second jump that was let through would show as a velocity of 15.
        r.Seconds(0.2f);
        Assert.True(r.Y > 1.5f);
        float vy = r.Body.Velocity.Y;
        r.P.Jump();
        Assert.Equal(vy, r.Body.Velocity.Y);

        Assert.True(r.G.Until(() => r.P.alowjupm, 120), "the landing should allow a jump again");
        Assert.True(r.Flag("down"));
        r.Frames(2);
        r.P.Jump();
        // Read before any frame runs, so gravity has not yet taken anything off the starting
        // speed.
        Assert.Equal(15f, r.Body.Velocity.Y);
        // Gravity is global and stays as the jump left it.
        r.Seconds(1f);
        Assert.Equal(new Vector3(0f, -40f, 0f), GameTest.Current.World.Physics.Gravity);
    }

    [Fact]
    public void SneakerJumpChangesGravityAndStopsAtItsCap()
    {
        using var r = new RunnerRig();
        r.P.Jump();
        Assert.True(r.G.Until(() => r.P.alowjupm, 120));
        r.Frames(2);
        GameTest.Current.Game.Manageritem.giay = true;
        r.P.Jump();
        // From 27 against 90 the rise is 27 × 27 / 180, about 4 units.
        Assert.Equal(27f, r.Body.Velocity.Y);
        Assert.Equal(new Vector3(0f, -90f, 0f), GameTest.Current.World.Physics.Gravity);
        // From the ground the jump tops out about 4 units up, below the cap at 7: gravity stays.
        Assert.True(r.G.Until(() => r.P.alowjupm, 120));
        Assert.Equal(new Vector3(0f, -90f, 0f), GameTest.Current.World.Physics.Gravity);

        // With the cap's base lowered, the jump is stopped dead there and gravity eases.
        r.Frames(2);
        // The cap lies 7 above this base, so -4 brings it down to 3, within reach of the 4 unit
        // rise. The range checked below leaves room for the frame that carries the runner past it.
        r.P.tranformlimzcheckjump = -4f;
        r.P.Jump();
        Assert.True(r.G.Until(() => GameTest.Current.World.Physics.Gravity.Y > -10f, 60));
        Assert.Equal(new Vector3(0f, -9.8f, 0f), GameTest.Current.World.Physics.Gravity);
        Assert.InRange(r.Y, 3f, 3.6f);
    }

    [Fact]
    public void JumpIsRefusedDuringFlights()
    {
        using var r = new RunnerRig();
        // An accepted jump clears alowjupm at once, so finding it still true means a refusal. The
        // two flight flags are set one at a time to show that each refuses by itself.
        GameTest.Current.Game.Manageritem.baycoin = true;
        r.P.Jump();
        Assert.True(r.P.alowjupm);
        GameTest.Current.Game.Manageritem.baycoin = false;
        GameTest.Current.Game.Manageritem.baylongcoin = true;
        r.P.Jump();
        Assert.True(r.P.alowjupm);
        Assert.False(r.Flag("jump"));
    }

    [Theory]
    [InlineData(false, -10f)]
    [InlineData(true, -15f)]
    public void RollInTheAirFallsAtOnce(bool sneakers, float fall)
    {
        using var r = new RunnerRig();
        GameTest.Current.Game.Manageritem.giay = sneakers;
        r.P.Transform.Position = new Vector3(0f, 5f, r.Z);
        r.Body.Velocity = new Vector3(0f, 4f, 0f);
        r.Start(r.P.Muvingdow());
        // The routine has already done its first part when Start returns, so the fall, the low
        // capsule and the flag are there before a frame runs. The fall replaces the upward 4
        // rather than adding to it.
        Assert.Equal(fall, r.Body.Velocity.Y);
        var capsule = r.P.GetComponent<CapsuleCollider>()!;
        Assert.Equal(1f, capsule.Height);
        Assert.True(r.Flag("nam"));
        r.Seconds(0.6f);
        Assert.False(r.Flag("nam"));
        // Without sneakers the standing shape comes back; with them the low shape stays.
        Assert.Equal(sneakers ? 1f : 1.77f, capsule.Height);
        Assert.Equal(sneakers ? -0.45f : -0.08f, capsule.Center.Y);
    }

    [Fact]
    public void RollOnTheBoardShowsTheRollingBoard()
    {
        using var r = new RunnerRig();
        GameTest.Current.Game.Manageritem.van = true;
        r.P.SetVan(true);
        r.Start(r.P.Muvingdow());
        // The rolling board takes the place of the normal one for the length of the roll, and the
        // two swap back when it ends.
        Assert.True(r.P.downvan.ActiveSelf);
        Assert.False(r.P.van.ActiveSelf);
        Assert.True(r.Flag("downhavevan"));
        r.Seconds(0.6f);
        Assert.False(r.P.downvan.ActiveSelf);
        Assert.True(r.P.van.ActiveSelf);
        Assert.False(r.Flag("downhavevan"));
    }

    [Theory]
    [InlineData(0.8f, 100f, 399)]
    [InlineData(1f, 100f, 659)]
    [InlineData(1.15f, 100f, 914)]
    [InlineData(1f, 0.3f, 1)]
    // Behind the base (a play-again starts a few units back): counted from there, never below 0.
    [InlineData(1f, -2f, 0)]
    public void ScoreIsTheWholeDistanceWeightedByTheTimeScale(float timeScale, float distance, int score)
    {
        using var r = new RunnerRig();
        // Moving the base instead of the runner gives the wanted distance wherever the rig has
        // left it.
        r.P.savethetranformcheckformuvingvoin = r.Z - distance;
        GameTest.Current.Game.UImanager.coinmuving = 0;
        r.P.Getscore(timeScale);
        Assert.Equal(score, GameTest.Current.Game.UImanager.coinmuving);
    }

    [Fact]
    public void ScoreFreezesAtTimeScaleZeroAndJumpsOnAStep()
    {
        using var r = new RunnerRig();
        GameTest.Current.World.Time.TimeScale = 1f;
        r.Frames(30);
        int before = GameTest.Current.Game.UImanager.coinmuving;
        Assert.True(before > 0);
        GameTest.Current.World.Time.TimeScale = 0f;
        r.Frames(30);
        Assert.Equal(before, GameTest.Current.Game.UImanager.coinmuving);

        GameTest.Current.World.Time.TimeScale = 1f;
        r.Frames(90);
        int atOne = GameTest.Current.Game.UImanager.coinmuving;
        // The score is taken before the frame's forward move.
        float distance = r.Z - r.P.savethetranformcheckformuvingvoin;
        GameTest.Current.World.Time.TimeScale = 1.05f;
        r.Frames(1);
        // The whole distance is re-weighted at once, far more than one frame's running adds.
        Assert.Equal((int)(distance * 3f * 1.35f * 1.35f * 1.35f), GameTest.Current.Game.UImanager.coinmuving);
        // One frame at speed 16 covers about 0.27 units, worth less than 2 points.
        Assert.True(GameTest.Current.Game.UImanager.coinmuving - atOne > 20, $"{atOne} -> {GameTest.Current.Game.UImanager.coinmuving}");
        GameTest.Current.World.Time.TimeScale = 1f;
    }

    [Fact]
    public void MenuFrameStepHoldsTheRunnerInItsBox()
    {
        using var r = new RunnerRig(run: false);
        Assert.False(GameTest.Current.Game.Playermuving.isplay);
        // Outside the box in X and Y: X is held to -3 through 5, which is not centred on the
        // middle lane, and Y to 0.78 through 4. Z is left as it was set.
        r.P.Transform.Position = new Vector3(8f, 9f, -7f);
        r.Frames(1);
        Assert.Equal(5f, r.X);
        Assert.Equal(4f, r.Y, 2);
        r.P.Transform.Position = new Vector3(-6f, 0.2f, -7f);
        r.Frames(1);
        Assert.Equal(-3f, r.X);
        Assert.True(r.Y >= 0.78f);
        Assert.Equal(-7f, r.Z, 3);
    }

    [Fact]
    public void RunFrameStepMovesRunnerAndCompanionAndPlacesTheModel()
    {
        using var r = new RunnerRig();
        float z = r.Z, cz = r.P.checkdie.Transform.Position.Z;
        r.Frames(6);
        // Six frames at 16 units a second make 1.6 units, scaled by the time scale. The companion
        // has to cover the same stretch, and the model sits 1 unit below the body.
        Assert.Equal(16f * 6 * GameTest.Dt * GameTest.Current.World.Time.TimeScale, r.Z - z, 2);
        Assert.Equal(r.Z - z, r.P.checkdie.Transform.Position.Z - cz, 2);
        Assert.True(Vector3.Distance(r.Pos - new Vector3(0f, 1f, 0f), r.P.playermodol.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void PauseStopsTheRunnerAndResumeGoesOnAt15()
    {
        using var r = new RunnerRig();
        r.P.PauseGame();
        Assert.Equal(0f, GameTest.Current.Game.Playermuving.speedmuving);
        Assert.False(r.Body.UseGravity);
        Assert.False(r.P.animationPlayer.Enabled);
        r.P.ExitPause();
        // The speed from before the pause is not brought back: the run goes on at a fixed 15,
        // still above the 10 that moves need.
        Assert.Equal(15f, GameTest.Current.Game.Playermuving.speedmuving);
        Assert.True(r.Body.UseGravity);
        Assert.True(r.P.animationPlayer.Enabled);
    }
}
