namespace Tavelko.UI;

/// The game-flow controller: loading, main menu, run start and HUD, crash hand-over, revival offer,
/// mystery box, item shop and power-up timers, end-of-run panels, play-again and home.
public sealed partial class UImanager : GameComponent
{
    /// What the launch keeps of the UImanager class across its objects and scene loads
    /// (reached as Game.UImanager).
    public sealed class Shared
    {
        public UImanager? uimanager;
        public int coinmuving;
        public int coin;
        public int coinforuplv = 5000;
        public bool selectkey;
        public bool selectvideo;
        public bool isnotenoghtkey;
        public bool getvan;
        public bool Playnowintheseleckey;
    }


    // Run counters.

    // Revival offer state.

    // Flow state.
    public int frameRate = 60;
    internal bool calll;
    internal bool alowcall;
    internal bool showthenewsocore;
    internal float cahe;
    internal float deltaTime;
    public float Slidertimerdowload;
    internal List<GameObject> showlisChaRacTer = new();

    // Loading, consent, main menu and settings.
    public GameObject paneloading = null!;
    public Slider loading_slider = null!;
    public Label loading_text = null!;
    public GameObject gdbrpopup = null!;
    public GameObject panelmain = null!;
    public mMainmenu mainmenu = null!;
    public GameObject showsetting = null!;
    public GameObject ppgdpr = null!;
    public GameObject prateus = null!;

    // In-run HUD.
    public GameObject panelcoin = null!;
    public Label runtxt = null!;
    public Label coinmain = null!;
    public Label SHOW = null!;
    public GameObject BtnPause = null!;
    public GameObject UIHowToPlay = null!;

    // End of run and the new-high-score screen.
    public GameObject panellost = null!;
    public Label yourcoinmuvingnow = null!;
    public Label yourcoinnow = null!;
    public Label? newsoccoretxt;
    public GameObject newcoinmaxmung = null!;
    public GameObject? opennewHideSocore;
    public GameObject? Lischaracter;
    public GameObject showPlayeronlost = null!;
    public Text3D ShowHighscor3D = null!;
    public Label showvan = null!;
    public GameObject Playagainshowhide = null!;
    public GameObject waitblackscreen = null!;
    public GameObject? camerafolow;
    public Animator amin = null!;

    // Revival offer.
    internal int checkthedie;
    internal int needkey;
    public float fillAmountfor = 0.005f;
    public GameObject panelseleckey = null!;
    public Label? yourkey;
    public Label yourkeyneed = null!;
    public Image testmslider = null!;
    public GameObject notinapkey = null!;
    /// What the not-enough-keys notice says is missing.
    public Label? notinapkeywhy;

    // Mystery box.
    internal bool alowopen = true;
    internal bool Closebox = true;
    internal bool buyitemboxintheshop;
    public GameObject panelbox = null!;
    public GameObject? showieffcts;
    public Label yourrandumitembox = null!;
    public GameObject showtexbox = null!;

    // Item shop.
    public GameObject shoppanel = null!;
    public GameObject panel_main_shop = null!;
    public GameObject panel_Earm_Coin = null!;
    public GameObject imgjetpack = null!;
    public GameObject imgSuperSneakers = null!;
    public GameObject imgSuperMagnet = null!;
    public GameObject imgX2Coin = null!;
    public Animator? layoutamin;
    public Label counHoverboard = null!;
    public Label showyouhaveHeadstar = null!;
    public GameObject NotenoughCoins = null!;
    public Label Notenoughcoinstxt = null!;

    // Head start and power-up timers.
    public GameObject btnitemfly = null!;
    public Label CountItemFly = null!;
    public GameObject? panelshowitem;
    internal bool delayforgetitemfly = true;
    internal bool alowdelay = true;
    internal int valuex2;
    public Slider timeriteam = null!;
    public Slider timeriteamhut = null!;
    public Slider timeriteamx2 = null!;
    public Slider timeriteamgiay = null!;
    public Slider timeriteambay = null!;
    public GameObject panelslidervan = null!;
    public GameObject panelsliderhut = null!;
    public GameObject panelsliderx2 = null!;
    public GameObject panelslidergiay = null!;
    public GameObject panelsliderbay = null!;

    // Waits reused by the routines (no allocation per wait).
    static readonly WaitSeconds wait005 = Wait.Seconds(0.05f);
    static readonly WaitSeconds wait006 = Wait.Seconds(0.06f);
    static readonly WaitSeconds wait025 = Wait.Seconds(0.25f);
    static readonly WaitSeconds wait03 = Wait.Seconds(0.3f);
    static readonly WaitSeconds wait05 = Wait.Seconds(0.5f);
    static readonly WaitSeconds wait1 = Wait.Seconds(1f);
    static readonly WaitSeconds wait2 = Wait.Seconds(2f);
    static readonly WaitSeconds wait3 = Wait.Seconds(3f);
    static readonly WaitSeconds wait5 = Wait.Seconds(5f);
    const float RingStep = 1f / 60f;

