namespace Tavelko.Track;

/// A short-lived burst that grows and tumbles, then removes itself after 1 s. Each time it is
/// switched on it starts again from its first size and turn, so a reused copy looks new.
public sealed class BollEffcts : GameComponent
{
    public float speed = 5;
    Vector3 firstScale;
    Quaternion firstTurn;
    float left;

    protected override void Awake()
    {
        firstScale = Transform.LocalScale;
        firstTurn = Transform.LocalRotation;
    }

    protected override void OnEnable()
    {
        Transform.LocalScale = firstScale;
        Transform.LocalRotation = firstTurn;
        left = 1f;
    }

    protected override void Update()
    {
        float grow = speed * Time.DeltaTime;
        Transform.LocalScale += new Vector3(grow, grow, grow);
        Transform.Rotate(5f, 5f, 5f, Space.Self);
        left -= Time.DeltaTime;
        if (left <= 0f) Destroy(GameObject);
    }
}
