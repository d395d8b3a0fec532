/*
 * Handles spending in the item shop and using head starts during a run. Each purchase compares the
 * coin balance with a price, takes the coins through savecoin, adds the goods and then refreshes
 * the matching label or slider; a short balance opens the not-enough-coins panel instead. Stocks
 * and levels live in managerdata, and the labels here are only copies that must be rewritten after
 * a change. The head-start button waits until the run's camera follows the runner, and ClicOnFly
 * spends one from the stock.
 */
namespace Tavelko.UI;

/// The item shop, its purchases and the head-start button.
public sealed partial class UImanager
{
    const int HoverboardPrice = 300;
    const int HeadStartPrice = 2000;
    const int MysteryBoxPrice = 500;
    const string YouHave = "You have : ";

    // --- item shop ---
    public void onpenshop() => OpenShopPage(mainPage: true);

    public void onpenshopEarm() => OpenShopPage(mainPage: false);

    /// <summary>
    /// Both pages share one shop panel, and mainPage decides which is active. The panels switch
    /// even when no data manager exists; only the stock labels are then left as they were.
    /// </summary>
    void OpenShopPage(bool mainPage)
    {
        RefreshLevelSliders();
        mainmenu?.buttom_buttons?.SetActive(false);
        shoppanel?.SetActive(true);
        panel_main_shop?.SetActive(mainPage);
        panel_Earm_Coin?.SetActive(!mainPage);
        var data = Game.managerdata.manager;
        if (data == null) return;
        if (counHoverboard != null) counHoverboard.Text = YouHave + data.getvan();
        if (showyouhaveHeadstar != null) showyouhaveHeadstar.Text = YouHave + data.GetFly();
    }

    public void CloseShop()
    {
        shoppanel?.SetActive(false);
        mainmenu?.buttom_buttons?.SetActive(true);
        // Boards bought or won in the shop show on the menu's chip straight away.
        ShowBoardCounts();
    }

    /// The board stock on the shop's hoverboard cell and on the menu's chip.
    void ShowBoardCounts()
    {
        var data = Game.managerdata.manager;
        if (data == null) return;
        if (counHoverboard != null) counHoverboard.Text = YouHave + data.getvan();
        if (showvan != null) showvan.Text = data.getvan().ToString();
    }

    void RefreshLevelSliders()
    {
        var data = Game.managerdata.manager;
        if (data == null) return;
        SetLevel(imgjetpack, data.GetDataItemFly());
        SetLevel(imgSuperSneakers, data.GetDataItemGiay());
        SetLevel(imgSuperMagnet, data.GetDataItemMagnet());
        SetLevel(imgX2Coin, data.GetDataItemX2());
    }

    /// <summary>
    /// A missing cell, "Slider" child or component is skipped silently. ShopCellLook watches such a
    /// slider and rewrites the cell's price when the value changes.
    /// </summary>
    static void SetLevel(GameObject cell, int level)
    {
        var slider = cell?.Transform.Find("Slider")?.GameObject.GetComponent<Slider>();
        if (slider != null) slider.Value = level;
    }

    public void ClicItemJetpack() => ChooseCell(imgjetpack);
    public void ClicItemSuperSneakers() => ChooseCell(imgSuperSneakers);
    public void ClicItemSuperMagnet() => ChooseCell(imgSuperMagnet);
    public void ClicItemX2() => ChooseCell(imgX2Coin);

    void ChooseCell(GameObject cell)
    {
        // The previous cell, remembered in layoutamin, is closed before the new one opens. The
        // order matters when the same cell is chosen twice: its flags are set to closed and then
        // to open, so it stays open.
        if (layoutamin != null)
        {
            layoutamin.SetBool("close", true);
            layoutamin.SetBool("open", false);
        }
        var anim = cell?.GetComponent<Animator>();
        if (anim == null) return;
        anim.SetBool("open", true);
        anim.SetBool("close", false);
        layoutamin = anim;
    }

