namespace Tavelko.Services;

/// Counters and UI pieces that the ad operations touch.
[Serializable]
public sealed class Adsmanagergame
{
    public bool issavemeads;
    public int isCoinOrKey;
    public int countads;
    public GameObject shopearm;
    public GameObject connecttointernet;
    public GameObject Information;
    public GameObject topbanner;
    public GameObject newtopbanner;
    public Label Informationtext;
}
