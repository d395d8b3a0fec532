/*
 * Checks what the goodCPU and GoddCPUshow components do to tagged objects that enter and leave
 * their trigger box. A test builds a Volume, places objects with Thing and steps the rig so that
 * the entry is handled; Leave then moves the carrier off and steps again for the exit. Objects are
 * created in the world of GameTest.Current, so the Volume with its rig comes first in each test.
 */
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;
using Tavelko.Progress;

namespace Tavelko.Tests.Pickups;

public class ActivationVolumeTests
{
    sealed class Volume
    {
        /// <summary>
        /// Field initialisers run in written order, so Rig must stay above Carrier, which already
        /// needs the current world.
        /// </summary>
        public readonly PickupRig Rig = new();
        public readonly GameObject Carrier = new(GameTest.Current.World, "activation");
        public readonly goodCPU Cpu;
        public readonly GameObject Bum, Left, Right;

        public Volume(bool show = false)
        {
            var body = Carrier.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var box = Carrier.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Around the origin this spans x -6 to 6 and z -20 to 20, so the objects placed at z 2
            // to 6 start inside and a move to z 500 clears them all.
            box.Size = new Vector3(12f, 10f, 40f);
            // In this mode Cpu and the three effects are null, so tests of the show volume must
            // not touch them.
            if (show) { Carrier.AddComponent<GoddCPUshow>(); Cpu = null!; Bum = Left = Right = null!; return; }
            Cpu = Carrier.AddComponent<goodCPU>();
            Cpu.bum = Hidden("bum");
            Cpu.bumleft = Hidden("bumleft");
            Cpu.bumright = Hidden("bumright");
            Bum = Cpu.bum; Left = Cpu.bumleft; Right = Cpu.bumright;
        }

        /// <summary>
        /// Starts inactive, so an effect found active was switched on by the volume.
        /// </summary>
        static GameObject Hidden(string name) { var g = new GameObject(GameTest.Current.World, name); g.SetActive(false); return g; }

        /// Moves the volume away along z so that everything in it leaves.
        public void Leave() { Carrier.Transform.Position = new Vector3(0f, 0f, 500f); Rig.Frames(3); }
    }

    static GameObject Thing(string tag, Vector3 at, GameObject? parent = null)
    {
        var go = new GameObject(GameTest.Current.World, tag) { Tag = tag };
        if (parent != null) go.Transform.SetParent(parent.Transform, false);
        // Set after the parent, so the point given is the final world position even under a
        // holder.
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().IsTrigger = true;
        return go;
    }

    /// <summary>
    /// The cases sit on the borders: -0.1 and 0.1 themselves show nothing, 0.05 is the middle,
    /// -0.11 already left.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "bum")]
    [InlineData(-0.1f, null)]
    [InlineData(0.1f, null)]
    [InlineData(-0.11f, "bumleft")]
    [InlineData(2.5f, "bumright")]
    public void CoinEnteringShowsTheEffectOfItsLane(float x, string? shown)
    {
        var v = new Volume();
        var coin = Thing("coin", new Vector3(x, 0.5f, 5f));
        var look = new GameObject(GameTest.Current.World, "Coincon");
        look.Transform.SetParent(coin.Transform, false);
        look.SetActive(false);
        var pull = coin.AddComponent<Chekdestroi>();
        pull.Enabled = false;
        v.Rig.Frames(3);
        Assert.True(pull.Enabled);
        Assert.True(look.ActiveSelf);
        Assert.Equal(shown == "bum", v.Bum.ActiveSelf);
        Assert.Equal(shown == "bumleft", v.Left.ActiveSelf);
        Assert.Equal(shown == "bumright", v.Right.ActiveSelf);
        if (shown != null) Assert.Equal(coin.Transform.Position, GameTest.Find(shown)!.Transform.Position);
    }

    [Fact]
    public void CoinOrPickupWithoutItsPartsIsSkipped()
    {
        var v = new Volume();
        // Exceptions are compared by the world's count, taken before the incomplete objects are
        // met.
        int errors = GameTest.Current.World.ExceptionCount;
        var bare = Thing("coin", new Vector3(0f, 0.5f, 2f));
        var group = Thing("hidecoin", new Vector3(0f, 0.5f, 4f));
        var pickup = Thing("namcham", new Vector3(0f, 0.5f, 6f));
        var spin = pickup.AddComponent<Intheitem>();
        spin.Enabled = false;
        v.Rig.Frames(3);
        Assert.Equal(errors, GameTest.Current.World.ExceptionCount);
        Assert.True(spin.Enabled);
        Assert.True(bare);
    }

    [Fact]
    public void CoinsAndPickupsLeavingAreDestroyed()
    {
        var v = new Volume();
        var coin = Thing("coin", new Vector3(0f, 0.5f, 2f));
        var key = Thing("key", new Vector3(2.5f, 0.5f, 3f));
        var other = Thing("wall", new Vector3(2.5f, 0.5f, 4f));
        v.Rig.Frames(3);
        v.Leave();
        // An object converts to false once destroyed; the wall left the box too but survives.
        Assert.False(coin);
        Assert.False(key);
        Assert.True(other);
    }

    /// <summary>
    /// The runner must be beyond z 30: at 30 the piece stays, at 31 it is hidden. The three map
    /// names stay even at 200.
    /// </summary>
    [Theory]
    [InlineData(30f, "piece", false)]
    [InlineData(31f, "piece", true)]
    [InlineData(200f, "mainmap", false)]
    [InlineData(200f, "map4", false)]
    [InlineData(200f, "maphd", false)]
    public void ObstacleLeavingHidesItsPieceOnlyPastTheStart(float runnerZ, string pieceName, bool hidden)
    {
        var v = new Volume();
        v.Rig.Runner.Transform.Position = new Vector3(0f, 0.5f, runnerZ);
        var piece = new GameObject(GameTest.Current.World, pieceName);
        var holder = new GameObject(GameTest.Current.World, "row");
        holder.Transform.SetParent(piece.Transform, false);
        // The ship sits two levels down, under row, yet it is the top piece that must be hidden.
        Thing("ship", new Vector3(0f, 1.6f, 5f), holder);
        v.Rig.Frames(3);
        v.Leave();
        Assert.Equal(hidden, !piece.ActiveSelf);
    }

    [Theory]
    [InlineData("x2coin", true)]
    [InlineData("namcham", false)]
    [InlineData("van", false)]
    public void ShowVolumeKeepsTheCoinDoublerButRemovesOtherPickups(string tag, bool stays)
    {
        var v = new Volume(show: true);
        var p = Thing(tag, new Vector3(0f, 0.7f, 3f));
        var inner = new GameObject(GameTest.Current.World, "conitem");
        inner.Transform.SetParent(p.Transform, false);
        inner.SetActive(false);
        v.Rig.Frames(3);
        Assert.True(inner.ActiveSelf);
        v.Leave();
        // The cast asks whether the pickup still exists after leaving, not whether it is active.
        Assert.Equal(stays, (bool)p);
    }
}
