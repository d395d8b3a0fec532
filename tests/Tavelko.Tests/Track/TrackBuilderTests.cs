using Tavelko.Runner;
using Tavelko.Track;

namespace Tavelko.Tests.Track;

/// The track builder in the booted scene: the obstacle build chain, the start-up layout, the scenery
/// cycle, the pattern draw and the two clearings.
public sealed class TrackBuilderTests
{
    /// A later run (the tutorial is done): boots and waits for the start patterns.
    static GameTest BootReady(int seed = 1)
    {
        var g = GameTest.Boot(seed, prefs => prefs.SetInt("hd", 1));
        Assert.True(g.Until(() => g.Game.Makesupway.makemap != null && g.Game.Makesupway.makemap!.patternsPlaced >= 2, 900), "start patterns never placed");
        return g;
    }

    static Makesupway Track => GameTest.Current.Game.Makesupway.makemap!;

    static bool IsKind(GameObject o, string template) => o.Name == template + "(Clone)";

    [Fact]
    public void TheBuildChainLaysEveryPatternOnceAsItsTable()
    {
        using var g = BootReady();
        var mk = Track;
        // Objects per pattern, counted from the pattern table.
        var expected = new Dictionary<int, int>
        {
            [1] = 15, [2] = 14, [3] = 16, [4] = 17, [5] = 11, [6] = 21, [7] = 6, [8] = 4, [9] = 7,
            [10] = 11, [11] = 16, [12] = 14, [13] = 15, [14] = 14, [15] = 9, [16] = 0, [17] = 15,
        };
        var all = new List<GameObject>();
        foreach (var (n, count) in expected)
        {
            Assert.True(count == mk.Pool(n).Count, $"pool {n}: {mk.Pool(n).Count} objects, expected {count}");
            all.AddRange(mk.Pool(n));
        }
        Assert.Equal(205, mk.allemty.Count);
        Assert.Equal(all, mk.allemty);
        foreach (var o in mk.allemty) Assert.Null(o.Transform.Parent);

        // The train look changes every ten trains, counted across patterns in build order (4 first, then 2).
        var trains4 = mk.mapemty4.FindAll(o => o.Name.StartsWith("makeemtyshipdie") && !o.Name.Contains("muving"));
        var trains2 = mk.mapemty2.FindAll(o => o.Name.StartsWith("makeemtyshipdie") && !o.Name.Contains("muving"));
        Assert.Equal(15, trains4.Count);
        Assert.True(IsKind(trains4[9], "makeemtyshipdie1"), "10th train");
        Assert.True(IsKind(trains4[10], "makeemtyshipdie2"), "11th train");
        Assert.True(IsKind(trains2[4], "makeemtyshipdie2"), "20th train");
        Assert.True(IsKind(trains2[5], "makeemtyshipdie1"), "21st train");
    }

    [Theory]
    [InlineData(7, 2.0f)]   // after the power poles of row 4
    [InlineData(2, 1.6f)]   // after a train
    [InlineData(14, 1.6f)]
    public void AMovingTrainKeepsTheHeightOfThePlacementBeforeIt(int pattern, float y)
    {
        using var g = BootReady();
        var moving = Track.Pool(pattern).FindAll(o => IsKind(o, "makeemtyshipdiemuving"));
        Assert.NotEmpty(moving);
        foreach (var o in moving) Assert.Equal(y, o.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2)]
    public void AMovingTrainStandsOnTheRailsWhateverHeightItsAnchorKeeps(int pattern)
    {
        using var g = BootReady();
        var moving = Track.Pool(pattern).FindAll(o => IsKind(o, "makeemtyshipdiemuving"));
        Assert.NotEmpty(moving);
        foreach (var o in moving)
        {
            o.SetActive(true);
            g.Frames(2);
            var mover = o.GetComponent<Shipmuving>()!;
            // The seat was built for an anchor at 1.6, so its world height must always come out at 1.6.
            Assert.Equal(1.6f, mover.seat!.Transform.Position.Y, 3);
        }
    }