    /// <summary>
    /// Each line pairs a cell with the reader and the saver of one item; mixing them would charge
    /// by one item's level and raise another's.
    /// </summary>
    public void BuyitemJetpack() => BuyUpgrade(imgjetpack, d => d.GetDataItemFly(), (d, v) => d.SaveDataItemFly(v));
    public void BuyitemSuperSneakers() => BuyUpgrade(imgSuperSneakers, d => d.GetDataItemGiay(), (d, v) => d.SaveDataItemGiay(v));
    public void BuyitemSuperMagnet() => BuyUpgrade(imgSuperMagnet, d => d.GetDataItemMagnet(), (d, v) => d.SaveDataItemMagnet(v));
    public void BuyitemX2() => BuyUpgrade(imgX2Coin, d => d.GetDataItemX2(), (d, v) => d.SaveDataItemX2(v));

    void BuyUpgrade(GameObject cell, Func<managerdata, int> level, Action<managerdata, int> addLevel)
    {
        var data = Game.managerdata.manager;
        if (data == null) return;
        // The level is read once, before the purchase, and sets the price. The saver is handed the
        // step 1 and not the new level, while the slider gets l + 1: buying at level 2 saves 1 and
        // shows 3.
        int l = level(data);
        int price = data.Getprice(l);
        if (data.Getcoin() < price) { NotenoughCoinsfun(); return; }
        data.savecoin(-price);
        addLevel(data, 1);
        SetLevel(cell, l + 1);
    }

    /// Takes the price if the balance covers it; otherwise shows the not-enough-coins panel.
    bool Pay(int price)
    {
        var data = Game.managerdata.manager;
        if (data == null) return false;
        // An exact balance is enough: for a price of 300, 300 coins pay and leave 0, while 299
        // open the panel and nothing is taken.
        if (data.Getcoin() < price) { NotenoughCoinsfun(); return false; }
        data.savecoin(-price);
        return true;
    }

    public void ClicBuyHoverboardInShop()
    {
        // Pay has to stand first, since true means the coins are already gone; the pattern after
        // it only gives the manager a non-null name.
        if (!Pay(HoverboardPrice) || Game.managerdata.manager is not { } data) return;
        data.savevan(1);
        if (counHoverboard != null) counHoverboard.Text = YouHave + data.getvan();
    }

    /// <summary>
    /// Sells the same board at the same price as ClicBuyHoverboardInShop, but refreshes the menu's
    /// chip instead of the shop cell.
    /// </summary>
    public void clicthebtnbuyvan()
    {
        if (!Pay(HoverboardPrice) || Game.managerdata.manager is not { } data) return;
        data.savevan(1);
        if (showvan != null) showvan.Text = data.getvan().ToString();
        Game.GetmyJson.Instance?.showInformation(6);
    }

    public void ClicBuyHesdstart()
    {
        if (!Pay(HeadStartPrice) || Game.managerdata.manager is not { } data) return;
        data.SaveFly(1);
        if (showyouhaveHeadstar != null) showyouhaveHeadstar.Text = YouHave + data.GetFly();
    }

    public void ClicBuyMysteryBox()
    {
        // One box at a time: a second purchase while one is open would pay for a box never shown.
        if (panelbox != null && panelbox.ActiveInHierarchy) return;
        if (!Pay(MysteryBoxPrice)) return;
        // Set before the call, so openbox already finds it true.
        buyitemboxintheshop = true;
        openbox();
    }

    public void NotenoughCoinsfun()
    {
        NotenoughCoins?.SetActive(true);
        var data = Game.managerdata.manager;
        if (Notenoughcoinstxt != null && data != null) Notenoughcoinstxt.Text = data.Getcoin().ToString();
    }

