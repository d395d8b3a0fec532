namespace Tavelko.Runner;

/// A smoothed point on the runner for the camera to look at.
public sealed class TagetLockAT : Component
{
    public Transform TAGETPLAYER;
    public float height;
    public float height1;
    public float heightDamping = 2;
    public float heightDamping1 = 2;
    public float rotationDamping = 3;

    internal float wantedRotationAngle;
    internal float wantedHeight;
    internal float wantedHeight1;
    internal float currentRotationAngle;
    internal float currentHeight;
    internal float currentHeight1;

    protected override void Update() { }
}
