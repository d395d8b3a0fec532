/*
 * Plays the revival offer that follows a crash, from its key price to its outcomes: paid with
 * keys, taken by video, or run out into the mystery box and the end panel. Tests boot to the menu
 * with FlowStage, crash with CrashToOffer, then call the UImanager handlers or set its flags and
 * step frames until the state changes. Handlers only record a choice or open a panel, and the game
 * acts on it in a later frame, so frames must pass between a call and its check. Balances are read
 * back from managerdata.manager.
 */
using Tavelko.Progress;
using Tavelko.Runner;
using Tavelko.UI;

namespace Tavelko.Tests.Flow;

public class RevivalTests
{
    /// <summary>
    /// The price is 1, 2, then 2 to the power of the crash count: 3 crashes give 8, 5 give 32. At
    /// 31 that power no longer fits a signed int, so the price stays at 1 &lt;&lt; 30 from there
    /// on.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 8)]
    [InlineData(4, 16)]
    [InlineData(5, 32)]
    [InlineData(31, 1 << 30)]
    [InlineData(1000, 1 << 30)]
    public void KeyPriceGrowsWithTheCrashesOfARunWithoutOverflowing(int crashes, int price)
        => Assert.Equal(price, UImanager.KeyPrice(crashes));

    [Fact]
    public void PayingKeysRevivesAtPrices1Then2Then8()
    {
        using var g = FlowStage.ToMenu();
        var ui = FlowStage.Ui;
        g.Game.managerdata.manager!.savekey(20);
        int keys = 20;
        // The crashes belong to one run, so the price climbs: 20 keys become 19, 17, then 9.
        foreach (int price in new[] { 1, 2, 8 })
        {
            FlowStage.CrashToOffer(g);
            Assert.Equal(price.ToString(), ui.yourkeyneed.Text);
            // Sets the flag the offer polls, without the button's handler; the wait below then
            // needs both the offer closed and alowcall back on before the next crash.
            g.Game.UImanager.selectkey = true;
            Assert.True(g.Until(() => !ui.offeropen && ui.alowcall, 120), $"no revival at price {price}");
            keys -= price;
            Assert.Equal(keys, g.Game.managerdata.manager!.getkey());
            Assert.False(ui.panelseleckey.ActiveSelf);
            g.Game.Playermuving.isplay = false; // keep the runner still between the crashes of this test
        }
    }

    /// <summary>
    /// With no keys the first price of 1 cannot be paid, so the choice opens the notice and leaves
    /// the offer standing.
    /// </summary>
    [Fact]
    public void PayingWithTooFewKeysHoldsTheRingUntilTheNoticeCloses()
    {
        using var g = FlowStage.ToMenu();
        var ui = FlowStage.Ui;
        FlowStage.CrashToOffer(g);
        g.Frames(20);
        ui.ontheseleckey();
        g.Frames(2);
        Assert.True(ui.notinapkey.ActiveSelf);
        float held = ui.testmslider.FillAmount;
        g.Frames(400);
        // Exact equality: after 400 frames the ring must not have moved at all, where an unheld
        // offer would have run out.
        Assert.Equal(held, ui.testmslider.FillAmount);
        Assert.True(ui.offeropen);
        ui.Hidenotinnapkey();
        g.Frames(10);
        Assert.True(ui.testmslider.FillAmount < held - 0.02f);
        Assert.True(g.Until(() => !ui.offeropen, 300), "the offer never ran out");
        Assert.Equal(0, g.Game.managerdata.manager!.getkey());
    }

    /// <summary>
    /// The video's reward has to wait while the notice is up and must not be lost: 30 frames change
    /// nothing, and 3 frames after closing it the run is on.
    /// </summary>
    [Fact]
    public void AVideoFinishedDuringTheNoticeRevivesOnTheFirstTickAfterIt()
    {
        using var g = FlowStage.ToMenu();
        var ui = FlowStage.Ui;
        FlowStage.CrashToOffer(g);
        ui.ontheseleckey();
        g.Frames(2);
        ui.ontheselectvideo();
        g.Frames(30);
        Assert.True(ui.offeropen);
        ui.Hidenotinnapkey();
        g.Frames(3);
        Assert.False(ui.offeropen);
        Assert.False(ui.panelseleckey.ActiveSelf);
        Assert.Equal(1, ui.checkthedie); // revived: the run goes on
    }

