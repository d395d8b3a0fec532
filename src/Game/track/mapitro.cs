namespace Tavelko.Track;

/// The intro scenery: sends the intro train off and hides the intro set.
public sealed class mapitro : GameComponent
{
    /// What the launch keeps of the mapitro class across its objects and scene loads
    /// (reached as Game.mapitro).
    public sealed class Shared
    {
        public mapitro? instance;
    }


    public GameObject? muvingship;
    public GameObject? CSSidie;
    public GameObject CSSrun = null!;
    public GameObject mapitroativer = null!;

    protected override void Awake() => Game.mapitro.instance = this;

    public void Muvingship()
    {
        if (CSSidie != null) CSSidie.SetActive(false);
        var train = muvingship != null ? muvingship.GetComponent<ShipMuvinginItro>() : null;
        if (train != null) train.Enabled = true;
    }

    public void HidemapItro()
    {
        if (mapitroativer != null) mapitroativer.SetActive(false);
    }
}
