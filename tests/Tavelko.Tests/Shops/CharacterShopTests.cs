/*
 * Tests the shop at three levels: small hand-built worlds for the centre check and for collecting
 * cells, a booted game for labels, purchases and cameras, and a bare canvas for the carousel. In
 * the booted cases Open enters the shop, CentreOn scrolls a cell to the marker, and ClicBuyvan
 * acts on whatever is centred. Results are read from the managerdata singleton as well as from the
 * price label, since the two can differ while the list is moving. Helpers reach the world through
 * GameTest.Current, so a world must exist before they are called.
 */
using Tavelko.Progress;
using Tavelko.UI;

namespace Tavelko.Tests.Shops;

/// The character and board shop: the centre check, the labels, buying and selecting, tabs, and the carousel.
public sealed class CharacterShopTests
{
    /// <summary>
    /// Finds the shop in the current world; the callers rely on it being there and do not check for
    /// null.
    /// </summary>
    static Canvatbuyshop Shop() => GameTest.Get<Canvatbuyshop>()!;

    /// Opens the shop's 3D view as its menu button does and lets the list settle.
    static Canvatbuyshop Open(GameTest g)
    {
        g.Frames(2);
        GameTest.Get<Showandhide>()!.backcameratobehigh();
        g.Frames(3);
        return Shop();
    }

    /// <summary>
    /// Works on whichever tab is open, because openshopcharacter picks both the scrolling pane and
    /// the list searched. SnapTo takes the cell's sibling index and the scroll needs time, so the
    /// helper waits until Centred really is that cell and fails with its name if it never gets
    /// there. The cell must be in the open tab's list.
    /// </summary>
    static void CentreOn(GameTest g, Canvatbuyshop shop, string name)
    {
        var list = (g.Game.Canvatbuyshop.openshopcharacter ? shop.panebuycharacter : shop.panebuyvan).GetComponent<swipe_menu>()!;
        var cell = (g.Game.Canvatbuyshop.openshopcharacter ? shop.tranformlistcharacter : shop.tranformlist).Transform.Find(name)!;
        list.SnapTo(cell.GetSiblingIndex());
        Assert.True(g.Until(() => shop.Centred?.Name == name, 400), "never centred " + name);
    }

    /// <summary>
    /// The limit is exclusive: a cell exactly 0.2 away is not centred, one at 0.19 is. Being
    /// centred has three visible effects, all checked here: Centred points at the cell, the cell
    /// grows to 1.5, and its price is written to the label.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.19f, true)]
    public void A_cell_is_centred_only_nearer_than_02_to_the_marker(float distance, bool centred)
    {
        GameTest.NewWorld();
        // Preferences are kept in memory so that saved coins or purchases cannot affect the
        // labels, and none are left behind.
        GameTest.Current.World.PlayerPrefs.UseInMemory();
        Canvatbuyshop shop;
        GameObject cell;
        using (GameTest.Current.World.Building())
        {
            // The shop reads ownership and the selection through managerdata, so this world needs
            // one even though the test never touches it.
            new GameObject(GameTest.Current.World, "data").AddComponent<managerdata>();
            var root = new GameObject(GameTest.Current.World, "shop");
            var list = new GameObject(GameTest.Current.World, "list");
            list.Transform.SetParent(root.Transform, false);
            cell = new GameObject(GameTest.Current.World, "nvgau");
            cell.Transform.SetParent(list.Transform, false);
            cell.AddComponent<Image>();
            // The marker and the parents keep their default position, so this x is the whole
            // distance between cell and marker.
            cell.Transform.Position = new Vector3(distance, 0f, 0f);
            var marker = new GameObject(GameTest.Current.World, "mark");
            shop = root.AddComponent<Canvatbuyshop>();
            shop.tranformlistcharacter = list;
            shop.Objectcheck = marker;
            var label = new GameObject(GameTest.Current.World, "cost").AddComponent<Label>();
            label.Text = "";
            shop.cost = label;
        }
        // One step lets the components start before CheckiteminTheList is called by hand.
        GameTest.Current.World.Step(1f / 60f);
        shop.CheckiteminTheList();
        Assert.Equal(centred, shop.Centred == cell);
        Assert.Equal(centred ? 1.5f : 1f, cell.Transform.LocalScale.X);
        Assert.Equal(centred ? "66000" : "", shop.cost.Text);
    }

