namespace Tavelko.Progress;

/// Totals over every run the player finished, kept in the preference file.
public static class LifetimeStats
{
    public const string kRuns = "statruns", kDistance = "statdistance", kCoins = "statcoins", kJumps = "statjumps",
        kRolls = "statrolls", kCrashes = "statcrashes", kPowerups = "statpowerups", kBoards = "statboards",
        kRevivals = "statrevivals", kBoxes = "statboxes";

    /// Listens for the end of runs (once, however often the scene is built).
    public static void Hook()
    {
        RunEvents.Ended -= OnEnded;
        RunEvents.Ended += OnEnded;
    }

    static void OnEnded(int score, int coins)
    {
        Add(kRuns, 1);
        Add(kDistance, (int)RunEvents.Distance);
        Add(kCoins, coins);
        Add(kJumps, RunEvents.Jumps);
        Add(kRolls, RunEvents.Rolls);
        Add(kCrashes, RunEvents.Crashes);
        Add(kPowerups, RunEvents.Powerups);
        Add(kBoards, RunEvents.Boards);
        Add(kRevivals, RunEvents.Revivals);
        Add(kBoxes, RunEvents.Boxes);
        LaunchWorld.Current.PlayerPrefs.Flush();
    }

    static void Add(string key, int amount)
    {
        if (amount == 0 && LaunchWorld.Current.PlayerPrefs.HasKey(key)) return;
        long v = (long)LaunchWorld.Current.PlayerPrefs.GetInt(key) + amount;
        LaunchWorld.Current.PlayerPrefs.SetInt(key, v > int.MaxValue ? int.MaxValue : (int)v);
    }

    public static int Get(string key) => LaunchWorld.Current.PlayerPrefs.GetInt(key);
}
