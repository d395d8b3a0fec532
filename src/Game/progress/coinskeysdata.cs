#pragma warning disable CS8981 // the game's own lower-case class names
using System.Globalization;

namespace Tavelko.Progress;

/// Shows the coin and key balances on two labels of a menu.
public sealed class coinskeysdata : GameComponent
{
    public Label? coins;
    public Label? kyes;

    protected override void Start() => updatekeyscoins();

    /// Menu events call this again after a purchase or a reward.
    public void updatekeyscoins()
    {
        var data = Game.managerdata.manager;
        if (data == null) return;
        if (coins != null) coins.Text = data.Getcoin().ToString(CultureInfo.InvariantCulture);
        if (kyes != null) kyes.Text = data.getkey().ToString(CultureInfo.InvariantCulture);
    }
}
