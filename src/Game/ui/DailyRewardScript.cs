namespace Tavelko.UI;

/// Grants the daily calendar's claim (coins, keys or a mystery box) and schedules the next reminder.
public sealed class DailyRewardScript : GameComponent
{
    public GameObject waitscreen = null!;
    /// The calendar component that keeps the days.
    public DailyCalendar? calendar;
    /// Longest real time the wait screen stays up when no box panel shows.
    public float waitscreenTimeout = 3f;

    bool waitingForBox;
    bool sawBox;
    float waited;

    protected override void Start() => calendar?.SetClaimListener(CalendarButtonClicked);

    public void CalendarButtonClicked(int dayNumber, int rewardValue, Texture rewardSprite)
    {
        var services = Game.GetmyJson.Instance;
        services?.CancalNotification(1);
        var m = Game.managerdata.manager;
        switch (rewardSprite != null ? rewardSprite.Name : "")
        {
            case "loadinghome_1":
            case "loadinghome_3":
            case "loadinghome_22":
                m?.savecoin(rewardValue);
                break;
            case "loadinghome_10":
                m?.savekey(rewardValue);
                break;
            case "loadinghome_2":
                waitscreen?.SetActive(true);
                waitingForBox = true;
                sawBox = false;
                waited = 0f;
                calendar?.Hide();
                Game.UImanager.uimanager?.rewardopenbox();
                break;
        }
        services?.updatecoinkeytext();
        services?.sentrewaeddailynotify();
    }

    protected override void Update()
    {
        if (!waitingForBox) return;
        // The wait screen goes when the box panel closes (or when no box panel ever showed).
        var box = Game.UImanager.uimanager != null ? Game.UImanager.uimanager.panelbox : null;
        bool open = box != null && box.ActiveInHierarchy;
        if (open) sawBox = true;
        waited += Time.UnscaledDeltaTime;
        if ((sawBox && !open) || (!sawBox && waited >= waitscreenTimeout))
        {
            waitingForBox = false;
            waitscreen?.SetActive(false);
        }
    }

    public void ShowCalendar() => calendar?.Show();
    public void ResetCalendar() => calendar?.Reset();
}
