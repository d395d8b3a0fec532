namespace Tavelko.Runner;

/// A smoothed point on the runner for the camera to look at.
public sealed class TagetLockAT : GameComponent
{
    public Transform? TAGETPLAYER;
    public float height;
    public float height1;
    public float heightDamping = 2;
    public float heightDamping1 = 2;
    public float rotationDamping = 3;
    /// Range the point's height is held in (the scene widens it so the camera keeps a flying runner in view).
    public float minHeight = -1;
    public float maxHeight = 7;

    internal float wantedRotationAngle;
    internal float wantedHeight;
    internal float wantedHeight1;
    internal float currentRotationAngle;
    internal float currentHeight;
    internal float currentHeight1;

    protected override void Update()
    {
        if (TAGETPLAYER == null) return;
        var aim = TAGETPLAYER.Position;
        var pos = Transform.Position;
        float dt = Time.DeltaTime;
        wantedHeight1 = aim.X + height1;
        wantedHeight = aim.Y + height;
        currentRotationAngle = Mathf.LerpAngle(currentRotationAngle, wantedRotationAngle, rotationDamping * dt);
        currentHeight1 = Mathf.Lerp(pos.X, wantedHeight1, heightDamping1 * dt);
        currentHeight = Mathf.Lerp(pos.Y, wantedHeight, heightDamping * dt);
        Transform.Position = new Vector3(currentHeight1, Mathf.Clamp(currentHeight, minHeight, maxHeight), aim.Z);
    }
}
