using System.Globalization;
using System.Text;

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

    /// The race's texts with numbers, as the language files hold them.
    public const string AheadText = "AHEAD {0} POINTS · {1} M", BehindText = "BEHIND {0} POINTS · {1} M",
        LevelText = "LEVEL WITH THE GHOST", ToBeatText = "GHOST RACE: {0} POINTS TO BEAT · PRESS PLAY",
        BeatenText = "GHOST BEATEN BY {0} POINTS AND {1} M", LostText = "THE GHOST WON BY {0} POINTS AND {1} M",
        YourBestText = "YOUR BEST: {0}", DayText = "{0}-{1}-{2} (UTC)", NoAttemptText = "Play today's challenge first: your best attempt is the ghost to race";

    static readonly CompositeFormat Day = CompositeFormat.Parse(DayText), YourBest = CompositeFormat.Parse(YourBestText);

    readonly LabelDigits digits = new();
    int shownDay = -1, shownBest = -1;

    // The sign's texts in the language in use, looked up again only when the language changes;
    // the sign is written from them (not translated by the label) so no frame makes a string.
    string ahead = AheadText, behind = BehindText, level = LevelText, toBeat = ToBeatText;
    int language = -1;
    // What the sign shows now: 1 ahead, -1 behind, 0 level, 2 the score to beat.
    int shownKind = int.MinValue;
    long shownPoints = -1, shownMetres = -1;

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
            if (language != UiText.Version)
            {
                language = UiText.Version;
                ahead = UiText.Translate(AheadText);
                behind = UiText.Translate(BehindText);
                level = UiText.Translate(LevelText);
                toBeat = UiText.Translate(ToBeatText);
                shownKind = int.MinValue;
            }
            if (race.Running) WriteAhead(line, race.Ahead, race.AheadMetres);
            else Write(line, 2, race.Ghost!.Score, 0);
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

    /// "AHEAD 120 POINTS · 14 M", "BEHIND ...", "LEVEL WITH THE GHOST".
    void WriteAhead(Label label, int points, float metres)
    {
        int m = (int)MathF.Round(MathF.Abs(metres));
        int kind = points == 0 && m == 0 ? 0 : points > 0 || (points == 0 && metres > 0) ? 1 : -1;
        Write(label, kind, Math.Abs((long)points), m);
    }

    // Writes the sign when what it says has changed, without a new string.
    void Write(Label label, int kind, long points, long metres)
    {
        if (kind == shownKind && points == shownPoints && metres == shownMetres) return;
        shownKind = kind;
        shownPoints = points;
        shownMetres = metres;
        switch (kind)
        {
            case 0: digits.Write(label, level, ReadOnlySpan<char>.Empty); break;
            case 2: digits.Write(label, toBeat, points, 0, "N0"); break;
            default: digits.Write(label, kind > 0 ? ahead : behind, points, metres); break;
        }
    }

    /// What the results say of a race (in English; the label shows it in the language in use):
    /// by how much the ghost was beaten, or won.
    public static string ResultText(int points, float metres)
    {
        if (points == 0) return LevelText;
        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv, points > 0 ? BeatenText : LostText, Math.Abs((long)points).ToString("N0", inv), MathF.Round(MathF.Abs(metres)).ToString("N0", inv));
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
        var inv = CultureInfo.InvariantCulture;
        dailyDate.Text = string.Format(inv, Day, (day / 10000).ToString("D4", inv), (day / 100 % 100).ToString("D2", inv), (day % 100).ToString("D2", inv));
        if (dailyBest != null) dailyBest.Text = best != null ? string.Format(inv, YourBest, best.Score.ToString("N0", inv)) : "NOT PLAYED YET";
    }

    /// "Race your best" on the challenge: today's best attempt's ghost.
    public void RaceDaily()
    {
        var daily = Game.DailyChallenge;
        var r = daily.BestReplay(daily.Today);
        if (r != null) Game.GhostRace.Ask(r);
        else Game.MessageQueue.Post(Game.GetmyJson.Instance?.adsmanager?.Information, NoAttemptText);
    }
}
