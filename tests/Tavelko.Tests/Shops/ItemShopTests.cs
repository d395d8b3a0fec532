/*
 * Presses the item shop's buttons through UImanager in a booted game and compares balance, stock,
 * labels and panels afterwards. BootWith stores coins and head starts in the preferences before
 * the game reads them, and two frames are stepped before a handler is called, so the interface has
 * started. Stock and balance are read back from managerdata, and the labels are checked separately
 * because they are refreshed by certain actions only. The head-start test also sets run, camera
 * and flight flags by hand to isolate each guard.
 */
using Tavelko.Progress;
using Tavelko.Runner;
using Tavelko.UI;

namespace Tavelko.Tests.Shops;

/// The item shop: purchases at the balance boundary, the upgrade price table, the pages, and the
/// head-start button with its guards.
public sealed class ItemShopTests
{
    /// <summary>
    /// The key "fly" is the head-start stock that GetFly returns; it defaults to 0 so that purchase
    /// tests begin with none.
    /// </summary>
    static GameTest BootWith(int coins, int headStarts = 0)
        => GameTest.Boot(1, p => { p.SetInt("coin", coins); p.SetInt("fly", headStarts); });

    static UImanager Ui() => GameTest.Get<UImanager>()!;

    /// <summary>
    /// Each price, 500, 300 and 2000, is tried exactly and one coin short. Having the exact amount
    /// is enough and leaves 0; one short leaves the coins untouched and opens the panel that shows
    /// the current balance.
    /// </summary>
    [Theory]
    [InlineData("box", 499, false)]
    [InlineData("box", 500, true)]
    [InlineData("hoverboard", 299, false)]
    [InlineData("hoverboard", 300, true)]
    [InlineData("headstart", 1999, false)]
    [InlineData("headstart", 2000, true)]
    public void A_purchase_needs_the_whole_price_and_otherwise_shows_the_balance(string what, int coins, bool bought)
    {
        using var g = BootWith(coins);
        g.Frames(2);
        var ui = Ui();
        switch (what)
        {
            case "box": ui.ClicBuyMysteryBox(); break;
            case "hoverboard": ui.ClicBuyHoverboardInShop(); break;
            default: ui.ClicBuyHesdstart(); break;
        }
        var data = g.Game.managerdata.manager!;
        Assert.Equal(bought ? 0 : coins, data.Getcoin());
        Assert.Equal(!bought, ui.NotenoughCoins.ActiveSelf);
        if (!bought) Assert.Equal(coins.ToString(), ui.Notenoughcoinstxt.Text);
        switch (what)
        {
            // A box is not added to a stock: the purchase is seen through this flag, while boards
            // and head starts raise a count and its label.
            case "box": Assert.Equal(bought, ui.buyitemboxintheshop); break;
            case "hoverboard":
                Assert.Equal(bought ? 1 : 0, data.getvan());
                if (bought) Assert.Equal("You have : 1", ui.counHoverboard.Text);
                break;
            default:
                Assert.Equal(bought ? 1 : 0, data.GetFly());
                if (bought) Assert.Equal("You have : 1", ui.showyouhaveHeadstar.Text);
                break;
        }
    }

    /// <summary>
    /// The six prices add up to 145000, so the balance reaches exactly 0 with the last one. The
    /// loop checks the balance after each purchase, which ties each price to its level and not just
    /// to the total.
    /// </summary>
    [Fact]
    public void Six_upgrades_cost_145000_and_the_seventh_is_free()
    {
        using var g = BootWith(145000);
        g.Frames(2);
        var ui = Ui();
        var data = g.Game.managerdata.manager!;
        int[] prices = { 500, 1500, 3000, 10000, 30000, 100000 };
        int left = 145000;
        foreach (int price in prices)
        {
            ui.BuyitemSuperMagnet();
            left -= price;
            Assert.Equal(left, data.Getcoin());
        }
        Assert.Equal(0, data.Getcoin());
        Assert.Equal(6, data.GetDataItemMagnet());
        Assert.Equal(6f, ui.imgSuperMagnet.Transform.Find("Slider")!.GameObject.GetComponent<Slider>()!.Value);

        // With no coins left the call still raises the level to 7 and does not open the panel for
        // missing coins.
        ui.BuyitemSuperMagnet();
        Assert.Equal(7, data.GetDataItemMagnet());
        Assert.False(ui.NotenoughCoins.ActiveSelf);
        // the other upgrades kept their own levels
        Assert.Equal(0, data.GetDataItemX2());
    }

