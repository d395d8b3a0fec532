namespace Tavelko.Track;

/// Turns the spray on while something named "pain" is inside its volume.
public sealed class paintcans : GameComponent
{
    public GameObject? PHUN;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == "pain" && PHUN != null) PHUN.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Name == "pain" && PHUN != null) PHUN.SetActive(false);
    }
}
