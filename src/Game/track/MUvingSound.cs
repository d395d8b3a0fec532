namespace Tavelko.Track;

/// Carries a reference to a sound anchor; no behaviour of its own.
public sealed class MUvingSound : GameComponent
{
    public GameObject head = null!;
}
