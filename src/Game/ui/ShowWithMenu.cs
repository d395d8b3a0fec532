namespace Tavelko.UI;

/// A 3D prop of the main menu (the best-score sign): shown while the menu is up, hidden once
/// the player leaves it, so the camera's swing into the run does not pass through it.
public sealed class ShowWithMenu : GameComponent
{
    public GameObject? menu;
    bool shown = true;

    protected override void LateUpdate()
    {
        bool show = menu == null || menu.ActiveInHierarchy;
        if (show == shown) return;
        shown = show;
        var text = GetComponent<Text3D>();
        if (text != null) text.Enabled = show;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(show);
    }
}
