namespace Tavelko.Track;

/// Spins a coin and removes it once the run has stopped past the start.
public sealed class coin : GameComponent
{
    public GameObject? rotaychidcoimian;

    internal bool spinning;
    // Coins start spinning at random moments within a second, so a line does not turn in step
    // (a time to wait for, not a routine: hundreds of coins are laid in a run).
    double spinAt;

    protected override void Start() => spinAt = Time.time + Game.RunRandom.Look.Range(0f, 1f);

    protected override void Update()
    {
        var runner = Game.Playermuving.player;
        if (runner != null && Game.RunOver.Now && runner.Transform.Position.Z > 10)
        {
            Destroy(GameObject);
            return;
        }
        if (!spinning && Time.time >= spinAt) spinning = true;
        if (spinning && rotaychidcoimian != null)
            rotaychidcoimian.Transform.Rotate(0f, 150f * Time.DeltaTime, 0f, Space.World);
    }
}
