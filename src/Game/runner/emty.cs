namespace Tavelko.Runner;

/// The chaser: counts strikes, closes in behind the runner and grabs it on a catch.
public sealed class emty : GameComponent
{
    /// What the launch keeps of the emty class across its objects and scene loads
    /// (reached as Game.emty).
    public sealed class Shared
    {
        public emty? emtyplayer;
        public int die;
        public bool isactac;
        public bool alowcallhere;
    }


    public Animator amin = null!;
    public GameObject con = null!;
    public GameObject? playertaget;

    // The approach stops at a gap of 2; steps of 0.2 in floats land a hair either side of it.
    const float Close = 2f + 1e-3f;

    static readonly WaitSeconds frameStep = Wait.Seconds(0.0001f);
    static readonly WaitSeconds windowStep = Wait.Seconds(0.2f);
    static readonly WaitSeconds backStep = Wait.Seconds(0.01f);

    protected override void Awake() => Game.emty.emtyplayer = this;

    protected override void Start()
    {
        Game.emty.emtyplayer = this;
        Game.emty.alowcallhere = true;
        amin = GetComponent<Animator>()!;
        Game.emty.isactac = false;
        con = Transform.Find("police")?.GameObject!;
        Game.emty.die = 1;
    }

    protected override void Update()
    {
        if (!Game.emty.isactac || playertaget == null) return;
        if (Transform.Position.Z >= playertaget.Transform.Position.Z - 2f)
        {
            amin?.SetBool("play", false);
            Game.emty.isactac = false;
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
            if (Game.folow.distance <= Close) yield break;
            Game.folow.distance -= 0.2f;
        }
    }

    /// A chase window: close in, stay close for 32 × 0.2 s, then let the strike count go and drop out of sight.
    public IEnumerator animationrunplay()
    {
        con?.SetActive(true);
        for (int i = 0; i < 100 && Game.folow.distance > Close; i++)
        {
            Game.folow.distance -= 0.2f;
            yield return null;
        }
        amin?.SetBool("play", true);
        for (int i = 0; i < 32; i++) yield return windowStep;
        if (!Game.Playermuving.isplay) yield break;
        Game.emty.die = 0;
        yield return Wait.Seconds(2f);
        for (int i = 0; i < 100 && Game.folow.distance < 10f; i++) yield return backStep;
        if (Game.Playermuving.isplay) con?.SetActive(false);
    }

    /// Counts a strike; the second one is a catch.
    public void startatact()
    {
        Game.emty.die += 1;
        if (Game.emty.die < 2) return;
        OnanimationCash();
        if (!Game.Manageritem.van)
        {
            Game.UImanager.uimanager?.Lost();
            var p = Game.Playermuving.player;
            if (p != null)
            {
                p.enterthedie();
                p.StartCoroutine(p.DelaytoFixAnimation());
            }
        }
        Game.emty.die = 0;
    }

    /// One contact counts once: strikes are refused for 0.1 s after each.
    public IEnumerator alowcalltheactact()
    {
        Game.emty.alowcallhere = false;
        yield return Wait.Seconds(0.1f);
        Game.emty.alowcallhere = true;
    }

    /// The grab: beside the runner, turned toward it, one hand reaching.
    public void OnanimationCash()
    {
        amin?.SetBool("cut", true);
        var p = Game.Playermuving.player;
        if (p != null) p.StartCoroutine(p.OntheCasth());
        float x = p != null ? p.Transform.Position.X : 0f;
        Game.folow.distance = 0.5f;
        if (x <= -2f)
        {
            Game.IkEmty.iklegth1 = 1;
            Game.folow.height1 = 0.5f;
            p?.Inthecatch();
            Transform.EulerAngles = new Vector3(0f, -160f, 0f);
        }
        else
        {
            Game.IkEmty.iklegth = 1;
            Game.folow.height1 = -1.3f;
            p?.Inthecatch();
            Transform.EulerAngles = new Vector3(0f, 120f, 0f);
        }
    }

    /// Back to the start state after a run that was not revived.
    public void Agan()
    {
        Transform.Translate(0f, 0f, -10f);
        Game.emty.isactac = true;
        Game.emty.alowcallhere = true;
        Game.emty.die = 1;
    }

    /// Out of the grab and back to the gap of a run's start (revival, play-again).
    public void ResutTranformemty()
    {
        Game.folow.distance = 10;
        Game.IkEmty.iklegth = 0;
        Game.IkEmty.iklegth1 = 0;
        Game.folow.height1 = 0;
        Transform.EulerAngles = Vector3.Zero;
        amin?.SetBool("cut", false);
    }

    /// A flight sends the chaser away at once.
    public void exittheactack()
    {
        Game.emty.die = 0;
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

    public void actac() => Game.emty.isactac = true;
    public void actacisfolowplayer() => amin?.SetBool("play", true);
}
