namespace Tavelko.Services;

/// The two-step consent popup and its privacy-policy link.
public sealed class btngdbrpopup : GameComponent
{
    public GameObject btnaccept1 = null!;
    public GameObject btnaccept2 = null!;
    public GameObject btnok1 = null!;
    public GameObject btnok2 = null!;
    public GameObject popupGbdrpanel = null!;
    public GameObject? playputton;
    public string urlRateus = "";

    public void buttonAccept1()
    {
        btnaccept2?.SetActive(true);
        btnok2?.SetActive(true);
    }

    public void buttonAccept2() { }
    public void buttonOk1() { }

    public void buttonOk2()
    {
        btnaccept2?.SetActive(false);
        btnok2?.SetActive(false);
        PlayerPrefs.SetInt("firstStartgdbr", 1);
        PlayerPrefs.Flush();
        popupGbdrpanel?.SetActive(false);
        playputton?.SetActive(true);
        Time.TimeScale = 1f;
        // This path does not start the ads service: the next start-up whose configuration fetch
        // succeeds does, with the choice just stored.
    }

    /// Shown in place when no privacy page is set.
    public Label policyNote = null!;

    public void privacypolicy()
    {
        if (string.IsNullOrWhiteSpace(urlRateus))
        {
            policyNote?.GameObject.SetActive(true);
            return;
        }
        Game.UrlHandler.Open(urlRateus);
    }
}