    static readonly Vector3 capsuleCenter = new(0f, -0.08f, 0f);
    const float capsuleRadius = 0.46f, capsuleHeight = 1.77f;

    static readonly string[] loadingTexts = BuildLoadingTexts();
    static readonly string[] fpsTexts = BuildFpsTexts();
    static string[] BuildFpsTexts()
    {
        var t = new string[241];
        for (int i = 0; i < t.Length; i++) t[i] = "FPS : " + i;
        return t;
    }
    static string[] BuildLoadingTexts()
    {
        var t = new string[100];
        for (int i = 0; i < t.Length; i++) t[i] = "Loading..." + i + "%";
        return t;
    }

    /// Coins of this run already added to the balance: a revived run's next crash credits only the rest.
    internal int coincredited;
    /// Coins count except while a crash is handled: one touched between the crash and the end of
    /// its offer (the body falling through a coin) would reach the results and statistics but not
    /// the wallet, which took the run's coins at the crash.
    internal bool CountsCoins => alowcall;
    /// The coins of the run that just ended, as the wallet and the statistics took them: the
    /// results count up to this.
    internal int endcoins;
    /// True from the moment a revival offer shows until it revives or runs out.
    internal bool offeropen;
    /// Counts offers, so the end of an old offer does not reopen the crash guard of a newer one.
    internal int offergen;

    // The HUD labels are written through owned buffers: a changing score makes no new strings.
    readonly LabelDigits scoreDigits = new(), coinDigits = new();
    int shownfps = int.MinValue;

    protected override void Awake()
    {
        Game.UImanager.uimanager = this;
        Application.TargetFrameRate = frameRate;
        if (PlayerPrefs.GetInt("firstStart", 1) == 1)
        {
            PlayerPrefs.SetInt("firstStart", 1);
            PlayerPrefs.Flush();
        }
    }

    protected override void Start()
    {
        var data = Game.managerdata.manager;
        if (ShowHighscor3D != null && data != null)
        {
            int best = data.getmuving();
            // The menu's sign shows the best score once there is one.
            ShowHighscor3D.Text = best == 0 ? "High score" : "High score " + best;
        }
        SetingInStart();
    }

    protected override void Update()
    {
        cahe += Time.DeltaTime;
        if (cahe > 60f) cahe = 0f; // the desktop keeps no download cache to clear

        if (Game.Playermuving.player != null && Game.Playermuving.isplay)
        {
            if (panellost != null && panellost.ActiveSelf) panellost.SetActive(false);
            WriteHud();
            SpeedUp(Game);
        }

        // Unscaled: while paused the scaled frame time is 0.
        float dt = Time.UnscaledDeltaTime;
        deltaTime += (dt - deltaTime) * 0.1f;
        if (SHOW != null && deltaTime > 0f)
        {
            int fps = (int)MathF.Round(1f / deltaTime);
            if (fps != shownfps)
            {
                shownfps = fps;
                SHOW.Text = fps >= 0 && fps < fpsTexts.Length ? fpsTexts[fps] : "FPS : " + fps;
            }
        }
    }

    internal void WriteHud()
    {
        // A play-again far down the track moves the runner back after the score base is set;
        // the score shown never dips below 0 meanwhile.
        int score = Game.UImanager.coinmuving < 0 ? 0 : Game.UImanager.coinmuving;
        if (runtxt != null) scoreDigits.Write(runtxt, Game.RunEvents.Scored(score));
        if (coinmain != null) coinDigits.Write(coinmain, Game.UImanager.coin);
    }

