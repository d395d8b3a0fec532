namespace Tavelko.Track;

/// Activation volume ahead of the runner: wakes coins and pickups, removes them and hides passed pieces behind.
public sealed class goodCPU : Component
{
    public static goodCPU intance;

    public GameObject bum;
    public GameObject bumleft;
    public GameObject bumright;

    protected override void Start() { }
    protected override void OnTriggerEnter(Collider other) { }
    protected override void OnTriggerExit(Collider other) { }

    public void GetStartrotay(bool value) { }
}
