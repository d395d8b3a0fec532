namespace Tavelko.UI;

/// The game-flow controller: loading, main menu, run start and HUD, crash hand-over, revival offer,
/// mystery box, item shop and power-up timers, end-of-run panels, play-again and home.
public sealed partial class UImanager : Component
{
    public static UImanager uimanager;

    // Run counters.
    public static int coinmuving;
    public static int coin;
    public static int coinforuplv = 5000;

    // Revival offer state.
    public static bool selectkey;
    public static bool selectvideo;
    public static bool isnotenoghtkey;
    public static bool getvan;
    public static bool Playnowintheseleckey;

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
    public GameObject paneloading;
    public Slider loading_slider;
    public Label loading_text;
    public GameObject gdbrpopup;
    public GameObject panelmain;
    public mMainmenu mainmenu;
    public GameObject showsetting;
    public GameObject ppgdpr;
    public GameObject prateus;

    // In-run HUD.
    public GameObject panelcoin;
    public Label runtxt;
    public Label coinmain;
    public Label SHOW;
    public GameObject BtnPause;
    public GameObject UIHowToPlay;

    // End of run and the new-high-score screen.
    public GameObject panellost;
    public Label yourcoinmuvingnow;
    public Label yourcoinnow;
    public Label newsoccoretxt;
    public GameObject newcoinmaxmung;
    public GameObject opennewHideSocore;
    public GameObject Lischaracter;
    public GameObject showPlayeronlost;
    public Text3D ShowHighscor3D;
    public Label showvan;
    public GameObject Playagainshowhide;
    public GameObject waitblackscreen;
    public GameObject camerafolow;
    public Animator amin;

    // Revival offer.
    internal int checkthedie;
    internal int needkey;
    public float fillAmountfor = 0.005f;
    public GameObject panelseleckey;
    public Label yourkey;
    public Label yourkeyneed;
    public Image testmslider;
    public GameObject notinapkey;

    // Mystery box.
    internal bool alowopen = true;
    internal bool Closebox = true;
    internal bool buyitemboxintheshop;
    public GameObject panelbox;
    public GameObject showieffcts;
    public Label yourrandumitembox;
    public GameObject showtexbox;

    // Item shop.
    public GameObject shoppanel;
    public GameObject panel_main_shop;
    public GameObject panel_Earm_Coin;
    public GameObject imgjetpack;
    public GameObject imgSuperSneakers;
    public GameObject imgSuperMagnet;
    public GameObject imgX2Coin;
    public Animator layoutamin;
    public Label counHoverboard;
    public Label showyouhaveHeadstar;
    public GameObject NotenoughCoins;
    public Label Notenoughcoinstxt;

    // Head start and power-up timers.
    public GameObject btnitemfly;
    public Label CountItemFly;
    public GameObject panelshowitem;
    internal bool delayforgetitemfly = true;
    internal bool alowdelay = true;
    internal int valuex2;
    public Slider timeriteam;
    public Slider timeriteamhut;
    public Slider timeriteamx2;
    public Slider timeriteamgiay;
    public Slider timeriteambay;
    public GameObject panelslidervan;
    public GameObject panelsliderhut;
    public GameObject panelsliderx2;
    public GameObject panelslidergiay;
    public GameObject panelsliderbay;

    protected override void Awake() { }
    protected override void Start() { }
    protected override void Update() { }
    protected override void OnApplicationPause(bool paused) { }

    // --- loading, menus, settings ---
    public void SetingInStart() { }
    public IEnumerator Loadingonthestart() { yield break; }
    public void awakemainmenu() { }
    public void cliconthesetting() { }
    public void closeonthesetting() { }
    public void opensettingspause() { }
    public void ExitGame() { }
    public void Gdpraccept() { }
    public void uianimstarmain(bool value) { }
    public void Again() { }
    public void Ontherchangetimer() { }

    // --- run start, crash and end of run ---
    public void play() { }
    public IEnumerator Playdelay() { yield break; }
    public void Lost() { }
    public IEnumerator playopenmenumainsocore() { yield break; }
    public void LoaDingcharacterOnshowNewHideSocore() { }
    public IEnumerator delayforcoinmuving(int score, int coins) { yield break; }
    public void tabtabcontinued() { }
    public IEnumerator taptocontinuedinthenewsocore() { yield break; }
    public void ShowCharacterLost(bool value) { }
    public void playAgain() { }
    public IEnumerator playAgainwith() { yield break; }
    public IEnumerator playagain() { yield break; }
    public void gotohome() { }

    // --- rating prompt ---
    public void showprateus() { }
    public void gotourlrateus() { }
    public void closeprateus() { }
    public void rateus() { }

    // --- revival offer ---
    public IEnumerator delayforAgain() { yield break; }
    public IEnumerator Delayvankey() { yield break; }
    public IEnumerator playnowintheseleckey() { yield break; }
    public void ontheseleckey() { }
    public void ontheselectvideo() { }
    public void showNorinnapkey() { }
    public void Hidenotinnapkey() { }
    public void DeleteAllSlider() { }

    // --- mystery box ---
    public void openbox() { }
    public void rewardopenbox() { }
    public void tabtothebox() { }
    public void randumiteminthebox() { }
    public void tabtoclosebox() { }
    public void hideanimator() { }
    public IEnumerator waittogoanim() { yield break; }
}