    [Fact]
    public void APatternDrawnAgainWhileItsRowsAreNearKeepsEveryRow()
    {
        using var g = BootReady();
        var runner = g.Game.Playermuving.player!;
        runner.Transform.Position = new Vector3(0f, runner.Transform.Position.Y, 40f);
        g.Frames(3);
        // A start pattern lying ahead of the runner, inside the activation volume.
        List<GameObject>? pool = null;
        int n = 0;
        for (int i = 1; i <= 16 && pool == null; i++)
        {
            var p = Track.Pool(i);
            if (p.Count > 0 && p[0].ActiveSelf && p[0].Transform.Position.Z > 45f && p[0].Transform.Position.Z < 140f) { pool = p; n = i; }
        }
        Assert.NotNull(pool);
        // Drawn again for a trigger far ahead: every row is carried out through the volume's front.
        g.Game.Makesupway.checkshowx += 160;
        Track.StartCoroutine(Track.Randummap(pool!, n));
        g.Frames(pool!.Count + 10);
        foreach (var o in pool) Assert.True(o.ActiveSelf, $"{o.Name} at z {o.Transform.Position.Z} was hidden");
    }

    [Fact]
    public void PolesStandBetweenTheTracksAndBridgesSpanFromTheMiddle()
    {
        using var g = BootReady();
        var mk = Track;
        var poles7 = mk.mapemty7.FindAll(o => IsKind(o, "powerpoles"));
        Assert.Equal(new[] { -1.25f, 1.25f }, poles7.ConvertAll(o => o.Transform.Position.X));
        Assert.All(poles7, o => Assert.Equal(2.0f, o.Transform.Position.Y, 4));
        // Pattern 12 puts its last pole in the middle lane: it stands with the right one.
        var poles12 = mk.mapemty12.FindAll(o => IsKind(o, "powerpoles"));
        Assert.Equal(1.25f, poles12[^1].Transform.Position.X, 4);
        var bridge = mk.mapemty7.Find(o => IsKind(o, "makeembridge"))!;
        Assert.Equal(0f, bridge.Transform.Position.X, 4);
        Assert.Equal(2.4f, bridge.Transform.Position.Y, 4);
        // Rows are 8 apart: row 1 (the barrier) to row 9 (the second moving train) is 64.
        Assert.Equal(64f, mk.mapemty7[^1].Transform.Position.Z - mk.mapemty7[0].Transform.Position.Z, 3);
    }

    [Fact]
    public void TheStartUpLayoutLaysTheOpeningPiecesAndNothingMovesWhileTheRunnerWaits()
    {
        using var g = BootReady();
        var mk = Track;
        g.Frames(600);
        Assert.Equal(0f, mk.Map1.Transform.Position.Z);
        Assert.Equal(80f, mk.Map2.Transform.Position.Z);
        float[] blocks = { 160, 200, 240, 280, 320, 360 };
        var pieces = new List<GameObject>();
        pieces.AddRange(mk.map2); pieces.AddRange(mk.map21); pieces.AddRange(mk.map22);
        Assert.Equal(blocks, pieces.ConvertAll(p => p.Transform.Position.Z));
        Assert.Equal(400f, mk.location.Z);
        // The runner stands in the menu below z = 100: no cycle step, no draw beyond the two start patterns.
        Assert.Equal(100f, g.Game.Makesupway.checkshowx);
        Assert.Equal(0, mk.valueofmap);
        Assert.Equal(2, mk.patternsPlaced);
        Assert.Same(mk.main, mk.mapmain[0]);
    }

    [Theory]
    [InlineData(true, new[] { 95f })]        // the first run ever: the tutorial piece and one pattern
    [InlineData(false, new[] { 30f, 120f })]
    public void TheRunStartsWithItsStartPatternsAhead(bool firstRun, float[] ahead)
    {
        using var g = GameTest.Boot(3, prefs => { if (!firstRun) prefs.SetInt("hd", 1); });
        Assert.True(g.Until(() => g.Game.Makesupway.makemap != null && g.Game.Makesupway.makemap!.patternsPlaced >= ahead.Length, 900));
        g.Frames(5);
        var mk = Track;
        Assert.Equal(firstRun, g.Game.Makesupway.isnewgame);
        Assert.Equal(firstRun, mk.MapHowToPlay.ActiveSelf);
        var starts = new List<float>();
        for (int n = 1; n <= 17; n++)
        {
            var pool = mk.Pool(n);
            if (pool.Count > 0 && pool[0].ActiveSelf) starts.Add(pool[0].Transform.Position.Z);
        }
        starts.Sort();
        Assert.Equal(ahead.Length, starts.Count);
        for (int i = 0; i < ahead.Length; i++) Assert.InRange(starts[i], ahead[i] - 0.5f, ahead[i] + 0.5f);
    }

