namespace Tavelko.UI;

/// Grants the daily calendar's claim (coins, keys or a mystery box) and schedules the next reminder.
public sealed class DailyRewardScript : Component
{
    public GameObject waitscreen;

    protected override void Start() { }

    public void CalendarButtonClicked(int dayNumber, int rewardValue, Texture rewardSprite) { }
    public void ShowCalendar() { }
    public void ResetCalendar() { }
}
