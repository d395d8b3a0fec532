namespace Tavelko.Track;

/// The intro scenery: sends the intro train off and hides the intro set.
public sealed class mapitro : Component
{
    public static mapitro instance;

    public GameObject muvingship;
    public GameObject CSSidie;
    public GameObject CSSrun;
    public GameObject mapitroativer;

    public void Muvingship() { }
    public void HidemapItro() { }
}
