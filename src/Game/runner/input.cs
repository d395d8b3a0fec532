namespace Tavelko.Runner;

/// Double tap during a run puts the hoverboard on, when one is owned.
public sealed class input : GameComponent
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
        if (Game.Playermuving.player == null || !Game.Playermuving.isplay || Game.Manageritem.van) return;
        getinputitemvan();
    }

    /// The board may be put on now (the double tap's conditions, also used by the board key).
    internal static bool BoardAllowed(GameState Game)
    {
        var p = Game.Playermuving.player;
        if (p == null || Game.Manageritem.van || Game.Manageritem.baycoin) return false;
        var pos = p.Transform.Position;
        return pos.Y < 11f && pos.Z > -2f && Game.UImanager.getvan && Game.World.Time.DeltaTime != 0f;
    }

    public void getinputitemvan()
    {
        delaytimerforitemvan += Time.DeltaTime;
        if (!BoardAllowed(Game)) return;
        if (Input.PointerDown && alow == 0)
        {
            alow = 1;
            lasttimer = delaytimerforitemvan;
        }
        // Only the release of the first press counts: one left over from before would make a
        // single press look like a double tap.
        if (Input.PointerUp && alow == 1 && alow1 == 0) alow1 = 1;
        if (Input.PointerDown && alow == 1 && alow1 == 1)
        {
            secontme = delaytimerforitemvan;
            if (delaytimerforitemvan - lasttimer <= 0.2f)
            {
                if (!Game.Manageritem.baycoin) StartCoroutine(inthevanite());
                StartCoroutine(delayclicagain());
            }
            else
            {
                // Too late to pair with the first press: a single tap must not leave the reader
                // armed, so this press is the first of the next double tap.
                cleargen++;
                lasttimer = delaytimerforitemvan;
                alow1 = 0;
            }
        }
    }

    // A re-armed reader is not cleared by the wait of an earlier double tap.
    int cleargen;

    public IEnumerator inthevanite()
    {
        yield return null;
        var p = Game.Playermuving.player;
        if (p != null) p.StartCoroutine(p.delayfordestroiitemmain());
    }

    public IEnumerator delayclicagain()
    {
        int gen = cleargen;
        yield return clearAfter;
        if (gen != cleargen) yield break;
        alow = 0;
        alow1 = 0;
    }
}