    [Fact]
    public void AFullCycleMovesTheCursor660WhileTheTriggerMoves640()
    {
        using var g = BootReady();
        var mk = Track;
        var runner = g.Game.Playermuving.player!.Transform;
        for (int step = 0; step < 8; step++)
        {
            var p = runner.Position;
            runner.Position = new Vector3(p.X, p.Y, g.Game.Makesupway.checkshowx + 0.5f);
            g.Frames(6);
        }
        Assert.Equal(1060f, mk.location.Z);
        Assert.Equal(740f, g.Game.Makesupway.checkshowx);
        Assert.Equal(0, mk.valueofmap);
        Assert.Equal(820f, mk.Map6hamcho.Transform.Position.Z);
        Assert.Equal(900f, mk.Map5.Transform.Position.Z);
        Assert.Equal(980f, mk.Map4.Transform.Position.Z);
        Assert.True(mk.Map4.ActiveSelf);
    }

    [Theory]
    [InlineData(240f, 160f, 400f)]   // the block is exactly 80 behind: not yet
    [InlineData(241f, 400f, 480f)]
    public void ABlockNotYet80BehindTheRunnerStaysWhereItIs(float runnerZ, float firstZ, float cursor)
    {
        using var g = BootReady();
        var mk = Track;
        mk.valueofmap = 2;
        mk.checkshow = runnerZ;
        mk.StartCoroutine(mk.randumallmap(0));
        g.Frames(4);
        Assert.Equal(firstZ, mk.map2[0].Transform.Position.Z);
        Assert.Equal(cursor, mk.location.Z);
        Assert.Equal(3, mk.valueofmap);
    }

    [Fact]
    public void TheDrawGatePlacesOnePatternPerHalfSecondAndNeverTheSameTwice()
    {
        using var g = BootReady();
        var mk = Track;
        int placed = mk.patternsPlaced;
        mk.randumtheemty();
        mk.randumtheemty();
        Assert.Equal(placed + 1, mk.patternsPlaced);
        g.Frames(31);
        mk.randumtheemty();
        Assert.Equal(placed + 2, mk.patternsPlaced);

        var seen = new HashSet<int>();
        int last = mk.lasrandum;
        for (int i = 0; i < 300; i++)
        {
            mk.call = true;
            mk.randumtheemty();
            Assert.NotEqual(last, mk.lasrandum);
            last = mk.lasrandum;
            seen.Add(last);
        }
        // Every one of the fifteen draw indexes comes up; nothing outside them (pattern 17 is never drawn).
        Assert.Equal(15, seen.Count);
        Assert.All(seen, r => Assert.InRange(r, 0, 14));
    }

    /// A builder of its own, outside the scene: no pieces, no pools, no runner.
    static Makesupway Bare()
    {
        GameTest.NewWorld();
        Makesupway mk;
        using (GameTest.Current.World.Building()) mk = new GameObject(GameTest.Current.World, "builder").AddComponent<Makesupway>();
        return mk;
    }

    [Fact]
    public void TheFirstDrawOfAFreshBuilderIsNeverIndexZero()
    {
        for (int seed = 1; seed <= 200; seed++)
        {
            var mk = Bare();
            GameTest.Current.World.Rng.SetSeed(seed);
            mk.randumtheemty();
            Assert.NotEqual(0, mk.lasrandum);
            Assert.Equal(1, mk.patternsPlaced);
        }
    }

    [Theory]
    [InlineData(-121f, true)]
    [InlineData(-119f, false)]
    [InlineData(0f, false)]
    [InlineData(9f, false)]
    [InlineData(11f, true)]
    public void NoPatternIsDrawnNearTheBridgePiece(float fromMap4, bool draws)
    {
        var mk = Bare();
        mk.Map4 = new GameObject(GameTest.Current.World, "map4");
        mk.Map4.Transform.Position = new Vector3(0, 0, 500);
        mk.checkshow = 500 + fromMap4;
        mk.randumtheemty();
        Assert.Equal(draws ? 1 : 0, mk.patternsPlaced);
    }

