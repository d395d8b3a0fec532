namespace Tavelko.CameraRig;

/// The camera rig: intro move, the start sequence of a run, the damped follow of the runner and the flight effect.
public sealed class Perencamera : GameComponent
{
    /// What the launch keeps of the Perencamera class across its objects and scene loads
    /// (reached as Game.Perencamera).
    public sealed class Shared
    {
        public Perencamera? managerscen;
        public float heightDamping = 2;
        public float heightDamping2 = 3;
        public bool isfolowwenstartnew;
        /// The start sequence has set this run's time scale: the score is taken from then on. Taken
        /// earlier, at the menu's scale, it would drop when the run's slower scale comes in.
        public bool runscaleset = true;
    }


    public Transform? target;
    internal float distance = 5;
    public float height;
    public float height1;
    public float height2 = -5;
    public float heightDamping1 = 2;
    internal bool isfolowsoll = true;
    internal bool alow = true;
    public Animator amin = null!;
    public GameObject? EffctsFly;
    /// How far the view line from the camera to the runner's waist passes over the chaser's cap.
    public float chaserClearance = 0.35f;
    /// The most the rig rises to see over a chaser close behind.
    public float maxChaserLift = 6f;
    // The rise over the chaser laid on top of the follow (taken off again before the next follow).
    float lift;
    FigurePose? chaserPose;

    static readonly WaitSeconds checkStep = Wait.Seconds(0.005f);
    static readonly WaitSeconds speedStep = Wait.Seconds(0.002f);

    protected override void Awake() => Game.Perencamera.managerscen = this;

    protected override void Start()
    {
        Game.Perencamera.managerscen = this;
        lift = 0f;
        amin = GetComponent<Animator>()!;
        alow = true;
        isfolowsoll = true;
        Game.Perencamera.isfolowwenstartnew = false;
        distance = 5;
        Game.Perencamera.heightDamping2 = 3;
        // A flight cut short by going home must not hand its rates to the new scene.
        Game.Perencamera.heightDamping = 2;
    }

    protected override void LateUpdate()
    {
        var p = Game.Playermuving.player;
        if (p == null || !Game.Playermuving.isplay || target == null || !Game.Perencamera.isfolowwenstartnew)
        {
            // The rise stays where it is: the follow takes the rig from there when it starts again.
            lift = 0f;
            return;
        }

        if (!Game.Manageritem.baycoin && !Game.Manageritem.baylongcoin)
        {
            float y = p.Transform.Position.Y;
            if (y > 5f) height = 2;
            else if (y >= 4f) height = 3;
        }

        var aim = target.Position;
        // The runner where it is drawn, between its physics steps: else the camera steps with the body.
        if (p.rb != null && target == p.Transform) aim += p.rb.RenderOffset;
        var pos = Transform.Position;
        pos.Y -= lift;
        float dt = Time.DeltaTime;
        float ny = Mathf.Lerp(pos.Y, aim.Y + height, Game.Perencamera.heightDamping * dt);
        float nx = Mathf.Lerp(pos.X, aim.X + height1, heightDamping1 * dt);
        float nz = Mathf.Lerp(pos.Z, aim.Z + height2, Game.Perencamera.heightDamping2 * dt);
        var next = isfolowsoll ? new Vector3(nx, ny, nz) : new Vector3(nx, ny, aim.Z - distance);
        // Up quickly when the chaser comes in, down gently when it has gone.
        float want = ChaserLift(aim, next);
        lift = Mathf.Lerp(lift, want, (want > lift ? 30f : 2f) * dt);
        if (lift < 1e-4f) lift = 0f;
        next.Y += lift;
        Transform.Position = next;
    }

    // A chaser close behind in the runner's line stands between the camera and the runner and
    // hides the lane ahead: this is how much higher the camera must be for the view line to the
    // runner's waist to pass over its cap.
    float ChaserLift(Vector3 runner, Vector3 eye)
    {
        var e = Game.emty.emtyplayer;
        if (e == null || e.con == null || !e.con.ActiveInHierarchy) return 0f;
        if (chaserPose == null || chaserPose.GameObject != e.con) chaserPose = e.con.GetComponent<FigurePose>();
        var head = chaserPose?.head;
        if (head == null) return 0f;
        var cap = head.Position + head.Up * (0.45f * head.LossyScale.Y);
        float d = runner.Z - eye.Z, gap = runner.Z - cap.Z;
        // Behind the camera, level with the runner or beside its line: nothing in the way.
        if (d <= 0.5f || gap <= 0.3f || gap >= d || MathF.Abs(cap.X - runner.X) > 1.4f) return 0f;
        float over = cap.Y + chaserClearance;
        float need = (over * d - runner.Y * (d - gap)) / gap;
        return Mathf.Clamp(need - eye.Y, 0f, maxChaserLift);
    }

