namespace Tavelko.Runner;

/// Double tap during a run puts the hoverboard on, when one is owned.
public sealed class input : Component
{
    internal float delaytimerforitemvan;
    internal int alow;
    internal int alow1;
    internal float lasttimer;
    internal float secontme;

    protected override void Start() { }
    protected override void Update() { }

    public void getinputitemvan() { }
    public IEnumerator inthevanite() { yield break; }
    public IEnumerator delayclicagain() { yield break; }
}
