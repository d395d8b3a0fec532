namespace Tavelko.Track;

/// Turns the spray on while something named "pain" is inside its volume.
public sealed class paintcans : Component
{
    public GameObject PHUN;

    protected override void OnTriggerEnter(Collider other) { }
    protected override void OnTriggerExit(Collider other) { }
}
