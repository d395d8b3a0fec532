namespace Tavelko.UI;

/// Switches the main menu into the shop's 3D view and back.
public sealed class Showandhide : Component
{
    public GameObject MEnubuy;
    public GameObject thismenu;
    public GameObject map;
    public GameObject cam;

    public void backcameratobehigh() { }
    public void gotothemain() { }
}
