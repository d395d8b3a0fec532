namespace Tavelko.Track;

/// The intro train that crosses the start scene again and again once a run begins.
public sealed class ShipMuvinginItro : Component
{
    public float speed = 10;

    protected override void Start() { }
    protected override void Update() { }
}
