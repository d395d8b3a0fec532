namespace Tavelko.Progress;

/// What happens in the runs of this launch, told by one-line calls from the run flow and the
/// runner. Missions, lifetime statistics, best runs and the replay recorder listen here, so the
/// classes that play the game do not need to know about any of them.
public static class RunEvents
{
    /// The seed this launch (or this replay) started from.
    public static int LaunchSeed { get; private set; }
    /// Runs started since the launch; the run under way is this number.
    public static int RunNumber { get; private set; }
    /// The current run's own seed, drawn from the launch seed and the run number.
    public static int RunSeed { get; private set; }
    /// A run has started and not yet ended.
    public static bool InRun { get; private set; }
    /// The score multiplier in force for the current (or last) run; taken when the run starts.
    public static int Multiplier { get; private set; } = 1;

    // The current run's counters (missions and statistics read them).
    public static int Jumps, Rolls, Revivals, Crashes, Powerups, Boards, Boxes;
    public static float BoardSeconds, Distance;
    /// The score reached before the first coin of the run (the "no coin" missions).
    public static int ScoreWithoutCoin;

    static bool launched;

    /// A run started; its number and seed are set, its counters cleared.
    public static event Action? Started;
    /// A counter of the current run changed (a jump, a roll, a revival, a pickup...).
    public static event Action? Changed;
    /// The run ended: score (multiplied), coins.
    public static event Action<int, int>? Ended;

    /// A new launch (or a replay's launch) begins from this seed.
    public static void Launch(int seed)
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
    public static void SceneBuilt()
    {
        InRun = false;
        ClearCounters();
    }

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
    public static void RunStarted()
    {
        // A world built without a host (a test's boot) launches from the seed it was given.
        if (!launched) Launch(LaunchWorld.Current.Rng.Seed);
        RunNumber++;
        RunSeed = SeedOf(LaunchSeed, RunNumber);
        LaunchWorld.Current.Rng.SetSeed(RunSeed);
        InRun = true;
        Multiplier = MissionBook.Multiplier;
        ClearCounters();
        Started?.Invoke();
    }

    public static void Jumped() { if (InRun) { Jumps++; Changed?.Invoke(); } }
    public static void Rolled() { if (InRun) { Rolls++; Changed?.Invoke(); } }
    public static void Revived() { if (InRun) { Revivals++; Changed?.Invoke(); } }

    // Counted by the run watcher, which looks at the game's state each frame.
    internal static void Crashed() { Crashes++; Changed?.Invoke(); }
    internal static void TookPowerup() { Powerups++; Changed?.Invoke(); }
    internal static void RodeBoard() { Boards++; Changed?.Invoke(); }
    internal static void TookBox() { Boxes++; Changed?.Invoke(); }
    internal static void Moved(float distance, float boardSeconds, int scoreWithoutCoin)
    {
        Distance = distance;
        BoardSeconds = boardSeconds;
        ScoreWithoutCoin = scoreWithoutCoin;
    }

    /// The run's score as it counts: the distance score times the multiplier of the run.
    public static int Scored(int raw)
    {
        long s = (long)raw * Multiplier;
        return s > int.MaxValue ? int.MaxValue : s < int.MinValue ? int.MinValue : (int)s;
    }

    /// The run flow ended the run (the revival offer ran out) with this distance score and coins.
    public static void RunOver(int rawScore, int coins)
    {
        if (!InRun) return;
        InRun = false;
        Ended?.Invoke(Scored(rawScore), coins);
    }

    static void ClearCounters()
    {
        Jumps = Rolls = Revivals = Crashes = Powerups = Boards = Boxes = 0;
        BoardSeconds = Distance = 0f;
        ScoreWithoutCoin = 0;
    }
}
