namespace Tavelko.UI;

/// The pause panel: freezes the run and hands over to the resume countdown.
public sealed class inthepanelpause : GameComponent
{
    /// What the launch keeps of the inthepanelpause class across its objects and scene loads
    /// (reached as Game.inthepanelpause).
    public sealed class Shared
    {
        public inthepanelpause? pauses;
        public float datatime;
        public bool ispause;
        /// Set when a run ends without revival and when play-again starts the next one. The pause
        /// panel does not read it: what keeps the panel shut outside a run is the run flag itself.
        public bool playagain;
        /// The run flag in force when the game was frozen; the countdown's end puts it back.
        public bool wasplaying;
    }


    public GameObject panelpause = null!;
    public GameObject? panelshowitem;
    public GameObject showtextwhait = null!;
    public Animator? amindelay;
    public Label? delaysecon;
    public int delaysecons = 3;

    protected override void Start()
    {
        Game.inthepanelpause.pauses = this;
        Game.inthepanelpause.ispause = false;
        Game.Delaystart.delaysecons = 3;
    }

    // Esc or P: the desktop's pause control, and resume from the open pause panel.
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetKeyDown(Key.P)) return;
        var ui = Game.UImanager.uimanager;
        if (ui != null && ui.showsetting != null && ui.showsetting.ActiveInHierarchy) return;
        if (panelpause != null && panelpause.ActiveSelf) Resume();
        else pause();
    }

    public void pause()
    {
        // A countdown already running finishes the pause itself; the request only notes the flags.
        if (Game.Delaystart.delaysecons != 3)
        {
            Game.inthepanelpause.ispause = true;
            var data = Game.managerdata.manager;
            if (data != null) data.timescale = true;
            Game.Playermuving.player?.playerPosonpause();
            return;
        }
        // Only a run really under way is frozen. In the first moments of a run (speed still 5,
        // before the take-off) and outside a run the request is ignored, so no run is left stopped.
        if (!Game.Playermuving.isplay || Game.Playermuving.speedmuving <= 10f || Game.Playermuving.player == null) return;

        Game.inthepanelpause.ispause = true;
        Game.inthepanelpause.wasplaying = Game.Playermuving.isplay;
        Game.Playermuving.isplay = false;
        if (Game.managerdata.manager != null) Game.managerdata.manager.timescale = true;
        Game.Soundmanager.soundmanager?.Pause();
        panelpause?.SetActive(true);
        panelshowitem?.SetActive(false);
        if (Time.TimeScale != 0f) Game.inthepanelpause.datatime = Time.TimeScale;
        Time.TimeScale = 0f;
        Game.Playermuving.player.playerPosonpause();
    }

    /// The window lost during the resume countdown: the count stops and the pause panel is back,
    /// the game still frozen where it was (the run must not go on behind another window).
    public void PauseCountdown()
    {
        if (showtextwhait == null || !showtextwhait.ActiveSelf) return;
        showtextwhait.SetActive(false);
        Game.Delaystart.delaysecons = 3;
        Game.inthepanelpause.ispause = true;
        if (Game.managerdata.manager != null) Game.managerdata.manager.timescale = true;
        Game.Soundmanager.soundmanager?.Pause();
        panelpause?.SetActive(true);
        panelshowitem?.SetActive(false);
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        if (panelpause != null && !panelpause.ActiveSelf) return; // not paused
        showtextwhait?.SetActive(true);
        if (Game.managerdata.manager != null) Game.managerdata.manager.timescale = false;
        Game.Soundmanager.soundmanager?.Continued();
        panelpause?.SetActive(false);
        panelshowitem?.SetActive(true);
        amindelay?.SetBool("delay", false);
        Game.inthepanelpause.ispause = false;
    }

    public void OnenMenuSetting() => Game.inthepanelpause.ispause = true;

    public void closemenuseting() => Game.inthepanelpause.ispause = false;

    public void showdelaytext()
    {
        if (delaysecon != null) delaysecon.Text = delaysecons.ToString();
        delaysecons--;
    }
}
