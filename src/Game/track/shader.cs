namespace Tavelko.Track;

/// Keeps a shadow under its target during a run, lifted while the target is high up.
public sealed class shader : Component
{
    public GameObject playertaget;

    protected override void Update() { }
}
