/*
 * Follows the timed power-ups from pickup to end: sneakers, magnet, doubler, jetpack, long flight
 * and board, including what happens when one is picked up while it or another is active. A test
 * hands a pickup to Runner.TakePickup or starts a timer on Ui, lets time pass on the rig, and
 * reads the flags in Manageritem, the animator and the visible models. Ends are bracketed by one
 * check shortly before and one shortly after, since timers count in ticks and time moves in
 * frames.
 */
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;
using Tavelko.Progress;

namespace Tavelko.Tests.Pickups;

public class PowerupTests
{
    /// <summary>
    /// The second pickup drops the flag at once and raises it again only after a short gap,
    /// somewhere between 8 and 16 frames later. During the gap the old timer gets a tick with the
    /// flag down, on which it ends and hides the shoes, so that just one timer is left for the new
    /// period.
    /// </summary>
    [Fact]
    public void SecondSneakerPickupStopsThenReappliesAfterTheGap()
    {
        var rig = new PickupRig();
        rig.Runner.TakePickup("iteamgiay", PickupRig.Pickup("iteamgiay"));
        rig.Frames(1);
        Assert.True(GameTest.Current.Game.Manageritem.giay);
        Assert.True(rig.Sneaker.ActiveSelf);
        rig.Seconds(1f);

        rig.Runner.TakePickup("iteamgiay", PickupRig.Pickup("iteamgiay"));
        Assert.False(GameTest.Current.Game.Manageritem.giay);
        rig.Seconds(0.12f);
        Assert.False(GameTest.Current.Game.Manageritem.giay);
        Assert.False(rig.Sneaker.ActiveSelf);   // the old timer ended on its next tick
        rig.Seconds(0.12f);
        Assert.True(GameTest.Current.Game.Manageritem.giay);
        Assert.True(rig.Sneaker.ActiveSelf);

        // The new timer runs its full 10 s (level 0) from the re-application.
        rig.Seconds(9.6f);
        Assert.True(GameTest.Current.Game.Manageritem.giay);
        rig.Seconds(0.6f);
        Assert.False(GameTest.Current.Game.Manageritem.giay);
        Assert.False(rig.Sneaker.ActiveSelf);
    }

    [Fact]
    public void ReplacedTimerWakingLateCannotEndItsSuccessor()
    {
        var rig = new PickupRig();
        // The first magnet timer, stepped by hand so it can wake as late as a slow frame would let it.
        var old = rig.Ui.delayslideritemhut(40);
        // Runs the timer by hand up to its first wait, which is enough to raise the magnet flag.
        // It is not registered with the world, so it stays frozen there until the next MoveNext.
        Assert.True(old.MoveNext());
        Assert.True(GameTest.Current.Game.Manageritem.hutcoin);
        rig.Runner.GetIkmagnet();

        rig.Ui.StartCoroutine(rig.Ui.delayslideritemhut(40));
        rig.Seconds(0.3f);
        Assert.True(GameTest.Current.Game.Manageritem.hutcoin);

        // The old timer wakes while the flag is up, but up on behalf of its successor. It must
        // notice that it was replaced and finish, leaving flag and magnet model as they are;
        // checking the flag alone would not tell it that.
        Assert.False(old.MoveNext());
        Assert.True(GameTest.Current.Game.Manageritem.hutcoin);
        Assert.True(rig.Runner.magnet.ActiveSelf);
    }

    /// <summary>
    /// The timer counts ticks of 0.1 s: 100 at level 0 and 30 more per level, so level 2 gives 160
    /// ticks or 16 s. The slider's maximum is that number of ticks. The checks fall 0.3 s before
    /// the end and 0.2 s after it.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(2, 160)]
    public void MagnetLastsTenSecondsPlusThreePerLevel(int level, int ticks)
    {
        var rig = new PickupRig(prefs: () => GameTest.Current.World.PlayerPrefs.SetInt("magnet", level));
        var slider = new GameObject(GameTest.Current.World, "timeriteamhut").AddComponent<Slider>();
        rig.Ui.timeriteamhut = slider;
        rig.Runner.TakePickup("namcham", PickupRig.Pickup("namcham"));
        rig.Frames(1);
        Assert.Equal(ticks, slider.MaxValue);
        rig.Seconds(ticks * 0.1f - 0.3f);
        Assert.True(GameTest.Current.Game.Manageritem.hutcoin);
        Assert.True(slider.GameObject.ActiveSelf);
        rig.Seconds(0.5f);
        Assert.False(GameTest.Current.Game.Manageritem.hutcoin);
        Assert.False(slider.GameObject.ActiveSelf);
        Assert.False(rig.Runner.magnet.ActiveSelf);
    }

