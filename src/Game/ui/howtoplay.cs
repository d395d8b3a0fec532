namespace Tavelko.UI;

/// The tutorial overlay: four swipe lessons as the runner passes set distances on the first run.
public sealed class howtoplay : Component
{
    public static howtoplay Howtoplay;

    public GameObject howtostyle;
    public GameObject howtostylerotay;
    internal bool rightbol = true;
    internal bool Leftbol = true;
    internal bool upbol = true;
    internal bool downbol = true;

    protected override void Start() { }
    protected override void Update() { }

    public IEnumerator ringht() { yield break; }
    public IEnumerator left() { yield break; }
    public IEnumerator up() { yield break; }
    public IEnumerator down() { yield break; }
}
