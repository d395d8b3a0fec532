namespace Tavelko.Runner;

/// The runner: forward motion, lanes, jump and roll, score, contacts, death, revival and power-ups.
public sealed partial class Playermuving : GameComponent
{
    // Run state shared with the whole game.
    /// What the launch keeps of the Playermuving class across its objects and scene loads
    /// (reached as Game.Playermuving).
    public sealed class Shared
    {
        public float speedmuving = 15;
        public bool isplay;
        public Playermuving? player;
        public bool backnowmuvingship;
        public bool isstartnow;
        /// Crashes the contact handlers have seen since launch (deaths, stumbles, board crashes), for the state report.
        internal int crashes;
    }


    // Body, model and companions.
    public Rigidbody rb = null!;
    public GameObject playermodol = null!;
    public Animator animationPlayer = null!;
    public GameObject head = null!;
    public GameObject checkdie = null!;
    public List<GameObject> Allplayer = new();

    // Super-sneaker models and the feet they sit on.
    public GameObject giayleft = null!;
    public GameObject giayrigh = null!;
    public GameObject santagiayleft = null!;
    public GameObject santagiayrigh = null!;
    public Transform tagettranformgiayleft = null!;
    public Transform tagettranformgiayright = null!;
    public Transform tagettranformgiayleftgirl = null!;
    public Transform tagettranformgiayrightgirl = null!;
    public Transform tagettranformgiayleftgau = null!;
    public Transform tagettranformgiayrightgau = null!;
    public Transform tagettranformgiayleftsanta = null!;
    public Transform tagettranformgiayrightsanta = null!;

    // Hoverboard holders (one child per board) and their filled lists.
    public Transform vantranform = null!;
    public Transform vantranformgau = null!;
    public Transform vantranformgirl = null!;
    public Transform vantranformdown = null!;
    public List<GameObject> vantranformlist = new();
    public List<GameObject> vantranformlistgau = new();
    public List<GameObject> vantranformlistgirl = new();
    public List<GameObject> vantranformdownlist = new();

    // Power-up models and effects.
    public GameObject van = null!;
    public GameObject downvan = null!;
    public GameObject baycao = null!;
    public GameObject baycaodai = null!;
    public GameObject magnet = null!;
    public GameObject magnet1 = null!;
    public GameObject magnet2 = null!;
    public GameObject? Rightcheck;
    public GameObject? LeftCheck;

    // Menu-only props.
    public GameObject biinhxit = null!;
    public GameObject biinhxit1 = null!;
    public GameObject biinhxit2 = null!;

    // Revival buttons, coin-collect effect template and the pickup flash.
    public GameObject? savemevid;
    public GameObject savemekeybtn = null!;
    public GameObject? destroicoin;
    public GameObject? itemeffct;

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

    // Collision capsule shapes: standing, and low for rolls and sneakers.
    internal static readonly Vector3 standingCenter = new(0f, -0.08f, 0f);
    internal const float standingRadius = 0.46f, standingHeight = 1.77f;
    internal static readonly Vector3 lowCenter = new(0f, -0.45f, 0f);
    internal const float lowRadius = 0.46f, lowHeight = 1f;

    /// Where the menu shows the model.
    internal static readonly Vector3 menuModelPosition = new(-1.25f, 0f, -7f);
    static readonly Vector3 startLookAt = new(0f, 0.2f, -3.3f);
    static readonly Vector3 modelDrop = new(0f, 1f, 0f);

    static readonly WaitSeconds checkStopStep = Wait.Seconds(0.02f);
    static readonly WaitSeconds fixJumpStep = Wait.Seconds(0.0001f);
    static readonly WaitSeconds jumpCapStep = Wait.Seconds(0.001f);
    static readonly WaitSeconds rollTime = Wait.Seconds(0.5f);
    static readonly WaitSeconds fixPositionStep = Wait.Seconds(0.02f);
    static readonly WaitSeconds leanRight = Wait.Seconds(0.3f);
    static readonly WaitSeconds leanLeft = Wait.Seconds(0.25f);
    static readonly WaitSeconds leanBoard = Wait.Seconds(0.4f);