    // --- head start ---
    public void ClicOnFly()
    {
        var data = Game.managerdata.manager;
        // a tap with no head start left must not spend one; nor one during the camera's take-off,
        // whose end puts the runner back on the rails and would drop it out of the sky; nor one
        // during a flight, which another head start would not lengthen
        if (!delayforgetitemfly || !Game.Playermuving.isplay || !Game.Perencamera.isfolowwenstartnew || data == null || data.GetFly() <= 0) return;
        if (Game.Manageritem.baylongcoin || Game.Manageritem.baycoin) return;
        Game.Perencamera.managerscen?.ShowEffcts(true);
        // Shut here and reopened a second later by ReopenHeadStart, so a quick second tap is
        // turned away by the check above.
        delayforgetitemfly = false;
        StartCoroutine(ReopenHeadStart());
        Game.Manageritem.usingbayitembuy = true;
        var runner = Game.Playermuving.player;
        var map = Game.Makesupway.makemap;
        // The coins are requested from 40 units ahead of the runner: at Z 100 the call gets 140.
        // The coroutine is started on map, and the later one on runner, so neither belongs to this
        // UI object.
        if (map != null && runner != null) map.StartCoroutine(map.createcoinforitemflylong(runner.Transform.Position.Z + 40f));
        panelshowitem?.GetComponent<Animator>()?.SetBool("clic", true);
        data.SaveFly(-1);
        if (runner != null) runner.StartCoroutine(runner.delaydestroiitemlong());
        // Read after the -1 is saved, so the label shows what remains and the button goes when the
        // last one is spent.
        int left = data.GetFly();
        if (CountItemFly != null) CountItemFly.Text = left.ToString();
        if (left <= 0) btnitemfly?.SetActive(false);
    }

    IEnumerator ReopenHeadStart()
    {
        yield return Wait.Seconds(1f);
        delayforgetitemfly = true;
    }

    /// <summary>
    /// The button is hidden with no stock, put off during the camera's take-off, and shown
    /// otherwise. The count label is written in all three cases.
    /// </summary>
    public void showitembuyflylong()
    {
        var data = Game.managerdata.manager;
        if (data == null) return;
        int stock = data.GetFly();
        if (btnitemfly != null)
        {
            if (stock > 0 && Game.Playermuving.isplay && !Game.Perencamera.isfolowwenstartnew)
            {
                // Still in the camera's take-off: the button comes once the camera follows.
                btnitemfly.SetActive(false);
                StartCoroutine(ShowHeadStartOnceFollowed());
            }
            else if (stock > 0)
            {
                btnitemfly.SetActive(true);
                var runner = Game.Playermuving.player;
                // Past Z 10 the button's image and click are switched on as well; nearer the start
                // they keep the state they had.
                if (runner != null && runner.Transform.Position.Z > 10f)
                {
                    var image = btnitemfly.GetComponent<Image>();
                    var button = btnitemfly.GetComponent<Button>();
                    if (image != null) image.Enabled = true;
                    if (button != null) button.Enabled = true;
                }
            }
            else btnitemfly.SetActive(false);
        }
        if (CountItemFly != null) CountItemFly.Text = stock.ToString();
    }

    public void OnOpenFlyAgain()
    {
        var data = Game.managerdata.manager;
        if (data != null && data.GetFly() > 0) panelshowitem?.GetComponent<Animator>()?.SetBool("clic", false);
    }

    IEnumerator ShowHeadStartOnceFollowed()
    {
        // Checks once a frame for at most 600 frames, about ten seconds at 60 frames a second, and
        // stops early when the run ends or the camera follows.
        for (int i = 0; i < 600 && Game.Playermuving.isplay && !Game.Perencamera.isfolowwenstartnew; i++) yield return null;
        // The loop can end for any of three reasons, so both conditions are tested again. With the
        // camera following, the call takes the showing branch and cannot start another wait.
        if (Game.Playermuving.isplay && Game.Perencamera.isfolowwenstartnew) showitembuyflylong();
    }

    /// <summary>
    /// Takes only the button away after three seconds; the stock and its label are untouched.
    /// </summary>
    public IEnumerator timerforshowbtnitem()
    {
        yield return Wait.Seconds(3f);
        btnitemfly?.SetActive(false);
    }
}
