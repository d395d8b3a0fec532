using Tavelko.CameraRig;
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;
using Tavelko.Scene;

namespace Tavelko.Tests.CameraArea;

public class ChaserTests
{
    // A run under way: the runner held still in the middle lane, the chaser's count at 1 as a
    // run starts, the start sequence having opened the first chase window.
    static GameTest RunStarted(float x = 0f)
    {
        var g = CameraStage.Boot(tutorialDone: true);
        CameraStage.HoldRunner(new Vector3(x, 0.8f, 0f));
        g.Game.Playermuving.isplay = true;
        g.Game.emty.isactac = true;
        g.Game.emty.die = 1;
        g.Game.folow.distance = 10;
        // the start sequence opens the first chase window
        var chaser = CameraStage.Chaser;
        chaser.StartCoroutine(chaser.animationrunplay());
        return g;
    }

    static bool Caught => CameraStage.Chaser.amin.GetBool("cut");

    [Theory]
    // seconds after the run's start, caught
    [InlineData(1f, true)]
    [InlineData(6f, true)]
    [InlineData(8.5f, false)]
    public void StrikeEarlyInARunCatches(float after, bool caught)
    {
        using var g = RunStarted();
        g.Frames(CameraStage.FramesFor(after));
        CameraStage.Strike();
        Assert.Equal(caught, Caught);
        Assert.InRange(g.Game.emty.die, 0, 1);
        if (caught) Assert.Equal(0.5f, g.Game.folow.distance);
    }

    [Theory]
    // seconds between two strikes, the second counts
    [InlineData(0.05f, false)]
    [InlineData(0.15f, true)]
    public void StrikesOfOneContactCountOnce(float gap, bool secondCounts)
    {
        using var g = RunStarted();
        g.Frames(CameraStage.FramesFor(9f));
        Assert.Equal(0, g.Game.emty.die);
        CameraStage.Strike();
        g.Frames(Math.Max(1, CameraStage.FramesFor(gap)));
        CameraStage.Strike();
        Assert.Equal(secondCounts, Caught);
        Assert.Equal(secondCounts ? 0 : 1, g.Game.emty.die);
    }

    [Theory]
    // seconds between a first and a second strike with the chaser already close
    [InlineData(5f, true)]
    [InlineData(7f, false)]
    public void SecondStrikeWhileCloseCatches(float gap, bool caught)
    {
        using var g = RunStarted();
        g.Frames(CameraStage.FramesFor(9f));
        Assert.Equal(2f, g.Game.folow.distance, 3);
        CameraStage.Strike();
        Assert.Equal(1, g.Game.emty.die);
        g.Frames(CameraStage.FramesFor(gap));
        CameraStage.Strike();
        Assert.Equal(caught, Caught);
        Assert.Equal(caught ? 0 : 1, g.Game.emty.die);
    }

    [Theory]
    // runner x; the chaser's side offset, its turn, and which hand reaches (true: right)
    [InlineData(-2.5f, 0.5f, -160f, true)]
    [InlineData(-2f, 0.5f, -160f, true)]
    [InlineData(0f, -1.3f, 120f, false)]
    [InlineData(2.5f, -1.3f, 120f, false)]
    public void CatchPoseDependsOnTheLane(float x, float side, float turn, bool rightHand)
    {
        using var g = RunStarted(x);
        var chaser = CameraStage.Chaser;
        chaser.OnanimationCash();
        Assert.Equal(0.5f, g.Game.folow.distance);
        Assert.Equal(side, g.Game.folow.height1);
        Assert.Equal(0f, Mathf.DeltaAngle(chaser.Transform.EulerAngles.Y, turn), 2);
        Assert.Equal(rightHand ? 1f : 0f, g.Game.IkEmty.iklegth1);
        Assert.Equal(rightHand ? 0f : 1f, g.Game.IkEmty.iklegth);
        Assert.True(chaser.amin.GetBool("cut"));

        // the chaser settles beside the caught runner, just behind it
        g.Frames(240);
        var at = chaser.Transform.Position;
        Assert.Equal(x + side, at.X, 1);
        Assert.Equal(-0.5f, at.Z, 2);
    }

