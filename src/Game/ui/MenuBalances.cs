namespace Tavelko.UI;

/// Keeps the main menu's coin and key chips current. Purchases, rewards, videos and revivals
/// change the balances from many places, so this watches them and asks the chips' labels to
/// refresh only when a number changed.
public sealed class MenuBalances : GameComponent
{
    public coinskeysdata? labels;
    int shownCoins = int.MinValue, shownKeys = int.MinValue;

    protected override void Update()
    {
        var data = Game.managerdata.manager;
        if (data == null || labels == null) return;
        int c = data.Getcoin(), k = data.getkey();
        if (c == shownCoins && k == shownKeys) return;
        shownCoins = c;
        shownKeys = k;
        labels.updatekeyscoins();
    }
}