    /// <summary>
    /// The name m is filtered only among the list's cells, so imgcharacter has one entry while
    /// itemcharacter has two. Code that pairs a cell with its preview must therefore go by name, as
    /// the indexes do not line up: santa is 0 in one and 1 in the other.
    /// </summary>
    [Fact]
    public void A_cell_named_m_is_skipped_but_a_preview_named_m_is_kept_and_a_stray_label_cannot_mislead_the_button()
    {
        GameTest.NewWorld();
        GameTest.Current.World.PlayerPrefs.UseInMemory();
        Canvatbuyshop shop;
        using (GameTest.Current.World.Building())
        {
            new GameObject(GameTest.Current.World, "data").AddComponent<managerdata>();
            var root = new GameObject(GameTest.Current.World, "shop");
            var list = new GameObject(GameTest.Current.World, "list");
            foreach (var n in new[] { "m", "santa" })
            {
                var c = new GameObject(GameTest.Current.World, n);
                c.Transform.SetParent(list.Transform, false);
                c.AddComponent<Image>();
            }
            var models = new GameObject(GameTest.Current.World, "models");
            foreach (var n in new[] { "m", "santa" }) new GameObject(GameTest.Current.World, n).Transform.SetParent(models.Transform, false);
            shop = root.AddComponent<Canvatbuyshop>();
            shop.tranformlistcharacter = list;
            shop.playeritemCharacter = models;
            shop.Objectcheck = new GameObject(GameTest.Current.World, "mark");
            shop.cost = new GameObject(GameTest.Current.World, "cost").AddComponent<Label>();
        }
        GameTest.Current.World.Step(1f / 60f);
        Assert.Equal(new[] { "santa" }, shop.imgcharacter.Select(i => i.GameObject.Name).ToArray());
        Assert.Equal(new[] { "m", "santa" }, shop.itemcharacter.Select(i => i.Name).ToArray());

        // One coin is exactly santa's price. Cells and marker all stand at the default position,
        // so santa is centred without any scrolling.
        GameTest.Current.Game.managerdata.manager!.savecoin(1);
        shop.cost.Text = "not a price";
        shop.ClicBuyvan(); // decides by the centred item, never by the label
        Assert.Equal(0, GameTest.Current.Game.managerdata.manager!.Getcoin());
        Assert.Equal("santa", GameTest.Current.Game.managerdata.manager!.Getnowcharacter());
        Assert.Equal("SELECTED", shop.cost.Text);
    }

    /// <summary>
    /// On a first install nvgirl and vanchinh are already the selected character and board, so they
    /// read SELECTED; the others show their price. An unknown name must leave the label alone,
    /// which is why it is preset to "keep".
    /// </summary>
    [Theory]
    [InlineData("nvchinh", "95000")]
    [InlineData("nvgirl", "SELECTED")]
    [InlineData("nvgau", "66000")]
    [InlineData("santa", "1")]
    [InlineData("vancamap", "99000")]
    [InlineData("vanchinh", "SELECTED")]
    [InlineData("vantron", "47000")]
    [InlineData("unknown", "keep")]
    public void Labels_on_a_first_install(string item, string label)
    {
        using var g = GameTest.Boot(1);
        var shop = Open(g);
        shop.cost.Text = "keep";
        // Boards and characters have separate label methods, and the "van" prefix decides between
        // them; "unknown" goes to the character one.
        if (item.StartsWith("van")) shop.GetCost(item);
        else shop.showCostCharacter(item);
        Assert.Equal(label, shop.cost.Text);
    }

    /// <summary>
    /// Ownership and selection are stored apart: the value 1 under the item's own name marks it as
    /// owned, while nvgirl is still the one selected.
    /// </summary>
    [Fact]
    public void An_owned_item_that_is_not_the_selection_reads_SELECT()
    {
        using var g = GameTest.Boot(1, p => p.SetInt("nvgau", 1));
        var shop = Open(g);
        shop.showCostCharacter("nvgau");
        Assert.Equal("SELECT", shop.cost.Text);
    }

