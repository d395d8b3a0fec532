namespace Tavelko.UI;

/// The pause panel: freezes the run and hands over to the resume countdown.
public sealed class inthepanelpause : Component
{
    public static inthepanelpause pauses;
    public static float datatime;
    public static bool ispause;
    /// Set when a run ends without revival and when play-again starts the next one. The pause
    /// panel does not read it: what keeps the panel shut outside a run is the run flag itself.
    public static bool playagain;
    /// The run flag in force when the game was frozen; the countdown's end puts it back.
    public static bool wasplaying;

    public GameObject panelpause;
    public GameObject panelshowitem;
    public GameObject showtextwhait;
    public Animator amindelay;
    public Label delaysecon;
    public int delaysecons = 3;

    protected override void Start()
    {
        pauses = this;
        ispause = false;
        Delaystart.delaysecons = 3;
    }

    // Esc or P: the desktop's pause control, and resume from the open pause panel.
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetKeyDown(Key.P)) return;
        var ui = UImanager.uimanager;
        if (ui != null && ui.showsetting != null && ui.showsetting.ActiveInHierarchy) return;
        if (panelpause != null && panelpause.ActiveSelf) Resume();
        else pause();
    }

    public void pause()
    {
        // A countdown already running finishes the pause itself; the request only notes the flags.
        if (Delaystart.delaysecons != 3)
        {
            ispause = true;
            var data = managerdata.manager;
            if (data != null) data.timescale = true;
            Playermuving.player?.playerPosonpause();
            return;
        }
        // Only a run really under way is frozen. In the first moments of a run (speed still 5,
        // before the take-off) and outside a run the request is ignored, so no run is left stopped.
        if (!Playermuving.isplay || Playermuving.speedmuving <= 10f || Playermuving.player == null) return;

        ispause = true;
        wasplaying = Playermuving.isplay;
        Playermuving.isplay = false;
        if (managerdata.manager != null) managerdata.manager.timescale = true;
        Soundmanager.soundmanager?.Pause();
        panelpause?.SetActive(true);
        panelshowitem?.SetActive(false);
        if (Time.TimeScale != 0f) datatime = Time.TimeScale;
        Time.TimeScale = 0f;
        Playermuving.player.playerPosonpause();
    }

    /// The window lost during the resume countdown: the count stops and the pause panel is back,
    /// the game still frozen where it was (the run must not go on behind another window).
    public void PauseCountdown()
    {
        if (showtextwhait == null || !showtextwhait.ActiveSelf) return;
        showtextwhait.SetActive(false);
        Delaystart.delaysecons = 3;
        ispause = true;
        if (managerdata.manager != null) managerdata.manager.timescale = true;
        Soundmanager.soundmanager?.Pause();
        panelpause?.SetActive(true);
        panelshowitem?.SetActive(false);
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        if (panelpause != null && !panelpause.ActiveSelf) return; // not paused
        showtextwhait?.SetActive(true);
        if (managerdata.manager != null) managerdata.manager.timescale = false;
        Soundmanager.soundmanager?.Continued();
        panelpause?.SetActive(false);
        panelshowitem?.SetActive(true);
        amindelay?.SetBool("delay", false);
        ispause = false;
    }

    public void OnenMenuSetting() => ispause = true;

    public void closemenuseting() => ispause = false;

    public void showdelaytext()
    {
        if (delaysecon != null) delaysecon.Text = delaysecons.ToString();
        delaysecons--;
    }
}
