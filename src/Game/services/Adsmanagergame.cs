namespace Tavelko.Services;

/// Counters and UI pieces that the ad operations touch.
[Serializable]
public sealed class Adsmanagergame
{
    public bool issavemeads;
    public int isCoinOrKey;
    public int countads;
    public GameObject? shopearm;
    public GameObject connecttointernet = null!;
    public GameObject Information = null!;
    public GameObject topbanner = null!;
    public GameObject newtopbanner = null!;
    public Label Informationtext = null!;
}
