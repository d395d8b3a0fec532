namespace Tavelko.Runner;

/// Keeps the chaser a set gap behind the runner and eases it toward the runner's x and y
/// (up toward it; down, never slower than the runner).
public sealed class folow : GameComponent
{
    /// What the launch keeps of the folow class across its objects and scene loads
    /// (reached as Game.folow).
    public sealed class Shared
    {
        public float distance = 7;
        public float height1;
    }


    public Transform? target;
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

    protected override void Start()
    {
        Game.folow.distance = 20;
        Game.folow.height1 = 0;
    }

    protected override void Update()
    {
        if (target == null) return;
        var aim = target.Position;
        var pos = Transform.Position;
        float dt = Time.DeltaTime;
        wantedRotationAngle = target.EulerAngles.Y;
        wantedHeight1 = aim.X + Game.folow.height1;
        wantedHeight = aim.Y + height;
        currentRotationAngle = Transform.EulerAngles.Y;
        currentHeight1 = pos.X;
        currentHeight = pos.Y;
        // The angle is eased like the rest but never applied: the chaser keeps its own turn.
        currentRotationAngle = Mathf.LerpAngle(currentRotationAngle, wantedRotationAngle, rotationDamping * dt);
        currentHeight1 = Mathf.Lerp(currentHeight1, wantedHeight1, heightDamping1 * dt);
        currentHeight = Mathf.Lerp(currentHeight, wantedHeight, heightDamping * dt);
        // It climbs after the runner but never stays above it: eased down after a drop off a roof,
        // it hung in the air close behind, right on the camera's line to the runner.
        if (currentHeight > wantedHeight) currentHeight = wantedHeight;
        Transform.Position = new Vector3(currentHeight1, Mathf.Clamp(currentHeight, -1f, 7f), aim.Z - Game.folow.distance);
    }
}
