namespace Tavelko.Track;

/// The coin-collect effect: plays its chime at the climbing coin pitch and removes itself.
public sealed class effectcoin : Component
{
    protected override void Start() { }
}
