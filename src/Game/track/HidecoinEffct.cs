namespace Tavelko.Track;

/// Hides coin groups that pass through its volume.
public sealed class HidecoinEffct : GameComponent
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("hidecoin")) other.GameObject.SetActive(false);
    }
}
