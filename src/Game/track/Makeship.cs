/*
 * Lays single cars and trains along Z, one second after Start. Start publishes the instance in
 * Game.Makeship and runs Spawnall, which moves locationship 8 units a step and calls Spawn at each
 * fifth step and at step 29. Spawn places copies of ship from that shared position; a null ship
 * leaves only the log line and the recorded lane.
 */
namespace Tavelko.Track;

/// Optional spawner that lines the opening stretch with trains.
public sealed class Makeship : GameComponent
{
    /// What the launch keeps of the Makeship class across its objects and scene loads
    /// (reached as Game.Makeship).
    public sealed class Shared
    {
        public Makeship? makeshipinstan;
    }


    public GameObject? ship;
    internal Vector3 locationship;
    internal int randumlocation;
    internal int locationz;
    internal float datalocation;

    protected override void Start()
    {
        locationship.Z = 40;
        Game.Makeship.makeshipinstan = this;
        StartCoroutine(Spawnall(30));
    }

    IEnumerator Spawnall(int count)
    {
        yield return Wait.Seconds(1f);
        locationship = new Vector3(0f, 1.6f, 60f);
        var step = Wait.Seconds(0.01f);
        for (int i = 0; i < count; i++)
        {
            // Recomputed from datalocation, so the 8s Spawn adds per car don't carry over: three
            // cars from step 5 stand at 40, 48 and 56, yet step 6 is 48.
            locationship.Z = datalocation + 8 * i;
            if (i % 5 == 0 || i == 29) Spawn(Rng.Range(0, 3), Rng.Range(0, 3));
            yield return step;
        }
        datalocation = locationship.Z;
    }

    static readonly string[] ChoiceLines = { "cho ra 0", "cho ra 1", "cho ra 2" };

    internal void Spawn(int choice, int lane)
    {
        Log.Info(choice >= 0 && choice < ChoiceLines.Length ? ChoiceLines[choice] : "cho ra " + choice);
        randumlocation = lane;
        locationship.X = lane == 1 ? -2.5f : lane == 2 ? 2.5f : 0f;
        if (ship == null) return;
        int cars = choice == 0 ? 1 : choice == 1 ? 3 : 5;
        for (int c = 0; c < cars; c++)
        {
            EngineObject.Instantiate(ship, locationship, Transform.Rotation);
            if (choice != 0) locationship.Z += 8;
        }
    }
}
