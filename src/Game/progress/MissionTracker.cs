namespace Tavelko.Progress;

/// Follows the open missions during a run. A mission reached shows its banner at once ("Play N
/// runs" when the run ends); when the third of a set is done the multiplier rises and the next set
/// is drawn, to count from the next run on. Progress is kept in memory during the run and written when a mission is finished and
/// when the run ends, not on every coin.
public sealed class MissionTracker : GameComponent
{
    /// What the launch keeps of the MissionTracker class across its objects and scene loads
    /// (reached as Game.MissionTracker).
    public sealed class Shared
    {
        public MissionTracker? tracker;
    }


    readonly int[] goal = new int[MissionBook.Slots];
    readonly int[] baseline = new int[MissionBook.Slots];
    readonly int[] current = new int[MissionBook.Slots];
    readonly bool[] done = new bool[MissionBook.Slots];
    readonly MissionKind[] kind = new MissionKind[MissionBook.Slots];
    readonly bool[] inRun = new bool[MissionBook.Slots];
    int run = -1;
    int countFrom;
    bool counting;

    protected override void Awake()
    {
        Game.MissionTracker.tracker = this;
        Game.RunEvents.Ended -= OnEnded;
        Game.RunEvents.Ended += OnEnded;
    }

    protected override void OnDestroy()
    {
        Game.RunEvents.Ended -= OnEnded;
        if (Game.MissionTracker.tracker == this) Game.MissionTracker.tracker = null;
    }

    /// Reads the open missions again (a new run, a skip, a new set).
    public void Reload()
    {
        for (int i = 0; i < MissionBook.Slots; i++)
        {
            var d = Game.MissionBook.Def(i);
            kind[i] = d.Kind;
            inRun[i] = d.InRun;
            goal[i] = Game.MissionBook.Goal(i);
            baseline[i] = d.InRun ? 0 : Game.MissionBook.Stored(i);
            current[i] = 0;
            done[i] = Game.MissionBook.Done(i);
        }
    }

    protected override void Update()
    {
        if (!Game.RunEvents.InRun) return;
        if (run != Game.RunEvents.RunNumber)
        {
            run = Game.RunEvents.RunNumber;
            counting = run >= countFrom;
            if (counting) Reload();
        }
        if (!counting) return;
        for (int i = 0; i < MissionBook.Slots; i++)
        {
            if (done[i]) continue;
            int v = Value(kind[i]);
            if (!inRun[i]) v += baseline[i];
            if (Reached(i, v)) return;
        }
    }

    void OnEnded(int score, int coins)
    {
        if (!counting) return;
        // A run counts once it is over: one left through HOME is no run, as in the statistics.
        for (int i = 0; i < MissionBook.Slots; i++)
            if (!done[i] && kind[i] == MissionKind.Runs && Reached(i, baseline[i] + 1)) return;
        counting = false;
        for (int i = 0; i < MissionBook.Slots; i++)
            if (!done[i] && current[i] > 0) Game.MissionBook.Record(i, current[i]);
    }

    // Takes a slot's count; true when it finished the set, which ends the counting for this run.
    bool Reached(int i, int v)
    {
        current[i] = v;
        if (v < goal[i]) return false;
        done[i] = true;
        Game.MissionBook.Record(i, v);
        Game.MissionBanner.Show("MISSION DONE  ·  " + Game.MissionBook.Text(i).ToUpperInvariant());
        if (!Game.MissionBook.AllDone()) return false;
        bool atTop = Game.MissionBook.Multiplier >= MissionBook.MaxMultiplier;
        Game.MissionBook.FinishSet();
        Game.MissionBanner.Show(atTop
            ? "ALL THREE DONE  ·  SCORE ×" + Game.MissionBook.Multiplier + ", THE TOP MULTIPLIER"
            : "ALL THREE DONE  ·  SCORE ×" + Game.MissionBook.Multiplier + " FROM THE NEXT RUN", 2);
        // The new set counts from the next run: this run's numbers are spent.
        counting = false;
        countFrom = run + 1;
        return true;
    }

    int Value(MissionKind k) => k switch
    {
        MissionKind.CoinsInRun or MissionKind.CoinsTotal => Game.UImanager.coin,
        MissionKind.JumpsInRun or MissionKind.JumpsTotal => Game.RunEvents.Jumps,
        MissionKind.RollsInRun or MissionKind.RollsTotal => Game.RunEvents.Rolls,
        MissionKind.PowerupsInRun or MissionKind.PowerupsTotal => Game.RunEvents.Powerups,
        // The score as the HUD, the results and the best runs show it: multiplied.
        MissionKind.ScoreInRun => Game.RunEvents.Scored(Game.UImanager.coinmuving),
        MissionKind.ScoreWithoutCoin => Game.RunEvents.Scored(Game.RunEvents.ScoreWithoutCoin),
        MissionKind.BoardSeconds => (int)Game.RunEvents.BoardSeconds,
        MissionKind.BoardsTotal => Game.RunEvents.Boards,
        MissionKind.Revivals => Game.RunEvents.Revivals,
        MissionKind.Boxes => Game.RunEvents.Boxes,
        MissionKind.DistanceInRun => (int)Game.RunEvents.Distance,
        // Counted when the run ends.
        MissionKind.Runs => 0,
        _ => 0,
    };
}