    [Theory]
    [InlineData(true, 200f, false, false)]   // the flight's end is more than 120 ahead: no pattern
    [InlineData(true, 100f, true, false)]    // within 120: a pattern, but no coins on it
    [InlineData(false, 0f, true, true)]
    public void DuringALongFlightPatternsWaitForItsEndAndGetNoCoins(bool flying, float endZ, bool draws, bool coins)
    {
        using var g = BootReady();
        var mk = Track;
        g.Frames(120);
        g.Game.Manageritem.baylongcoin = flying;
        if (flying)
        {
            mk.coinend = new GameObject(g.World, "coinendtem2");
            mk.coinend.Transform.Position = new Vector3(0, 14.5f, endZ);
        }
        int placed = mk.patternsPlaced, coinCount = mk.ManagerAllcoin.Count;
        mk.randumtheemty();
        g.Frames(120);
        Assert.Equal(draws ? placed + 1 : placed, mk.patternsPlaced);
        Assert.Equal(coins, mk.ManagerAllcoin.Count > coinCount);
    }

    [Fact]
    public void ClearingAfterAResetPushesEverythingBackAndHidesIt()
    {
        using var g = BootReady();
        var mk = Track;
        g.Frames(60);
        Assert.NotEmpty(mk.ManagerAllcoin);
        var before = mk.allemty.ConvertAll(o => o.Transform.Position.Z);
        var oldCoins = new List<GameObject>(mk.ManagerAllcoin);
        // Keep the draw gate shut so no pattern comes forward again during the check.
        mk.call = false;
        g.Game.Playermuving.isplay = true;
        mk.StartCoroutine(mk.MuvingbackAllemtyWendie());
        Assert.False(g.Game.Playermuving.isplay);
        g.Frames(3);
        for (int i = 0; i < mk.allemty.Count; i++)
        {
            Assert.Equal(before[i] - 300f, mk.allemty[i].Transform.Position.Z, 3);
            Assert.False(mk.allemty[i].ActiveSelf);
        }
        Assert.All(oldCoins, c => Assert.True(c.IsDestroyed));
        Assert.DoesNotContain(mk.ManagerAllcoin, c => c == null);
        Assert.False(mk.MapHowToPlay.ActiveSelf);
        // A second clearing within half a second is refused.
        Assert.False(mk.callback);
        g.Frames(31);
        Assert.True(mk.callback);
    }

    [Theory]
    [InlineData(false, 85f)]   // after a reset
    [InlineData(true, 90f)]    // after a revival through the offer
    public void AClearingInsideTheBridgePiecePutsTheRunnerPastItWithItsCoinsAhead(bool handOver, float past)
    {
        using var g = BootReady();
        var mk = Track;
        g.Frames(120); // the start patterns' coin layouts are all laid
        g.Game.Playermuving.speedmuving = 0;
        // No cycle step and no draw: only the clearing's own coin line is laid.
        g.Game.Makesupway.checkshowx = 10000;
        mk.call = false;
        mk.Map4.Transform.Position = new Vector3(0, 0, 500);
        var runner = g.Game.Playermuving.player!.Transform;
        runner.Position = new Vector3(2.5f, 0.8f, 540f);
        g.Frames(2);
        mk.StartCoroutine(handOver ? mk.MuvingbackAllemtyWenhaveitemVan(false) : mk.MuvingbackAllemtyWendie());
        g.Frames(60);
        Assert.Equal(500f + past, runner.Position.Z, 2);
        Assert.Equal(0f, runner.Position.X, 3);
        Assert.Equal(handOver, g.Game.Playermuving.isplay);
        // The revival coin line lies ahead of where the runner ended up.
        Assert.NotEmpty(mk.ManagerAllcoin);
        Assert.All(mk.ManagerAllcoin, c => Assert.True(c.Transform.Position.Z > runner.Position.Z, $"coin at {c.Transform.Position.Z}"));
        Assert.True(mk.alowback);
    }
}
