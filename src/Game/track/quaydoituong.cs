namespace Tavelko.Track;

/// Spins its object about the vertical axis.
public sealed class quaydoituong : GameComponent
{
    public float speed = 50;

    protected override void Update() => Transform.Rotate(0f, speed * Time.DeltaTime, 0f, Space.World);
}
