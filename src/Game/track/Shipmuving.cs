namespace Tavelko.Track;

/// A moving train: its carriage drives toward the runner once it comes near.
public sealed class Shipmuving : Component
{
    internal Vector3 savetranform;
    public GameObject con;
    internal bool alowmuving;
    internal bool alowcallgetposition = true;

    protected override void Start() { }
    protected override void Update() { }
}
