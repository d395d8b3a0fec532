/*
 * Exercises the coin and pickup components on live objects: the magnet pull, the end markers that
 * stop a flight, the clean-up once a run is over, and the effect object that removes itself. Each
 * test builds a PickupRig first, because its constructor makes the new world that GameTest.Current
 * then points to, and after that sets flags, places objects and steps frames. Outcomes are read
 * from positions, flags and the objects themselves, where a destroyed object counts as false.
 */
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;
using Tavelko.Progress;
using Tavelko.Audio;

namespace Tavelko.Tests.Pickups;

public class CoinComponentTests
{
    /// <summary>
    /// The trigger collider and the "Coincon" child are in place before Chekdestroi is added, so
    /// the component can find both from the moment it exists. The name matters as well as the tag:
    /// the marker tests pass "coinend" or "coinendtem2" here.
    /// </summary>
    static Chekdestroi AwakeCoin(Vector3 at, string name = "coin")
    {
        var go = new GameObject(GameTest.Current.World, name) { Tag = "coin" };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().IsTrigger = true;
        var spin = new GameObject(GameTest.Current.World, "Coincon");
        spin.Transform.SetParent(go.Transform, false);
        return go.AddComponent<Chekdestroi>();
    }

    /// <summary>
    /// The rows bracket the magnet's reach. Straight ahead, 7 is pulled and 8 is not; behind, 8.9
    /// is pulled and 9.1 is not, so the reach is longer behind the runner than in front. The row at
    /// x 3, ahead 6 is about 6.7 away and shows that a coin in a side lane is pulled too.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, false)]
    [InlineData(3f, 6f, true)]
    [InlineData(0f, 7f, true)]
    [InlineData(0f, -8.9f, true)]
    [InlineData(0f, -9.1f, false)]
    public void MagnetReachesCoinsNearAndNotFarAhead(float x, float ahead, bool pulled)
    {
        var rig = new PickupRig();
        rig.Runner.Transform.Position = new Vector3(0f, 0.5f, 100f);
        var coin = AwakeCoin(new Vector3(x, 0.5f, 100f + ahead));
        GameTest.Current.Game.Manageritem.hutcoin = true;
        var before = coin.Transform.Position;
        rig.Frames(2);
        Assert.Equal(pulled, coin.Transform.Position != before);
    }

    /// <summary>
    /// The coin starts about 6.5 from a runner that stands still, and gets 60 frames, one second,
    /// to arrive. Speed and position are checked after each frame rather than at the end, since a
    /// coin that overshot and came back would pass a final check alone.
    /// </summary>
    [Fact]
    public void PullDuringLongFlightIsCappedAndReachesTheRunner()
    {
        var rig = new PickupRig();
        rig.Runner.Transform.Position = new Vector3(0f, 14.9f, 100f);
        var coin = AwakeCoin(new Vector3(2.5f, 14.5f, 106f));
        GameTest.Current.Game.Manageritem.hutcoin = true;
        GameTest.Current.Game.Manageritem.baylongcoin = true;
        for (int i = 0; i < 60; i++)
        {
            rig.Frames(1);
            Assert.True(coin.speed <= Chekdestroi.MaxPullSpeed);
            // Never flung past the runner along any axis.
            var p = coin.Transform.Position;
            Assert.InRange(p.X, 0f, 2.5f);
            Assert.InRange(p.Z, 100f, 106f);
        }
        Assert.True(Vector3.Distance(coin.Transform.Position, rig.Runner.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// With the runner at Z 100, the marker at 99 has been passed and the one at 101 has not. Only
    /// the passed one may vanish and clear the animator flag, so a marker still ahead must not be
    /// taken for the end of the flight.
    /// </summary>
    [Theory]
    [InlineData("coinend", "bay")]
    [InlineData("coinendtem2", "flylong")]
    public void PassedEndMarkerEndsTheFlight(string marker, string flag)
    {
        var rig = new PickupRig();
        rig.Runner.Transform.Position = new Vector3(0f, 14.9f, 100f);
        rig.Anim.SetBool(flag, true);
        // Starts as false so that the true read 1.2 s later can only come from the landing that
        // the passed marker set off.
        rig.Runner.allowcall = false;
        GameTest.Current.Game.Manageritem.baylongcoin = marker == "coinendtem2";
        var ahead = AwakeCoin(new Vector3(0f, 14.5f, 101f), marker);
        var behind = AwakeCoin(new Vector3(0f, 14.5f, 99f), marker);
        rig.Frames(2);
        Assert.True(ahead.GameObject);
        Assert.False(behind.GameObject);
        Assert.False(rig.Anim.GetBool(flag));
        rig.Seconds(1.2f);
        Assert.True(rig.Runner.allowcall);
    }

    [Theory]
    [InlineData(true, false, false, true)]    // the run is over: coins and pickups go
    [InlineData(true, true, false, false)]    // running
    [InlineData(true, false, true, false)]    // paused: everything ahead stays
    [InlineData(false, false, false, false)]  // no run yet: the start's pickups wait for it
    public void CoinsAndPickupsGoOnlyWhenTheRunIsOver(bool begun, bool playing, bool paused, bool gone)
    {
        var rig = new PickupRig();
        GameTest.Current.Game.RunOver.begun = begun;
        rig.Runner.Transform.Position = new Vector3(0f, 0.5f, 50f);
        GameTest.Current.Game.Playermuving.isplay = playing;
        GameTest.Current.Game.inthepanelpause.ispause = paused;
        if (paused) GameTest.Current.World.Time.TimeScale = 0f;
        var c = new GameObject(GameTest.Current.World, "coin") { Tag = "coin" };
        c.AddComponent<coin>();
        var p = new GameObject(GameTest.Current.World, "magnet") { Tag = "namcham" };
        p.AddComponent<Intheitem>();
        rig.Frames(3);
        // A destroyed object reads as false, so !c is true once the coin is gone. Coin and pickup
        // are held to the same expectation in each row.
        Assert.Equal(gone, !c);
        Assert.Equal(gone, !p);
        GameTest.Current.World.Time.TimeScale = 1f;
    }

    /// <summary>
    /// Both objects carry the same component and the same clip and differ only in name, so it is
    /// the name "bum2" that keeps the second one silent. The silent one must still remove itself on
    /// time, within about 0.4 s.
    /// </summary>
    [Fact]
    public void EffectRemovesItselfAndOnlyTheSilentOneKeepsQuiet()
    {
        // The sound setting is written through the callback, so it is already stored when the
        // effects are created further down.
        var rig = new PickupRig(prefs: () => GameTest.Current.World.PlayerPrefs.SetInt("setting", 1));
        GameTest.Current.Game.Soundmanager.pitchsound = 1.4f;
        var loud = new GameObject(GameTest.Current.World, "fx");
        var s1 = loud.AddComponent<AudioSource>();
        s1.Clip = new AudioClip("ping", new float[100], 22050);
        loud.AddComponent<effectcoin>();
        var quiet = new GameObject(GameTest.Current.World, "bum2");
        var s2 = quiet.AddComponent<AudioSource>();
        s2.Clip = s1.Clip;
        quiet.AddComponent<effectcoin>();
        rig.Frames(2);
        Assert.Equal(1, s1.PlayCount);
        Assert.Equal(1.4f, s1.Pitch);
        Assert.Equal(0, s2.PlayCount);
        rig.Seconds(0.35f);
        Assert.False(loud);
        Assert.False(quiet);
    }
}
