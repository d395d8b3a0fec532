namespace Tavelko.Track;

/// Spins a coin and removes it once the run has stopped past the start.
public sealed class coin : Component
{
    public GameObject rotaychidcoimian;

    internal bool spinning;

    protected override void Start() => StartCoroutine(SpinLater());

    IEnumerator SpinLater()
    {
        yield return Wait.Seconds(Rng.Range(0f, 1f));
        spinning = true;
    }

    protected override void Update()
    {
        var runner = Playermuving.player;
        if (runner != null && RunOver.Now && runner.Transform.Position.Z > 10)
        {
            Destroy(GameObject);
            return;
        }
        if (spinning && rotaychidcoimian != null)
            rotaychidcoimian.Transform.Rotate(0f, 150f * Time.DeltaTime, 0f, Space.World);
    }
}