    /// <summary>
    /// Each price is tried with the exact amount and with one coin less. A purchase takes the
    /// price, sets the owned flag and selects the character in the same press; a refusal leaves the
    /// balance, flag, selection and label as they were.
    /// </summary>
    [Theory]
    [InlineData("santa", 1, true)]
    [InlineData("santa", 0, false)]
    [InlineData("nvgau", 66000, true)]
    [InlineData("nvgau", 65999, false)]
    public void Buying_the_centred_character_at_the_balance_boundary(string name, int coins, bool bought)
    {
        using var g = GameTest.Boot(1, p => p.SetInt("coin", coins));
        var shop = Open(g);
        CentreOn(g, shop, name);
        shop.ClicBuyvan();
        var data = g.Game.managerdata.manager!;
        Assert.Equal(bought ? 0 : coins, data.Getcoin());
        Assert.Equal(bought ? 1 : 0, name == "santa" ? data.GetCharactersaNta() : data.GetCharacternvGau());
        Assert.Equal(bought ? name : "nvgirl", data.Getnowcharacter());
        Assert.Equal(bought ? "SELECTED" : (name == "santa" ? "1" : "66000"), shop.cost.Text);
        if (!bought) return;
        // the character selected before now offers SELECT
        CentreOn(g, shop, "nvgirl");
        Assert.Equal("SELECT", shop.cost.Text);
        // The balance is 0 here, so this press shows that selecting an owned character costs
        // nothing.
        shop.ClicBuyvan();
        Assert.Equal("nvgirl", data.Getnowcharacter());
        Assert.Equal("SELECTED", shop.cost.Text);
    }

