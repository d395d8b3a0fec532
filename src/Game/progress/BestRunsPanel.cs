using System.Globalization;
using Tavelko.Host;
using Tavelko.Replay;

namespace Tavelko.Progress;

/// The "Best runs" panel of the menu: a table of the ten best runs, each row with a "Watch"
/// button that plays its replay in the real scene, and the lifetime statistics under it.
public sealed class BestRunsPanel : GameComponent
{
    /// What the launch keeps of the BestRunsPanel class across its objects and scene loads
    /// (reached as Game.BestRunsPanel).
    public sealed class Shared
    {
        public BestRunsPanel? panel;
    }


    /// The table's columns, in the order of <see cref="cells"/>.
    public enum Column { Rank, Score, Coins, Distance, Runner, Date, Seed }
    public const int Columns = 7;
    /// The statistics, in the order of <see cref="statValues"/>.
    public static readonly string[] StatKeys =
    {
        LifetimeStats.kRuns, LifetimeStats.kDistance, LifetimeStats.kCoins, LifetimeStats.kJumps, LifetimeStats.kRolls, LifetimeStats.kCrashes,
    };

    /// Longer runner names (from a file of another copy of the game) are cut to this many letters.
    const int NameLetters = 10;

    public GameObject? root;
    /// One row object per kept run (its cells and its button inside).
    public GameObject[] rows = Array.Empty<GameObject>();
    /// The cells, row by row, <see cref="Columns"/> to a row.
    public Label[] cells = Array.Empty<Label>();
    public Button[] watch = Array.Empty<Button>();
    /// "Race" on a row: its ghost raced by the next run.
    public Button[] race = Array.Empty<Button>();
    /// Where a row's "Watch" button sits (from the row's top left), and where it sits when the run
    /// cannot be watched: wider, over the seed column, to say why.
    public Vector2 watchAt, watchSize, offAt, offSize;
    public Label? empty;
    public Label[] statValues = Array.Empty<Label>();
    /// A runner's name as the game shows it elsewhere, from its id ("nvgirl": "Tia"); null for an id it does not know.
    public Func<string, string?>? runnerName;

    protected override void Awake() => Game.BestRunsPanel.panel = this;

    /// The menu's "Best runs" button.
    public void Open()
    {
        Refresh();
        root?.SetActive(true);
        Game.BestRuns.CheckAll();
    }

    /// What the check of the kept runs found comes in while the panel shows.
    protected override void Update()
    {
        if (Game.BestRuns.TakeFindings() && root != null && root.ActiveSelf) Refresh();
    }

    /// Marks a proven run's score.
    public const string ProvenMark = "✔ ";
    /// Under the table: what the mark means, or that the check is still going.
    public Label? legend;

    public void Close() => root?.SetActive(false);

    /// "Watch" on a row: its replay plays from the next frame on.
    public void Watch(int index)
    {
        var replay = Game.BestRuns.Replay(index);
        if (replay == null) { Refresh(); return; }
        Close();
        Game.ReplayPlayer.Watch(replay);
    }

    /// "Race" on a row: the next run races its ghost, on its track.
    public void Race(int index)
    {
        var replay = Game.BestRuns.Replay(index);
        if (replay == null) { Refresh(); return; }
        if (Game.GhostRace.Ask(replay)) Close();
    }

    public Label Cell(int row, Column column) => cells[row * Columns + (int)column];

    public void Refresh()
    {
        var list = Game.BestRuns.List;
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < rows.Length; i++)
        {
            bool has = i < list.Count;
            rows[i].SetActive(has);
            if (!has) continue;
            var r = list[i].replay;
            Cell(i, Column.Rank).Text = (i + 1).ToString(inv);
            string score = r.Score.ToString("N0", inv);
            Cell(i, Column.Score).Text = Game.BestRuns.ProofOf(list[i].path) == BestRuns.Proof.Proven ? ProvenMark + score : score;
            Cell(i, Column.Coins).Text = r.Coins.ToString("N0", inv);
            Cell(i, Column.Distance).Text = r.Distance.ToString("N0", inv) + " m";
            Runner(Cell(i, Column.Runner), r.Character);
            Cell(i, Column.Date).Text = r.Played.ToLocalTime().ToString("yyyy-MM-dd", inv);
            Cell(i, Column.Seed).Text = r.Seed.ToString(inv);
            // A run of other rules is shown but cannot play back the same: its seed means nothing here.
            Cell(i, Column.Seed).GameObject.SetActive(r.Playable);
            var b = watch[i];
            b.Interactable = r.Playable;
            // A run of other rules has no track here to race on: the reason takes the room.
            if (i < race.Length) race[i].GameObject.SetActive(r.Playable);
            RectTransform.Of(b.GameObject).Place(TopLeft, r.Playable ? watchAt : offAt, r.Playable ? watchSize : offSize);
            var caption = b.GetComponentInChildren<Label>(true);
            if (caption != null) caption.Text = WhyNot(r) ?? "WATCH";
        }
        empty?.GameObject.SetActive(list.Count == 0);
        if (legend != null)
        {
            legend.GameObject.SetActive(list.Count > 0);
            legend.Text = Game.BestRuns.Checking ? "Checking the runs' histories…" : "✔ proven: played again from a fresh profile, every launch before it";
        }
        for (int i = 0; i < statValues.Length && i < StatKeys.Length; i++)
        {
            string v = Game.LifetimeStats.Get(StatKeys[i]).ToString("N0", inv);
            statValues[i].Text = StatKeys[i] == LifetimeStats.kDistance ? v + " m" : v;
        }
    }

    static readonly Vector2 TopLeft = new(0f, 1f);

    /// Why a kept run cannot be watched, as its button says it; null when it can.
    public static string? WhyNot(ReplayFile r)
    {
        var inv = CultureInfo.InvariantCulture;
        if (r.Version > ReplayFile.FormatVersion) return "NEWER FORMAT (" + r.Version.ToString(inv) + ")";
        if (r.Rules > ReplayFile.RulesVersion) return "NEWER RULES (" + r.Rules.ToString(inv) + ")";
        if (!r.Playable) return "OLDER RULES (" + r.Rules.ToString(inv) + ")";
        return null;
    }

    // A runner the game knows by its name in the language in use; another (a file from another
    // copy of the game) by its id as it stands, cut short.
    void Runner(Label cell, string id)
    {
        string? name = runnerName?.Invoke(id);
        cell.Translate = name != null;
        name ??= id.Length > NameLetters ? id[..(NameLetters - 1)] + "…" : id;
        cell.Text = name;
    }
}
