using System.Globalization;

namespace Tavelko.Services;

/// A week of daily rewards. The player claims one day at a time, at most one a day: a claim opens
/// the next day 24 hours later. Its progress lives in the preference store under its own keys. The
/// popup has one button per day, marks the days already taken and shows the time left until the
/// next one.
public sealed class DailyCalendar : GameComponent
{
    public const string DayKey = "dailycalendarday";
    public const string LastClaimKey = "dailycalendarlast";
    public static readonly TimeSpan Interval = TimeSpan.FromHours(24);

    /// What the launch keeps of the DailyCalendar class across its objects and scene loads
    /// (reached as Game.DailyCalendar).
    public sealed class Shared
    {
        /// The clock (UTC); tests set it.
        public Func<DateTime> Now = () => DateTime.UtcNow;
    }


    // Scene values.
    public DailyCalendarDay[] days = Array.Empty<DailyCalendarDay>();
    public GameObject? popup;
    /// One per day, in order.
    public Button[] dayButtons = Array.Empty<Button>();
    /// The tick over each day already taken.
    public GameObject[] claimedMarks = Array.Empty<GameObject>();
    /// The frame that marks the day open to claim now.
    public GameObject[] todayMarks = Array.Empty<GameObject>();
    /// The padlock over the player's next day while it is still waiting.
    public GameObject[] lockedMarks = Array.Empty<GameObject>();
    public Label timeLeft = null!;

    Action<int, int, Texture>? listener;
    int shownSecond = -1;

    static readonly string[] ReadyText =
    {
        "Your reward is ready: click it to claim!",
        "Your reward is ready: choose it and press Enter!",
        "Your reward is ready: choose it and press A!",
    };
    int shownDevice = -1;

    protected override void Awake()
    {
        for (int i = 0; i < dayButtons.Length; i++)
        {
            int day = i;
            dayButtons[i]?.OnClick.AddListener(() => Claim(day));
        }
        popup?.SetActive(false);
    }

    /// The one claim listener: (day number from 1, amount, picture).
    public void SetClaimListener(Action<int, int, Texture> onClaim) => listener = onClaim;

    /// Index of the day the player is on (0 based).
    public int CurrentDay
    {
        get
        {
            int d = PlayerPrefs.GetInt(DayKey);
            return days.Length == 0 ? 0 : ((d % days.Length) + days.Length) % days.Length;
        }
    }

    /// Time until the current day can be claimed; zero when it can now. A clock set back never
    /// makes the wait longer than one interval.
    public TimeSpan TimeLeft()
    {
        string s = PlayerPrefs.GetString(LastClaimKey);
        if (s.Length == 0 || !long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            return TimeSpan.Zero;
        var left = new DateTime(ticks, DateTimeKind.Utc) + Interval - Game.DailyCalendar.Now();
        if (left < TimeSpan.Zero) return TimeSpan.Zero;
        return left > Interval ? Interval : left;
    }

    public bool CanClaim => days.Length > 0 && TimeLeft() == TimeSpan.Zero;

    /// Where a day stands: taken already, open to claim now, the next one but still waiting, or later.
    public enum DayState { Taken, Ready, Waiting, Later }

    public DayState StateOf(int dayIndex) => StateOf(dayIndex, CurrentDay, CanClaim);

    static DayState StateOf(int dayIndex, int current, bool open)
        => dayIndex < current ? DayState.Taken
        : dayIndex > current ? DayState.Later
        : open ? DayState.Ready : DayState.Waiting;

    public void Show()
    {
        popup?.SetActive(true);
        Refresh();
    }

    public void Hide() => popup?.SetActive(false);

    /// Forgets the player's progress: the calendar starts again at its first day. The time of the
    /// last claim stays, so a reset never opens a second claim on the same day.
    public void Reset()
    {
        PlayerPrefs.DeleteKey(DayKey);
        PlayerPrefs.Flush();
        Refresh();
    }

    /// A day's button; only the current day, once it is open, grants anything.
    public void Claim(int dayIndex)
    {
        if (dayIndex != CurrentDay || !CanClaim) return;
        var day = days[dayIndex];
        PlayerPrefs.SetInt(DayKey, (dayIndex + 1) % days.Length);
        PlayerPrefs.SetString(LastClaimKey, Game.DailyCalendar.Now().Ticks.ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.Flush();
        Refresh();
        listener?.Invoke(dayIndex + 1, day.amount, day.picture);
    }

    /// Redraws the day buttons and the time left.
    public void Refresh()
    {
        int current = CurrentDay;
        bool open = CanClaim;
        for (int i = 0; i < dayButtons.Length; i++)
        {
            var state = StateOf(i, current, open);
            if (dayButtons[i] != null) dayButtons[i].Interactable = state == DayState.Ready;
            if (i < claimedMarks.Length) claimedMarks[i]?.SetActive(state == DayState.Taken);
            if (i < todayMarks.Length) todayMarks[i]?.SetActive(state == DayState.Ready);
            if (i < lockedMarks.Length) lockedMarks[i]?.SetActive(state == DayState.Waiting);
        }
        shownSecond = -1;
        ShowTimeLeft();
    }

    protected override void Update()
    {
        if (popup == null || !popup.ActiveSelf) return;
        ShowTimeLeft();
    }

    void ShowTimeLeft()
    {
        var left = TimeLeft();
        int s = (int)Math.Ceiling(left.TotalSeconds);
        if (s == shownSecond && (s > 0 || shownDevice == Game.InputInUse.Version)) return;
        shownDevice = Game.InputInUse.Version;
        bool reopened = shownSecond > 0 && s == 0;
        shownSecond = s;
        // Built once a second at most, while the popup is open.
        if (timeLeft != null)
            timeLeft.Text = s == 0 ? ReadyText[(int)Game.InputInUse.Current] : string.Format(CultureInfo.InvariantCulture, "Next reward in {0:00}:{1:00}:{2:00}", s / 3600, s / 60 % 60, s % 60);
        if (reopened) Refresh();
    }
}
