using System.Globalization;

namespace Tavelko.Progress;

/// What a mission counts. "InRun" kinds must be reached within one run; the others add up over runs.
public enum MissionKind
{
    CoinsInRun, CoinsTotal, JumpsInRun, JumpsTotal, RollsInRun, RollsTotal, PowerupsInRun, PowerupsTotal,
    ScoreInRun, ScoreWithoutCoin, BoardSeconds, BoardsTotal, Revivals, Boxes, DistanceInRun, Runs,
}

/// One line of the mission table: what it counts, its goal in the first set and how much the goal
/// grows with each set finished.
public readonly struct MissionDef
{
    public readonly MissionKind Kind;
    public readonly int Goal, Growth;
    readonly string text;

    public MissionDef(MissionKind kind, int goal, int growth, string text)
    {
        Kind = kind;
        Goal = goal;
        Growth = growth;
        this.text = text;
    }

    public int GoalAt(int set) => (int)Math.Min(1_000_000_000L, Goal + (long)Growth * Math.Max(0, set));

    /// The mission as the player reads it, for the given set.
    public string Text(int set) => text.Replace("{n}", GoalAt(set).ToString("N0", CultureInfo.InvariantCulture));

    public bool InRun => Kind is MissionKind.CoinsInRun or MissionKind.JumpsInRun or MissionKind.RollsInRun or MissionKind.PowerupsInRun
        or MissionKind.ScoreInRun or MissionKind.ScoreWithoutCoin or MissionKind.BoardSeconds or MissionKind.DistanceInRun;
}

