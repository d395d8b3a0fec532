using Tavelko.Runner;
using Tavelko.Tests.Runner;
using Xunit.Abstractions;

namespace Tavelko.Tests.CameraArea;

/// From the key to the picture: the lane change must show in the drawn runner at once, and
/// cross the screen as fast as its sideways speed carries the body.
public class LaneChangeLatencyTests(ITestOutputHelper log)
{
    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.Left, -1f)]
    public void TheDrawnRunnerAnswersTheKeyInItsOwnFrame(Key key, float side)
    {
        using var g = SceneRun.Play(seed: 4);
        SceneRun.ClearTrack();
        g.Frames(30);
        var p = SceneRun.P;
        var pose = p.playermodol.GetComponent<FigurePose>()!;
        // the head where it is drawn: the body's lag between physics steps plus the figure's lean
        Vector3 Head() => pose.head.Position + (Lens.Drawn(p.Transform) - p.Transform.Position);
        float x0 = Lens.Drawn(p.Transform).X, h0 = Head().X;
        float sx0 = Lens.Project(Lens.Drawn(p.Transform)).at.X;
        g.Key(key, 2);
        int firstWorld = -1, firstScreen = -1, firstHead = -1, most = -1;
        for (int f = 1; f <= 40; f++)
        {
            g.Frames(1);
            var drawn = Lens.Drawn(p.Transform);
            float dx = (drawn.X - x0) * side;
            float dsx = (Lens.Project(drawn).at.X - sx0) * side;
            if (firstWorld < 0 && dx > 0.05f) firstWorld = f;
            if (firstHead < 0 && (Head().X - h0) * side > 0.1f) firstHead = f;
            if (firstScreen < 0 && dsx > 0.01f) firstScreen = f;
            if (most < 0 && dx > 2.25f) most = f;
        }
        log.WriteLine($"first head move {firstHead}, first world move {firstWorld}, first screen move {firstScreen}, 90% of the lane {most}");
        // The key is read in the first frame's update: the figure leans in that same frame.
        Assert.Equal(1, firstHead);
        // The body moves from the next physics step on and is drawn one step behind (smooth motion).
        Assert.InRange(firstWorld, 1, 3);
        Assert.InRange(firstScreen, 1, 3);
        // 2.5 units at 15 per second of game time (0.8 of real time): about 13 frames, plus the start.
        Assert.InRange(most, 1, 16);
    }
}
