using Tavelko.Progress;
using Tavelko.Runner;
using Tavelko.UI;

namespace Tavelko.Tests.Flow;

/// What the player sees of the main menu and of the screens over it.
public sealed class MenuScreensTests
{
    [Fact]
    public void A_box_bought_in_the_shop_opens_over_it_and_a_tap_on_it_buys_nothing_else()
    {
        using var g = FlowStage.ToMenu(1, p => { p.SetInt("hd", 1); p.SetInt("coin", 5000); });
        var ui = FlowStage.Ui;
        ui.onpenshop();
        g.Frames(2);
        ui.ClicBuyMysteryBox();
        g.Frames(2);
        Assert.True(ui.panelbox.ActiveInHierarchy);
        int coins = g.Game.managerdata.manager!.Getcoin();
        int sneakers = g.Game.managerdata.manager!.GetDataItemGiay();
        // The box sits in the middle of the screen, where the shop has an upgrade button.
        g.Tap(640f, 370f);
        g.Frames(4);
        Assert.True(ui.GetComponent<Animator>()!.GetBool("open"), "the tap did not reach the box");
        Assert.Equal(sneakers, g.Game.managerdata.manager!.GetDataItemGiay());
        Assert.True(g.Game.managerdata.manager!.Getcoin() >= coins, "the tap bought something in the shop");
    }

    [Fact]
    public void The_title_letters_and_the_best_score_sign_leave_as_soon_as_the_player_taps_play()
    {
        using var g = FlowStage.ToMenu(1, p => p.SetInt("hd", 1));
        var intro = GameTest.Find("itrotext")!;
        var sign = FlowStage.Ui.ShowHighscor3D;
        g.Frames(5);
        Assert.True(intro.ActiveInHierarchy);
        Assert.True(sign.Enabled);
        FlowStage.Ui.play();
        g.Frames(2);
        Assert.False(intro.ActiveInHierarchy);
        // the best-score sign goes with the menu, out of the camera's way into the run
        Assert.False(sign.Enabled);
    }

    [Fact]
    public void The_menu_chips_follow_the_coin_and_key_balances()
    {
        using var g = FlowStage.ToMenu(1, p => { p.SetInt("coin", 120); p.SetInt("key", 2); });
        var coins = GameTest.Find("cointext")!.GetComponent<Label>()!;
        var keys = GameTest.Find("keytext")!.GetComponent<Label>()!;
        g.Frames(1); // the menu has just come up
        Assert.Equal(("120", "2"), (coins.Text, keys.Text));
        g.Game.managerdata.manager!.savecoin(300);
        g.Game.managerdata.manager!.savekey(-1);
        g.Frames(1);
        Assert.Equal(("420", "1"), (coins.Text, keys.Text));
    }
}
