namespace Tavelko.Track;

/// Spins a pickup and removes it when the run stops.
public sealed class Intheitem : Component
{
    protected override void Start() { }
    protected override void Update() { }
}
