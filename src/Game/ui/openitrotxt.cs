namespace Tavelko.UI;

/// The intro text: its letters rise one by one, pause, then fly off sideways.
public sealed class openitrotxt : Component
{
    public List<GameObject> text = new();
    public GameObject load;
    public Animator amin;

    // How many letters have started rising.
    int x;

    protected override void Start() { }

    public void startopen() { }
    public void off() { }
    public IEnumerator Effcts() { yield break; }
    public IEnumerator Effctsitem(GameObject letter) { yield break; }
    public IEnumerator Effctsback(GameObject letter) { yield break; }
}