    static readonly Vector3 normalJumpGravity = new(0f, -40f, 0f);
    static readonly Vector3 sneakerJumpGravity = new(0f, -90f, 0f);
    static readonly Vector3 sneakerCapGravity = new(0f, -9.8f, 0f);

    // The other partial files have their own small helpers; these are the run controller's.
    void SetAnim(string name, bool value)
    {
        if (animationPlayer != null) animationPlayer.SetBool(name, value);
    }

    static void Show(GameObject go, bool value)
    {
        if (go != null) go.SetActive(value);
    }

    protected override void Awake()
    {
        // Published early as well, so components created with the runner can reach it before it starts.
        Game.Playermuving.player = this;
    }

    protected override void Start() => SceneStartSetup();

    void SceneStartSetup()
    {
        setTranformitem();
        var h = Transform.Find("head");
        head = h != null ? h.GameObject : null!;
        if (playermodol != null)
        {
            rotationanimation = playermodol.Transform.EulerAngles;
            posisonanimation = playermodol.Transform.Position;
        }
        savethetranformcheckformuvingvoin = Transform.Position.Z;

        rb = GetComponent<Rigidbody>()!;
        SetFLyLong(false);
        Show(baycao, false);
        Show(van, false);
        SetVan(false);
        allowcall = true;
        touchtheship = false;
        alowjupm = true;
        Game.Playermuving.isplay = false;
        Game.Playermuving.player = this;
        loaddatavan();
    }

    protected override void Update()
    {
        var t = Transform;
        if (!Game.Playermuving.isplay)
        {
            var p = t.Position;
            if (p.Y < 0.78f) { p.Y = 0.8f; t.Position = p; }
            if (p.Z < 10f)
            {
                timeagainanimation += Time.DeltaTime;
                if (timeagainanimation >= 20f)
                {
                    playagainanimation();
                    timeagainanimation = 0f;
                }
            }
            ClampRunner(-3f, 5f, -2f, 4f);
            return;
        }

        if (Time.TimeScale != 0f && Game.Perencamera.runscaleset) Getscore(Time.TimeScale);
        float step = Game.Playermuving.speedmuving * Time.DeltaTime;
        if (checkdie != null) checkdie.Transform.Translate(0f, 0f, step, Space.Self);
        t.Translate(0f, 0f, step, Space.Self);
        ClampRunner(-3.5f, 3.5f, 0.5f, 25f);
        if (Game.Manageritem.van && checkdie != null) checkdie.Transform.Position = t.Position;
        if (t.Position.Y > 9f) ClampRunner(-2.5f, 2.5f, float.NegativeInfinity, float.PositiveInfinity);
        if (Game.Manageritem.baycoin || Game.Manageritem.baylongcoin || delayleftright) ClampRunner(-2.5f, 2.5f, -2.5f, 15f);
        if (!Game.Manageritem.van)
        {
            Show(downvan, false);
            if (playermodol != null) playermodol.Transform.Position = t.Position - modelDrop;
        }
    }

    // Writes the position only when a clamp changes it.
    void ClampRunner(float minX, float maxX, float minY, float maxY)
    {
        var p = Transform.Position;
        float x = Mathf.Clamp(p.X, minX, maxX), y = Mathf.Clamp(p.Y, minY, maxY);
        if (x != p.X || y != p.Y) Transform.Position = new Vector3(x, y, p.Z);
    }

    // --- running, lanes, jump and roll ---

    /// The score is the whole distance since the run's base, weighted by the time scale.
    public void Getscore(float value)
    {
        // A run that starts behind its base (a play-again puts the runner back a few units) counts
        // from where it starts: the score never goes below 0.
        float z = Transform.Position.Z;
        if (z < savethetranformcheckformuvingvoin) savethetranformcheckformuvingvoin = z;
        float k = value + 0.3f;
        int score = (int)((Transform.Position.Z - savethetranformcheckformuvingvoin) * 3f * (k * k * k));
        // A side hit knocks the runner back a little: that costs it ground, not score already shown.
        if (score > Game.UImanager.coinmuving) Game.UImanager.coinmuving = score;
    }

