namespace Tavelko.Runner;

/// Holds the power-up flags that the runner, track, camera and HUD all read.
public sealed class Manageritem : GameComponent
{
    /// What the launch keeps of the Manageritem class across its objects and scene loads
    /// (reached as Game.Manageritem).
    public sealed class Shared
    {
        public Manageritem? mngitem;
        public bool giay;
        public bool x2coin;
        public bool hutcoin;
        public bool baycoin;
        public bool van;
        public bool baylongcoin;
        public bool box;
        public bool usingbayitembuy;
    }



    protected override void Awake()
    {
        if (Game.Manageritem.mngitem == null) Game.Manageritem.mngitem = this;
        DeleteAllItemWendie();
    }

    /// Everything but the mystery-box flag: the box is still owed to the player after a crash.
    public void DeleteAllItemWendie()
    {
        Game.Manageritem.van = false;
        Game.Manageritem.giay = false;
        Game.Manageritem.x2coin = false;
        Game.Manageritem.hutcoin = false;
        Game.Manageritem.baycoin = false;
        Game.Manageritem.baylongcoin = false;
        Game.Manageritem.usingbayitembuy = false;
    }
}
