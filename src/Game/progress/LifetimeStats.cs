namespace Tavelko.Progress;

/// Totals over every run the player finished, kept in the preference file.
public sealed class LifetimeStats
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public LifetimeStats(GameState game) { Game = game; }

    public const string kRuns = "statruns", kDistance = "statdistance", kCoins = "statcoins", kJumps = "statjumps",
        kRolls = "statrolls", kCrashes = "statcrashes", kPowerups = "statpowerups", kBoards = "statboards",
        kRevivals = "statrevivals", kBoxes = "statboxes";

    /// Listens for the end of runs (once, however often the scene is built).
    public void Hook()
    {
        Game.RunEvents.Ended -= OnEnded;
        Game.RunEvents.Ended += OnEnded;
    }

    void OnEnded(int score, int coins)
    {
        Add(kRuns, 1);
        Add(kDistance, (int)Game.RunEvents.Distance);
        Add(kCoins, coins);
        Add(kJumps, Game.RunEvents.Jumps);
        Add(kRolls, Game.RunEvents.Rolls);
        Add(kCrashes, Game.RunEvents.Crashes);
        Add(kPowerups, Game.RunEvents.Powerups);
        Add(kBoards, Game.RunEvents.Boards);
        Add(kRevivals, Game.RunEvents.Revivals);
        Add(kBoxes, Game.RunEvents.Boxes);
        Game.World.PlayerPrefs.Flush();
    }

    void Add(string key, int amount)
    {
        if (amount == 0 && Game.World.PlayerPrefs.HasKey(key)) return;
        long v = (long)Game.World.PlayerPrefs.GetInt(key) + amount;
        Game.World.PlayerPrefs.SetInt(key, v > int.MaxValue ? int.MaxValue : (int)v);
    }

    public int Get(string key) => Game.World.PlayerPrefs.GetInt(key);
}