    public void Jump()
    {
        if (Game.Manageritem.baylongcoin || Game.Manageritem.baycoin || !alowjupm) return;
        Game.RunEvents.Jumped();
        SetAnim("cash", false);
        SetAnim("die", false);
        alowjupm = false;
        Transform.Translate(0f, 0f, 0.2f, Space.Self);
        Game.Soundmanager.soundmanager?.PlaySwipe();
        SetAnim("jump", true);
        Game.emty.emtyplayer?.jump();
        if (!Game.Manageritem.giay)
        {
            if (rb != null) rb.Velocity = new Vector3(0f, 15f, 0f);
            Physics.Gravity = normalJumpGravity;
            SetAnim("down", false);
            StartCoroutine(FixJump());
        }
        else
        {
            if (rb != null) rb.Velocity = new Vector3(0f, 27f, 0f);
            Physics.Gravity = sneakerJumpGravity;
            StartCoroutine(delayforjumpdow());
        }
    }

    /// Lane change toward +x.
    public IEnumerator Muvingleft() => LaneChange(1);

    /// Lane change toward −x.
    public IEnumerator Muvingright() => LaneChange(0);

    // The two lane changes are mirror images; direction 1 is toward +x, 0 toward −x.
    IEnumerator LaneChange(int direction)
    {
        float sign = direction == 1 ? 1f : -1f;
        float x0 = Transform.Position.X;
        if (delayleftright && (direction == 1 ? x0 >= 2.5f : x0 <= -2.5f))
        {
            yield return null;
            yield break;
        }
        if (Game.Playermuving.speedmuving <= 10f) yield break;
        Game.Soundmanager.soundmanager?.PlaySwipe();

        // Let the last sideways motion settle first.
        for (int check = 0; check < 1000; check++)
        {
            if (SideMotionSettled())
            {
                if (rb != null) rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
                break;
            }
            yield return null;
        }
        // The wait can be long: a runner that died or stopped meanwhile is not pushed sideways.
        if (!Game.Playermuving.isplay || Game.Playermuving.speedmuving <= 10f) yield break;

        var p = Transform.Position;
        poinstart = p.X;
        if (!(Game.Manageritem.baycoin && Game.Manageritem.baylongcoin)) Transform.Translate(0f, 0f, 0.2f, Space.Self);
        float y = Transform.Position.Y;
        float vy;
        if (y <= 3.9f) vy = rb != null ? rb.Velocity.Y : 0f;
        else if (y < 4.3f) vy = 5f;
        else vy = Game.Manageritem.baycoin || Game.Manageritem.baylongcoin ? 0f : -3.5f;
        if (rb != null) rb.Velocity = new Vector3(sign * mainvectory, vy, 0f);

        stylemuving = direction;
        if (direction == 1) StartCoroutine(jumptoleftorright(Game.Manageritem.van ? "amintorightvan" : "amintoright"));
        else StartCoroutine(jumptoleftorright(Game.Manageritem.van ? "amintoleftvan" : "amintoleft"));
        lastvectoryx = sign * mainvectory;
        laneChanging = true;
        StartCoroutine(CheckStop());
    }

    bool SideMotionSettled()
    {
        if (rb == null) return true;
        float vx = rb.Velocity.X;
        if (vx >= -1f && vx <= 1f) return true;
        float x = Transform.Position.X;
        return (Game.Manageritem.baycoin || Game.Manageritem.giay || Game.Manageritem.baylongcoin) && (x == -2.5f || x == 2.5f);
    }

    // A lane change is under way (its watch runs): the last physics step lands on the lane.
    bool laneChanging;

    protected override void FixedUpdate()
    {
        if (!laneChanging || rb == null || !Game.Playermuving.isplay) return;
        // A step that would carry the runner past the lane stops on it instead: the watch would
        // pull it back afterwards, and the drawn runner, eased along the step, would step back.
        float sign = stylemuving == 1 ? 1f : -1f;
        float left = (poinstart + sign * 2.5f - Transform.Position.X) * sign;
        float vx = rb.Velocity.X * sign, dt = Time.FixedDeltaTime;
        if (vx > 0f && vx * dt > left) rb.Velocity = new Vector3(sign * MathF.Max(left, 0f) / dt, rb.Velocity.Y, rb.Velocity.Z);
    }

