/*
 * Compares where the runner is drawn, its transform position plus the body's RenderOffset, with
 * where the game has it. Both tests boot through FlowStage, let the run go on for 30 frames, press
 * a lane key and then step the world by hand at a chosen frame length. One follows the drawn X
 * through whole lane changes; the other holds the world's poses against the transforms, frame by
 * frame.
 */
using Tavelko.Runner;
using Tavelko.Tests.Flow;

namespace Tavelko.Tests.Runner;

/// The runner as drawn (eased between physics steps) through lane changes at several frame rates.
public class LaneDrawnTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void TheDrawnRunnerNeverStepsBackAtTheEndOfALaneChange(int fps)
    {
        using var g = FlowStage.ToMenu(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); });
        FlowStage.Run(g);
        g.Frames(30);
        var p = g.Game.Playermuving.player!;
        float Drawn() => p.Transform.Position.X + p.rb.RenderOffset.X;
        // Each change starts from the lane the one before ended in, so the order matters. The sign
        // is the direction along X, minus for left.
        foreach (var (key, sign, lane) in new[] { (Key.Left, -1f, -2.5f), (Key.Right, 1f, 0f), (Key.Right, 1f, 2.5f), (Key.Left, -1f, 0f) })
        {
            g.Key(key, 1);
            g.Frames(2); // pressed, released
            float last = Drawn();
            // About 0.4 s in whole frames: 12 at 30 fps, 57 at 144.
            for (int i = 0; i < fps * 2 / 5; i++)
            {
                g.World.Input.BeginFrame();
                g.World.Step(1f / fps);
                float now = Drawn();
                // The sign makes a step toward the lane positive either way: from -1.0 to -1.2 on
                // the way to -2.5 gives 0.2. Standing still passes too.
                Assert.True((now - last) * sign > -1e-4f, $"{fps} fps, toward {lane}: drawn at {last:F3} then {now:F3}");
                last = now;
            }
            Assert.True(MathF.Abs(lane - p.Transform.Position.X) < 1e-3f, $"{lane} {p.Transform.Position} {g.Game.Playermuving.isplay} {g.Game.Playermuving.speedmuving} {p.rb.Velocity}");
            Assert.Equal(lane, Drawn(), 3);
        }
    }

    /// The drawn poses put the runner, and all it carries, where the frame's time has it between
    /// its steps, while its transforms stay where the game has them; the rest is drawn in place.
    [Fact]
    public void TheRunnerIsPosedBetweenItsStepsAndItsTransformsStayPut()
    {
        using var g = FlowStage.ToMenu(1, p => { p.SetInt("hd", 1); p.SetInt("firstStartgdbr", 1); });
        FlowStage.Run(g);
        g.Frames(30);
        var p = g.Game.Playermuving.player!;
        var poses = g.World.Poses;
        Assert.True(poses.Count > 0);
        g.Key(Key.Left, 1);
        g.Frames(2);
        // Counts frames with an offset. If it stayed zero, the pose checks below would pass
        // without showing any easing.
        int checkedMoving = 0;
        for (int f = 0; f < 12; f++)
        {
            g.World.Input.BeginFrame();
            g.World.Step(1f / 144);
            var at = p.Transform.Position;
            var offset = p.rb.RenderOffset;
            if (offset != Vector3.Zero) checkedMoving++;
            Assert.Equal(at + offset, poses.PositionOf(p.Transform));
            int mine = 0;
            for (int i = 0; i < poses.Count; i++)
            {
                var pose = poses[i];
                var t = pose.Shape.Transform;
                bool onRunner = false;
                // The walk up starts at the shape itself, so parts at any depth under the runner
                // count as its own.
                for (var q = t; q != null; q = q.Parent) onRunner |= ReferenceEquals(q, p.Transform);
                if (onRunner) mine++;
                var want = onRunner ? t.Position + offset : t.Position;
                Assert.True(Vector3.Distance(want, pose.Position) < 1e-4f, $"{t.GameObject.Name}: drawn at {pose.Position}, expected {want}");
                Assert.Equal(t.Rotation, pose.Rotation);
            }
            Assert.True(mine > 0, "no shape of the runner drawn");
            Assert.Equal(at, p.Transform.Position);
        }
        Assert.True(checkedMoving > 0, "the runner never moved between steps");
    }
}
