namespace Tavelko.UI;

/// The arrow keys (and A / D) step the character shop's carousel; Enter presses its buy button.
public sealed class ShopKeys : Component
{
    public Canvatbuyshop shop;

    protected override void Update()
    {
        if (shop == null) return;
        var list = (Canvatbuyshop.openshopcharacter ? shop.panebuycharacter : shop.panebuyvan)?.GetComponent<swipe_menu>();
        if (list == null) return;
        // a key step counts as a touch: the list does not drift away right after it
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A)) { list.prev(); list.timeSinceLast = 0f; }
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D)) { list.next(); list.timeSinceLast = 0f; }
        if (Input.GetKeyDown(Key.Enter)) shop.ClicBuyvan();
    }
}
