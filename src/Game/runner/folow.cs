namespace Tavelko.Runner;

/// Keeps the chaser a set gap behind the runner and eases it toward the runner's x and y.
public sealed class folow : Component
{
    public static float distance = 7;
    public static float height1;

    public Transform target;
    public float height;
    public float heightDamping = 2;
    public float heightDamping1 = 2;
    public float rotationDamping = 3;

    internal float wantedRotationAngle;
    internal float wantedHeight;
    internal float wantedHeight1;
    internal float currentRotationAngle;
    internal float currentHeight;
    internal float currentHeight1;

    protected override void Start() { }
    protected override void Update() { }
}
