namespace Tavelko.Track;

/// Coin behaviour switched on near the runner: spin, magnet pull and the end markers of a jetpack line.
public sealed class Chekdestroi : Component
{
    public float speed = 10;
    public GameObject coin;
    internal bool rotaychidcoi;
    internal bool alow;
    public GameObject target;

    protected override void Start() { }
    protected override void Update() { }

    public void muvingcointoplayer() { }
}
