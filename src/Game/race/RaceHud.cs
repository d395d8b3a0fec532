using System.Globalization;

namespace Tavelko.Race;

/// The race's lines: on the HUD, who is ahead and by how much (points and metres) while the race
/// runs, and what is to beat before it starts; on the results, by how much the ghost was beaten
/// or won; on the menu, today's challenge and its best attempt.
public sealed class RaceHud : GameComponent
{
    public GameObject? sign;
    public Label? line;
    public Label? result;
    public GameObject? resultBanner;
    public Label? dailyDate;
    public Label? dailyBest;
    /// Where the sign sits during the race's run and in the menu before it.
    public Vector2 runAt, menuAt;

    readonly LabelDigits digits = new();
    int shownDay = -1, shownBest = -1;

    protected override void Update()
    {
        var race = Game.GhostRace;
        // Over the run while it is on, over the menu before it; never over a panel's title (the
        // revival offer, the pause, the results).
        bool on = race.Ghost != null && (race.Running
            ? Game.Playermuving.isplay && Time.TimeScale > 0f && !(Game.UImanager.uimanager?.offeropen ?? false)
            : Game.UImanager.uimanager?.panelmain != null && Game.UImanager.uimanager.panelmain.ActiveInHierarchy);
        if (sign != null && sign.ActiveSelf != on) sign.SetActive(on);
        if (on && line != null)
        {
            var at = race.Running ? runAt : menuAt;
            var rt = RectTransform.Of(sign!);
            if (rt.AnchoredPosition != at) rt.AnchoredPosition = at;
            if (race.Running) WriteAhead(line, race.Ahead, race.AheadMetres);
            else if (line.Text.Length == 0 || !line.Text.StartsWith("GHOST", StringComparison.Ordinal))
                line.Text = "GHOST RACE: " + race.Ghost!.Score.ToString("N0", CultureInfo.InvariantCulture) + " POINTS TO BEAT · PRESS PLAY";
        }
        if (result != null && resultBanner != null)
        {
            bool show = race.HasResult;
            if (resultBanner.ActiveSelf != show) resultBanner.SetActive(show);
            if (show && result.Text.Length == 0) result.Text = ResultText(race.Margin, race.MarginMetres);
            if (!show && result.Text.Length > 0) result.Text = "";
        }
        RefreshDaily();
    }

    /// "AHEAD 120 POINTS · 14 M", "BEHIND ...", "LEVEL", written without a new string per frame.
    void WriteAhead(Label label, int points, float metres)
    {
        Span<char> text = stackalloc char[48];
        int n = 0;
        int m = (int)MathF.Round(MathF.Abs(metres));
        if (points == 0 && m == 0)
        {
            digits.Write(label, "LEVEL WITH THE GHOST", ReadOnlySpan<char>.Empty);
            return;
        }
        Math.Abs((long)points).TryFormat(text, out int w, default, CultureInfo.InvariantCulture);
        n += w;
        " POINTS · ".AsSpan().CopyTo(text[n..]);
        n += 10;
        m.TryFormat(text[n..], out w, default, CultureInfo.InvariantCulture);
        n += w;
        " M".AsSpan().CopyTo(text[n..]);
        n += 2;
        digits.Write(label, points > 0 || (points == 0 && metres > 0) ? "AHEAD " : "BEHIND ", text[..n]);
    }

    /// What the results say of a race: by how much the ghost was beaten, or won.
    public static string ResultText(int points, float metres)
    {
        var inv = CultureInfo.InvariantCulture;
        string by = Math.Abs((long)points).ToString("N0", inv) + " POINTS AND " + MathF.Round(MathF.Abs(metres)).ToString("N0", inv) + " M";
        if (points > 0) return "GHOST BEATEN BY " + by;
        if (points < 0) return "THE GHOST WON BY " + by;
        return "LEVEL WITH THE GHOST";
    }

    void RefreshDaily()
    {
        if (dailyDate == null || !dailyDate.GameObject.ActiveInHierarchy) return;
        var daily = Game.DailyChallenge;
        int day = daily.Today;
        var best = daily.Best(day);
        int score = best?.Score ?? -1;
        if (day == shownDay && score == shownBest) return;
        shownDay = day;
        shownBest = score;
        dailyDate.Text = DailyChallenge.Text(day);
        if (dailyBest != null) dailyBest.Text = best != null ? "YOUR BEST: " + best.Score.ToString("N0", CultureInfo.InvariantCulture) : "NOT PLAYED YET";
    }

    const string NoAttempt = "Play today's challenge first: your best attempt is the ghost to race";

    /// "Race your best" on the challenge: today's best attempt's ghost.
    public void RaceDaily()
    {
        var daily = Game.DailyChallenge;
        var r = daily.BestReplay(daily.Today);
        if (r != null) Game.GhostRace.Ask(r);
        else Game.MessageQueue.Post(Game.GetmyJson.Instance?.adsmanager?.Information, NoAttempt);
    }
}
