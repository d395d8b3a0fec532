namespace Tavelko.Track;

/// Spins a coin and removes it once the run has stopped past the start.
public sealed class coin : Component
{
    public GameObject rotaychidcoimian;

    protected override void Start() { }
    protected override void Update() { }
}
