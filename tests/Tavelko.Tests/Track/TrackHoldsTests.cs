using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.Track;

/// The track over whole runs of the booted game: what a revival lays, a moving train drawn again,
/// the coins of a play-again, and what the activation volume hides behind the runner.
public sealed class TrackHoldsTests
{
    static Makesupway Track => GameTest.Current.Game.Makesupway.makemap!;
    static UImanager Ui => GameTest.Current.Game.UImanager.uimanager!;

    static GameTest BootAndRun(int keys = 0)
    {
        var g = GameTest.Boot(1, p =>
        {
            p.SetInt("hd", 1);
            p.SetInt("firstStartgdbr", 1);
            p.SetInt("key", keys);
            p.SetInt("coinmuving", 1_000_000);
        });
        Assert.True(g.Until(() => Track != null && Track.patternsPlaced >= 2 && Ui.panelmain.ActiveSelf, 900));
        Ui.play();
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.Game.Playermuving.speedmuving > 10f, 900), "the run never took off");
        return g;
    }

    static Playermuving Runner => GameTest.Current.Game.Playermuving.player!;

    /// A runner nothing stops: its solid colliders off, flying at the jetpack's height, so a test
    /// can take it far down the track.
    static void Unstoppable(float y, float x = 0f)
    {
        var colliders = new List<Collider>();
        Runner.GameObject.GetComponentsInChildren(colliders, true);
        foreach (var c in colliders) if (!c.IsTrigger) c.Enabled = false;
        Runner.rb.UseGravity = false;
        Runner.rb.Velocity = Vector3.Zero;
        var p = Runner.Transform.Position;
        Runner.Transform.Position = new Vector3(x, y, p.Z);
    }

    static void CrashAhead(GameTest g, float dz = 4f)
    {
        var p = Runner.Transform.Position;
        var train = EngineObject.Instantiate(Track.makeemtyshipdie1, new Vector3(p.X, 1.6f, p.Z + dz), Quaternion.Identity);
        Assert.True(g.Until(() => Ui.offeropen, 240), "the runner never crashed");
        // Not part of the track: gone before the run goes on.
        EngineObject.Destroy(train);
    }

    static void ReviveWithKeys(GameTest g)
    {
        Assert.True(g.Until(() => Ui.panelseleckey.ActiveInHierarchy, 60));
        Assert.True(g.Press("btnselectkey"));
        Assert.True(g.Until(() => !Ui.offeropen, 60), "no revival");
    }

    /// The solid boxes of the obstacles on the track now.
    static List<(Vector3 min, Vector3 max)> ObstacleBoxes()
    {
        var boxes = new List<(Vector3, Vector3)>();
        var colliders = new List<BoxCollider>();
        foreach (var o in Track.allemty)
        {
            if (o == null || !o.ActiveInHierarchy) continue;
            colliders.Clear();
            o.GetComponentsInChildren(colliders);
            foreach (var c in colliders)
            {
                if (c.IsTrigger || !c.Enabled) continue;
                // A moving train drives down its lane through the coins laid there, as it is meant to.
                if (c.GetComponentInParent<Shipmuving>() != null) continue;
                c.GetWorldBounds(out var min, out var max);
                boxes.Add((min, max));
            }
        }
        return boxes;
    }

    [Theory]
    // how far the runner is from the next 80-unit trigger when it crashes
    [InlineData(1f)]
    [InlineData(5f)]
    [InlineData(11f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void AfterARevivalTheCoinLineAndTheNextPatternNeverOverlap(float beforeTrigger)
    {
        using var g = BootAndRun(keys: 5);
        Track.Enable(); // an empty stretch: the crash is the one the test puts there
        g.Frames(1);
        var p = Runner.Transform.Position;
        Runner.Transform.Position = new Vector3(p.X, p.Y, g.Game.Makesupway.checkshowx - beforeTrigger - 3f);
        CrashAhead(g, 3f);
        ReviveWithKeys(g);
        float runnerZ = Runner.Transform.Position.Z;
        int drawn = Track.patternsPlaced;
        // The clearing, its draw (one object a frame) and the revival line's three steps.
        g.Frames(70);
        Assert.True(Track.patternsPlaced > drawn, "no pattern drawn with the revival");

        float lineEnd = float.MinValue;
        var coins = new List<Vector3>();
        foreach (var c in Track.ManagerAllcoin)
        {
            if (c == null) continue;
            var at = c.Transform.Position;
            coins.Add(at);
            if (at.Z < Track.lastpatternz) lineEnd = MathF.Max(lineEnd, at.Z);
        }
        Assert.True(lineEnd > runnerZ, "no revival coins ahead");
        // The pattern begins past the line, with room for its own coins before its first row.
        Assert.True(Track.lastpatternz - lineEnd >= 6f, $"pattern at {Track.lastpatternz}, coins to {lineEnd}");
        foreach (var (min, max) in ObstacleBoxes())
            foreach (var at in coins)
                Assert.False(at.X > min.X - 0.3f && at.X < max.X + 0.3f && at.Y > min.Y - 0.3f && at.Y < max.Y + 0.3f
                    && at.Z > min.Z - 0.3f && at.Z < max.Z + 0.3f, $"a coin at {at} lies inside a standing train");
    }

    static Shipmuving FirstMover(List<GameObject> pool)
    {
        foreach (var o in pool)
        {
            var m = o?.GetComponent<Shipmuving>();
            if (m != null) return m;
        }
        throw new InvalidOperationException("no moving train in the pool");
    }

    [Theory]
    [InlineData("passed")]
    [InlineData("revival")]
    public void AMovingTrainDrawnAgainStartsOnItsAnchor(string hidden)
    {
        using var g = BootAndRun(keys: 5);
        Track.Enable();
        // Pattern 7: its moving trains run in the left and middle lanes; the runner keeps to the right.
        var mover = FirstMover(Track.mapemty7);
        Unstoppable(0.8f, 2.5f);
        Track.StartCoroutine(Track.Randummap(Track.mapemty7, 7));
        Assert.True(g.Until(() => mover.GameObject.ActiveSelf && mover.con != null, 60));
        Assert.True(g.Until(() => (mover.con.Transform.Position - mover.Transform.Position).Length() > 12f, 900), "the carriage never drove");
        if (hidden == "passed")
        {
            // The runner goes by; the volume hides the train once it lies behind.
            Assert.True(g.Until(() => !mover.GameObject.ActiveSelf, 900), "the passed train stayed");
        }
        else
        {
            // The runner can be hit again, and a crash and a paid revival clear the track.
            var colliders = new List<Collider>();
            Runner.GameObject.GetComponentsInChildren(colliders, true);
            foreach (var c in colliders) c.Enabled = true;
            Runner.rb.UseGravity = true;
            CrashAhead(g, 3f);
            ReviveWithKeys(g);
            Assert.True(g.Until(() => !mover.GameObject.ActiveSelf, 60));
        }
        // Drawn again later: the carriage starts from its anchor, at the pattern's full distance.
        g.Frames(40);
        Track.StartCoroutine(Track.Randummap(Track.mapemty7, 7));
        Assert.True(g.Until(() => mover.GameObject.ActiveSelf, 60));
        Assert.Equal(0f, (mover.con.Transform.Position - mover.Transform.Position).Length(), 3);
    }

    [Fact]
    public void PlayAgainStartsWithCoinsAhead()
    {
        using var g = BootAndRun();
        // Well down the track, where the stop of a run takes its coins away.
        Unstoppable(14.9f);
        Assert.True(g.Until(() => Runner.Transform.Position.Z > 150f, 900));
        Track.Enable();
        var colliders = new List<Collider>();
        Runner.GameObject.GetComponentsInChildren(colliders, true);
        foreach (var c in colliders) c.Enabled = true;
        var at = Runner.Transform.Position;
        Runner.Transform.Position = new Vector3(at.X, 0.8f, at.Z);
        Runner.rb.UseGravity = true;
        CrashAhead(g);
        Assert.True(g.Until(() => Ui.Playagainshowhide.ActiveInHierarchy, 900), "no results");
        Assert.True(g.Press("Playagainshowhide"));
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && !Ui.waitblackscreen.ActiveSelf, 200));
        g.Frames(40);
        float z = Runner.Transform.Position.Z;
        int ahead = 0;
        foreach (var c in Track.ManagerAllcoin)
            if (c != null && c.Transform.Position.Z > z && c.Transform.Position.Z < z + 100) ahead++;
        Assert.True(ahead >= 5, $"{ahead} coins ahead of the new run");
    }

    // Pieces the volume never hides, and the parts of the scene that are not track.
    static readonly HashSet<string> NotTrack = new() { "mainmap", "map4", "maphd" };

    [Fact]
    public void PassedPiecesAndObstaclesAreHiddenAndOnlyActiveShapesAreWalked()
    {
        using var g = BootAndRun();
        Unstoppable(14.9f);
        g.Game.Playermuving.speedmuving = 40f;
        float start = Runner.Transform.Position.Z;
        Assert.True(g.Until(() => Runner.Transform.Position.Z > start + 700f, 3000), "the runner did not get far");
        float z = Runner.Transform.Position.Z;

        // Every scenery piece and obstacle lying wholly 30 or more behind the runner is hidden.
        var pieces = new List<GameObject> { Track.Map1, Track.Map2, Track.Map6hamcho, Track.Map5 };
        pieces.AddRange(Track.map2);
        pieces.AddRange(Track.map21);
        pieces.AddRange(Track.map22);
        foreach (var piece in pieces)
            if (piece.Transform.Position.Z + 90f < z - 30f)
                Assert.False(piece.ActiveSelf, $"{piece.Name} at {piece.Transform.Position.Z} still up, runner at {z}");
        foreach (var o in Track.allemty)
            if (o.Transform.Position.Z + 10f < z - 30f && o.Transform.Position.Z > start)
                Assert.False(o.ActiveSelf, $"{o.Name} at {o.Transform.Position.Z} still up, runner at {z}");

        // The renderer's list holds exactly the enabled shapes of active objects.
        int live = 0;
        foreach (var c in g.World.ComponentRegistry.OfType<Shape>())
        {
            var s = (Shape)c;
            if (!s.IsDestroyed && s.Enabled && s.GameObject.ActiveInHierarchy) live++;
        }
        Assert.Equal(live, g.World.ActiveShapes.Count);
        foreach (var s in g.World.ActiveShapes) Assert.True(s.Enabled && s.GameObject.ActiveInHierarchy);
        // None of them is track left behind.
        var behind = new HashSet<string>();
        foreach (var s in g.World.ActiveShapes)
        {
            var root = s.Transform.Root.GameObject;
            // A coin doubler stays where it was passed, as the activation volumes leave it.
            if (s.Transform.Position.Z < z - 60f && root.Transform.Position.Z > start - 200f && !NotTrack.Contains(root.Name) && root.Tag != "x2coin")
                behind.Add(root.Name);
        }
        Assert.Empty(behind);
        // Nor is the shop's 3D preview, shut away during the run.
        Assert.DoesNotContain(g.World.ActiveShapes, s => s.Transform.Root.GameObject.Name == "menu3d");
    }
}
