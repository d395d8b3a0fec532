namespace Tavelko.Progress;

/// Follows the open missions during a run. A mission reached shows its banner at once ("Play N
/// runs" when the run ends); when the third of a set is done the multiplier rises and the next set
/// is drawn, to count from the next run on. Progress is kept in memory during the run and written when a mission is finished and
/// when the run ends, not on every coin.
public sealed class MissionTracker : Component
{
    public static MissionTracker? tracker;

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
        tracker = this;
        RunEvents.Ended -= OnEnded;
        RunEvents.Ended += OnEnded;
    }

    protected override void OnDestroy()
    {
        RunEvents.Ended -= OnEnded;
        if (tracker == this) tracker = null;
    }

    /// Reads the open missions again (a new run, a skip, a new set).
    public void Reload()
    {
        for (int i = 0; i < MissionBook.Slots; i++)
        {
            var d = MissionBook.Def(i);
            kind[i] = d.Kind;
            inRun[i] = d.InRun;
            goal[i] = MissionBook.Goal(i);
            baseline[i] = d.InRun ? 0 : MissionBook.Stored(i);
            current[i] = 0;
            done[i] = MissionBook.Done(i);
        }
    }

    protected override void Update()
    {
        if (!RunEvents.InRun) return;
        if (run != RunEvents.RunNumber)
        {
            run = RunEvents.RunNumber;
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
            if (!done[i] && current[i] > 0) MissionBook.Record(i, current[i]);
    }

    // Takes a slot's count; true when it finished the set, which ends the counting for this run.
    bool Reached(int i, int v)
    {
        current[i] = v;
        if (v < goal[i]) return false;
        done[i] = true;
        MissionBook.Record(i, v);
        MissionBanner.Show("MISSION DONE  ·  " + MissionBook.Text(i).ToUpperInvariant());
        if (!MissionBook.AllDone()) return false;
        bool atTop = MissionBook.Multiplier >= MissionBook.MaxMultiplier;
        MissionBook.FinishSet();
        MissionBanner.Show(atTop
            ? "ALL THREE DONE  ·  SCORE ×" + MissionBook.Multiplier + ", THE TOP MULTIPLIER"
            : "ALL THREE DONE  ·  SCORE ×" + MissionBook.Multiplier + " FROM THE NEXT RUN", 2);
        // The new set counts from the next run: this run's numbers are spent.
        counting = false;
        countFrom = run + 1;
        return true;
    }

    static int Value(MissionKind k) => k switch
    {
        MissionKind.CoinsInRun or MissionKind.CoinsTotal => UImanager.coin,
        MissionKind.JumpsInRun or MissionKind.JumpsTotal => RunEvents.Jumps,
        MissionKind.RollsInRun or MissionKind.RollsTotal => RunEvents.Rolls,
        MissionKind.PowerupsInRun or MissionKind.PowerupsTotal => RunEvents.Powerups,
        // The score as the HUD, the results and the best runs show it: multiplied.
        MissionKind.ScoreInRun => RunEvents.Scored(UImanager.coinmuving),
        MissionKind.ScoreWithoutCoin => RunEvents.Scored(RunEvents.ScoreWithoutCoin),
        MissionKind.BoardSeconds => (int)RunEvents.BoardSeconds,
        MissionKind.BoardsTotal => RunEvents.Boards,
        MissionKind.Revivals => RunEvents.Revivals,
        MissionKind.Boxes => RunEvents.Boxes,
        MissionKind.DistanceInRun => (int)RunEvents.Distance,
        // Counted when the run ends.
        MissionKind.Runs => 0,
        _ => 0,
    };
}
