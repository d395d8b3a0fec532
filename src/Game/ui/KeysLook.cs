namespace Tavelko.UI;

/// Greys out a button that pays in keys while the balance does not cover its price (a mission's
/// skip, the revival's USE KEYS). It still answers a press, which then says what is missing.
public sealed class KeysLook : GameComponent
{
    public Image? face;
    /// What it costs now (the owner keeps it up to date).
    public int price;
    public Color normal = UiStyle.Primary;
    public Color dim = new(0.66f, 0.7f, 0.76f, 1f);

    public bool affordable { get; private set; } = true;

    protected override void Update()
    {
        var data = Game.managerdata.manager;
        int keys = data != null ? data.getkey() : PlayerPrefs.GetInt("key");
        bool can = keys >= price;
        if (can == affordable && face != null && face.Color == (can ? normal : dim)) return;
        affordable = can;
        if (face != null) face.Color = can ? normal : dim;
    }
}