/// The player's missions: three open at a time, drawn in turn from the table; finishing all three
/// raises the score multiplier by one (x1 for a new player, at most x30) and draws the next set,
/// whose goals are larger. Progress, the set and the multiplier are kept in the preference file;
/// a stored slot that cannot be read is drawn afresh alone, the others are kept.
public sealed class MissionBook
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public MissionBook(GameState game) { Game = game; }

    public const int MaxMultiplier = 30;
    public const int Slots = 3;
    internal const string kMultiplier = "missionmult", kSet = "missionset", kNext = "missionnext";
    internal static string SlotKey(int i) => "mission" + i;
    internal static string ProgressKey(int i) => "missionprog" + i;

    /// The table, ordered so that three neighbours never count the same thing.
    public static readonly MissionDef[] Table =
    {
        new(MissionKind.CoinsInRun, 10, 25, "Collect {n} coins in one run"),
        new(MissionKind.JumpsInRun, 5, 5, "Jump {n} times in one run"),
        new(MissionKind.RollsTotal, 3, 10, "Roll {n} times"),
        new(MissionKind.PowerupsTotal, 1, 2, "Pick up {n} power-ups"),
        new(MissionKind.ScoreInRun, 500, 1500, "Score {n} points in one run"),
        new(MissionKind.Runs, 3, 3, "Play {n} runs"),
        new(MissionKind.ScoreWithoutCoin, 150, 250, "Reach {n} points without a coin"),
        new(MissionKind.JumpsTotal, 20, 30, "Jump {n} times"),
        new(MissionKind.CoinsTotal, 100, 250, "Collect {n} coins"),
        new(MissionKind.BoardSeconds, 5, 10, "Ride a board for {n} seconds in one run"),
        new(MissionKind.RollsInRun, 4, 4, "Roll {n} times in one run"),
        new(MissionKind.Revivals, 1, 1, "Revive {n} times"),
        new(MissionKind.DistanceInRun, 300, 600, "Run {n} m in one run"),
        new(MissionKind.PowerupsInRun, 2, 1, "Pick up {n} power-ups in one run"),
        new(MissionKind.Boxes, 1, 1, "Open {n} mystery boxes"),
        new(MissionKind.BoardsTotal, 1, 2, "Use {n} hoverboards"),
        new(MissionKind.CoinsInRun, 40, 40, "Collect {n} coins in one run"),
        new(MissionKind.JumpsTotal, 40, 40, "Jump {n} times"),
        new(MissionKind.ScoreInRun, 1500, 2500, "Score {n} points in one run"),
        new(MissionKind.RollsTotal, 15, 20, "Roll {n} times"),
        new(MissionKind.DistanceInRun, 600, 800, "Run {n} m in one run"),
        new(MissionKind.CoinsTotal, 300, 400, "Collect {n} coins"),
        new(MissionKind.ScoreWithoutCoin, 400, 400, "Reach {n} points without a coin"),
        new(MissionKind.PowerupsTotal, 5, 5, "Pick up {n} power-ups"),
        new(MissionKind.JumpsInRun, 15, 8, "Jump {n} times in one run"),
        new(MissionKind.Runs, 5, 5, "Play {n} runs"),
        new(MissionKind.RollsInRun, 10, 5, "Roll {n} times in one run"),
        new(MissionKind.BoardSeconds, 15, 15, "Ride a board for {n} seconds in one run"),
        new(MissionKind.Revivals, 2, 2, "Revive {n} times"),
        new(MissionKind.CoinsInRun, 80, 60, "Collect {n} coins in one run"),
        new(MissionKind.Boxes, 2, 2, "Open {n} mystery boxes"),
        new(MissionKind.DistanceInRun, 1000, 1000, "Run {n} m in one run"),
        new(MissionKind.BoardsTotal, 3, 3, "Use {n} hoverboards"),
        new(MissionKind.ScoreInRun, 4000, 4000, "Score {n} points in one run"),
        new(MissionKind.PowerupsInRun, 3, 1, "Pick up {n} power-ups in one run"),
        new(MissionKind.JumpsTotal, 80, 60, "Jump {n} times"),
    };

    /// The score multiplier: 1 for a new player, one more for each finished set, at most 30.
    public int Multiplier => Math.Clamp(Game.World.PlayerPrefs.GetInt(kMultiplier, 1), 1, MaxMultiplier);

    /// Sets finished so far; the goals grow with it.
    public int Set => Math.Max(0, Game.World.PlayerPrefs.GetInt(kSet));

    /// Keys a skip costs in the current set.
    public int SkipPrice => (int)Math.Min(1000L, 3L + 2L * Set);

    /// The table line of a slot (drawn afresh when the stored one cannot be read).
    public MissionDef Def(int slot) => Table[Entry(slot)];

    public int Entry(int slot)
    {
        Ensure();
        return Game.World.PlayerPrefs.GetInt(SlotKey(slot));
    }

    public int Goal(int slot) => Def(slot).GoalAt(Set);

    /// Stored progress: for a one-run mission the best run so far, for the others the sum of runs.
    public int Stored(int slot)
    {
        Ensure();
        return Math.Max(0, Game.World.PlayerPrefs.GetInt(ProgressKey(slot)));
    }

    public bool Done(int slot) => Stored(slot) >= Goal(slot);

    /// The text of a slot in the current set.
    public string Text(int slot) => Def(slot).Text(Set);

    /// Every slot holds a mission it can read; a damaged one is drawn again alone.
    public void Ensure()
    {
        var store = Game.World.PlayerPrefs.Store;
        bool changed = false;
        for (int i = 0; i < Slots; i++)
        {
            bool ok = store.TryGetValue(SlotKey(i), out var v) && v.Kind == PrefKind.Int && v.IntValue >= 0 && v.IntValue < Table.Length
                && (!store.TryGetValue(ProgressKey(i), out var p) || p.Kind == PrefKind.Int);
            if (ok) continue;
            if (store.HasKey(SlotKey(i))) Log.Warn($"missions: the stored mission {i} cannot be read; a new one is drawn");
            Draw(i);
            changed = true;
        }
        if (changed) Game.World.PlayerPrefs.Flush();
    }

    // The next mission of the table that is not open in another slot.
    void Draw(int slot)
    {
        var store = Game.World.PlayerPrefs.Store;
        int next = store.TryGetValue(kNext, out var n) && n.Kind == PrefKind.Int && n.IntValue >= 0 ? n.IntValue : 0;
        for (int tries = 0; tries < Table.Length; tries++)
        {
            int e = (next + tries) % Table.Length;
            bool taken = false;
            for (int j = 0; j < Slots; j++)
                if (j != slot && store.TryGetValue(SlotKey(j), out var o) && o.Kind == PrefKind.Int && o.IntValue == e) taken = true;
            if (taken) continue;
            store.SetInt(SlotKey(slot), e);
            store.SetInt(ProgressKey(slot), 0);
            store.SetInt(kNext, (e + 1) % Table.Length);
            return;
        }
    }

    /// Records progress; true when the slot has just been finished by it.
    internal bool Record(int slot, int value)
    {
        if (Done(slot)) return false;
        int goal = Goal(slot);
        int v = Math.Min(value, goal);
        if (v <= Stored(slot)) return false;
        Game.World.PlayerPrefs.SetInt(ProgressKey(slot), v);
        Game.World.PlayerPrefs.Flush();
        return v >= goal;
    }

    public bool AllDone()
    {
        for (int i = 0; i < Slots; i++) if (!Done(i)) return false;
        return true;
    }

    /// All three are done: the multiplier rises by one (up to 30) and the next set is drawn.
    internal void FinishSet()
    {
        Game.World.PlayerPrefs.SetInt(kSet, Set + 1);
        Game.World.PlayerPrefs.SetInt(kMultiplier, Math.Min(MaxMultiplier, Multiplier + 1));
        var store = Game.World.PlayerPrefs.Store;
        for (int i = 0; i < Slots; i++) store.SetInt(SlotKey(i), -1);
        for (int i = 0; i < Slots; i++) Draw(i);
        Game.World.PlayerPrefs.Flush();
    }

    /// Skips an open mission for keys; false when it is done already or the keys do not cover it.
    public bool Skip(int slot)
    {
        if (slot < 0 || slot >= Slots || Done(slot)) return false;
        var data = Game.managerdata.manager;
        int price = SkipPrice;
        int keys = data != null ? data.getkey() : Game.World.PlayerPrefs.GetInt("key");
        if (keys < price) return false;
        if (data != null) data.savekey(-price);
        else Game.World.PlayerPrefs.SetInt("key", keys - price);
        Game.World.PlayerPrefs.SetInt(SlotKey(slot), -1);
        Draw(slot);
        Game.World.PlayerPrefs.Flush();
        return true;
    }
}