    /// <summary>
    /// At level 2 the first magnet still has 6 s left when the second arrives. If the remainder
    /// were kept, the magnet would be gone long before the check at 0.3 + 15.5 = 15.8 s; at 16.4 s
    /// it must be over.
    /// </summary>
    [Fact]
    public void SecondMagnetAfterTenSecondsGivesAFreshSixteenSeconds()
    {
        var rig = new PickupRig(prefs: () => GameTest.Current.World.PlayerPrefs.SetInt("magnet", 2));
        var slider = new GameObject(GameTest.Current.World, "timeriteamhut").AddComponent<Slider>();
        rig.Ui.timeriteamhut = slider;
        rig.Runner.TakePickup("namcham", PickupRig.Pickup("namcham"));
        rig.Seconds(10f);
        Assert.True(GameTest.Current.Game.Manageritem.hutcoin);

        rig.Runner.TakePickup("namcham", PickupRig.Pickup("namcham"));
        rig.Seconds(0.3f);
        Assert.True(GameTest.Current.Game.Manageritem.hutcoin);
        Assert.Equal(160f, slider.MaxValue);
        // After 0.3 s at most three ticks of the new 160 may be used, hence the bound of 157.
        Assert.True(slider.Value > 157f, "the slider starts again from full: " + slider.Value);
        // 16 s from the re-application, not what was left of the first magnet's 16 s
        rig.Seconds(15.5f);
        Assert.True(GameTest.Current.Game.Manageritem.hutcoin);
        Assert.True(rig.Runner.magnet.ActiveSelf);
        rig.Seconds(0.6f);
        Assert.False(GameTest.Current.Game.Manageritem.hutcoin);
        Assert.False(slider.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The runner starts with one board stored and rides when the jetpack is picked up at its own
    /// position. The board has to give way through its flag and animation alone, without the runner
    /// being thrown back as in a crash, and the flight has to begin as usual.
    /// </summary>
    [Fact]
    public void JetpackOnTheBoardDropsItWithoutACrash()
    {
        var rig = new PickupRig(prefs: () => GameTest.Current.World.PlayerPrefs.SetInt("van", 1));
        rig.Runner.TakePickup("van", PickupRig.Pickup("van"));
        rig.Frames(2);
        Assert.True(GameTest.Current.Game.Manageritem.van);
        Assert.True(rig.Anim.GetBool("van"));

        rig.Runner.Transform.Position = new Vector3(0f, 0.5f, 50f);
        rig.Runner.TakePickup("bay", PickupRig.Pickup("bay", 50f));
        rig.Frames(2);
        Assert.False(GameTest.Current.Game.Manageritem.van);
        Assert.False(rig.Anim.GetBool("van"));
        Assert.True(GameTest.Current.Game.Manageritem.baycoin);
        Assert.Equal(50f, rig.Runner.Transform.Position.Z);   // no push-back
        rig.Seconds(2.5f);
        // Compared without tolerance, so the climb has to finish on the flight height exactly
        // rather than close to it.
        Assert.Equal(Playermuving.FlightHeight, rig.Runner.Transform.Position.Y);
        Assert.True(rig.Runner.baycao.ActiveSelf);
        // The board timer sees the board gone and ends quietly.
        rig.Seconds(0.3f);
        Assert.False(GameTest.Current.Game.Manageritem.van);
    }

    /// <summary>
    /// A pickup that is refused is not consumed, so its object must still exist afterwards.
    /// allowcall is the gate: it is still closed 0.5 s after the landing began and open after 1.2
    /// s.
    /// </summary>
    [Fact]
    public void JetpackIsRefusedUntilTheLastFlightHasEnded()
    {
        var rig = new PickupRig();
        rig.Runner.TakePickup("bay", PickupRig.Pickup("bay"));
        var second = PickupRig.Pickup("bay", 30f);
        rig.Frames(2);
        rig.Runner.TakePickup("bay", second);
        rig.Frames(1);
        Assert.True(second.GameObject);   // ignored and left in place
        rig.Runner.StartCoroutine(rig.Runner.exitdelaydestroiitem());
        rig.Seconds(0.5f);
        Assert.False(rig.Runner.allowcall);
        rig.Seconds(0.7f);
        Assert.True(rig.Runner.allowcall);
    }

    /// <summary>
    /// The long flight is picked up half a second into the jetpack's. The jetpack's flag, model and
    /// animation are dropped inside the TakePickup call itself, while the long flight's own flag is
    /// checked one frame later. Speed goes from 16 to 30 and lands at a fixed 15, not back at the
    /// 16 it had before.
    /// </summary>
    [Fact]
    public void LongFlightTakesOverFromTheJetpackAtThirtyAndLandsAtFifteen()
    {
        var rig = new PickupRig();
        GameTest.Current.Game.Playermuving.speedmuving = 16;
        rig.Runner.TakePickup("bay", PickupRig.Pickup("bay", 20f));
        rig.Seconds(0.5f);
        rig.Runner.TakePickup("baycao", PickupRig.Pickup("baycao", 30f));
        Assert.False(GameTest.Current.Game.Manageritem.baycoin);
        Assert.False(rig.Runner.baycao.ActiveSelf);
        Assert.False(rig.Anim.GetBool("bay"));
        rig.Frames(1);
        Assert.True(GameTest.Current.Game.Manageritem.baylongcoin);
        Assert.Equal(30f, GameTest.Current.Game.Playermuving.speedmuving);
        rig.Seconds(1.5f);
        Assert.Equal(Playermuving.FlightHeight, rig.Runner.Transform.Position.Y);
        Assert.Equal(30f, GameTest.Current.Game.Playermuving.speedmuving);

        // StartCoroutine runs the routine up to its first wait right away, so the landing's
        // effects can be checked without stepping a frame. Here allowcall is open at once, unlike
        // after the jetpack.
        rig.Runner.StartCoroutine(rig.Runner.exitdelaydestroiitemlong());
        Assert.False(GameTest.Current.Game.Manageritem.baylongcoin);
        Assert.Equal(15f, GameTest.Current.Game.Playermuving.speedmuving);
        Assert.True(rig.Runner.allowcall);
        Assert.True(rig.Runner.rb.UseGravity);
    }

    /// <summary>
    /// No end marker is involved, so the timer alone has to land the runner. Counted from the
    /// pickup and with the climb included, the flight still goes on after 13 s and is over by 14 s.
    /// </summary>
    [Fact]
    public void LongFlightTimerLandsTheRunnerAfterItsLengthAndThreeSeconds()
    {
        var rig = new PickupRig();
        rig.Runner.TakePickup("baycao", PickupRig.Pickup("baycao"));
        rig.Seconds(1.5f);
        Assert.True(GameTest.Current.Game.Manageritem.baylongcoin);
        rig.Seconds(11.5f);   // the timer starts at the top of the climb
        Assert.True(GameTest.Current.Game.Manageritem.baylongcoin);
        rig.Seconds(1f);
        Assert.False(GameTest.Current.Game.Manageritem.baylongcoin);
        Assert.Equal(15f, GameTest.Current.Game.Playermuving.speedmuving);
    }

    /// <summary>
    /// The store of boards starts at 0 and must read 0 after both pickups: the board picked up is
    /// the one being ridden, so it neither adds to the store nor takes it below zero.
    /// </summary>
    [Fact]
    public void BoardPickupWhileRidingCountsOnceAndKeepsOneRideHeight()
    {
        var rig = new PickupRig(prefs: () => GameTest.Current.World.PlayerPrefs.SetInt("van", 0));
        // Read before the first pickup as the reference height. Riding lifts the model by 0.3, and
        // a second pickup that lifted it again would show up as 0.6.
        float ground = rig.Model.Transform.LocalPosition.Y;
        rig.Runner.TakePickup("van", PickupRig.Pickup("van"));
        rig.Frames(2);
        Assert.Equal(0, GameTest.Current.Game.managerdata.manager!.getvan());
        Assert.Equal(ground + 0.3f, rig.Model.Transform.LocalPosition.Y, 3);

        rig.Seconds(5f);
        rig.Runner.TakePickup("van", PickupRig.Pickup("van"));
        rig.Seconds(0.5f);
        Assert.True(GameTest.Current.Game.Manageritem.van);
        Assert.Equal(0, GameTest.Current.Game.managerdata.manager!.getvan());
        Assert.Equal(ground + 0.3f, rig.Model.Transform.LocalPosition.Y, 3);

        // The ride restarted at full length: 30 s from the second pickup.
        rig.Seconds(29f);
        Assert.True(GameTest.Current.Game.Manageritem.van);
        rig.Seconds(1f);
        Assert.False(GameTest.Current.Game.Manageritem.van);
        Assert.False(rig.Anim.GetBool("van"));
    }

    /// <summary>
    /// Putting a board on with none in store must leave the count at 0 rather than -1, and the
    /// routine that follows must end with no ride active.
    /// </summary>
    [Fact]
    public void BoardPutOnNeverTakesABoardThatIsNotThere()
    {
        var rig = new PickupRig(prefs: () => GameTest.Current.World.PlayerPrefs.SetInt("van", 0));
        rig.Runner.setalowvan();
        Assert.Equal(0, GameTest.Current.Game.managerdata.manager!.getvan());
        rig.Run(rig.Runner.delayfordestroiitemmain());
        Assert.False(GameTest.Current.Game.Manageritem.van);
    }

    /// <summary>
    /// The marker is made only after 2.5 s, when the climb is done, and stands one unit behind the
    /// runner, so it counts as passed straight away. Ending the jetpack must not disturb the
    /// doubler, which still has time left on its own timer.
    /// </summary>
    [Fact]
    public void DoubledCoinStillEndsTheJetpackAtItsMarker()
    {
        var rig = new PickupRig();
        rig.Runner.TakePickup("x2coin", PickupRig.Pickup("x2coin"));
        rig.Frames(1);
        Assert.True(GameTest.Current.Game.Manageritem.x2coin);
        rig.Runner.TakePickup("bay", PickupRig.Pickup("bay", 0f));
        rig.Seconds(2.5f);
        var end = new GameObject(GameTest.Current.World, "coinend") { Tag = "coin" };
        end.Transform.Position = new Vector3(0f, 14.5f, -1f);
        end.AddComponent<Chekdestroi>();
        rig.Frames(2);
        Assert.False(end);
        Assert.False(rig.Anim.GetBool("bay"));
        Assert.True(rig.Runner.rb.UseGravity);
        Assert.True(GameTest.Current.Game.Manageritem.x2coin);
    }

    /// <summary>
    /// The doubler's timer runs for 10 s, on at 9.8 and off at 10.2. The reset is then tested on
    /// flags raised by hand: sneakers, board and long flight are cleared, while box keeps its
    /// value.
    /// </summary>
    [Fact]
    public void TimerEndsTheDoublerAndResetKeepsTheBox()
    {
        var rig = new PickupRig();
        GameTest.Current.Game.Manageritem.box = true;
        rig.Ui.StartCoroutine(rig.Ui.delayslideritemx2(40));
        rig.Seconds(9.8f);
        Assert.True(GameTest.Current.Game.Manageritem.x2coin);
        rig.Seconds(0.4f);
        Assert.False(GameTest.Current.Game.Manageritem.x2coin);
        GameTest.Current.Game.Manageritem.giay = GameTest.Current.Game.Manageritem.van = GameTest.Current.Game.Manageritem.baylongcoin = true;
        new GameObject(GameTest.Current.World, "items").AddComponent<Manageritem>().DeleteAllItemWendie();
        Assert.False(GameTest.Current.Game.Manageritem.giay || GameTest.Current.Game.Manageritem.van || GameTest.Current.Game.Manageritem.baylongcoin);
        Assert.True(GameTest.Current.Game.Manageritem.box);
    }

    /// <summary>
    /// The roof is 0.2 thick around height 3.2, so its top is at 3.3, far below the flight height.
    /// The first wait lets the climb finish; the 4 s after the landing starts leave time to fall. A
    /// height between 3.2 and 5 shows that the runner came to rest on the roof instead of ending up
    /// below it.
    /// </summary>
    [Fact]
    public void JetpackLandingOnARoofEndsTheFlight()
    {
        var rig = new PickupRig();
        var roof = new GameObject(GameTest.Current.World, "roof");
        roof.Transform.Position = new Vector3(0f, 3.2f, 0f);
        roof.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.2f, 400f);
        rig.Runner.TakePickup("bay", PickupRig.Pickup("bay", 0f));
        rig.Seconds(2.5f);
        rig.Runner.StartCoroutine(rig.Runner.exitdelaydestroiitem());
        rig.Seconds(4f);
        Assert.InRange(rig.Runner.Transform.Position.Y, 3.2f, 5f);
        Assert.False(GameTest.Current.Game.Manageritem.baycoin);
    }
}
