namespace Tavelko.Services;

/// One day of the daily calendar: how much, and the picture that says what.
public struct DailyCalendarDay
{
    public int amount;
    public Texture picture;

    public DailyCalendarDay(int amount, Texture picture)
    {
        this.amount = amount;
        this.picture = picture;
    }
}
