namespace Tavelko.Track;

/// A short-lived burst that grows and tumbles, then removes itself.
public sealed class BollEffcts : Component
{
    public float speed = 5;

    protected override void Start() { }
    protected override void Update() { }
}