    /// Watches a lane change: stops it once it has covered a lane's width, pushes again if something slowed it.
    public IEnumerator CheckStop()
    {
        var watch = CheckStopSteps();
        while (watch.MoveNext()) yield return watch.Current;
        laneChanging = false;
    }

    IEnumerator CheckStopSteps()
    {
        distince = 0f;
        int count = 0;
        bool first = true;
        while (true)
        {
            if (!Game.Playermuving.isplay)
            {
                // Death or a board crash stops the change where it is: the body no longer runs, so
                // nothing may push it on sideways; it settles on the nearest lane.
                if (rb != null) rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
                StartCoroutine(backtotruposison());
                yield break;
            }
            if (!first)
            {
                var p = Transform.Position;
                float x = Mathf.Clamp(p.X, poinstart - 2.5f, poinstart + 2.5f);
                if (x != p.X) Transform.Position = new Vector3(x, p.Y, p.Z);
                distince = MathF.Abs(x - poinstart);
                if (distince >= 2.4999f)
                {
                    // a step that landed on the lane may fall a rounding short of it
                    if (distince < 2.5f) Transform.Position = new Vector3(poinstart + (x > poinstart ? 2.5f : -2.5f), p.Y, p.Z);
                    if (rb != null) rb.Velocity = Vector3.Zero;
                    StartCoroutine(backtotruposison());
                    yield break;
                }
                if (touchtheship)
                {
                    touchtheship = false;
                    yield break;
                }
                count++;
                if (count > 19) yield break;
            }
            first = false;
            if (rb != null && rb.Velocity.X > -1f && rb.Velocity.X < 1f)
                rb.Velocity = new Vector3(stylemuving == 1 ? mainvectory : -mainvectory, 0f, 0f);
            yield return checkStopStep;
        }
    }

    /// Once the sideways motion has stopped, snaps the runner onto the nearest lane.
    public IEnumerator backtotruposison()
    {
        for (int i = 0; i < 300; i++)
        {
            yield return Wait.FixedStep;
            if (rb != null && (rb.Velocity.X < -1f || rb.Velocity.X > 1f)) continue;
            var p = Transform.Position;
            Transform.Position = new Vector3(NearestLane(p.X), p.Y, p.Z);
            break;
        }
        if (Transform.Rotation != Quaternion.Identity) Transform.Rotation = Quaternion.Identity;
    }

    /// The nearest of the three lanes; a tie goes to the lane further toward −x.
    internal static float NearestLane(float x)
    {
        float best = -2.5f;
        if (MathF.Abs(x) < MathF.Abs(x - best)) best = 0f;
        if (MathF.Abs(x - 2.5f) < MathF.Abs(x - best)) best = 2.5f;
        return best;
    }

    public IEnumerator jumptoleftorright(string stylemuving)
    {
        switch (stylemuving)
        {
            case "amintoright":
                SetAnim("muvinftoright", true);
                yield return leanRight;
                SetAnim("muvinftoright", false);
                break;
            case "amintoleft":
                SetAnim("muvingtolef", true);
                yield return leanLeft;
                SetAnim("muvingtolef", false);
                break;
            case "amintorightvan":
                SetAnim("phaitruot", true);
                yield return leanBoard;
                SetAnim("phaitruot", false);
                break;
            case "amintoleftvan":
                SetAnim("traitruot", true);
                yield return leanBoard;
                SetAnim("traitruot", false);
                break;
        }
    }

    /// Repeats the take-off until the body is really rising.
    public IEnumerator FixJump()
    {
        for (int i = 0; i < 20; i++)
        {
            yield return fixJumpStep;
            if (rb == null) yield break;
            if (rb.Velocity.Y > 1f)
            {
                alowjupm = false;
                yield break;
            }
            rb.Velocity = new Vector3(0f, 15f, 0f);
        }
    }

