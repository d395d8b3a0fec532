namespace Tavelko.Track;

/// Blinks a power pole's lamp: half a second off, half a second on.
public sealed class Cotdien : Component
{
    public GameObject Child;
    internal float time;
    internal bool onoff;

    protected override void Start() { }
    protected override void Update() { }
}
