using System.Globalization;

namespace Tavelko.UI;

/// The main menu's coin and key chips. Purchases, rewards, videos and revivals change the
/// balances from many places, so the chips follow them, writing a label only when its number
/// changed.
public sealed class MenuBalances : Component
{
    public Label coins;
    public Label keys;
    int shownCoins = int.MinValue, shownKeys = int.MinValue;

    protected override void Update()
    {
        var data = managerdata.manager;
        if (data == null) return;
        int c = data.Getcoin(), k = data.getkey();
        if (c != shownCoins && coins != null) coins.Text = c.ToString(CultureInfo.InvariantCulture);
        if (k != shownKeys && keys != null) keys.Text = k.ToString(CultureInfo.InvariantCulture);
        shownCoins = c;
        shownKeys = k;
    }
}
