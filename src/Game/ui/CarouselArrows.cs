namespace Tavelko.UI;

/// The shop carousel's arrows look and act disabled at the ends of the list: no ← at the first
/// cell, no → at the last.
public sealed class CarouselArrows : GameComponent
{
    public Canvatbuyshop? shop;
    public Button prev = null!;
    public Button next = null!;

    protected override void Update()
    {
        var list = List();
        int n = list != null ? list.Transform.ChildCount : 0;
        int at = list != null ? list.posisi : 0;
        Set(prev, n > 1 && at > 0);
        Set(next, n > 1 && at < n - 1);
    }

    swipe_menu? List()
        => shop == null ? null : (Game.Canvatbuyshop.openshopcharacter ? shop.panebuycharacter : shop.panebuyvan)?.GetComponent<swipe_menu>();

    static void Set(Button b, bool on)
    {
        if (b != null && b.Interactable != on) b.Interactable = on;
    }
}
