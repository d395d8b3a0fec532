namespace Tavelko.UI;

/// The pause panel: freezes the run and hands over to the resume countdown.
public sealed class inthepanelpause : Component
{
    public static inthepanelpause pauses;
    public static float datatime;
    public static bool ispause;
    /// Set by the end of a run and by play-again.
    public static bool playagain;

    public GameObject panelpause;
    public GameObject panelshowitem;
    public GameObject showtextwhait;
    public Animator amindelay;
    public Label delaysecon;
    public int delaysecons = 3;

    protected override void Start() { }

    public void pause() { }
    public void Resume() { }
    public void OnenMenuSetting() { }
    public void closemenuseting() { }
    public void showdelaytext() { }
}
