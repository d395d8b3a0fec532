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

    protected override void Start() { }
    protected override void Update() { }

    public IEnumerator intheplay() { yield break; }
    public IEnumerator animationrunplay() { yield break; }
    public void startatact() { }
    public IEnumerator alowcalltheactact() { yield break; }
    public void OnanimationCash() { }
    public void Agan() { }
    public void ResutTranformemty() { }
    public void exittheactack() { }
    public void jump() { }
    public void ExitJump() { }
    public void OnthePause() { }
    public void OntheResume() { }
    public void actac() { }
    public void actacisfolowplayer() { }
}
