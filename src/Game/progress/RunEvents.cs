namespace Tavelko.Progress;

/// What happens in the runs of this launch, told by one-line calls from the run flow and the
/// runner. Missions, lifetime statistics, best runs and the replay recorder listen here, so the
/// classes that play the game do not need to know about any of them.
public sealed class RunEvents
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public RunEvents(GameState game) { Game = game; }

    /// The seed this launch (or this replay) started from.
    public int LaunchSeed { get; private set; }
    /// Runs started since the launch; the run under way is this number.
    public int RunNumber { get; private set; }
    /// The current run's own seed, drawn from the launch seed and the run number.
    public int RunSeed { get; private set; }
    /// A run has started and not yet ended.
    public bool InRun { get; private set; }
    /// The score multiplier in force for the current (or last) run; taken when the run starts.
    public int Multiplier { get; private set; } = 1;

    // The current run's counters (missions and statistics read them).
    public int Jumps, Rolls, Revivals, Crashes, Powerups, Boards, Boxes;
    public float BoardSeconds, Distance;
    /// The score reached before the first coin of the run (the "no coin" missions).
    public int ScoreWithoutCoin;

    bool launched;

    /// A run started; its number and seed are set, its counters cleared.
    public event Action? Started;
    /// A counter of the current run changed (a jump, a roll, a revival, a pickup...).
    public event Action? Changed;
    /// The run ended: score (multiplied), coins.
    public event Action<int, int>? Ended;

    /// A new launch (or a replay's launch) begins from this seed.
    public void Launch(int seed)
    {
        launched = true;
        LaunchSeed = seed;
        RunNumber = 0;
        RunSeed = seed;
        InRun = false;
        Multiplier = 1;
        ClearCounters();
    }

    /// The scene is built again: a run left by going home (or still on when the last world went) is over.
    public void SceneBuilt()
    {
        InRun = false;
        ClearCounters();
        Game.RunRandom.Prepare(NextRunSeed);
    }

    /// The seed the next run will take.
    public int NextRunSeed => chosen ?? SeedOf(launched ? LaunchSeed : Game.World.Rng.Seed, RunNumber + 1);

    /// Whether the current (or last) run took a seed chosen for it (a ghost race, the daily challenge).
    public bool ChosenRun { get; private set; }

    int? chosen;

    /// The next run plays on this run seed (a ghost's, the day's) instead of the launch's next one.
    public void ChooseNext(int seed) => chosen = seed;
    /// The next run takes the launch's own next seed again.
    public void ClearChoice() => chosen = null;
    /// A seed is chosen for the next run.
    public bool Chosen => chosen != null;

    /// The seed of run <paramref name="run"/> of a launch from <paramref name="launchSeed"/>.
    public static int SeedOf(int launchSeed, int run)
    {
        // A 32-bit mix: nearby launch seeds and run numbers give unrelated run seeds.
        uint x = (uint)launchSeed * 0x9E3779B1u ^ (uint)run * 0x85EBCA77u;
        x ^= x >> 16; x *= 0x7FEB352Du;
        x ^= x >> 15; x *= 0x846CA68Bu;
        x ^= x >> 16;
        return (int)x;
    }

    /// The run flow started a run (play, or play again).
    public void RunStarted()
    {
        // A world built without a host (a test's boot) launches from the seed it was given.
        if (!launched) Launch(Game.World.Rng.Seed);
        RunNumber++;
        RunSeed = chosen ?? SeedOf(LaunchSeed, RunNumber);
        ChosenRun = chosen != null;
        chosen = null;
        Game.World.Rng.SetSeed(RunSeed);
        Game.RunRandom.Begin(RunSeed);
        InRun = true;
        Multiplier = Game.MissionBook.Multiplier;
        ClearCounters();
        Started?.Invoke();
    }

    public void Jumped() { if (InRun) { Jumps++; Changed?.Invoke(); } }
    public void Rolled() { if (InRun) { Rolls++; Changed?.Invoke(); } }
    public void Revived() { if (InRun) { Revivals++; Changed?.Invoke(); } }

    // Counted by the run watcher, which looks at the game's state each frame.
    internal void Crashed() { Crashes++; Changed?.Invoke(); }
    internal void TookPowerup() { Powerups++; Changed?.Invoke(); }
    internal void RodeBoard() { Boards++; Changed?.Invoke(); }
    internal void TookBox() { Boxes++; Changed?.Invoke(); }
    internal void Moved(float distance, float boardSeconds, int scoreWithoutCoin)
    {
        Distance = distance;
        BoardSeconds = boardSeconds;
        ScoreWithoutCoin = scoreWithoutCoin;
    }

    /// The run's score as it counts: the distance score times the multiplier of the run.
    public int Scored(int raw)
    {
        long s = (long)raw * Multiplier;
        return s > int.MaxValue ? int.MaxValue : s < int.MinValue ? int.MinValue : (int)s;
    }

    /// The run flow ended the run (the revival offer ran out) with this distance score and coins.
    public void RunOver(int rawScore, int coins)
    {
        if (!InRun) return;
        InRun = false;
        Ended?.Invoke(Scored(rawScore), coins);
    }

    void ClearCounters()
    {
        Jumps = Rolls = Revivals = Crashes = Powerups = Boards = Boxes = 0;
        BoardSeconds = Distance = 0f;
        ScoreWithoutCoin = 0;
    }
}
