namespace Tavelko.Track;

/// A short-lived burst that grows and tumbles, then removes itself.
public sealed class BollEffcts : Component
{
    public float speed = 5;

    protected override void Start() => Destroy(GameObject, 1f);

    protected override void Update()
    {
        float grow = speed * Time.DeltaTime;
        Transform.LocalScale += new Vector3(grow, grow, grow);
        Transform.Rotate(5f, 5f, 5f, Space.Self);
    }
}
