namespace Tavelko.UI;

/// The main menu; holds its bottom button bar.
public sealed class mMainmenu : GameComponent
{
    public GameObject buttom_buttons = null!;
}