    [Fact]
    public void AVideoFinishedAfterAnOfferDoesNotPayForTheNextOne()
    {
        using var g = FlowStage.ToMenu();
        var ui = FlowStage.Ui;
        // With no offer open the handler must leave the flag unset.
        ui.ontheselectvideo();
        Assert.False(g.Game.UImanager.selectvideo);
        g.Game.UImanager.selectvideo = true; // left over from an earlier run
        FlowStage.CrashToOffer(g);
        g.Frames(10);
        Assert.True(ui.offeropen);
    }

    /// <summary>
    /// The box flag is set after the crash, so it is the expiry of the offer that opens the box,
    /// clears the flag and restores the time scale from 0.8.
    /// </summary>
    [Fact]
    public void RunOutWithABoxOpensItAtFullSpeedAndTheEndPanelOnlyAfterItCloses()
    {
        using var g = FlowStage.ToMenu(1, p => p.SetInt("hd", 1));
        var ui = FlowStage.Ui;
        g.World.Time.TimeScale = 0.8f;
        FlowStage.CrashToOffer(g);
        g.Game.Manageritem.box = true;
        Assert.True(g.Until(() => ui.panelbox.ActiveSelf, 400));
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(g.Game.Manageritem.box);
        int coins = g.Game.managerdata.manager!.Getcoin(), boards = g.Game.managerdata.manager!.getvan(), keys = g.Game.managerdata.manager!.getkey();
        ui.tabtothebox();
        Assert.True(ui.yourrandumitembox.GameObject.ActiveSelf);
        // The prize may be coins, boards or keys, so the three balances are compared together.
        Assert.True((g.Game.managerdata.manager!.Getcoin(), g.Game.managerdata.manager!.getvan(), g.Game.managerdata.manager!.getkey()) != (coins, boards, keys));
        g.Frames(30);
        ui.tabtoclosebox();
        // 30 frames after the prize a close is still ignored; the same call works 120 frames
        // later.
        Assert.True(ui.panelbox.ActiveSelf);
        g.Frames(120);
        Assert.False(ui.panellost.ActiveSelf);
        ui.tabtoclosebox();
        Assert.False(ui.panelbox.ActiveSelf);
        Assert.True(g.Until(() => ui.panellost.ActiveSelf, 200));
    }

    [Fact]
    public void BoxLocksAndABoxFromTheDailyRewardClosesWithoutTheEndPanel()
    {
        using var g = FlowStage.ToMenu();
        var ui = FlowStage.Ui;
        ui.rewardopenbox();
        ui.tabtoclosebox();
        Assert.True(ui.panelbox.ActiveSelf); // nothing shown yet: no closing
        ui.tabtothebox();
        int prize = ui.lastprize;
        var worth = Worth();
        g.Frames(60);
        ui.tabtothebox();                 // within 5 s: no second prize
        Assert.Equal(worth, Worth());
        g.Frames(70);
        ui.tabtoclosebox();
        Assert.False(ui.panelbox.ActiveSelf);
        g.Frames(120);
        Assert.False(ui.panellost.ActiveSelf);
        Assert.InRange(prize, 0, 3);

        // A second box soon after still pays its prize.
        ui.rewardopenbox();
        // Only 250 frames after the first prize, so the lock on a repeated tap must not carry over
        // to a new box.
        ui.tabtothebox();
        Assert.NotEqual(worth, Worth());
    }

    /// <summary>
    /// The balances a box can pay into, as one value: any prize changes the tuple.
    /// </summary>
    static (int, int, int) Worth() => (GameTest.Current.Game.managerdata.manager!.Getcoin(), GameTest.Current.Game.managerdata.manager!.getvan(), GameTest.Current.Game.managerdata.manager!.getkey());
}
