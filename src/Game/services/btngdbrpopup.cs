namespace Tavelko.Services;

/// The two-step consent popup and its privacy-policy link.
public sealed class btngdbrpopup : Component
{
    public GameObject btnaccept1;
    public GameObject btnaccept2;
    public GameObject btnok1;
    public GameObject btnok2;
    public GameObject popupGbdrpanel;
    public GameObject playputton;
    public string urlRateus = "";

    public void buttonAccept1() { }
    public void buttonAccept2() { }
    public void buttonOk1() { }
    public void buttonOk2() { }
    public void privacypolicy() { }
}