    /// The speed-up: once the score passes the threshold, double it and raise the time scale by 0.05.
    internal static void SpeedUp(GameState Game)
    {
        var time = Game.World.Time;
        if ((float)time.TimeScale <= 1.1f && Game.UImanager.coinforuplv < Game.UImanager.coinmuving)
        {
            Game.UImanager.coinforuplv *= 2;
            time.TimeScale = (float)time.TimeScale + 0.05f;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        // The window losing focus during a run pauses it as the pause button would; during the
        // resume countdown it stops the count and shows the pause panel again.
        if (!paused) return;
        if (Game.Playermuving.isplay && Game.Playermuving.speedmuving > 10f) Game.inthepanelpause.pauses?.pause();
        else Game.inthepanelpause.pauses?.PauseCountdown();
    }

    // --- loading, menus, settings ---

    /// What both the scene start and the menu reset clear: the run's counters and its panels.
    void ResetRunCounters()
    {
        var data = Game.managerdata.manager;
        if (yourkey != null && data != null) yourkey.Text = data.getkey().ToString();
        Game.UImanager.coin = 0;
        Game.UImanager.coinmuving = 0;
        coincredited = 0;
        amin = camerafolow?.GetComponent<Animator>()!;
        Game.UImanager.uimanager = this;
        panellost?.SetActive(false);
        panelseleckey?.SetActive(false);
        HideTimerSliders();
        panelcoin?.SetActive(false);
    }

    public void SetingInStart()
    {
        ResetRunCounters();
        mainmenu?.buttom_buttons?.SetActive(false);
        gdbrpopup?.SetActive(false);
        paneloading?.SetActive(true);
        StartCoroutine(Loadingonthestart());
        alowcall = true;
        Game.UImanager.selectkey = false;
        showthenewsocore = false;
        newcoinmaxmung?.SetActive(false);
        panelbox?.SetActive(false);
        buyitemboxintheshop = false;
        calll = true;
        showitembuyflylong();
        btnitemfly?.SetActive(false);
        Game.UImanager.getvan = true;
        Closebox = true;
    }

    void HideTimerSliders()
    {
        // The panels go with their sliders: an empty timer box must not stay on the HUD.
        ShowSlider(timeriteam, panelslidervan, false);
        ShowSlider(timeriteamhut, panelsliderhut, false);
        ShowSlider(timeriteamx2, panelsliderx2, false);
        ShowSlider(timeriteamgiay, panelslidergiay, false);
        ShowSlider(timeriteambay, panelsliderbay, false);
    }

    public IEnumerator Loadingonthestart()
    {
        paneloading?.SetActive(true);
        awakemainmenu();
        panelmain?.SetActive(false);
        for (int i = 0; i < 100; i++)
        {
            yield return wait005;
            if (loading_text != null) loading_text.Text = loadingTexts[i];
            if (loading_slider != null) loading_slider.Value = i * 0.01f;
            if (i == 99)
            {
                paneloading?.SetActive(false);
                var cam = Game.Perencamera.managerscen;
                if (cam != null && cam.amin != null) cam.amin.Enabled = true;
                Game.Soundmanager.soundmanager?.PlayMenuSound();
                Game.GetmyJson.Instance?.showupdatepopup();
                awakemainmenu();
            }
        }
        if (!PlayerPrefs.HasKey("firstStartgdbr"))
        {
            yield return wait1;
            // A quick tap may have started a run in that second: the popup waits for the menu.
            while (Game.Playermuving.isplay || (panelmain != null && !panelmain.ActiveInHierarchy)) yield return null;
            if (!PlayerPrefs.HasKey("firstStartgdbr")) gdbrpopup?.SetActive(true);
        }
    }

    public void awakemainmenu()
    {
        showsetting?.SetActive(false);
        ppgdpr?.SetActive(false);
        prateus?.SetActive(false);
        panelmain?.SetActive(true);
        var data = Game.managerdata.manager;
        if (showvan != null && data != null) showvan.Text = data.getvan().ToString();
    }

    /// The diagnostic speed slider's row in the settings window: only for a launch with --dev, and
    /// never when the settings open from the pause panel.
    public GameObject? speedtest;
    /// The settings' reset controls (menu and daily calendar): only from the main menu.
    public GameObject? resetrow;

    public void cliconthesetting()
    {
        speedtest?.SetActive(Game.HostSettings.Options.Dev);
        resetrow?.SetActive(true);
        showsetting?.SetActive(true);
        panelmain?.SetActive(false);
    }

    public void closeonthesetting()
    {
        Game.settings_panel.settings_Panel?.savesoundsettings();
        showsetting?.SetActive(false);
        if (Game.inthepanelpause.ispause)
        {
            Game.inthepanelpause.pauses?.panelpause?.SetActive(true);
            Game.inthepanelpause.pauses?.closemenuseting();
        }
        else panelmain?.SetActive(true);
    }

    public void opensettingspause()
    {
        Game.inthepanelpause.pauses?.panelpause?.SetActive(false);
        speedtest?.SetActive(false); // it would set the time scale under a frozen run
        resetrow?.SetActive(false);  // a menu reset would wipe the paused run's counters
        showsetting?.SetActive(true);
        Game.inthepanelpause.ispause = true;
    }

    public void ExitGame() => Application.Quit();

    public void Gdpraccept()
    {
        var json = Game.GetmyJson.Instance;
        var ads = Game.AdsService.Instance;
        if (json != null && ads != null && json.data != null) ads.Initialize(json.data);
        gdbrpopup?.SetActive(false);
        PlayerPrefs.SetInt("firstStartgdbr", 1);
        PlayerPrefs.Flush();
    }

    public void uianimstarmain(bool value) => mainmenu?.buttom_buttons?.SetActive(value);

    public void Again()
    {
        ResetRunCounters();
        gdbrpopup?.SetActive(false);
        paneloading?.SetActive(false);
        panelmain?.SetActive(true);
        alowcall = true;
        Game.UImanager.selectkey = false;
        showthenewsocore = false;
        newcoinmaxmung?.SetActive(false);
        buyitemboxintheshop = false;
        calll = true;
        showitembuyflylong();
        btnitemfly?.SetActive(false);
        Game.UImanager.getvan = true;
        Closebox = true;
        CloseShop();
    }

    public void Ontherchangetimer()
    {
        Slidertimerdowload /= 100f;
        Time.TimeScale = Slidertimerdowload;
    }

    // --- run start, crash and end of run ---

    public void play()
    {
        if (Game.Playermuving.isplay || panelcoin != null && panelcoin.ActiveSelf) return; // one start per tap
        Game.RunEvents.RunStarted();
        Game.Perencamera.runscaleset = false;
        panelcoin?.SetActive(true);
        // The HUD comes up with this run's counters, not what its labels held before.
        WriteHud();
        panelmain?.SetActive(false);
        BtnPause?.SetActive(true);
        StartCoroutine(Playdelay());
        var s = Game.Soundmanager.soundmanager;
        s?.PlayPoliceSound();
        s?.PauseMenuSound();
        s?.PlayBackgroudSound();
    }

    public IEnumerator Playdelay()
    {
        Game.mapitro.instance?.Muvingship();
        var e = Game.emty.emtyplayer;
        if (e != null) e.StartCoroutine(e.intheplay());
        yield return wait03;

        var cam = Game.Perencamera.managerscen;
        cam?.amin?.SetBool("play", true);
        Game.folow.distance = 10;
        yield return wait05;

        Game.Playermuving.isplay = true;
        Game.Playermuving.speedmuving = 5;
        Game.GetmyJson.Instance?.showbanner();
        if (!PlayerPrefs.HasKey("hd")) UIHowToPlay?.SetActive(true);
        btnitemfly?.SetActive(false);
        Game.Playermuving.player?.muvingtomodelonthestart();
        showitembuyflylong();
        amin?.SetBool("play", true);
        amin?.SetBool("again", false);
        Game.emty.isactac = true;
        Game.emty.die = 1;
        var data = Game.managerdata.manager;
        if (data == null || data.GetFly() <= 0) yield break;
        yield return wait2;
        // The last head start may have been used meanwhile: no empty button.
        if (data.GetFly() <= 0) { btnitemfly?.SetActive(false); yield break; }
        btnitemfly?.SetActive(true);
        if (CountItemFly != null) CountItemFly.Text = data.GetFly().ToString();
        StartCoroutine(timerforshowbtnitem());
    }

    public void Lost()
    {
        var s = Game.Soundmanager.soundmanager;
        s?.PauseBackgroudSound();
        s?.PlayMenuSound();
        var data = Game.managerdata.manager;
        if (data != null && data.getmuving() < Game.RunEvents.Scored(Game.UImanager.coinmuving))
        {
            if (newsoccoretxt != null) newsoccoretxt.Text = Game.RunEvents.Scored(Game.UImanager.coinmuving).ToString();
            showthenewsocore = true;
        }
        if (!PlayerPrefs.HasKey("hd"))
        {
            PlayerPrefs.SetInt("hd", 1);
            Game.Makesupway.isnewgame = false;
        }
        PlayerPrefs.Flush();
        data?.savemuving(Game.RunEvents.Scored(Game.UImanager.coinmuving));

        if (!alowcall) return;
        alowcall = false;
        // Only the coins since the last credit: a revived run would otherwise pay its early coins twice.
        int fresh = Game.UImanager.coin - coincredited;
        if (fresh > 0) data?.savecoin(fresh);
        coincredited = Game.UImanager.coin;
        checkthedie++;
        needkey = KeyPrice(checkthedie);
        if (yourkey != null && data != null) yourkey.Text = data.getkey().ToString();
        if (yourkeyneed != null) yourkeyneed.Text = needkey.ToString();
        StartCoroutine(delayforAgain());
    }

    /// Keys a revival costs after the given crash of a run: 1, 2, then 2 to the power of the count.
    /// Capped well above any balance so the power never overflows.
    public static int KeyPrice(int crashes)
    {
        if (crashes <= 1) return 1;
        if (crashes == 2) return 2;
        if (crashes >= 30) return 1 << 30;
        return 1 << crashes;
    }

    public IEnumerator playopenmenumainsocore()
    {
        if (!showthenewsocore)
        {
            Game.Playermuving.isplay = false;
            ResultsFromZero();
            // Shown by the last run's start: it waits for these results to stand.
            Playagainshowhide?.SetActive(false);
            panellost?.SetActive(true);
            // the character card beside the results, from the first run of a launch on
            showPlayeronlost?.SetActive(true);
            panelcoin?.SetActive(false);
            yield return wait1;
            StartCoroutine(delayforcoinmuving(Game.RunEvents.Scored(Game.UImanager.coinmuving), endcoins));
            Game.UImanager.coinmuving = 0;
            Game.UImanager.coin = 0;
            coincredited = 0;
            panelseleckey?.SetActive(false);
            yield return wait1;
            alowcall = true;
            // Play again only once the results stand; on the new-best screen it waits for the tap.
            for (int i = 0; counting && i < 300; i++) yield return null;
            Playagainshowhide?.SetActive(true);
        }
        else
        {
            Game.Playermuving.isplay = false;
            Game.Soundmanager.soundmanager?.PlaynewHighscore();
            newcoinmaxmung?.SetActive(true);
            LoaDingcharacterOnshowNewHideSocore();
            showthenewsocore = false;
            panelseleckey?.SetActive(false);
            yield return wait1;
            alowcall = true;
        }
        Hidenotinnapkey();
    }

    public void LoaDingcharacterOnshowNewHideSocore()
    {
        Game.Playermuving.isplay = false;
        panelcoin?.SetActive(false);
        opennewHideSocore?.SetActive(true);
        if (Lischaracter != null)
        {
            showlisChaRacTer.Clear();
            var t = Lischaracter.Transform;
            for (int i = 0; i < t.ChildCount; i++) showlisChaRacTer.Add(t.GetChild(i).GameObject);
        }
        string now = Game.managerdata.manager?.Getnowcharacter() ?? "";
        for (int i = 0; i < showlisChaRacTer.Count; i++)
        {
            var go = showlisChaRacTer[i];
            if (go != null) go.SetActive(go.Name == now);
        }
    }

    /// The results are counting up.
    internal bool counting;

    public IEnumerator delayforcoinmuving(int score, int coins)
    {
        counting = true;
        int stepscore = score / 20, stepcoins = coins / 20;
        int sumscore = 0, sumcoins = 0;
        for (int i = 0; i < 20; i++)
        {
            yield return wait006;
            sumscore += stepscore;
            sumcoins += stepcoins;
            bool last = i == 19;
            if (yourcoinmuvingnow != null) yourcoinmuvingnow.Text = (last ? score : sumscore).ToString();
            if (yourcoinnow != null) yourcoinnow.Text = (last ? coins : sumcoins).ToString();
        }
        counting = false;
    }

    public void tabtabcontinued()
    {
        // Only while the new-best screen is up: a stray tap later must not touch a new run.
        if (newcoinmaxmung != null && !newcoinmaxmung.ActiveInHierarchy) return;
        StartCoroutine(taptocontinuedinthenewsocore());
    }

    public IEnumerator taptocontinuedinthenewsocore()
    {
        var sign = Game.NewHighscore.newhigh;
        if (sign != null) sign.Transform.Translate(new Vector3(0f, 0f, 0.6f));
        panelcoin?.SetActive(false);
        opennewHideSocore?.SetActive(false);
        newcoinmaxmung?.SetActive(false);
        ResultsFromZero();
        Playagainshowhide?.SetActive(false);
        panellost?.SetActive(true);
        showPlayeronlost?.SetActive(true);
        if (PlayerPrefs.GetInt("canshowrateus") == 3 && PlayerPrefs.GetInt("israting") == 0) prateus?.SetActive(true);
        else if (PlayerPrefs.GetInt("israting") == 0)
        {
            PlayerPrefs.SetInt("canshowrateus", PlayerPrefs.GetInt("canshowrateus") + 1);
            PlayerPrefs.Flush();
        }
        yield return wait1;
        StartCoroutine(delayforcoinmuving(Game.RunEvents.Scored(Game.UImanager.coinmuving), endcoins));
        Game.UImanager.coinmuving = 0;
        Game.UImanager.coin = 0;
        coincredited = 0;
        panellost?.SetActive(true);
        for (int i = 0; counting && i < 300; i++) yield return null;
        Playagainshowhide?.SetActive(true);
    }

    /// The results count up from zero: the labels must not show the last run's figures meanwhile.
    void ResultsFromZero()
    {
        if (yourcoinmuvingnow != null) yourcoinmuvingnow.Text = "0";
        if (yourcoinnow != null) yourcoinnow.Text = "0";
    }

    public void ShowCharacterLost(bool value)
    {
        if (value) showPlayeronlost?.SetActive(true);
    }

    public void playAgain()
    {
        if (!calll) return;
        // Closed at once: a second tap within the second before the run starts is the same request.
        calll = false;
        Game.RunEvents.RunStarted();
        Game.Perencamera.runscaleset = false;
        waitblackscreen?.SetActive(true);
        StartCoroutine(playAgainwith());
    }

    public IEnumerator playAgainwith()
    {
        yield return wait1;
        BtnPause?.SetActive(true);
        panelcoin?.SetActive(true);
        var p = Game.Playermuving.player;
        var capsule = p?.GetComponent<CapsuleCollider>();
        if (capsule != null)
        {
            capsule.Center = capsuleCenter;
            capsule.Radius = capsuleRadius;
            capsule.Height = capsuleHeight;
        }
        showPlayeronlost?.SetActive(false);
        waitblackscreen?.SetActive(false);
        newcoinmaxmung?.SetActive(false);
        opennewHideSocore?.SetActive(false);
        Time.TimeScale = 0.8f;
        Game.Playermuving.speedmuving = 15;
        Game.inthepanelpause.playagain = true;
        Game.GetmyJson.Instance?.showbanner();
        Playagainshowhide?.SetActive(false);
        calll = false;
        Game.UImanager.coinmuving = 0;
        Game.UImanager.coin = 0;
        coincredited = 0;
        // The HUD is up again: not with the last run's figures for a frame.
        WriteHud();
        var s = Game.Soundmanager.soundmanager;
        s?.PauseMenuSound();
        s?.PlayBackgroudSound();
        panellost?.SetActive(false);
        panelseleckey?.SetActive(false);
        ShowSlider(timeriteam, panelslidervan, false);
        paneloading?.SetActive(false);
        gdbrpopup?.SetActive(false);
        // The run-out switched off the activation volume and shortened the camera; a new run needs both back.
        Game.goodCPU.intance?.GetStartrotay(true);
        SetFollowFar(100f);
        Game.Perencamera.managerscen?.playallgame();
        StartCoroutine(playagain());
        // The coins went with the stop of the last run; the new one starts with coins ahead.
        Game.Makesupway.makemap?.Coinsforrunagain();
        showitembuyflylong();
        Game.emty.emtyplayer?.ResutTranformemty();
    }

    public IEnumerator playagain()
    {
        Game.Playermuving.isplay = true;
        yield return wait05;
        calll = true;
        Game.Playermuving.player?.clicontheplayagainseleckey();
        showitembuyflylong();
        OnOpenFlyAgain();
        for (int k = 0; k < 4; k++)
        {
            yield return wait05;
            Game.Playermuving.player?.clicontheplayagainseleckey();
        }
        Playagainshowhide?.SetActive(true);
        StartCoroutine(timerforshowbtnitem());
    }

    public void gotohome()
    {
        Game.GetmyJson.Instance?.Hidebanner();
        Time.TimeScale = 1f;
        Game.IkEmty.iklegth1 = 0;
        Game.IkEmty.iklegth = 0;
        Game.IKanimation.iklegth = 0;
        Game.Playermuving.backnowmuvingship = true;
        SceneManager.LoadScene("MainGame");
    }

    void SetFollowFar(float far)
    {
        var f = Game.Camerafolow.camfolowplayer;
        if (f == null) return;
        var cam = f.GetComponent<Camera>() ?? f.GetComponentInChildren<Camera>(true);
        if (cam != null) cam.FarClip = far;
    }

    // --- rating prompt ---
    public void showprateus() => prateus?.SetActive(true);
    public void gotourlrateus()
    {
        PlayerPrefs.SetInt("israting", 1);
        PlayerPrefs.Flush();
        Game.GetmyJson.Instance?.rateUs();
        prateus?.SetActive(false);
    }
    /// Closing the prompt starts its counter again from -11, so it comes back only after many more new bests.
    public void closeprateus()
    {
        PlayerPrefs.SetInt("canshowrateus", -11);
        PlayerPrefs.Flush();
        prateus?.SetActive(false);
    }

    GameObject? ratecopy;

    /// The button-wired way to ask for a rating: a copy of the stored popup, closed by its own buttons.
    public void rateus()
    {
        if (ratecopy != null) return; // one popup at a time
        var copy = Game.Util.ShowPopUp("rateUS");
        if (copy == null) return;
        ratecopy = copy;
        copy.Transform.SetAsLastSibling();
        void Close() { if (ratecopy == copy) ratecopy = null; EngineObject.Destroy(copy); }
        copy.Transform.FindDeep("closerateus")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(Close);
        copy.Transform.FindDeep("gotorateus")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            PlayerPrefs.SetInt("israting", 1);
            PlayerPrefs.Flush();
            Game.GetmyJson.Instance?.rateUs();
            Close();
        });
    }

    // --- revival offer ---

    bool VideoOnScreen()
    {
        var ads = Game.AdsService.Instance;
        return ads != null && ads.rewardedPanel != null && ads.rewardedPanel.ActiveInHierarchy;
    }

    public IEnumerator delayforAgain()
    {
        int gen = ++offergen;
        yield return wait025;
        panelseleckey?.SetActive(true);
        Game.Manageritem.mngitem?.DeleteAllItemWendie();
        needkey = KeyPrice(checkthedie);
        if (yourkeyneed != null) yourkeyneed.Text = needkey.ToString();
        var pay = Game.Playermuving.player?.savemekeybtn?.GetComponent<KeysLook>();
        if (pay != null) pay.price = needkey;
        Game.UImanager.selectkey = false;
        // A video finished for an earlier offer does not pay for this one.
        Game.UImanager.selectvideo = false;
        offeropen = true;
        Game.Playermuving.player?.Enterdieinfart();
        btnitemfly?.SetActive(false);
        panellost?.SetActive(false);
        DeleteAllSlider();
        int i = 0;
        // The ring's 200 steps are 1/60 s of real time each (3.3 s in all) at any frame rate: a
        // frame that covers several steps takes them all, and a paused game holds the ring.
        var ring = Ticker.RealUnpaused(Time, RingStep);
        while (!ring.Tick()) yield return null;

        while (true)
        {
            bool revive = false, paid = false;
            if (Game.UImanager.selectkey)
            {
                var data = Game.managerdata.manager;
                if (data != null && data.getkey() >= needkey) { revive = true; paid = true; }
                else
                {
                    Game.UImanager.isnotenoghtkey = true;
                    Game.UImanager.selectkey = false;
                    SayKeysMissing();
                    notinapkey?.SetActive(true);
                }
            }
            if (!revive && Game.UImanager.selectvideo)
            {
                Game.UImanager.selectvideo = false;
                revive = true;
            }
            if (revive)
            {
                Revive(paid);
                yield return wait1;
                break;
            }
            // The ring holds while the notice is up, and while a video plays (it lasts longer than the offer).
            if (Game.UImanager.isnotenoghtkey || VideoOnScreen())
            {
                while (Game.UImanager.isnotenoghtkey || VideoOnScreen()) yield return null;
                // The hold is not made up for afterwards.
                ring = Ticker.RealUnpaused(Time, RingStep);
            }
            if (testmslider != null) testmslider.FillAmount -= fillAmountfor;
            if (i == 199) RunOut();
            i++;
            if (i < 200)
            {
                while (!ring.Tick()) yield return null;
                continue;
            }
            yield return wait1;
            break;
        }
        if (gen == offergen) alowcall = true;
    }

    void Revive(bool paid)
    {
        Game.RunEvents.Revived();
        offeropen = false;
        Game.Soundmanager.soundmanager?.PlayAgain();
        if (Game.UImanager.getvan) StartCoroutine(Delayvankey());
        alowcall = true;
        var p = Game.Playermuving.player;
        if (p != null)
        {
            p.StartCoroutine(p.EffectWenHavaeItem());
            p.OurtCut();
        }
        var map = Game.Makesupway.makemap;
        if (map != null) map.StartCoroutine(map.MuvingbackAllemtyWenhaveitemVan(false));
        StartCoroutine(playnowintheseleckey());
        Game.Camerafolow.camfolowplayer?.Intanceectff();
        p?.backtodie();
        if (paid)
        {
            var data = Game.managerdata.manager;
            if (data != null)
            {
                if (yourkey != null) yourkey.Text = data.getkey().ToString();
                data.savekey(-needkey);
            }
        }
        Game.emty.emtyplayer?.ResutTranformemty();
        var cam = Game.Perencamera.managerscen;
        if (cam != null) cam.height = 3;
        if (testmslider != null) testmslider.FillAmount = 1f;
    }

    void RunOut()
    {
        endcoins = Game.UImanager.coin;
        Game.RunEvents.RunOver(Game.UImanager.coinmuving, Game.UImanager.coin);
        offeropen = false;
        var json = Game.GetmyJson.Instance;
        json?.showinteradmoborfb();
        Game.goodCPU.intance?.GetStartrotay(false);
        SetFollowFar(3f);
        var p = Game.Playermuving.player;
        p?.OurtCut();
        Game.inthepanelpause.playagain = true;
        json?.Hidebanner();
        Game.Playermuving.isplay = false;
        checkthedie = 0;
        needkey = 0;
        Game.UImanager.coinforuplv = 5000;
        if (p != null) p.StartCoroutine(p.playagain(0));
        if (Game.Manageritem.box)
        {
            Time.TimeScale = 1f;
            panelbox?.SetActive(true);
            buyitemboxintheshop = false;
            openbox();
            Game.Manageritem.box = false;
        }
        else StartCoroutine(playopenmenumainsocore());
        BtnPause?.SetActive(false);
        if (!showthenewsocore) panelseleckey?.SetActive(false);
        if (testmslider != null) testmslider.FillAmount = 1f;
    }

    public IEnumerator Delayvankey()
    {
        Game.UImanager.getvan = false;
        yield return wait3;
        Game.UImanager.getvan = true;
    }

    public IEnumerator playnowintheseleckey()
    {
        panelseleckey?.SetActive(false);
        Game.Playermuving.player?.playnowthehere();
        yield return wait05;
        var s = Game.Soundmanager.soundmanager;
        s?.PauseMenuSound();
        s?.PlayBackgroudSound();
    }

    public void ontheseleckey() => Game.UImanager.selectkey = true;

    public void ontheselectvideo()
    {
        // Only the offer that is open takes a finished video.
        if (offeropen) Game.UImanager.selectvideo = true;
    }

    /// The video revive button: asks for a rewarded video for this offer.
    public void clicrevivevideo()
    {
        var json = Game.GetmyJson.Instance;
        if (json != null) json.showRewardvideo(0);
    }

    void SayKeysMissing()
    {
        var data = Game.managerdata.manager;
        if (notinapkeywhy != null && data != null)
            notinapkeywhy.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "You have {0}, this revival needs {1}", data.getkey(), needkey);
    }

    public void showNorinnapkey()
    {
        SayKeysMissing();
        Game.UImanager.isnotenoghtkey = true;
        notinapkey?.SetActive(true);
    }

    public void Hidenotinnapkey()
    {
        Game.UImanager.isnotenoghtkey = false;
        notinapkey?.SetActive(false);
    }

    public void DeleteAllSlider() => HideTimerSliders();

    // --- mystery box ---

    public void openbox()
    {
        waitblackscreen?.SetActive(true);
        panelbox?.SetActive(true);
        // A new box starts with its lid lock open and closes only once its prize shows.
        alowopen = true;
        Closebox = false;
        var a = GetComponent<Animator>();
        if (a != null)
        {
            a.Enabled = true;
            a.SetBool("box", true);
        }
    }

    /// A box from the daily reward: closes back to where the player was.
    public void rewardopenbox()
    {
        buyitemboxintheshop = true;
        openbox();
    }

    public void tabtothebox()
    {
        waitblackscreen?.SetActive(false);
        if (alowopen)
        {
            alowopen = false;
            StartCoroutine(ReopenLater());
            GetComponent<Animator>()?.SetBool("open", true);
            randumiteminthebox();
            showieffcts?.SetActive(true);
        }
        Closebox = false;
        StartCoroutine(CloseLater());
    }

    IEnumerator ReopenLater()
    {
        yield return wait5;
        alowopen = true;
    }

    IEnumerator CloseLater()
    {
        yield return wait1;
        Closebox = true;
    }

    static readonly string[] prizeTexts = { "Get 500 coin", "Get 1000 coin", "x3 skateboard", "x1 Key revival" };

    public void randumiteminthebox()
    {
        int draw = Game.RunRandom.Prize.Range(0, 4);
        var data = Game.managerdata.manager;
        if (yourrandumitembox != null) yourrandumitembox.Text = prizeTexts[draw];
        switch (draw)
        {
            case 0: data?.savecoin(500); break;
            case 1: data?.savecoin(1000); break;
            case 2: data?.savevan(3); break;
            default: data?.savekey(1); break;
        }
        lastprize = draw;
        yourrandumitembox?.GameObject.SetActive(true);
        showtexbox?.SetActive(true);
    }

    /// The last prize drawn (0..3), for the report and tests.
    internal int lastprize = -1;

    public void tabtoclosebox()
    {
        if (!Closebox) return;
        showieffcts?.SetActive(false);
        var a = GetComponent<Animator>();
        a?.SetBool("open", false);
        a?.SetBool("box", false);
        yourrandumitembox?.GameObject.SetActive(false);
        showtexbox?.SetActive(false);
        panelbox?.SetActive(false);
        waitblackscreen?.SetActive(false);
        if (!buyitemboxintheshop) StartCoroutine(playopenmenumainsocore());
        else
        {
            buyitemboxintheshop = false;
            // A prize of boards shows in the shop (and the menu) the box was opened from.
            ShowBoardCounts();
        }
    }

    public void hideanimator()
    {
        var a = GetComponent<Animator>();
        if (a != null) a.Enabled = false;
    }

    public IEnumerator waittogoanim()
    {
        yield return wait1;
        hideanimator();
    }
}