    /// The start sequence of a run: the runner into its run pose, the chaser's window, the follow on.
    public void playallgame()
    {
        // A start sequence still running has set the scale already.
        if (!alow) { Game.Perencamera.runscaleset = true; return; }
        height = 3;
        amin = GetComponent<Animator>()!;
        if (!Game.Manageritem.baycoin && !Game.Manageritem.baylongcoin)
        {
            // Rates a crashed flight left behind are not the new run's.
            Game.Perencamera.heightDamping = 2;
            Game.Camerafolow.speed = 1.5f;
        }
        Game.Playermuving.player?.intheplaysceenmain();
        var e = Game.emty.emtyplayer;
        if (e != null) e.StartCoroutine(e.animationrunplay());
        StartCoroutine(startrun());
        StartCoroutine(startcheck());
        alow = false;
    }

    IEnumerator startrun()
    {
        Time.TimeScale = PlayerPrefs.HasKey("hd") ? 0.8f : 0.6f;
        Game.Perencamera.runscaleset = true;
        StartCoroutine(approach());
        Game.UImanager.coinforuplv = 1000;
        yield return Wait.Seconds(1.5f);
        if (amin != null) amin.Enabled = false;
        alow = true;
        yield return Wait.Seconds(3f);
    }

    IEnumerator startcheck()
    {
        Game.Perencamera.isfolowwenstartnew = true;
        for (int i = 0; i < 100; i++)
        {
            if (Game.Playermuving.isstartnow)
            {
                Game.Playermuving.isplay = true;
                yield break;
            }
            yield return checkStep;
        }
    }

    IEnumerator approach()
    {
        var p = Game.Playermuving.player;
        if (p != null && p.Transform.Position.Z >= 10f)
        {
            // A play-again far along the track: the runner steps back, and the camera is on it at
            // once at its follow distance. Starting 15 behind and closing in took 100 frames, seconds
            // at a low frame rate, with the runner small far ahead of the chaser.
            p.Transform.Translate(0f, 0f, -5f);
            distance = 5;
            SnapToRunner();
            yield break;
        }
        for (int i = 0; i < 100; i++)
        {
            yield return speedStep;
            if (Game.Playermuving.speedmuving <= 15) Game.Playermuving.speedmuving += 1;
            if (Game.Perencamera.heightDamping2 <= 25)
            {
                Game.Perencamera.heightDamping2 += 1;
                if (Game.Perencamera.heightDamping2 == 20)
                {
                    isfolowsoll = false;
                    Game.Perencamera.heightDamping2 = 20;
                    yield break;
                }
            }
        }
    }

    /// Puts the rig where its follow has it behind the runner and turns the camera onto the
    /// runner now, instead of easing there from wherever the last run left them.
    public void SnapToRunner()
    {
        var p = Game.Playermuving.player;
        if (p == null || target == null) return;
        lift = 0f;
        var aim = target.Position;
        Transform.Position = new Vector3(aim.X + height1, aim.Y + height, aim.Z - distance);
        Game.Camerafolow.camfolowplayer?.LookAtRunnerNow();
    }

    public void GetItemFly() => Game.Perencamera.heightDamping = 1;

    public void DeleteIItemFly() => StartCoroutine(delayheightdamping());

    IEnumerator delayheightdamping()
    {
        yield return Wait.Seconds(2f);
        Game.Perencamera.heightDamping = 5;
    }

    public void ShowEffcts(bool value) => EffctsFly?.SetActive(value);

    public void OpenUIAnimation() => Game.UImanager.uimanager?.uianimstarmain(true);

    public void HidemapItro()
    {
        var m = Game.mapitro.instance;
        if (m != null) m.mapitroativer?.SetActive(false);
    }

    public void locktheagain() => amin?.SetBool("again", false);

    public IEnumerator delayfolowcameradie()
    {
        yield return Wait.Seconds(1f);
    }
}
