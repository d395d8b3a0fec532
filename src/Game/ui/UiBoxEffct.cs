namespace Tavelko.UI;

/// Pieces of the mystery box burst: an emitter that spawns pieces and the pieces that fly off.
public sealed class UiBoxEffct : Component
{
    public GameObject intance;
    public float delay = 0.1f;
    internal float timer;
    internal float speedx;
    internal float speedy;

    protected override void Start() { }
    protected override void Update() { }
}