    [Theory]
    // runner's lane; the side the chaser's body steps to (+1 toward +x)
    [InlineData(-2.5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, -1f)]
    public void CloseChaserLeavesTheRunnerInSight(float x, float side)
    {
        using var g = RunStarted(x);
        CameraStage.Running(g, new Vector3(x, 0.8f, 0f));
        g.Frames(CameraStage.FramesFor(3f));
        Assert.Equal(2f, g.Game.folow.distance, 3);
        var chaser = CameraStage.Chaser;
        var runner = CameraStage.Runner.Transform.Position;
        var cam = CameraStage.Cam.Transform.Position;
        // the chaser itself keeps its place: right behind the runner, at the gap
        Assert.Equal(x, chaser.Transform.Position.X, 1);
        Assert.Equal(runner.Z - 2f, chaser.Transform.Position.Z, 3);

        // where the camera's line to the runner's chest crosses the chaser, the chaser's body is
        // well clear of it, on the side toward the middle of the track
        var chest = runner + new Vector3(0f, 0.5f, 0f);
        var body = Figures.Joint(chaser.con, "spine").Position;
        float u = (body.Z - cam.Z) / (chest.Z - cam.Z);
        float sightX = cam.X + (chest.X - cam.X) * u;
        Assert.True((body.X - sightX) * side > 0.6f, $"body at x {body.X}, line of sight at x {sightX}");

        // at the grab the body stands at once on the side the grab takes the chaser to, clear
        // of the runner's figure, while the chaser's own spot is still easing there
        chaser.OnanimationCash();
        g.Frames(2);
        var figure = CameraStage.Runner.playermodol.Transform.Position;
        var grab = chaser.con.Transform.Position;
        Assert.True((grab.X - runner.X) * MathF.Sign(g.Game.folow.height1) > 0.3f, $"body at {grab}, runner at {runner}, grab side {g.Game.folow.height1}");
        Assert.True(new Vector2(grab.X - figure.X, grab.Z - figure.Z).Length() >= 0.79f, $"body at {grab}, runner's figure at {figure}");
    }

    [Fact]
    public void ChasersJumpEndsAfterARunnersJumpTime()
    {
        using var g = RunStarted();
        var chaser = CameraStage.Chaser;
        g.Frames(CameraStage.FramesFor(1f));
        chaser.jump();
        g.Frames(CameraStage.FramesFor(0.4f));
        Assert.True(chaser.amin.GetBool("jump"));
        g.Frames(CameraStage.FramesFor(0.5f));
        // nothing in the game clears it: the chaser's pose lets it go, so it runs on again
        Assert.False(chaser.amin.GetBool("jump"));
        Assert.Equal("run", chaser.con.GetComponent<FigurePose>()!.CurrentPose);
    }

    [Fact]
    public void FlightTakeOffSendsTheChaserAway()
    {
        using var g = RunStarted();
        g.Frames(CameraStage.FramesFor(1f));
        var chaser = CameraStage.Chaser;
        Assert.True(chaser.con.ActiveSelf);
        chaser.exittheactack();
        Assert.Equal(0, g.Game.emty.die);
        Assert.False(chaser.con.ActiveSelf);
        CameraStage.Strike();
        Assert.False(Caught);
        Assert.True(chaser.con.ActiveSelf);
    }

    [Fact]
    public void WindowRunsOutThenTheBodyDropsOutOfSight()
    {
        using var g = RunStarted();
        var chaser = CameraStage.Chaser;
        g.Frames(CameraStage.FramesFor(2f));
        Assert.True(chaser.con.ActiveSelf);
        Assert.Equal(2f, g.Game.folow.distance, 3);
        // the chaser's z is set exactly from the gap
        Assert.Equal(CameraStage.Runner.Transform.Position.Z - 2f, chaser.Transform.Position.Z, 3);
        g.Frames(CameraStage.FramesFor(5.5f));
        Assert.Equal(0, g.Game.emty.die);
        Assert.True(chaser.con.ActiveSelf);
        g.Frames(CameraStage.FramesFor(4f));
        Assert.False(chaser.con.ActiveSelf);
        // a stumble brings it back, right there
        CameraStage.Strike();
        Assert.True(chaser.con.ActiveSelf);
        Assert.Equal(1, g.Game.emty.die);
    }

