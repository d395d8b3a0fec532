/*
 * Checks where Makesupway puts coins and pickups: single shapes, whole layouts, random pickup
 * spots and the coin lines for flights. Placement coroutines are mostly driven to their end by
 * PickupRig.Run, while PlaceShape, PlacePickup and BendBefore are called directly. Results are
 * read from ManagerAllcoin and ManagerAllitem in the order of laying, so an index means "laid as
 * the nth", not "nth nearest". Expected positions are exact numbers, so a change to spacing, lane
 * or height in the builder shows up here.
 */
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;
using Tavelko.Progress;
using static Tavelko.Track.Makesupway;

namespace Tavelko.Tests.Pickups;

public class CoinLayoutTests
{
    /// <summary>
    /// Skips entries whose object has been destroyed but keeps the laying order, so the first and
    /// last elements are the first and last coins laid that still exist.
    /// </summary>
    static List<Vector3> Placed(PickupRig rig)
    {
        var list = new List<Vector3>();
        foreach (var c in rig.Map.ManagerAllcoin) if (c) list.Add(c.Transform.Position);
        return list;
    }

    /// <summary>
    /// Fifteen coins have fourteen gaps of 2 between them, so a line from 100 ends at 100 + 14 * 2
    /// = 128. The right lane is X 2.5 and the ground row is Y 0.5.
    /// </summary>
    [Fact]
    public void LineOfFifteenFromHundredEndsAt128()
    {
        var rig = new PickupRig();
        rig.Run(rig.Map.Createitem(15, 100f, stylecreatecoin.line, stylecreatecoinposisition.right));
        var coins = Placed(rig);
        Assert.Equal(15, coins.Count);
        Assert.Equal(100f, coins[0].Z);
        Assert.Equal(128f, coins[^1].Z);
        Assert.All(coins, p => Assert.Equal(new Vector2(2.5f, 0.5f), new Vector2(p.X, p.Y)));
    }

    /// <summary>
    /// The height climbs by 1 per coin from 0.5 to 3.5, stays there for the fourth and fifth coin,
    /// then mirrors the climb. Seven gaps of 1.6 give the total length of 11.2.
    /// </summary>
    [Fact]
    public void JumpArcOfEightRisesThreeAndComesBack()
    {
        var rig = new PickupRig();
        rig.Run(rig.Map.Createitem(8, 0f, stylecreatecoin.up, stylecreatecoinposisition.bettwen));
        var coins = Placed(rig);
        Assert.Equal(new[] { 0.5f, 1.5f, 2.5f, 3.5f, 3.5f, 2.5f, 1.5f, 0.5f }, coins.Select(p => p.Y).ToArray());
        for (int i = 1; i < coins.Count; i++) Assert.Equal(1.6f, coins[i].Z - coins[i - 1].Z, 3);
        Assert.Equal(11.2f, coins[^1].Z - coins[0].Z, 3);
    }

