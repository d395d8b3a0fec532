namespace Tavelko.Track;

/// The random draws of a run, kept apart by what they decide. The track's own streams (the
/// patterns, their pickups, the start-up layout) are seeded from the run seed alone, so the track
/// of a run is the same whatever the player does: a prize, a coin's spin, a crash or a flight
/// draws from a stream of its own and never shifts what the track draws next.
public sealed class RunRandom
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public RunRandom(GameState game) { Game = game; }

    /// The patterns drawn at the track's triggers (one slot of draws per trigger) and the tunnel's look.
    public Rng Track => Run(track);
    /// Patterns drawn by a clearing (after a crash, a board crash or a revival).
    public Rng Clearing => Run(clearing);
    /// The coin lines laid in front of the runner after a clearing or at a new run.
    public Rng Revival => Run(revival);
    /// The jetpack's coin lines and their pickups.
    public Rng Flight => Run(flight);
    /// The mystery box's prize.
    public Rng Prize => Run(prize);
    /// What changes only the look: coins' spin, the box's burst.
    public Rng Look => Run(look);
    /// The layout a freshly built scene lays before its first run: seeded from the seed of that run.
    public Rng Start { get { if (!prepared) Prepare(RunEvents.SeedOf(Game.World.Rng.Seed, 1)); return start; } }

    readonly Rng track = new(), clearing = new(), revival = new(), flight = new(), prize = new(), look = new(), start = new();
    bool begun, prepared;

    /// A run starts: every stream of the run is seeded from its seed.
    public void Begin(int runSeed)
    {
        begun = true;
        track.SetSeed(RunEvents.SeedOf(runSeed, 0x7A11));
        clearing.SetSeed(RunEvents.SeedOf(runSeed, 0x0C1E));
        revival.SetSeed(RunEvents.SeedOf(runSeed, 0x4E71));
        flight.SetSeed(RunEvents.SeedOf(runSeed, 0x0F17));
        prize.SetSeed(RunEvents.SeedOf(runSeed, 0x9B12));
        look.SetSeed(RunEvents.SeedOf(runSeed, 0x1001));
    }

    /// A scene is built: its start-up layout is the one of the run that will start in it.
    public void Prepare(int nextRunSeed)
    {
        prepared = true;
        start.SetSeed(RunEvents.SeedOf(nextRunSeed, 0x57A7));
    }

    // A world used without runs (a test's rig) draws from its own seed.
    Rng Run(Rng stream)
    {
        if (!begun) Begin(Game.World.Rng.Seed);
        return stream;
    }

    /// One draw in [0, n) of a layout: the same for the same layout seed and step, in any order.
    public static int Pick(int layoutSeed, int step, int n) => (int)((uint)RunEvents.SeedOf(layoutSeed, step + 1) % (uint)n);

    /// A seed for a layout drawn from a stream.
    public static int NextSeed(Rng stream) => stream.Range(int.MinValue, int.MaxValue);
}