    /// Caps the sneaker jump at its height.
    public IEnumerator delayforjumpdow()
    {
        for (int i = 0; i < 200; i++)
        {
            yield return jumpCapStep;
            if (Transform.Position.Y >= tranformlimzcheckjump + 7f)
            {
                if (rb != null) rb.Velocity = Vector3.Zero;
                Physics.Gravity = sneakerCapGravity;
                yield break;
            }
        }
    }

    public void runamin() => SetAnim("jump", false);
    public void jupamin() => SetAnim("jump", true);

    /// Roll: low capsule for half a second; started in the air it brings the runner down at once.
    public IEnumerator Muvingdow()
    {
        Game.Soundmanager.soundmanager?.PlaySwipe();
        if (Game.Manageritem.baylongcoin || Game.Manageritem.baycoin) yield break;
        Game.RunEvents.Rolled();
        bool sneakers = Game.Manageritem.giay;
        SetAnim("die", false);
        SetCapsule(false);
        if (!Game.Manageritem.van) SetAnim("nam", true);
        else
        {
            Show(downvan, true);
            SetVan(false);
            SetAnim("downhavevan", true);
        }
        if (!sneakers)
        {
            if (rb != null) rb.Velocity = new Vector3(0f, -10f, 0f);
            yield return rollTime;
            SetCapsule(true);
        }
        else
        {
            if (rb != null) rb.Velocity = new Vector3(0f, -15f, 0f);
            yield return rollTime;
        }
        if (Game.Manageritem.van)
        {
            SetVan(true);
            Show(downvan, false);
        }
        SetAnim("nam", false);
        SetAnim("downhavevan", false);
    }