    /// <summary>
    /// The first level costs 500 and leaves 999, which does not cover the second. The refused call
    /// must keep level 1, and the panel must show the 999 left, not the starting 1499.
    /// </summary>
    [Fact]
    public void An_upgrade_short_of_coins_changes_nothing()
    {
        using var g = BootWith(1499, 0);
        g.Frames(2);
        var ui = Ui();
        ui.BuyitemX2();
        ui.BuyitemX2();
        Assert.Equal(1, g.Game.managerdata.manager!.GetDataItemX2());
        Assert.Equal(999, g.Game.managerdata.manager!.Getcoin());
        Assert.True(ui.NotenoughCoins.ActiveSelf);
        Assert.Equal("999", ui.Notenoughcoinstxt.Text);
    }

    /// <summary>
    /// The preset values differ (3, 2 and 4), so a label or slider wired to the wrong stock would
    /// show up.
    /// </summary>
    [Fact]
    public void The_shop_opens_on_either_page_with_levels_and_stocks_and_closes()
    {
        using var g = GameTest.Boot(1, p => { p.SetInt("giay", 3); p.SetInt("van", 2); p.SetInt("fly", 4); });
        g.Frames(2);
        var ui = Ui();
        ui.onpenshop();
        Assert.True(ui.shoppanel.ActiveSelf);
        Assert.True(ui.panel_main_shop.ActiveSelf);
        Assert.False(ui.panel_Earm_Coin.ActiveSelf);
        Assert.Equal(3f, ui.imgSuperSneakers.Transform.Find("Slider")!.GameObject.GetComponent<Slider>()!.Value);
        Assert.Equal("You have : 2", ui.counHoverboard.Text);
        Assert.Equal("You have : 4", ui.showyouhaveHeadstar.Text);

        ui.onpenshopEarm();
        Assert.False(ui.panel_main_shop.ActiveSelf);
        Assert.True(ui.panel_Earm_Coin.ActiveSelf);

        // A board bought in the shop shows on the menu's chip once the shop closes.
        g.Game.managerdata.manager!.savecoin(300);
        ui.ClicBuyHoverboardInShop();
        ui.CloseShop();
        Assert.False(ui.shoppanel.ActiveSelf);
        Assert.Equal("3", ui.showvan.Text);
    }

    /// <summary>
    /// Saving the boards directly stands for the prize, so the result does not depend on what a box
    /// would draw. Closebox is set by hand before the close handler runs. Closing must refresh both
    /// the shop's label and the menu's count, and must leave the shop open.
    /// </summary>
    [Fact]
    public void Boards_won_from_a_box_bought_in_the_shop_show_in_the_shop_when_the_box_closes()
    {
        using var g = BootWith(600);
        g.Frames(2);
        var ui = Ui();
        ui.onpenshop();
        ui.ClicBuyMysteryBox();
        g.Game.managerdata.manager!.savevan(3); // the prize
        ui.Closebox = true;
        ui.tabtoclosebox();
        Assert.Equal("You have : 3", ui.counHoverboard.Text);
        Assert.Equal("3", ui.showvan.Text);
        Assert.True(ui.shoppanel.ActiveSelf);
    }

