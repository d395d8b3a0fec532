namespace Tavelko.Track;

/// An effect that removes itself half a second after it appears.
public sealed class Effectswendie : GameComponent
{
    protected override void Start() => Destroy(GameObject, 0.5f);
}