    /// The collision capsule in its standing or its low shape.
    internal void SetCapsule(bool standing)
    {
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule == null) return;
        capsule.Center = standing ? standingCenter : lowCenter;
        capsule.Radius = standing ? standingRadius : lowRadius;
        capsule.Height = standing ? standingHeight : lowHeight;
    }

    // --- dressing and menu pose ---

    /// Shows the selected character, makes it the model and puts the sneakers on its feet.
    public void setTranformitem()
    {
        var data = Game.managerdata.manager;
        string key = data != null ? data.Getnowcharacter() : "";
        for (int i = 0; i < Allplayer.Count; i++)
        {
            var entry = Allplayer[i];
            if (entry == null) continue;
            bool selected = entry.Name == key;
            entry.SetActive(selected);
            if (!selected) continue;
            switch (entry.Name)
            {
                case "nvchinh":
                    TakeModel("nvchinh");
                    WearShoe(giayleft, tagettranformgiayleft, new Vector3(0.2f, 0f, 0f));
                    WearShoe(giayrigh, tagettranformgiayright, new Vector3(0.2f, 0f, 0f));
                    break;
                case "nvgirl":
                    TakeModel("nvgirl");
                    WearShoe(giayleft, tagettranformgiayleftgirl, new Vector3(0.1f, 0f, 0f));
                    WearShoe(giayrigh, tagettranformgiayrightgirl, new Vector3(0.1f, -0.03f, 0f));
                    break;
                case "nvgau":
                    TakeModel("nvgau");
                    WearShoe(santagiayleft, tagettranformgiayleftgau, new Vector3(0.1f, 0f, 0f));
                    WearShoe(santagiayrigh, tagettranformgiayrightgau, new Vector3(0.1f, -0.03f, 0f));
                    break;
                case "santa":
                    // Santa is sold in the shop too: he gets his own model and the big sneakers.
                    TakeModel("santa");
                    WearShoe(santagiayleft, tagettranformgiayleftsanta, new Vector3(0.1f, 0f, 0f));
                    WearShoe(santagiayrigh, tagettranformgiayrightsanta, new Vector3(0.1f, -0.03f, 0f));
                    break;
            }
        }
        if (playermodol != null) animationPlayer = playermodol.GetComponent<Animator>()!;
    }

    void TakeModel(string name)
    {
        var child = Transform.Find(name);
        if (child != null) playermodol = child.GameObject;
    }

    static void WearShoe(GameObject shoe, Transform anchor, Vector3 offset)
    {
        if (shoe == null || anchor == null) return;
        shoe.Transform.SetParent(anchor, true);
        shoe.Transform.Position = anchor.Position + offset;
    }

    /// Shows, in each board holder, the board the player has selected.
    public void loaddatavan()
    {
        FillHolder(vantranform, vantranformlist);
        FillHolder(vantranformgau, vantranformlistgau);
        FillHolder(vantranformgirl, vantranformlistgirl);
        FillHolder(vantranformdown, vantranformdownlist);
        var data = Game.managerdata.manager;
        string key = data != null ? data.Getvanuser() : "";
        ShowSelected(vantranformlist, key);
        ShowSelected(vantranformlistgau, key);
        ShowSelected(vantranformlistgirl, key);
        ShowSelected(vantranformdownlist, key);
    }

    static void FillHolder(Transform holder, List<GameObject> list)
    {
        if (holder == null) return;
        for (int i = 0; i < holder.ChildCount; i++) list.Add(holder.GetChild(i).GameObject);
    }

    static void ShowSelected(List<GameObject> list, string key)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null) list[i].SetActive(list[i].Name == key);
    }

    public void SetFLyLong(bool style) => Show(baycaodai, style);
    public void SetVan(bool value) => Show(van, value);

    /// Run start: the model turns toward the track.
    public void muvingtomodelonthestart()
    {
        if (playermodol != null) playermodol.Transform.LookAt(startLookAt);
        if (animationPlayer != null) animationPlayer.ApplyRootMotion = false;
        SetAnim("play", true);
    }

    /// The camera's take-off: the runner goes to the middle lane in its run pose.
    public void intheplaysceenmain()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(0f, 0.8f, p.Z);
        posisonanimation = Transform.Position - modelDrop;
        if (checkdie != null) checkdie.Transform.Position = Transform.Position;
        if (playermodol != null) playermodol.Transform.Position = posisonanimation;
        rotationanimation.Y = 0f;
        if (playermodol != null) playermodol.Transform.EulerAngles = rotationanimation;
        if (animationPlayer != null) animationPlayer.ApplyRootMotion = false;
        SetAnim("play", true);
        SetAnim("again", false);
        Show(biinhxit, false);
        Show(biinhxit1, false);
        Show(biinhxit2, false);
    }

    public void playagainanimation()
    {
        if (playermodol == null) return;
        playermodol.Transform.Position = menuModelPosition;
        playermodol.Transform.EulerAngles = rotationanimation;
    }

    public void OpenMenu3D()
    {
        if (animationPlayer != null) animationPlayer.Enabled = false;
        playagainanimation();
    }

    public void loadinganimation()
    {
        if (animationPlayer != null) animationPlayer.Enabled = true;
        playagainanimation();
        Game.IkEmty.IKMAGNET?.sEttaget();
        SceneStartSetup();
        loaddatavan();
        setTranformitem();
        StartCoroutine(delayFixposition());
    }

    public IEnumerator delayFixposition()
    {
        for (int i = 0; i < 5; i++)
        {
            yield return fixPositionStep;
            playagainanimation();
        }
    }

    public void clicontheplayagainseleckey() => SetAnim("play", true);
    public void fixanimation() => SetAnim("again", true);
    public void OurtCut() => SetAnim("cash", false);
    public void playerPosonpause() => savedplayerPos = Transform.Position;
    public void playerPosonresume() => Transform.Position = savedplayerPos;

    public void PauseGame()
    {
        Game.Playermuving.speedmuving = 0f;
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.UseGravity = false;
        }
        if (animationPlayer != null) animationPlayer.Enabled = false;
        Game.emty.emtyplayer?.OnthePause();
    }

    public void ExitPause()
    {
        Game.emty.emtyplayer?.OntheResume();
        if (rb != null) rb.Velocity = Vector3.Zero;
        if (animationPlayer != null) animationPlayer.Enabled = true;
        if (!Game.Manageritem.baylongcoin)
        {
            if (rb != null) rb.UseGravity = true;
            Game.Playermuving.speedmuving = 15f;
        }
        else Game.Playermuving.speedmuving = 28f;
    }
}
