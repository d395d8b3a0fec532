using Tavelko.Runner;
using Tavelko.Track;

namespace Tavelko.Tests.Track;

/// Whole runs over the built track: where patterns come, what ends an unsteered run, and a ramp train.
public sealed class TrackRunTests
{
    static GameTest BootAndRun(int seed)
    {
        var g = GameTest.Boot(seed, prefs => prefs.SetInt("hd", 1));
        Assert.True(g.Until(() => g.Game.Makesupway.makemap != null && g.Game.Makesupway.makemap!.patternsPlaced >= 2, 900));
        g.Frames(30);
        RunStart.Begin();
        return g;
    }

    /// A runner nothing can stop: its solid colliders off, no gravity.
    static void Unstoppable(Playermuving p)
    {
        var colliders = new List<Collider>();
        p.GameObject.GetComponentsInChildren(colliders, true);
        foreach (var c in colliders) if (!c.IsTrigger) c.Enabled = false;
        p.rb.UseGravity = false;
    }

    /// The deadly face nearest ahead of the runner in its lane, as a distance (infinity if none).
    static float DeadlyFaceAhead(Vector3 runner)
    {
        float best = float.PositiveInfinity;
        var colliders = new List<BoxCollider>();
        foreach (var o in GameTest.Current.World.Objects)
        {
            if (!o.ActiveInHierarchy || o.Tag != "die") continue;
            colliders.Clear();
            o.GetComponents(colliders);
            foreach (var c in colliders)
            {
                c.GetWorldBounds(out var min, out var max);
                if (runner.X < min.X - 0.5f || runner.X > max.X + 0.5f) continue;
                float d = min.Z - runner.Z;
                if (d > -0.5f && d < best) best = d;
            }
        }
        return best;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AnUnsteeredRunEndsAgainstATrainFrontOrABarrier(int seed)
    {
        using var g = BootAndRun(seed);
        Assert.True(g.Game.Playermuving.isplay);
        Assert.True(g.Until(() => !g.Game.Playermuving.isplay, 3000), "the run never ended");
        var at = g.Game.Playermuving.player!.Transform.Position;
        Assert.InRange(DeadlyFaceAhead(at), -0.5f, 1.2f);
        Assert.True(g.Game.Playermuving.crashes >= 1);
    }

    [Fact]
    public void EveryPatternDrawnInARunLandsSixteenToNinetySixAhead()
    {
        using var g = BootAndRun(7);
        var p = g.Game.Playermuving.player!;
        // A runner nothing can stop, so the run goes on for many cycle steps.
        Unstoppable(p);
        var mk = g.Game.Makesupway.makemap!;
        int seen = mk.patternsPlaced, checkedDraws = 0;
        for (int frame = 0; frame < 4000; frame++)
        {
            g.Frames(1);
            if (mk.patternsPlaced == seen) continue;
            seen = mk.patternsPlaced;
            var pool = mk.Pool(Makesupway.DrawTable[mk.lasrandum]);
            float runnerZ = p.Transform.Position.Z;
            g.Frames(2);
            float ahead = pool[0].Transform.Position.Z - runnerZ;
            Assert.InRange(ahead, 16f, 96f);
            checkedDraws++;
        }
        Assert.True(g.Game.Playermuving.isplay);
        Assert.True(checkedDraws >= 8, $"only {checkedDraws} draws");
    }

    [Fact]
    public void ALaneChangeOntoARampTrainCarriesTheRunnerUpAndAlongTheRoofs()
    {
        using var g = BootAndRun(1);
        var mk = g.Game.Makesupway.makemap!;
        mk.Enable(); // an empty track but for the ramp train below
        // (the swipe reader takes swipes once the runner is past z = 1)
        var p = g.Game.Playermuving.player!;
        float z0 = p.Transform.Position.Z;
        void Put(GameObject template, float y, float z) =>
            EngineObject.Instantiate(template, new Vector3(2.5f, y, z), Quaternion.Identity);
        Put(mk.makeemtyship, 0.6f, z0 + 16);
        Put(mk.makeemtyshipdie1, 1.6f, z0 + 24);
        Put(mk.makeemtyshipdie1, 1.6f, z0 + 32);
        Assert.True(g.Until(() => GameTest.Current.Game.Playermuving.speedmuving > 10 && p.Transform.Position.Z > 1.5f && p.Transform.Position.Z > z0 + 4, 300));
        g.Swipe("right");
        float roofY = 0;
        Assert.True(g.Until(() =>
        {
            var at = p.Transform.Position;
            if (at.Z > z0 + 27 && at.Z < z0 + 38) roofY = MathF.Max(roofY, at.Y);
            return at.Z > z0 + 46 || !GameTest.Current.Game.Playermuving.isplay;
        }, 600));
        Assert.True(GameTest.Current.Game.Playermuving.isplay, "the run ended on the ramp train");
        Assert.Equal(2.5f, p.Transform.Position.X, 2);
        // Standing on a roof 3.5 above the rails puts the body's centre about 4.3 up.
        Assert.InRange(roofY, 4.1f, 5.5f);
    }

    /// The patterns of a run, trigger by trigger, from the menu's play button on, with a runner
    /// nothing stops; `meddle` may draw what a player's doings draw (a prize, a jetpack line...).
    static List<int> Patterns(int seed, Action<GameTest, int>? meddle)
    {
        using var g = GameTest.Boot(seed, prefs => prefs.SetInt("hd", 1));
        Assert.True(g.Until(() => g.Game.UImanager.uimanager != null && g.Game.UImanager.uimanager.panelmain.ActiveSelf
            && !g.Game.UImanager.uimanager.paneloading.ActiveSelf, 600));
        Assert.True(g.Press("play"));
        Unstoppable(g.Game.Playermuving.player!);
        var mk = g.Game.Makesupway.makemap!;
        var seen = new List<int>();
        int placed = mk.patternsPlaced;
        for (int frame = 0; frame < 3600; frame++)
        {
            meddle?.Invoke(g, frame);
            g.Frames(1);
            if (mk.patternsPlaced == placed) continue;
            placed = mk.patternsPlaced;
            seen.Add(mk.lasrandum);
        }
        Assert.True(seen.Count >= 6, $"only {seen.Count} patterns");
        return seen;
    }

    [Fact]
    public void TheTrackOfARunIsTheSameWhateverElseTheRunDraws()
    {
        var plain = Patterns(5, null);
        var busy = Patterns(5, (g, frame) =>
        {
            if (frame % 200 != 100) return;
            // A jetpack's coin line, a mystery box prize and a revival's coins: draws of their own.
            var mk = g.Game.Makesupway.makemap!;
            float z = g.Game.Playermuving.player!.Transform.Position.Z;
            mk.StartCoroutine(mk.creacoinforitemfly(z + 400));
            g.Game.UImanager.uimanager!.randumiteminthebox();
            mk.StartCoroutine(mk.CreateCoinWenDie(z + 300));
        });
        Assert.Equal(plain, busy);
        Assert.NotEqual(plain, Patterns(6, null));
    }
}
