namespace Tavelko.Runner;

/// Holds the power-up flags that the runner, track, camera and HUD all read.
public sealed class Manageritem : Component
{
    public static Manageritem mngitem;

    public static bool giay;
    public static bool x2coin;
    public static bool hutcoin;
    public static bool baycoin;
    public static bool van;
    public static bool baylongcoin;
    public static bool box;
    public static bool usingbayitembuy;

    protected override void Awake()
    {
        if (mngitem == null) mngitem = this;
        DeleteAllItemWendie();
    }

    /// Everything but the mystery-box flag: the box is still owed to the player after a crash.
    public void DeleteAllItemWendie()
    {
        van = false;
        giay = false;
        x2coin = false;
        hutcoin = false;
        baycoin = false;
        baylongcoin = false;
        usingbayitembuy = false;
    }
}
