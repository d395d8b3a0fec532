namespace Tavelko.CameraRig;

/// The camera rig: intro move, the start sequence of a run, the damped follow of the runner and the flight effect.
public sealed class Perencamera : Component
{
    public static Perencamera managerscen;
    public static float heightDamping = 2;
    public static float heightDamping2 = 3;
    public static bool isfolowwenstartnew;

    public Transform target;
    internal float distance = 5;
    public float height;
    public float height1;
    public float height2 = -5;
    public float heightDamping1 = 2;
    internal bool isfolowsoll = true;
    internal bool alow = true;
    public Animator amin;
    public GameObject EffctsFly;

    static readonly WaitSeconds checkStep = Wait.Seconds(0.005f);
    static readonly WaitSeconds closeStep = Wait.Seconds(0.001f);
    static readonly WaitSeconds speedStep = Wait.Seconds(0.002f);

    protected override void Awake() => managerscen = this;

    protected override void Start()
    {
        managerscen = this;
        amin = GetComponent<Animator>();
        alow = true;
        isfolowsoll = true;
        isfolowwenstartnew = false;
        distance = 5;
        heightDamping2 = 3;
        // A flight cut short by going home must not hand its rates to the new scene.
        heightDamping = 2;
    }

    protected override void LateUpdate()
    {
        var p = Playermuving.player;
        if (p == null || !Playermuving.isplay || target == null || !isfolowwenstartnew) return;

        if (!Manageritem.baycoin && !Manageritem.baylongcoin)
        {
            float y = p.Transform.Position.Y;
            if (y > 5f) height = 2;
            else if (y >= 4f) height = 3;
        }

        var aim = target.Position;
        // The runner where it is drawn, between its physics steps: else the camera steps with the body.
        if (p.rb != null && target == p.Transform) aim += p.rb.RenderOffset;
        var pos = Transform.Position;
        float dt = Time.DeltaTime;
        float ny = Mathf.Lerp(pos.Y, aim.Y + height, heightDamping * dt);
        float nx = Mathf.Lerp(pos.X, aim.X + height1, heightDamping1 * dt);
        float nz = Mathf.Lerp(pos.Z, aim.Z + height2, heightDamping2 * dt);
        Transform.Position = isfolowsoll ? new Vector3(nx, ny, nz) : new Vector3(nx, ny, aim.Z - distance);
    }

    /// The start sequence of a run: the runner into its run pose, the chaser's window, the follow on.
    public void playallgame()
    {
        if (!alow) return;
        height = 3;
        amin = GetComponent<Animator>();
        if (!Manageritem.baycoin && !Manageritem.baylongcoin)
        {
            // Rates a crashed flight left behind are not the new run's.
            heightDamping = 2;
            Camerafolow.speed = 1.5f;
        }
        Playermuving.player?.intheplaysceenmain();
        var e = emty.emtyplayer;
        if (e != null) e.StartCoroutine(e.animationrunplay());
        StartCoroutine(startrun());
        StartCoroutine(startcheck());
        alow = false;
    }

    IEnumerator startrun()
    {
        Time.TimeScale = PlayerPrefs.HasKey("hd") ? 0.8f : 0.6f;
        StartCoroutine(approach());
        UImanager.coinforuplv = 1000;
        yield return Wait.Seconds(1.5f);
        if (amin != null) amin.Enabled = false;
        alow = true;
        yield return Wait.Seconds(3f);
    }

    IEnumerator startcheck()
    {
        isfolowwenstartnew = true;
        for (int i = 0; i < 100; i++)
        {
            if (Playermuving.isstartnow)
            {
                Playermuving.isplay = true;
                yield break;
            }
            yield return checkStep;
        }
    }

    IEnumerator approach()
    {
        var p = Playermuving.player;
        if (p != null && p.Transform.Position.Z >= 10f)
        {
            // A play-again far along the track: start further back and close in.
            p.Transform.Translate(0f, 0f, -5f);
            Transform.Translate(0f, 0f, -7f);
            distance = 15;
            for (int i = 0; i < 100; i++)
            {
                yield return closeStep;
                distance -= 0.1f;
            }
            yield break;
        }
        for (int i = 0; i < 100; i++)
        {
            yield return speedStep;
            if (Playermuving.speedmuving <= 15) Playermuving.speedmuving += 1;
            if (heightDamping2 <= 25)
            {
                heightDamping2 += 1;
                if (heightDamping2 == 20)
                {
                    isfolowsoll = false;
                    heightDamping2 = 20;
                    yield break;
                }
            }
        }
    }

    public void GetItemFly() => heightDamping = 1;

    public void DeleteIItemFly() => StartCoroutine(delayheightdamping());

    IEnumerator delayheightdamping()
    {
        yield return Wait.Seconds(2f);
        heightDamping = 5;
    }

    public void ShowEffcts(bool value) => EffctsFly?.SetActive(value);

    public void OpenUIAnimation() => UImanager.uimanager?.uianimstarmain(true);

    public void HidemapItro()
    {
        var m = mapitro.instance;
        if (m != null) m.mapitroativer?.SetActive(false);
    }

    public void locktheagain() => amin?.SetBool("again", false);

    public IEnumerator delayfolowcameradie()
    {
        yield return Wait.Seconds(1f);
    }
}
