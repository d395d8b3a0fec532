namespace Tavelko.UI;

/// The item shop, its purchases and the head-start button.
public sealed partial class UImanager
{
    // --- item shop ---
    public void onpenshop() { }
    public void onpenshopEarm() { }
    public void CloseShop() { }
    public void ClicItemJetpack() { }
    public void ClicItemSuperSneakers() { }
    public void ClicItemSuperMagnet() { }
    public void ClicItemX2() { }
    public void BuyitemJetpack() { }
    public void BuyitemSuperSneakers() { }
    public void BuyitemSuperMagnet() { }
    public void BuyitemX2() { }
    public void ClicBuyHoverboardInShop() { }
    public void clicthebtnbuyvan() { }
    public void ClicBuyHesdstart() { }
    public void ClicBuyMysteryBox() { }
    public void NotenoughCoinsfun() { }

    // --- head start ---
    public void ClicOnFly() { }
    public void showitembuyflylong() { }
    public void OnOpenFlyAgain() { }
    public IEnumerator timerforshowbtnitem() { yield break; }
}