    /// <summary>
    /// layoutamin keeps the animator of the cell opened last, which is how the next choice finds
    /// the one to close. Both flags are checked on both cells, since an animator with open and
    /// close set together would have no clear state.
    /// </summary>
    [Fact]
    public void Choosing_a_cell_opens_it_and_closes_the_one_before()
    {
        using var g = BootWith(0);
        g.Frames(2);
        var ui = Ui();
        ui.ClicItemJetpack();
        var jet = ui.imgjetpack.GetComponent<Animator>()!;
        Assert.True(jet.GetBool("open"));
        ui.ClicItemX2();
        var x2 = ui.imgX2Coin.GetComponent<Animator>()!;
        Assert.True(x2.GetBool("open"));
        Assert.False(x2.GetBool("close"));
        Assert.True(jet.GetBool("close"));
        Assert.False(jet.GetBool("open"));
        Assert.Same(x2, ui.layoutamin);
    }

    /// <summary>
    /// Works through the guards in turn, changing one condition at a time so that each refusal has
    /// a single cause. A refused tap must leave the stock unchanged, and an accepted one takes
    /// exactly one: 2, 1, then 0.
    /// </summary>
    [Fact]
    public void The_head_start_ignores_taps_with_no_run_within_a_second_and_with_no_stock()
    {
        using var g = BootWith(0, 2);
        g.Frames(2);
        var ui = Ui();
        var data = g.Game.managerdata.manager!;

        g.Game.Playermuving.isplay = false;
        ui.ClicOnFly();
        Assert.Equal(2, data.GetFly());

        // in a run, but still in the camera's take-off: nothing is spent
        g.Game.Playermuving.isplay = true;
        g.Game.Perencamera.isfolowwenstartnew = false;
        ui.ClicOnFly();
        Assert.Equal(2, data.GetFly());

        g.Game.Perencamera.isfolowwenstartnew = true;
        ui.ClicOnFly();
        Assert.Equal(1, data.GetFly());
        Assert.True(g.Game.Manageritem.usingbayitembuy);
        Assert.Equal("1", ui.CountItemFly.Text);
        ui.ClicOnFly(); // a second tap within the guard
        Assert.Equal(1, data.GetFly());

        // At 60 frames a second this is about 1.08 seconds, just past the one-second guard. The
        // run flag is set again so that it cannot be the reason for a refusal.
        g.Frames(65);
        g.Game.Playermuving.isplay = true;
        ui.ClicOnFly(); // past the guard, but the flight is still on: it would not fly longer
        Assert.Equal(1, data.GetFly());
        // Both flight flags have to be down before another head start is accepted. The tap refused
        // just before did not restart the guard, as the next one works with no frame in between.
        g.Game.Manageritem.baylongcoin = g.Game.Manageritem.baycoin = false; // landed
        ui.ClicOnFly();
        Assert.Equal(0, data.GetFly());
        Assert.False(ui.btnitemfly.ActiveSelf); // none left: the button goes

        g.Frames(65);
        g.Game.Playermuving.isplay = true;
        ui.ClicOnFly(); // no stock: nothing is spent
        Assert.Equal(0, data.GetFly());
    }

    /// <summary>
    /// The count is written even when the button stays hidden. The timer is bracketed: after 170
    /// frames, about 2.8 seconds, the button is still there, and after 190, about 3.2, it has gone.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_head_start_button_shows_only_with_stock(int stock, bool shown)
    {
        using var g = BootWith(0, stock);
        g.Frames(2);
        var ui = Ui();
        ui.showitembuyflylong();
        Assert.Equal(shown, ui.btnitemfly.ActiveSelf);
        Assert.Equal(stock.ToString(), ui.CountItemFly.Text);
        if (!shown) return;
        ui.StartCoroutine(ui.timerforshowbtnitem());
        g.Frames(170);
        Assert.True(ui.btnitemfly.ActiveSelf);
        g.Frames(20);
        Assert.False(ui.btnitemfly.ActiveSelf);
    }
}
