/*
 * Covers how pointer strokes, double taps and keys become moves of the runner. The first test
 * feeds stroke ends straight into SwipeControls; the others send input through GameTest into a
 * RunnerRig and run frames until it is read. Input is queued first and takes effect only as frames
 * run, so the frame counts decide which part of a stroke or tap has been seen at each check. The
 * game's state is reached through GameTest.Current, which belongs to the rig built last.
 */
using Tavelko.Runner;
using Tavelko.UI;
using Dir = Tavelko.Runner.SwipeControls.SwipeDirection;

namespace Tavelko.Tests.Runner;

public class SwipeInputTests
{
    const float W = 1280f;
    /// <summary>
    /// About 85.3 px. A stroke of exactly this length does not count yet.
    /// </summary>
    static readonly float Threshold = W / 15f;

    /// <summary>
    /// Offsets of a stroke from its start, with plus Y up the screen. A stroke needs one axis
    /// strictly ahead of the other: (100, 99) is Right, while (100, 100) is Null although it is 141
    /// px long.
    /// </summary>
    public static IEnumerable<object[]> Strokes() => new[]
    {
        new object[] { Threshold, 0f, Dir.Null },
        new object[] { Threshold + 1f, 0f, Dir.Right },
        new object[] { -(Threshold + 1f), 0f, Dir.Left },
        new object[] { 0f, Threshold + 1f, Dir.Jump },
        new object[] { 0f, -(Threshold + 1f), Dir.Duck },
        new object[] { 0f, Threshold, Dir.Null },
        new object[] { 100f, 100f, Dir.Null },
        new object[] { -100f, 100f, Dir.Null },
        new object[] { 100f, -100f, Dir.Null },
        new object[] { -100f, -100f, Dir.Null },
        new object[] { 100f, 99f, Dir.Right },
        new object[] { 99f, 100f, Dir.Jump },
        new object[] { -100f, 99f, Dir.Left },
        new object[] { -99f, -100f, Dir.Duck },
        new object[] { 100f, -99f, Dir.Right },
        new object[] { -100f, -99f, Dir.Left },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void StrokesAreClassifiedByTheirDominantAxis(float dx, float dy, Dir expected)
    {
        using var g = GameTest.Boot();
        var swipe = GameTest.Get<SwipeControls>()!;
        // With the start at zero, the final point is the offset itself.
        swipe.fInitialX = 0f; swipe.fInitialY = 0f;
        swipe.fFinalX = dx; swipe.fFinalY = dy;
        // This call comes before the reads below, as it works out the offsets and the length that
        // they check.
        Assert.Equal(expected, swipe.swipeDirection());
        Assert.Equal(dx, swipe.inputX);
        Assert.Equal(dy, swipe.inputY);
        Assert.Equal(MathF.Sqrt(dx * dx + dy * dy), swipe.fDistance);
    }

    [Fact]
    public void SwipeFiresWhileTheFingerStillMoves()
    {
        using var r = new RunnerRig();
        // Press, then one move long enough: the lane change starts before the release.
        r.G.Drag(640f, 300f, 640f - 200f, 300f, 10);
        // The press and four moves of 20 px: 80 px so far, short of the 85.3 needed.
        r.Frames(5);
        Assert.Equal(0f, r.Body.Velocity.X);
        // The fifth move makes the stroke 100 px long.
        r.Frames(1);
        Assert.True(r.Body.Velocity.X < -10f);
        // The touch is used up while the finger is still down, so the remaining 100 px of the drag
        // do not start a second change.
        Assert.Equal(0, GameTest.Get<SwipeControls>()!.iTouchStateFlag);
        r.Frames(20);
        Assert.Equal(-2.5f, r.X);
    }

    [Fact]
    public void ADiagonalStrokeWaitsUntilItBendsOffTheDiagonal()
    {
        using var r = new RunnerRig();
        var swipe = GameTest.Get<SwipeControls>()!;
        r.G.Drag(600f, 200f, 800f, 400f, 4);
        // The press and three moves, which leave the stroke at (150, 150): long enough, but on the
        // diagonal, so the touch stays open.
        r.Frames(4);
        Assert.Equal(1, swipe.iTouchStateFlag);
        Assert.True(r.P.alowjupm);
        // The release ends the touch without a move.
        r.Frames(2);
        Assert.Equal(0, swipe.iTouchStateFlag);
        Assert.Equal(0f, r.X);

        // Bending upward off the diagonal makes it a jump, before the finger lifts.
        r.G.Stroke(new(600f, 200f), new(650f, 250f), new(700f, 300f), new(700f, 400f));
        r.Frames(3);
        Assert.Equal(1, swipe.iTouchStateFlag);
        Assert.True(r.P.alowjupm);
        // Measured from the press, the stroke is now 100 across and 200 up, so the upward axis
        // leads.
        r.Frames(1);
        Assert.Equal(0, swipe.iTouchStateFlag);
        Assert.False(r.P.alowjupm);
        Assert.True(r.Flag("jump"));
    }

    [Theory]
    [InlineData(629f, -2.5f)]
    [InlineData(630f, 0f)]
    [InlineData(700f, 0f)]
    public void TouchesInTheTopEighthAreNotRead(float y, float lane)
    {
        using var r = new RunnerRig();
        // 720 − 720 / 8 = 630: from there up the screen belongs to the HUD.
        r.G.Drag(640f, y, 440f, y, 4);
        r.Frames(30);
        Assert.Equal(lane, r.X);
    }

    [Fact]
    public void SwipesAreIgnoredWhileNoRunIsOn()
    {
        using var r = new RunnerRig(run: false);
        // Speed and position are set to values at which a swipe would be read, which leaves isplay
        // as the only thing that stops it.
        GameTest.Current.Game.Playermuving.speedmuving = 16f;
        r.P.Transform.Position = new Vector3(0f, 0.8f, 5f);
        r.G.Swipe("up");
        r.Frames(8);
        Assert.True(r.P.alowjupm);
        Assert.Equal(0, GameTest.Get<SwipeControls>()!.iTouchStateFlag);
    }

    /// <summary>
    /// A run with three boards in the preferences, stored at boot, and with getvan set afterwards,
    /// as a board needs the run flow's permission too.
    /// </summary>
    static RunnerRig BoardRig()
    {
        var r = new RunnerRig(prefs: p => p.SetInt("van", 3));
        GameTest.Current.Game.UImanager.getvan = true;
        return r;
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(15, false)]
    public void DoubleTapPutsTheBoardOnWhenTheTapsAreCloseEnough(int framesApart, bool boardOn)
    {
        using var r = BoardRig();
        r.G.Tap(640f, 300f);
        r.Frames(framesApart);
        r.G.Tap(640f, 300f);
        r.Frames(6);
        Assert.Equal(boardOn, r.P.van.ActiveSelf);
        Assert.Equal(boardOn, r.Flag("van"));
    }

    [Fact]
    public void DoubleTapNeedsTheRunFlowToAllowTheBoard()
    {
        using var r = BoardRig();
        GameTest.Current.Game.UImanager.getvan = false;
        // Six frames apart is closer than the nine that are known to work, so only getvan can keep
        // the board off.
        r.G.Tap(640f, 300f);
        r.Frames(6);
        r.G.Tap(640f, 300f);
        r.Frames(6);
        Assert.False(r.P.van.ActiveSelf);
    }

    public static IEnumerable<object[]> KeysAndSwipes() => new[]
    {
        new object[] { Key.Up, "up" }, new object[] { Key.W, "up" },
        new object[] { Key.Down, "down" }, new object[] { Key.S, "down" },
        new object[] { Key.Right, "right" }, new object[] { Key.D, "right" },
        new object[] { Key.Left, "left" }, new object[] { Key.A, "left" },
    };

    [Theory]
    [MemberData(nameof(KeysAndSwipes))]
    public void EachKeyDoesExactlyWhatItsSwipeDoes(Key key, string direction)
    {
        (Vector3 pos, Vector3 vel, string flags) Run(bool useKey)
        {
            // The same seed for both runs leaves the input as the only difference, which lets the
            // results be compared exactly.
            using var r = new RunnerRig(seed: 7);
            // Both moves reach the runner on the second frame from here.
            if (useKey) { r.Frames(1); r.G.Key(key); r.Frames(19); }
            else { Stroke(r.G, direction); r.Frames(20); }
            var a = r.P.animationPlayer;
            string flags = $"{a.GetBool("jump")}{a.GetBool("nam")}{a.GetBool("muvinftoright")}{a.GetBool("muvingtolef")}";
            return (r.Pos, r.Body.Velocity, flags);
        }
        var bySwipe = Run(false);
        var byKey = Run(true);
        Assert.Equal(bySwipe, byKey);
        // Takes away the resting place in the middle lane and the forward run, so X or Y must have
        // changed. Without this, two ignored inputs would pass as equal.
        Assert.NotEqual(Vector3.Zero, bySwipe.pos - new Vector3(0f, 0.8f, bySwipe.pos.Z));
    }

    // A stroke whose first move is already long enough, so it fires on its second frame.
    static void Stroke(GameTest g, string direction)
    {
        // 150 px is over the threshold, and a start at height 300 keeps both vertical strokes
        // between 150 and 450, clear of the HUD strip from 630 up.
        float cx = 640f, cy = 300f, d = 150f;
        switch (direction)
        {
            case "up": g.Drag(cx, cy, cx, cy + d, 1); break;
            case "down": g.Drag(cx, cy, cx, cy - d, 1); break;
            case "right": g.Drag(cx, cy, cx + d, cy, 1); break;
            case "left": g.Drag(cx, cy, cx - d, cy, 1); break;
        }
    }

    [Fact]
    public void KeysPassTheSameGatesAsSwipes()
    {
        using var r = new RunnerRig();
        GameTest.Current.Game.Playermuving.speedmuving = 5f;
        r.G.Key(Key.Right);
        r.Frames(20);
        Assert.Equal(0f, r.X);
        GameTest.Current.Game.Playermuving.speedmuving = 16f;
        r.P.Transform.Position = new Vector3(0f, r.Y, 0.5f);
        r.G.Key(Key.Up);
        // Kept to two frames because the runner covers about 0.27 units in each and is soon past z
        // 1, where moves are read.
        r.Frames(2);
        Assert.True(r.P.alowjupm);
    }

    [Fact]
    public void SpacePutsTheBoardOnLikeADoubleTap()
    {
        using var r = BoardRig();
        r.G.Key(Key.Space);
        r.Frames(4);
        Assert.True(r.P.van.ActiveSelf);
        // One of the three boards is spent.
        Assert.Equal(2, GameTest.Current.World.PlayerPrefs.GetInt("van"));

        // With no board allowed by the run flow the key does nothing either.
        using var r2 = BoardRig();
        GameTest.Current.Game.UImanager.getvan = false;
        r2.G.Key(Key.Space);
        r2.Frames(4);
        Assert.False(r2.P.van.ActiveSelf);
    }
}
