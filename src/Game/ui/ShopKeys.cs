namespace Tavelko.UI;

/// The arrow keys (and A / D) step the character shop's carousel; Enter presses its buy button.
/// Once Tab has shown a menu focus, the keys are the focus's alone (Enter on "back" must not buy).
public sealed class ShopKeys : GameComponent
{
    public Canvatbuyshop? shop;

    /// What the launch keeps of the ShopKeys class across its objects and scene loads
    /// (reached as Game.ShopKeys).
    public sealed class Shared(GameState game)
    {
        GameState Game => game;
        internal ShopKeys? live;

        /// The shop is open and takes the arrows and Enter itself: the menu focus leaves them alone.
        public bool TakesKeys => live != null && live.GameObject.ActiveInHierarchy && live.shop != null && Game.World.UiFocus.Current == null;
    }


    protected override void Awake() => Game.ShopKeys.live = this;

    protected override void OnDestroy()
    {
        if (Game.ShopKeys.live == this) Game.ShopKeys.live = null;
    }

    protected override void Update()
    {
        if (shop == null || UiFocus.Current != null) return;
        var list = (Game.Canvatbuyshop.openshopcharacter ? shop.panebuycharacter : shop.panebuyvan)?.GetComponent<swipe_menu>();
        if (list == null) return;
        // a key step counts as a touch: the list does not drift away right after it
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A)) { list.prev(); list.timeSinceLast = 0f; }
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D)) { list.next(); list.timeSinceLast = 0f; }
        if (Input.GetKeyDown(Key.Enter)) shop.ClicBuyvan();
    }
}
