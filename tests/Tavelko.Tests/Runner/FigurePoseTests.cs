/*
 * Builds a single figure in a world of its own, switches its Animator flags and steps the world,
 * then reads the name of the pose from FigurePose or the positions of the joints. The nested
 * Figure class does the building and stepping. Its Set method only turns flags on, so a test that
 * goes through several poses has to clear the earlier flags through Anim before it reads the next
 * one.
 */
using Tavelko.Runner;
using Tavelko.Scene;

namespace Tavelko.Tests.Runner;

public class FigurePoseTests
{
    sealed class Figure
    {
        public readonly GameObject Root;
        public readonly Animator Anim;
        public readonly FigurePose Pose;

        public Figure(FigureStyle? style = null)
        {
            // Frames steps GameTest.Current.World and not a world kept here, so a figure can only
            // be stepped while its world is the current one.
            var world = GameTest.NewWorld();
            Root = Figures.Build("figure", new GameObject(world, "stage"), Vector3.Zero, style ?? FigureStyle.Runner());
            Anim = Root.GetComponent<Animator>()!;
            Pose = Root.GetComponent<FigurePose>()!;
        }

        /// <summary>
        /// Takes flag names joined by "+", so "play+jump" turns on two. An empty string sets none,
        /// which is how the idle row works.
        /// </summary>
        public void Set(string flags)
        {
            foreach (var f in flags.Split('+', StringSplitOptions.RemoveEmptyEntries)) Anim.SetBool(f, true);
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) GameTest.Current.World.Step(GameTest.Dt); }
        public Vector3 At(string joint) => Figures.Joint(Root, joint).Position;
    }

    /// <summary>
    /// The rows also fix which flag wins when several are on: "play" gives way to jump, roll, board
    /// and the others, but beats "cheer". With "die", adding "cash" turns the result from "dead"
    /// into "caught".
    /// </summary>
    [Theory]
    [InlineData("", "idle")]
    [InlineData("play", "run")]
    [InlineData("play+jump", "jump")]
    [InlineData("play+nam", "roll")]
    [InlineData("van+downhavevan", "boardroll")]
    [InlineData("play+muvinftoright", "leanright")]
    [InlineData("play+muvingtolef", "leanleft")]
    [InlineData("play+van", "board")]
    [InlineData("play+bay", "jetpack")]
    [InlineData("play+flylong", "flylong")]
    [InlineData("play+die", "dead")]
    [InlineData("die+cash", "caught")]
    [InlineData("play+cut", "grab")]
    [InlineData("play+touchship", "stumble")]
    [InlineData("cheer", "cheer")]
    [InlineData("play+cheer", "run")]      // a cheer is only for standing still
    public void FlagsChooseThePose(string flags, string pose)
    {
        var f = new Figure();
        f.Set(flags);
        f.Frames(3);
        Assert.Equal(pose, f.Pose.CurrentPose);
    }

    /// <summary>
    /// One figure goes through all the poses in turn, so each stage starts from the body position
    /// the last one left and has to reach its own within the frames given.
    /// </summary>
    [Fact]
    public void PosesMoveTheBodyTheWayTheyShouldRead()
    {
        var f = new Figure();
        f.Frames(30);
        float headUp = f.At("head").Y;
        Assert.InRange(headUp, 1.4f, 1.8f);

        f.Set("play+muvinftoright");
        f.Frames(20);
        Assert.True(f.At("head").X > 0.1f, "leaning toward +x moves the head to +x");

        // Only the lean is cleared; "play" stays on, so the roll starts out of a run.
        f.Anim.SetBool("muvinftoright", false);
        f.Set("nam");
        for (int i = 1; i <= 30; i++)
        {
            f.Frames(1);
            // a slide, not a somersault: the head never goes below the hips
            Assert.True(f.At("head").Y > f.At("body").Y + 0.2f, $"head under the hips at frame {i}");
            // and the figure is down within a tenth of a second of the half-second roll
            if (i >= 6) Assert.True(f.At("head").Y < 1.0f, $"still standing at frame {i}");
        }
        Assert.True(f.At("footL").Z > f.At("head").Z + 0.3f, "the lead foot slides out in front");

        f.Anim.SetBool("nam", false);
        // "play" has to go off as well, or the figure would run instead of cheering.
        f.Anim.SetBool("play", false);
        f.Set("cheer");
        f.Frames(30);
        Assert.True(f.At("handL").Y > f.At("head").Y && f.At("handR").Y > f.At("head").Y, "a cheer raises both hands over the head");

        f.Anim.SetBool("cheer", false);
        f.Set("die");
        f.Frames(30);
        Assert.True(f.At("head").Y < 0.5f, "a dead runner lies on the ground");
    }

    [Fact]
    public void TheRunCycleSwingsTheLegs()
    {
        var f = new Figure();
        f.Set("play");
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            float z = f.At("footL").Z - f.At("footR").Z;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        // The gap between the feet must pass 0.3 in both directions, so each foot has to lead in
        // turn. A figure with one leg held in front would fail on one side.
        Assert.True(min < -0.3f && max > 0.3f, $"{min} {max}");
    }

    [Fact]
    public void HandReachPullsTheArmToTheGoal()
    {
        var f = new Figure();
        f.Frames(5);
        // The goal lies up, forward and to the side, 0.7 units from the shoulder. Only the
        // direction of the arm is compared, so the hand need not reach the goal.
        var goal = f.At("shoulderR") + new Vector3(0.2f, 0.6f, 0.3f);
        f.Anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        f.Anim.SetIKPosition(AvatarIKGoal.RightHand, goal);
        f.Frames(2);
        var toHand = Vector3.Normalize(f.At("handR") - f.At("shoulderR"));
        Assert.True(Vector3.Dot(toHand, Vector3.Normalize(goal - f.At("shoulderR"))) > 0.99f);
        Assert.True(f.At("handL").Y < f.At("shoulderL").Y, "the other arm stays down");
    }

    [Fact]
    public void ASwitchedOffControllerHoldsThePose()
    {
        var f = new Figure();
        f.Set("play");
        f.Frames(10);
        var foot = f.At("footL");
        f.Anim.Enabled = false;
        f.Frames(10);
        // Compared exactly and in mid-stride, with "play" still on: any further movement of the
        // run cycle would show.
        Assert.Equal(foot, f.At("footL"));
    }

    [Fact]
    public void JumpFlagClearsItselfWhenAskedTo()
    {
        var f = new Figure(FigureStyle.Police());
        // At 60 frames a second, the first 20 frames are about 0.33 s, so the flag must still be
        // on; after 40 frames, about 0.67 s, it must have cleared. "play" was never touched, so
        // the pose falls back to "run".
        f.Pose.clearJumpAfter = 0.5f;
        f.Set("play+jump");
        f.Frames(20);
        Assert.True(f.Anim.GetBool("jump"));
        f.Frames(20);
        Assert.False(f.Anim.GetBool("jump"));
        Assert.Equal("run", f.Pose.CurrentPose);
    }
}