    [Fact]
    public void ResetsBringBackTheStartState()
    {
        using var g = RunStarted();
        var chaser = CameraStage.Chaser;
        chaser.OnanimationCash();
        g.Game.emty.die = 0;
        g.Game.emty.isactac = false;
        g.Game.emty.alowcallhere = false;
        chaser.Agan();
        Assert.Equal(1, g.Game.emty.die);
        Assert.True(g.Game.emty.isactac);
        Assert.True(g.Game.emty.alowcallhere);

        chaser.ResutTranformemty();
        Assert.Equal(10f, g.Game.folow.distance);
        Assert.Equal(0f, g.Game.folow.height1);
        Assert.Equal(0f, g.Game.IkEmty.iklegth);
        Assert.Equal(0f, g.Game.IkEmty.iklegth1);
        Assert.False(chaser.amin.GetBool("cut"));
        Assert.Equal(0f, Mathf.DeltaAngle(chaser.Transform.EulerAngles.Y, 0f), 3);
    }

    [Fact]
    public void RunUpEndsOnceTheChaserIsClose()
    {
        using var g = CameraStage.Boot(tutorialDone: true);
        CameraStage.HoldRunner(new Vector3(0f, 0.8f, 0f));
        var chaser = CameraStage.Chaser;
        g.Game.emty.isactac = true;
        chaser.StartCoroutine(chaser.intheplay());
        Assert.True(chaser.amin.GetBool("play"));
        Assert.True(g.Until(() => !g.Game.emty.isactac, 200));
        Assert.False(chaser.amin.GetBool("play"));
        Assert.True(chaser.Transform.Position.Z >= -2f - 1e-3f);
    }

    [Theory]
    // selected character: the chaser reaches for that character's grab point
    [InlineData("nvchinh")]
    [InlineData("nvgirl")]
    [InlineData("nvgau")]
    [InlineData("santa")]
    public void GrabPointFollowsTheSelectedCharacter(string character)
    {
        using var g = GameTest.Boot(3, prefs => prefs.SetString("nowcharacter", character));
        g.Frames(2);
        var reach = g.Game.IkEmty.IKMAGNET!;
        Assert.NotNull(reach);
        reach.sEttaget();
        var model = GameTest.Find(character)!;
        bool onModel = false;
        for (var t = reach.maintaget; t != null; t = t.Parent)
            if (t == model.Transform) onModel = true;
        Assert.True(onModel, $"grab point not on {character}");
    }

    [Theory]
    // the chaser's grab and the runner's magnet hand: a reach weight of 1 brings the hand to its goal
    [InlineData("chaser")]
    [InlineData("runner")]
    public void ReachWeightsMoveTheHands(string who)
    {
        using var g = RunStarted();
        Transform hand;
        Transform goal;
        if (who == "chaser")
        {
            var chaser = CameraStage.Chaser;
            chaser.con.SetActive(true);
            hand = chaser.con.Transform.FindDeep("handL")!;
            goal = g.Game.IkEmty.IKMAGNET!.maintaget;
        }
        else
        {
            var ik = g.Game.IKanimation.IKMAGNET!;
            ik.SetIKnamCham();
            hand = ik.Transform.FindDeep("handR")!;
            goal = ik.positionRighHand;
        }
        g.Frames(30);
        float free = Vector3.Distance(hand.Position, goal.Position);
        if (who == "chaser") g.Game.IkEmty.iklegth = 1; else g.Game.IKanimation.iklegth = 1;
        g.Frames(30);
        float reached = Vector3.Distance(hand.Position, goal.Position);
        Assert.True(reached < free - 0.1f, $"hand {free} -> {reached}");
    }
}
