namespace Tavelko.Track;

/// A second volume that shows pickups' contents as they enter and removes pickups as they leave.
public sealed class GoddCPUshow : Component
{
    protected override void OnTriggerEnter(Collider other) { }
    protected override void OnTriggerExit(Collider other) { }
}