    /// <summary>
    /// The requested count, 4 or 1, is ignored by the diagonal styles. From the first to the third
    /// coin there are two steps, so X shifts by 2 * 1.25 = 2.5, one full lane, while Z advances by
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(stylecreatecoin.backtolef, 4, -1.25f)]
    [InlineData(stylecreatecoin.backtoright, 1, 1.25f)]
    public void DiagonalsAlwaysPlaceThree(stylecreatecoin style, int count, float step)
    {
        var rig = new PickupRig();
        rig.Run(rig.Map.Createitem(count, 10f, style, stylecreatecoinposisition.bettwen));
        var coins = Placed(rig);
        Assert.Equal(3, coins.Count);
        Assert.Equal(2 * step, coins[2].X - coins[0].X, 3);
        Assert.Equal(4f, coins[2].Z - coins[0].Z, 3);
    }

    /// <summary>
    /// The second shape takes X and Y from the first, which ended at the upper left (-2.5, 3.6),
    /// and only its Z of 50 comes from the call. The third call uses style value 7, which lays
    /// nothing, so the count stays at 3 + 2 = 5.
    /// </summary>
    [Fact]
    public void KeepPositionStartsWhereTheLastShapeLeftOff()
    {
        var rig = new PickupRig();
        rig.Map.PlaceShape(3, 0f, stylecreatecoin.line, stylecreatecoinposisition.leftup);
        rig.Map.PlaceShape(2, 50f, stylecreatecoin.line, stylecreatecoinposisition.foritemfle);
        rig.Map.PlaceShape(2, 60f, (stylecreatecoin)7, stylecreatecoinposisition.bettwen);
        var coins = Placed(rig);
        Assert.Equal(5, coins.Count);
        Assert.Equal(new Vector3(-2.5f, 3.6f, 50f), coins[3]);
    }

    [Theory]
    // layout, coins laid, where the first shape starts (offset from the first row, x, y)
    [InlineData(4, 36, 19f, 0f, 3.6f)]
    [InlineData(8, 14, 20f, -2.5f, 0.5f)]
    [InlineData(14, 31, 34f, 2.5f, 0.5f)]
    public void LayoutsFollowTheirTable(int layout, int coins, float firstOffset, float firstX, float firstY)
    {
        var rig = new PickupRig();
        rig.Run(rig.Map.Createcoinformap(layout, 200f));
        // A few more frames give any shape that is still being laid time to finish before the
        // coins are counted.
        rig.Frames(3);
        var placed = Placed(rig);
        Assert.Equal(coins, placed.Count);
        // This is the first coin laid, not the nearest one: layout 14 begins with a shape at +34
        // although it also has coins at +4. Reordering the shapes of a layout would therefore
        // break this check even with the same coins on the track.
        Assert.Equal(new Vector3(firstX, firstY, 200f + firstOffset), placed[0]);
        if (layout == 14)
        {
            // Two identical lines of three at the right upper lane from +4: the coins overlap.
            int atRightUp = placed.Count(p => p.X == 2.5f && p.Y == 3.6f && p.Z is 204f or 206f or 208f);
            Assert.Equal(6, atRightUp);
        }
    }

    /// <summary>
    /// The draw may leave the pickup spot empty, so new rigs are built with seeds 1, 2, 3 and on
    /// until one yields a pickup. Its place does not depend on the seed: Z is 100 + 26 = 126, at
    /// height 6.7.
    /// </summary>
    [Fact]
    public void LayoutFourPutsItsPickupHighAbovePlusTwentySix()
    {
        for (int seed = 1; seed < 40; seed++)
        {
            var rig = new PickupRig(seed);
            rig.Run(rig.Map.Createcoinformap(4, 100f));
            rig.Frames(3);
            if (rig.Map.ManagerAllitem.Count == 0) continue;
            Assert.Equal(new Vector3(0f, 6.7f, 126f), rig.Map.ManagerAllitem[0].Transform.Position);
            return;
        }
        Assert.Fail("no pickup drawn in 40 seeds");
    }

    /// <summary>
    /// With a one in sixteen chance each, 3200 draws should give about 200 of each of the eight
    /// kinds and 1600 pickups in total. The accepted ranges are 120 to 280 per kind and 1440 to
    /// 1760 overall, and the fixed seed makes the outcome repeatable.
    /// </summary>
    [Fact]
    public void PickupSpotHoldsEachKindOneTimeInSixteen()
    {
        var rig = new PickupRig(7);
        var made = new Dictionary<string, int>();
        const int draws = 3200;
        for (int i = 0; i < draws; i++)
        {
            var p = rig.Map.PlacePickup(50f, createitemposition.lef, GameTest.Current.World.Rng.Range(0, 16));
            if (p == null) continue;
            made[p.Tag] = made.TryGetValue(p.Tag, out int n) ? n + 1 : 1;
        }
        int total = made.Values.Sum();
        Assert.InRange(total, draws / 2 - 160, draws / 2 + 160);
        // A kind that was never drawn has no entry and would slip through the range check below,
        // so the number of kinds is checked as well.
        Assert.Equal(8, made.Count);
        Assert.All(made.Values, n => Assert.InRange(n, draws / 16 - 80, draws / 16 + 80));
        Assert.Equal(total, rig.Map.ManagerAllitem.Count);
    }

    /// <summary>
    /// The draw picks the kind: 0 gives the doubler, 3 the jetpack and 7 the board, while 8 leaves
    /// the spot empty and returns null. The spot only decides the place.
    /// </summary>
    [Theory]
    [InlineData(createitemposition.lef, 8, null)]
    [InlineData(createitemposition.jumpupright, 0, "x2coin")]
    [InlineData(createitemposition.bettenup, 7, "van")]
    [InlineData(createitemposition.jumpbetten, 3, "bay")]
    public void PickupSpotDrawsItsKind(createitemposition spot, int draw, string? tag)
    {
        var rig = new PickupRig();
        rig.Map.tranformitem = new Vector3(0f, 2f, 0f);
        var p = rig.Map.PlacePickup(30f, spot, draw);
        Assert.Equal(tag, p?.Tag);
        // At this spot X and Y come from tranformitem, set above to (0, 2), and only Z comes from
        // the call.
        if (spot == createitemposition.jumpbetten) Assert.Equal(new Vector3(0f, 2f, 30f), p!.Transform.Position);
    }

    /// <summary>
    /// Two levels add 90 coins to the line. Its last coin becomes the end marker: it is named
    /// "coinendtem2", carries a box collider and is also kept in coinend, so all three must refer
    /// to the same object.
    /// </summary>
    [Theory]
    [InlineData(0, 150)]
    [InlineData(2, 240)]
    public void LongFlightLineGrowsWithItsLevel(int level, int coins)
    {
        var rig = new PickupRig(3, () => GameTest.Current.World.PlayerPrefs.SetInt("itemfly", level));
        rig.Run(rig.Map.createcoinforitemflylong(40f));
        var placed = rig.Map.ManagerAllcoin;
        Assert.Equal(coins, placed.Count);
        Assert.True(rig.Map.AlowlcreatecoinforFly);
        Assert.Equal("coinendtem2", placed[^1].Name);
        Assert.Same(placed[^1], rig.Map.coinend);
        Assert.NotNull(placed[^1].GetComponent<BoxCollider>());
        // The first lane change comes at the tenth coin (it may bend the three before it); all fly at one height.
        for (int i = 0; i < 7; i++) Assert.Equal(0f, placed[i].Transform.Position.X);
        Assert.All(placed, c => Assert.Equal(14.5f, c.Transform.Position.Y));
    }

    /// <summary>
    /// The first line is started without waiting for it and is still being laid after five frames
    /// when the second is requested. The second must finish without adding a coin; the 200 frames
    /// after it let the first line reach its 150. Any coin at Z 400 or beyond would belong to the
    /// refused line.
    /// </summary>
    [Fact]
    public void SecondLongLineWhileOneIsLaidIsIgnored()
    {
        var rig = new PickupRig();
        rig.Map.StartCoroutine(rig.Map.createcoinforitemflylong(40f));
        rig.Frames(5);
        rig.Run(rig.Map.createcoinforitemflylong(400f));
        rig.Frames(200);
        Assert.Equal(150, rig.Map.ManagerAllcoin.Count);
        Assert.All(rig.Map.ManagerAllcoin, c => Assert.True(c.Transform.Position.Z < 400f));
    }

    /// <summary>
    /// A change by one lane moves only the nearest coin, to the midpoint: from -2.5 to 0 it goes to
    /// -1.25. A change across two lanes spreads over three coins in steps of 1.25, so from -2.5 to
    /// 2.5 they read 1.25, 0 and -1.25 going backwards. Staying in the same lane moves nothing.
    /// </summary>
    [Theory]
    // from lane, to lane, x of the coins before the change (nearest first); NaN = untouched
    [InlineData(-2.5f, 0f, -1.25f, float.NaN, float.NaN)]
    [InlineData(0f, -2.5f, -1.25f, float.NaN, float.NaN)]
    [InlineData(0f, 2.5f, 1.25f, float.NaN, float.NaN)]
    [InlineData(2.5f, 0f, 1.25f, float.NaN, float.NaN)]
    [InlineData(-2.5f, 2.5f, 1.25f, 0f, -1.25f)]
    [InlineData(2.5f, -2.5f, -1.25f, 0f, 1.25f)]
    [InlineData(2.5f, 2.5f, float.NaN, float.NaN, float.NaN)]
    public void LaneChangeBendsTheCoinsBeforeIt(float from, float to, float x1, float x2, float x3)
    {
        GameTest.NewWorld();
        var coins = new List<GameObject?>();
        for (int i = 0; i < 4; i++)
        {
            var c = new GameObject(GameTest.Current.World, "c");
            c.Transform.Position = new Vector3(from, 14.5f, i * 2f);
            coins.Add(c);
        }
        var now = new GameObject(GameTest.Current.World, "c");
        now.Transform.Position = new Vector3(to, 14.5f, 8f);
        // The coin that stands in the new lane goes in last, because BendBefore works on the coins
        // that precede the end of the list.
        coins.Add(now);
        Makesupway.BendBefore(coins, from, to);
        float[] expected = { x1, x2, x3 };
        for (int k = 0; k < 3; k++)
        {
            var p = coins[3 - k]!.Transform.Position;
            // NaN is not equal to itself under ==, so IsNaN is needed to spot the untouched rows,
            // where the coin must still be in its old lane. The next check makes sure that bending
            // changes X and leaves Z alone.
            Assert.Equal(float.IsNaN(expected[k]) ? from : expected[k], p.X);
            Assert.Equal((3 - k) * 2f, p.Z);
        }
        Assert.Equal(from, coins[0]!.Transform.Position.X);
    }

    /// <summary>
    /// The three markers stand 36 past the start, at 60 + 36 = 96, and the pickups 2 beyond them at
    /// 98.
    /// </summary>
    [Fact]
    public void ShortFlightLineEndsInThreeMarkersAndThreePickups()
    {
        var rig = new PickupRig(5);
        rig.Run(rig.Map.creacoinforitemfly(60f));
        var coins = rig.Map.ManagerAllcoin;
        Assert.Equal(57, coins.Count);
        Assert.Equal(3, coins.Count(c => c.Name == "coinend"));
        Assert.All(coins.Where(c => c.Name == "coinend"), c => Assert.Equal(96f, c.Transform.Position.Z));
        // These pickups are not listed in ManagerAllitem, as the last check confirms, so they are
        // looked up among the world's objects by their Z, leaving out templates and coins.
        var pickups = GameTest.Current.World.Objects.Where(o => !o.IsTemplate && o.Transform.Position.Z == 98f && o.Tag != "coin").ToList();
        Assert.Equal(3, pickups.Count);
        Assert.Empty(rig.Map.ManagerAllitem);
    }
}
