namespace Tavelko.Runner;

/// The chaser: counts strikes, closes in behind the runner and grabs it on a catch.
public sealed class emty : Component
{
    public static emty emtyplayer;
    public static int die;
    public static bool isactac;
    public static bool alowcallhere;

    public Animator amin;
    public GameObject con;
    public GameObject playertaget;

    // The approach stops at a gap of 2; steps of 0.2 in floats land a hair either side of it.
    const float Close = 2f + 1e-3f;

    static readonly WaitSeconds frameStep = Wait.Seconds(0.0001f);
    static readonly WaitSeconds windowStep = Wait.Seconds(0.2f);
    static readonly WaitSeconds backStep = Wait.Seconds(0.01f);

    protected override void Awake() => emtyplayer = this;

    protected override void Start()
    {
        emtyplayer = this;
        alowcallhere = true;
        amin = GetComponent<Animator>()!;
        isactac = false;
        con = Transform.Find("police")?.GameObject!;
        die = 1;
    }

    protected override void Update()
    {
        if (!isactac || playertaget == null) return;
        if (Transform.Position.Z >= playertaget.Transform.Position.Z - 2f)
        {
            amin?.SetBool("play", false);
            isactac = false;
        }
    }

    /// The run-in at a run's start: shown, running, closing the gap down to 2.
    public IEnumerator intheplay()
    {
        con?.SetActive(true);
        amin?.SetBool("play", true);
        for (int i = 0; i < 100; i++)
        {
            yield return frameStep;
            if (folow.distance <= Close) yield break;
            folow.distance -= 0.2f;
        }
    }

    /// A chase window: close in, stay close for 32 × 0.2 s, then let the strike count go and drop out of sight.
    public IEnumerator animationrunplay()
    {
        con?.SetActive(true);
        for (int i = 0; i < 100 && folow.distance > Close; i++)
        {
            folow.distance -= 0.2f;
            yield return null;
        }
        amin?.SetBool("play", true);
        for (int i = 0; i < 32; i++) yield return windowStep;
        if (!Playermuving.isplay) yield break;
        die = 0;
        yield return Wait.Seconds(2f);
        for (int i = 0; i < 100 && folow.distance < 10f; i++) yield return backStep;
        if (Playermuving.isplay) con?.SetActive(false);
    }

    /// Counts a strike; the second one is a catch.
    public void startatact()
    {
        die += 1;
        if (die < 2) return;
        OnanimationCash();
        if (!Manageritem.van)
        {
            UImanager.uimanager?.Lost();
            var p = Playermuving.player;
            if (p != null)
            {
                p.enterthedie();
                p.StartCoroutine(p.DelaytoFixAnimation());
            }
        }
        die = 0;
    }

    /// One contact counts once: strikes are refused for 0.1 s after each.
    public IEnumerator alowcalltheactact()
    {
        alowcallhere = false;
        yield return Wait.Seconds(0.1f);
        alowcallhere = true;
    }

    /// The grab: beside the runner, turned toward it, one hand reaching.
    public void OnanimationCash()
    {
        amin?.SetBool("cut", true);
        var p = Playermuving.player;
        if (p != null) p.StartCoroutine(p.OntheCasth());
        float x = p != null ? p.Transform.Position.X : 0f;
        folow.distance = 0.5f;
        if (x <= -2f)
        {
            IkEmty.iklegth1 = 1;
            folow.height1 = 0.5f;
            p?.Inthecatch();
            Transform.EulerAngles = new Vector3(0f, -160f, 0f);
        }
        else
        {
            IkEmty.iklegth = 1;
            folow.height1 = -1.3f;
            p?.Inthecatch();
            Transform.EulerAngles = new Vector3(0f, 120f, 0f);
        }
    }

    /// Back to the start state after a run that was not revived.
    public void Agan()
    {
        Transform.Translate(0f, 0f, -10f);
        isactac = true;
        alowcallhere = true;
        die = 1;
    }

    /// Out of the grab and back to the gap of a run's start (revival, play-again).
    public void ResutTranformemty()
    {
        folow.distance = 10;
        IkEmty.iklegth = 0;
        IkEmty.iklegth1 = 0;
        folow.height1 = 0;
        Transform.EulerAngles = Vector3.Zero;
        amin?.SetBool("cut", false);
    }

    /// A flight sends the chaser away at once.
    public void exittheactack()
    {
        die = 0;
        con?.SetActive(false);
    }

    public void jump() => amin?.SetBool("jump", true);
    public void ExitJump() => amin?.SetBool("jump", false);

    public void OnthePause()
    {
        if (amin != null) amin.Enabled = false;
    }

    public void OntheResume()
    {
        if (amin != null) amin.Enabled = true;
    }

    public void actac() => isactac = true;
    public void actacisfolowplayer() => amin?.SetBool("play", true);
}
