using Tavelko.Runner;
using Tavelko.Scene;

namespace Tavelko.Tests.CameraArea;

/// The chaser rises with the runner; wherever it is drawn it must have something under its feet.
public class ChaserFootingTests
{
    const float Bed = 0.8f;
    // The runner's centre standing on a train roof, and the roof's top under its feet.
    const float Roof = 4.465f;
    const float RoofTop = Roof - 1f;

    // A run under way with the chaser called in (as at a run's start), the runner held at a place.
    static GameTest Chasing(Vector3 at)
    {
        var g = CameraStage.Boot(tutorialDone: true);
        CameraStage.HoldRunner(at);
        CameraStage.Runner.alowjupm = true;
        g.Game.Playermuving.isplay = true;
        g.Game.emty.isactac = true;
        g.Game.emty.die = 1;
        g.Game.folow.distance = 10;
        var chaser = CameraStage.Chaser;
        chaser.StartCoroutine(chaser.animationrunplay());
        return g;
    }

    static ChaserSideStep Side => CameraStage.Chaser.con.GetComponent<ChaserSideStep>()!;

    // A train roof in a lane: as wide as a train, its top at a runner's feet, under the runner and the gap behind it.
    static BoxCollider RoofIn(float lane)
    {
        var roof = new GameObject(GameTest.Current.World, "testroof");
        roof.Transform.Position = new Vector3(lane, RoofTop - 0.15f, -4f);
        var box = roof.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrackContent.TrainWidth, 0.3f, 12f);
        return box;
    }

    [Theory]
    [InlineData(-2.5f)]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void OnARoofTheBodyStandsOnTheRoofBehindTheRunner(float lane)
    {
        using var g = Chasing(new Vector3(lane, Roof, 0f));
        var roof = RoofIn(lane);
        g.Frames(CameraStage.FramesFor(3f));
        var chaser = CameraStage.Chaser;
        Assert.True(chaser.con.ActiveInHierarchy);
        Assert.Equal(2f, g.Game.folow.distance, 3);

        // straight down from its hips: the roof, right under its feet
        var hips = Figures.Joint(chaser.con, "spine").Position;
        Assert.True(g.World.Physics.Raycast(hips, -Vector3.UnitY, 2f, out var hit), $"nothing under the body at {hips}");
        Assert.Same(roof, hit.Collider);
        Assert.Equal(RoofTop, hit.Point.Y, 1);
        Assert.Equal(0f, Side.Offset, 3);
    }

    [Theory]
    // where the runner stood, where it is now, whether it is in a jump; the body keeps its side step
    [InlineData(Bed, 3.4f, true, true)]        // mid-jump from the track bed
    [InlineData(Roof, 6.5f, true, false)]      // mid-jump from a roof
    [InlineData(Roof, Bed, false, true)]       // down off the roof onto the bed
    [InlineData(Bed, Roof, false, false)]      // up a ramp onto a roof
    public void SideStepIsTakenOnlyFromTheTrackBed(float fromY, float toY, bool jumping, bool steps)
    {
        using var g = Chasing(new Vector3(0f, fromY, 0f));
        g.Frames(CameraStage.FramesFor(3f));
        var side = Side;
        Assert.Equal(fromY < 2f ? side.step : 0f, MathF.Abs(side.Offset), 3);

        var runner = CameraStage.Runner;
        runner.alowjupm = !jumping;
        CameraStage.HoldRunner(new Vector3(0f, toY, 0f));
        g.Frames(CameraStage.FramesFor(1f));
        Assert.Equal(steps ? side.step : 0f, MathF.Abs(side.Offset), 3);
    }

    [Fact]
    public void CalledInOnARoofItAppearsInTheRunnersLineAtOnce()
    {
        using var g = Chasing(new Vector3(0f, Bed, 0f));
        g.Frames(CameraStage.FramesFor(3f));
        var chaser = CameraStage.Chaser;
        Assert.Equal(Side.step, Side.Offset, 3);

        // out of sight on the track bed, then the runner climbs onto a roof
        chaser.exittheactack();
        CameraStage.HoldRunner(new Vector3(0f, Roof, 0f));
        g.Frames(30);
        Assert.False(chaser.con.ActiveSelf);

        // a stumble up there calls it back in: no slide in from beside the train
        CameraStage.Strike();
        Assert.True(chaser.con.ActiveSelf);
        Assert.Equal(0f, Side.Offset, 3);
        g.Frames(1);
        Assert.Equal(0f, chaser.con.Transform.LocalPosition.X, 3);
    }
}