    /// <summary>
    /// 50000 less the price of 47000 leaves 3000. The board selection is kept apart from the
    /// character's, so nvgirl stays selected after the purchase.
    /// </summary>
    [Fact]
    public void A_board_is_bought_and_selected_from_the_board_tab()
    {
        using var g = GameTest.Boot(1, p => p.SetInt("coin", 50000));
        var shop = Open(g);
        shop.BTNbuyvan();
        Assert.False(g.Game.Canvatbuyshop.openshopcharacter);
        // Switching tabs must also move Centred to a board at once, or a press would still act on
        // a character.
        Assert.StartsWith("van", shop.Centred!.Name);
        CentreOn(g, shop, "vantron");
        shop.ClicBuyvan();
        var data = g.Game.managerdata.manager!;
        Assert.Equal(3000, data.Getcoin());
        Assert.Equal(1, data.Getvantron());
        Assert.Equal("vantron", data.Getvanuser());
        Assert.Equal("nvgirl", data.Getnowcharacter());
        // only the board previews stand in the 3D view, and only the centred one
        Assert.False(shop.playeritemCharacter.ActiveSelf);
        Assert.True(shop.playeritem.Transform.Find("vantron")!.GameObject.ActiveSelf);
        Assert.False(shop.playeritem.Transform.Find("vanchinh")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pressing_on_SELECTED_changes_nothing_and_a_tapped_cell_cannot_be_bought_at_the_centred_price()
    {
        using var g = GameTest.Boot(1, p => p.SetInt("coin", 5));
        var shop = Open(g);
        CentreOn(g, shop, "nvgirl");
        // A marker text: any refresh of the coin label would overwrite it, so finding it unchanged
        // shows the press did nothing.
        shop.cointxt.Text = "untouched";
        shop.ClicBuyvan();
        Assert.Equal("untouched", shop.cointxt.Text);

        // a tap on santa shows its one-coin label; the button then buys santa, not the centred item
        shop.GetCharacTerOnClic(shop.tranformlistcharacter.Transform.Find("santa")!.GameObject);
        Assert.Equal("1", shop.cost.Text);
        g.Until(() => shop.Centred?.Name == "santa", 400);
        shop.ClicBuyvan();
        Assert.Equal(4, g.Game.managerdata.manager!.Getcoin());
        Assert.Equal("santa", g.Game.managerdata.manager!.Getnowcharacter());
        Assert.Equal(0, g.Game.managerdata.manager!.GetCharacternvchinh());
    }

    /// <summary>
    /// No frame is stepped between the tap and the press, so label and centred cell disagree. The
    /// balance would cover 95000, which means only the mismatch can stop the purchase. The press
    /// instead rewrites the label with the centred item's price, so the player sees the real offer
    /// before pressing again.
    /// </summary>
    [Fact]
    public void A_press_while_a_tapped_cell_is_still_on_its_way_buys_nothing_and_shows_the_offer()
    {
        using var g = GameTest.Boot(1, p => p.SetInt("coin", 100000));
        var shop = Open(g);
        CentreOn(g, shop, "nvchinh");
        // the label says one coin for santa while nvchinh (95000) is still the centred cell
        shop.GetCharacTerOnClic(shop.tranformlistcharacter.Transform.Find("santa")!.GameObject);
        Assert.Equal("1", shop.cost.Text);
        shop.ClicBuyvan();
        Assert.Equal(100000, g.Game.managerdata.manager!.Getcoin());
        Assert.Equal(0, g.Game.managerdata.manager!.GetCharacternvchinh());
        Assert.Equal("nvgirl", g.Game.managerdata.manager!.Getnowcharacter());
        Assert.Equal("95000", shop.cost.Text);
    }

    [Fact]
    public void The_shop_opens_on_the_character_list_and_leaving_it_restores_the_main_view()
    {
        using var g = GameTest.Boot(1);
        // Taken before Open, because entering the shop makes the shop's camera the main one.
        var main = g.World.MainCamera;
        var shop = Open(g);
        Assert.True(g.Game.Canvatbuyshop.openshopcharacter);
        // it opens on the first cell: its preview alone, its price on the button
        Assert.Equal("nvchinh", shop.Centred?.Name);
        Assert.Equal("95000", shop.cost.Text);
        foreach (var model in shop.itemcharacter) Assert.Equal(model.Name == "nvchinh", model.ActiveSelf);
        Assert.False(shop.playeritem.ActiveSelf);
        var view = GameTest.Get<Showandhide>()!;
        var cam = view.cam.GetComponent<Camera>()!;
        Assert.True(cam.Orthographic);
        // The shop narrows the far plane and turns on orthographic view; leaving has to undo both
        // on this camera as well as hand the main role back.
        Assert.Equal(1.81f, cam.FarClip);
        Assert.Same(cam, g.World.MainCamera);
        Assert.True(shop.GameObject.ActiveSelf);
        view.gotothemain();
        Assert.False(cam.Orthographic);
        Assert.Equal(100f, cam.FarClip);
        Assert.Same(main, g.World.MainCamera);
        Assert.False(shop.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Exceptions are read from the world's counter, and comparing with the value before the call
    /// keeps anything counted during start-up out of the result.
    /// </summary>
    [Fact]
    public void Leaving_before_entering_does_not_throw()
    {
        using var g = GameTest.Boot(1);
        g.Frames(2);
        int errors = g.World.ExceptionCount;
        GameTest.Get<Showandhide>()!.gotothemain();
        g.Frames(2);
        Assert.Equal(errors, g.World.ExceptionCount);
    }

    /// <summary>
    /// Builds a canvas with a scroll bar and the given number of cells, and sets the bar and
    /// changeTime before the first step. The world is left unstepped, so a test can still stop
    /// coroutines or set the bar. The default of 10 seconds keeps the automatic drift out of short
    /// tests.
    /// </summary>
    static (swipe_menu list, Scrollbar bar) Carousel(int cells, float changeTime = 10f)
    {
        GameTest.NewWorld();
        GameTest.Current.World.Input.Reset();
        swipe_menu list;
        Scrollbar bar;
        using (GameTest.Current.World.Building())
        {
            var canvas = Ui.Canvas(GameTest.Current.World);
            bar = Ui.Scrollbar(canvas.Transform, "bar");
            var content = Ui.Node(canvas.Transform, "content");
            for (int i = 0; i < cells; i++) Ui.Node(content.Transform, "cell" + i);
            list = content.AddComponent<swipe_menu>();
            list.scrollbar = bar.GameObject;
            list.changeTime = changeTime;
        }
        return (list, bar);
    }

    /// <summary>
    /// A single cell has no neighbour to move to. After 30 frames, half a second, the bar must
    /// still be at 0.4 and not pulled to a stop, and the cell must keep its scale of 1.
    /// </summary>
    [Fact]
    public void A_carousel_with_one_cell_neither_snaps_nor_scales()
    {
        var (list, bar) = Carousel(1);
        bar.Value = 0.4f;
        for (int i = 0; i < 30; i++) GameTest.Current.World.Step(1f / 60f);
        Assert.Equal(0.4f, bar.Value);
        Assert.Equal(1f, list.Transform.GetChild(0).LocalScale.X);
    }

    /// <summary>
    /// The drift turns round at either end without jumping back to the first cell. The 700 frames
    /// are about 11.7 seconds, and the five changes needed for 0, 1, 2, 1, 0, 1 take about 7.5 at
    /// 1.5 seconds each.
    /// </summary>
    [Fact]
    public void Left_alone_the_carousel_drifts_to_the_last_cell_and_back()
    {
        var (list, bar) = Carousel(3, changeTime: 1.5f);
        list.StopAllCoroutines(); // the demo routine is not under test here
        var seen = new List<int>();
        for (int i = 0; i < 700; i++)
        {
            GameTest.Current.World.Step(1f / 60f);
            // Records a position only when it differs from the last one, turning 700 frames into
            // the order of visits.
            if (seen.Count == 0 || seen[^1] != list.posisi) seen.Add(list.posisi);
        }
        Assert.Equal(new[] { 0, 1, 2, 1, 0, 1 }, seen.Take(6).ToArray());
        // the snapped cell grows towards 1, the others shrink towards 0.8
        Assert.InRange(list.Transform.GetChild(list.posisi).LocalScale.X, 0.9f, 1f);
        Assert.InRange(bar.Value, 0f, 1f);
    }

    /// <summary>
    /// Holding the pointer for 120 frames is 2 seconds, four times changeTime, yet the list stays
    /// on the first cell because the timer is held at zero.
    /// </summary>
    [Fact]
    public void A_touch_resets_the_drift_timer()
    {
        var (list, _) = Carousel(3, changeTime: 0.5f);
        list.StopAllCoroutines();
        GameTest.Current.World.Input.SetPointerHeld(true);
        for (int i = 0; i < 120; i++) GameTest.Current.World.Step(1f / 60f);
        Assert.Equal(0, list.posisi);
        Assert.Equal(0f, list.timeSinceLast);
        GameTest.Current.World.Input.SetPointerHeld(false);
    }

    /// <summary>
    /// Steps stop at the ends: prev on cell 0 stays there, and three calls to next reach only cell
    /// 2. With three cells the bar positions are 0, 0.5 and 1, so one step back from the end gives
    /// 0.5.
    /// </summary>
    [Fact]
    public void Next_and_prev_step_one_cell_within_the_list()
    {
        var (list, _) = Carousel(3);
        GameTest.Current.World.Step(1f / 60f);
        list.prev();
        Assert.Equal(0, list.posisi);
        list.next(); list.next(); list.next();
        Assert.Equal(2, list.posisi);
        Assert.Equal(1f, list.scroll_pos);
        list.prev();
        Assert.Equal(0.5f, list.scroll_pos);
    }
    /// <summary>
    /// The first showing is followed by hiding both the results and the card, so the second showing
    /// has to activate the card again by itself. Of the four models under allplayer only the one
    /// named like the saved character may be active.
    /// </summary>
    [Theory]
    [InlineData("santa")]
    [InlineData("nvgau")]
    public void The_results_card_shows_the_selected_character_each_time_it_is_shown(string character)
    {
        using var g = GameTest.Boot(prefs: p => { p.SetString("nowcharacter", character); p.SetInt(character, 1); });
        g.Frames(2);
        var ui = g.Game.UImanager.uimanager!;
        ui.panellost.SetActive(true);
        g.Frames(2);
        ui.panellost.SetActive(false);
        ui.showPlayeronlost.SetActive(false);
        // shown again: the card comes back with the results, dressed as the chosen character
        ui.panellost.SetActive(true);
        g.Frames(1);
        Assert.True(ui.showPlayeronlost.ActiveSelf);
        var all = ui.showPlayeronlost.Transform.Find("allplayer")!;
        Assert.Equal(4, all.ChildCount);
        for (int i = 0; i < all.ChildCount; i++)
            Assert.Equal(all.GetChild(i).GameObject.Name == character, all.GetChild(i).GameObject.ActiveSelf);
    }
}
