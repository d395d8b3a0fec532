namespace Tavelko.UI;

/// The arrow keys (and A / D) step the character shop's carousel; Enter presses its buy button.
/// Once Tab has shown a menu focus, the keys are the focus's alone (Enter on "back" must not buy).
public sealed class ShopKeys : Component
{
    public Canvatbuyshop shop;

    static ShopKeys? live;

    /// The shop is open and takes the arrows and Enter itself: the menu focus leaves them alone.
    public static bool TakesKeys => live != null && live.GameObject.ActiveInHierarchy && live.shop != null && LaunchWorld.Current.UiFocus.Current == null;

    protected override void Awake() => live = this;

    protected override void OnDestroy()
    {
        if (live == this) live = null;
    }

    protected override void Update()
    {
        if (shop == null || UiFocus.Current != null) return;
        var list = (Canvatbuyshop.openshopcharacter ? shop.panebuycharacter : shop.panebuyvan)?.GetComponent<swipe_menu>();
        if (list == null) return;
        // a key step counts as a touch: the list does not drift away right after it
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A)) { list.prev(); list.timeSinceLast = 0f; }
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D)) { list.next(); list.timeSinceLast = 0f; }
        if (Input.GetKeyDown(Key.Enter)) shop.ClicBuyvan();
    }
}
