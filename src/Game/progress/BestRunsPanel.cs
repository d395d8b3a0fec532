using System.Globalization;
using Tavelko.Host;

namespace Tavelko.Progress;

/// The "Best runs" panel of the menu: the ten best runs, each with a "Watch" button that plays its
/// replay in the real scene, and the lifetime statistics.
public sealed class BestRunsPanel : Component
{
    public static BestRunsPanel? panel;

    public GameObject? root;
    public Label[] rows = Array.Empty<Label>();
    public Button[] watch = Array.Empty<Button>();
    public Label? empty;
    public Label? stats;

    protected override void Awake() => panel = this;

    /// The menu's "Best runs" button.
    public void Open()
    {
        Refresh();
        root?.SetActive(true);
    }

    public void Close() => root?.SetActive(false);

    /// "Watch" on a row: its replay plays from the next frame on.
    public void Watch(int index)
    {
        var replay = BestRuns.Replay(index);
        if (replay == null) { Refresh(); return; }
        Close();
        ReplayPlayer.Watch(replay);
    }

    public void Refresh()
    {
        var list = BestRuns.List;
        for (int i = 0; i < rows.Length; i++)
        {
            bool has = i < list.Count;
            rows[i].GameObject.SetActive(has);
            if (i < watch.Length) watch[i].GameObject.SetActive(has);
            if (!has) continue;
            var r = list[i].replay;
            rows[i].Text = string.Format(CultureInfo.InvariantCulture, "{0,2}.  {1,8:N0}   $ {2,-6:N0} {3,7:N0} m   {4,-8} {5:yyyy-MM-dd}   seed {6}",
                i + 1, r.Score, r.Coins, r.Distance, r.Character, r.Played.ToLocalTime(), r.Seed);
        }
        empty?.GameObject.SetActive(list.Count == 0);
        if (stats != null)
        {
            stats.Text = string.Format(CultureInfo.InvariantCulture,
                "RUNS {0:N0}    DISTANCE {1:N0} m    COINS {2:N0}    JUMPS {3:N0}    ROLLS {4:N0}    CRASHES {5:N0}",
                LifetimeStats.Get(LifetimeStats.kRuns), LifetimeStats.Get(LifetimeStats.kDistance), LifetimeStats.Get(LifetimeStats.kCoins),
                LifetimeStats.Get(LifetimeStats.kJumps), LifetimeStats.Get(LifetimeStats.kRolls), LifetimeStats.Get(LifetimeStats.kCrashes));
        }
    }
}
