namespace Tavelko.Runner;

/// The runner: forward motion, lanes, jump and roll, score, contacts, death, revival and power-ups.
public sealed partial class Playermuving : Component
{
    // Run state shared with the whole game.
    public static float speedmuving = 15;
    public static bool isplay;
    public static Playermuving player;
    public static bool backnowmuvingship;
    public static bool isstartnow;

    // Body, model and companions.
    public Rigidbody rb;
    public GameObject playermodol;
    public Animator animationPlayer;
    public GameObject head;
    public GameObject checkdie;
    public List<GameObject> Allplayer = new();

    // Super-sneaker models and the feet they sit on.
    public GameObject giayleft;
    public GameObject giayrigh;
    public GameObject santagiayleft;
    public GameObject santagiayrigh;
    public Transform tagettranformgiayleft;
    public Transform tagettranformgiayright;
    public Transform tagettranformgiayleftgirl;
    public Transform tagettranformgiayrightgirl;
    public Transform tagettranformgiayleftgau;
    public Transform tagettranformgiayrightgau;

    // Hoverboard holders (one child per board) and their filled lists.
    public Transform vantranform;
    public Transform vantranformgau;
    public Transform vantranformgirl;
    public Transform vantranformdown;
    public List<GameObject> vantranformlist = new();
    public List<GameObject> vantranformlistgau = new();
    public List<GameObject> vantranformlistgirl = new();
    public List<GameObject> vantranformdownlist = new();

    // Power-up models and effects.
    public GameObject van;
    public GameObject downvan;
    public GameObject baycao;
    public GameObject baycaodai;
    public GameObject magnet;
    public GameObject magnet1;
    public GameObject magnet2;
    public GameObject Rightcheck;
    public GameObject LeftCheck;

    // Menu-only props.
    public GameObject biinhxit;
    public GameObject biinhxit1;
    public GameObject biinhxit2;

    // Revival buttons, coin-collect effect template and the pickup flash.
    public GameObject savemevid;
    public GameObject savemekeybtn;
    public GameObject destroicoin;
    public GameObject itemeffct;

    // Lane change.
    public float mainvectory = 15;
    internal float poinstart;
    internal float lastvectoryx;
    internal int stylemuving;
    internal float distince;

    // Guards and flags.
    internal bool alowjupm = true;
    internal bool delayleftright;
    internal bool touchtheship;
    internal bool allowcall = true;
    internal bool alowcallvan = true;

    // Score base, menu pose, saved rotations and positions.
    internal float savethetranformcheckformuvingvoin;
    internal Vector3 posisonanimation;
    internal Vector3 rotationanimation;
    internal float timeagainanimation;
    internal Vector3 gocquay;
    internal Vector3 savedplayerPos;
    public float tranformlimzcheckjump;

    protected override void Start() { }
    protected override void Update() { }


    // --- running, lanes, jump and roll ---
    public void Getscore(float value) { }
    public void Jump() { }
    public IEnumerator Muvingleft() { yield break; }
    public IEnumerator Muvingright() { yield break; }
    public IEnumerator Muvingdow() { yield break; }
    public IEnumerator CheckStop() { yield break; }
    public IEnumerator backtotruposison() { yield break; }
    public IEnumerator jumptoleftorright(string stylemuving) { yield break; }
    public IEnumerator FixJump() { yield break; }
    public IEnumerator delayforjumpdow() { yield break; }
    public void runamin() { }
    public void jupamin() { }

    // --- dressing and menu pose ---
    public void setTranformitem() { }
    public void loaddatavan() { }
    public void SetFLyLong(bool style) { }
    public void SetVan(bool value) { }
    public void muvingtomodelonthestart() { }
    public void intheplaysceenmain() { }
    public void playagainanimation() { }
    public void OpenMenu3D() { }
    public void loadinganimation() { }
    public IEnumerator delayFixposition() { yield break; }
    public void clicontheplayagainseleckey() { }
    public void fixanimation() { }
    public void OurtCut() { }
    public void playerPosonpause() { }
    public void playerPosonresume() { }
    public void PauseGame() { }
    public void ExitPause() { }
}
