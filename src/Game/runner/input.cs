namespace Tavelko.Runner;

/// Double tap during a run puts the hoverboard on, when one is owned.
public sealed class input : Component
{
    static readonly WaitSeconds clearAfter = Wait.Seconds(1f);

    internal float delaytimerforitemvan;
    internal int alow;
    internal int alow1;
    internal float lasttimer;
    internal float secontme;

    protected override void Start()
    {
        delaytimerforitemvan = 0f;
        alow = 0;
        alow1 = 0;
        lasttimer = 0f;
        secontme = 0f;
    }

    protected override void Update()
    {
        if (Playermuving.player == null || !Playermuving.isplay || Manageritem.van) return;
        getinputitemvan();
    }

    /// The board may be put on now (the double tap's conditions, also used by the board key).
    internal static bool BoardAllowed()
    {
        var p = Playermuving.player;
        if (p == null || Manageritem.van || Manageritem.baycoin) return false;
        var pos = p.Transform.Position;
        return pos.Y < 11f && pos.Z > -2f && UImanager.getvan && Time.DeltaTime != 0f;
    }

    public void getinputitemvan()
    {
        delaytimerforitemvan += Time.DeltaTime;
        if (!BoardAllowed()) return;
        if (Input.PointerDown && alow == 0)
        {
            alow = 1;
            lasttimer = delaytimerforitemvan;
        }
        if (Input.PointerUp && alow1 == 0) alow1 = 1;
        if (Input.PointerDown && alow == 1 && alow1 == 1)
        {
            secontme = delaytimerforitemvan;
            if (delaytimerforitemvan - lasttimer <= 0.2f && !Manageritem.baycoin) StartCoroutine(inthevanite());
            StartCoroutine(delayclicagain());
        }
    }

    public IEnumerator inthevanite()
    {
        yield return null;
        var p = Playermuving.player;
        if (p != null) p.StartCoroutine(p.delayfordestroiitemmain());
    }

    public IEnumerator delayclicagain()
    {
        yield return clearAfter;
        alow = 0;
        alow1 = 0;
    }
}
