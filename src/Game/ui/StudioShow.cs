namespace Tavelko.UI;

/// The shop's 3D preview stands hidden while its menu is shut, so none of it is walked during a
/// run. When the menu opens it comes back with the preview list of the shown tab.
public sealed class StudioShow : GameComponent
{
    public GameObject? menu;
    public GameObject characters = null!;
    public GameObject boards = null!;
    bool shown = true;

    protected override void LateUpdate()
    {
        bool show = menu != null && menu.ActiveInHierarchy;
        if (show == shown) return;
        shown = show;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            bool on = show;
            if (show && child == characters) on = Game.Canvatbuyshop.openshopcharacter;
            else if (show && child == boards) on = !Game.Canvatbuyshop.openshopcharacter;
            child.SetActive(on);
        }
    }
}
