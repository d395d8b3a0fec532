using System.Globalization;

namespace Tavelko.UI;

/// Shows on a buy button whether the player can pay: a price above the coin balance greys the
/// button out (it still answers, with the not-enough-coins notice where the shop has one), and the
/// coin icon shows only while the caption is a price (not "SELECT", "SELECTED" or "FREE").
public sealed class PriceLook : GameComponent
{
    public Image? face;
    public Label caption = null!;
    public GameObject? coin;
    public Color normal = UiStyle.Success;
    public Color dim = new(0.66f, 0.7f, 0.76f, 1f);
    /// When set, a price's words start this far in (past the coin) and a word is centred on the
    /// whole button.
    public float priceInset = -1f;

    /// The balance covers the price shown (true for captions that are not a price).
    public bool affordable { get; private set; } = true;

    int shownVersion = -1, shownCoins = int.MinValue;

    protected override void Update()
    {
        var data = Game.managerdata.manager;
        if (caption == null || data == null) return;
        int coins = data.Getcoin();
        if (caption.Version == shownVersion && coins == shownCoins) return;
        shownVersion = caption.Version;
        shownCoins = coins;
        bool isPrice = int.TryParse(caption.Text, NumberStyles.None, CultureInfo.InvariantCulture, out int price);
        if (coin != null && coin.ActiveSelf != isPrice) coin.SetActive(isPrice);
        if (priceInset >= 0f) caption.Rect().Stretch(isPrice ? priceInset : 10f, 4f, 10f, 4f);
        affordable = !isPrice || coins >= price;
        if (face != null) face.Color = affordable ? normal : dim;
    }
}
